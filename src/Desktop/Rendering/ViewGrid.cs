using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The orthographic camera's picture plane cut into whole screen pixels. Sliding an orthographic camera by whole
/// pixels only moves its picture, so the still part of the world can be drawn once into a wrap-around buffer laid
/// over this plane and reused as the camera follows the cart: only newly uncovered tiles need drawing.
/// Plane pixel (s, t) is the pixel whose lower-left corner lies s pixels along the camera's right axis and t along
/// its up axis from the world origin's projection; buffer texel (s mod width, t mod height) holds it.
/// </summary>
internal readonly struct ViewGrid
{
    /// <summary>Side of a tile, in pixels: the unit in which the buffer is filled and remembered.</summary>
    public const int Tile = 128;

    /// <summary>Tiles kept beyond each edge of the screen, filled ahead of the camera.</summary>
    public const int Margin = 1;

    public ViewGrid(Vector3 position, Quaternion rotation, float size, int width, int height)
    {
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Width = width;
        Height = height;
        PixelSize = 2f * size / height;
        // The screen's lower-left corner on whole plane pixels; the camera moves with it.
        OriginS = (int)MathF.Round(Vector3.Dot(position, Right) / PixelSize - width * 0.5f);
        OriginT = (int)MathF.Round(Vector3.Dot(position, Up) / PixelSize - height * 0.5f);
        var depth = Vector3.Dot(position, Forward);
        SnappedPosition = Right * ((OriginS + width * 0.5f) * PixelSize) + Up * ((OriginT + height * 0.5f) * PixelSize) + Forward * depth;
        BufferWidth = Tile * (Columns(width) + 2 * Margin);
        BufferHeight = Tile * (Columns(height) + 2 * Margin);
    }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World units per pixel.</summary>
    public float PixelSize { get; }

    /// <summary>Plane pixel of the screen's lower-left pixel.</summary>
    public int OriginS { get; }

    public int OriginT { get; }

    /// <summary>The camera moved onto whole pixels (by less than half a pixel each way): what is drawn from.</summary>
    public Vector3 SnappedPosition { get; }

    /// <summary>The wrap-around buffer's size: every tile the screen can touch plus the margin, in distinct texels.</summary>
    public int BufferWidth { get; }

    public int BufferHeight { get; }

    /// <summary>Tiles across a side of <paramref name="pixels"/>, however it sits on the tile grid.</summary>
    public static int Columns(int pixels) => (pixels + Tile - 1) / Tile + 1;

    /// <summary>The tiles the screen touches (inclusive), widened by <paramref name="margin"/> tiles.</summary>
    public (int I0, int J0, int I1, int J1) Tiles(int margin = 0) => (
        FloorDiv(OriginS, Tile) - margin,
        FloorDiv(OriginT, Tile) - margin,
        FloorDiv(OriginS + Width - 1, Tile) + margin,
        FloorDiv(OriginT + Height - 1, Tile) + margin);

    /// <summary>The buffer slot (column, row) that holds tile (i, j).</summary>
    public (int X, int Y) Slot(int i, int j) =>
        (Mod(i, BufferWidth / Tile), Mod(j, BufferHeight / Tile));

    /// <summary>
    /// The world-space camera that draws plane pixels [s0, s1) × [t0, t1): placed over their centre, in the plane
    /// through the world origin (so depth along the view is the same for every tile), with the half sizes of its box.
    /// </summary>
    public (Vector3 Position, float HalfWidth, float HalfHeight) Camera(int s0, int t0, int s1, int t1) => (
        Right * ((s0 + s1) * 0.5f * PixelSize) + Up * ((t0 + t1) * 0.5f * PixelSize),
        (s1 - s0) * 0.5f * PixelSize,
        (t1 - t0) * 0.5f * PixelSize);

    public static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    public static int Mod(int a, int b) => ((a % b) + b) % b;
}
