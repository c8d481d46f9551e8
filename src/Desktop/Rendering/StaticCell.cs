using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The still renderers of one ground cell baked into world space: casters first, then the rest, in pages of at most
/// 65,536 vertices. Mirrored transforms get their triangles turned round so that back-face culling stays right.
/// </summary>
internal sealed partial class StaticCell : IDisposable
{
    private const int PageVertices = ushort.MaxValue + 1;

    // Shared bake buffers for the render thread's one-at-a-time rebuilds; they only ever grow, and hold a full page
    // from the first rebuild, so that steady play never grows them.
    private static readonly BakeBuffers Shared = new();

    // By block of the cell (see Blocks), then highest first.
    private static readonly Comparison<StaticGeometry.Tracked> ByBlockThenTop = static (a, b) =>
        a.Block != b.Block ? a.Block.CompareTo(b.Block) : b.Top.CompareTo(a.Top);

    private readonly bool onGpu;
    // Room for a crowded cell from the start, so that members coming and going never grow the list in play.
    private readonly List<StaticGeometry.Tracked> members = new(1024);
    private readonly List<MergedMesh> pages = new();
    // The pages of the last bake: where each lies in the bake buffers, until they are uploaded.
    private readonly List<PageRange> baked = new();
    private int pageCount;
    private Vector3 removedMin = new(float.MaxValue);
    private Vector3 removedMax = new(float.MinValue);

    public StaticCell(bool onGpu = true) => this.onGpu = onGpu;

    public int MemberCount => members.Count;

    /// <summary>Indices of every page, and of their casters' part.</summary>
    public int IndexCount { get; private set; }

    public int CasterIndexCount { get; private set; }

    /// <summary>The render thread's bake buffers (holding the last rebuild), to look at in tests.</summary>
    internal static BakeBuffers LastBake => Shared;

    public bool LostMembers { get; private set; }

    public bool HasPending { get; private set; }

    public Vector3 Center { get; private set; }

    public Vector3 Extent { get; private set; }

    /// <summary>The world box around the casters' geometry (empty when there are none).</summary>
    public Vector3 CasterMin { get; private set; }

    public Vector3 CasterMax { get; private set; }

    /// <summary>Whether any member casts shadows.</summary>
    public bool HasCasters { get; private set; }

    /// <summary>The frame the oldest member not yet in the meshes joined.</summary>
    public int PendingSince { get; private set; }

    public void Add(StaticGeometry.Tracked t, int frame)
    {
        members.Add(t);
        if (!HasPending)
        {
            PendingSince = frame;
        }
        HasPending = true;
    }

    public void Remove(StaticGeometry.Tracked t)
    {
        members.Remove(t);
        Lost(t);
    }

    // What a member covered until now changes at the next rebuild.
    private void Lost(StaticGeometry.Tracked t)
    {
        LostMembers = true;
        if (!t.Pending)
        {
            removedMin = Vector3.Min(removedMin, t.BoxMin);
            removedMax = Vector3.Max(removedMax, t.BoxMax);
        }
    }

