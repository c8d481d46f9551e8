using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

// Sequence timelines. Positions are per cycle; "timeline" time is that position mirrored on back-and-forth cycles
// and mapped through the sequence's ease. A playhead moving forward from ta to tb fires a callback at c when
// ta < c ≤ tb (backward: tb ≤ c < ta), so a callback fires once per pass however many frames or items a step covers;
// −1 (or length + 1) stands for "nothing played in this cycle yet", so callbacks at 0 fire too.
public sealed partial class TweenEngine
{
    private void AdvanceSequence(int slot, int generation, float dt)
    {
        ref var r = ref recs[slot];
        var d = r.Duration;
        var cycle = cold[slot].Cycle;
        var pos = Math.Clamp(r.Position, 0f, MathF.Max(d, 0f)) + dt;
        int targetCycle;
        float targetPos;
        var complete = false;
        if (d <= 0f)
        {
            targetPos = 0f;
            complete = cold[slot].Loops >= 0;
            targetCycle = complete ? cold[slot].Loops - 1 : r.Position < 0f ? cycle : cycle + 1;
        }
        else if (pos >= d - Epsilon)
        {
            var k = Math.Floor((pos + Epsilon) / d);
            if (cold[slot].Loops >= 0 && cycle + k >= cold[slot].Loops)
            {
                targetCycle = cold[slot].Loops - 1;
                targetPos = d;
                complete = true;
            }
            else
            {
                targetCycle = (int)Math.Min(cycle + k, int.MaxValue - 2);
                targetPos = MathF.Max(0f, (float)(pos - k * d));
            }
        }
        else
        {
            targetCycle = cycle;
            targetPos = pos;
        }
        if (!MoveSequence(slot, generation, targetCycle, targetPos, callbacks: true))
        {
            return;
        }
        if (complete)
        {
            recs[slot].Flags |= TweenFlags.Complete;
        }
        Finish(slot, generation, complete);
    }

    /// <summary>Plays a sequence to (cycle, position), through every cycle in between (capped); false if it died.</summary>
    private bool MoveSequence(int slot, int generation, int targetCycle, float targetPos, bool callbacks)
    {
        while (true)
        {
            ref var r = ref recs[slot];
            var d = r.Duration;
            if (cold[slot].Cycle == targetCycle)
            {
                if (!RenderSequence(slot, generation, r.Position, targetPos, callbacks))
                {
                    return false;
                }
                recs[slot].Position = targetPos;
                return true;
            }
            var forward = targetCycle > cold[slot].Cycle;
            var restart = cold[slot].LoopType != LoopType.Yoyo;
            var gap = forward ? targetCycle - cold[slot].Cycle : cold[slot].Cycle - targetCycle;
            if (gap > MaxCycleWalk)
            {
                var skip = (gap - 2) & ~1; // keeps the parity that back-and-forth loops depend on
                cold[slot].Cycle += forward ? skip : -skip;
                r.Position = forward ? -1f : d + 1f;
                if (restart && forward)
                {
                    RewindChildren(slot);
                }
                continue;
            }
            if (!RenderSequence(slot, generation, r.Position, forward ? d : 0f, callbacks))
            {
                return false;
            }
            cold[slot].Cycle += forward ? 1 : -1;
            if (restart)
            {
                if (forward)
                {
                    RewindChildren(slot);
                }
                recs[slot].Position = forward ? -1f : d + 1f;
            }
            else
            {
                recs[slot].Position = forward ? 0f : d;
            }
        }
    }

    private static float ToTimeline(float p, float d, bool reversed, Ease ease)
    {
        if (p < 0f)
        {
            return reversed ? d + 1f : -1f;
        }
        if (p > d)
        {
            return reversed ? -1f : d + 1f;
        }
        var x = reversed ? d - p : p;
        return ease == Ease.Linear || d <= 0f ? x : d * Easing.Evaluate(ease, x / d);
    }

