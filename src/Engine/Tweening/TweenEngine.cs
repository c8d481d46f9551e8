using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carrytown.Engine;

/// <summary>
/// The world's tweens and sequences (<see cref="World.Tweens"/>; game code uses the <see cref="Tweens"/> facade and
/// the <see cref="TransformTweens"/> shortcuts).
///
/// <para><b>API.</b> A <see cref="Tween"/> or <see cref="Sequence"/> is a small struct handle (slot + generation) over a
/// pooled record; a handle whose record was killed and recycled reports <c>IsAlive == false</c> and ignores calls.
/// Make tweens with <c>transform.TweenMove(end, d)</c> and friends or <c>Tweens.To(target, getter, setter, end, d)</c>
/// (static lambdas taking the target, so nothing is captured); configure them fluently (<c>SetEase</c>,
/// <c>SetDelay</c>, <c>SetLoops</c>, <c>SetRelative</c>, <c>SetAutoKill</c>, <c>SetUpdate</c>, <c>SetTimeScale</c>,
/// <c>OnComplete</c>, <c>OnUpdate</c>); control them with <c>Pause</c>, <c>Play</c>, <c>Rewind</c>, <c>Restart</c>,
/// <c>Complete</c>, <c>Kill</c>. Build sequences with <see cref="Sequence()"/> and <c>Append</c>, <c>Join</c>,
/// <c>Insert</c>, <c>AppendInterval</c>, <c>AppendCallback</c>, <c>InsertCallback</c>. By target:
/// <see cref="Kill(object, bool)"/>, <see cref="KillAll"/>, <see cref="IsTweening"/>.</para>
///
/// <para><b>Timing.</b> <see cref="Update"/> runs once per frame from <see cref="World.Step"/>, after the named calls and
/// before the late updates; tween callbacks run there. Root tweens advance in creation order. A tween made during
/// frame N first advances in frame N + 1, so its time counts from when it was made. A tween reads its start value
/// when it starts, after its delay; a tween inside a sequence when the playhead reaches it. Default ease out-quad;
/// a sequence as a whole runs linearly. Auto-kill and auto-play are on. Time is the world's scaled delta times the
/// tween's own time scale (delay included); <c>SetUpdate(true)</c> uses unscaled time. A frame in which no time
/// passes for a tween (paused world, time scale 0) leaves it untouched.</para>
///
/// <para><b>Sequences.</b> Append places at the current end, join at the start of the item added last, insert at a
/// time; a nested tween's delay shifts its start; items at the same time run in the order added. Configure a tween
/// fully before adding it: once nested it is driven by its sequence and ignores Kill, Pause, Play and Complete.
/// A sequence cannot be extended after it started. Callbacks fire once per cycle as the playhead passes them,
/// even when one frame steps past several; a long frame plays every cycle it covers (at most 64 per frame).</para>
///
/// <para><b>Kill and complete.</b> Killing without completing leaves values where they are and fires nothing.
/// Completing jumps to the end of the last cycle: the callbacks of the current cycle that had not fired yet fire once
/// in timeline order, then the completion callback. Endless loops cannot complete: a completing kill kills them where
/// they stand. By target, a tween's target is the object it animates (the Transform for the shortcuts) and a
/// sequence's target is only what <c>SetTarget</c> gave it. Tweens whose target was destroyed are killed without
/// firing; inside a sequence they are skipped.</para>
///
/// <para><b>Values.</b> Relative: end = start + change, fixed at start. Blendable moves add only the change since their
/// previous update, so several add up and moves made elsewhere survive. Rotations to angles animate Euler vectors
/// (<see cref="RotateMode"/>); punch and shake end exactly on the start value; a plain tween ends exactly on its end.</para>
///
/// <para><b>Storage.</b> Records live in arrays of structs (a 64-byte part the update reads, and a cold part) with <see cref="DefaultCapacity"/> reserved and doubling when needed; sequence timelines and punch,
/// shake and path waypoints are pooled. Plain running tweens also get a hot lane parallel to the play order (see
/// <see cref="HotLane"/>), which the frame loop streams through in order, so a later tween still wins. Once warmed up, starting, updating, completing and killing allocate nothing,
/// and callbacks in the target-passing form capture nothing. Killed records are recycled when the engine is idle
/// (never inside its own pass), so a callback can never see its record reused.</para>
/// </summary>
public sealed partial class TweenEngine
{
    /// <summary>Records reserved up front; the pool doubles when more are live at once.</summary>
    public const int DefaultCapacity = 256;

    /// <summary>Time tolerance, in seconds, for reaching ends and callback times despite float rounding.</summary>
    internal const float Epsilon = 1e-5f;

    /// <summary>Most cycles of one sequence played in a single frame; the rest are skipped.</summary>
    private const int MaxCycleWalk = 64;

    internal TweenRecord[] recs = [];
    internal TweenCold[] cold = [];
    private int[] free = [];
    private int freeCount;
    private int highWater;
    private OrderEntry[] order = new OrderEntry[DefaultCapacity];

    /// <summary>Parallel to <see cref="order"/>: the hot data of plain running tweens; entries at or past orderCount are cold.</summary>
    private HotLane[] lanes = new HotLane[DefaultCapacity];
    private int orderCount;
    private readonly List<int> pendingRelease = new(64);
    private readonly Stack<SequenceData> sequencePool = new();
    private readonly Stack<ShapeData> shapePool = new();

    /// <summary>Above zero while the engine is inside an update, completion or rewind; releases wait until it is 0.</summary>
    private int depth;
    private int liveRoots;

    /// <summary>Set when a root died or was nested, so the order list holds entries to drop.</summary>
    private bool orderDirty;

