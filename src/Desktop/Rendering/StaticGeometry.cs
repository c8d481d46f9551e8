using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Merges the renderers that stand still into a few large meshes: one set per cell of a ground grid, so that a cell's
/// rebuild stays small and whole cells are culled. A renderer joins its cell once its transform, colour and mesh
/// have not changed for <see cref="SettleFrames"/> frames (<see cref="MovedSettleFrames"/> once it was seen
/// moving); the first change (or its disappearance) takes it out again at once (its triangles are zeroed in place),
/// and each time that happens it, and every renderer of its mesh, waits twice as long before it may join again, so
/// things that come and go (items on stacks) end up drawn as instances. Newcomers join when their cell is baked
/// again, one cell at a time off the render thread (see Bakes).
/// </summary>
internal sealed partial class StaticGeometry : IDisposable
{
    public const int SettleFrames = 30;

    /// <summary>This many renderers seen for the first time in one frame are a city being built, not things arriving.</summary>
    public const int BurstSize = 64;

    /// <summary>What a renderer seen moving waits before it may join (it is likely to move again).</summary>
    public const int MovedSettleFrames = 600;
    public const int MaxSettleFrames = 60 * 120;

    private const long WideCellKey = long.MinValue;
    public const float CellSize = 32f;

    /// <summary>Frames a cell gathers newcomers before it is rebuilt for them.</summary>
    public const int JoinDelayFrames = 20;

    /// <summary>A live renderer unseen this long is forgotten (with how often it moved).</summary>
    public const int ForgetFrames = 60 * 60;

    /// <summary>Renderers with more vertices than this stay instances (they would not fit a cell's 16-bit pages).</summary>
    public const int MaxMemberVertices = 60000;

    /// <summary>Room made up front for the renderers a city shows, so tracking newcomers in play makes no garbage.</summary>
    public const int ExpectedRenderers = 8192;

