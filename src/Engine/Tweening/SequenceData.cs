namespace Carrytown.Engine;

/// <summary>A sequence's timeline: items sorted by start time, ties in the order added. Pooled with its array.</summary>
internal sealed class SequenceData
{
    // Room for a show of a dozen steps (the charge cells' callbacks), so a pooled timeline does not grow in play.
    public SequenceItem[] Items = new SequenceItem[16];
    public int Count;

    /// <summary>Where "join" places the next item: the start of the item added last.</summary>
    public float LastStart;

    public void Add(float start, float end, int slot, Action<object>? callback, object? arg)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
        }
        var items = Items;
        var i = Count;
        while (i > 0 && items[i - 1].Start > start)
        {
            items[i] = items[i - 1];
            i--;
        }
        ref var item = ref items[i];
        item.Start = start;
        item.End = end;
        item.Slot = slot;
        item.Callback = callback;
        item.Arg = arg;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        LastStart = 0;
    }
}
