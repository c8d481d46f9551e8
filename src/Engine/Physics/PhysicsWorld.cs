using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Rigid bodies, colliders and trigger contacts of a world. <see cref="World"/> steps it once per fixed step,
/// right after the fixed updates. One step:
/// 1. every registered collider finds its body (the nearest enabled <see cref="Rigidbody"/> on its object or an
///    ancestor; none: static) and its world shape;
/// 2. every dynamic body takes its forces, gravity, damping, is pushed out of the solid colliders of static and
///    kinematic objects and of the ground (keeping the velocity along them, so it slides), then moves;
/// 3. trigger contacts are found and their exits, then their enters, are delivered.
///
/// Trigger contacts:
/// - two colliders touch when their shapes overlap, one of them is a trigger and one of them has a body
///   (kinematic counts); colliders of the same body never touch each other;
/// - an enter is delivered once when a contact begins, an exit once when it ends, to every behaviour (enabled or
///   not) of each collider's object and, for a collider on a child of its body, of the body's object too; each is
///   passed the other collider;
/// - disabling, deactivating or destroying a collider ends its contacts without an exit; enabled again while
///   overlapping, it gets a fresh enter. A contact that stops qualifying while both colliders stay enabled (they
///   part, the trigger flag is cleared, the body is disabled) gets its exit;
/// - an event is only delivered while both colliders are still enabled, so a hook that hides the other side
///   stops the rest of that contact's events.
///
/// Solid contacts: dynamic bodies do not push each other. Friction (<see cref="FloorFriction"/>) acts only on
/// surfaces facing up (the ground, roofs), so a body resting there comes to a stop while one driving along a
/// wall keeps its speed. Shapes are boxes aligned with the world axes (see <see cref="BoxCollider"/>), spheres
/// and capsules.
///
/// Static colliders are kept sorted by their lowest x for the broad phase; each collider with a body is matched
/// against them by binary search. Nothing is allocated per step once the tables have grown.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(32);
    private int nextId;

    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether the infinite ground plane at <see cref="GroundHeight"/> stops dynamic bodies.</summary>
    public bool GroundEnabled { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Coulomb friction of upward-facing surfaces: the sideways speed lost per unit of speed stopped against them.</summary>
    public float FloorFriction { get; set; } = 0.6f;

    /// <summary>Contacts resolved per body and step, deepest first.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>Enabled colliders of active objects.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Enabled bodies of active objects.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Trigger contacts found by the last step.</summary>
    public int TriggerContactCount => contacts.Count;

    /// <summary>Whether the last step found <paramref name="a"/> and <paramref name="b"/> in trigger contact, both still enabled.</summary>
    public bool IsTouching(Collider a, Collider b) =>
        a.physicsId != 0 && b.physicsId != 0
        && contacts.TryGetValue(TriggerContact.KeyOf(a.physicsId, b.physicsId), out var c) && c.StillRegistered;

    internal void Register(Collider c)
    {
        if (c.slot >= 0)
        {
            return;
        }
        nextId = nextId == int.MaxValue ? 1 : nextId + 1;
        c.physicsId = nextId;
        c.slot = colliders.Count;
        c.registeredIn = this;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0 || c.registeredIn != this)
        {
            return;
        }
        var last = colliders[^1];
        colliders[c.slot] = last;
        last.slot = c.slot;
        colliders.RemoveAt(colliders.Count - 1);
        c.slot = -1;
        c.physicsId = 0;
        c.registeredIn = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.slot >= 0)
        {
            return;
        }
        rb.slot = bodies.Count;
        rb.registeredIn = this;
        bodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.slot < 0 || rb.registeredIn != this)
        {
            return;
        }
        var last = bodies[^1];
        bodies[rb.slot] = last;
        last.slot = rb.slot;
        bodies.RemoveAt(bodies.Count - 1);
        rb.slot = -1;
        rb.registeredIn = null;
        rb.IsGrounded = false;
    }

    /// <summary>One fixed step: forces, contacts, integration, trigger enter/exit.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt))
        {
            return;
        }
        GatherShapes();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic)
            {
                rb.IsGrounded = false;
            }
            else
            {
                Integrate(rb, dt);
            }
        }
        RefreshBodiedShapes();
        FindTriggerContacts();
        DeliverTriggerEvents();
    }

    /// <summary>Hands every enabled collider's current world shape to <paramref name="draw"/>.</summary>
    public void DrawDebug(IPhysicsDebugDraw draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var s = c.ComputeShape();
            var hasBody = c.FindBody() is not null;
            switch (s.Kind)
            {
                case ShapeKind.Box:
                    draw.DrawBox(s.Min, s.Max, c.IsTrigger, hasBody);
                    break;
                case ShapeKind.Sphere:
                    draw.DrawSphere(s.A, s.Radius, c.IsTrigger, hasBody);
                    break;
                default:
                    draw.DrawCapsule(s.A, s.B, s.Radius, c.IsTrigger, hasBody);
                    break;
            }
        }
    }
}
