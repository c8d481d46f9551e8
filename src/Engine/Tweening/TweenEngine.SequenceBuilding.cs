/*
 * Creates sequence records and lays tweens, gaps and callbacks on their timelines. The adders
 * first obtain the timeline from Extendable, then keep two values in step: the record's Duration,
 * where the next item is appended, and the timeline's LastStart, which a joined item shares.
 * Building ends once the sequence has started or been nested, because a parent takes its end from
 * Duration when it is added.
 */
using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

// Building sequences: items are placed on the timeline until the sequence first plays.
public sealed partial class TweenEngine
{
    /// <summary>A new, empty root sequence.</summary>
    public Sequence Sequence()
    {
        var slot = NewRecord(TweenKind.Sequence, TweenProperty.Custom, null, 0f);
        cold[slot].Extra = RentSequence();
        return new Sequence(this, slot, recs[slot].Generation);
    }

    private SequenceData? Extendable(int seq, int generation)
    {
        if (!IsLive(seq, generation) || recs[seq].Kind != TweenKind.Sequence)
        {
            return null;
        }
        if ((recs[seq].Flags & (TweenFlags.Started | TweenFlags.Nested)) != 0)
        {
            World.Log.Warning("Tweens: a sequence cannot be extended after it started or was nested.");
            return null;
        }
        return Unsafe.As<SequenceData>(cold[seq].Extra!);
    }

    /// <summary>
    /// Places a root tween or sequence at <paramref name="at"/> (its own delay shifts it further): NaN joins the
    /// item added last, infinity appends at the current end.
    /// </summary>
    internal void AddChild(int seq, int seqGeneration, TweenEngine? childEngine, int child, int childGeneration, float at)
    {
        var data = Extendable(seq, seqGeneration);
        if (data is null || childEngine != this || !IsLive(child, childGeneration))
        {
            return;
        }
        ref var c = ref recs[child];
        ref var cc = ref cold[child];
        // A delay that has begun to run also bars the child, since its full Delay is added to the
        // start below.
        if (child == seq || (c.Flags & (TweenFlags.Nested | TweenFlags.Started)) != 0 || cc.DelayElapsed > 0f)
        {
            World.Log.Warning("Tweens: only a tween that has not started yet can be added to a sequence.");
            return;
        }
        if (cc.Loops < 0)
        {
            cc.Loops = 1; // an endless nested loop would never let the sequence end
        }
        ref var s = ref recs[seq];
        // With Duration 2 and LastStart 1.5, NaN gives 1.5, infinity gives 2, 0.7 stays 0.7 and a
        // negative time gives 0.
        var place = float.IsNaN(at) ? data.LastStart : float.IsPositiveInfinity(at) ? s.Duration : at > 0f ? at : 0f;
        var start = place + cc.Delay;
        // Placed at 2 with delay 0.5, duration 1 and 3 loops, the child spans 2.5 to 5.5.
        var end = start + c.Duration * cc.Loops;
        // The delay now lives in the start, hence DelayDone; Nested makes Compact drop the child's
        // entry from the root order.
        c.Flags |= TweenFlags.Nested | TweenFlags.DelayDone;
        cc.Parent = seq;
        liveRoots--;
        orderDirty = true;
        data.Add(start, end, child, null, null);
        data.LastStart = place;
        if (end > s.Duration)
        {
            s.Duration = end;
        }
    }

    internal void AddInterval(int seq, int generation, float interval)
    {
        var data = Extendable(seq, generation);
        if (data is null)
        {
            return;
        }
        // An item joined after a gap starts where the gap begins, not where it ends.
        data.LastStart = recs[seq].Duration;
        recs[seq].Duration += interval > 0f && float.IsFinite(interval) ? interval : 0f;
    }

    internal void AddCallback(int seq, int generation, float? at, Action<object> callback, object arg)
    {
        var data = Extendable(seq, generation);
        if (data is null)
        {
            return;
        }
        // Only null means the current end here; infinity and NaN fall to 0, unlike in AddChild.
        var time = at is { } given ? (given > 0f && float.IsFinite(given) ? given : 0f) : recs[seq].Duration;
        data.Add(time, time, -1, callback, arg);
        data.LastStart = time;
        recs[seq].Duration = MathF.Max(recs[seq].Duration, time);
    }

}
