using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Where 2D drawing lands: a point (u right, v down, in pixel-like units) maps to
/// <c>Origin + Right·u + Down·v</c>. On screen that is Raylib's 2D space (pixels from the top-left); in the world
/// it is a billboard or a label's own plane.
/// </summary>
internal readonly record struct DrawPlane(Vector3 Origin, Vector3 Right, Vector3 Down)
{
    public static DrawPlane Screen => new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);

    public Vector3 At(float u, float v) => Origin + Right * u + Down * v;
}
