/*
 * Breaks filled shapes, outlines and thick lines into single-colour triangles and feeds them to
 * raylib's immediate-mode batch. Rectangles, elliptic sectors and ring arcs emit triangles
 * directly; rounded boxes, round-ended lines and the coin are composed from those. All of them end
 * in Triangle, where each corner goes through the plane into 3D just before it is submitted.
 * Nothing is kept between calls but constant colours, so a curve's segment count and a box's
 * corner radius are worked out afresh on each draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Flat shapes built from triangles on a <see cref="DrawPlane"/> (u right, v down), so the same code draws on
/// screen, rotated, and in the world. Sizes are in plane units (pixels on screen).
/// </summary>
internal static class Shapes
{
    private static readonly Color CoinRim = new(196, 128, 22, 255);
    private static readonly Color CoinFace = new(255, 200, 58, 255);
    private static readonly Color CoinInner = new(236, 166, 38, 255);
    private static readonly Color CoinShine = new(255, 236, 160, 255);

    /// <summary>
    /// Segments for a full turn, rising with radius so large curves stay smooth: radius 4 or less
    /// gives 12, 40 gives 30, and 124 or more stays at 72.
    /// </summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f) + 10, 12, 72);

    public static void Triangle(TextPainter p, DrawPlane plane, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        p.UseShapes();
        // Makes room for all three vertices before Begin, since a flush between them would split
        // the triangle.
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(plane, a);
        Vertex(plane, b);
        Vertex(plane, c);
        Rlgl.End();
    }

    private static void Vertex(DrawPlane plane, Vector2 p)
    {
        var w = plane.At(p.X, p.Y);
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    /// <summary>
    /// Splits along the a–c diagonal, so the corners must come in order around the outline and that
    /// diagonal must lie inside it.
    /// </summary>
    public static void Quad(TextPainter p, DrawPlane plane, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(p, plane, a, b, c, color);
        Triangle(p, plane, a, c, d, color);
    }

    public static void Rect(TextPainter p, DrawPlane plane, float x0, float y0, float x1, float y1, Color color)
    {
        Triangle(p, plane, new(x0, y0), new(x0, y1), new(x1, y1), color);
        Triangle(p, plane, new(x0, y0), new(x1, y1), new(x1, y0), color);
    }

    /// <summary>An elliptic sector; angles in radians, 0 pointing up, growing clockwise on screen.</summary>
    public static void Ellipse(TextPainter p, DrawPlane plane, Vector2 c, float rx, float ry, Color color, float start = 0f, float sweep = MathF.Tau)
    {
        // A partial sweep takes its share of the full turn's segments, plus one: radius 10 gives
        // 15, so a quarter has (int)3.75 + 1 = 4. The floor of 3 serves very small sweeps.
        var n = Math.Max(3, (int)(Segments(MathF.Max(rx, ry)) * Math.Abs(sweep) / MathF.Tau) + 1);
        var prev = c + Dir(start) * new Vector2(rx, ry);
        for (var i = 1; i <= n; i++)
        {
            // Each angle is computed from the start instead of being added up, so rounding does
            // not build up and the last edge meets the end angle.
            var next = c + Dir(start + sweep * i / n) * new Vector2(rx, ry);
            Triangle(p, plane, c, next, prev, color);
            prev = next;
        }
    }

    public static void Disc(TextPainter p, DrawPlane plane, Vector2 c, float r, Color color) => Ellipse(p, plane, c, r, r, color);

    public static void Ring(TextPainter p, DrawPlane plane, Vector2 c, float rx, float ry, float thickness, Color color, float start = 0f, float sweep = MathF.Tau)
    {
        var n = Math.Max(3, (int)(Segments(MathF.Max(rx, ry)) * Math.Abs(sweep) / MathF.Tau) + 1);
        // Thickness grows inwards from rx and ry. One larger than a radius stops at the centre
        // instead of turning the inner edge inside out.
        var ix = MathF.Max(0f, rx - thickness);
        var iy = MathF.Max(0f, ry - thickness);
        var d0 = Dir(start);
        var o0 = c + d0 * new Vector2(rx, ry);
        var i0 = c + d0 * new Vector2(ix, iy);
        for (var k = 1; k <= n; k++)
        {
            var d = Dir(start + sweep * k / n);
            var o1 = c + d * new Vector2(rx, ry);
            var i1 = c + d * new Vector2(ix, iy);
            Triangle(p, plane, i0, o1, o0, color);
            Triangle(p, plane, i0, i1, o1, color);
            o0 = o1;
            i0 = i1;
        }
    }

    public static void RoundedRect(TextPainter p, DrawPlane plane, float x0, float y0, float x1, float y1, float radius, Color color)
    {
        // Limits the radius to half the shorter side so that corners cannot overlap: a 100 × 20
        // box asked for 16 gets 10. A negative radius becomes 0.
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        if (r < 0.5f)
        {
            Rect(p, plane, x0, y0, x1, y1, color);
            return;
        }
        // One full-height middle strip and two side strips shortened by r leave exactly the four
        // corner squares for the quarter discs.
        Rect(p, plane, x0 + r, y0, x1 - r, y1, color);
        Rect(p, plane, x0, y0 + r, x0 + r, y1 - r, color);
        Rect(p, plane, x1 - r, y0 + r, x1, y1 - r, color);
        const float q = MathF.PI / 2f;
        // Quarter turns clockwise from up: top right, bottom right, bottom left, top left.
        Ellipse(p, plane, new(x1 - r, y0 + r), r, r, color, 0f, q);
        Ellipse(p, plane, new(x1 - r, y1 - r), r, r, color, q, q);
        Ellipse(p, plane, new(x0 + r, y1 - r), r, r, color, 2 * q, q);
        Ellipse(p, plane, new(x0 + r, y0 + r), r, r, color, 3 * q, q);
    }

    /// <summary>A rounded rectangle's outline of <paramref name="width"/>, drawn inside its edge.</summary>
    public static void RoundedRectOutline(TextPainter p, DrawPlane plane, float x0, float y0, float x1, float y1, float radius, float width, Color color)
    {
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        // Beyond half the shorter side, opposite edges would cross.
        var w = MathF.Min(width, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        Rect(p, plane, x0 + r, y0, x1 - r, y0 + w, color);
        Rect(p, plane, x0 + r, y1 - w, x1 - r, y1, color);
        Rect(p, plane, x0, y0 + r, x0 + w, y1 - r, color);
        Rect(p, plane, x1 - w, y0 + r, x1, y1 - r, color);
        if (r >= 0.5f)
        {
            const float q = MathF.PI / 2f;
            Ring(p, plane, new(x1 - r, y0 + r), r, r, w, color, 0f, q);
            Ring(p, plane, new(x1 - r, y1 - r), r, r, w, color, q, q);
            Ring(p, plane, new(x0 + r, y1 - r), r, r, w, color, 2 * q, q);
            Ring(p, plane, new(x0 + r, y0 + r), r, r, w, color, 3 * q, q);
        }
    }

    /// <summary>A thick segment with round ends.</summary>
    public static void Line(TextPainter p, DrawPlane plane, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var len = d.Length();
        // A segment this short has no usable direction, and dividing by its length could give NaN,
        // so it becomes a dot.
        if (len < 1e-4f)
        {
            Disc(p, plane, a, width * 0.5f, color);
            return;
        }
        // Perpendicular to the segment, half the width long: d = (3, 4) with width 2 gives (-0.8,
        // 0.6).
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Triangle(p, plane, a + n, a - n, b - n, color);
        Triangle(p, plane, a + n, b - n, b + n, color);
        Disc(p, plane, a, width * 0.5f, color);
        Disc(p, plane, b, width * 0.5f, color);
    }

    /// <summary>The coin icon: a gold disc with a darker rim, an inner ring and a shine.</summary>
    public static void Coin(TextPainter p, DrawPlane plane, Vector2 c, float r, float alpha)
    {
        // Painted from the back forwards: the face leaves the outer 16 % as rim, the ring spans
        // 0.52 r to 0.62 r, and the shine sits up and to the left because v grows downwards.
        Disc(p, plane, c, r, Fade(CoinRim, alpha));
        Disc(p, plane, c, r * 0.84f, Fade(CoinFace, alpha));
        Ring(p, plane, c, r * 0.62f, r * 0.62f, r * 0.1f, Fade(CoinInner, alpha));
        Ellipse(p, plane, c + new Vector2(-r * 0.3f, -r * 0.32f), r * 0.2f, r * 0.13f, Fade(CoinShine, alpha));
    }

    /// <summary>
    /// Scales the colour's own alpha, rounding to nearest: 255 at 0.5 gives 128. Clamping before
    /// the cast keeps an alpha above 1 from wrapping round to a faint value.
    /// </summary>
    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha + 0.5f), 0, 255));

    /// <summary>Unit direction for an angle from "up", clockwise on screen (v grows downwards).</summary>
    public static Vector2 Dir(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));
}
