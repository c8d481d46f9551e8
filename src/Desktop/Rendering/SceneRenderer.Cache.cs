using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The view cache: while the camera keeps its turn and zoom and the still geometry, its light and shadows stay as
/// they are, the merged cells are drawn once into <see cref="ViewCache"/> and each frame only copied to the screen,
/// with the moving casters' shadows laid over them. Newly uncovered tiles are drawn as the camera slides.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Frames the picture's inputs must stay the same before the cache is filled (a turning camera never uses it).</summary>
    public const int CacheSettleFrames = 2;

    /// <summary>The cache's depth range is rounded out to this many world units, so the city growing a little keeps it.</summary>
    private const float DepthRoom = 32f;

    private const int CacheLitUnit = 3;
    private const int CacheShadowedUnit = 4;
    private const int CacheDepthUnit = 5;

    /// <summary>About this many triangles of cells a frame go into the margin ahead of the camera.</summary>
    private const int MarginTrianglesPerFrame = 8000;

    private readonly ViewCache cache = new();
    private readonly ShaderProgram cacheFill;
    private readonly ShaderProgram compose;
    private readonly ShaderProgram composeShadowed;
    private readonly ShadowPatches patches = new();
    private ViewGrid grid;
    private CacheKey cacheKey;
    private MarginPiece piece;
    private int cacheSettled;
    private bool cacheOn;

    /// <summary>Whether the last frame drew the still geometry from the view cache.</summary>
    public bool CacheUsed => cacheOn;

    /// <summary>Tiles drawn into the view cache in the last frame.</summary>
    public int CacheTilesDrawn { get; private set; }

    /// <summary>Turns the view cache off (to compare pictures with and without it).</summary>
    public bool CacheEnabled { get; set; } = true;

    /// <summary>Turns merging what stands still off: every renderer is drawn as an instance (to compare pictures).</summary>
    public bool MergeEnabled { get; set; } = true;

    /// <summary>What the cached picture depends on besides the cells' place on the plane.</summary>
    private readonly record struct CacheKey(
        Quaternion Rotation, float PixelSize, int Width, int Height, Vector3 LightDirection, Vector3 LightColor,
        Vector3 Ambient, float Strength, bool StaticShadows, int StaticShadowGeneration, float Near, float Far);

    /// <summary>Decides whether this frame uses the cache, and draws the tiles it is missing.</summary>
    private void UpdateCache(RenderRegistry registry, Camera cam)
    {
        cacheOn = false;
        CacheTilesDrawn = 0;
        if (!CacheEnabled || RenderScale != 1 || statics.Cells.Count == 0 || statics.MemberCount == 0)
        {
            cacheSettled = 0;
            // Drawing without the cache sorts the cells, and the piece counts through them in their order.
            piece.Active = false;
            return;
        }
        var key = KeyFor(registry, cam);
        if (key != cacheKey)
        {
            cacheKey = key;
            cacheSettled = 0;
            cache.Forget();
            piece.Active = false;
            return;
        }
        if (++cacheSettled < CacheSettleFrames || !cache.Ensure(grid.BufferWidth, grid.BufferHeight))
        {
            piece.Active = false;
            return;
        }
        var begun = false;
        foreach (var (min, max) in statics.FrameChanges.Boxes)
        {
            RedrawChanged(registry, min, max, ref begun);
        }
        if (begun)
        {
            EndFill();
        }
        var (i0, j0, i1, j1) = grid.Tiles();
        var filled = cache.Missing(grid, ref i0, ref j0, ref i1, ref j1);
        if (filled)
        {
            FillTiles(registry, i0, j0, i1, j1);
        }
        else
        {
            FillOneMarginStrip(registry);
        }
        cacheOn = true;
    }

    private CacheKey KeyFor(RenderRegistry registry, Camera cam)
    {
        var light = registry.MainLight;
        var c = light is null ? Vector4.Zero : light.Color * light.Intensity;
        var ambient = registry.AmbientColor;
        // The still geometry's depth along the view, from the plane through the origin: the cache's depth range.
        var f = grid.Forward;
        var min = statics.Min;
        var max = statics.Max;
        var lo = float.MaxValue;
        var hi = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var d = Vector3.Dot(corner, f);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return new CacheKey(cam.Transform.Rotation, grid.PixelSize, width, height, light?.Direction ?? Vector3.Zero,
            new Vector3(c.X, c.Y, c.Z), new Vector3(ambient.X, ambient.Y, ambient.Z), light?.ShadowStrength ?? 0f,
            staticShadowsDrawn, staticShadowGeneration, MathF.Floor(lo / DepthRoom - 1f) * DepthRoom, MathF.Ceiling(hi / DepthRoom + 1f) * DepthRoom);
    }

    /// <summary>Held tiles a change may reach and still be drawn again in part; more are forgotten and drawn whole.</summary>
    private const int MaxPartialTiles = 6;

    /// <summary>
    /// Draws again the pixels that show the changed world box or the ground its shadows can fall on (swept along the
    /// light down to the lowest still geometry), in the tiles held: only that rectangle of each, which costs a
    /// software rasteriser far less than whole tiles. A change reaching more tiles forgets them instead.
    /// </summary>
    private void RedrawChanged(RenderRegistry registry, Vector3 min, Vector3 max, ref bool begun)
    {
        var light = cacheKey.LightDirection.LengthSquared() > 0f ? cacheKey.LightDirection : -Vector3.UnitY;
        var (lo, hi) = ShadowedBox(min, max, statics.Min.Y, light);
        float s0 = float.MaxValue, t0 = float.MaxValue, s1 = float.MinValue, t1 = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var s = Vector3.Dot(corner, grid.Right) / grid.PixelSize;
            var t = Vector3.Dot(corner, grid.Up) / grid.PixelSize;
            s0 = MathF.Min(s0, s);
            s1 = MathF.Max(s1, s);
            t0 = MathF.Min(t0, t);
            t1 = MathF.Max(t1, t);
        }
        // Two pixels more each way: edges and the shadow lookup's filter reach past the box.
        var (a0, b0, a1, b1) = (PlanePixel(s0 - 2f), PlanePixel(t0 - 2f), PlanePixel(s1 + 3f), PlanePixel(t1 + 3f));
        var tile = ViewGrid.Tile;
        var (i0, j0, i1, j1) = (ViewGrid.FloorDiv(a0, tile), ViewGrid.FloorDiv(b0, tile), ViewGrid.FloorDiv(a1 - 1, tile), ViewGrid.FloorDiv(b1 - 1, tile));
        if ((long)(i1 - i0 + 1) * (j1 - j0 + 1) > MaxPartialTiles)
        {
            cache.Forget(i0, j0, i1, j1);
            return;
        }
        // Only tiles round the screen are drawn into; one held from further away is forgotten.
        var (m0, n0, m1, n1) = grid.Tiles(ViewGrid.Margin);
        if (i0 >= m0 && i1 <= m1 && j0 >= n0 && j1 <= n1 && HeldWithoutWrap(i0, j0, i1, j1))
        {
            // One pass for the whole rectangle: fewer draw calls than one a tile.
            if (!begun)
            {
                BeginFill(registry);
                begun = true;
            }
            FillRect(i0, j0, a0, b0, a1, b1);
            return;
        }
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                if (!cache.Holds(grid, i, j))
                {
                    continue;
                }
                if (i < m0 || i > m1 || j < n0 || j > n1)
                {
                    cache.Forget(i, j, i, j);
                    continue;
                }
                if (!begun)
                {
                    BeginFill(registry);
                    begun = true;
                }
                FillRect(i, j, Math.Max(a0, i * tile), Math.Max(b0, j * tile), Math.Min(a1, (i + 1) * tile), Math.Min(b1, (j + 1) * tile));
            }
        }
    }

    /// <summary>Whether the slots hold every tile of i0..i1 × j0..j1 and lie side by side in the buffer, as the tiles do.</summary>
    private bool HeldWithoutWrap(int i0, int j0, int i1, int j1)
    {
        var (x, y) = grid.Slot(i0, j0);
        if (x + (i1 - i0) >= cache.Width / ViewGrid.Tile || y + (j1 - j0) >= cache.Height / ViewGrid.Tile)
        {
            return false;
        }
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                if (!cache.Holds(grid, i, j))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int PlanePixel(float planePixel) =>
        (int)Math.Clamp(MathF.Floor(planePixel), int.MinValue / 4, int.MaxValue / 4);

    /// <summary>
    /// Draws plane pixels s0..s1 × t0..t1 (ends excluded) into the slots from tile (i, j)'s on (the rectangle's tiles'
    /// slots lie side by side): the cells from <paramref name="firstCell"/> on (clearing first when that is the first)
    /// as long as they keep within <paramref name="triangleBudget"/> triangles, at least one. Returns the next cell.
    /// </summary>
    private int FillRect(int i, int j, int s0, int t0, int s1, int t1, int firstCell = 0, int triangleBudget = int.MaxValue)
    {
        var tile = ViewGrid.Tile;
        var (pos, hw, hh) = grid.Camera(s0, t0, s1, t1);
        var rotation = cacheKey.Rotation;
        var (x, y) = grid.Slot(i, j);
        var px = x * tile + s0 - i * tile;
        var py = y * tile + t0 - j * tile;
        Rlgl.Viewport(px, py, s1 - s0, t1 - t0);
        Rlgl.Scissor(px, py, s1 - s0, t1 - t0);
        if (firstCell == 0)
        {
            Rlgl.ClearScreenBuffers();
        }
        cacheFill.Set("viewProj", GlSpace.View(pos, rotation) * GlSpace.Ortho(hw, hh, cacheKey.Near, cacheKey.Far));
        var box = new ViewBox(pos, rotation, hw, hh, cacheKey.Near, cacheKey.Far);
        var cells = statics.Cells;
        var drawn = 0;
        var k = firstCell;
        for (; k < cells.Count; k++)
        {
            var cell = cells[k];
            if (!cell.IsEmpty && box.Overlaps(cell.Center, cell.Extent))
            {
                if (drawn > 0 && drawn + cell.IndexCount / 3 > triangleBudget)
                {
                    break;
                }
                DrawCalls += cell.DrawWithin(box, out var indices);
                drawn += indices / 3;
            }
        }
        return k;
    }

    /// <summary>
    /// Goes on with the margin piece being drawn, or starts on the first edge strip of the margin round the screen
    /// that still has missing tiles: a few cells a frame (<see cref="MarginTrianglesPerFrame"/>), so that uncovering
    /// the city ahead of the camera never costs one frame much. The piece's tiles count as drawn once all its cells are.
    /// </summary>
    private void FillOneMarginStrip(RenderRegistry registry)
    {
        var (m0, n0, m1, n1) = grid.Tiles(ViewGrid.Margin);
        if (piece.Active && (piece.Version != statics.Version || piece.I0 < m0 || piece.J0 < n0 || piece.I1 > m1 || piece.J1 > n1))
        {
            // The cells changed under it, or the camera left it behind (its slots may be another tile's soon).
            piece.Active = false;
        }
        if (!piece.Active && !NextMarginPiece(m0, n0, m1, n1))
        {
            return;
        }
        BeginFill(registry);
        piece.NextCell = FillPiece(piece.I0, piece.J0, piece.I1, piece.J1, piece.NextCell, MarginTrianglesPerFrame);
        EndFill();
        if (piece.NextCell >= statics.Cells.Count)
        {
            piece.Active = false;
            cache.Filled(grid, piece.I0, piece.J0, piece.I1, piece.J1);
            CacheTilesDrawn += (piece.I1 - piece.I0 + 1) * (piece.J1 - piece.J0 + 1);
        }
    }

    /// <summary>Picks the first edge strip of the margin with missing tiles, up to where the buffer wraps; false if none.</summary>
    private bool NextMarginPiece(int i0, int j0, int i1, int j1)
    {
        for (var side = 0; side < 4; side++)
        {
            int a0 = i0, b0 = j0, a1 = i1, b1 = j1;
            switch (side)
            {
                case 0: a1 = i0 + ViewGrid.Margin - 1; break;
                case 1: a0 = i1 - ViewGrid.Margin + 1; break;
                case 2: b1 = j0 + ViewGrid.Margin - 1; break;
                default: b0 = j1 - ViewGrid.Margin + 1; break;
            }
            if (cache.Missing(grid, ref a0, ref b0, ref a1, ref b1))
            {
                // One pass a piece: the part up to where the buffer wraps now, the rest after it.
                a1 = NextWrap(a0, cache.Width / ViewGrid.Tile, a1);
                b1 = NextWrap(b0, cache.Height / ViewGrid.Tile, b1);
                piece = new MarginPiece(true, a0, b0, a1, b1, 0, statics.Version);
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws tiles i0..i1 × j0..j1 into their slots: one pass per piece the buffer's wrap cuts them into.</summary>
    private void FillTiles(RenderRegistry registry, int i0, int j0, int i1, int j1)
    {
        var nx = cache.Width / ViewGrid.Tile;
        var ny = cache.Height / ViewGrid.Tile;
        BeginFill(registry);
        for (var a = i0; a <= i1; a = NextWrap(a, nx, i1) + 1)
        {
            var a1 = NextWrap(a, nx, i1);
            for (var b = j0; b <= j1; b = NextWrap(b, ny, j1) + 1)
            {
                var b1 = NextWrap(b, ny, j1);
                FillPiece(a, b, a1, b1, 0, int.MaxValue);
            }
        }
        EndFill();
        cache.Filled(grid, i0, j0, i1, j1);
        CacheTilesDrawn += (i1 - i0 + 1) * (j1 - j0 + 1);
    }

    private void BeginFill(RenderRegistry registry)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(cache.Framebuffer);
        Rlgl.EnableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The alphas carry shading terms, not coverage.
        Rlgl.DisableColorBlend();
        SetLighting(cacheFill, registry);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(staticShadow?.DepthTexture ?? shadow.DepthTexture);
        cacheFill.Use();
    }

    private void EndFill()
    {
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The last index from <paramref name="a"/> up to <paramref name="last"/> before the buffer wraps.</summary>
    private static int NextWrap(int a, int n, int last) => Math.Min(last, a + (n - 1 - ViewGrid.Mod(a, n)));

    /// <summary>
    /// Draws the cells from <paramref name="firstCell"/> on that reach into tiles i0..i1 × j0..j1 (one unwrapped
    /// piece), clearing it first when starting at the first cell, as long as they keep within
    /// <paramref name="triangleBudget"/> triangles (at least one cell). Returns the index of the next cell to draw.
    /// </summary>
    private int FillPiece(int i0, int j0, int i1, int j1, int firstCell, int triangleBudget)
    {
        var t = ViewGrid.Tile;
        return FillRect(i0, j0, i0 * t, j0 * t, (i1 + 1) * t, (j1 + 1) * t, firstCell, triangleBudget);
    }

    /// <summary>A margin piece drawn over several frames: its tiles, the next cell to draw, the cells' version it began with.</summary>
    private record struct MarginPiece(bool Active, int I0, int J0, int I1, int J1, int NextCell, int Version);

    /// <summary>Copies the cached still geometry to the screen, with its depth, under the moving casters' shadows.</summary>
    private void Compose()
    {
        Rlgl.ActiveTextureSlot(CacheLitUnit);
        Rlgl.EnableTexture(cache.LitTexture);
        Rlgl.ActiveTextureSlot(CacheShadowedUnit);
        Rlgl.EnableTexture(cache.ShadowedTexture);
        Rlgl.ActiveTextureSlot(CacheDepthUnit);
        Rlgl.EnableTexture(cache.DepthTexture);
        var range = Math.Max(1e-6f, farPlane - nearPlane);
        var depthNow = Vector3.Dot(grid.SnappedPosition, grid.Forward) + nearPlane;
        var depthMap = new Vector2((cacheKey.Far - cacheKey.Near) / range, (cacheKey.Near - depthNow) / range);
        // The patches under moving shadows first, so that their lookups wait only for the moving casters' map;
        // the plain copy then fills the rest, failing where a patch already wrote the same depth. Without a strict
        // depth test the shadowed copy covers the whole screen instead.
        var patched = shadowsDrawn && !patches.IsEmpty;
        var strict = patched && GlCalls.HasDepthFunc;
        if (patched)
        {
            if (!strict)
            {
                patches.MarkAll();
            }
            patches.Build();
            SetCacheInputs(composeShadowed, depthMap);
            composeShadowed.Set("cacheShadowed", CacheShadowedUnit);
            composeShadowed.Set("shadowMap", 1);
            composeShadowed.Set("shadowsOn", 1);
            composeShadowed.Set("shadowBias", ShadowBias);
            composeShadowed.Set("shadowRows", casterRows);
            composeShadowed.Set("screenSize", new Vector2(width, height));
            Matrix4x4.Invert(viewProj, out var toWorld);
            composeShadowed.Set("screenToShadow", toWorld * shadow.LightViewProjection);
            DrawCalls += patches.Draw();
        }
        if (!patched || strict)
        {
            GlCalls.StrictDepthTest(strict);
            SetCacheInputs(compose, depthMap);
            Rlgl.LoadDrawQuad();
            DrawCalls++;
            GlCalls.StrictDepthTest(false);
        }
        for (var unit = CacheDepthUnit; unit >= CacheLitUnit; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(1);
    }

    private void SetCacheInputs(ShaderProgram program, Vector2 depthMap)
    {
        program.Use();
        program.Set("cacheLit", CacheLitUnit);
        program.Set("cacheDepth", CacheDepthUnit);
        program.Set("origin", ViewGrid.Mod(grid.OriginS, cache.Width), ViewGrid.Mod(grid.OriginT, cache.Height));
        program.Set("bufferSize", cache.Width, cache.Height);
        program.Set("depthMap", depthMap);
    }

    /// <summary>
    /// Marks the screen under where a moving caster's shadow can fall on the still geometry: its box swept along the
    /// light down to the lowest of it, seen through the (orthographic, so affine) view.
    /// </summary>
    private void MarkShadowPatch(Vector3 center, Vector3 extent)
    {
        var (lo, hi) = ShadowedBox(center - extent, center + extent, statics.Min.Y, lightDirection);
        var (x0, y0, x1, y1) = LightRect((lo + hi) * 0.5f, (hi - lo) * 0.5f, viewProj);
        patches.Mark(x0, y0, x1, y1);
    }
}
