using System.Numerics;

namespace Carrytown.Game;

/// <summary>
/// A flat polyline in one node's space, built from straight runs and arcs, measured by length so that a route can be
/// cut into roads of equal length (vehicles then keep their spacing) and sampled at any distance along it. Headings
/// are yaw angles in degrees: 0 along +Z, 90 along +X.
/// </summary>
internal sealed class RouteLine
{
    private readonly List<Vector3> points = new();
    private readonly List<float> marks = new();

    public RouteLine(bool closed) => Closed = closed;

    /// <summary>A closed line runs on from its last point back to its first.</summary>
    public bool Closed { get; }

    public float Length
    {
        get
        {
            var n = points.Count;
            if (n == 0)
            {
                return 0f;
            }
            return Closed ? marks[n - 1] + Vector3.Distance(points[n - 1], points[0]) : marks[n - 1];
        }
    }

    public int Count => points.Count;

    public Vector3 Last => points[^1];

    public Vector3 Point(int index) => points[index];

    /// <summary>Appends a point, skipping one that repeats the last.</summary>
    public RouteLine To(Vector3 p)
    {
        if (points.Count > 0)
        {
            var d = Vector3.Distance(points[^1], p);
            if (d < 1e-4f)
            {
                return this;
            }
            marks.Add(marks[^1] + d);
        }
        else
        {
            marks.Add(0f);
        }
        points.Add(p);
        return this;
    }

    public RouteLine To(float x, float z) => To(new Vector3(x, 0f, z));

    /// <summary>
    /// An arc round <paramref name="centre"/> from heading-angle <paramref name="from"/> to <paramref name="to"/>
    /// (degrees, the point at angle a lying at centre + r · (sin a, 0, cos a)), in steps of at most 10 degrees.
    /// </summary>
    public RouteLine Arc(Vector3 centre, float radius, float from, float to)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / 10f));
        for (var i = 0; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * (MathF.PI / 180f);
            To(centre + radius * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
        }
        return this;
    }

    /// <summary>The point at distance <paramref name="s"/> along the line (wrapped on a closed line, clamped otherwise).</summary>
    public Vector3 At(float s)
    {
        var (i, t) = Locate(s);
        var a = points[i];
        var b = points[Next(i)];
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The heading (yaw, degrees) of the segment at distance <paramref name="s"/>.</summary>
    public float HeadingAt(float s)
    {
        var (i, _) = Locate(s);
        var d = points[Next(i)] - points[i];
        return Yaw(d);
    }

    /// <summary>The distance along the line of the point nearest to <paramref name="p"/> (on the segments).</summary>
    public float Project(Vector3 p)
    {
        var best = float.MaxValue;
        var bestS = 0f;
        var segments = Closed ? points.Count : points.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[Next(i)];
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
            var d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = marks[i] + t * ab.Length();
            }
        }
        return bestS;
    }

    /// <summary>Yaw of a direction in degrees: 0 along +Z, 90 along +X.</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    private int Next(int i) => i + 1 < points.Count ? i + 1 : Closed ? 0 : i;

    private (int Index, float T) Locate(float s)
    {
        var length = Length;
        if (Closed)
        {
            s %= length;
            if (s < 0f)
            {
                s += length;
            }
        }
        else
        {
            s = Math.Clamp(s, 0f, length);
        }
        var n = points.Count;
        var last = Closed ? n - 1 : n - 2;
        for (var i = 0; i < last; i++)
        {
            if (s < marks[i + 1])
            {
                return (i, (s - marks[i]) / (marks[i + 1] - marks[i]));
            }
        }
        var end = Closed ? length : marks[n - 1];
        var span = end - marks[last];
        return (last, span <= 0f ? 0f : (s - marks[last]) / span);
    }
}
