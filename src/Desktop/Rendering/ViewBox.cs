/*
 * Projects the offset between a world box and the camera onto the camera's three axes and compares
 * each distance with the view's half size plus the box's reach; only these axes are tested, so a
 * box just past a corner may still pass.
 */
using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>What an orthographic camera sees: a box along its axes, for culling world boxes against it.</summary>
internal readonly struct ViewBox
{
    private readonly Vector3 position;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly Vector3 forward;
    private readonly float halfWidth;
    private readonly float halfHeight;
    private readonly float near;
    private readonly float far;

    public ViewBox(Vector3 position, Quaternion rotation, float halfWidth, float halfHeight, float near, float far)
    {
        this.position = position;
        // The rotation must be a unit quaternion, or the axes lose unit length and the projected
        // distances scale.
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        this.halfWidth = halfWidth;
        this.halfHeight = halfHeight;
        this.near = near;
        this.far = far;
    }

    /// <summary>Whether the world box (centre, half extents) reaches into the view.</summary>
    public bool Overlaps(Vector3 center, Vector3 extent)
    {
        var d = center - position;
        return MathF.Abs(Vector3.Dot(d, right)) <= halfWidth + Reach(extent, right)
            && MathF.Abs(Vector3.Dot(d, up)) <= halfHeight + Reach(extent, up)
            && MathF.Abs(Vector3.Dot(d, forward) - (near + far) * 0.5f) <= (far - near) * 0.5f + Reach(extent, forward);
    }

    /// <summary>
    /// Absolute values pick the corner farthest along the axis: extent (1, 2, 3) on (0.6, 0, 0.8)
    /// reaches 3.
    /// </summary>
    private static float Reach(Vector3 extent, Vector3 axis) =>
        MathF.Abs(extent.X * axis.X) + MathF.Abs(extent.Y * axis.Y) + MathF.Abs(extent.Z * axis.Z);
}
