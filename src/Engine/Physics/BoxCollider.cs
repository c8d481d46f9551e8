using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space. In world space it is
/// treated as the axis-aligned box around the rotated and scaled box: exact for the city's unrotated and
/// quarter-turned boxes, a little larger for other angles.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override ColliderShape ComputeShape(in Matrix4x4 m)
    {
        var centre = Vector3.Transform(Center, m);
        var h = Vector3.Abs(Size) * 0.5f;
        // Half extents of the transformed box: the absolute basis rows weighted by the local half size.
        var extents = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return ColliderShape.Box(centre, extents);
    }
}
