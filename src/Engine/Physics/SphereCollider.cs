using System.Numerics;

namespace Carrytown.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis scale of its object scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape ComputeShape(in Matrix4x4 m)
    {
        var scale = MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));
        return ColliderShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * scale);
    }
}
