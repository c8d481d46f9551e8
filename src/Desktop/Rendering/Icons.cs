/*
 * Builds each icon from a few primitives in Shapes, with every coordinate, radius and stroke width
 * a fraction of one half-size s measured from the centre, so an icon scales as a whole. Draw works
 * out s and picks the recipe; the gear, hand and star have helpers that take the same painter,
 * plane, centre, s and colour. Y grows downwards, so negative Y offsets lie towards the top of the
 * icon. Nothing is kept between calls, and the painter and plane are only passed through to
 * Shapes.
 */
using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The icon shapes of <see cref="ImageShape"/>, drawn in one colour (the coin keeps its gold, tinted by alpha)
/// inside a box centred on <c>c</c> with half extents <c>half</c>. Icons keep their proportions: they use the
/// largest centred square.
/// </summary>
internal static class Icons
{
    public static void Draw(TextPainter p, DrawPlane plane, ImageShape shape, Vector2 c, Vector2 half, Color color)
    {
        // The shorter half extent sets the scale: a half of (30, 20) gives s = 20, so the icon is
        // laid out in a 40 by 40 square and the extra width stays empty.
        var s = MathF.Min(half.X, half.Y);
        // There is no default case: a shape without a case here draws nothing and raises no error.
        switch (shape)
        {
            case ImageShape.Coin:
                // Only the alpha of the colour is passed on, rescaled from 0..255 to 0..1 (128
                // becomes about 0.5); its red, green and blue have no effect here.
                Shapes.Coin(p, plane, c, s, color.A / 255f);
                break;
            case ImageShape.Arrow:
                Shapes.Triangle(p, plane, c + new Vector2(0, -s), c + new Vector2(-s * 0.8f, -s * 0.1f), c + new Vector2(s * 0.8f, -s * 0.1f), color);
                // The shaft starts at -0.15 s, a little above the head's base at -0.1 s, so the
                // two overlap and no seam shows between them.
                Shapes.Rect(p, plane, c.X - s * 0.32f, c.Y - s * 0.15f, c.X + s * 0.32f, c.Y + s, color);
                break;
            case ImageShape.Gear:
                Gear(p, plane, c, s, color);
                break;
            case ImageShape.Hand:
                Hand(p, plane, c, s, color);
                break;
            case ImageShape.Check:
                Shapes.Line(p, plane, c + new Vector2(-s * 0.7f, 0), c + new Vector2(-s * 0.2f, s * 0.5f), s * 0.26f, color);
                // Starts exactly where the first stroke ended and with the same thickness, so the
                // two form one elbow; move both points together.
                Shapes.Line(p, plane, c + new Vector2(-s * 0.2f, s * 0.5f), c + new Vector2(s * 0.75f, -s * 0.55f), s * 0.26f, color);
                break;
            case ImageShape.Cross:
                Shapes.Line(p, plane, c + new Vector2(-s * 0.6f, -s * 0.6f), c + new Vector2(s * 0.6f, s * 0.6f), s * 0.26f, color);
                Shapes.Line(p, plane, c + new Vector2(-s * 0.6f, s * 0.6f), c + new Vector2(s * 0.6f, -s * 0.6f), s * 0.26f, color);
                break;
            case ImageShape.Plus:
                Shapes.Rect(p, plane, c.X - s * 0.8f, c.Y - s * 0.15f, c.X + s * 0.8f, c.Y + s * 0.15f, color);
                Shapes.Rect(p, plane, c.X - s * 0.15f, c.Y - s * 0.8f, c.X + s * 0.15f, c.Y + s * 0.8f, color);
                break;
            case ImageShape.Minus:
                Shapes.Rect(p, plane, c.X - s * 0.8f, c.Y - s * 0.15f, c.X + s * 0.8f, c.Y + s * 0.15f, color);
                break;
            case ImageShape.Star:
                Star(p, plane, c, s, color);
                break;
            case ImageShape.Lock:
                // The shackle's bend. The posts below start at its centre height, their outer
                // edges at 0.45 s match its horizontal radius, and their width of 0.16 s matches
                // its thickness.
                Shapes.Ring(p, plane, c + new Vector2(0, -s * 0.2f), s * 0.45f, s * 0.55f, s * 0.16f, color, -MathF.PI / 2f, MathF.PI);
                Shapes.Rect(p, plane, c.X - s * 0.45f, c.Y - s * 0.2f, c.X - s * 0.29f, c.Y + s * 0.05f, color);
                Shapes.Rect(p, plane, c.X + s * 0.29f, c.Y - s * 0.2f, c.X + s * 0.45f, c.Y + s * 0.05f, color);
                // The body's top edge is at c.Y while the posts reach down to 0.05 s, so they run
                // into it.
                Shapes.RoundedRect(p, plane, c.X - s * 0.7f, c.Y, c.X + s * 0.7f, c.Y + s * 0.9f, s * 0.15f, color);
                break;
            case ImageShape.Sound:
                Shapes.Rect(p, plane, c.X - s * 0.8f, c.Y - s * 0.25f, c.X - s * 0.45f, c.Y + s * 0.25f, color);
                // The left edge spans the same 0.25 s above and below the centre as the right edge
                // of the rectangle before it, so the box flares into the cone without a step.
                Shapes.Quad(p, plane, c + new Vector2(-s * 0.45f, -s * 0.25f), c + new Vector2(s * 0.05f, -s * 0.7f), c + new Vector2(s * 0.05f, s * 0.7f), c + new Vector2(-s * 0.45f, s * 0.25f), color);
                Shapes.Ring(p, plane, c + new Vector2(s * 0.05f, 0), s * 0.4f, s * 0.4f, s * 0.12f, color, MathF.PI * 0.25f, MathF.PI * 0.5f);
                Shapes.Ring(p, plane, c + new Vector2(s * 0.05f, 0), s * 0.75f, s * 0.75f, s * 0.12f, color, MathF.PI * 0.25f, MathF.PI * 0.5f);
                break;
            case ImageShape.Vibration:
                Shapes.RoundedRect(p, plane, c.X - s * 0.35f, c.Y - s * 0.75f, c.X + s * 0.35f, c.Y + s * 0.75f, s * 0.12f, color);
                for (var side = -1; side <= 1; side += 2)
                {
                    // The sign of side mirrors the zigzag: with s = 100 its X runs 60, 75, 60, 75
                    // to the right of the centre, and the negatives of these to the left.
                    var x = c.X + side * s * 0.6f;
                    Shapes.Line(p, plane, new(x, c.Y - s * 0.45f), new(x + side * s * 0.15f, c.Y - s * 0.15f), s * 0.1f, color);
                    Shapes.Line(p, plane, new(x + side * s * 0.15f, c.Y - s * 0.15f), new(x, c.Y + s * 0.15f), s * 0.1f, color);
                    Shapes.Line(p, plane, new(x, c.Y + s * 0.15f), new(x + side * s * 0.15f, c.Y + s * 0.45f), s * 0.1f, color);
                }
                break;
            case ImageShape.Shadow:
                Shapes.Disc(p, plane, c + new Vector2(-s * 0.15f, -s * 0.15f), s * 0.38f, color);
                for (var i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart. They start at 0.55 s, leaving a gap of 0.17 s
                    // around the disc of radius 0.38 s.
                    var d = Shapes.Dir(i * MathF.PI / 4f);
                    var o = c + new Vector2(-s * 0.15f, -s * 0.15f);
                    Shapes.Line(p, plane, o + d * s * 0.55f, o + d * s * 0.75f, s * 0.1f, color);
                }
                Shapes.Ellipse(p, plane, c + new Vector2(s * 0.35f, s * 0.7f), s * 0.6f, s * 0.18f, Shapes.Fade(color, 0.5f));
                break;
            case ImageShape.Zoom:
                Shapes.Ring(p, plane, c + new Vector2(-s * 0.15f, -s * 0.15f), s * 0.55f, s * 0.55f, s * 0.16f, color);
                // Both ends lie on the diagonal through the ring's centre, so the handle points
                // straight away from the lens.
                Shapes.Line(p, plane, c + new Vector2(s * 0.28f, s * 0.28f), c + new Vector2(s * 0.75f, s * 0.75f), s * 0.22f, color);
                break;
            case ImageShape.Play:
                Shapes.Triangle(p, plane, c + new Vector2(-s * 0.55f, -s * 0.75f), c + new Vector2(-s * 0.55f, s * 0.75f), c + new Vector2(s * 0.75f, 0), color);
                break;
            case ImageShape.Pause:
                Shapes.Rect(p, plane, c.X - s * 0.6f, c.Y - s * 0.7f, c.X - s * 0.15f, c.Y + s * 0.7f, color);
                Shapes.Rect(p, plane, c.X + s * 0.15f, c.Y - s * 0.7f, c.X + s * 0.6f, c.Y + s * 0.7f, color);
                break;
            case ImageShape.Home:
                Shapes.Triangle(p, plane, c + new Vector2(0, -s * 0.85f), c + new Vector2(-s * 0.9f, -s * 0.05f), c + new Vector2(s * 0.9f, -s * 0.05f), color);
                Shapes.Rect(p, plane, c.X - s * 0.6f, c.Y - s * 0.1f, c.X + s * 0.6f, c.Y + s * 0.8f, color);
                break;
            case ImageShape.Heart:
                Shapes.Disc(p, plane, c + new Vector2(-s * 0.38f, -s * 0.25f), s * 0.42f, color);
                Shapes.Disc(p, plane, c + new Vector2(s * 0.38f, -s * 0.25f), s * 0.42f, color);
                // The top edge, 0.78 s to each side, stays just inside the discs' outer reach of
                // 0.38 + 0.42 = 0.8 s.
                Shapes.Triangle(p, plane, c + new Vector2(-s * 0.78f, -s * 0.1f), c + new Vector2(s * 0.78f, -s * 0.1f), c + new Vector2(0, s * 0.85f), color);
                break;
        }
    }

