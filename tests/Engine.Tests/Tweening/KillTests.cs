/*
 * Covers the ways a tween or sequence can end early: by handle, by target, all at once, by
 * destruction of its target, or from inside a callback. Each test steps the world part of the way,
 * ends something, and then steps on to prove that nothing more happens. Callbacks write names to
 * the kit's log, so the log shows both which ones fired and in what order. A plain kill leaves
 * values where they stand, while a completing kill moves finite tweens to their end first.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

public class KillTests
{
    [Fact]
    public void Kill_without_completing_leaves_the_value_and_fires_nothing()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(k.Note("complete")).OnUpdate(k.Note("update"));
        k.World.Step(0.5f);
        // The first step has already logged an update, so the log is emptied to see only what the
        // kill and later frames add.
        k.Log.Clear();
        Assert.Equal(1, Tweens.Kill(k.T));
        // This step would carry a live tween past its 1 s end; the position staying at 5 shows the
        // kill held.
        k.World.Step(1f);
        TweenKit.Near(5f, k.T.Position.X);
        Assert.Empty(k.Log);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_fires_completion_exactly_once()
    {
        var k = new TweenKit();
        var tween = k.T.TweenMoveX(10f, 1f).SetDelay(5f).SetRelative().OnComplete(k.Note("complete"));
        // The delay has not run out, so the tween has not read its start yet. Completing makes it
        // read X = 1 now, and the relative 10 then gives 11.
        k.T.Position = new Vector3(1f, 0, 0);
        tween.Kill(complete: true);
        Assert.Equal(11f, k.T.Position.X); // started (read 1) and ended
        k.World.Step(10f);
        // The handle is dead by now, so a second completing kill must not fire the callback again.
        tween.Kill(complete: true);
        Assert.Equal(["complete"], k.Log);
    }

    [Fact]
    public void Completing_a_sequence_fires_its_pending_callbacks_once_in_timeline_order_then_completion()
    {
        var k = new TweenKit();
        var a = k.NewObject("a");
        var b = k.NewObject("b");
        var seq = k.World.Tweens.Sequence()
            .AppendCallback(k.Note("first"))
            .Append(a.TweenMoveX(1f, 1f).OnComplete(k.Note("a done")))
            .InsertCallback(1.5f, k.Note("at 1.5"))
            .Append(b.TweenMoveX(2f, 1f).OnComplete(k.Note("b done")))
            .AppendCallback(k.Note("last"))
            .SetLoops(3)
            .OnComplete(k.Note("complete"));
        k.World.Step(0.5f);
        Assert.Equal(["first"], k.Log);
        // Only the cycle in progress is played out, although three loops were set: each pending
        // callback appears once, and "first", already fired, is not repeated.
        seq.Kill(complete: true);
        Assert.Equal(["first", "a done", "at 1.5", "b done", "last", "complete"], k.Log);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(2f, b.Position.X);
        k.World.Step(1f);
        Assert.Equal(6, k.Log.Count);
    }

    [Fact]
    public void Completing_a_waiting_sequence_fires_its_callback_at_once()
    {
        // A pad re-show: an interval, a callback that shows the pad, then a punch.
        var k = new TweenKit();
        var pad = k.NewObject("pad");
        pad.GameObject.SetActive(false);
        k.World.Tweens.Sequence()
            .AppendInterval(2f)
            .AppendCallback(pad.GameObject, static go => go.SetActive(true))
            .Append(pad.TweenPunchScale(new Vector3(0.25f), 0.25f));
        // This leaves the sequence inside its 2 s interval, so both the callback and the punch are
        // still ahead when everything is completed. A punch ends at the scale it started from,
        // hence One.
        k.World.Step(0.1f);
        Tweens.KillAll(complete: true);
        Assert.True(pad.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, pad.LocalScale);
        Assert.Equal(0, k.World.Tweens.Count);
    }

    [Fact]
    public void Kill_all_completing_completes_finite_tweens_and_kills_endless_ones_where_they_stand()
    {
        var k = new TweenKit();
        var pulse = k.NewObject("pulse");
        k.T.TweenMoveX(10f, 1f).OnComplete(k.Note("finite"));
        // An endless tween has no final value to jump to, so it is killed at its current scale and
        // its completion callback stays silent.
        pulse.TweenScale(1.25f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).OnComplete(k.Note("endless"));
        k.World.Step(0.1f);
        var scale = pulse.LocalScale;
        Tweens.KillAll(complete: true);
        Assert.Equal(10f, k.T.Position.X);
        Assert.Equal(scale, pulse.LocalScale);
        Assert.Equal(["finite"], k.Log);
        Assert.Equal(0, k.World.Tweens.Count);
    }

    [Fact]
    public void Kill_by_target_matches_tweens_on_it_and_sequences_only_when_given_that_target()
    {
        var k = new TweenKit();
        var other = k.NewObject("other");
        var own = k.T.TweenMoveX(1f, 1f);
        var unrelated = other.TweenMoveX(1f, 1f);
        var loose = k.World.Tweens.Sequence().Append(k.T.TweenMoveY(1f, 1f));
        var tied = k.World.Tweens.Sequence().Append(other.TweenMoveY(1f, 1f)).SetTarget(k.T);
        Assert.True(Tweens.IsTweening(k.T));
        Assert.True(Tweens.IsTweening(k.T.GameObject));
        // A transform and its game object count as the same target. The two killed are the direct
        // tween and the sequence tied by SetTarget; the loose sequence survives, because a nested
        // tween's target does not become that of its sequence.
        Assert.Equal(2, Tweens.Kill(k.T.GameObject));
        Assert.False(own.IsAlive);
        Assert.False(tied.IsAlive);
        Assert.True(unrelated.IsAlive);
        Assert.True(loose.IsAlive);
        // The loose sequence still holds a tween on this transform, yet nested tweens are not
        // reported here.
        Assert.False(Tweens.IsTweening(k.T));
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_die_without_firing_and_are_skipped_inside_sequences()
    {
        var k = new TweenKit();
        var doomed = k.NewObject("doomed");
        var survivor = k.NewObject("survivor");
        var tween = doomed.TweenMoveX(10f, 1f).OnComplete(k.Note("doomed complete"));
        var seq = k.World.Tweens.Sequence()
            .Append(doomed.TweenMoveY(1f, 0.5f).OnComplete(k.Note("nested doomed")))
            .Join(survivor.TweenMoveY(1f, 0.5f))
            .AppendCallback(k.Note("seq callback"));
        var tiedToDoomed = k.World.Tweens.Sequence().AppendInterval(1f).AppendCallback(k.Note("tied")).SetTarget(doomed.GameObject);
        k.World.Step(0.1f);
        k.World.Scene.Destroy(doomed.GameObject);
        k.World.Step(0.1f); // destroyed at the end of this frame
        // By now 1.2 s have passed, enough for the 1 s tween and the tied sequence to have
        // finished, so their missing log entries are due to the destruction. The untied sequence
        // skips its dead item, moves the survivor and still fires its callback.
        k.World.Step(1f);
        Tweens.KillAll(complete: true);
        Assert.False(tween.IsAlive);
        Assert.False(tiedToDoomed.IsAlive);
        Assert.False(seq.IsAlive);
        Assert.Equal(1f, survivor.Position.Y);
        Assert.Equal(["seq callback"], k.Log);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence_and_later_items_do_not_run()
    {
        var k = new TweenKit();
        // The lambda captures the variable, not its value, so it needs a definite value first; by
        // the time the callback runs the real handle has been assigned.
        Sequence seq = default;
        seq = k.World.Tweens.Sequence()
            .InsertCallback(0.1f, () => seq.Kill())
            .InsertCallback(0.2f, k.Note("after kill"))
            .OnComplete(k.Note("complete"));
        // One long frame passes both 0.1 and 0.2, so the kill has to stop the walk over callbacks
        // already due in that frame.
        k.World.Step(1f);
        Assert.False(seq.IsAlive);
        Assert.Empty(k.Log);
    }

    [Fact]
    public void Kill_all_completing_from_inside_a_callback_completes_that_sequence_once()
    {
        var k = new TweenKit();
        var other = k.NewObject("other");
        other.TweenMoveX(5f, 3f).OnComplete(k.Note("other"));
        var seq = k.World.Tweens.Sequence()
            .InsertCallback(0.1f, () => Tweens.KillAll(complete: true))
            .InsertCallback(0.5f, k.Note("pending"))
            .Append(k.T.TweenMoveX(2f, 1f))
            .OnComplete(k.Note("complete"));
        // The frame reaches only 0.2, so "pending" at 0.5 can come only from the nested
        // completion. That call finishes the older tween first and then the very sequence whose
        // callback is running, which must not complete again when control returns to it.
        k.World.Step(0.2f);
        Assert.Equal(["other", "pending", "complete"], k.Log);
        Assert.Equal(2f, k.T.Position.X);
        Assert.False(seq.IsAlive);
        k.World.Step(1f);
        Assert.Equal(3, k.Log.Count);
    }

    [Fact]
    public void A_completion_callback_may_start_a_new_tween_on_the_same_target()
    {
        var k = new TweenKit();
        // Pop in, then punch: the pattern of a stack landing.
        k.T.TweenScale(1.1f, 0.05f).SetEase(Ease.Linear)
            .OnComplete(k.T, static t => t.TweenPunchScale(new Vector3(0.1f), 0.2f, 1, 1f));
        k.Run(0.1f);
        Assert.True(Tweens.IsTweening(k.T));
        k.Run(0.3f);
        // The punch reads its start scale after the pop has written 1.1, so it returns to 1.1
        // exactly. Had it started before that write, it would settle on another scale.
        Assert.Equal(new Vector3(1.1f), k.T.LocalScale);
        Assert.False(Tweens.IsTweening(k.T));
    }
}
