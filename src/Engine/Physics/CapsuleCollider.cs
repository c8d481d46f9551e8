using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A capsule around <see cref="Center"/>: total length <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z) and <see cref="Radius"/>. The scale along its axis stretches the
/// height, the larger of the other two scales the radius; shorter than its width it is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int direction = 1;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction
    {
        get => direction;
        set => direction = Math.Clamp(value, 0, 2);
    }

    internal override ColliderShape ComputeShape(in Matrix4x4 m)
    {
        var axis = direction;
        var radius = MathF.Abs(Radius) * MathF.Max(AxisScale(m, (axis + 1) % 3), AxisScale(m, (axis + 2) % 3));
        var half = MathF.Max(0f, MathF.Abs(Height) * 0.5f * AxisScale(m, axis) - radius);
        var centre = Vector3.Transform(Center, m);
        var offset = AxisDirection(m, axis) * half;
        return ColliderShape.Capsule(centre - offset, centre + offset, radius);
    }
}
