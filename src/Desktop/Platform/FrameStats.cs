using System.Globalization;

namespace Carrytown.Desktop;

/// <summary>Frame times and draw calls of a run, summarised at exit for --stats.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs;
    private readonly List<double> workMs;
    private readonly List<double> collectMs;
    private readonly List<long> allocated;
    private long ownBytes;
    private long drawCalls;
    private int maxDrawCalls;
    private long instances;
    private long triangles;
    private int cacheFrames;
    private int cacheFillFrames;
    private long cacheTiles;

    private readonly List<(string Phase, double Ms)> startup = new();

    /// <param name="expectedFrames">Room reserved up front, so a run of known length records without allocating.</param>
    public FrameStats(int expectedFrames = 4096)
    {
        var capacity = Math.Clamp(expectedFrames, 16, 1 << 20);
        frameMs = new(capacity);
        workMs = new(capacity);
        collectMs = new(capacity);
        allocated = new(capacity);
    }

    public double? FirstFrameMs { get; set; }

    /// <summary>
    /// By the first frame: methods the JIT had compiled and its time on them (ahead-of-time code needs none), and the
    /// garbage collections so far and how long they paused the process.
    /// </summary>
    public (long Methods, double Ms, int Collections, double PausedMs)? FirstFrameJit { get; set; }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes that a start-up phase ended now.</summary>
    public void Mark(string phase) => startup.Add((phase, SinceProcessStart()));

    /// <summary>Notes that a start-up phase ended at <paramref name="sinceProcessStart"/> (another thread's).</summary>
    public void Mark(string phase, double sinceProcessStart) => startup.Add((phase, sinceProcessStart));

    public int Frames => frameMs.Count;

    public void Add(double frameMilliseconds, double workMilliseconds, int calls, int instanceCount, double collectMilliseconds = 0, long triangleCount = 0)
    {
        // The lists growing is the measuring's own cost, not the game's: it is left out of the bytes per frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        allocated.Add(before - ownBytes);
        collectMs.Add(collectMilliseconds);
        frameMs.Add(frameMilliseconds);
        workMs.Add(workMilliseconds);
        ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        triangles += triangleCount;
        drawCalls += calls;
        maxDrawCalls = Math.Max(maxDrawCalls, calls);
        instances += instanceCount;
    }

    /// <summary>Notes whether the frame drew the still city from the view cache, and how many of its tiles it drew.</summary>
    public void AddCache(bool used, int tilesDrawn)
    {
        cacheFrames += used ? 1 : 0;
        cacheTiles += tilesDrawn;
        cacheFillFrames += tilesDrawn > 0 ? 1 : 0;
    }

    /// <summary>The value below which <paramref name="p"/> (0..1) of the samples fall, by nearest rank.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var n = Math.Max(1, Frames);
        // The first frames warm up the JIT and the GPU caches; leave them out of the percentiles when there are enough.
        var skip = Frames > 20 ? 5 : 0;
        var frames = frameMs.GetRange(skip, frameMs.Count - skip);
        var work = workMs.GetRange(skip, workMs.Count - skip);
        var collect = collectMs.GetRange(skip, collectMs.Count - skip);
        // Bytes allocated on the main thread per frame over the second half of the run, after warm-up.
        var half = allocated.Count / 2;
        var perFrame = allocated.Count - half > 1 ? (double)(allocated[^1] - allocated[half]) / (allocated.Count - 1 - half) : 0;
        return string.Create(c,
            $"""
            stats: frames {Frames}
            stats: frame time median {Percentile(frames, 0.5):0.00} ms, p99 {Percentile(frames, 0.99):0.00} ms ({(frames.Count > 0 ? 1000.0 / Percentile(frames, 0.5) : 0):0.0} fps)
            stats: work time (before the frame-rate wait) median {Percentile(work, 0.5):0.00} ms, p99 {Percentile(work, 0.99):0.00} ms; of it gathering instances median {Percentile(collect, 0.5):0.00} ms
            stats: draw calls per frame {(double)drawCalls / n:0.0} average, {maxDrawCalls} max; {(double)instances / n:0} mesh instances and {(double)triangles / n:0} triangles per frame
            stats: view cache used in {100.0 * cacheFrames / n:0} % of frames; tiles drawn in {cacheFillFrames} frames, {cacheTiles} in all
            stats: allocated {perFrame:0} bytes per frame on the main thread (second half of the run)
            stats: first frame presented {FirstFrameMs?.ToString("0", c) ?? "-"} ms after process start
            stats: by the first frame the JIT compiled {FirstFrameJit?.Methods.ToString(c) ?? "-"} methods in {FirstFrameJit?.Ms.ToString("0", c) ?? "-"} ms; {FirstFrameJit?.Collections.ToString(c) ?? "-"} garbage collections paused the threads for {FirstFrameJit?.PausedMs.ToString("0", c) ?? "-"} ms
            stats: start-up {string.Join(", ", startup.OrderBy(p => p.Ms).Select(p => p.Phase + " " + p.Ms.ToString("0", c)))} (ms after process start)
            """);
    }
}
