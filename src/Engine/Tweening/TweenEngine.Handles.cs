/*
 * Applies the calls made on a tween handle to the record behind it, after checking that slot and
 * generation still belong together. Queries answer false or 0 for a stale handle, and changes do
 * nothing. Settings are written straight into recs and cold, whereas pause, play, rewind, complete
 * and kill first pass IsControllable, which turns away nested records. Those that need more work
 * then go on to the methods that take a root slot.
 */
namespace Carrytown.Engine;

// What the Tween and Sequence handles call. A stale handle (killed, recycled) is ignored everywhere.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Neither the delay nor the time scale is looked at, so a tween waiting out its delay or
    /// frozen at scale 0 still counts as playing.
    /// </summary>
    internal bool IsPlaying(int slot, int generation) =>
        IsLiveQuiet(slot, generation) && (recs[slot].Flags & (TweenFlags.Playing | TweenFlags.Complete)) == TweenFlags.Playing;

    /// <summary>
    /// An auto-killing tween answers true only until its on-complete callback has returned, because
    /// Finish kills it right after.
    /// </summary>
    internal bool IsComplete(int slot, int generation) =>
        IsLiveQuiet(slot, generation) && (recs[slot].Flags & TweenFlags.Complete) != 0;

    /// <summary>
    /// A nested record is driven by its sequence, so moving or killing it alone would put the two
    /// out of step.
    /// </summary>
    private bool IsControllable(int slot, int generation) =>
        IsLive(slot, generation) && (recs[slot].Flags & TweenFlags.Nested) == 0;

    internal void SetEase(int slot, int generation, Ease ease)
    {
        if (IsLive(slot, generation))
        {
            recs[slot].Ease = ease;
        }
    }

    internal void SetDelay(int slot, int generation, float delay)
    {
        // Once the record has started its delay is over, so a new one is ignored.
        if (IsLive(slot, generation) && (recs[slot].Flags & (TweenFlags.Started | TweenFlags.Nested)) == 0)
        {
            // Negative, NaN and infinite delays become 0; an infinite one would never be used up.
            cold[slot].Delay = delay > 0f && float.IsFinite(delay) ? delay : 0f;
        }
    }

    internal void SetLoops(int slot, int generation, int loops, LoopType type)
    {
        if (!IsLive(slot, generation) || (recs[slot].Flags & TweenFlags.Nested) != 0)
        {
            return;
        }
        ref var r = ref recs[slot];
        // Any negative count means endless and is stored as -1, and 0 is raised to 1: -5 gives -1,
        // 0 gives 1, 3 gives 3.
        cold[slot].Loops = loops < 0 ? -1 : Math.Max(1, loops);
        // MultiLoop mirrors the count and is set for everything but a single loop, endless
        // included, so the two must change together.
        r.Flags = cold[slot].Loops == 1 ? r.Flags & ~TweenFlags.MultiLoop : r.Flags | TweenFlags.MultiLoop;
        cold[slot].LoopType = type;
    }

    internal void SetFlag(int slot, int generation, TweenFlags flag, bool on)
    {
        if (!IsLive(slot, generation))
        {
            return;
        }
        ref var r = ref recs[slot];
        if (flag == TweenFlags.Relative && (r.Flags & TweenFlags.Started) != 0)
        {
            return; // the change was fixed when it started
        }
        r.Flags = on ? r.Flags | flag : r.Flags & ~flag;
    }

    internal void SetTimeScale(int slot, int generation, float scale)
    {
        if (IsLive(slot, generation))
        {
            WriteTimeScale(slot, scale);
        }
    }

    /// <summary>Sets a record's time scale, keeping its frozen bit (time scale 0) in step.</summary>
    private void WriteTimeScale(int slot, float scale)
    {
        // A hot lane runs on its own copy of the time scale. Without cooling first, the tween
        // would go on at the old speed.
        Cool(slot);
        ref var r = ref recs[slot];
        // The comparison also sends negative and NaN scales to 0, so time cannot run backwards.
        r.TimeScale = scale > 0f ? scale : 0f;
        r.Flags = r.TimeScale == 0f ? r.Flags | TweenFlags.Frozen : r.Flags & ~TweenFlags.Frozen;
    }

    internal float GetTimeScale(int slot, int generation) => IsLiveQuiet(slot, generation) ? recs[slot].TimeScale : 0f;

    internal void SetTarget(int slot, int generation, object? target)
    {
        if (IsLive(slot, generation))
        {
            ref var r = ref recs[slot];
            r.Target = target;
            // The bit has to match the target's real type, since the lanes use it to decide on an
            // unchecked cast to EngineObject.
            r.Flags = target is EngineObject ? r.Flags | TweenFlags.EngineTarget : r.Flags & ~TweenFlags.EngineTarget;
        }
    }

    internal void SetOnComplete(int slot, int generation, Action<object>? callback, object? arg)
    {
        if (IsLive(slot, generation))
        {
            cold[slot].OnComplete = callback;
            cold[slot].OnCompleteArg = arg;
        }
    }

    internal void SetOnUpdate(int slot, int generation, Action<object>? callback, object? arg)
    {
        if (IsLive(slot, generation))
        {
            cold[slot].OnUpdate = callback;
            cold[slot].OnUpdateArg = arg;
            // Finish tests this bit before it looks up the callback, so a callback stored without
            // it would not fire.
            SetFlag(slot, generation, TweenFlags.HasOnUpdate, callback is not null);
        }
    }

    internal void Pause(int slot, int generation)
    {
        if (IsControllable(slot, generation))
        {
            // Position, cycle and elapsed delay are left alone, so Play carries on from the same
            // point.
            recs[slot].Flags &= ~TweenFlags.Playing;
        }
    }

    internal void Play(int slot, int generation)
    {
        if (IsControllable(slot, generation))
        {
            recs[slot].Flags |= TweenFlags.Playing;
        }
    }

    internal void Rewind(int slot, int generation, bool includeDelay)
    {
        if (IsControllable(slot, generation))
        {
            Rewind(slot, includeDelay);
        }
    }

    internal void Restart(int slot, int generation, bool includeDelay)
    {
        if (IsControllable(slot, generation))
        {
            Rewind(slot, includeDelay);
            // Has to follow Rewind, which clears Playing.
            recs[slot].Flags |= TweenFlags.Playing;
        }
    }

    internal void Complete(int slot, int generation)
    {
        if (IsControllable(slot, generation))
        {
            CompleteRoot(slot);
        }
    }

    internal void Kill(int slot, int generation, bool complete)
    {
        if (!IsControllable(slot, generation))
        {
            return;
        }
        if (complete)
        {
            // The generation goes along because completing runs callbacks that may already kill
            // the record.
            KillCompleting(slot, generation);
        }
        else
        {
            Kill(slot);
        }
    }

    internal float Duration(int slot, int generation, bool includeLoops)
    {
        if (!IsLiveQuiet(slot, generation))
        {
            return 0f;
        }
        ref var r = ref recs[slot];
        if (!includeLoops)
        {
            return r.Duration;
        }
        // The delay is not counted: 2 seconds with 3 loops gives 6, and endless loops give
        // infinity.
        return cold[slot].Loops < 0 ? float.PositiveInfinity : r.Duration * cold[slot].Loops;
    }

    /// <summary>Seconds played into the loops (delay excluded).</summary>
    internal float Elapsed(int slot, int generation)
    {
        if (!IsLive(slot, generation))
        {
            return 0f;
        }
        ref var r = ref recs[slot];
        // Whole cycles plus the current one: duration 2, cycle 1 and position 0.5 give 2.5. The
        // clamp covers the position of -1 that a sequence can hold while it is being completed.
        return cold[slot].Cycle * r.Duration + Math.Clamp(r.Position, 0f, r.Duration);
    }
}
