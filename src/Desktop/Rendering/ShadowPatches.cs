using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The parts of the screen where the moving casters' shadows can fall on the cached still geometry, as a grid of
/// square screen tiles marked from each caster's shadowed box, drawn as one run of quads per tile row. The copy of
/// the cache looks the moving shadows up only there: a software rasteriser shades both sides of a branch, so a
/// lookup that is skipped per pixel still costs, and one not drawn does not.
/// </summary>
internal sealed unsafe class ShadowPatches : IDisposable
{
    /// <summary>Tile side at least, in pixels; wider screens take wider tiles so that a row fits one 64-bit mask.</summary>
    public const int MinTile = 32;

    private const int MaxRows = 256;

    /// <summary>Quads made room for at first; a frame with more grows the buffers for good.</summary>
    private const int FirstQuads = 512;

    private readonly bool onGpu;
    private readonly ulong[] rows = new ulong[MaxRows];
    private Vector3[] vertices = new Vector3[FirstQuads * 6];
    private int width = 1;
    private int height = 1;
    private int tile = MinTile;
    private int rowCount;
    private bool all;
    private uint vao;
    private uint vbo;
    private int uploadedCapacity;

    /// <param name="onGpu">False marks and builds without uploading (for tests without a window).</param>
    public ShadowPatches(bool onGpu = true) => this.onGpu = onGpu;

    /// <summary>Vertices of the last <see cref="Build"/> (six a quad).</summary>
    public int VertexCount { get; private set; }

    /// <summary>Whether nothing is marked.</summary>
    public bool IsEmpty => !all && rows.AsSpan(0, rowCount).IndexOfAnyExcept(0UL) < 0;

    internal ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, VertexCount);

    /// <summary>Starts a frame's marks over a screen of this many pixels.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
        tile = Math.Max(MinTile, Math.Max((width + 63) / 64, (height + MaxRows - 1) / MaxRows));
        rowCount = (height + tile - 1) / tile;
        Array.Clear(rows);
        all = false;
        VertexCount = 0;
    }

    /// <summary>Marks the whole screen (when every pixel may be in a moving shadow).</summary>
    public void MarkAll() => all = true;

    /// <summary>Marks the tiles a rectangle in normalised device coordinates touches, a filter's reach wider.</summary>
    public void Mark(float x0, float y0, float x1, float y1)
    {
        var px0 = (x0 * 0.5f + 0.5f) * width - 2f;
        var px1 = (x1 * 0.5f + 0.5f) * width + 2f;
        var py0 = (y0 * 0.5f + 0.5f) * height - 2f;
        var py1 = (y1 * 0.5f + 0.5f) * height + 2f;
        if (px1 < 0f || py1 < 0f || px0 >= width || py0 >= height || float.IsNaN(px0 + px1 + py0 + py1))
        {
            return;
        }
        var columns = (width + tile - 1) / tile;
        var c0 = Math.Clamp((int)(px0 / tile), 0, columns - 1);
        var c1 = Math.Clamp((int)(px1 / tile), 0, columns - 1);
        var r0 = Math.Clamp((int)(py0 / tile), 0, rowCount - 1);
        var r1 = Math.Clamp((int)(py1 / tile), 0, rowCount - 1);
        var bits = (ulong.MaxValue >> (63 - (c1 - c0))) << c0;
        for (var r = r0; r <= r1; r++)
        {
            rows[r] |= bits;
        }
    }

    /// <summary>Turns the marks into quads (in device coordinates) and uploads them.</summary>
    public void Build()
    {
        var n = 0;
        if (all)
        {
            n = Quad(n, 0, 0, width, height);
        }
        else
        {
            for (var r = 0; r < rowCount; r++)
            {
                var row = rows[r];
                while (row != 0)
                {
                    var c0 = BitOperations.TrailingZeroCount(row);
                    var run = BitOperations.TrailingZeroCount(~(row >> c0));
                    row &= run == 64 ? 0UL : ~(((1UL << run) - 1) << c0);
                    n = Quad(n, c0 * tile, r * tile, Math.Min(width, (c0 + run) * tile), Math.Min(height, (r + 1) * tile));
                }
            }
        }
        VertexCount = n;
        if (onGpu && n > 0)
        {
            Upload();
        }
    }

    private int Quad(int n, int x0, int y0, int x1, int y1)
    {
        if (n + 6 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        var a = new Vector3(x0 * 2f / width - 1f, y0 * 2f / height - 1f, 0f);
        var b = new Vector3(x1 * 2f / width - 1f, y0 * 2f / height - 1f, 0f);
        var c = new Vector3(x1 * 2f / width - 1f, y1 * 2f / height - 1f, 0f);
        var d = new Vector3(x0 * 2f / width - 1f, y1 * 2f / height - 1f, 0f);
        vertices[n] = a;
        vertices[n + 1] = b;
        vertices[n + 2] = c;
        vertices[n + 3] = a;
        vertices[n + 4] = c;
        vertices[n + 5] = d;
        return n + 6;
    }

    private void Upload()
    {
        fixed (Vector3* p = vertices)
        {
            if (vao != 0 && uploadedCapacity < vertices.Length)
            {
                Dispose();
            }
            if (vao == 0)
            {
                uploadedCapacity = vertices.Length;
                vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vao);
                vbo = GpuMesh.Attribute(0, 3, p, vertices.Length * sizeof(Vector3));
                Rlgl.DisableVertexArray();
            }
            else
            {
                Rlgl.UpdateVertexBuffer(vbo, p, VertexCount * sizeof(Vector3), 0);
            }
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Draws the quads with the bound program; returns the draw calls made.</summary>
    public int Draw()
    {
        if (vao == 0 || VertexCount == 0)
        {
            return 0;
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, VertexCount);
        Rlgl.DisableVertexArray();
        return 1;
    }

    public void Dispose()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            vao = vbo = 0;
        }
    }
}
