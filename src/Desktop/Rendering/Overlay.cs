/*
 * Feeds the world's registered particles, trails, labels and canvases to Raylib's batch as
 * textured quads and coloured triangles. PrefetchFonts walks the labels and canvases ahead of
 * drawing with the same scale arithmetic as the draw passes, so the sizes it asks for match
 * theirs. DrawWorldSpace and DrawScreenSpace each reset the one shared TextPainter, issue their
 * geometry, flush the batch and only then restore the render state. The canvas painter is built on
 * that same TextPainter, whose batch count both passes zero at the start and return at the end.
 */
using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Everything drawn after the lit meshes: billboard particles, trails and 3D labels in the world pass, then the
/// screen canvases in sort order (images, icons and rich text). Blended, depth-tested where in the world but
/// writing no depth, and in painter's order within a canvas.
/// </summary>
internal sealed class Overlay : IDisposable
{
    private readonly TextPainter painter;
    private readonly CanvasPainter canvases;
    private Texture2D softDisc;

    public Overlay(FontSet fonts)
    {
        painter = new TextPainter(fonts);
        canvases = new CanvasPainter(painter);
        // White fading to transparent white, so a particle's own colour does all the tinting and
        // its edge doesn't darken. The image is only needed until the texture is uploaded.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.55f, Color.White, new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Starts rasterising on the thread pool the font atlases the world and screen canvases' labels ask for, so that
    /// the first frame that draws them only uploads them (a city's first frame waits on its HUD's atlas otherwise).
    /// </summary>
    public void PrefetchFonts(World world, Camera? camera, int width, int height, float pixelScale)
    {
        var registry = RenderRegistry.Of(world);
        // OrthographicSize is half the view's height in world units: 1080 pixels at size 5 give
        // 1080 / 10 = 108 pixels a unit. The floor of 0.01 avoids dividing by zero; the 0 without
        // a camera is never used, as both world branches below test for one.
        var pixelsPerWorldUnit = camera is null ? 0f : height / (2f * Math.Max(0.01f, camera.OrthographicSize));
        if (camera is not null)
        {
            foreach (var label in registry.GetWorldLabels())
            {
                // Labels with a Rect are laid out by the canvas painter, and nearly transparent
                // ones aren't worth an atlas yet.
                if (label.Rect is null && label.DrawColor.W > 0.002f)
                {
                    // Must stay the same formula as in DrawWorldLabel, or the atlas prepared here
                    // would be for another size than the one drawn.
                    var k = label.WorldScale * MathF.Abs(label.Transform.LossyScale.Y);
                    painter.Prefetch(label.FontSize, k * pixelsPerWorldUnit, label.Bold);
                }
            }
        }
        for (var i = 0; i < registry.Canvases.Count; i++)
        {
            var c = registry.Canvases[i];
            if (c.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                canvases.PrefetchFonts(c, height, pixelScale, worldSpace: false);
            }
            else if (c.RenderMode == CanvasRenderMode.WorldSpace && c.IsRoot && camera is not null)
            {
                canvases.PrefetchFonts(c, height, pixelsPerWorldUnit, worldSpace: true);
            }
        }
    }

    /// <summary>Particles, trails and labels in the world; Raylib's 3D mode must be on with the scene's matrices.</summary>
    public int DrawWorldSpace(World world, Camera camera, int screenHeight)
    {
        painter.Batches = 0;
        painter.Reset();
        var registry = RenderRegistry.Of(world);
        var t = camera.Transform;
        var right = t.Right;
        var up = t.Up;
        var forward = t.Forward;
        var pixelsPerWorldUnit = screenHeight / (2f * Math.Max(0.01f, camera.OrthographicSize));

        // Trail ribbons wind either way depending on their direction, and labels that don't face
        // the camera can be seen from behind, so both sides must draw.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // With no depth written, call order decides what blends over what: trails lowest, then
        // particles, labels and canvases.
        DrawTrails(registry, forward);
        DrawParticles(registry, right, up);
        foreach (var label in registry.GetWorldLabels())
        {
            DrawWorldLabel(label, right, up, pixelsPerWorldUnit);
        }
        for (var i = 0; i < registry.Canvases.Count; i++)
        {
            var c = registry.Canvases[i];
            if (c.RenderMode == CanvasRenderMode.WorldSpace && c.IsRoot)
            {
                canvases.DrawCanvas(c, screenHeight, pixelsPerWorldUnit, worldSpace: true);
            }
        }
        // Batched vertices are drawn with the state in force at the flush, so this must come
        // before culling and depth writes are turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
        return painter.Batches;
    }

    /// <summary>The screen canvases in draw order, in Raylib's 2D space (pixels from the top-left).</summary>
    public int DrawScreenSpace(World world, int width, int height, float pixelScale)
    {
        painter.Batches = 0;
        painter.Reset();
        Rlgl.DisableBackfaceCulling();
        foreach (var c in RenderRegistry.Of(world).GetCanvasesInDrawOrder())
        {
            if (c.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                canvases.DrawCanvas(c, height, pixelScale, worldSpace: false);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        return painter.Batches;
    }

    private void DrawParticles(RenderRegistry registry, Vector3 right, Vector3 up)
    {
        var systems = registry.ParticleSystems;
        var full = new Rectangle(0, 0, softDisc.Width, softDisc.Height);
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.RenderMode != ParticleRenderMode.Billboard || ps.ParticleCount == 0)
            {
                continue;
            }
            var tint = ps.Material?.Color ?? Vector4.One;
            var particles = ps.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var color = p.Color * tint;
                // An alpha of 0.004 is about one step of an 8-bit channel, so such particles would
                // hardly show.
                if (color.W <= 0.004f || p.Size <= 0f)
                {
                    continue;
                }
                var pos = ps.GetWorldPosition(p);
                var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                // Rotation is in degrees, counterclockwise on screen. At 0 the edges are right and
                // -up (plane y runs downward); at 90 they are up and right.
                var r = (right * cos + up * sin) * p.Size;
                var d = (right * sin - up * cos) * p.Size;
                // The plane starts at the quad's top-left corner, which keeps the particle
                // centred: size 2 unrotated starts at pos - right + up.
                var plane = new DrawPlane(pos - r * 0.5f - d * 0.5f, r, d);
                painter.Quad(softDisc, full, plane, 0f, 0f, 1f, 1f, SceneRenderer.ToColor(color));
            }
        }
    }

