/*
 * Checks the spaceship's opening, its money floor, the mounting of delivered engines, boarding,
 * launch and reloads, mostly by exact timing. `At` steps to a moment counted from the start of the
 * opening, while `Run` and `RunUntil` count from wherever the world stands. Tests that call
 * `Upgrade` directly first go to 5 s, when the opening has already returned control.
 * `SetPieceRig.Load` fills the pad without a purchase, so the explicit `Upgrade` call alone starts
 * the mounting.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class SpaceshipTests
{
    [Fact]
    public void The_opening_blows_the_engines_off_one_by_one_sags_shows_the_pad_and_gives_control_back()
    {
        var rig = new SetPieceRig(nameof(Spaceship));
        var ship = rig.Spaceship;
        var mounts = ship.points.Take(4).ToArray();
        Assert.Equal(ship.Transform.Position, rig.CameraAt);
        Assert.Equal(0f, SetPieceRig.Scale(ship.upgrade));

        // The blasts come a quarter of a second apart, each checked 0.01 s either side. The third
        // engine, for example, is still on its mount at 1.49 s and a child of the ship itself at
        // 1.51 s.
        double[] bangs = [1.0, 1.25, 1.5, 1.75];
        for (var i = 0; i < 4; i++)
        {
            rig.At(bangs[i] - 0.01);
            Assert.Same(mounts[i], ship.engines[i].Transform.Parent);
            rig.At(bangs[i] + 0.01);
            Assert.Same(ship.Transform, ship.engines[i].Transform.Parent);
        }
        rig.At(2.26);
        Assert.Equal(6f, ship.model!.LocalEulerAngles.X, 2);
        // Every engine has landed on its spot, turned as the spot is.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(ship.parts[i].Position, ship.engines[i].Transform.Position) < 1e-3f);
            // A quaternion and its negative are the same rotation, so a dot product near -1 passes
            // as well as one near 1.
            Assert.True(Quaternion.Dot(ship.parts[i].LocalRotation, ship.engines[i].Transform.Rotation) is > 0.999f or < -0.999f);
        }
        // The pad is still at scale zero here and full size at 3.76 s, so it grows within about a
        // quarter of a second.
        rig.At(3.49);
        Assert.Equal(0f, SetPieceRig.Scale(ship.upgrade));
        rig.At(3.76);
        Assert.Equal(1f, SetPieceRig.Scale(ship.upgrade), 3);
        // Brackets the return of the camera between 4.73 s and 4.77 s.
        rig.At(4.73);
        Assert.False(rig.View.Enabled);
        rig.At(4.77);
        Assert.True(rig.View.Enabled);
        Assert.True(rig.Control.stick);
    }

    /// <summary>
    /// The result is the larger of the savings and 100: 99 becomes 100, while 2500 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 100)]
    [InlineData(2500, 2500)]
    public void Creating_the_ship_raises_the_money_to_at_least_100_and_keeps_savings(int saved, int expected)
    {
        // A ship level of 1 is saved as well, and the last assertion requires the ship to start at
        // level 0 regardless.
        var rig = new SetPieceRig(nameof(Spaceship), money: saved, seed: s => s.SetInt(nameof(Spaceship), 1));
        Assert.Equal(expected, Data.money);
        Assert.Equal(expected, rig.Scene.Player.money!.count);
        Assert.Equal($"<sprite=0>{expected}", rig.Scene.Counter);
        Assert.Equal(0, rig.Spaceship.level);
    }

    /// <summary>
    /// With n = 0 the item checks pass on an empty list, which leaves the launch timing as the
    /// thing tested.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Delivered_items_are_mounted_one_after_another_and_the_launch_starts_a_second_later(int n)
    {
        var rig = new SetPieceRig(nameof(Spaceship));
        rig.At(5f);
        var ship = rig.Spaceship;
        var items = SetPieceRig.Load(ship.upgrade!, n);
        var start = World.Current.TimeAsDouble;

        ship.Upgrade(1f);
        rig.Run(0.01f);
        for (var i = 0; i < n; i++)
        {
            // Items leave from the top of the stack: with n = 4, point 0 gets items[3] and point 3
            // gets items[0].
            Assert.Same(ship.points[i], items[n - 1 - i].Transform.Parent);
        }
        if (n > 1)
        {
            // The first popped (the top) moves at once; the last waits (n - 1) * 0.5 / n s.
            var last = items[0].Transform;
            var before = last.LocalPosition;
            // For n = 4 the last item waits 3 * 0.5 / 4 = 0.375 s. With the 0.01 s already run,
            // this stops at 0.355 s, just before it moves.
            rig.Run((n - 1) * 0.5f / n - 0.03f);
            Assert.Equal(before, last.LocalPosition);
            Assert.NotEqual(before, items[^1].Transform.LocalPosition);
        }
        // Runs up to 0.98 s after `Upgrade`, whatever n was; the 0.04 s step further down then
        // crosses the one-second mark at which the launch takes control.
        rig.Run(1f - (float)(World.Current.TimeAsDouble - start) - 0.02f);
        Assert.True(rig.Control.Enabled);
        Assert.All(items, i => Assert.True(i.Transform.LocalPosition.Length() < 1e-3f));
        Assert.All(items, i => Assert.Equal(1.5f, i.Transform.LocalScale.X, 3));
        rig.Run(0.04f);
        Assert.False(rig.Control.Enabled);
        Assert.True(rig.Scene.Player.body!.IsKinematic);
        // Neither the level nor the city's index has moved on when the launch begins.
        Assert.Equal(0, ship.level);
        Assert.Equal(SetPieceRig.Index(nameof(Spaceship)), rig.Scene.City.index);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void Boarding_takes_twice_the_distances_over_the_players_speed(float speed)
    {
        var rig = new SetPieceRig(nameof(Spaceship));
        rig.At(5f);
        var ship = rig.Spaceship;
        var player = rig.Scene.Player;
        player.speed = speed;
        // Both flights depend on the speed, so going from 15 to 30 halves t1 and t2, while the
        // fixed pauses in the sum below stay at 2.5 s.
        var t1 = 2f * Vector3.Distance(ship.Transform.Position, ship.enter!.Position) / speed;
        var t2 = 2f * Vector3.Distance(ship.door!.Position, ship.enter.Position) / speed;

        ship.Upgrade(1f);
        rig.RunUntil(() => !rig.Control.Enabled, 1.1f);
        // Measured from the loss of control to the moment the player object is switched off.
        var flown = rig.RunUntil(() => !player.GameObject.ActiveSelf, 30f);

        Assert.Equal(0.5 + 0.5 + t1 + t2 + 0.25 + 0.75 + 0.5, flown, 1);
        Assert.Equal(new Vector3(Spaceship.LiftOffPuff), Effect.active!.puff!.Transform.LocalScale);
        Assert.All(ship.fires, f => Assert.True(f.IsPlaying));
        Assert.All(ship.trails, t => Assert.True(t.Enabled));
        // The door is back at its unturned rotation; the absolute value accepts either sign of the
        // quaternion.
        Assert.True(Math.Abs(Quaternion.Dot(ship.door.LocalRotation, Quaternion.Identity)) > 0.9999f);
        rig.Run(Spaceship.LaunchTime + 0.05f);
        Assert.Equal(Spaceship.LaunchHeight, ship.model!.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_reload_during_the_launch_gives_the_stick_back_and_the_puff_its_size()
    {
        var rig = new SetPieceRig(nameof(Spaceship));
        rig.At(5f);
        rig.Spaceship.Upgrade(1f);
        rig.RunUntil(() => !rig.Scene.Player.GameObject.ActiveSelf, 15f);
        Assert.False(rig.Control.Enabled);

        rig.Scene.Game.Load();
        rig.Run(0.1f);
        // `Control` is enabled again soon after the reload, but the stick and the camera come back
        // later, so the last line waits for them separately.
        Assert.True(rig.Control.Enabled);
        Assert.Equal(Vector3.One, Effect.active!.puff!.Transform.LocalScale);
        Assert.False(Ending.active!.shown);
        rig.RunUntil(() => rig.View.Enabled && rig.Control.stick, 6f);
    }

    [Fact]
    public void Engines_all_delivered_before_a_quit_mount_once_the_opening_has_shown_the_pad_and_the_ship_launches()
    {
        var rig = new SetPieceRig(nameof(Spaceship), seed: s => s.SetInt("SpaceshipPadItems", 4));
        var ship = rig.Spaceship;
        rig.At(3f); // the blasts are over, the pad not yet grown: nothing is mounted in the middle of them
        Assert.True(ship.upgrade!.GameObject.ActiveSelf);
        Assert.Equal(4, ship.upgrade.money!.count);
        rig.At(4f);
        Assert.False(ship.upgrade.GameObject.ActiveSelf);
        // The default of -1 tells a saved zero from a missing key.
        Assert.Equal(0, rig.World.Store.GetInt("SpaceshipPadItems", -1));
        rig.RunUntil(() => Ending.active!.shown, 20f);
        Assert.Equal(0, ship.level);
    }
}
