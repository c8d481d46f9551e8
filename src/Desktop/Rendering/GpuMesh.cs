using System.Buffers;
using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;
using Mesh = Carrytown.Engine.Mesh;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// One engine <see cref="Mesh"/> on the GPU: a vertex array with positions, normals and colours, 16-bit indices
/// (meshes beyond 65,535 vertices are drawn unindexed), and a per-instance buffer refilled every frame.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int FloatsPerInstance = 20;
    public const int BytesPerInstance = FloatsPerInstance * sizeof(float);
    public const uint FirstInstanceAttribute = 8;
    private const int GlFloat = 0x1406;

    private uint vao;
    private uint positions;
    private uint normals;
    private uint colors;
    private uint elements;
    private uint instances;
    private int instanceCapacity;
    private bool indexed;
    private int drawCount;
    private bool loaded;

    /// <summary>A record for the mesh; its GPU copy is made by the first <see cref="Refresh"/>.</summary>
    public GpuMesh(Mesh source) => Source = source;

    public Mesh Source { get; }

    public int Version { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>Instances of this frame, in draw order: opaque, large opaque, two-sided (mirrored transforms), blended.</summary>
    public InstanceBatch Opaque { get; } = new();

    /// <summary>Opaque instances covering much of the view (ground, floors): drawn after the rest, so the depth test
    /// spares shading them where smaller things stand on them.</summary>
    public InstanceBatch Large { get; } = new();

    public InstanceBatch TwoSided { get; } = new();

    public InstanceBatch Blended { get; } = new();

    /// <summary>Casters outside the view whose shadows may fall into it: drawn in the shadow pass only.</summary>
    public InstanceBatch ShadowOnly { get; } = new();

    public bool IsEmpty => drawCount == 0;

    public int TotalInstances => Opaque.Count + Large.Count + TwoSided.Count + Blended.Count + ShadowOnly.Count;

    public void ClearInstances()
    {
        Opaque.Clear();
        Large.Clear();
        TwoSided.Clear();
        Blended.Clear();
        ShadowOnly.Clear();
    }

    /// <summary>Re-uploads the geometry when the engine mesh changed since the last upload, or it was unloaded.</summary>
    public void Refresh()
    {
        if (Source.Version != Version || !loaded)
        {
            ReleaseGeometry();
            Upload();
        }
    }

    /// <summary>Releases the GPU buffers; the next <see cref="Refresh"/> uploads the mesh again.</summary>
    public void Unload()
    {
        if (loaded)
        {
            ReleaseGeometry();
        }
    }

    private void Upload()
    {
        loaded = true;
        Version = Source.Version;
        var v = Source.Vertices;
        var n = Source.Normals;
        var c = Source.Colors;
        var idx = TriangleOrder.For(Source);
        indexed = v.Length <= ushort.MaxValue + 1;
        var count = indexed ? v.Length : idx.Length;
        drawCount = indexed ? idx.Length : idx.Length;
        if (count == 0 || idx.Length == 0)
        {
            drawCount = 0;
            return;
        }

        // Staging copies are rented: a mesh seen again after its copy was released uploads without garbage.
        var pos = ArrayPool<Vector3>.Shared.Rent(count);
        var nrm = ArrayPool<Vector3>.Shared.Rent(count);
        var col = ArrayPool<Vector4>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            var s = indexed ? i : idx[i];
            pos[i] = v[s];
            nrm[i] = n[s];
            col[i] = c.Length > 0 ? c[s] : Vector4.One;
        }

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = pos)
        {
            positions = Attribute(0, 3, p, count * sizeof(Vector3));
        }
        fixed (Vector3* p = nrm)
        {
            normals = Attribute(2, 3, p, count * sizeof(Vector3));
        }
        fixed (Vector4* p = col)
        {
            colors = Attribute(3, 4, p, count * sizeof(Vector4));
        }
        ArrayPool<Vector3>.Shared.Return(pos);
        ArrayPool<Vector3>.Shared.Return(nrm);
        ArrayPool<Vector4>.Shared.Return(col);
        if (indexed)
        {
            var shorts = ArrayPool<ushort>.Shared.Rent(idx.Length);
            for (var i = 0; i < idx.Length; i++)
            {
                shorts[i] = (ushort)idx[i];
            }
            fixed (ushort* p = shorts)
            {
                elements = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
            }
            ArrayPool<ushort>.Shared.Return(shorts);
        }
        EnsureInstanceCapacity(64);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Uploads one float attribute stream of the bound vertex array and enables it at <paramref name="location"/>.</summary>
    internal static uint Attribute(uint location, int size, void* data, int bytes)
    {
        var id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private void EnsureInstanceCapacity(int needed)
    {
        if (needed <= instanceCapacity)
        {
            return;
        }
        var capacity = Math.Max(64, instanceCapacity);
        while (capacity < needed)
        {
            capacity *= 2;
        }
        if (instances != 0)
        {
            Rlgl.UnloadVertexBuffer(instances);
        }
        Rlgl.EnableVertexArray(vao);
        instances = Rlgl.LoadVertexBuffer(null, capacity * BytesPerInstance, true);
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.EnableVertexAttribute(FirstInstanceAttribute + i);
            Rlgl.SetVertexAttribute(FirstInstanceAttribute + i, 4, GlFloat, false, BytesPerInstance, (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(FirstInstanceAttribute + i, 1);
        }
        Rlgl.DisableVertexArray();
        instanceCapacity = capacity;
    }

    /// <summary>Sends this frame's instances to the GPU, all batches back to back.</summary>
    public void UploadInstances()
    {
        var total = TotalInstances;
        if (total == 0 || drawCount == 0)
        {
            return;
        }
        EnsureInstanceCapacity(total);
        // The opaque and shadow-only casters go to the shadow map baked (CasterBatch); these are drawn as instances.
        var offset = 0;
        offset = UploadBatch(Large, offset);
        offset = UploadBatch(TwoSided, offset);
        offset = UploadBatch(Blended, offset);
        UploadBatch(Opaque, offset);
        Rlgl.DisableVertexBuffer();
    }

    private int UploadBatch(InstanceBatch batch, int first)
    {
        batch.First = first;
        if (batch.Count > 0)
        {
            fixed (float* p = batch.Data)
            {
                Rlgl.UpdateVertexBuffer(instances, p, batch.Count * BytesPerInstance, first * BytesPerInstance);
            }
        }
        return first + batch.Count;
    }

    /// <summary>Draws one batch (or only its casters) with the bound shader; returns the number of draw calls made (0 or 1).</summary>
    public int Draw(InstanceBatch batch, bool castersOnly = false) => castersOnly
        ? DrawRange(batch.First + batch.Count - batch.CasterCount, batch.CasterCount)
        : DrawRange(batch.First, batch.Count);

    /// <summary>Draws the casters of the large, two-sided and blended batches (the opaque ones go in the caster batch).</summary>
    public int DrawOtherCasters() => Draw(Large, true) + Draw(TwoSided, true) + Draw(Blended, true);

    private int DrawRange(int first, int n)
    {
        if (n == 0 || drawCount == 0)
        {
            return 0;
        }
        DrawTally.Indices += (long)drawCount * n;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instances);
        var baseOffset = first * BytesPerInstance;
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.SetVertexAttribute(FirstInstanceAttribute + i, 4, GlFloat, false, BytesPerInstance, baseOffset + (int)(i * 16));
        }
        if (indexed)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, drawCount, null, n);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, drawCount, n);
        }
        Rlgl.DisableVertexArray();
        return 1;
    }

    private void ReleaseGeometry()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
        }
        // One by one: a loop over an array of them cost an allocation per released mesh.
        UnloadBuffer(positions);
        UnloadBuffer(normals);
        UnloadBuffer(colors);
        UnloadBuffer(elements);
        UnloadBuffer(instances);
        vao = positions = normals = colors = elements = instances = 0;
        loaded = false;
        instanceCapacity = 0;
        drawCount = 0;
    }

    private static void UnloadBuffer(uint buffer)
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
    }

    public void Dispose() => ReleaseGeometry();
}