    /// <summary>
    /// Set when a record was recycled since the last <see cref="Compact"/>, so some order entries may name a newer
    /// generation. Records are never recycled inside a pass, so a pass that starts without stale entries has none.
    /// </summary>
    private bool staleEntries;

    /// <summary>
    /// The frame's scaled delta for <see cref="RunFast"/>, read from here each iteration: kept in a local it would be
    /// spilled around the setter call and reloaded, a store-to-load chain that serialises the whole loop.
    /// </summary>
    private float fastDelta;

    internal TweenEngine(World world)
    {
        World = world;
        Grow(DefaultCapacity);
        // The statics (the completion callback's shared adapter) are made now, not by the first OnComplete, which a
        // long session may first ask for minutes into play.
        RuntimeHelpers.RunClassConstructor(typeof(TweenEngine).TypeHandle);
    }

    public World World { get; }

    /// <summary>Live root tweens and sequences (nested ones are counted with their sequence).</summary>
    public int Count => liveRoots;

    /// <summary>Records the pool holds without growing.</summary>
    public int Capacity => recs.Length;

    /// <summary>
    /// Reserves room for <paramref name="tweens"/> records and pools <paramref name="sequences"/> timelines and
    /// <paramref name="shapes"/> punch, shake, jump and path shapes.
    /// </summary>
    public void EnsureCapacity(int tweens, int sequences = 0, int shapes = 0)
    {
        while (shapePool.Count < shapes)
        {
            shapePool.Push(new ShapeData());
        }
        if (tweens > recs.Length)
        {
            Grow(tweens);
        }
        if (order.Length < tweens)
        {
            Array.Resize(ref order, tweens);
            Array.Resize(ref lanes, tweens);
        }
        while (sequencePool.Count < sequences)
        {
            sequencePool.Push(new SequenceData());
        }
    }

    /// <summary>Advances every live tween; called once per frame by <see cref="World.Step"/>.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        if (!(scaledDelta > 0f) && !(unscaledDelta > 0f))
        {
            return; // a paused world moves nothing
        }
        if (depth == 0 && staleEntries)
        {
            Compact(); // so the fast loop can skip the generation check
        }
        var outerDelta = fastDelta; // a pass nested in a setter must not change the outer pass's delta
        depth++;
        try
        {
            RunPass(scaledDelta, unscaledDelta, World.FrameCount);
        }
        finally
        {
            fastDelta = outerDelta;
            Leave();
            if (depth == 0 && orderDirty)
            {
                Compact();
            }
        }
    }

    /// <summary>
    /// The per-frame loop, kept apart from the try/finally so its locals stay in registers. Plain records (one
    /// cycle, playing, not at their end, a kind <see cref="ApplyLane"/> writes) run from their hot lanes in
    /// <see cref="RunFast"/>; everything else, one record at a time, in <see cref="RunSlow"/>, after which a record
    /// that became plain gets a lane for the next frame.
    /// </summary>
    private void RunPass(float scaledDelta, float unscaledDelta, int frame)
    {
        var n = orderCount;
        var i = 0;
        var fast = scaledDelta > 0f && !staleEntries; // stale only in a pass nested inside another engine operation
        while (i < n)
        {
            if (fast)
            {
                fastDelta = scaledDelta;
                i = RunFast(i, n);
            }
            if (i < n)
            {
                var entry = order[i];
                if (lanes[i].Kind != 0)
                {
                    CoolLane(entry.Slot, i);
                }
                RunSlow(entry, scaledDelta, unscaledDelta, frame);
                TryPromote(entry, i);
                i++;
            }
        }
    }

    private void RunSlow(OrderEntry entry, float scaledDelta, float unscaledDelta, int frame)
    {
        var slot = entry.Slot;
        ref var r = ref recs[slot];
        if (r.Generation != entry.Generation)
        {
            return;
        }
        if ((r.Flags & TweenFlags.New) != 0)
        {
            if (cold[slot].Born == frame)
            {
                return;
            }
            r.Flags &= ~TweenFlags.New;
        }
        var flags = r.Flags;
        if ((flags & (TweenFlags.Alive | TweenFlags.Playing | TweenFlags.Nested | TweenFlags.Complete)) != (TweenFlags.Alive | TweenFlags.Playing))
        {
            return;
        }
        if (TargetGone(ref r))
        {
            Kill(slot);
            return;
        }
        var raw = (flags & TweenFlags.Unscaled) != 0 ? unscaledDelta : scaledDelta;
        if (raw * r.TimeScale == 0f)
        {
            return;
        }
        AdvanceRoot(slot, raw);
    }

    /// <summary>Whether the record's target is an engine object that was destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool TargetGone(ref TweenRecord r) =>
        (r.Flags & TweenFlags.EngineTarget) != 0 && Unsafe.As<EngineObject>(r.Target!).IsDestroyed;

    /// <summary>Kinds that <see cref="ApplyLane"/> writes.</summary>
    private static bool IsPlain(TweenKind kind, TweenProperty property) => kind switch
    {
        TweenKind.Vector3 => property is TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.LocalScale or TweenProperty.Custom,
        TweenKind.Float => property == TweenProperty.Custom,
        _ => false,
    };

    /// <summary>Whether the handle's record is live; it is cooled first, as the caller may read or change it.</summary>
    internal bool IsLive(int slot, int generation)
    {
        if (!IsLiveQuiet(slot, generation))
        {
            return false;
        }
        Cool(slot);
        return true;
    }

    /// <summary>As <see cref="IsLive"/>, leaving a hot lane alone: for callers that read only flags, target or duration.</summary>
    internal bool IsLiveQuiet(int slot, int generation) =>
        (uint)slot < (uint)recs.Length && recs[slot].Generation == generation && (recs[slot].Flags & TweenFlags.Alive) != 0;
}
