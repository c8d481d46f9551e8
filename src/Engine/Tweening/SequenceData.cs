namespace Carrytown.Engine;

/// <summary>A sequence's timeline: items sorted by start time, ties in the order added. Pooled with its array.</summary>
internal sealed class SequenceData
{
    public SequenceItem[] Items = new SequenceItem[8];
    public int Count;

    /// <summary>Where "join" places the next item: the start of the item added last.</summary>
    public float LastStart;

    public void Add(in SequenceItem item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
        }
        var i = Count;
        while (i > 0 && Items[i - 1].Start > item.Start)
        {
            Items[i] = Items[i - 1];
            i--;
        }
        Items[i] = item;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        LastStart = 0;
    }
}
