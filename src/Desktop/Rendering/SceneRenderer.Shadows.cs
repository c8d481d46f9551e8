using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The still casters' shadow map: the merged cells drawn once from the light into a map around all of them, again
/// only when a cell is rebuilt or the light turns. Moving casters go into the view-fitted map every frame, and the
/// lit shader takes the darker of the two.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>The still casters' map is at most this many texels a side.</summary>
    public const int MaxStaticShadowSide = 4096;

    /// <summary>Its texels are no smaller than this (world units): finer would not show.</summary>
    public const float MinStaticShadowTexel = 0.025f;

    /// <summary>Depth bias of the view-fitted map, in its depth units: grazing, then facing the light.</summary>
    private static readonly Vector2 ShadowBias = new(0.0012f, 0.0004f);

    /// <summary>The still casters' map covers where their shadows fall, rounded out to this many world units.</summary>
    private const float StaticShadowRoom = 16f;

    private ShadowMap? staticShadow;
    private Vector3 staticMin;
    private Vector3 staticMax;
    private Vector3 staticLight;
    private bool staticShadowsDrawn;
    private int dynamicCasters;

    /// <summary>Counts the still casters' map being laid out and drawn anew (the view cache is forgotten with it).</summary>
    private int staticShadowGeneration;

    /// <summary>Tiles a side of the grid over the moving casters' map that says where casters are.</summary>
    internal const int ShadowTiles = 32;

    /// <summary>One bit per tile, row by row from the bottom left: set where a moving caster's depth may be.</summary>
    private readonly int[] casterRows = new int[ShadowTiles];

    /// <summary>
    /// The texels of the moving casters' map around every marked tile, two texels wider on each side (the lit shader
    /// samples half a texel round a pixel of a marked tile): the only part it reads, so the only part cleared and drawn.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) TileRect(ReadOnlySpan<int> rows, int size)
    {
        int x0 = ShadowTiles, y0 = ShadowTiles, x1 = -1, y1 = -1;
        for (var y = 0; y < rows.Length; y++)
        {
            var row = (uint)rows[y];
            if (row != 0)
            {
                x0 = Math.Min(x0, System.Numerics.BitOperations.TrailingZeroCount(row));
                x1 = Math.Max(x1, 31 - System.Numerics.BitOperations.LeadingZeroCount(row));
                y0 = Math.Min(y0, y);
                y1 = y;
            }
        }
        if (x1 < 0)
        {
            return (0, 0, 0, 0);
        }
        var tile = size / ShadowTiles;
        var px0 = Math.Max(0, x0 * tile - 2);
        var py0 = Math.Max(0, y0 * tile - 2);
        var px1 = Math.Min(size, (x1 + 1) * tile + 2);
        var py1 = Math.Min(size, (y1 + 1) * tile + 2);
        return (px0, py0, px1 - px0, py1 - py0);
    }

    /// <summary>
    /// Brings the still casters' map up to date: all of it when the cells outgrow the region it covers or the light
    /// turns, else only the part under what changed. Returns whether it holds casters.
    /// </summary>
    private bool RenderStaticShadow(Light light)
    {
        var dir = light.Direction;
        if (!statics.HasCasters)
        {
            return false;
        }
        var changes = statics.ShadowChanges;
        var (needMin, needMax) = ShadowedBox(statics.CasterMin, statics.CasterMax, statics.Min.Y, dir);
        var inside = staticShadow is not null && Vector3.Min(needMin, staticMin) == staticMin && Vector3.Max(needMax, staticMax) == staticMax;
        if (inside && dir == staticLight)
        {
            if (staticShadow!.IsValid)
            {
                foreach (var (min, max) in changes.Boxes)
                {
                    DrawStaticCasters(min, max);
                }
            }
            changes.Clear();
            return staticShadow!.IsValid;
        }
        // Drawn whole: that holds every change.
        changes.Clear();
        // A little room around the cells, so that a new building within it keeps the map.
        staticMin = Snap(needMin, 0f);
        staticMax = Snap(needMax, 1f);
        staticLight = dir;
        var lightViewProj = ShadowFit.AroundBox(dir, staticMin, staticMax, out var extent);
        var texel = MathF.Max(MinStaticShadowTexel, MathF.Max(extent.X, extent.Y) / MaxStaticShadowSide);
        var w = Side(extent.X / texel);
        var h = Side(extent.Y / texel);
        if (staticShadow is null || staticShadow.Width != w || staticShadow.Height != h)
        {
            staticShadow?.Dispose();
            staticShadow = new ShadowMap(w, h);
        }
        if (!staticShadow.IsValid)
        {
            return false;
        }
        staticShadow.SetLightViewProjection(lightViewProj);
        DrawStaticCasters(new Vector3(float.MinValue), new Vector3(float.MaxValue));
        staticShadowGeneration++;
        return true;
    }

    /// <summary>
    /// The casters' box widened to everything their shadows can fall on: swept along the light down to the lowest
    /// still geometry (the ground may reach far beyond the casters, and needs no map where no shadow falls).
    /// </summary>
    internal static (Vector3 Min, Vector3 Max) ShadowedBox(Vector3 min, Vector3 max, float floor, Vector3 light)
    {
        var low = MathF.Min(min.Y, floor);
        var l = Vector3.Normalize(light);
        if (l.Y > -1e-3f)
        {
            return (new Vector3(min.X, low, min.Z), max);
        }
        var run = (max.Y - low) / -l.Y;
        var shift = new Vector3(l.X * run, 0f, l.Z * run);
        return (Vector3.Min(new Vector3(min.X, low, min.Z), new Vector3(min.X, low, min.Z) + shift), Vector3.Max(max, max + shift));
    }

    /// <summary>Clears the part of the still casters' map under the world box and draws the cells that reach into it.</summary>
    private void DrawStaticCasters(Vector3 min, Vector3 max)
    {
        var map = staticShadow!;
        var m = map.LightViewProjection;
        var everything = min.X == float.MinValue;
        var (x0, y0, x1, y1) = everything ? (-1f, -1f, 1f, 1f) : LightRect((min + max) * 0.5f, (max - min) * 0.5f, m);
        var px0 = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * map.Width) - 2, 0, map.Width);
        var py0 = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * map.Height) - 2, 0, map.Height);
        var px1 = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * map.Width) + 2, 0, map.Width);
        var py1 = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * map.Height) + 2, 0, map.Height);
        if (px1 <= px0 || py1 <= py0)
        {
            return;
        }
        // Back to the rectangle's edges in clip space, to pick the cells that reach into it.
        x0 = px0 * 2f / map.Width - 1f;
        x1 = px1 * 2f / map.Width - 1f;
        y0 = py0 * 2f / map.Height - 1f;
        y1 = py1 * 2f / map.Height - 1f;
        Rlgl.DrawRenderBatchActive();
        // A software rasteriser's every pass costs in proportion to its target's size: a small change is drawn
        // into a small map at the same place of the light's view, and its texels are copied into the big one.
        var w = px1 - px0;
        var h = py1 - py0;
        var scratch = everything || w > ScratchSide || h > ScratchSide || !GlCalls.CanCopy ? null : ScratchMap();
        Rlgl.EnableFramebuffer(scratch?.Framebuffer ?? map.Framebuffer);
        if (scratch is null)
        {
            Rlgl.Viewport(0, 0, map.Width, map.Height);
        }
        else
        {
            Rlgl.Viewport(-px0, -py0, map.Width, map.Height);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(scratch is null ? px0 : 0, scratch is null ? py0 : 0, w, h);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        depthMerged.Use();
        depthMerged.Set("lightViewProj", m);
        foreach (var cell in statics.Cells)
        {
            if (!cell.HasCasters || cell.IsEmpty)
            {
                continue;
            }
            var (cx0, cy0, cx1, cy1) = LightRect(cell.Center, cell.Extent, m);
            if (cx1 >= x0 && cx0 <= x1 && cy1 >= y0 && cy0 <= y1)
            {
                DrawCalls += everything ? cell.Draw(castersOnly: true) : cell.DrawCastersWithin(m, x0, y0, x1, y1);
            }
        }
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        if (scratch is not null)
        {
            Rlgl.DrawRenderBatchActive();
            GlCalls.CopyDepthInto(map.DepthTexture, CopyUnit, px0, py0, 0, 0, w, h);
            Rlgl.ActiveTextureSlot(0);
        }
        map.End(width, height);
    }

    /// <summary>The side of the small map that small changes of the still casters' map are drawn in.</summary>
    private const int ScratchSide = 512;

    /// <summary>A texture unit no program reads, for copies.</summary>
    private const int CopyUnit = 7;

    private ShadowMap? scratchShadow;

    private ShadowMap? ScratchMap()
    {
        scratchShadow ??= new ShadowMap(ScratchSide, ScratchSide);
        return scratchShadow.IsValid ? scratchShadow : null;
    }

    /// <summary>The cells' casters into the bound map, those its light box reaches.</summary>
    private void DrawCellCasters(in Matrix4x4 lightViewProj)
    {
        depthMerged.Use();
        depthMerged.Set("lightViewProj", lightViewProj);
        foreach (var cell in statics.Cells)
        {
            if (cell.HasCasters && !cell.IsEmpty && InClipBox(cell.Center, cell.Extent, lightViewProj))
            {
                DrawCalls += cell.Draw(castersOnly: true);
            }
        }
    }

    /// <summary>The clip-space x and y range a world box covers under an orthographic light view-projection.</summary>
    internal static (float X0, float Y0, float X1, float Y1) LightRect(Vector3 center, Vector3 extent, in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var ex = MathF.Abs(extent.X * m.M11) + MathF.Abs(extent.Y * m.M21) + MathF.Abs(extent.Z * m.M31);
        var ey = MathF.Abs(extent.X * m.M12) + MathF.Abs(extent.Y * m.M22) + MathF.Abs(extent.Z * m.M32);
        return (c.X - ex, c.Y - ey, c.X + ex, c.Y + ey);
    }

    private static Vector3 Snap(Vector3 v, float up) => new(
        (MathF.Floor(v.X / StaticShadowRoom) + up) * StaticShadowRoom,
        (MathF.Floor(v.Y / StaticShadowRoom) + up) * StaticShadowRoom,
        (MathF.Floor(v.Z / StaticShadowRoom) + up) * StaticShadowRoom);

    // Whole multiples of 64 texels, so that small changes of the box keep the map.
    private static int Side(float texels) => Math.Clamp((int)MathF.Ceiling(texels / 64f) * 64, 64, MaxStaticShadowSide);

    private void SetStaticShadow(ShaderProgram program)
    {
        program.Set("staticShadowMap", 2);
        var on = staticShadowsDrawn && staticShadow is not null;
        program.Set("staticShadowsOn", on ? 1 : 0);
        if (!on)
        {
            program.Set("staticLightViewProj", Matrix4x4.Identity);
            return;
        }
        program.Set("staticLightViewProj", staticShadow!.LightViewProjection);
        // The same bias in world units as the view-fitted map's.
        program.Set("staticShadowBias", ShadowBias * (shadow.DepthRange / staticShadow.DepthRange));
    }
}
