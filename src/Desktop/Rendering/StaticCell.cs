using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The still renderers of one ground cell baked into world space: casters first, then the rest, in pages of at most
/// 65,536 vertices. Mirrored transforms get their triangles turned round so that back-face culling stays right.
/// </summary>
internal sealed class StaticCell : IDisposable
{
    private const int PageVertices = ushort.MaxValue + 1;

    // Shared bake buffers: cells rebuild one at a time on the render thread, and these only ever grow.
    // A full page from the start, so that steady play never grows them.
    private static Vector3[] pos = [];
    private static Vector3[] nrm = [];
    private static Vector4[] col = [];
    private static Vector4[] extra = [];
    private static ushort[] idx = [];

    private static readonly Comparison<StaticGeometry.Tracked> ByTopDescending = static (a, b) => b.Top.CompareTo(a.Top);

    private readonly bool onGpu;
    // Room for a crowded cell from the start, so that members coming and going never grow the list in play.
    private readonly List<StaticGeometry.Tracked> members = new(1024);
    private readonly List<MergedMesh> pages = new();
    private int pageCount;
    private Vector3 removedMin = new(float.MaxValue);
    private Vector3 removedMax = new(float.MinValue);

    public StaticCell(bool onGpu = true) => this.onGpu = onGpu;

    public int MemberCount => members.Count;

    /// <summary>Indices of every page, and of their casters' part.</summary>
    public int IndexCount { get; private set; }

    public int CasterIndexCount { get; private set; }

    /// <summary>The last bake's vertices and indices (the last page's), to look at in tests.</summary>
    internal static (Vector3[] Positions, Vector3[] Normals, Vector4[] Colors, Vector4[] Extras, ushort[] Indices) LastBake => (pos, nrm, col, extra, idx);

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

    /// <summary>
    /// Rebuilds the pages; widens <paramref name="changedMin"/>..<paramref name="changedMax"/> by the boxes of the
    /// members that left and of those baked for the first time: the only places that look different afterwards.
    /// </summary>
    public void Rebuild(ref Vector3 changedMin, ref Vector3 changedMax)
    {
        changedMin = Vector3.Min(changedMin, removedMin);
        changedMax = Vector3.Max(changedMax, removedMax);
        removedMin = new Vector3(float.MaxValue);
        removedMax = new Vector3(float.MinValue);
        LostMembers = false;
        HasPending = false;
        pageCount = 0;
        IndexCount = CasterIndexCount = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        HasCasters = false;
        var vertices = 0;
        var indices = 0;
        var casterIndices = -1;
        var casterMin = new Vector3(float.MaxValue);
        var casterMax = new Vector3(float.MinValue);
        // Highest first: seen from above they mostly stand in front, so the depth test spares shading what they hide.
        members.Sort(ByTopDescending);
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
                    Flush(vertices, indices, casterIndices < 0 ? indices : casterIndices);
                    vertices = indices = 0;
                    casterIndices = casters ? -1 : 0;
                }
                if (!casters && casterIndices < 0)
                {
                    casterIndices = indices;
                }
                var boxMin = new Vector3(float.MaxValue);
                var boxMax = new Vector3(float.MinValue);
                Bake(t, vertices, indices, ref boxMin, ref boxMax);
                t.BoxMin = boxMin;
                t.BoxMax = boxMax;
                if (t.Pending)
                {
                    changedMin = Vector3.Min(changedMin, boxMin);
                    changedMax = Vector3.Max(changedMax, boxMax);
                    t.Pending = false;
                }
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
            Flush(vertices, indices, casterIndices < 0 ? indices : casterIndices);
        }
        for (var i = pageCount; i < pages.Count; i++)
        {
            pages[i].Upload(pos, nrm, col, extra, 0, idx, 0, 0);
        }
        if (IsEmpty)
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

    private void Flush(int vertices, int indices, int casterIndices)
    {
        if (pageCount == pages.Count)
        {
            pages.Add(new MergedMesh(onGpu));
        }
        pages[pageCount++].Upload(pos, nrm, col, extra, vertices, idx, indices, casterIndices);
        IndexCount += indices;
        CasterIndexCount += casterIndices;
    }

    private static void Bake(StaticGeometry.Tracked t, int firstVertex, int firstIndex, ref Vector3 min, ref Vector3 max)
    {
        var mesh = t.Mesh!;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var ix = mesh.Indices;
        Grow(firstVertex + v.Length, firstIndex + ix.Length);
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
            var a = (ushort)(firstVertex + ix[i]);
            var b = (ushort)(firstVertex + ix[i + 1]);
            var d = (ushort)(firstVertex + ix[i + 2]);
            idx[firstIndex + i] = a;
            idx[firstIndex + i + 1] = flip < 0f ? d : b;
            idx[firstIndex + i + 2] = flip < 0f ? b : d;
        }
    }

    private static void Grow(int vertices, int indices)
    {
        if (vertices > pos.Length)
        {
            var size = Math.Max(Math.Max(vertices, PageVertices), pos.Length * 2);
            Array.Resize(ref pos, size);
            Array.Resize(ref nrm, size);
            Array.Resize(ref col, size);
            Array.Resize(ref extra, size);
        }
        if (indices > idx.Length)
        {
            Array.Resize(ref idx, Math.Max(Math.Max(indices, PageVertices * 3), idx.Length * 2));
        }
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }
        pages.Clear();
    }
}
