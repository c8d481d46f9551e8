/*
 * Covers the tutorial arrow: a complete play-through by an `Autopilot`, the saving and restoring
 * of the step, the end of the tutorial, and the arrow's movement. A step ends when the arrow is
 * touched or `Next` is called; the number of the next step is saved at once, but the arrow shows
 * there only after a delay. The collider therefore serves as the sign that the arrow is ready to
 * be touched. After `Load` the tutorial is a new object, so tests must fetch it again through
 * `Live`.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class TutorialTests
{
    private static Tutorial Live(SceneRig rig) => rig.City.GetComponentInChildren<Tutorial>(includeInactive: true)!;

    /// <summary>
    /// Drops the height, leaving x and z as the pair the pilot drives by.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    // The avenue (x near 0) is clear; places are reached along their row from it.
    private static Vector2[] ViaAvenue(Vector2 from, Vector2 to)
    {
        // Picks the side of the avenue the target is on. From (6, 10) to (-6, 20) the route is
        // (-1.5, 10), (-1.5, 20), (-6, 20); a target at x = 0 gives sign 0 and keeps to the
        // middle.
        var side = MathF.Sign(to.X);
        return [new Vector2(side * 1.5f, from.Y), new Vector2(side * 1.5f, to.Y), to];
    }

    [Fact]
    public void A_new_player_follows_the_arrow_from_the_starter_coins_to_the_first_sale()
    {
        var input = new ScriptedInput();
        var rig = new SceneRig(input);
        var pilot = new Autopilot(rig, input);
        var tutorial = Live(rig);
        var hint = rig.World.Scene.FindObjectsOfType<TextLabel>(true).Single(l => l.Name == TutorialBuilder.HintName);
        var store = (Store)rig.City.buildings[1]!;
        rig.Run(0.6f);

        Assert.Equal(0, Tutorial.index);
        // The first arrow must stand over the pile of starter coins, compared on the ground only.
        Assert.Equal(Ground(rig.City.Transform.Find(GameScene.MoneyPileName)!.Position), Ground(tutorial.Transform.Position));
        Assert.True(tutorial.coll!.Enabled, "not shown at start");
        Assert.Equal("Collect the coins", hint.Text);

        var places = new List<Vector2>();
        for (var step = 0; step < tutorial.positions.Length; step++)
        {
            // The arrow grows in at its place after the step's delay; the player drives into it.
            Assert.True(pilot.Wait(() => tutorial.coll!.Enabled, 5f), $"step {step} never showed");
            // Read only after the collider is on, when the arrow has moved to its new place.
            var at = Ground(tutorial.Transform.Position);
            places.Add(at);
            if (step == 1)
            {
                // The arrow leaves the starter coins only once the last of them is on its way to the cart.
                Assert.True(rig.StackNamed(GameScene.MoneyPileName).isEmpty, $"{Data.money} coins collected, {rig.StackNamed(GameScene.MoneyPileName).count} left at {rig.World.UnscaledTime}");
            }
            pilot.Drive(ViaAvenue(pilot.Position, at));
            // The touch itself must advance the index; two seconds are allowed for it after the
            // drive.
            Assert.True(pilot.Wait(() => Tutorial.index > step, 2f), $"step {step} at {at} not taken from {pilot.Position}");
            // What each place is for: wait for it to happen before following the arrow on.
            switch (step)
            {
                case 1:
                    Assert.True(pilot.Wait(() => rig.City.buildings[0]!.level == 1, 10f), "iron works not built");
                    break;
                case 2:
                    // Waits for a load of at least four, so that there is iron to hand over at
                    // step 4.
                    Assert.True(pilot.Wait(() => rig.Player.stack!.count >= 4, 20f), "no iron picked up");
                    break;
                case 3:
                    Assert.True(pilot.Wait(() => store.level == 1, 10f), $"store not built with {Data.money} coins");
                    break;
                case 4:
                    Assert.True(pilot.Wait(() => rig.Player.stack!.isEmpty, 5f), "iron not handed over");
                    break;
            }
        }
        // No two steps may share a place, otherwise the player would touch the next arrow without
        // driving anywhere.
        Assert.Equal(places.Count, places.Distinct().Count());

        // The last arrow stood on the store's coins: a customer's payment lands on the player there.
        var before = Data.money;
        // The long limit leaves time for a customer to come and pay.
        Assert.True(pilot.Wait(() => Data.money > before, 40f), "no sale reached the player");
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Empty(rig.Log.Warnings);
    }

    [Fact]
    public void The_step_is_saved_at_the_touch_so_a_reload_during_the_delay_shows_the_next_step_at_once()
    {
        var rig = new SceneRig();
        rig.Run(0.6f);
        var tutorial = Live(rig);

        tutorial.Next();
        // The new step is in the store before any time has passed, so a quit during the delay
        // loses nothing.
        Assert.Equal(1, rig.Store.GetInt(Tutorial.Key, 0));
        Assert.False(tutorial.coll!.Enabled);
        // Shrunk away and waiting: touching it now does nothing, the collider is off.
        rig.Run(0.7f);
        // After 0.7 s the arrow has shrunk to nothing and the delay is still running.
        Assert.False(tutorial.coll.Enabled);
        Assert.Equal(Vector3.Zero, tutorial.Transform.LocalScale);

        rig.Game.Load();
        // Two hundredths of a second are enough for the reloaded arrow to be touchable at step 1,
        // so the delay is not repeated; only its growth to full size takes until later.
        rig.Run(0.02f);
        var fresh = Live(rig);
        Assert.NotSame(tutorial, fresh);
        Assert.True(fresh.coll!.Enabled);
        Assert.Equal(Ground(fresh.positions[1].Position), Ground(fresh.Transform.Position));
        rig.Run(0.6f);
        Assert.Equal(Vector3.One, fresh.Transform.LocalScale);
    }

    /// <summary>
    /// Values at or far past the end keep the tutorial off, while a negative one restarts it at the
    /// first place.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(1000, false)]
    [InlineData(-3, true)]
    public void A_finished_tutorial_stays_off_and_a_damaged_step_starts_over(int saved, bool shown)
    {
        var store = new MemoryStore();
        store.SetInt(Tutorial.Key, saved);
        var rig = new SceneRig(store: store);
        rig.Run(0.1f);
        var tutorial = Live(rig);

        Assert.Equal(shown, tutorial.GameObject.ActiveSelf);
        // The first place's own object has to be on or off together with the tutorial.
        Assert.Equal(shown, tutorial.positions[0].GameObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(Ground(tutorial.positions[0].Position), Ground(tutorial.Transform.Position));
        }
    }

    [Fact]
    public void After_the_last_step_the_arrow_goes_for_good()
    {
        var rig = new SceneRig();
        rig.Run(0.1f);
        var tutorial = Live(rig);
        // Calls `Next` once for each place, with 2 s between calls, without driving or building
        // anything.
        for (var i = 0; i < tutorial.positions.Length; i++)
        {
            tutorial.Next();
            rig.Run(2f);
        }

        Assert.False(tutorial.GameObject.ActiveSelf);
        // The reload shows that the end was saved and not just kept in the old object.
        rig.Game.Load();
        rig.Run(0.1f);
        Assert.False(Live(rig).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_bobs_half_a_unit_each_half_second_and_spins_once_every_three_seconds()
    {
        var rig = new SceneRig();
        var arrow = Live(rig).arrow!;
        var top = arrow.LocalPosition.Y;
        var yaw = arrow.EulerAngles.Y;

        rig.Run(0.5f);
        // Lowest at 0.5 s and back at the top at 1 s, each within 0.02 units.
        Assert.Equal(top - 0.5f, arrow.LocalPosition.Y, 0.02f);
        rig.Run(0.5f);
        Assert.Equal(top, arrow.LocalPosition.Y, 0.02f);
        rig.Run(0.5f);
        // After 1.5 s of a three-second turn the yaw has gained 180 degrees. Adding 360 before the
        // remainder brings a negative angle into range: -170 becomes 190.
        Assert.Equal((yaw + 180f) % 360f, (arrow.EulerAngles.Y + 360f) % 360f, 1f);
    }
}
