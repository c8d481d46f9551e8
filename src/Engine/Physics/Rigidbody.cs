using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Makes its object (with the colliders on it and its children) a moving body. Each physics step a dynamic
/// body takes the forces added since the last step, gravity if <see cref="UseGravity"/>, damping
/// <c>v *= max(0, 1 - Drag·dt)</c>, is pushed out of solid static and kinematic colliders and the ground (sliding
/// along them) and moves by its velocity. Rotation is not simulated: bodies never tip over.
/// A kinematic body is moved by code only; it ignores forces and contacts but still counts for trigger contacts.
/// While disabled or inactive the body is not simulated and its colliders count as static.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [NonSerialized]
    private Vector3 velocity;

    [NonSerialized]
    private Vector3 pendingAcceleration;

    [NonSerialized]
    private Vector3 pendingVelocityChange;

    private float mass = 1f;
    private float drag;
    private bool isKinematic;

    [NonSerialized]
    internal int slot = -1;

    [NonSerialized]
    internal PhysicsWorld? registeredIn;

    /// <summary>This body's colliders in the physics world's per-step table (set during each step).</summary>
    [NonSerialized]
    internal int firstEntry;

    [NonSerialized]
    internal int entryCount;

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Becoming kinematic drops the velocity and any forces waiting for the next step.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                pendingAcceleration = Vector3.Zero;
                pendingVelocityChange = Vector3.Zero;
            }
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Whether the last physics step left this body standing on the ground or on an upward-facing surface.</summary>
    [field: NonSerialized]
    public bool IsGrounded { get; internal set; }

    public Vector3 Position => Transform.Position;

    /// <summary>Adds a force for the next physics step; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(force.X + force.Y + force.Z))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingVelocityChange += force / mass;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> when it lies within <paramref name="radius"/> of it,
    /// with a strength falling linearly to 0 at the radius (a radius of 0 or less: full strength everywhere).
    /// The push points from the centre lowered by <paramref name="upwardsModifier"/> to the body's position,
    /// which lifts bodies beside the blast; the distance is measured from the centre itself.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        var position = Transform.Position;
        var factor = 1f;
        if (radius > 0)
        {
            var distance = Vector3.Distance(position, centre);
            if (distance > radius)
            {
                return;
            }
            factor = 1f - distance / radius;
        }
        var direction = position - (centre - new Vector3(0, upwardsModifier, 0));
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (strength * factor), mode);
    }

    /// <summary>Folds the pending forces into the velocity for a step of <paramref name="dt"/>.</summary>
    internal Vector3 TakeForces(float dt)
    {
        var v = velocity + pendingAcceleration * dt + pendingVelocityChange;
        pendingAcceleration = Vector3.Zero;
        pendingVelocityChange = Vector3.Zero;
        return v;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => registeredIn?.Unregister(this);
}
