namespace Carrytown.Engine;

// Kill, complete and rewind, for single records and by target.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Kills the root tweens animating <paramref name="target"/> and the sequences given it as target (for a
    /// <see cref="GameObject"/>, also those on its Transform), completing the finite ones first when asked.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var alt = (target as GameObject)?.Transform;
        var killed = 0;
        depth++;
        try
        {
            var n = orderCount;
            for (var i = 0; i < n; i++)
            {
                var e = order[i];
                if (!IsRoot(e))
                {
                    continue;
                }
                var t = recs[e.Slot].Target;
                if (t is null || (t != target && t != alt))
                {
                    continue;
                }
                killed++;
                if (complete)
                {
                    KillCompleting(e.Slot, e.Generation);
                }
                else
                {
                    Kill(e.Slot);
                }
            }
        }
        finally
        {
            Leave();
        }
        return killed;
    }

    /// <summary>Kills every root tween and sequence; with <paramref name="complete"/> the finite ones complete first.</summary>
    public void KillAll(bool complete = false)
    {
        if (!complete)
        {
            // Nothing fires, so records can go straight back to the pool.
            for (var i = 0; i < orderCount; i++)
            {
                var e = order[i];
                if (recs[e.Slot].Generation == e.Generation)
                {
                    Kill(e.Slot);
                }
            }
            return;
        }
        depth++;
        try
        {
            var n = orderCount;
            for (var i = 0; i < n; i++)
            {
                var e = order[i];
                if (IsRoot(e))
                {
                    KillCompleting(e.Slot, e.Generation);
                }
            }
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>Whether a live, unfinished root tween animates <paramref name="target"/> (or a sequence has it as target).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var alt = (target as GameObject)?.Transform;
        for (var i = 0; i < orderCount; i++)
        {
            var e = order[i];
            if (IsRoot(e) && (recs[e.Slot].Flags & TweenFlags.Complete) == 0)
            {
                var t = recs[e.Slot].Target;
                if (t is not null && (t == target || t == alt))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool IsRoot(OrderEntry e) =>
        IsLiveQuiet(e.Slot, e.Generation) && (recs[e.Slot].Flags & TweenFlags.Nested) == 0;

    /// <summary>Kills a root record where it stands; nothing fires. Recycled once the engine is idle.</summary>
    internal void Kill(int slot)
    {
        ref var r = ref recs[slot];
        if ((r.Flags & (TweenFlags.Alive | TweenFlags.Nested)) != TweenFlags.Alive)
        {
            return;
        }
        Cool(slot);
        r.Flags &= ~(TweenFlags.Alive | TweenFlags.Playing);
        liveRoots--;
        orderDirty = true;
        if (depth > 0)
        {
            pendingRelease.Add(slot);
        }
        else
        {
            Release(slot);
        }
    }

    /// <summary>Completes a finite root record (endless ones stand), then kills it.</summary>
    internal void KillCompleting(int slot, int generation)
    {
        ref var r = ref recs[slot];
        if ((r.Flags & TweenFlags.Busy) != 0)
        {
            if (cold[slot].Loops >= 0 && (r.Flags & TweenFlags.Complete) == 0)
            {
                r.Flags |= TweenFlags.CompleteRequested;
            }
            r.Flags |= TweenFlags.KillRequested;
            return;
        }
        if (cold[slot].Loops >= 0 && (r.Flags & TweenFlags.Complete) == 0)
        {
            CompleteRoot(slot);
        }
        if (IsLive(slot, generation))
        {
            Kill(slot);
        }
    }

    /// <summary>
    /// Jumps a finite root record to its end: pending callbacks of the current cycle fire once in timeline order,
    /// then on-update and on-complete. A busy record (inside its own callback) completes when that returns.
    /// </summary>
    internal void CompleteRoot(int slot)
    {
        ref var r = ref recs[slot];
        if ((r.Flags & (TweenFlags.Alive | TweenFlags.Nested | TweenFlags.Complete)) != TweenFlags.Alive || cold[slot].Loops < 0)
        {
            return;
        }
        Cool(slot);
        if ((r.Flags & TweenFlags.Busy) != 0)
        {
            r.Flags |= TweenFlags.CompleteRequested;
            return;
        }
        if (TargetGone(ref r))
        {
            Kill(slot);
            return;
        }
        var generation = r.Generation;
        r.Flags |= TweenFlags.Busy | TweenFlags.DelayDone;
        depth++;
        try
        {
            if ((recs[slot].Flags & TweenFlags.Started) == 0)
            {
                Startup(slot);
                if (!IsLive(slot, generation))
                {
                    return;
                }
            }
            if (recs[slot].Kind == TweenKind.Sequence)
            {
                if (!CompleteSequence(slot, generation))
                {
                    return;
                }
            }
            else
            {
                ref var t = ref recs[slot];
                cold[slot].Cycle = cold[slot].Loops - 1;
                t.Position = t.Duration;
                t.Flags |= TweenFlags.Complete;
                Render(slot);
            }
            recs[slot].Flags |= TweenFlags.Complete;
            Finish(slot, generation, complete: true);
        }
        finally
        {
            if (IsLive(slot, generation))
            {
                var flags = recs[slot].Flags;
                recs[slot].Flags &= ~(TweenFlags.Busy | TweenFlags.CompleteRequested | TweenFlags.KillRequested);
                if ((flags & TweenFlags.KillRequested) != 0)
                {
                    Kill(slot);
                }
            }
            Leave();
        }
    }

    private bool CompleteSequence(int slot, int generation)
    {
        if (!RenderSequence(slot, generation, recs[slot].Position, recs[slot].Duration, callbacks: true))
        {
            return false;
        }
        ref var r = ref recs[slot];
        var d = r.Duration;
        r.Position = d;
        var last = cold[slot].Loops - 1;
        if (cold[slot].Cycle >= last)
        {
            return true;
        }
        // Later cycles are not played through: only their final state is set, and no more callbacks fire.
        var sameDirection = ((last - cold[slot].Cycle) & 1) == 0;
        cold[slot].Cycle = last;
        if (cold[slot].LoopType == LoopType.Yoyo)
        {
            if (!sameDirection)
            {
                r.Position = 0f;
                RenderSequence(slot, generation, 0f, d, callbacks: false);
            }
        }
        else
        {
            RewindChildren(slot);
            recs[slot].Position = -1f;
            RenderSequence(slot, generation, -1f, d, callbacks: false);
        }
        if (!IsLive(slot, generation))
        {
            return false;
        }
        recs[slot].Position = d;
        return true;
    }

    /// <summary>Pauses a root record and returns it to its start (values restored); the delay runs again if asked.</summary>
    internal void Rewind(int slot, bool includeDelay)
    {
        ref var r = ref recs[slot];
        if ((r.Flags & (TweenFlags.Alive | TweenFlags.Nested)) != TweenFlags.Alive)
        {
            return;
        }
        Cool(slot);
        r.Flags &= ~(TweenFlags.Playing | TweenFlags.Complete);
        if (includeDelay)
        {
            r.Flags &= ~TweenFlags.DelayDone;
            cold[slot].DelayElapsed = 0f;
        }
        else
        {
            r.Flags |= TweenFlags.DelayDone;
        }
        if ((r.Flags & TweenFlags.Started) == 0)
        {
            return;
        }
        depth++;
        try
        {
            RewindRecord(slot);
        }
        finally
        {
            Leave();
        }
    }
}
