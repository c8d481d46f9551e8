using System.Numerics;
using System.Text;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Lays out and draws rich text (lines of text runs and inline sprites) with the font atlases, on screen or on a
/// plane in the world. Sprite 0 is the coin icon, drawn one line high. Allocation-free per frame.
/// </summary>
internal sealed class TextPainter(FontSet fonts)
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.12f;

    /// <summary>Width a sprite takes in a line, as a multiple of the font size.</summary>
    public const float SpriteAdvance = 1.08f;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>Texture switches and shape batches issued: a fair count of the draw calls they cost.</summary>
    public int Batches { get; set; }

    private uint lastTexture;

    public float MeasureLine(ReadOnlySpan<TextRun> line, FontAtlas atlas, float size)
    {
        var scale = size / atlas.Size;
        var w = 0f;
        foreach (var run in line)
        {
            if (run.Kind == TextRunKind.Sprite)
            {
                w += size * SpriteAdvance;
                continue;
            }
            var text = run.Text;
            while (!text.IsEmpty)
            {
                Rune.DecodeFromUtf16(text, out var rune, out var used);
                text = text[used..];
                if (Lookup(atlas, rune.Value, out var g))
                {
                    w += g.Advance * scale;
                }
            }
        }
        return w;
    }

    /// <summary>
    /// Draws <paramref name="text"/> of line height <paramref name="size"/> inside the box (left, top, width,
    /// height in plane units), aligned as asked; a zero-sized box aligns around its corner point.
    /// <paramref name="pixelsPerUnit"/> tells how large a plane unit shows on screen, to pick the atlas.
    /// </summary>
    /// <summary>Starts rasterising ahead the atlas that <see cref="Draw"/> would take for this size.</summary>
    public void Prefetch(float size, float pixelsPerUnit, bool bold)
    {
        if (size * pixelsPerUnit > 1f)
        {
            fonts.Prefetch(size * pixelsPerUnit, bold);
        }
    }

    public void Draw(RichText text, DrawPlane plane, float left, float top, float width, float height, float size, float pixelsPerUnit,
        HorizontalTextAlignment h, VerticalTextAlignment v, bool bold, Vector4 color, float outline, Vector4 outlineColor)
    {
        if (size * pixelsPerUnit <= 1f || color.W <= 0.002f || text.LineCount == 0 || text.Runs.Length == 0)
        {
            return;
        }
        var atlas = fonts.Get(size * pixelsPerUnit, bold);
        var lineAdvance = size * LineSpacing;
        var total = lineAdvance * (text.LineCount - 1) + size;
        var y0 = v switch
        {
            VerticalTextAlignment.Top => top,
            VerticalTextAlignment.Bottom => top + height - total,
            _ => top + (height - total) * 0.5f,
        };
        var passes = outline > 0.01f && outlineColor.W > 0.002f ? OutlineDirections.Length + 1 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var last = pass == passes - 1;
            var offset = last ? Vector2.Zero : OutlineDirections[pass] * outline;
            var c = SceneRenderer.ToColor(last ? color : outlineColor with { W = outlineColor.W * color.W });
            for (var l = 0; l < text.LineCount; l++)
            {
                var line = text.GetLine(l);
                var w = MeasureLine(line, atlas, size);
                var x = h switch
                {
                    HorizontalTextAlignment.Left => left,
                    HorizontalTextAlignment.Right => left + width - w,
                    _ => left + (width - w) * 0.5f,
                };
                DrawLine(line, atlas, plane, x + offset.X, y0 + l * lineAdvance + offset.Y, size, c, last);
            }
        }
    }

    private void DrawLine(ReadOnlySpan<TextRun> line, FontAtlas atlas, DrawPlane plane, float x, float y, float size, Color color, bool drawSprites)
    {
        var scale = size / atlas.Size;
        foreach (var run in line)
        {
            if (run.Kind == TextRunKind.Sprite)
            {
                // The coin has its own rim, so outline passes leave it alone.
                if (drawSprites)
                {
                    var center = new Vector2(x + size * SpriteAdvance * 0.5f, y + size * 0.52f);
                    Shapes.Coin(this, plane, center, size * 0.46f, color.A / 255f);
                }
                x += size * SpriteAdvance;
                continue;
            }
            var text = run.Text;
            while (!text.IsEmpty)
            {
                Rune.DecodeFromUtf16(text, out var rune, out var used);
                text = text[used..];
                if (!Lookup(atlas, rune.Value, out var g))
                {
                    continue;
                }
                if (g.Source.Width > 0)
                {
                    Quad(atlas.Texture, g.Source, plane, x + g.OffsetX * scale, y + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale, color);
                }
                x += g.Advance * scale;
            }
        }
    }

    private static bool Lookup(FontAtlas atlas, int codepoint, out FontAtlas.Glyph glyph) =>
        atlas.TryGet(codepoint, out glyph) || atlas.TryGet('?', out glyph);

    /// <summary>A textured quad: the atlas rectangle <paramref name="src"/> at (u, v) of size (w, h) on the plane.</summary>
    public void Quad(Texture2D texture, Rectangle src, DrawPlane plane, float u, float v, float w, float h, Color color)
    {
        UseTexture(texture.Id);
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        var s0 = src.X / tw;
        var t0 = src.Y / th;
        var s1 = (src.X + src.Width) / tw;
        var t1 = (src.Y + src.Height) / th;
        var a = plane.At(u, v);
        var b = plane.At(u, v + h);
        var c = plane.At(u + w, v + h);
        var d = plane.At(u + w, v);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(s0, t0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(s0, t1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(s1, t1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(s1, t0);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    /// <summary>Selects the white texture for flat shapes.</summary>
    public void UseShapes() => UseTexture(Rlgl.GetTextureIdDefault());

    private void UseTexture(uint id)
    {
        if (id != lastTexture)
        {
            lastTexture = id;
            Batches++;
        }
        Rlgl.SetTexture(id);
    }

    /// <summary>Forgets the texture state, after other code drew in between.</summary>
    public void Reset() => lastTexture = 0;
}