    /// <summary>Records made up front for renderers seen for the first time (items the pool made ahead, say).</summary>
    public const int SpareRecords = 4096;

    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ExpectedRenderers, ReferenceEqualityComparer.Instance);
    private readonly Stack<Tracked> spare = new(SpareRecords);
    // Room for every mesh of a city from the start: a whole city is baked at once, and its meshes' first moves come later.
    private readonly Dictionary<Mesh, int> meshSettle = new(512, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, StaticCell> cellsByKey = new();
    private readonly List<StaticCell> cells = new();
    private readonly List<MeshRenderer> releaseScratch = new();
    private readonly List<StaticCell> rebuilding = new(64);
    // What left its cell this frame, before the frame ends.
    private readonly ChangeBoxes left = new();
    private readonly bool onGpu;
    private int burstUntil = -1;

    /// <param name="onGpu">False bakes without uploading (for tests without a window).</param>
    public StaticGeometry(bool onGpu = true)
    {
        this.onGpu = onGpu;
        bakeOnPool = onGpu;
        for (var i = 0; i < SpareRecords; i++)
        {
            spare.Push(new Tracked());
        }
    }

    /// <summary>The cells, each with its merged pages and world box.</summary>
    public List<StaticCell> Cells => cells;

    /// <summary>Renderers drawn by the merged meshes.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Cell rebuilds since the start; a change means the merged meshes changed.</summary>
    public int Version { get; private set; }

    /// <summary>Whether any cell holds a caster.</summary>
    public bool HasCasters { get; private set; }

    /// <summary>The world box around every cell's geometry.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>The world box around every caster: what the still casters' shadow map must hold.</summary>
    public Vector3 CasterMin { get; private set; }

    public Vector3 CasterMax { get; private set; }

    private readonly ChangeBoxes frameChanges = new();
    private readonly ChangeBoxes shadowChanges = new();

    /// <summary>Where the last <see cref="EndFrame"/> changed what the cells draw: where the view cache must be drawn again.</summary>
    public ChangeBoxes FrameChanges => frameChanges;

    /// <summary>
    /// Where the cells' casters changed since <see cref="ShadowChanges"/> were last cleared: where the still casters'
    /// shadow map must be drawn again.
    /// </summary>
    public ChangeBoxes ShadowChanges => shadowChanges;

    /// <summary>The box around what the last <see cref="EndFrame"/> changed (false when nothing did).</summary>
    public bool ChangedThisFrame(out Vector3 min, out Vector3 max) => frameChanges.Union(out min, out max);

    /// <summary>The box around the <see cref="ShadowChanges"/> (false when there are none), clearing them.</summary>
    public bool TakeChanged(out Vector3 min, out Vector3 max)
    {
        var any = shadowChanges.Union(out min, out max);
        shadowChanges.Clear();
        return any;
    }

    /// <summary>Whether the last <see cref="EndFrame"/> baked a city built at once.</summary>
    public bool BakedAtOnce { get; private set; }

    /// <summary>Whether the last <see cref="Track"/> saw its renderer for the first time.</summary>
    public bool LastWasNew { get; private set; }

    /// <summary>
    /// Starts a frame of tracking <paramref name="renderers"/> renderers: when many more than are tracked, the city
    /// was just built (or loaded), and this frame bakes it whole.
    /// </summary>
    public void BeginFrame(int renderers, int frame)
    {
        if (renderers - tracked.Count >= BurstSize)
        {
            burstUntil = frame;
        }
    }

    /// <summary>
    /// Notes this frame's state of a renderer. Returns true when its cell's merged mesh draws it, so it needs no
    /// instance; false when it is drawn as an instance this frame.
    /// </summary>
    public bool Track(MeshRenderer r, Mesh mesh, in Matrix4x4 m, Vector4 color, Vector3 emission, int flags, Vector3 center, Vector3 extent, int frame)
    {
        var isNew = !tracked.TryGetValue(r, out var known);
        LastWasNew = isNew;
        var t = known ?? (spare.Count > 0 ? spare.Pop() : new Tracked());
        if (isNew)
        {
            t.Renderer = r;
            tracked.Add(r, t);
        }
        t.SeenFrame = frame;
        t.Top = center.Y + extent.Y;
        var same = ReferenceEquals(t.Mesh, mesh) && t.MeshVersion == mesh.Version && t.Matrix == m && t.Color == color
            && t.Emission == emission && t.Flags == flags;
        if (same)
        {
            if (t.Cell is not null)
            {
                return !t.Pending;
            }
            t.Stable++;
        }
        else
        {
            if (t.Cell is not null)
            {
                Leave(t);
                t.Settle = Math.Min(MaxSettleFrames, t.Settle * 2);
                // Things that share a mesh tend to move alike (items of a kind): they all wait longer.
                meshSettle[mesh] = Math.Min(MaxSettleFrames, Math.Max(t.Settle, MeshSettle(mesh) * 2));
            }
            if (t.Mesh is not null && t.Settle < MovedSettleFrames)
            {
                t.Settle = MovedSettleFrames;
            }
            t.Mesh = mesh;
            t.MeshVersion = mesh.Version;
            t.Matrix = m;
            t.Color = color;
            t.Emission = emission;
            t.Flags = flags;
            t.Stable = 0;
            t.Burst = false;
        }
        if (isNew && frame == burstUntil)
        {
            // A city built at once: it joins its cells this frame; what moves leaves them the next.
            t.Settle = 0;
            t.Burst = true;
        }
        var settled = t.Stable >= t.Settle && (t.Stable >= MeshSettle(mesh) || (t.Burst && !meshSettle.ContainsKey(mesh)));
        if (t.Cell is null && settled && Mergeable(mesh, color))
        {
            Join(t, center, extent, frame);
        }
        // In a burst every cell is baked before anything is drawn.
        return t.Cell is not null && frame == burstUntil;
    }

    private int MeshSettle(Mesh mesh) => meshSettle.TryGetValue(mesh, out var n) ? n : SettleFrames;

    // Wide ones (the ground) join the cell of their centre: drawn whole like an instance, but cached with the rest.
    private static bool Mergeable(Mesh mesh, Vector4 color) => color.W >= 0.999f && mesh.VertexCount <= MaxMemberVertices;

    private void Join(Tracked t, Vector3 center, Vector3 extent, int frame)
    {
        // Renderers wider than a cell (the ground) share a cell of their own: in the cell of their centre they would
        // stretch its box over the city, and everything drawn there would be drawn wherever any part is drawn.
        var wide = MathF.Max(extent.X, extent.Z) > CellSize;
        var cx = MathF.Floor(center.X / CellSize);
        var cz = MathF.Floor(center.Z / CellSize);
        var key = wide ? WideCellKey : ((long)(int)cx << 32) ^ (uint)(int)cz;
        t.Square = wide ? 0 : StaticCell.SquareOf(center.X / CellSize - cx, center.Z / CellSize - cz);
        if (!cellsByKey.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(onGpu, wide);
            cellsByKey.Add(key, cell);
            cells.Add(cell);
        }
        t.Cell = cell;
        t.Pending = true;
        t.Joins++;
        cell.Add(t, frame);
        MemberCount++;
    }

    private void Leave(Tracked t)
    {
        t.Cell!.Remove(t, left);
        t.Cell = null;
        t.Pending = false;
    }

    private void Bound()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var casterMin = min;
        var casterMax = max;
        var casters = false;
        foreach (var cell in cells)
        {
            if (!cell.IsEmpty)
            {
                min = Vector3.Min(min, cell.Center - cell.Extent);
                max = Vector3.Max(max, cell.Center + cell.Extent);
                if (cell.HasCasters)
                {
                    casterMin = Vector3.Min(casterMin, cell.CasterMin);
                    casterMax = Vector3.Max(casterMax, cell.CasterMax);
                    casters = true;
                }
            }
        }
        Min = min;
        Max = max;
        CasterMin = casterMin;
        CasterMax = casterMax;
        HasCasters = casters;
    }

    private void Forget(int frame)
    {
        releaseScratch.Clear();
        foreach (var (r, t) in tracked)
        {
            if (t.Cell is null && (!EngineObject.IsAlive(r) || frame - t.SeenFrame > ForgetFrames))
            {
                releaseScratch.Add(r);
            }
        }
        foreach (var r in releaseScratch)
        {
            if (tracked.Remove(r, out var t))
            {
                t.Reset();
                spare.Push(t);
            }
        }
        releaseScratch.Clear();
    }

    public void Dispose()
    {
        WaitForBake();
        foreach (var cell in cells)
        {
            cell.Dispose();
        }
        cells.Clear();
        cellsByKey.Clear();
        tracked.Clear();
        meshSettle.Clear();
    }

    /// <summary>What was last seen of one renderer, and where it is merged.</summary>
    internal sealed class Tracked
    {
        public MeshRenderer Renderer { get; set; } = null!;
        public Mesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 Matrix;
        public Vector4 Color;
        public Vector3 Emission;
        public int Flags;
        public int Stable;
        public int Settle = SettleFrames;
        public int SeenFrame;
        public StaticCell? Cell;

        /// <summary>The height of its top in the world: cells bake the highest first.</summary>
        public float Top;

        /// <summary>Which square of its cell its centre is in (0 for the cell of wide renderers; see StaticCell.Runs).</summary>
        public int Square;

        /// <summary>Joined its cell, but the cell's meshes do not hold it yet.</summary>
        public bool Pending;

        /// <summary>First seen among a city built at once: it joined its cell at once, whatever its mesh's history.</summary>
        public bool Burst;

        /// <summary>Times it joined a cell (never reset): a bake in flight tells a record reused since from its own.</summary>
        public int Joins;

        /// <summary>Where its cell's pages hold its triangles: page, first index and count (0: not in them).</summary>
        public int BakedPage;
        public int BakedFirst;
        public int BakedCount;

        /// <summary>The world box of its baked triangles.</summary>
        public Vector3 BoxMin;

        public Vector3 BoxMax;

        /// <summary>Back to a fresh record, for the next renderer seen.</summary>
        public void Reset()
        {
            Renderer = null!;
            Mesh = null;
            MeshVersion = 0;
            Matrix = default;
            Color = default;
            Emission = default;
            Flags = 0;
            Stable = 0;
            Settle = SettleFrames;
            SeenFrame = 0;
            Cell = null;
            Top = 0f;
            Square = 0;
            Pending = false;
            BakedPage = BakedFirst = BakedCount = 0;
            BoxMin = BoxMax = default;
            Burst = false;
        }
    }
}
