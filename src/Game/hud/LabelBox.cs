using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Where a world label shows on the screen, estimated from its lines: each glyph about 0.6 of the line height
/// wide, a sprite one line height, the box centred on the label's position (labels are centred both ways). Enough
/// to keep the marker and other labels off it without asking the renderer.
/// </summary>
public static class LabelBox
{
    private const float GlyphWidth = 0.6f;

    /// <summary>The label's screen rectangle in pixels; false when it is hidden, empty or behind the camera.</summary>
    public static bool TryGet(Camera cam, TextLabel? label, out Rect box)
    {
        box = default;
        if (label is null || !label.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        var at = label.Transform.Position;
        var centre = cam.WorldToScreenPoint(at);
        if (centre.Z <= 0f)
        {
            return false;
        }
        var line = label.WorldLineHeight;
        var pixels = (cam.WorldToScreenPoint(at + cam.Transform.Up * line) - centre) with { Z = 0f };
        var linePx = pixels.Length();
        var ems = Ems(label.Parsed);
        if (ems.X <= 0f)
        {
            return false;
        }
        var size = ems * linePx;
        box = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        return true;
    }

    /// <summary>The estimated size of <paramref name="text"/> in line heights: its widest line across, its lines up.</summary>
    public static Vector2 Ems(RichText text)
    {
        var lines = Math.Max(1, text.LineCount);
        var widest = 0f;
        for (var i = 0; i < lines; i++)
        {
            var w = 0f;
            foreach (var run in text.GetLine(i))
            {
                w += run.Kind == TextRunKind.Sprite ? 1f : run.Text.Length * GlyphWidth;
            }
            widest = MathF.Max(widest, w);
        }
        return new Vector2(widest, lines);
    }

    /// <summary>Whether two screen rectangles share any area.</summary>
    public static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