    /// <summary>Moves the playhead within the current cycle from position a to b; false if the sequence died.</summary>
    private bool RenderSequence(int slot, int generation, float a, float b, bool callbacks)
    {
        ref var r = ref recs[slot];
        var d = r.Duration;
        var reversed = cold[slot].LoopType == LoopType.Yoyo && (cold[slot].Cycle & 1) == 1;
        var ta = ToTimeline(a, d, reversed, r.Ease);
        var tb = ToTimeline(b, d, reversed, r.Ease);
        var data = Unsafe.As<SequenceData>(cold[slot].Extra!);
        var count = data.Count;
        if (tb >= ta)
        {
            // A step that covers several callbacks or ends of nested items (a long frame, a completing kill) is cut
            // at each of them, so that they fire in timeline order, not in the order the items were added.
            while (true)
            {
                var next = NextEvent(data, ta, tb, 0);
                if (!RenderForward(slot, generation, data, ta, next, callbacks))
                {
                    return false;
                }
                if (next >= tb)
                {
                    return true;
                }
                ta = next;
            }
        }
        for (var i = count - 1; i >= 0; i--)
        {
            var item = data.Items[i];
            if (item.Slot < 0)
            {
                if (callbacks && item.Start < ta - Epsilon && item.Start >= tb - Epsilon)
                {
                    item.Callback!(item.Arg!);
                    if (!IsLive(slot, generation))
                    {
                        return false;
                    }
                }
            }
            else if (item.End >= tb - Epsilon && ta > item.Start)
            {
                var local = tb - Epsilon <= item.Start ? 0f : MathF.Min(tb, item.End) - item.Start;
                GotoChild(item.Slot, local, callbacks);
                if (!IsLive(slot, generation))
                {
                    return false;
                }
            }
        }
        return true;
    }

    // The first time after ta, up to tb, at which a callback fires or a nested item ends, looking into nested
    // sequences that play once on a plain timeline; tb when there is none.
    private float NextEvent(SequenceData data, float ta, float tb, int depth)
    {
        var next = tb;
        for (var i = 0; i < data.Count; i++)
        {
            ref var item = ref data.Items[i];
            var at = item.Slot < 0 ? item.Start : item.End;
            if (item.Slot >= 0 && depth < MaxEventDepth && item.Start < next && item.End > ta + Epsilon && PlainSequence(item.Slot))
            {
                var inner = Unsafe.As<SequenceData>(cold[item.Slot].Extra!);
                at = MathF.Min(at, item.Start + NextEvent(inner, ta - item.Start, MathF.Min(next, item.End) - item.Start, depth + 1));
            }
            if (at > ta + Epsilon && at < next - Epsilon)
            {
                next = at;
            }
        }
        return next;
    }

    private const int MaxEventDepth = 8;

    private bool PlainSequence(int child) =>
        recs[child].Kind == TweenKind.Sequence && cold[child].Loops <= 1 && recs[child].Ease == Ease.Linear && cold[child].Extra is SequenceData;

    // One forward stretch of the playhead, from ta to tb, with at most one event time inside it (at tb).
    private bool RenderForward(int slot, int generation, SequenceData data, float ta, float tb, bool callbacks)
    {
        for (var i = 0; i < data.Count; i++)
        {
            var item = data.Items[i];
            if (item.Slot < 0)
            {
                if (callbacks && item.Start > ta + Epsilon && item.Start <= tb + Epsilon)
                {
                    item.Callback!(item.Arg!);
                    if (!IsLive(slot, generation))
                    {
                        return false;
                    }
                }
            }
            else if (item.Start <= tb + Epsilon && ta < item.End)
            {
                var local = tb + Epsilon >= item.End ? item.End - item.Start : MathF.Max(0f, tb - item.Start);
                GotoChild(item.Slot, local, callbacks);
                if (!IsLive(slot, generation))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
