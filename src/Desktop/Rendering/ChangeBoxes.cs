using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The world boxes where the still geometry changed, kept apart while they are few and far from each other: two items
/// leaving at opposite ends of the city redraw two small places, not everything between them.
/// </summary>
internal sealed class ChangeBoxes
{
    /// <summary>Boxes kept apart at most; more are merged into the one they widen least.</summary>
    public const int Capacity = 8;

    /// <summary>Boxes closer than this (world units) are merged: one redraw instead of two that overlap.</summary>
    public const float Near = 2f;

    private readonly (Vector3 Min, Vector3 Max)[] boxes = new (Vector3, Vector3)[Capacity];

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public ReadOnlySpan<(Vector3 Min, Vector3 Max)> Boxes => boxes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector3 min, Vector3 max)
    {
        if (min.X > max.X)
        {
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            if (Overlaps(boxes[i], min - new Vector3(Near), max + new Vector3(Near)))
            {
                Merge(i, min, max);
                return;
            }
        }
        if (Count < Capacity)
        {
            boxes[Count++] = (min, max);
            return;
        }
        var best = 0;
        var bestGrowth = float.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var growth = Area(Vector3.Min(boxes[i].Min, min), Vector3.Max(boxes[i].Max, max)) - Area(boxes[i].Min, boxes[i].Max);
            if (growth < bestGrowth)
            {
                best = i;
                bestGrowth = growth;
            }
        }
        Merge(best, min, max);
    }

    public void AddAll(ChangeBoxes other)
    {
        foreach (var (min, max) in other.Boxes)
        {
            Add(min, max);
        }
    }

    /// <summary>The box around all of them (false when there are none).</summary>
    public bool Union(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var b in Boxes)
        {
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Count > 0;
    }

    private void Merge(int i, Vector3 min, Vector3 max)
    {
        var merged = (Vector3.Min(boxes[i].Min, min), Vector3.Max(boxes[i].Max, max));
        // The merged box may now reach others: fold them in too.
        boxes[i] = boxes[--Count];
        Add(merged.Item1, merged.Item2);
    }

    private static bool Overlaps((Vector3 Min, Vector3 Max) a, Vector3 min, Vector3 max) =>
        a.Min.X <= max.X && a.Max.X >= min.X && a.Min.Y <= max.Y && a.Max.Y >= min.Y && a.Min.Z <= max.Z && a.Max.Z >= min.Z;

    // On the ground: what a redraw costs grows with the area it covers.
    private static float Area(Vector3 min, Vector3 max) => (max.X - min.X) * (max.Z - min.Z);
}
