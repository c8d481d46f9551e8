using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The still renderers of one ground cell baked into world space: casters first, then the rest, in pages of at most
/// 65,536 vertices. Mirrored transforms get their triangles turned round so that back-face culling stays right.
/// A member that leaves has its triangles zeroed in the pages at once, which is exact and cheap; newcomers wait for
/// a bake of the whole cell, which works from a snapshot of the members (<see cref="Snapshot"/>) so that it may run
/// on another thread while the pages go on drawing what they hold, and shows once <see cref="Land"/>ed.
/// </summary>
internal sealed partial class StaticCell : IDisposable
{
    private const int PageVertices = ushort.MaxValue + 1;

    // By square of the cell (see Runs), then highest first.
    private static readonly Comparison<BakeItem> BySquareThenTop = static (a, b) =>
        a.Square != b.Square ? a.Square.CompareTo(b.Square) : b.Top.CompareTo(a.Top);

    private readonly bool onGpu;
    // Room for a crowded cell from the start, so that members coming and going never grow the list in play.
    private readonly List<StaticGeometry.Tracked> members = new(1024);
    private readonly List<MergedMesh> pages = new();
    // What the pages show, and what a bake fills: swapped when a bake lands.
    private Layout shown = new();
    private Layout next = new();
    private BakeItem[] items = new BakeItem[256];
    private int itemCount;
    private int pageCount;

    /// <param name="onGpu">False bakes without uploading (for tests without a window).</param>
    /// <param name="wide">The cell of renderers wider than a cell: their triangles are sorted into squares of their own box.</param>
    public StaticCell(bool onGpu = true, bool wide = false)
    {
        this.onGpu = onGpu;
        Wide = wide;
    }

    public bool Wide { get; }

    public int MemberCount => members.Count;

    /// <summary>Indices of every page that still draw something (members that left are zeroed until the next bake).</summary>
    public int IndexCount => shown.IndexCount - ZeroedIndices;

    public int CasterIndexCount => shown.CasterIndexCount - ZeroedCasterIndices;

    /// <summary>Indices zeroed in place since the last bake: the members that left.</summary>
    public int ZeroedIndices { get; private set; }

    private int ZeroedCasterIndices { get; set; }

    /// <summary>The buffers of the last bake, to look at in tests.</summary>
    internal static BakeBuffers? LastBake { get; private set; }

    public bool HasPending { get; private set; }

    /// <summary>The frame the oldest member not yet in the meshes joined.</summary>
    public int PendingSince { get; private set; }

    /// <summary>Whether half the baked indices are zeroed, or nothing is left: a bake would draw much less.</summary>
    public bool WantsCompacting => pageCount > 0 && (members.Count == 0 || ZeroedIndices * 2 > shown.IndexCount);

    /// <summary>The world box of the last bake (members that left since may have made it too big, never too small).</summary>
    public Vector3 Center => shown.Center;

    public Vector3 Extent => shown.Extent;

    /// <summary>The world box around the casters' geometry (empty when there are none).</summary>
    public Vector3 CasterMin => shown.CasterMin;

    public Vector3 CasterMax => shown.CasterMax;

    /// <summary>Whether any member casts shadows.</summary>
    public bool HasCasters => shown.HasCasters;

    /// <summary>Whether the cell holds any geometry (its box is meaningless otherwise).</summary>
    public bool IsEmpty => pageCount == 0;

    public void Add(StaticGeometry.Tracked t, int frame)
    {
        members.Add(t);
        if (!HasPending)
        {
            PendingSince = frame;
        }
        HasPending = true;
    }

    /// <summary>Takes a member out; if the pages hold it, its triangles are zeroed now and its box goes into <paramref name="changes"/>.</summary>
    public void Remove(StaticGeometry.Tracked t, ChangeBoxes changes)
    {
        members.Remove(t);
        Zero(t, changes);
    }

