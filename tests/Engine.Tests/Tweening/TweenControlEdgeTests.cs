/*
 * Checks what happens when a tween or sequence is controlled in awkward ways: frozen, slowed,
 * restarted or killed from its own callbacks, or given unusable times. The tests build a new kit,
 * set up tweens on its world, then step that world by hand, so progress depends only on the deltas
 * passed in. Most moves use linear ease, which lets the expected position be read straight from
 * the elapsed time.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

public class TweenControlEdgeTests
{
    [Fact]
    public void Time_scale_zero_freezes_a_tween_without_rewriting_its_property_and_one_resumes_it()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        k.World.Step(0.5f);
        tween.SetTimeScale(0f);
        k.T.Position = new Vector3(-3f, 0, 0); // moved by other code while frozen
        // A frozen tween that still wrote its value would put 5 back over the -3 here.
        k.World.Step(0.5f);
        Assert.Equal(-3f, k.T.Position.X);
        tween.SetTimeScale(1f);
        k.World.Step(0.25f);
        // Progress resumes from 0.5 s, so 0.75 s of the original 0 to 10 move gives 7.5; the -3
        // written meanwhile does not become a new start.
        TweenKit.Near(7.5f, k.T.Position.X);
    }

    [Fact]
    public void A_time_scale_tween_can_slow_a_whole_sequence()
    {
        var k = new TweenKit();
        var seq = k.World.Tweens.Sequence().Append(k.T.TweenMoveX(10f, 4f).SetEase(Ease.Linear));
        Tweens.ToTimeScale(seq, 0.5f, 0.01f);
        // This frame finishes the 0.01 s slowdown; the sequence itself gains at most 0.01 s, or
        // 0.025 units, which the tolerance absorbs.
        k.World.Step(0.01f);
        k.World.Step(2f);
        TweenKit.Near(2.5f + 0.025f, k.T.Position.X, 0.03f); // 2 s at half speed = 1 s of the 4 s move
    }

    [Fact]
    public void A_tween_may_restart_itself_from_its_completion_callback()
    {
        var k = new TweenKit();
        var plays = 0;
        Tween tween = default;
        tween = k.T.TweenMoveX(1f, 0.1f).OnComplete(() =>
        {
            // Plays one and two restart the tween; the third leaves it alone, so it ends and dies.
            if (++plays < 3)
            {
                tween.Restart();
            }
        });
        k.Run(1f);
        Assert.Equal(3, plays);
        Assert.False(tween.IsAlive);
        Assert.Equal(1f, k.T.Position.X);
    }

    [Fact]
    public void A_tween_made_in_a_sequence_callback_starts_counting_from_that_frame()
    {
        var k = new TweenKit();
        var other = k.NewObject("other");
        Tween made = default;
        k.World.Tweens.Sequence()
            .InsertCallback(0.1f, () => made = other.TweenMoveX(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(1f);
        k.World.Step(0.1f);
        Assert.True(made.IsAlive);
        Assert.Equal(0f, other.Position.X);
        k.World.Step(0.05f);
        TweenKit.Near(0.5f, other.Position.X);
    }

    [Fact]
    public void Killing_itself_from_on_update_stops_before_completion()
    {
        var k = new TweenKit();
        Tween tween = default;
        tween = k.T.TweenMoveX(1f, 1f).OnUpdate(() => tween.Kill()).OnComplete(k.Note("complete"));
        k.Run(2f);
        Assert.False(tween.IsAlive);
        Assert.Empty(k.Log);
        // The first 0.01 s frame has already moved the object, to about 0.02 with the default
        // ease, before the kill.
        Assert.True(k.T.Position.X > 0f && k.T.Position.X < 1f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void Bad_times_count_as_zero_and_never_poison_a_sequence(float bad)
    {
        var k = new TweenKit();
        var seq = k.World.Tweens.Sequence()
            .AppendInterval(bad)
            .InsertCallback(bad, k.Note("callback"))
            .Insert(bad, k.T.TweenMoveX(1f, bad).SetDelay(bad))
            .Append(k.NewObject("b").TweenMoveX(1f, 0.5f));
        // Only the last append adds length: 0 + 0.5.
        Assert.Equal(0.5f, seq.Duration());
        k.Run(0.6f);
        Assert.Equal(["callback"], k.Log);
        Assert.Equal(1f, k.T.Position.X);
        Assert.False(seq.IsAlive);
    }
}
