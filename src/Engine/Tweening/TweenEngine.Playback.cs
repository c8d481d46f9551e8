/*
 * Moves a root record forward by one time step. AdvanceRoot marks it busy, Advance spends the step
 * on the delay and then on starting and playing, and plain tweens go through AdvanceTween, Render
 * and Finish while sequences take their own route. While the busy bit is set, a completion asked
 * for from a callback is only noted in the flags, and EndBusy carries it out once the step is
 * over.
 */
namespace Carrytown.Engine;

// Advancing root tweens: delay, start, cycles, completion. Callbacks are caller code that may kill, complete or make
// tweens, so after each one the record is looked up again and checked by generation.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Lets a parameterless Action serve as a callback: the Action itself is stored as the argument
    /// and this shared delegate calls it, so no closure is needed.
    /// </summary>
    private static readonly Action<object> invokeAction = static a => ((Action)a)();

    internal static Action<object> InvokeAction => invokeAction;

    private void AdvanceRoot(int slot, float dt)
    {
        var generation = recs[slot].Generation;
        recs[slot].Flags |= TweenFlags.Busy;
        try
        {
            Advance(slot, generation, dt);
        }
        finally
        {
            // Runs even if a callback throws; otherwise the busy bit would stay set and later
            // completions would only be queued.
            EndBusy(slot, generation);
        }
    }

    /// <summary>Runs a completion or kill that was asked for while the record was busy.</summary>
    private void EndBusy(int slot, int generation)
    {
        if (!IsLive(slot, generation))
        {
            return;
        }
        var flags = recs[slot].Flags;
        // The bits are cleared before CompleteRoot, which would see Busy and merely queue the
        // request again.
        recs[slot].Flags &= ~(TweenFlags.Busy | TweenFlags.CompleteRequested | TweenFlags.KillRequested);
        if ((flags & TweenFlags.CompleteRequested) != 0)
        {
            CompleteRoot(slot);
        }
        // Completion may already have killed the record through auto-kill or a callback, hence the
        // second check.
        if ((flags & TweenFlags.KillRequested) != 0 && IsLive(slot, generation))
        {
            Kill(slot);
        }
    }

    private void Advance(int slot, int generation, float dt)
    {
        ref var r = ref recs[slot];
        // Scaling comes before the delay, so a time scale of 2 halves the waiting time too.
        dt *= r.TimeScale;
        if ((r.Flags & TweenFlags.DelayDone) == 0)
        {
            ref var c = ref cold[slot];
            c.DelayElapsed += dt;
            if (c.DelayElapsed < c.Delay - Epsilon)
            {
                return;
            }
            // Time beyond the delay is played at once: a delay of 1 with 1.02 elapsed passes on
            // 0.02. The floor of 0 covers a delay accepted slightly early within Epsilon.
            dt = MathF.Max(0f, c.DelayElapsed - c.Delay);
            r.Flags |= TweenFlags.DelayDone;
        }
        if ((r.Flags & TweenFlags.Started) == 0)
        {
            Startup(slot);
            if (!IsLive(slot, generation))
            {
                return;
            }
        }
        if (recs[slot].Kind == TweenKind.Sequence)
        {
            AdvanceSequence(slot, generation, dt);
        }
        else
        {
            AdvanceTween(slot, generation, dt);
        }
    }

    private void AdvanceTween(int slot, int generation, float dt)
    {
        ref var r = ref recs[slot];
        var d = r.Duration;
        var cycle = cold[slot].Cycle;
        var pos = r.Position + dt;
        var complete = false;
        if (d <= 0f || pos >= d - Epsilon)
        {
            // Counts the cycles this step finishes. With duration 1, position 0.9 and a step of
            // 1.3, pos is 2.2 and k is 2, leaving 0.2 in the new cycle. From cycle 0 with only 2
            // loops, the tween instead stops at the end of cycle 1. A zero duration counts as one
            // cycle per step.
            var k = d <= 0f ? 1.0 : Math.Floor((pos + Epsilon) / d);
            if (cold[slot].Loops >= 0 && cycle + k >= cold[slot].Loops)
            {
                cycle = cold[slot].Loops - 1;
                pos = d;
                complete = true;
            }
            else if (d <= 0f)
            {
                pos = 0f;
                cycle++;
            }
            else
            {
                // Epsilon can count a cycle just before its end, which would leave a tiny negative
                // remainder.
                pos = MathF.Max(0f, (float)(pos - k * d));
                cycle = (int)Math.Min(cycle + k, int.MaxValue - 2);
                if (cold[slot].Loops < 0 && cold[slot].LoopType != LoopType.Incremental)
                {
                    cycle &= 1; // endless: only the parity matters
                }
            }
        }
        cold[slot].Cycle = cycle;
        r.Position = pos;
        if (complete)
        {
            // Set before any callback runs, so a callback that asks for completion again is
            // ignored by CompleteRoot.
            r.Flags |= TweenFlags.Complete;
        }
        Render(slot);
        Finish(slot, generation, complete);
    }

    /// <summary>Fires on-update, then (at the end) on-complete, then auto-kills.</summary>
    private void Finish(int slot, int generation, bool complete)
    {
        if ((recs[slot].Flags & TweenFlags.HasOnUpdate) != 0 && !Fire(slot, generation, update: true))
        {
            return;
        }
        if (!complete)
        {
            return;
        }
        if (!Fire(slot, generation, update: false))
        {
            return;
        }
        ref var r = ref recs[slot];
        // The on-complete callback may have rewound or restarted the tween, which clears Complete;
        // it then lives on instead of being stopped or auto-killed. Nested records are left to
        // their sequence.
        if ((r.Flags & (TweenFlags.Complete | TweenFlags.Nested)) == TweenFlags.Complete)
        {
            r.Flags &= ~TweenFlags.Playing;
            if ((r.Flags & TweenFlags.AutoKill) != 0)
            {
                Kill(slot);
            }
        }
    }

    /// <summary>Fires a callback; false when the record died meanwhile.</summary>
    private bool Fire(int slot, int generation, bool update)
    {
        ref var c = ref cold[slot];
        var callback = update ? c.OnUpdate : c.OnComplete;
        if (callback is not null)
        {
            callback(update ? c.OnUpdateArg! : c.OnCompleteArg!);
            return IsLive(slot, generation);
        }
        return true;
    }

    /// <summary>Writes the value of a (non-sequence) record at its current cycle and position.</summary>
    private void Render(int slot)
    {
        ref var r = ref recs[slot];
        var d = r.Duration;
        // A zero duration counts as fully played, which avoids dividing by zero.
        var t = d > 0f ? r.Position / d : 1f;
        var loopType = cold[slot].LoopType;
        if (loopType == LoopType.Yoyo && (cold[slot].Cycle & 1) == 1)
        {
            // Odd yoyo cycles run backwards: a quarter of the way in, t is 0.75. Flipping before
            // the ease makes the way back retrace the way out.
            t = 1f - t;
        }
        // Only incremental loops pass their cycle number on, so that Apply can tell the repeats
        // apart.
        var inc = loopType == LoopType.Incremental ? cold[slot].Cycle : 0;
        Apply(slot, Easing.Evaluate(r.Ease, t), inc);
    }
}
