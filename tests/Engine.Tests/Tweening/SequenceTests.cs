/*
 * Builds sequences and checks where their items land on the timeline and what happens as the
 * playhead passes them. Append places an item at the current end, Join at the start of the item
 * before it, and Insert at a given time, and placing something past the end extends the sequence.
 * The tests then step the world in short or long frames and compare transform positions and the
 * log with the times worked out by hand. Loops, nesting, delay, time scale, rewinding and refusal
 * of late changes are each tested on small timelines.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The stamp is the world time when the callback fires, so it equals the timeline position only
    /// if a frame ends there; the tests using it run 0.05 s frames and place their events on
    /// multiples of that.
    /// </summary>
    private static Action At(TweenKit k, string name) => () => k.Log.Add($"{name}@{k.World.TimeAsDouble:0.00}");

    [Fact]
    public void Append_join_insert_interval_and_callbacks_place_items_on_the_timeline()
    {
        var k = new TweenKit();
        var a = k.NewObject("a");
        var b = k.NewObject("b");
        var c = k.NewObject("c");
        var d = k.NewObject("d");
        var e = k.NewObject("e");
        var seq = k.World.Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(At(k, "a")))   // 0 .. 1
            .Join(b.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(At(k, "b")))    // 0 .. 0.5
            .AppendInterval(0.5f)                                                         // end 1.5
            .AppendCallback(At(k, "cb"))                                                  // 1.5
            .Append(c.TweenMoveX(1f, 1f).SetDelay(0.25f).OnComplete(At(k, "c")))         // 1.75 .. 2.75
            .Insert(0.25f, d.TweenMoveX(1f, 0.5f).OnComplete(At(k, "d")))                // 0.25 .. 0.75
            .InsertCallback(3.5f, At(k, "late"))                                          // extends to 3.5
            .Join(e.TweenMoveX(1f, 0.5f).OnComplete(At(k, "e")));                        // 3.5 .. 4
        Assert.Equal(4f, seq.Duration());
        Assert.Equal(4f, seq.Duration(includeLoops: false));

        // At 0.25 the first move is a quarter done and the joined half-second move is half done,
        // while the inserted one is only just at its start.
        k.Run(0.25f, 0.05f);
        TweenKit.Near(0.25f, a.Position.X);
        TweenKit.Near(0.5f, b.Position.X);
        Assert.Equal(0f, d.Position.X);
        k.Run(1.6f, 0.05f); // to 1.85
        Assert.Equal(1f, a.Position.X);
        // The third move waits out its own 0.25 s delay from 1.5, so at 1.85 it has run for just
        // 0.1 s.
        Assert.True(c.Position.X > 0f && c.Position.X < 0.5f);
        Assert.Equal(0f, e.Position.X);
        k.Run(2.2f, 0.05f);
        Assert.Equal(["b@0.50", "d@0.75", "a@1.00", "cb@1.50", "c@2.75", "late@3.50", "e@4.00"], k.Log);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Total_duration_with_loops_is_one_cycle_times_the_loops_and_excludes_the_delay()
    {
        var k = new TweenKit();
        // One cycle is 0.75 + 0.25 = 1 s and three loops make 3 s; the 2 s delay is not counted.
        var seq = k.World.Tweens.Sequence().Append(k.T.TweenMoveX(1f, 0.75f)).AppendInterval(0.25f).SetDelay(2f).SetLoops(3);
        Assert.Equal(3f, seq.Duration());
        Assert.Equal(1f, seq.Duration(includeLoops: false));
        seq.SetLoops(-1);
        Assert.Equal(float.PositiveInfinity, seq.Duration());
    }

    [Fact]
    public void Callbacks_a_long_frame_steps_past_fire_once_each_in_time_order()
    {
        var k = new TweenKit();
        // Callbacks are added out of time order on purpose. They fire sorted by time, and the two
        // at 0.2 keep the order in which they were added.
        var seq = k.World.Tweens.Sequence()
            .InsertCallback(0.3f, k.Note("0.3"))
            .InsertCallback(0.1f, k.Note("0.1"))
            .InsertCallback(0.2f, k.Note("0.2"))
            .InsertCallback(0.2f, k.Note("0.2 second"))
            .Append(k.T.TweenMoveX(1f, 1f));
        seq.AppendCallback(k.Note("end"));
        k.World.Step(0.5f);
        Assert.Equal(["0.1", "0.2", "0.2 second", "0.3"], k.Log);
        // At 0.75 the move is still running, so "end" must wait; the 5 s step then passes it once.
        k.World.Step(0.25f);
        k.World.Step(5f);
        Assert.Equal(["0.1", "0.2", "0.2 second", "0.3", "end"], k.Log);
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("kill all")]
    [InlineData("long frame")]
    public void Completing_at_once_fires_callbacks_and_nested_completions_in_timeline_order(string how)
    {
        var k = new TweenKit();
        var a = k.NewObject("a");
        var b = k.NewObject("b");
        // The inner sequence is placed at 0 in the outer one, so its local times, 0.8 and 1.2, are
        // also outer times and can be compared directly with the other callbacks.
        var inner = k.World.Tweens.Sequence()
            .Append(b.TweenMoveX(1f, 1.2f).OnComplete(k.Note("b@1.2")))
            .InsertCallback(0.8f, k.Note("inner@0.8"));
        var seq = k.World.Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 1f).OnComplete(k.Note("a@1")))  // starts first, ends after two callbacks
            .Insert(0f, inner)
            .InsertCallback(0.5f, k.Note("cb@0.5"))
            .InsertCallback(1f, k.Note("cb@1"))
            .InsertCallback(1.5f, k.Note("cb@1.5"))
            .OnComplete(k.Note("seq"));
        // Both moves are started before the rest is completed, so their completions must be
        // ordered by when they end and not by when they began.
        k.World.Step(0.1f);
        switch (how)
        {
            case "kill":
                seq.Kill(complete: true);
                break;
            case "kill all":
                k.World.Tweens.KillAll(complete: true);
                break;
            default:
                k.World.Step(5f);
                break;
        }
        // At time 1 the move's completion comes before the callback at the same time, as the move
        // was added first. All three ways of finishing have to give this same order.
        Assert.Equal(["cb@0.5", "inner@0.8", "a@1", "cb@1", "b@1.2", "cb@1.5", "seq"], k.Log);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(1f, b.Position.X);
    }

    [Fact]
    public void A_tween_in_a_sequence_reads_its_start_when_the_playhead_reaches_it()
    {
        var k = new TweenKit();
        var t = k.T;
        k.World.Tweens.Sequence()
            .Append(t.TweenMoveX(5f, 1f))
            .AppendCallback(t, static x => x.Position = new Vector3(x.Position.X, 3f, 0))
            .Append(t.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenMoveY(5f, 1f).SetEase(Ease.Linear));
        // Half a second into the second leg X is halfway from 5 to 10. A start read at creation
        // would have been 0 and given 5.
        k.Run(1.5f, 0.05f);
        TweenKit.Near(7.5f, t.Position.X); // half way from 5, not from 0
        TweenKit.Near(4f, t.Position.Y);   // half way from 3, set by the callback
    }

    [Fact]
    public void A_zero_length_tween_applies_at_once_when_reached()
    {
        var k = new TweenKit();
        k.World.Tweens.Sequence().AppendInterval(0.5f).Append(k.T.TweenRotate(new Vector3(0, 90f, 0), 0f));
        // The item sits at 0.5, so nothing may turn at 0.4; by 0.6 the full rotation must be
        // there, with no division by the zero length.
        k.World.Step(0.4f);
        TweenKit.SameRotation(Quaternion.Identity, k.T.Rotation);
        k.World.Step(0.2f);
        TweenKit.SameRotation(Euler.ToQuaternion(0, 90f, 0), k.T.Rotation);
    }

    [Fact]
    public void Restart_loops_replay_every_callback_each_cycle_even_across_a_long_frame()
    {
        var k = new TweenKit();
        var seq = k.World.Tweens.Sequence()
            .AppendCallback(k.Note("start"))
            .Append(k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .AppendCallback(k.Note("end"))
            .SetLoops(3)
            .OnComplete(k.Note("done"));
        k.World.Step(0.5f);
        TweenKit.Near(5f, k.T.Position.X);
        // The playhead goes from 0.5 to 1.5 in one frame, so the first cycle's "end" and the
        // second cycle's "start" both fire before the move is placed at half of its second run.
        k.World.Step(1f); // into the second cycle, restarted from 0
        TweenKit.Near(5f, k.T.Position.X);
        Assert.Equal(["start", "end", "start"], k.Log);
        // The step is far longer than the 1.5 s left, yet each remaining cycle still replays its
        // callbacks before completion fires.
        k.World.Step(10f);
        Assert.Equal(["start", "end", "start", "end", "start", "end", "done"], k.Log);
        Assert.Equal(10f, k.T.Position.X);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Back_and_forth_sequence_plays_the_timeline_backwards_and_ends_at_the_start()
    {
        var k = new TweenKit();
        var a = k.NewObject("a");
        var b = k.NewObject("b");
        k.World.Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(k.Note("mid"))
            .Append(b.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One pass lasts 2 s, so at 2.5 the playhead has turned round and stands at 1.5, in the
        // middle of the second move.
        k.Run(2.5f, 0.05f); // half way back through b
        Assert.Equal(1f, a.Position.X);
        TweenKit.Near(0.5f, b.Position.X);
        k.Run(2f, 0.05f);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(0f, b.Position.X);
        // The callback at 1 is passed going forward at 1 s and again going back at 3 s.
        Assert.Equal(["mid", "mid"], k.Log);
    }

    [Fact]
    public void A_nested_tween_keeps_its_own_loops_and_a_nested_sequence_plays_inside()
    {
        var k = new TweenKit();
        var part = k.NewObject("part");
        var inner = k.World.Tweens.Sequence()
            .Append(part.TweenLocalMoveX(-1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .Append(part.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
        // Each nested tween counts with its loops: 2 · 0.25 s, twice, makes 1 s.
        Assert.Equal(1f, inner.Duration());
        var outer = k.World.Tweens.Sequence().AppendInterval(1f).Append(inner).AppendCallback(k.Note("after"));
        Assert.Equal(2f, outer.Duration());
        // After the 1 s interval, the quarter-second runs below end at -1, back at 0, at 1 and
        // back at 0, which are the turning points of the inner yoyo loops.
        k.Run(1.25f, 0.05f);
        TweenKit.Near(-1f, part.LocalPosition.X);
        k.Run(0.25f, 0.05f);
        TweenKit.Near(0f, part.LocalPosition.X);
        k.Run(0.25f, 0.05f);
        TweenKit.Near(1f, part.LocalPosition.X);
        k.Run(0.3f, 0.05f);
        TweenKit.Near(0f, part.LocalPosition.X);
        Assert.Equal(["after"], k.Log);
    }

    [Fact]
    public void Time_scale_and_delay_of_a_sequence_apply_to_everything_in_it()
    {
        var k = new TweenKit();
        k.World.Tweens.Sequence()
            .Append(k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.5f)
            .SetTimeScale(2f);
        k.World.Step(0.25f); // the delay, at double speed
        Assert.Equal(0f, k.T.Position.X);
        // With the delay used up, 0.25 s at double speed plays 0.5 s of the move, halfway to 10.
        k.World.Step(0.25f);
        TweenKit.Near(5f, k.T.Position.X);
    }

    [Fact]
    public void Drive_through_callbacks_run_at_half_the_last_leg_and_in_append_order_at_the_end()
    {
        // The pattern of a vehicle step: an insert computed from the total, then two callbacks appended at the end.
        var k = new TweenKit();
        var seq = k.World.Tweens.Sequence()
            .Append(k.T.TweenLocalRotate(Vector3.Zero, 1f, RotateMode.Fast).SetEase(Ease.InSine))
            .Join(k.T.TweenLocalMove(new Vector3(0, 0, 1), 1f).SetEase(Ease.InSine))
            .Append(k.T.TweenLocalRotate(Vector3.Zero, 1f).SetEase(Ease.Linear));
        // The two legs last 2 s together, so the callback goes to 1.5, half of the last leg. It
        // lies inside the timeline and leaves the end at 2, where both appended callbacks land and
        // fire in the order added.
        var halfway = seq.Duration() - 0.5f;
        seq.InsertCallback(halfway, At(k, "enter")).AppendCallback(At(k, "exit")).AppendCallback(At(k, "next"));
        k.Run(2.1f, 0.05f);
        Assert.Equal(["enter@1.50", "exit@2.00", "next@2.00"], k.Log);
    }

    [Fact]
    public void A_started_sequence_cannot_be_extended_and_a_started_tween_cannot_be_nested()
    {
        var k = new TweenKit();
        var seq = k.World.Tweens.Sequence().Append(k.T.TweenMoveX(1f, 1f));
        var loose = k.NewObject("loose").TweenMoveX(1f, 1f);
        k.World.Step(0.1f);
        // Once a sequence has started, an append is ignored with a warning, so the duration stays
        // 1.
        seq.AppendInterval(5f);
        Assert.Equal(1f, seq.Duration());
        // Nesting a started tween is refused as well: the new sequence stays empty and the tween
        // goes on running by itself. Together the two refusals make the two warnings.
        var other = k.World.Tweens.Sequence().Append(loose);
        Assert.Equal(0f, other.Duration());
        Assert.True(loose.IsPlaying);
        Assert.Equal(2, ((MemoryLog)k.World.Log).Warnings.Count);
    }

    [Fact]
    public void Empty_sequence_with_only_callbacks_at_zero_fires_them_on_its_first_frame()
    {
        var k = new TweenKit();
        // No world is named here, so the sequence goes to the current one, which the kit has just
        // created. Even with zero length it waits for a step before firing.
        var seq = Sequence.Create().AppendCallback(k.Note("now")).OnComplete(k.Note("done"));
        k.World.Step(0.016f);
        Assert.Equal(["now", "done"], k.Log);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Rewinding_a_sequence_restores_every_started_tween_and_replays_its_callbacks()
    {
        var k = new TweenKit();
        var t = k.T;
        t.Position = new Vector3(1f, 0, 0);
        var seq = k.World.Tweens.Sequence()
            .Append(t.TweenMoveX(5f, 1f))
            .AppendCallback(k.Note("mid"))
            .Append(t.TweenMoveX(9f, 1f))
            .SetDelay(0.5f);
        k.Run(2f, 0.05f);
        Assert.Equal(["mid"], k.Log);
        // The second move started from 5 and the first from 1, so they are undone in reverse: 5,
        // then 1. The other order would leave X at 5.
        seq.Rewind();
        Assert.Equal(1f, t.Position.X); // both moves undone, the first one last
        Assert.False(seq.IsPlaying);
        k.Run(1f, 0.05f);
        Assert.Equal(1f, t.Position.X);
        seq.Play();
        // Only 0.4 s of the 0.5 s delay has passed, so the first move has not started again.
        k.Run(0.4f, 0.05f);
        Assert.Equal(1f, t.Position.X); // waiting out the delay again
        // That makes 2.6 s since Play, past the delay plus both moves at 2.5 s, so the callback is
        // logged a second time.
        k.Run(2.2f, 0.05f);
        Assert.Equal(9f, t.Position.X);
        Assert.Equal(["mid", "mid"], k.Log);
    }
}
