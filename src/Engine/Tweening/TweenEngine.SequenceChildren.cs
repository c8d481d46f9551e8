/*
 * Places nested records at a given time and takes them back to their start. GotoChild turns the
 * seconds handed down by the parent's rendering into a cycle and a position, then renders a tween
 * or passes a nested sequence to MoveSequence, which comes back here for its own children.
 * RewindChildren and RewindRecord call each other down the same tree when a parent's cycle
 * restarts. Caller code may run on the way, so records are fetched again by slot and checked by
 * generation.
 */
using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

// The records nested in a sequence: put at a time of their own loops as the playhead passes, or rewound to their start.
public sealed partial class TweenEngine
{
    /// <summary>Puts a nested record at <paramref name="local"/> seconds into its own loops, starting it if needed.</summary>
    private void GotoChild(int child, float local, bool callbacks)
    {
        ref var r = ref recs[child];
        if (TargetGone(ref r))
        {
            return;
        }
        var generation = r.Generation;
        if ((r.Flags & TweenFlags.Started) == 0)
        {
            Startup(child);
            if (!IsLive(child, generation))
            {
                return;
            }
        }
        // Startup may have run a getter that grew the record array, which would leave the old ref
        // pointing into the discarded one.
        r = ref recs[child];
        var d = r.Duration;
        var loops = Math.Max(1, cold[child].Loops);
        // With duration 2 and 3 loops, local 6 gives cycle 2 at position 2, not cycle 3 at 0,
        // while 4.5 gives cycle 2 at 0.5. A zero-length child is at its end from local 0.
        var atEnd = local >= d * loops - Epsilon;
        int cycle;
        float pos;
        if (atEnd)
        {
            cycle = loops - 1;
            pos = d;
        }
        else if (d > 0f)
        {
            cycle = Math.Min(loops - 1, (int)(local / d));
            pos = local - cycle * d;
        }
        else
        {
            cycle = 0;
            pos = 0f;
        }
        // Completion fires only on arriving at the end; moving back off it clears the flag, so a
        // later pass fires again.
        var wasComplete = (r.Flags & TweenFlags.Complete) != 0;
        r.Flags = atEnd ? r.Flags | TweenFlags.Complete : r.Flags & ~TweenFlags.Complete;
        if (r.Kind == TweenKind.Sequence)
        {
            if (!MoveSequence(child, generation, cycle, pos, callbacks))
            {
                return;
            }
        }
        else
        {
            cold[child].Cycle = cycle;
            r.Position = pos;
            Render(child);
        }
        if (!callbacks)
        {
            return;
        }
        if ((recs[child].Flags & TweenFlags.HasOnUpdate) != 0 && !Fire(child, generation, update: true))
        {
            return;
        }
        if (atEnd && !wasComplete)
        {
            Fire(child, generation, update: false);
        }
    }

    /// <summary>Returns every started nested record to its start, last item first, without callbacks.</summary>
    private void RewindChildren(int slot)
    {
        var data = Unsafe.As<SequenceData>(cold[slot].Extra!);
        // When two items move the same property, the earlier one must write last: for moves 0 to 5
        // and 5 to 9, this order leaves 0, the other would leave 5.
        for (var i = data.Count - 1; i >= 0; i--)
        {
            var child = data.Items[i].Slot;
            // A child that never started has no start value to go back to.
            if (child >= 0 && (recs[child].Flags & TweenFlags.Started) != 0)
            {
                RewindRecord(child);
            }
        }
    }

    private void RewindRecord(int slot)
    {
        ref var r = ref recs[slot];
        r.Flags &= ~TweenFlags.Complete;
        cold[slot].Cycle = 0;
        if (r.Kind == TweenKind.Sequence)
        {
            RewindChildren(slot);
            // Read through the slot again, since rewinding the children can run setters that grow
            // the array.
            recs[slot].Position = -1f;
        }
        else
        {
            r.Position = 0f;
            // The cycle and position are reset even when the target is gone; only the write is
            // skipped.
            if (!TargetGone(ref r))
            {
                Render(slot);
            }
        }
    }
}
