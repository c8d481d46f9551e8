using System.Numerics;

namespace Carrytown.Engine.Tests.Physics;

/// <summary>Writes every trigger message it receives into the world's log as "name+other" (enter) or "name-other" (exit).</summary>
public sealed class TriggerProbe : Behaviour
{
    public static readonly WorldLocal<List<string>> Log = new(() => new());

    public Action<Collider>? onEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Value.Add($"{Name}+{other.Name}");
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Value.Add($"{Name}-{other.Name}");
}

/// <summary>Counts trigger messages without allocating.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int enters;
    public int exits;

    protected internal override void OnTriggerEnter(Collider other) => enters++;

    protected internal override void OnTriggerExit(Collider other) => exits++;
}

/// <summary>Sets its body's velocity every physics step, as the player does while the joystick is held.</summary>
public sealed class Driver : Behaviour
{
    public Vector3 velocity;

    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = velocity;
}

/// <summary>A fresh world and builders for live objects with colliders and bodies.</summary>
internal sealed class PhysicsFixture
{
    public World World { get; } = new();

    public List<string> Log => TriggerProbe.Log.Get(World);

    public PhysicsWorld Physics => World.Physics;

    /// <summary>A live object at a local position, with a <see cref="TriggerProbe"/> unless <paramref name="probe"/> is false.</summary>
    public GameObject Object(string name, Vector3 position, Transform? parent = null, bool probe = true)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        if (parent is null)
        {
            World.Scene.Load(go);
        }
        else
        {
            go.Transform.SetParent(parent, false);
        }
        if (probe)
        {
            go.AddComponent<TriggerProbe>();
        }
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A collider about one unit across: box 1³, sphere radius 0.5, upright capsule radius 0.5 height 2.</summary>
    public static Collider Shape(GameObject go, string kind, bool trigger = false)
    {
        Collider c = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => throw new ArgumentException(kind),
        };
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(GameObject go, bool gravity = false, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(World.FixedDeltaTime);
        }
    }
}
