using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Base of every collider shape. A collider takes part in physics while it is enabled and its object is
/// active: it registers with the world's <see cref="PhysicsWorld"/> in its enable hook and leaves in its
/// disable hook, so inactive colliders cost nothing. It belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or an ancestor; without one it is static.
/// Solid colliders block dynamic bodies; triggers only report contacts (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Unique per registration, so a re-enabled collider starts fresh contacts; 0 while unregistered.</summary>
    [NonSerialized]
    internal int physicsId;

    [NonSerialized]
    internal int slot = -1;

    [NonSerialized]
    internal PhysicsWorld? registeredIn;

    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with: the nearest Rigidbody up the hierarchy, if it is enabled.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The collider's box in world space (scale and rotation of its object included).</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var shape = ComputeShape();
        min = shape.Min;
        max = shape.Max;
    }

    internal ColliderShape ComputeShape() => ComputeShape(Transform.LocalToWorldMatrix);

    internal abstract ColliderShape ComputeShape(in Matrix4x4 localToWorld);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                return rb.slot >= 0 ? rb : null;
            }
        }
        return null;
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => registeredIn?.Unregister(this);

    /// <summary>Length of a local axis (0 x, 1 y, 2 z) in world space: the world scale along it.</summary>
    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    internal static Vector3 AxisDirection(in Matrix4x4 m, int axis)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
