using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// When cells are baked. Members that leave are zeroed in place the frame they go, so no bake is ever urgent: one cell
/// at a time bakes on a pool thread from a snapshot of its members, for newcomers that waited
/// <see cref="JoinDelayFrames"/> or to drop a cell's zeroed triangles, and lands in a later frame in which nothing
/// left. Newcomers stay instances until then; the frame it lands draws them into the still casters' shadow map (their
/// instances' shadows fall in the same places), and the next draws them from the cells and into the view cache, so
/// that one frame never pays for both. A city built at once bakes all its cells in parallel in its first frame.
/// </summary>
internal sealed partial class StaticGeometry
{
    private readonly BakeBuffers jobBuffers = new();
    private readonly BakeJob job = new();
    private readonly bool bakeOnPool;
    private StaticCell? baking;
    private readonly ChangeBoxes gone = new();
    private readonly ChangeBoxes landedLastFrame = new();

    /// <summary>Runs each bake instead of the pool (tests hold bakes back with it to land them later).</summary>
    internal Action<Action>? BakeRunner { get; set; }

    /// <summary>Whether a cell's bake is on its way (it lands in a later frame).</summary>
    public bool Baking => baking is not null;

    /// <summary>
    /// Ends a frame's tracking: members not seen this frame leave their cells; a bake that is done lands unless
    /// something left this frame, and the next one starts. Every 120 frames destroyed renderers and ones unseen for
    /// long are forgotten.
    /// </summary>
    public void EndFrame(int frame)
    {
        BakedAtOnce = frame == burstUntil;
        // What left shows at once, in the shadow map and the view alike.
        gone.Clear();
        gone.AddAll(left);
        left.Clear();
        var count = 0;
        foreach (var cell in cells)
        {
            cell.DropUnseen(frame, gone);
            count += cell.MemberCount;
        }
        MemberCount = count;
        var anyLeft = !gone.IsEmpty;
        var landed = frame <= burstUntil && BakeAllAtOnce(gone);
        // Those the last bake showed for the first time: the shadow map took them last frame, the view takes them now.
        frameChanges.Clear();
        frameChanges.AddAll(gone);
        frameChanges.AddAll(landedLastFrame);
        var changed = !frameChanges.IsEmpty || landed;
        landedLastFrame.Clear();
        shadowChanges.AddAll(gone);
        if (frame > burstUntil)
        {
            if (baking is null)
            {
                StartBake(frame);
            }
            if (baking is not null && job.Done && !anyLeft)
            {
                job.ThrowIfFailed();
                baking.Land(jobBuffers, landedLastFrame);
                baking = null;
                landed = true;
                shadowChanges.AddAll(landedLastFrame);
            }
        }
        if (changed || landed)
        {
            Version++;
        }
        if (landed)
        {
            Bound();
        }
        if (frame % 120 == 0)
        {
            Forget(frame);
        }
    }

    /// <summary>Starts the bake of the first cell whose newcomers waited long enough, else of one worth compacting.</summary>
    private void StartBake(int frame)
    {
        StaticCell? pick = null;
        foreach (var cell in cells)
        {
            // Newcomers wait a little, so that a building's worth of them joins in one bake.
            if (cell.HasPending && frame - cell.PendingSince >= JoinDelayFrames)
            {
                pick = cell;
                break;
            }
            pick ??= cell.WantsCompacting ? cell : null;
        }
        if (pick is null)
        {
            return;
        }
        pick.Snapshot();
        var (v, i) = pick.BakeSize();
        jobBuffers.Grow(v, i);
        baking = pick;
        job.Start(pick, jobBuffers, bakeOnPool, BakeRunner);
    }

    /// <summary>Waits for a bake on its way and drops it (its newcomers wait for the next).</summary>
    private void WaitForBake()
    {
        if (baking is null)
        {
            return;
        }
        job.Wait();
        baking.Drop();
        baking = null;
    }

    /// <summary>
    /// A city built at once: its cells bake on the thread pool, each into its own part of one set of buffers, and
    /// land here in order (the whole city waits on this in its first frame). Returns whether any cell was baked.
    /// </summary>
    private bool BakeAllAtOnce(ChangeBoxes changes)
    {
        WaitForBake();
        rebuilding.Clear();
        foreach (var cell in cells)
        {
            if (cell.HasPending || cell.WantsCompacting)
            {
                cell.Snapshot();
                rebuilding.Add(cell);
            }
        }
        var n = rebuilding.Count;
        if (n == 0)
        {
            return false;
        }
        var firsts = new (int Vertex, int Index)[n];
        int vertices = 0, indices = 0;
        for (var i = 0; i < n; i++)
        {
            firsts[i] = (vertices, indices);
            var (v, ix) = rebuilding[i].BakeSize();
            vertices += v;
            indices += ix;
        }
        // The job's buffers, then big enough for any one cell's bake in play.
        var buffers = jobBuffers;
        buffers.Grow(vertices, indices);
        Parallel.For(0, n, i => rebuilding[i].Bake(buffers, firsts[i].Vertex, firsts[i].Index));
        for (var i = 0; i < n; i++)
        {
            rebuilding[i].Land(buffers, changes);
        }
        return true;
    }

    /// <summary>One cell's bake on a pool thread (or at once, for tests), reused for every bake so that none makes garbage.</summary>
    private sealed class BakeJob : IThreadPoolWorkItem
    {
        private readonly ManualResetEventSlim finished = new(true);
        private StaticCell? cell;
        private BakeBuffers? buffers;
        private volatile bool done = true;
        private Exception? error;

        public bool Done => done;

        /// <summary>A bake that failed on the pool fails the frame that would land it, on the render thread.</summary>
        public void ThrowIfFailed()
        {
            if (error is { } e)
            {
                error = null;
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            }
        }

        public void Start(StaticCell c, BakeBuffers b, bool onPool, Action<Action>? runner)
        {
            cell = c;
            buffers = b;
            done = false;
            finished.Reset();
            if (runner is not null)
            {
                runner(Execute);
            }
            else if (onPool)
            {
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            else
            {
                Execute();
            }
        }

        public void Wait() => finished.Wait();

        public void Execute()
        {
            try
            {
                cell!.Bake(buffers!, 0, 0);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                cell = null;
                buffers = null;
                done = true;
                finished.Set();
            }
        }
    }
}
