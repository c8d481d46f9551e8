using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Waypoints of a punch, shake or path tween. Punch and shake: offsets from the start at the end of each segment
/// (index 0 is zero) and the normalised time each segment ends. Path: the polyline and its cumulative lengths.
/// Pooled; the arrays grow once and are reused.
/// </summary>
internal sealed class ShapeData
{
    public Vector3[] Points = new Vector3[16];
    public float[] Marks = new float[16];
    public int Count;
    public float Total;

    public void Ensure(int count)
    {
        if (Points.Length < count)
        {
            var n = Math.Max(count, Points.Length * 2);
            Array.Resize(ref Points, n);
            Array.Resize(ref Marks, n);
        }
    }

    /// <summary>Index k of the segment [k − 1, k] holding <paramref name="value"/> on the marks, 1 ≤ k &lt; Count.</summary>
    public int Segment(float value)
    {
        var k = 1;
        while (k < Count - 1 && value > Marks[k])
        {
            k++;
        }
        return k;
    }
}
