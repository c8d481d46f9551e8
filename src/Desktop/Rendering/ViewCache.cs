using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The wrap-around picture of the still (merged) geometry over the camera's picture plane (<see cref="ViewGrid"/>):
/// two colours and a depth per texel, and which tile each slot of the buffer holds. Filled tile by tile as the
/// camera uncovers them; forgotten whole when anything the picture depends on changes.
/// </summary>
internal sealed class ViewCache : IDisposable
{
    /// <summary>The largest buffer side made; larger windows draw the still geometry directly.</summary>
    public const int MaxSide = 4096;

    private const long Empty = long.MinValue;

    private readonly bool onGpu;
    private long[] slots = [];
    private int columns;
    private uint fbo;

    /// <param name="onGpu">False keeps only the bookkeeping (for tests without a window).</param>
    public ViewCache(bool onGpu = true) => this.onGpu = onGpu;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Colour under the still shadows (facing term in alpha).</summary>
    public uint LitTexture { get; private set; }

    /// <summary>Colour in full shadow (the still visibility in alpha).</summary>
    public uint ShadowedTexture { get; private set; }

    public uint DepthTexture { get; private set; }

    public uint Framebuffer => fbo;

    /// <summary>Makes the buffer this size (forgetting everything if it changes); false if it cannot be made.</summary>
    public bool Ensure(int width, int height)
    {
        if (width == Width && height == Height && (fbo != 0 || !onGpu))
        {
            return true;
        }
        Release();
        if (width > MaxSide || height > MaxSide || width % ViewGrid.Tile != 0 || height % ViewGrid.Tile != 0)
        {
            return false;
        }
        if (onGpu && !Create(width, height))
        {
            Release();
            return false;
        }
        Width = width;
        Height = height;
        columns = width / ViewGrid.Tile;
        slots = new long[columns * (height / ViewGrid.Tile)];
        Forget();
        return true;
    }

    /// <summary>Marks every slot empty.</summary>
    public void Forget() => Array.Fill(slots, Empty);

    /// <summary>Whether the slot of tile (i, j) holds that tile.</summary>
    public bool Holds(in ViewGrid grid, int i, int j)
    {
        var (x, y) = grid.Slot(i, j);
        return slots[y * columns + x] == Pack(i, j);
    }

    /// <summary>Notes that tiles i0..i1 × j0..j1 were drawn into their slots.</summary>
    public void Filled(in ViewGrid grid, int i0, int j0, int i1, int j1)
    {
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                var (x, y) = grid.Slot(i, j);
                slots[y * columns + x] = Pack(i, j);
            }
        }
    }

    /// <summary>The smallest range of tiles within i0..i1 × j0..j1 that holds every one not yet drawn; false if none is missing.</summary>
    public bool Missing(in ViewGrid grid, ref int i0, ref int j0, ref int i1, ref int j1)
    {
        int mi0 = int.MaxValue, mj0 = int.MaxValue, mi1 = int.MinValue, mj1 = int.MinValue;
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                if (!Holds(grid, i, j))
                {
                    mi0 = Math.Min(mi0, i);
                    mj0 = Math.Min(mj0, j);
                    mi1 = Math.Max(mi1, i);
                    mj1 = Math.Max(mj1, j);
                }
            }
        }
        if (mi1 < mi0)
        {
            return false;
        }
        (i0, j0, i1, j1) = (mi0, mj0, mi1, mj1);
        return true;
    }

    /// <summary>Marks empty every slot that holds a tile within i0..i1 × j0..j1.</summary>
    public void Forget(int i0, int j0, int i1, int j1)
    {
        for (var k = 0; k < slots.Length; k++)
        {
            var held = slots[k];
            if (held == Empty)
            {
                continue;
            }
            var i = (int)(held >> 32);
            var j = (int)(uint)held;
            if (i >= i0 && i <= i1 && j >= j0 && j <= j1)
            {
                slots[k] = Empty;
            }
        }
    }

    private static long Pack(int i, int j) => ((long)i << 32) | (uint)j;

    private bool Create(int width, int height)
    {
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        unsafe
        {
            LitTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            ShadowedTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        DepthTexture = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, LitTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, ShadowedTexture, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Attaching unbinds the framebuffer, and the draw buffers belong to the bound one.
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.ActiveDrawBuffers(2);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private void Release()
    {
        if (fbo != 0)
        {
            // Unloading the framebuffer deletes its depth attachment; the colour textures go on their own.
            Rlgl.UnloadFramebuffer(fbo);
            fbo = 0;
        }
        if (LitTexture != 0)
        {
            Rlgl.UnloadTexture(LitTexture);
        }
        if (ShadowedTexture != 0)
        {
            Rlgl.UnloadTexture(ShadowedTexture);
        }
        LitTexture = ShadowedTexture = DepthTexture = 0;
        Width = Height = 0;
        slots = [];
    }

    public void Dispose() => Release();
}
