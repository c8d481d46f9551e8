namespace Carrytown.Engine;

// The record pool: records, order entries, sequence timelines and shapes are taken and recycled here.
public sealed partial class TweenEngine
{
    /// <summary>A fresh root record, playing, auto-killed, out-quad, one loop, first advancing next frame.</summary>
    internal int NewRecord(TweenKind kind, TweenProperty property, object? target, float duration) =>
        NewRecord(kind, property, target, duration, target is EngineObject);

    /// <summary>As above, with the caller saying whether the target is an engine object (transforms always are).</summary>
    internal int NewRecord(TweenKind kind, TweenProperty property, object? target, float duration, bool engineTarget)
    {
        // Released records were cleared (see Release) and fresh ones are zero, so only the non-zero fields are set.
        var slot = freeCount > 0 ? free[--freeCount] : NewSlot();
        ref var r = ref recs[slot];
        r.Kind = kind;
        r.Property = property;
        r.Target = target;
        r.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        r.TimeScale = 1f;
        var flags = TweenFlags.Alive | TweenFlags.Playing | TweenFlags.AutoKill | TweenFlags.New;
        if (kind == TweenKind.Sequence)
        {
            flags |= TweenFlags.IsSequence;
        }
        else
        {
            r.Ease = Ease.OutQuad;
        }
        if (engineTarget)
        {
            flags |= TweenFlags.EngineTarget;
        }
        if (IsPlain(kind, property))
        {
            flags |= TweenFlags.Plain;
        }
        r.Flags = flags;
        ref var c = ref cold[slot];
        c.Parent = -1;
        c.Loops = 1;
        c.Born = World.FrameCount;
        if (orderCount == order.Length)
        {
            GrowOrder();
        }
        order[orderCount++] = new OrderEntry(slot, r.Generation);
        liveRoots++;
        return slot;
    }

    internal ShapeData RentShape() => shapePool.Count > 0 ? shapePool.Pop() : new ShapeData();

    internal SequenceData RentSequence() => sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceData();

    private int NewSlot()
    {
        if (highWater == recs.Length)
        {
            Grow(recs.Length * 2);
        }
        recs[highWater].Generation = 1;
        return highWater++;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref recs, capacity);
        Array.Resize(ref cold, capacity);
        Array.Resize(ref free, capacity);
    }

    /// <summary>The order list is full: drop stale entries if possible, else double it.</summary>
    private void GrowOrder()
    {
        if (depth == 0)
        {
            Compact();
        }
        if (orderCount == order.Length)
        {
            Array.Resize(ref order, order.Length * 2);
            Array.Resize(ref lanes, order.Length);
        }
    }

    /// <summary>Drops order entries of dead, recycled or nested records, keeping the play order.</summary>
    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < orderCount; i++)
        {
            var e = order[i];
            ref var r = ref recs[e.Slot];
            if (r.Generation == e.Generation && (r.Flags & (TweenFlags.Alive | TweenFlags.Nested)) == TweenFlags.Alive)
            {
                if (w != i && lanes[i].Kind != 0)
                {
                    lanes[w] = lanes[i];
                    cold[e.Slot].Lane = w + 1;
                }
                else if (w != i)
                {
                    lanes[w] = default;
                }
                order[w++] = e;
            }
        }
        Array.Clear(lanes, w, orderCount - w);
        orderCount = w;
        orderDirty = false;
        staleEntries = false;
    }

    /// <summary>Ends an engine operation; the outermost one recycles what was killed meanwhile.</summary>
    private void Leave()
    {
        if (--depth > 0)
        {
            return;
        }
        if (pendingRelease.Count > 0)
        {
            for (var i = 0; i < pendingRelease.Count; i++)
            {
                Release(pendingRelease[i]);
            }
            pendingRelease.Clear();
        }
    }

    /// <summary>Returns a record (and a sequence's nested records) to the pool; old handles go stale.</summary>
    private void Release(int slot)
    {
        ref var c = ref cold[slot];
        if (c.Extra is not null)
        {
            if (c.Extra is SequenceData data)
            {
                for (var i = 0; i < data.Count; i++)
                {
                    if (data.Items[i].Slot >= 0)
                    {
                        Release(data.Items[i].Slot);
                    }
                }
                data.Clear();
                sequencePool.Push(data);
            }
            else if (c.Extra is ShapeData shape)
            {
                shapePool.Push(shape);
            }
        }
        c = default;
        ref var r = ref recs[slot];
        var generation = r.Generation == int.MaxValue ? 1 : r.Generation + 1;
        r = default;
        r.Generation = generation;
        free[freeCount++] = slot;
        staleEntries = true;
    }
}
