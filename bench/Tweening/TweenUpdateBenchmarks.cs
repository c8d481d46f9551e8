/*
 * Compares the tween engine's update with plain loops over arrays, once for float fields and once
 * for transform positions. Each category has its own setup, which makes a new world, starts N
 * tweens and fills the lanes with matching start, change and duration, then steps one frame. The
 * benchmarks call the tween update directly, so the rest of a world step stays out of the timing.
 * Only the arrays of the category being run are filled; the others stay null.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Carrytown.Engine;

namespace Carrytown.Bench.Tweening;

/// <summary>
/// One frame of 64,000 live tweens, against a hand-written loop doing the same out-quad arithmetic and writes
/// (the baseline of each category, so the Ratio column is engine / hand-written). Times are per tween.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TweenUpdateBenchmarks
{
    /// <summary>
    /// Also the operations per invoke, so the setups must create exactly this many tweens for the
    /// per-tween figures to hold.
    /// </summary>
    public const int N = 64_000;
    private const float Dt = 1f / 60f;

    private World world = null!;
    private Box[] boxes = null!;
    private Transform[] transforms = null!;
    private Lane[] lanes = null!;
    /// <summary>
    /// Kept in a field so that the baseline loop calls a ready delegate and creates none while
    /// being timed.
    /// </summary>
    private readonly Action<Box, float> setter = static (b, v) => b.Value = v;

    public sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The hand-written counterpart of a tween's state, a struct so that the lanes lie side by side
    /// in one array.
    /// </summary>
    private struct Lane
    {
        public Vector3 Start;
        public Vector3 Change;
        public float Elapsed;
        public float Duration;
    }

    private void MakeWorld()
    {
        world = new World();
        // Room for all the tweens up front, with a few to spare.
        world.Tweens.EnsureCapacity(N + 16);
    }

    /// <summary>A first frame so the tweens (made in frame 0) are live and started.</summary>
    private void Warm() => world.Step(Dt);

    [GlobalSetup(Targets = [nameof(FloatTweens), nameof(HandWrittenFloats), nameof(HandWrittenFloatsViaSetter)])]
    public void SetupFloats()
    {
        MakeWorld();
        boxes = new Box[N];
        lanes = new Lane[N];
        for (var i = 0; i < N; i++)
        {
            boxes[i] = new Box();
            // A duration of a million seconds is 60 million frames at 1/60 s, so tweens do not
            // complete and drop out during the measurement.
            world.Tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f + i, 1e6f);
            // The box starts at 0, so the change equals the tween's end value, 1 + i. The float
            // loops read only the X component.
            lanes[i] = new Lane { Start = Vector3.Zero, Change = new Vector3(1f + i), Duration = 1e6f };
        }
        Warm();
    }

    [GlobalSetup(Targets = [nameof(TransformMoveTweens), nameof(HandWrittenTransformMoves)])]
    public void SetupTransforms()
    {
        MakeWorld();
        transforms = new Transform[N];
        lanes = new Lane[N];
        for (var i = 0; i < N; i++)
        {
            // These objects are not loaded into the scene; the tweens work on the bare transforms.
            transforms[i] = new GameObject("t").Transform;
            var end = new Vector3(i, 1f, -i);
            transforms[i].TweenMove(end, 1e6f);
            // Must describe the same move as the tween above, or the two benchmarks stop doing
            // equal work.
            lanes[i] = new Lane { Start = Vector3.Zero, Change = end, Duration = 1e6f };
        }
        Warm();
    }

    [BenchmarkCategory("Float"), Benchmark(OperationsPerInvoke = N)]
    public void FloatTweens() => world.Tweens.Update(Dt, Dt);

    /// <summary>Writing the field directly, for reference; a generic tween always goes through its setter.</summary>
    [BenchmarkCategory("Float"), Benchmark(OperationsPerInvoke = N)]
    public void HandWrittenFloats()
    {
        var l = lanes;
        var b = boxes;
        for (var i = 0; i < l.Length; i++)
        {
            // By reference, because Elapsed has to be written back into the array; a copy would
            // stay at its first frame.
            ref var lane = ref l[i];
            lane.Elapsed += Dt;
            var t = lane.Elapsed / lane.Duration;
            // Out-quad easing, fast at first and slowing towards the end: t = 0.5 gives 0.75.
            var e = 1f - (1f - t) * (1f - t);
            b[i].Value = lane.Start.X + lane.Change.X * e;
        }
    }

    /// <summary>The baseline: writing through the same kind of setter delegate a generic tween uses.</summary>
    [BenchmarkCategory("Float"), Benchmark(Baseline = true, OperationsPerInvoke = N)]
    public void HandWrittenFloatsViaSetter()
    {
        var l = lanes;
        var b = boxes;
        // Locals spare the loop from reading the fields again on each pass.
        var set = setter;
        for (var i = 0; i < l.Length; i++)
        {
            ref var lane = ref l[i];
            lane.Elapsed += Dt;
            var t = lane.Elapsed / lane.Duration;
            var e = 1f - (1f - t) * (1f - t);
            set(b[i], lane.Start.X + lane.Change.X * e);
        }
    }

    [BenchmarkCategory("TransformMove"), Benchmark(OperationsPerInvoke = N)]
    public void TransformMoveTweens() => world.Tweens.Update(Dt, Dt);

    [BenchmarkCategory("TransformMove"), Benchmark(Baseline = true, OperationsPerInvoke = N)]
    public void HandWrittenTransformMoves()
    {
        var l = lanes;
        var ts = transforms;
        for (var i = 0; i < l.Length; i++)
        {
            ref var lane = ref l[i];
            lane.Elapsed += Dt;
            var t = lane.Elapsed / lane.Duration;
            var e = 1f - (1f - t) * (1f - t);
            // Assigns through the Position property, so the baseline also pays for whatever the
            // transform does on a write.
            ts[i].Position = lane.Start + lane.Change * e;
        }
    }
}
