/*
 * Pins down how tweens spend time: delays, easing, loops, time scales, pausing, rewinding,
 * completion and the reuse of finished records. Each test creates tweens through a new kit,
 * advances its world by chosen steps and compares the property with a value worked out by hand. A
 * single large step is used where the exact moment matters, and many small ones where a run of
 * frames does. Linear ease is set where plain proportions are wanted; otherwise the default
 * out-quad curve applies.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void Default_tween_eases_out_quad_and_lands_exactly_on_its_end_then_dies()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f);
        k.World.Step(0.5f);
        TweenKit.Near(7.5f, k.T.Position.X); // 1 - (1 - 0.5)^2
        k.World.Step(0.5f);
        // The end is compared without tolerance, since the last frame must write the end value
        // itself and not a rounded neighbour.
        Assert.Equal(10f, k.T.Position.X);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, k.World.Tweens.Count);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over_not_when_made()
    {
        var k = new TweenKit();
        k.T.TweenMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        k.World.Step(0.25f);
        k.T.Position = new Vector3(4f, 0, 0); // moved elsewhere during the delay
        // This step uses up the delay exactly, leaving no time for the move, so the start is read
        // as 4 and the position stays there.
        k.World.Step(0.25f);
        Assert.Equal(4f, k.T.Position.X);
        k.World.Step(0.5f);
        TweenKit.Near(7f, k.T.Position.X); // half way from 4 to 10
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        var k = new TweenKit();
        var maker = k.T.GameObject.AddComponent<Maker>();
        k.World.Step(0.1f); // Update makes the tween this frame
        Assert.True(maker.made.IsAlive);
        Assert.Equal(0f, k.T.Position.X);
        k.World.Step(0.5f);
        // Only the 0.5 s step counts. Had the 0.1 s creation frame been included, the result would
        // be 6.
        TweenKit.Near(5f, k.T.Position.X);
    }

    private sealed class Maker : Behaviour
    {
        public Tween made;

        protected internal override void Update()
        {
            // A default handle is not alive, so the first frame passes both checks; the frame
            // count then stops a second tween from being made later.
            if (!made.IsAlive && Time.frameCount == 1)
            {
                made = Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>
    /// Restart ends on the end value whatever the count. Yoyo ends at the start after an even count
    /// and at the end after an odd one. Incremental adds the change each cycle, so 3 x 10 gives 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        var k = new TweenKit();
        var completions = 0;
        var tween = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Assert.Equal(loops, tween.Duration());
        Assert.Equal(1f, tween.Duration(includeLoops: false));
        // Stops halfway through the last cycle, where earlier cycle ends must not have counted as
        // completions; the next run goes 0.5 s past the end to show that there is just one.
        k.Run(loops - 0.5f);
        Assert.Equal(0, completions);
        k.Run(1f);
        TweenKit.Near(end, k.T.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_plays_the_second_cycle_reversed_in_time()
    {
        var k = new TweenKit();
        k.T.TweenMoveX(10f, 1f).SetLoops(2, LoopType.Yoyo); // out-quad
        k.World.Step(0.25f);
        // Out-quad at a quarter gives 10 x (1 - 0.75^2) = 4.375. Easing the way back afresh,
        // instead of reversing time, would give 0.625 at the second check.
        var forward = k.T.Position.X;
        k.World.Step(1.5f); // 0.25 s before the end of the backward cycle = 0.75 into it
        TweenKit.Near(forward, k.T.Position.X);
    }

    [Fact]
    public void The_delay_runs_once_before_the_first_cycle_only()
    {
        var k = new TweenKit();
        k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(2);
        k.Run(2.5f);
        // If the delay were repeated, the second cycle would still be waiting at this point and
        // the position would not be 5.
        TweenKit.Near(5f, k.T.Position.X); // 1 s delay, one full cycle, half of the second
    }

    [Fact]
    public void Endless_loops_never_complete_and_report_infinite_duration()
    {
        var k = new TweenKit();
        var done = false;
        var tween = k.T.TweenMoveX(10f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        k.World.Run(3000, 0.016f);
        Assert.True(tween.IsAlive);
        Assert.False(done);
        Assert.Equal(float.PositiveInfinity, tween.Duration());
        // Many turnarounds must not let the value drift outside the two ends.
        Assert.InRange(k.T.Position.X, 0f, 10f);
    }

    [Fact]
    public void Time_scale_multiplies_the_delta_including_the_delay()
    {
        var k = new TweenKit();
        k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetTimeScale(2f);
        // 0.5 s at double speed spends the 1 s delay with nothing left over; the following 0.25 s
        // then counts as 0.5 s of movement.
        k.World.Step(0.5f); // the whole 1 s delay
        Assert.Equal(0f, k.T.Position.X);
        k.World.Step(0.25f);
        TweenKit.Near(5f, k.T.Position.X);
    }

    [Fact]
    public void World_time_scale_and_pause_stop_scaled_tweens_but_not_unscaled_ones()
    {
        var k = new TweenKit();
        var other = k.NewObject("other");
        k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        other.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        k.World.TimeScale = 0f;
        k.World.Step(0.5f);
        Assert.Equal(0f, k.T.Position.X);
        TweenKit.Near(5f, other.Position.X);
        // The scale goes back to 1 first, so that the pause alone is what holds the tweens in the
        // next step. Unlike a zero time scale, the pause holds the unscaled tween as well, which
        // stays at 5.
        k.World.TimeScale = 1f;
        k.World.Paused = true;
        k.World.Step(0.25f);
        Assert.Equal(0f, k.T.Position.X);
        TweenKit.Near(5f, other.Position.X);
    }

    [Fact]
    public void Rewind_restores_the_start_and_waits_for_play_and_the_delay_again()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        k.Run(1f);
        TweenKit.Near(5f, k.T.Position.X);
        tween.Rewind();
        Assert.Equal(0f, k.T.Position.X);
        Assert.False(tween.IsPlaying);
        // Long enough to cover the delay and half the move, so a tween that was still playing
        // would show.
        k.Run(1f);
        Assert.Equal(0f, k.T.Position.X);
        tween.Play();
        k.Run(0.75f);
        TweenKit.Near(2.5f, k.T.Position.X); // 0.5 s delay again, then 0.25 s
        // With the delay left out, 0.25 s of running is 0.25 s of movement, giving the same 2.5 as
        // the 0.75 s run above.
        tween.Rewind(includeDelay: false).Play();
        k.Run(0.25f);
        TweenKit.Near(2.5f, k.T.Position.X);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_from_there()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        k.World.Step(0.25f);
        tween.Pause();
        // Five times the tween's whole length, so any time leaking through the pause would finish
        // it.
        k.World.Step(5f);
        TweenKit.Near(2.5f, k.T.Position.X);
        tween.Play();
        k.World.Step(0.25f);
        TweenKit.Near(5f, k.T.Position.X);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_stays_and_can_restart()
    {
        var k = new TweenKit();
        var completions = 0;
        var tween = k.T.TweenMoveX(10f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        k.Run(2f);
        Assert.True(tween.IsAlive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        // Restart writes the start value at once, before another frame is stepped.
        Assert.Equal(0f, k.T.Position.X);
        // The extra 0.01 s leaves room for rounding in the sum of many small deltas.
        k.Run(1.01f);
        Assert.Equal(10f, k.T.Position.X);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_stale_handle_cannot_reach_the_recycled_record()
    {
        var k = new TweenKit();
        var old = k.T.TweenMoveX(10f, 1f);
        // Killing frees the record, so the next tween can take it over while the old handle still
        // exists.
        old.Kill();
        var fresh = k.NewObject("b").TweenMoveX(5f, 1f);
        Assert.False(old.IsAlive);
        // Calls through a dead handle do nothing yet still return a handle, so the chain runs on
        // without touching the new tween. A default handle behaves the same way.
        old.SetDelay(100f).Pause().Kill();
        Assert.True(fresh.IsAlive);
        Assert.True(fresh.IsPlaying);
        Assert.False(default(Tween).IsAlive);
        default(Tween).Kill(complete: true);
    }

    [Fact]
    public void A_recycled_record_advances_once_per_frame_like_a_fresh_one()
    {
        var k = new TweenKit();
        var old = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        // Two frames put the tween into the play order before it is killed, which is what leaves
        // the stale entry behind.
        k.Run(0.2f, 0.1f);
        old.Kill(); // recycled at once: its play-order entry is stale until compacted
        var reused = k.NewObject("reused");
        var control = k.NewObject("control");
        reused.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        control.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        k.Run(0.3f, 0.1f);
        // Both should be near 3 after 0.3 s. If the stale entry also advanced the reused record,
        // it would reach 6, away from the control and outside the range below.
        TweenKit.Near(control.Position.X, reused.Position.X);
        Assert.InRange(reused.Position.X, 1f, 4f);
    }

    /// <summary>
    /// The log is passed in as the target, and static lambdas cannot capture, so no closure is
    /// needed. The finishing frame reports its update before the completion, hence two updates for
    /// two 0.05 s frames.
    /// </summary>
    [Fact]
    public void Callbacks_fire_update_then_complete_and_the_target_passing_form_captures_nothing()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 0.1f)
            .OnUpdate(k.Log, static log => log.Add("update"))
            .OnComplete(k.Log, static log => log.Add("complete"));
        k.Run(0.1f, 0.05f);
        Assert.Equal(["update", "update", "complete"], k.Log);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void Relative_end_is_a_change_from_the_start_fixed_when_it_starts()
    {
        var k = new TweenKit();
        k.T.Position = new Vector3(3f, 0, 0);
        // The 2 is added to the start of 3, giving 5; taken as an absolute end it would finish at
        // 2.
        k.T.TweenMoveX(2f, 1f).SetRelative();
        k.Run(1f);
        TweenKit.Near(5f, k.T.Position.X);
    }

    [Fact]
    public void Time_scale_can_itself_be_tweened()
    {
        var k = new TweenKit();
        // The 100 s length keeps this tween alive throughout, so its time scale can still be read
        // at the end.
        var wobble = k.T.TweenMoveX(10f, 100f).SetEase(Ease.Linear);
        var slow = k.World.Tweens.ToTimeScale(wobble, 0.5f, 1f).SetEase(Ease.Linear);
        k.Run(0.5f);
        TweenKit.Near(0.75f, wobble.TimeScale, 0.02f);
        k.Run(0.6f);
        Assert.False(slow.IsAlive);
        Assert.Equal(0.5f, wobble.TimeScale);
    }

    [Fact]
    public void Generic_tweens_drive_any_property_such_as_a_colour()
    {
        var k = new TweenKit();
        var tint = new Tint { Color = new Vector4(1, 1, 1, 1) };
        k.World.Tweens.To(tint, static c => c.Color, static (c, v) => c.Color = v, new Vector4(0.5f, 0.5f, 0.5f, 0f), 1f)
            .SetEase(Ease.Linear);
        var alpha = new Tint();
        // No ease is set here, so halfway gives 0.75 by out-quad, while the linear colour goes
        // from 1 to 0.5 and reaches 0.75 by proportion.
        Tweens.To(alpha, static a => a.Alpha, static (a, v) => a.Alpha = v, 1f, 1f);
        k.World.Step(0.5f);
        TweenKit.Near(0.75f, tint.Color.X);
        TweenKit.Near(0.5f, tint.Color.W);
        TweenKit.Near(0.75f, alpha.Alpha);
        k.World.Step(0.5f);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0f), tint.Color);
        Assert.Equal(1f, alpha.Alpha);
    }

    /// <summary>
    /// Must be a class: the setters receive the target as an argument, and with a struct they would
    /// change only a copy.
    /// </summary>
    private sealed class Tint
    {
        public Vector4 Color;
        public float Alpha;
    }

    [Fact]
    public void Thousands_of_tweens_grow_the_pool_and_all_finish()
    {
        var k = new TweenKit();
        var objects = new Transform[3000];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = k.NewObject();
            // Each object gets its own end height, so a record mixed up while the pool grows could
            // show in the last object's position.
            objects[i].TweenMoveY(i, 0.5f);
        }
        Assert.Equal(3000, k.World.Tweens.Count);
        k.Run(0.6f);
        Assert.Equal(0, k.World.Tweens.Count);
        Assert.Equal(2999f, objects[2999].Position.Y);
    }
}
