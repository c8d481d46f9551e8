using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A ribbon behind a moving object. While enabled it records the world positions it passes (a new point each
/// time it moved <see cref="MinVertexDistance"/> from the last one) with their birth times, and drops points older
/// than <see cref="Time"/> seconds; <see cref="HeadPosition"/> is the live end after the newest point. Recording happens after the late
/// updates' movement, in its own late update. Enabling it starts a fresh trail, so no streak joins the place it
/// was switched off to where it is switched on. The host draws the points oldest first, then the head when it is apart from the newest point, as a camera-facing strip,
/// with <see cref="WidthAt"/> and <see cref="ColorAt"/> of each point's age fraction (0 new, 1 about to expire).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [NonSerialized]
    private TrailPoint[] points = new TrailPoint[32];
    [NonSerialized]
    private int head;
    [NonSerialized]
    private int count;
    [NonSerialized]
    private RenderRegistry? registry;

    /// <summary>Lifetime of a point in seconds.</summary>
    public float Time { get; set; } = 1f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>At most this many points are kept; the oldest go first.</summary>
    public int MaxPoints { get; set; } = 512;

    public Material? Material { get; set; }

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index) =>
        (uint)index < (uint)count ? points[(head + index) % points.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>How far through its life a point is, 0..1.</summary>
    public float AgeFraction(in TrailPoint point) =>
        Time <= 0 ? 1f : Math.Clamp((float)((World.TimeAsDouble - point.BirthTime) / Time), 0f, 1f);

    public float WidthAt(float ageFraction) => StartWidth + (EndWidth - StartWidth) * ageFraction;

    public Vector4 ColorAt(float ageFraction) => Vector4.Lerp(StartColor, EndColor, ageFraction);

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Where the object was at the last recording: the live end of the strip after the newest point.</summary>
    public Vector3 HeadPosition { get; private set; }

    /// <summary>Drops expired points and records the current position; runs every late update.</summary>
    internal void Record(Vector3 position, double now)
    {
        while (count > 0 && now - points[head].BirthTime >= Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (count == 0 || Vector3.Distance(GetPoint(count - 1).Position, position) >= MinVertexDistance)
        {
            Push(new TrailPoint(position, now));
        }
        HeadPosition = position;
    }

    private void Push(TrailPoint p)
    {
        var max = Math.Max(2, MaxPoints);
        while (count >= max)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (count == points.Length)
        {
            var bigger = new TrailPoint[Math.Min(max, points.Length * 2)];
            for (var i = 0; i < count; i++)
            {
                bigger[i] = points[(head + i) % points.Length];
            }
            points = bigger;
            head = 0;
        }
        points[(head + count) % points.Length] = p;
        count++;
    }

    protected internal override void OnEnable()
    {
        Clear();
        // Room for the longest trail now: growing it while it draws itself (a plane's climb) cost garbage.
        var max = Math.Max(2, MaxPoints);
        if (points.Length < max)
        {
            points = new TrailPoint[max];
        }
        registry = RenderRegistry.Of(World);
        registry.TrailRenderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.TrailRenderers.Remove(this);
        registry = null;
    }

    protected internal override void LateUpdate() => Record(Transform.Position, World.TimeAsDouble);
}
