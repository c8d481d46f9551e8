/*
 * Runs tweens for some quarter-second frames and then disturbs them, either from the test body
 * between frames or from a setter or update callback within one. Each test compares the value in a
 * Box, or the position of a transform, with what the elapsed time predicts. Boxes carry a link to
 * another tween so that static setters can reach it without capturing anything.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

/// <summary>
/// A plain tween that has run a few frames is driven from its hot lane; every change from outside must see and
/// keep its current position, and a change made by a setter during the pass must hold for the rest of that pass.
/// </summary>
public class HotLaneTests
{
    private sealed class Box
    {
        public float Value;
        public Tween Other;
        public int Writes;
    }

    /// <summary>
    /// Linear easing makes the expected value simply end · elapsed / duration when the box starts
    /// at 0.
    /// </summary>
    private static Tween Linear(Box box, float end, float duration) =>
        Tweens.To(box, static b => b.Value, static (b, v) => { b.Value = v; b.Writes++; }, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Reads_and_changes_of_a_running_tween_see_where_it_stands()
    {
        var k = new TweenKit();
        var box = new Box();
        var tween = Linear(box, 10f, 2f);
        k.Run(1f, 0.25f);
        TweenKit.Near(1f, tween.Elapsed);
        TweenKit.Near(5f, box.Value);
        tween.SetTimeScale(2f); // picked up at once, from where it stands
        // At double speed a 0.25 s frame adds 0.5 s, so elapsed goes from 1 to 1.5 of 2 and the
        // value to 7.5.
        k.World.Step(0.25f);
        TweenKit.Near(1.5f, tween.Elapsed);
        TweenKit.Near(7.5f, box.Value);
        tween.Pause();
        k.Run(0.5f, 0.25f);
        TweenKit.Near(7.5f, box.Value);
        tween.Play();
        // The last 0.5 s of tween time ends here, and a tween that finishes is killed unless
        // auto-kill is off.
        k.World.Step(0.25f);
        TweenKit.Near(10f, box.Value);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void Rewind_restart_and_ease_changes_apply_to_a_running_tween()
    {
        var k = new TweenKit();
        var box = new Box();
        // Without this the tween would die on completion, and the checks after Complete need it
        // alive.
        var tween = Linear(box, 10f, 2f).SetAutoKill(false);
        k.Run(1f, 0.25f);
        tween.Rewind();
        Assert.Equal(0f, box.Value);
        // A rewound tween is also paused: time passes but the value stays 0 until Restart.
        k.Run(0.5f, 0.25f);
        Assert.Equal(0f, box.Value);
        tween.Restart();
        k.Run(1f, 0.25f);
        TweenKit.Near(5f, box.Value);
        tween.SetEase(Ease.OutQuad);
        k.World.Step(0.25f);
        // Elapsed is 1.25 of 2, so progress is 0.625 and OutQuad gives 1 - 0.375², about 0.859.
        // The new ease applies to the whole progress, not just to what is left.
        TweenKit.Near(10f * (1f - 0.375f * 0.375f), box.Value);
        tween.Complete();
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_setter_that_kills_or_pauses_a_later_tween_stops_it_in_the_same_pass()
    {
        var k = new TweenKit();
        var killer = new Box();
        var killed = new Box();
        var paused = new Box();
        var killerTween = Tweens.To(killer, static b => b.Value, static (b, v) =>
        {
            b.Value = v;
            if (v > 2f)
            {
                b.Other.Kill();
            }
        }, 10f, 2f).SetEase(Ease.Linear);
        killer.Other = Linear(killed, 10f, 2f);
        var pauser = Tweens.To(paused, static b => b.Value, static (b, v) =>
        {
            b.Value = v;
            if (v > 2f)
            {
                b.Other.Pause();
            }
        }, 10f, 2f).SetEase(Ease.Linear);
        // This tween pauses itself from its own setter. The write of 2.5 that triggered the pause
        // stands, and nothing is written after it.
        paused.Other = pauser;
        k.Run(0.5f, 0.25f); // 1.25 each, all on their lanes
        k.World.Step(0.25f); // the killer passes 2 and kills its neighbour before the neighbour's turn
        Assert.False(killer.Other.IsAlive);
        TweenKit.Near(1.25f, killed.Value);
        TweenKit.Near(2.5f, paused.Value);
        Assert.False(pauser.IsPlaying);
        k.Run(0.5f, 0.25f);
        TweenKit.Near(1.25f, killed.Value);
        TweenKit.Near(2.5f, paused.Value);
        Assert.True(killerTween.IsAlive);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)] // the default ease has its own inline case
    public void A_running_move_of_a_destroyed_object_stops_without_writing(Ease ease)
    {
        var k = new TweenKit();
        var doomed = k.NewObject("doomed");
        var tween = doomed.TweenMove(new Vector3(10, 0, 0), 2f).SetEase(ease);
        // Two frames let the move get under way before its target goes, so the destroyed check is
        // made on a running tween and not at its start.
        k.Run(0.5f, 0.25f);
        k.World.Scene.Destroy(doomed.GameObject);
        k.World.Step(0.25f); // destruction takes effect at the end of this frame
        Assert.True(doomed.IsDestroyed);
        var last = doomed.Position;
        k.Run(0.5f, 0.25f);
        Assert.False(tween.IsAlive);
        Assert.Equal(last, doomed.Position);
    }

    [Fact]
    public void Tweens_made_by_a_setter_during_the_pass_grow_the_lanes_and_run_from_the_next_frame()
    {
        var k = new TweenKit();
        var spawner = new Box();
        var made = new List<Box>();
        Tweens.To(spawner, static b => b.Value, static (b, v) => b.Value = v, 10f, 2f).SetEase(Ease.Linear)
            .OnUpdate(made, static list =>
            {
                // The spawner's update makes 300 tweens in each of the first two frames, and the
                // cap of 600 stops it after that.
                for (var i = 0; i < 300 && list.Count < 600; i++)
                {
                    var box = new Box();
                    list.Add(box);
                    Linear(box, 1f, 1f);
                }
            });
        // These long tweens already occupy lanes when the setter's pass adds hundreds more, so
        // growth happens while entries are being walked.
        for (var i = 0; i < 200; i++)
        {
            Linear(new Box(), 1f, 4f);
        }
        k.Run(0.5f, 0.25f);
        Assert.Equal(600, made.Count);
        // The second batch was made in the frame ending at 0.5 s. Four more frames of 0.25 s are
        // just its full duration of 1 s, so each box must have reached 1.
        k.Run(1f, 0.25f);
        Assert.All(made, b => Assert.Equal(1f, b.Value));
    }
}
