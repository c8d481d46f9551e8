using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carrytown.Engine;

// The hot lanes: plain running tweens advanced in play order straight from an array parallel to the order list.
public sealed partial class TweenEngine
{
    /// <summary>Advances hot lanes from <paramref name="i"/> on, in play order; returns the first index that needs more.</summary>
    private int RunFast(int i, int n)
    {
        for (; i < n; i++)
        {
            // Indices below orderCount are always in range. The array is re-read each time because a setter may make
            // tweens and so grow it; a lane the setter cooled (killed, paused...) has kind 0 by the time it is read.
            ref var l = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(lanes), i);
            var kind = l.Kind;
            var pos = l.Position + fastDelta * l.TimeScale;
            if (kind == HotLane.FloatOutQuad && pos < l.Duration - Epsilon)
            {
                // The commonest case with one test: a generic float tween on the default ease.
                l.Position = pos;
                var u = 1f - pos / l.Duration;
                WriteCustomFloat(l.Setter!, l.Target!, l.Start.X + l.Change.X * (1f - u * u));
                continue;
            }
            if (kind == HotLane.MoveOutQuad && pos < l.Duration - Epsilon && !Unsafe.As<Transform>(l.Target!).IsDestroyed)
            {
                // The commonest transform case: a world move on the default ease.
                l.Position = pos;
                var u = 1f - pos / l.Duration;
                WriteVector(TweenProperty.Position, l.Target!, null, l.Start + l.Change * (1f - u * u));
                continue;
            }
            if (kind == 0 || (kind >= HotLane.EngineTargetBit && Unsafe.As<EngineObject>(l.Target!).IsDestroyed))
            {
                return i;
            }
            if (pos >= l.Duration - Epsilon)
            {
                return i;
            }
            l.Position = pos;
            ApplyLane(ref l, kind, pos / l.Duration);
        }
        return n;
    }

    /// <summary>The plain kinds written in place, with the default and linear eases inline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ApplyLane(ref HotLane l, byte kind, float t)
    {
        var ease = l.Ease;
        float e;
        if (ease == Ease.OutQuad)
        {
            e = 1f - (1f - t) * (1f - t);
        }
        else if (ease == Ease.Linear)
        {
            e = t;
        }
        else
        {
            e = Easing.Evaluate(ease, t);
        }
        kind &= HotLane.KindMask; // without the engine-target bit and the default-ease mark
        if (kind is HotLane.Float or HotLane.FloatOutQuad)
        {
            WriteCustomFloat(l.Setter!, l.Target!, l.Start.X + l.Change.X * e);
            return;
        }
        WriteVector(l.Property, l.Target!, l.Setter, l.Start + l.Change * e);
    }

    /// <summary>Gives the record at play index <paramref name="i"/> a hot lane if it is plain and running.</summary>
    private void TryPromote(OrderEntry entry, int i)
    {
        var slot = entry.Slot;
        ref var r = ref recs[slot];
        if (r.Generation != entry.Generation || (r.Flags & TweenFlags.FastMask) != TweenFlags.FastValue || cold[slot].Lane != 0)
        {
            return;
        }
        var kind = r.Kind == TweenKind.Float ? HotLane.Float : HotLane.Vector;
        if ((r.Flags & TweenFlags.EngineTarget) != 0)
        {
            kind |= HotLane.EngineTargetBit;
        }
        else if (kind == HotLane.Float && r.Ease == Ease.OutQuad)
        {
            kind = HotLane.FloatOutQuad;
        }
        if (kind == (HotLane.Vector | HotLane.EngineTargetBit) && r.Property == TweenProperty.Position && r.Ease == Ease.OutQuad)
        {
            kind = HotLane.MoveOutQuad;
        }
        ref var l = ref lanes[i];
        l.Target = r.Target;
        l.Setter = r.Setter;
        l.Start = r.Start;
        l.Change = r.Change;
        l.Position = r.Position;
        l.Duration = r.Duration;
        l.TimeScale = r.TimeScale;
        l.Ease = r.Ease;
        l.Property = r.Property;
        l.Kind = kind;
        cold[slot].Lane = i + 1;
    }

    /// <summary>Takes a record off its hot lane (if it has one) before anything else reads or changes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Cool(int slot)
    {
        var lane = cold[slot].Lane - 1;
        if (lane >= 0)
        {
            CoolLane(slot, lane);
        }
    }

    private void CoolLane(int slot, int lane)
    {
        recs[slot].Position = lanes[lane].Position;
        lanes[lane] = default;
        cold[slot].Lane = 0;
    }
}