    private void DrawTrails(RenderRegistry registry, Vector3 viewDir)
    {
        var trails = registry.TrailRenderers;
        for (var s = 0; s < trails.Count; s++)
        {
            var tr = trails[s];
            var n = tr.PointCount;
            if (n == 0)
            {
                continue;
            }
            var tint = tr.Material?.Color ?? Vector4.One;
            // The live head is added as an extra point unless it lies within 0.001 units (squared,
            // 1e-6) of the last recorded one. A single point with its head apart thus makes one
            // segment; without it there is nothing to draw.
            var headApart = Vector3.DistanceSquared(tr.GetPoint(n - 1).Position, tr.HeadPosition) > 1e-6f;
            var total = n + (headApart ? 1 : 0);
            if (total < 2)
            {
                continue;
            }
            painter.UseShapes();
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            for (var i = 0; i < total; i++)
            {
                var (pos, age) = TrailAt(tr, i, n);
                // The direction at a point runs between its neighbours, clamped at the ends: of 4
                // points, point 2 uses 1 to 3 and point 0 uses 0 to 1. Adjoining segments share an
                // edge, so bends leave no gaps.
                var before = TrailAt(tr, Math.Max(0, i - 1), n).Pos;
                var after = TrailAt(tr, Math.Min(total - 1, i + 1), n).Pos;
                var tangent = after - before;
                var side = Vector3.Cross(tangent, viewDir);
                // A zero tangent or one along the view gives no usable cross product, and
                // normalising it could yield NaN; any fixed side will do there.
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
                side *= tr.WidthAt(age) * 0.5f;
                var l = pos - side;
                var r = pos + side;
                var c = SceneRenderer.ToColor(tr.ColorAt(age) * tint);
                // The first point only sets the starting edge; each later one adds two triangles
                // sharing the diagonal prevL to r.
                if (i > 0)
                {
                    // Makes room for the whole quad before it begins, so a full batch is flushed
                    // between quads and not inside one.
                    Rlgl.CheckRenderBatchLimit(6);
                    Rlgl.Begin(DrawMode.Triangles);
                    Vertex(prevL, prevC);
                    Vertex(prevR, prevC);
                    Vertex(r, c);
                    Vertex(prevL, prevC);
                    Vertex(r, c);
                    Vertex(l, c);
                    Rlgl.End();
                }
                prevL = l;
                prevR = r;
                prevC = c;
            }
        }
    }

    /// <summary>
    /// Indices below n are recorded points; index n stands for the live head, whose age is 0.
    /// </summary>
    private static (Vector3 Pos, float Age) TrailAt(TrailRenderer tr, int i, int n)
    {
        if (i < n)
        {
            var p = tr.GetPoint(i);
            return (p.Position, tr.AgeFraction(p));
        }
        return (tr.HeadPosition, 0f);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        // The colour applies to vertices issued after it, so it has to come first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawWorldLabel(TextLabel label, Vector3 camRight, Vector3 camUp, float pixelsPerWorldUnit)
    {
        if (label.Rect is not null)
        {
            canvases.DrawGraphic(label, 0, pixelsPerWorldUnit, worldSpace: true);
            return;
        }
        var t = label.Transform;
        // World units per label unit. Only the Y scale counts, and its absolute value keeps a
        // mirrored transform from flipping the text.
        var k = label.WorldScale * MathF.Abs(t.LossyScale.Y);
        var right = label.FaceCamera ? camRight : t.Right;
        var up = label.FaceCamera ? camUp : t.Up;
        var plane = new DrawPlane(t.Position, right * k, -up * k);
        painter.Draw(label.Parsed, plane, 0f, 0f, 0f, 0f, label.FontSize, k * pixelsPerWorldUnit,
            label.HorizontalAlignment, label.VerticalAlignment, label.Bold, label.DrawColor, label.OutlineWidth, label.OutlineColor);
    }

    public void Dispose()
    {
        // Clearing the handle makes a second Dispose do nothing.
        if (softDisc.Id != 0)
        {
            Raylib.UnloadTexture(softDisc);
            softDisc = default;
        }
    }
}
