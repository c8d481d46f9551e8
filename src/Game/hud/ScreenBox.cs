using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Where a box in the world shows on the screen: the rectangle round its eight projected corners.</summary>
public static class ScreenBox
{
    /// <summary>
    /// The screen rectangle in pixels of <paramref name="bounds"/> placed by <paramref name="toWorld"/>; false when a
    /// corner lies behind the camera.
    /// </summary>
    public static bool TryProject(Camera cam, Matrix4x4 toWorld, Bounds bounds, out Rect box)
    {
        box = default;
        var lo = bounds.Min;
        var hi = bounds.Max;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = cam.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
            if (p.Z <= 0f)
            {
                return false;
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        box = Rect.FromMinMax(min, max);
        return true;
    }
}
