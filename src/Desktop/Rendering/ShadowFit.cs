using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>The light's orthographic view-projection for a shadow map, fitted to what an orthographic camera sees.</summary>
internal static class ShadowFit
{
    /// <summary>How far behind the view, towards the light, casters are still caught.</summary>
    public const float CasterReach = 80f;

    /// <summary>
    /// Intersects the camera's four corner rays with the planes y = <paramref name="minY"/> and y = <paramref name="maxY"/>
    /// (within the clip range), bounds those points in light space, extends the box towards the light, and snaps
    /// its centre to whole texels of a <paramref name="mapSize"/> map. Returns world to clip space (row vectors).
    /// </summary>
    public static Matrix4x4 Compute(Vector3 lightDir, Vector3 camPos, Quaternion camRot, float halfWidth, float halfHeight,
        float minY, float maxY, float near, float far, int mapSize)
    {
        var forward = lightDir.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);

        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        var camFwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var origin = camPos + camRight * ((corner & 1) == 0 ? -halfWidth : halfWidth) + camUp * ((corner & 2) == 0 ? -halfHeight : halfHeight);
            for (var level = 0; level < 2; level++)
            {
                var y = level == 0 ? minY : maxY;
                var t = MathF.Abs(camFwd.Y) < 1e-4f
                    ? (level == 0 ? near : Math.Min(far, near + 100f))
                    : Math.Clamp((y - origin.Y) / camFwd.Y, near, far);
                var p = origin + camFwd * t;
                var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
        }
        min.Z -= CasterReach;
        max.Z += 1f;
        var half = new Vector2(max.X - min.X, max.Y - min.Y) * 0.5f + new Vector2(0.5f);
        var center = new Vector2(min.X + max.X, min.Y + max.Y) * 0.5f;
        var texel = half * 2f / mapSize;
        center = new Vector2(MathF.Floor(center.X / texel.X) * texel.X, MathF.Floor(center.Y / texel.Y) * texel.Y);

        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        var depthRange = max.Z - min.Z;
        var proj = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / depthRange, 0f,
            -center.X / half.X, -center.Y / half.Y, -2f * min.Z / depthRange - 1f, 1f);
        return view * proj;
    }

    /// <summary>
    /// The light's orthographic box around a world box (<paramref name="min"/> to <paramref name="max"/>), and the
    /// box's size in light space (x, y across the light, z along it), for maps that cover a fixed region.
    /// </summary>
    public static Matrix4x4 AroundBox(Vector3 lightDir, Vector3 min, Vector3 max, out Vector3 lightExtent)
    {
        var forward = lightDir.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
            lo = Vector3.Min(lo, l);
            hi = Vector3.Max(hi, l);
        }
        lo -= new Vector3(0.5f, 0.5f, 1f);
        hi += new Vector3(0.5f, 0.5f, 1f);
        lightExtent = hi - lo;
        var half = new Vector2(hi.X - lo.X, hi.Y - lo.Y) * 0.5f;
        var center = new Vector2(lo.X + hi.X, lo.Y + hi.Y) * 0.5f;
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        var depthRange = hi.Z - lo.Z;
        var proj = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / depthRange, 0f,
            -center.X / half.X, -center.Y / half.Y, -2f * lo.Z / depthRange - 1f, 1f);
        return view * proj;
    }
}
