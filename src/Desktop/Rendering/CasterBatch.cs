using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The moving opaque casters of a frame, their positions baked into world space on the CPU, so that the moving
/// casters' shadow map takes them in one draw per page of 65,536 vertices instead of one per mesh. Only positions:
/// the depth pass needs nothing else, and mirrored transforms need no turning round (it draws both faces).
/// </summary>
internal sealed unsafe class CasterBatch : IDisposable
{
    private const int PageVertices = ushort.MaxValue + 1;

    private readonly List<Page> pages = new();
    private readonly bool onGpu;
    private readonly Vector3[] positions = new Vector3[PageVertices];
    private ushort[] indices = new ushort[PageVertices * 3];
    private int pageCount;
    private int vertexCount;
    private int indexCount;
    private int lastPageVertices;

    /// <param name="onGpu">False bakes without uploading (for tests without a window).</param>
    public CasterBatch(bool onGpu = true) => this.onGpu = onGpu;

    /// <summary>Vertices and indices baked in the last build, over every page.</summary>
    public int Vertices { get; private set; }

    public int Indices { get; private set; }

    /// <summary>The baked positions of the last page, to look at in tests.</summary>
    internal ReadOnlySpan<Vector3> LastPositions => positions.AsSpan(0, lastPageVertices);

    /// <summary>Bakes the opaque batch's casters and the shadow-only casters of every mesh used this frame.</summary>
    public void Build(List<GpuMesh> used)
    {
        pageCount = vertexCount = indexCount = 0;
        Vertices = Indices = 0;
        foreach (var g in used)
        {
            Add(g, g.Opaque, g.Opaque.Count - g.Opaque.CasterCount);
            Add(g, g.ShadowOnly, 0);
        }
        Flush();
    }

    private void Add(GpuMesh g, InstanceBatch batch, int first)
    {
        var mesh = g.Source;
        if (batch.Count <= first || mesh.IsDestroyed || mesh.VertexCount > PageVertices)
        {
            return;
        }
        var v = mesh.Vertices;
        var ix = mesh.Indices;
        var d = batch.Data;
        for (var k = first; k < batch.Count; k++)
        {
            if (vertexCount + v.Length > PageVertices)
            {
                Flush();
            }
            if (indexCount + ix.Length > indices.Length)
            {
                Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + ix.Length));
            }
            var at = k * GpuMesh.FloatsPerInstance;
            // The record holds the first three columns: world = (dot(p, c0), dot(p, c1), dot(p, c2)).
            var c0 = new Vector4(d[at], d[at + 1], d[at + 2], d[at + 3]);
            var c1 = new Vector4(d[at + 4], d[at + 5], d[at + 6], d[at + 7]);
            var c2 = new Vector4(d[at + 8], d[at + 9], d[at + 10], d[at + 11]);
            for (var i = 0; i < v.Length; i++)
            {
                var p = new Vector4(v[i], 1f);
                positions[vertexCount + i] = new Vector3(Vector4.Dot(p, c0), Vector4.Dot(p, c1), Vector4.Dot(p, c2));
            }
            for (var i = 0; i < ix.Length; i++)
            {
                indices[indexCount + i] = (ushort)(vertexCount + ix[i]);
            }
            vertexCount += v.Length;
            indexCount += ix.Length;
            Vertices += v.Length;
            Indices += ix.Length;
        }
    }

    private void Flush()
    {
        if (indexCount > 0)
        {
            if (pageCount == pages.Count)
            {
                pages.Add(new Page());
            }
            if (onGpu)
            {
                pages[pageCount].Upload(positions, vertexCount, indices, indexCount);
            }
            pages[pageCount].Count = indexCount;
            pageCount++;
            lastPageVertices = vertexCount;
        }
        vertexCount = indexCount = 0;
    }

    /// <summary>Draws every page with the bound depth program; returns the draw calls made.</summary>
    public int Draw()
    {
        var calls = 0;
        for (var i = 0; i < pageCount; i++)
        {
            calls += pages[i].Draw();
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }
        pages.Clear();
    }

    /// <summary>One vertex array whose buffers are refilled every frame and only remade when they must grow.</summary>
    private sealed class Page : IDisposable
    {
        private uint vao;
        private uint vbo;
        private uint ebo;
        private int vertexCapacity;
        private int indexCapacity;

        public int Count { get; set; }

        public void Upload(Vector3[] positions, int vertices, ushort[] indices, int count)
        {
            if (vao == 0 || vertices > vertexCapacity || count > indexCapacity)
            {
                Release();
                vertexCapacity = Math.Min(PageVertices, Math.Max(4096, vertices * 3 / 2));
                indexCapacity = Math.Min(indices.Length, Math.Max(vertexCapacity * 3, count * 3 / 2));
                vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vao);
                fixed (Vector3* p = positions)
                {
                    vbo = GpuMesh.Attribute(0, 3, p, vertexCapacity * sizeof(Vector3));
                }
                fixed (ushort* p = indices)
                {
                    ebo = Rlgl.LoadVertexBufferElement(p, indexCapacity * sizeof(ushort), true);
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableVertexBuffer();
                return;
            }
            fixed (Vector3* p = positions)
            {
                Rlgl.UpdateVertexBuffer(vbo, p, vertices * sizeof(Vector3), 0);
            }
            fixed (ushort* p = indices)
            {
                Rlgl.UpdateVertexBufferElements(ebo, p, count * sizeof(ushort), 0);
            }
            Rlgl.DisableVertexBuffer();
        }

        public int Draw()
        {
            if (vao == 0 || Count == 0)
            {
                return 0;
            }
            DrawTally.Indices += Count;
            Rlgl.EnableVertexArray(vao);
            Rlgl.DrawVertexArrayElements(0, Count, null);
            Rlgl.DisableVertexArray();
            return 1;
        }

        private void Release()
        {
            if (vao != 0)
            {
                Rlgl.UnloadVertexArray(vao);
            }
            if (vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(vbo);
            }
            if (ebo != 0)
            {
                Rlgl.UnloadVertexBuffer(ebo);
            }
            vao = vbo = ebo = 0;
            vertexCapacity = indexCapacity = 0;
        }

        public void Dispose() => Release();
    }
}
