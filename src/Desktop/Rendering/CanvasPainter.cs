using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;
using Image = Carrytown.Engine.Image;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Draws a canvas's graphics in tree order. Each graphic gets a plane from its rect's world corners (pixels from
/// the bottom-left on a screen canvas, turned into Raylib's top-left pixels here; world units on a world
/// canvas), measured in the element's own canvas units, so rotation and scale come for free.
/// </summary>
internal sealed class CanvasPainter(TextPainter painter)
{
    private readonly Vector3[] corners = new Vector3[4];

    public void DrawCanvas(Canvas canvas, int screenHeight, float pixelScale, bool worldSpace)
    {
        foreach (var g in canvas.GetDrawList())
        {
            DrawGraphic(g, screenHeight, pixelScale, worldSpace);
        }
    }

    /// <summary>
    /// Starts rasterising, on the thread pool, the font atlases the canvas's labels will be drawn with (a frame ahead
    /// of the first drawing: the atlas is then only uploaded).
    /// </summary>
    public void PrefetchFonts(Canvas canvas, int screenHeight, float pixelScale, bool worldSpace)
    {
        foreach (var g in canvas.GetDrawList())
        {
            if (g is TextLabel label && g.DrawColor.W > 0.002f && TryPlane(g, screenHeight, worldSpace, out var plane, out _))
            {
                painter.Prefetch(label.FontSize, plane.Right.Length() * pixelScale, label.Bold);
            }
        }
    }

    public void DrawGraphic(Graphic g, int screenHeight, float pixelScale, bool worldSpace)
    {
        var color = g.DrawColor;
        if (color.W <= 0.002f || !TryPlane(g, screenHeight, worldSpace, out var plane, out var size))
        {
            return;
        }
        // On screen the last argument is the target's pixels per screen pixel (supersampling).
        var pixelsPerUnit = plane.Right.Length() * pixelScale;
        switch (g)
        {
            case TextLabel label:
                painter.Draw(label.Parsed, plane, 0f, 0f, size.X, size.Y, label.FontSize, pixelsPerUnit,
                    label.HorizontalAlignment, label.VerticalAlignment, label.Bold, color, label.OutlineWidth, label.OutlineColor);
                break;
            case Image image when size.X > 0f:
                DrawImage(image, plane, size, SceneRenderer.ToColor(color));
                break;
        }
    }

    /// <summary>The plane a graphic is drawn on, in its own canvas units, and its rect's size (zero without a rect).</summary>
    private bool TryPlane(Graphic g, int screenHeight, bool worldSpace, out DrawPlane plane, out Vector2 size)
    {
        var rect = g.Rect;
        if (rect is not null)
        {
            rect.GetWorldCorners(corners);
            size = rect.Size;
            if (size.X <= 0f || size.Y <= 0f)
            {
                plane = default;
                return false;
            }
            var ul = Map(corners[1], screenHeight, worldSpace);
            var ur = Map(corners[2], screenHeight, worldSpace);
            var ll = Map(corners[0], screenHeight, worldSpace);
            plane = new DrawPlane(ul, (ur - ul) / size.X, (ll - ul) / size.Y);
            return true;
        }
        var t = g.Transform;
        var scale = t.LossyScale;
        var origin = Map(t.Position, screenHeight, worldSpace);
        plane = worldSpace
            ? new DrawPlane(origin, t.Right * scale.X, -t.Up * scale.Y)
            : new DrawPlane(origin, new Vector3(scale.X, 0, 0), new Vector3(0, scale.Y, 0));
        size = Vector2.Zero;
        return true;
    }

    private static Vector3 Map(Vector3 p, int screenHeight, bool worldSpace) =>
        worldSpace ? p : new Vector3(p.X, screenHeight - p.Y, 0f);

    private void DrawImage(Image image, DrawPlane plane, Vector2 size, Color color)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }
        var w = size.X;
        var h = size.Y;
        var x1 = image.FillMethod == FillMethod.Horizontal ? w * fill : w;
        var y0 = image.FillMethod == FillMethod.Vertical ? h * (1f - fill) : 0f;
        var sweep = image.FillMethod == FillMethod.Radial ? MathF.Tau * fill : MathF.Tau;
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var outline = image.OutlineWidth;
        var outlineColor = SceneRenderer.ToColor(image.OutlineColor * new Vector4(1, 1, 1, color.A / 255f));
        switch (image.Shape)
        {
            case ImageShape.Rect:
                Shapes.Rect(painter, plane, 0f, y0, x1, h, color);
                if (outline > 0f)
                {
                    Shapes.RoundedRectOutline(painter, plane, 0f, 0f, w, h, 0f, outline, outlineColor);
                }
                break;
            case ImageShape.RoundedRect:
                Shapes.RoundedRect(painter, plane, 0f, y0, x1, h, image.CornerRadius, color);
                if (outline > 0f)
                {
                    Shapes.RoundedRectOutline(painter, plane, 0f, 0f, w, h, image.CornerRadius, outline, outlineColor);
                }
                break;
            case ImageShape.Circle:
                Shapes.Ellipse(painter, plane, c, w * 0.5f, h * 0.5f, color, 0f, sweep);
                if (outline > 0f)
                {
                    Shapes.Ring(painter, plane, c, w * 0.5f, h * 0.5f, outline, outlineColor);
                }
                break;
            case ImageShape.Ring:
                Shapes.Ring(painter, plane, c, w * 0.5f, h * 0.5f, image.RingThickness, color, 0f, sweep);
                break;
            default:
                Icons.Draw(painter, plane, image.Shape, c, c, color);
                break;
        }
    }
}