    private static void Gear(TextPainter p, DrawPlane plane, Vector2 c, float s, Color color)
    {
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var d = Shapes.Dir(a);
            // Perpendicular to d, for the tooth's width: it tapers from 0.34 s at the root to 0.26
            // s at the tip.
            var n = new Vector2(-d.Y, d.X);
            var inner = c + d * s * 0.55f;
            var outer = c + d * s * 0.95f;
            Shapes.Quad(p, plane, inner - n * s * 0.17f, outer - n * s * 0.13f, outer + n * s * 0.13f, inner + n * s * 0.17f, color);
        }
        // The radius of 0.68 s lies beyond the tooth roots at 0.55 s, so the ring joins the
        // separate teeth.
        Shapes.Ring(p, plane, c, s * 0.68f, s * 0.68f, s * 0.4f, color);
    }

    private static void Hand(TextPainter p, DrawPlane plane, Vector2 c, float s, Color color)
    {
        // A fist with the index finger pointing up.
        Shapes.RoundedRect(p, plane, c.X - s * 0.2f, c.Y - s * 0.95f, c.X + s * 0.12f, c.Y + s * 0.1f, s * 0.16f, color);
        // Begins 0.25 s above the finger's lower end, which hides the finger's rounded bottom
        // corners.
        Shapes.RoundedRect(p, plane, c.X - s * 0.25f, c.Y - s * 0.15f, c.X + s * 0.7f, c.Y + s * 0.85f, s * 0.25f, color);
        Shapes.RoundedRect(p, plane, c.X - s * 0.65f, c.Y - s * 0.05f, c.X - s * 0.1f, c.Y + s * 0.35f, s * 0.18f, color);
    }

    private static void Star(TextPainter p, DrawPlane plane, Vector2 c, float s, Color color)
    {
        var prev = c + Shapes.Dir(0) * s;
        for (var i = 1; i <= 10; i++)
        {
            // Even steps are tips at s, odd ones notches at 0.45 s. Ten steps of 36 degrees make
            // five points, and step 10 returns to the starting tip, closing the fan of triangles
            // around c.
            var r = i % 2 == 0 ? s : s * 0.45f;
            var next = c + Shapes.Dir(i * MathF.PI / 5f) * r;
            Shapes.Triangle(p, plane, c, prev, next, color);
            prev = next;
        }
    }
}