    /// <summary>Takes out the members not seen in <paramref name="frame"/>, as <see cref="Remove"/> does.</summary>
    public void DropUnseen(int frame, ChangeBoxes changes)
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            var t = members[i];
            if (t.SeenFrame != frame)
            {
                Zero(t, changes);
                t.Cell = null;
                t.Pending = false;
                members.RemoveAt(i);
            }
        }
    }

    private void Zero(StaticGeometry.Tracked t, ChangeBoxes changes)
    {
        if (t.BakedCount == 0)
        {
            // Not in the pages (yet): a bake in flight that holds it leaves it out when it lands.
            return;
        }
        pages[t.BakedPage].Zero(t.BakedFirst, t.BakedCount);
        ZeroedIndices += t.BakedCount;
        ZeroedCasterIndices += (t.Flags & 2) != 0 ? t.BakedCount : 0;
        t.BakedCount = 0;
        changes.Add(t.BoxMin, t.BoxMax);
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

    /// <summary>
    /// Takes what the next bake works from: the members as they are now (render thread). Newcomers after this wait
    /// for the bake after it.
    /// </summary>
    public void Snapshot()
    {
        if (items.Length < members.Count)
        {
            items = new BakeItem[Math.Max(members.Count, items.Length * 2)];
        }
        itemCount = 0;
        foreach (var t in members)
        {
            items[itemCount++] = new BakeItem(t);
        }
        HasPending = false;
    }

    /// <summary>Vertices and indices a bake of the snapshot takes in the bake buffers.</summary>
    public (int Vertices, int Indices) BakeSize()
    {
        int v = 0, i = 0;
        for (var k = 0; k < itemCount; k++)
        {
            v += items[k].VertexCount;
            i += items[k].IndexCount;
        }
        return (v, i);
    }

    /// <summary>
    /// Bakes the snapshot into <paramref name="b"/> from the given offsets on, which must have room for
    /// <see cref="BakeSize"/>. Touches only the snapshot, its own layout and the buffers' part, so it may run on
    /// another thread (one bake of a cell at a time), and cells bake on several threads at once.
    /// </summary>
    public void Bake(BakeBuffers b, int firstVertex, int firstIndex)
    {
        LastBake = b;
        var into = next;
        into.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var pageVertex = firstVertex;
        var pageIndex = firstIndex;
        var vertices = 0;
        var indices = 0;
        var casterIndices = -1;
        var casterMin = new Vector3(float.MaxValue);
        var casterMax = new Vector3(float.MinValue);
        // By square, so each square is one run of indices per page (see Runs); within it highest first: seen from
        // above they mostly stand in front, so the depth test spares shading what they hide.
        var snapshot = items.AsSpan(0, itemCount);
        snapshot.Sort(BySquareThenTop);
        var runs = StartPageRuns(into);
        // Two sweeps over the members, casters then the rest, filling pages as they go.
        for (var sweep = 0; sweep < 2; sweep++)
        {
            var casters = sweep == 0;
            for (var k = 0; k < snapshot.Length; k++)
            {
                ref var item = ref snapshot[k];
                if (((item.Flags & 2) != 0) != casters)
                {
                    continue;
                }
                if (vertices + item.VertexCount > PageVertices)
                {
                    into.EndPage(pageVertex, vertices, pageIndex, indices, casterIndices < 0 ? indices : casterIndices);
                    runs = StartPageRuns(into);
                    pageVertex += vertices;
                    pageIndex += indices;
                    vertices = indices = 0;
                    casterIndices = casters ? -1 : 0;
                }
                if (!casters && casterIndices < 0)
                {
                    casterIndices = indices;
                }
                if (!BakeMember(b, ref item, pageVertex, vertices, pageIndex + indices))
                {
                    // Its mesh changed since the snapshot: it is about to leave, so it takes no room.
                    item.Count = 0;
                    continue;
                }
                item.Page = into.Pages.Count;
                item.First = indices;
                item.Count = item.IndexCount;
                if (Wide)
                {
                    SortIntoSquares(b, runs, casters, pageVertex, pageIndex, indices, item.IndexCount, item.BoxMin, item.BoxMax);
                }
                else
                {
                    AddRun(runs, casters, item.Square / SquaresPerBlock, item.Square, indices, item.IndexCount, item.BoxMin, item.BoxMax);
                }
                min = Vector3.Min(min, item.BoxMin);
                max = Vector3.Max(max, item.BoxMax);
                if (casters)
                {
                    casterMin = min;
                    casterMax = max;
                }
                vertices += item.VertexCount;
                indices += item.IndexCount;
                into.HasCasters |= casters;
            }
        }
        if (indices > 0)
        {
            into.EndPage(pageVertex, vertices, pageIndex, indices, casterIndices < 0 ? indices : casterIndices);
        }
        if (into.Pages.Count == 0)
        {
            return;
        }
        into.Center = (min + max) * 0.5f;
        into.Extent = Vector3.Max(Vector3.Zero, (max - min) * 0.5f);
        // Casters bake first, so the box so far when the last caster is in is theirs.
        into.CasterMin = casterMin;
        into.CasterMax = casterMax;
    }

    /// <summary>
    /// Shows the last bake (render thread): members that left since its snapshot are zeroed in <paramref name="b"/>
    /// first, the pages are uploaded from it and pages left over freed. Adds to <paramref name="changes"/> the boxes of
    /// the members it shows for the first time: the only places that look different afterwards.
    /// </summary>
    public void Land(BakeBuffers b, ChangeBoxes changes)
    {
        for (var k = 0; k < itemCount; k++)
        {
            ref var item = ref items[k];
            var t = item.Tracked;
            if (item.Count == 0)
            {
                continue;
            }
            var range = next.Pages[item.Page];
            if (!ReferenceEquals(t.Cell, this) || t.Joins != item.Joins)
            {
                b.Indices.AsSpan(range.FirstIndex + item.First, item.Count).Clear();
                next.Zeroed += item.Count;
                next.ZeroedCasters += (item.Flags & 2) != 0 ? item.Count : 0;
                continue;
            }
            if (t.BakedCount == 0)
            {
                changes.Add(item.BoxMin, item.BoxMax);
            }
            t.BakedPage = item.Page;
            t.BakedFirst = item.First;
            t.BakedCount = item.Count;
            t.BoxMin = item.BoxMin;
            t.BoxMax = item.BoxMax;
            t.Pending = false;
        }
        for (var i = 0; i < next.Pages.Count; i++)
        {
            if (i == pages.Count)
            {
                pages.Add(new MergedMesh(onGpu));
            }
            var r = next.Pages[i];
            pages[i].Upload(b, r.FirstVertex, r.Vertices, r.FirstIndex, r.Indices, r.CasterIndices);
        }
        for (var i = next.Pages.Count; i < pageCount; i++)
        {
            pages[i].Upload(b, 0, 0, 0, 0, 0);
        }
        pageCount = next.Pages.Count;
        ZeroedIndices = next.Zeroed;
        ZeroedCasterIndices = next.ZeroedCasters;
        (shown, next) = (next, shown);
        // The snapshot holds no references past its use.
        for (var k = 0; k < itemCount; k++)
        {
            items[k].Tracked = null!;
            items[k].Mesh = null!;
        }
        itemCount = 0;
    }

    /// <summary>Forgets a bake that will not land (a whole city baked over it): its newcomers wait for the next.</summary>
    public void Drop()
    {
        for (var k = 0; k < itemCount; k++)
        {
            items[k] = default;
        }
        itemCount = 0;
        if (members.Exists(static t => t.BakedCount == 0))
        {
            HasPending = true;
        }
    }

    /// <summary>
    /// One member into the buffers at <paramref name="pageVertex"/> + <paramref name="vertex"/>, its indices
    /// counted from the page's first vertex; false (nothing written) when its mesh no longer matches the snapshot.
    /// </summary>
    private static bool BakeMember(BakeBuffers b, ref BakeItem item, int pageVertex, int vertex, int firstIndex)
    {
        var mesh = item.Mesh;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var ix = mesh.Indices;
        if (v.Length != item.VertexCount || ix.Length != item.IndexCount)
        {
            return false;
        }
        var pos = b.Positions;
        var nrm = b.Normals;
        var col = b.Colors;
        var extra = b.Extras;
        var idx = b.Indices;
        var firstVertex = pageVertex + vertex;
        var m = item.Matrix;
        // The cofactor matrix keeps normals perpendicular under non-uniform scale, as in the instanced shader.
        var c0 = new Vector3(m.M11, m.M12, m.M13);
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        var r0 = Vector3.Cross(c1, c2);
        var r1 = Vector3.Cross(c2, c0);
        var r2 = Vector3.Cross(c0, c1);
        var det = Vector3.Dot(c0, r0);
        var flip = det < 0f ? -1f : 1f;
        var e = new Vector4(item.Emission, item.Flags);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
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
            col[firstVertex + i] = item.Color * (i < c.Length ? c[i] : Vector4.One);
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
        item.BoxMin = min;
        item.BoxMax = max;
        return true;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }
        pages.Clear();
        pageCount = 0;
    }
}
