using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Carrytown.Engine;

namespace Carrytown.Bench.Tweening;

/// <summary>
/// Making tweens and sequences from a warmed pool (a burst of 1000, killed again outside the measurement), killing
/// such a burst, and a frame in which short tweens complete with callbacks that capture nothing.
/// Times and bytes are per tween (per sequence for the sequence case).
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private const int Batch = 1000;

    private World world = null!;
    private Transform[] transforms = null!;
    private TweenUpdateBenchmarks.Box box = null!;
    private int completed;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Tweens.EnsureCapacity(4 * Batch + 16, Batch);
        box = new TweenUpdateBenchmarks.Box();
        transforms = new Transform[Batch];
        for (var i = 0; i < Batch; i++)
        {
            var go = new GameObject("t");
            world.Scene.Load(go);
            transforms[i] = go.Transform;
        }
        world.Step(0.016f);
        // One measured call per iteration is too little for the JIT to reach its optimised tier on its own, so
        // every path runs for half a second first; this also gives pools and arrays their working size.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            StartFloatTween();
            KillAll();
            StartTransformMove();
            KillAll();
            StartSequenceOfThree();
            KillAll();
            FrameOfCompletingTweensWithCallbacks();
        }
    }

    [IterationCleanup(Targets = [nameof(StartFloatTween), nameof(StartTransformMove), nameof(StartSequenceOfThree)])]
    public void Cleanup() => world.Tweens.KillAll();

    [IterationSetup(Target = nameof(KillAll))]
    public void MakeBurst() => StartFloatTween();

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartFloatTween()
    {
        var e = world.Tweens;
        for (var i = 0; i < Batch; i++)
        {
            e.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        }
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartTransformMove()
    {
        var ts = transforms;
        for (var i = 0; i < ts.Length; i++)
        {
            ts[i].TweenMove(new Vector3(i, 0, 0), 1f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>A sequence of three tweens: a rotation, a joined move, then a scale.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartSequenceOfThree()
    {
        var e = world.Tweens;
        var ts = transforms;
        for (var i = 0; i < ts.Length; i++)
        {
            var t = ts[i];
            e.Sequence()
                .Append(t.TweenLocalRotate(Vector3.Zero, 1f))
                .Join(t.TweenLocalMove(Vector3.One, 1f))
                .Append(t.TweenScale(1f, 0.5f));
        }
    }

    /// <summary>Killing a burst of 1000 float tweens without completing them.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void KillAll() => world.Tweens.KillAll();

    /// <summary>Each transform gets a tween that completes in the next frame and calls back (two frames per op batch).</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void FrameOfCompletingTweensWithCallbacks()
    {
        var ts = transforms;
        for (var i = 0; i < ts.Length; i++)
        {
            ts[i].TweenScale(1f, 0.01f).OnComplete(this, static b => b.completed++);
        }
        world.Step(0.016f); // made this frame: they first move next frame
        world.Step(0.016f);
    }
}