    public void DropUnseen(int frame)
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            var t = members[i];
            if (t.SeenFrame != frame)
            {
                Lost(t);
                t.Cell = null;
                t.Pending = false;
                members.RemoveAt(i);
            }
        }
    }

    /// <summary>Draws every page (all triangles, or the casters' only); returns the draw calls made.</summary>
    public int Draw(bool castersOnly)
    {
        var calls = 0;
        for (var i = 0; i < pageCount; i++)
        {
            calls += pages[i].Draw(castersOnly);
        }
        return calls;
    }

    /// <summary>Whether the cell holds any geometry (its box is meaningless otherwise).</summary>
    public bool IsEmpty => pageCount == 0;

    /// <summary>Vertices and indices a bake of the current members takes in the bake buffers.</summary>
    public (int Vertices, int Indices) BakeSize()
    {
        int v = 0, i = 0;
        foreach (var t in members)
        {
            v += t.Mesh!.VertexCount;
            i += t.Mesh!.Indices.Length;
        }
        return (v, i);
    }

    /// <summary>
    /// Rebuilds the pages; widens <paramref name="changedMin"/>..<paramref name="changedMax"/> by the boxes of the
    /// members that left and of those baked for the first time: the only places that look different afterwards.
    /// </summary>
    public void Rebuild(ref Vector3 changedMin, ref Vector3 changedMax)
    {
        var (v, i) = BakeSize();
        Shared.Grow(Math.Max(v, PageVertices), Math.Max(i, PageVertices * 3));
        Bake(Shared, 0, 0, ref changedMin, ref changedMax);
        Upload(Shared);
    }

    /// <summary>
    /// Bakes the members into <paramref name="b"/> from the given offsets on, which must have room for
    /// <see cref="BakeSize"/>. Touches only this cell and its members, so cells bake on several threads at once.
    /// </summary>
    public void Bake(BakeBuffers b, int firstVertex, int firstIndex, ref Vector3 changedMin, ref Vector3 changedMax)
    {
        changedMin = Vector3.Min(changedMin, removedMin);
        changedMax = Vector3.Max(changedMax, removedMax);
        removedMin = new Vector3(float.MaxValue);
        removedMax = new Vector3(float.MinValue);
        LostMembers = false;
        HasPending = false;
        baked.Clear();
        IndexCount = CasterIndexCount = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        HasCasters = false;
        var pageVertex = firstVertex;
        var pageIndex = firstIndex;
        var vertices = 0;
        var indices = 0;
        var casterIndices = -1;
        var casterMin = new Vector3(float.MaxValue);
        var casterMax = new Vector3(float.MinValue);
        // By block, so each block is one run of indices per page (see Blocks); within it highest first: seen from
        // above they mostly stand in front, so the depth test spares shading what they hide.
        members.Sort(ByBlockThenTop);
        var blocks = StartPageBlocks();
        // Two sweeps over the members, casters then the rest, filling pages as they go.
        for (var sweep = 0; sweep < 2; sweep++)
        {
            var casters = sweep == 0;
            foreach (var t in members)
            {
                if (((t.Flags & 2) != 0) != casters)
                {
                    continue;
                }
                var mesh = t.Mesh!;
                if (vertices + mesh.VertexCount > PageVertices)
                {
                    EndPage(pageVertex, vertices, pageIndex, indices, casterIndices < 0 ? indices : casterIndices);
                    blocks = StartPageBlocks();
                    pageVertex += vertices;
                    pageIndex += indices;
                    vertices = indices = 0;
                    casterIndices = casters ? -1 : 0;
                }
                if (!casters && casterIndices < 0)
                {
                    casterIndices = indices;
                }
                var boxMin = new Vector3(float.MaxValue);
                var boxMax = new Vector3(float.MinValue);
                BakeMember(b, t, pageVertex, vertices, pageIndex + indices, ref boxMin, ref boxMax);
                t.BoxMin = boxMin;
                t.BoxMax = boxMax;
                if (t.Pending)
                {
                    changedMin = Vector3.Min(changedMin, boxMin);
                    changedMax = Vector3.Max(changedMax, boxMax);
                    t.Pending = false;
                }
                AddToBlock(blocks, casters, t.Block, indices, mesh.Indices.Length, boxMin, boxMax);
                min = Vector3.Min(min, boxMin);
                max = Vector3.Max(max, boxMax);
                if (casters)
                {
                    casterMin = min;
                    casterMax = max;
                }
                vertices += mesh.VertexCount;
                indices += mesh.Indices.Length;
                HasCasters |= casters;
            }
        }
        if (indices > 0)
        {
            EndPage(pageVertex, vertices, pageIndex, indices, casterIndices < 0 ? indices : casterIndices);
        }
        if (baked.Count == 0)
        {
            Center = Extent = Vector3.Zero;
            return;
        }
        Center = (min + max) * 0.5f;
        Extent = Vector3.Max(Vector3.Zero, (max - min) * 0.5f);
        // Casters bake first, so the box so far when the last caster is in is theirs.
        CasterMin = casterMin;
        CasterMax = casterMax;
    }

    private void EndPage(int firstVertex, int vertices, int firstIndex, int indices, int casterIndices)
    {
        baked.Add(new PageRange(firstVertex, vertices, firstIndex, indices, casterIndices));
        IndexCount += indices;
        CasterIndexCount += casterIndices;
    }

    /// <summary>Sends the last bake's pages from <paramref name="b"/> to the GPU (the render thread only); frees pages left over.</summary>
    public void Upload(BakeBuffers b)
    {
        for (var i = 0; i < baked.Count; i++)
        {
            if (i == pages.Count)
            {
                pages.Add(new MergedMesh(onGpu));
            }
            var r = baked[i];
            pages[i].Upload(b, r.FirstVertex, r.Vertices, r.FirstIndex, r.Indices, r.CasterIndices);
        }
        for (var i = baked.Count; i < pageCount; i++)
        {
            pages[i].Upload(b, 0, 0, 0, 0, 0);
        }
        pageCount = baked.Count;
    }

    /// <summary>
    /// One member into the buffers at <paramref name="pageVertex"/> + <paramref name="vertex"/>, its indices
    /// counted from the page's first vertex.
    /// </summary>
    private static void BakeMember(BakeBuffers b, StaticGeometry.Tracked t, int pageVertex, int vertex, int firstIndex, ref Vector3 min, ref Vector3 max)
    {
        var mesh = t.Mesh!;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var ix = mesh.Indices;
        var pos = b.Positions;
        var nrm = b.Normals;
        var col = b.Colors;
        var extra = b.Extras;
        var idx = b.Indices;
        var firstVertex = pageVertex + vertex;
        var m = t.Matrix;
        // The cofactor matrix keeps normals perpendicular under non-uniform scale, as in the instanced shader.
        var c0 = new Vector3(m.M11, m.M12, m.M13);
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        var r0 = Vector3.Cross(c1, c2);
        var r1 = Vector3.Cross(c2, c0);
        var r2 = Vector3.Cross(c0, c1);
        var det = Vector3.Dot(c0, r0);
        var flip = det < 0f ? -1f : 1f;
        var e = new Vector4(t.Emission, t.Flags);
        for (var i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            pos[firstVertex + i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            var src = i < n.Length ? n[i] : Vector3.UnitY;
            var w = (r0 * src.X + r1 * src.Y + r2 * src.Z) * flip;
            var len = w.Length();
            nrm[firstVertex + i] = len > 1e-12f ? w / len : Vector3.UnitY;
            col[firstVertex + i] = t.Color * (i < c.Length ? c[i] : Vector4.One);
            extra[firstVertex + i] = e;
        }
        for (var i = 0; i + 2 < ix.Length; i += 3)
        {
            var a = (ushort)(vertex + ix[i]);
            var bb = (ushort)(vertex + ix[i + 1]);
            var d = (ushort)(vertex + ix[i + 2]);
            idx[firstIndex + i] = a;
            idx[firstIndex + i + 1] = flip < 0f ? d : bb;
            idx[firstIndex + i + 2] = flip < 0f ? bb : d;
        }
    }

    private readonly record struct PageRange(int FirstVertex, int Vertices, int FirstIndex, int Indices, int CasterIndices);

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }
        pages.Clear();
    }
}
