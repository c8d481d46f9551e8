using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Carrytown.Bench.Game;

/// <summary>
/// Simulation cost of one frame of the busy city (<see cref="BusyCity"/>): each operation steps 10,000 frames at
/// exactly 1/60 s after a warm-up, so the reported mean and allocation are per frame. The per-frame distribution
/// (median, 99th percentile, worst) of the measured runs and the number of garbage collections during them are
/// printed at the end, since the benchmark's own statistics are per operation.
/// </summary>
[MemoryDiagnoser]
public class BusyCityBenchmarks
{
    public const int Frames = 10_000;

    private BusyCity city = null!;
    private readonly long[] ticks = new long[Frames];
    private readonly long[] histogram = new long[Buckets];
    private long frames;
    private long worst;
    private long allocated;
    private int collections;

    // 1 µs buckets up to 20 ms; slower frames land in the last one.
    private const int Buckets = 20_000;

    [GlobalSetup]
    public void Setup()
    {
        city = new BusyCity();
        // Two minutes of play: every pool, tween record and list reaches its steady size.
        city.Run(60 * 120);
        if (city.Player.money!.count < 10)
        {
            throw new InvalidOperationException("No coins flow in the busy city.");
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        city.Run(ticks);
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        collections += GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var toMicro = 1_000_000.0 / Stopwatch.Frequency;
        foreach (var t in ticks)
        {
            var us = (int)Math.Min(Buckets - 1, t * toMicro);
            histogram[us]++;
            worst = Math.Max(worst, t);
        }
        frames += Frames;
    }

    [GlobalCleanup]
    public void Report()
    {
        if (frames == 0)
        {
            return;
        }
        var toMs = 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"// BusyCity: {frames} frames, median {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, " +
            $"worst {worst * toMs:F3} ms, {allocated / (double)frames:F2} B/frame, {collections} GCs, " +
            $"{city.Player.money!.count} coins held, {city.Store.money!.count} on the pile");
    }

    private double Percentile(double q)
    {
        var rank = (long)Math.Ceiling(q * frames);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return (i + 0.5) / 1000.0;
            }
        }
        return Buckets / 1000.0;
    }
}
