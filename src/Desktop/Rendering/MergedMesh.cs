using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// One vertex array of baked world-space geometry (positions, normals, colours, emission and flags per vertex) with
/// 16-bit indices: the shadow casters' triangles first, so the shadow pass draws only the first
/// <see cref="CasterIndexCount"/> indices.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>Location of the per-vertex emission (rgb) and flags (w) in the merged shaders.</summary>
    public const uint ExtraAttribute = 5;

    private readonly bool onGpu;
    private uint vao;
    private uint positions;
    private uint normals;
    private uint colors;
    private uint extras;
    private uint elements;

    /// <param name="onGpu">False keeps only the counts (for tests without a window).</param>
    public MergedMesh(bool onGpu = true) => this.onGpu = onGpu;

    public int IndexCount { get; private set; }

    public int CasterIndexCount { get; private set; }

    /// <summary>
    /// Replaces the geometry with <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices
    /// of <paramref name="b"/> from the given offsets (the indices count from the first vertex).
    /// </summary>
    public void Upload(BakeBuffers b, int firstVertex, int vertexCount, int firstIndex, int indexCount, int casterIndexCount)
    {
        Release();
        IndexCount = indexCount;
        CasterIndexCount = casterIndexCount;
        if (indexCount == 0 || !onGpu)
        {
            return;
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = &b.Positions[firstVertex])
        {
            positions = GpuMesh.Attribute(0, 3, p, vertexCount * sizeof(Vector3));
        }
        fixed (Vector3* p = &b.Normals[firstVertex])
        {
            normals = GpuMesh.Attribute(2, 3, p, vertexCount * sizeof(Vector3));
        }
        fixed (Vector4* p = &b.Colors[firstVertex])
        {
            colors = GpuMesh.Attribute(3, 4, p, vertexCount * sizeof(Vector4));
        }
        fixed (Vector4* p = &b.Extras[firstVertex])
        {
            extras = GpuMesh.Attribute(ExtraAttribute, 4, p, vertexCount * sizeof(Vector4));
        }
        fixed (ushort* p = &b.Indices[firstIndex])
        {
            elements = Rlgl.LoadVertexBufferElement(p, indexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }


    // Byte offsets of a multi-draw's ranges (render thread only), grown with the most ranges seen.
    private static nint[] offsetScratch = new nint[256];

    // Zeros to upload over the indices of a member that left: room for a whole page's worth of triangles up front.
    private static ushort[] zeros = new ushort[3 * 65536];

    /// <summary>
    /// Zeroes <paramref name="count"/> indices from <paramref name="first"/> on: their triangles collapse onto one
    /// vertex and draw nothing, while the rest stay where they are.
    /// </summary>
    public void Zero(int first, int count)
    {
        if (vao == 0 || count <= 0)
        {
            return;
        }
        if (zeros.Length < count)
        {
            zeros = new ushort[Math.Max(count, zeros.Length * 2)];
        }
        // Through this mesh's own vertex array: binding an index buffer binds it to whichever array is current.
        Rlgl.EnableVertexArray(vao);
        fixed (ushort* p = zeros)
        {
            Rlgl.UpdateVertexBufferElements(elements, p, count * sizeof(ushort), first * sizeof(ushort));
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws all triangles, or only the casters'; returns the draw calls made (0 or 1).</summary>
    public int Draw(bool castersOnly) => DrawRange(0, castersOnly ? CasterIndexCount : IndexCount);

    /// <summary>
    /// Draws the ranges of indices <paramref name="firsts"/>[k] .. + <paramref name="counts"/>[k]: in one call where the
    /// GL library has multi-draws, else one a range. Returns the draw calls made.
    /// </summary>
    public int DrawRanges(ReadOnlySpan<int> firsts, ReadOnlySpan<int> counts)
    {
        var n = firsts.Length;
        if (n <= 1 || !GlCalls.HasMultiDraw || vao == 0)
        {
            var calls = 0;
            for (var k = 0; k < n; k++)
            {
                calls += DrawRange(firsts[k], counts[k]);
            }
            return calls;
        }
        if (offsetScratch.Length < n)
        {
            offsetScratch = new nint[Math.Max(n, offsetScratch.Length * 2)];
        }
        var offsets = offsetScratch.AsSpan(0, n);
        for (var k = 0; k < n; k++)
        {
            offsets[k] = firsts[k] * sizeof(ushort);
            DrawTally.Indices += counts[k];
        }
        Rlgl.EnableVertexArray(vao);
        fixed (int* c = counts)
        fixed (nint* o = offsets)
        {
            GlCalls.MultiDrawTriangles(c, (void**)o, n);
        }
        Rlgl.DisableVertexArray();
        return 1;
    }

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> on; returns the draw calls made (0 or 1).</summary>
    public int DrawRange(int first, int count)
    {
        if (count <= 0 || vao == 0)
        {
            return 0;
        }
        DrawTally.Indices += count;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.DisableVertexArray();
        return 1;
    }

    private void Release()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
        }
        foreach (var id in (ReadOnlySpan<uint>)[positions, normals, colors, extras, elements])
        {
            if (id != 0)
            {
                Rlgl.UnloadVertexBuffer(id);
            }
        }
        vao = positions = normals = colors = extras = elements = 0;
        IndexCount = CasterIndexCount = 0;
    }

    public void Dispose() => Release();
}
