/*
 * Plays the plane and the spaceship scenes through to their ends, each in a `SetPieceRig` whose
 * save already stands at that building. `Loaded` fills the player's stack, an `Autopilot` drives
 * over ground waypoints, and each result is awaited under a time limit before the test moves on.
 * The first drive of each test has to wait for `InControl`, because the opening holds the camera
 * and the joystick until then. Both tests finish by requiring a log without warnings.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>Each set piece played from its opening to its end through the joystick and a tap only, as a person would.</summary>
public class SetPieceDriveTests
{
    /// <summary>
    /// Puts the items straight on the player's stack, one `Holding` call per kind in the order
    /// given, so that no pick-up trips are needed. The plane's load comes to 4 + 6 + 4 = 14 items.
    /// </summary>
    private static Player Loaded(SetPieceRig rig, params (ItemType Kind, int Count)[] load)
    {
        var player = rig.Scene.Player;
        foreach (var (kind, count) in load)
        {
            player.stack!.Holding(Enumerable.Repeat(kind, count).ToArray());
        }
        return player;
    }

    private static bool InControl(SetPieceRig rig) => rig.View.Enabled && rig.Control.stick;

    [Fact]
    public void The_plane_is_rebuilt_from_its_three_pads_and_flies_off_with_the_player()
    {
        var rig = new SetPieceRig(nameof(Plane), seed: s => s.SetInt("Improved", 1));
        var pilot = new Autopilot(rig.Scene, rig.Input);
        var player = Loaded(rig, (ItemType.Wheel, 4), (ItemType.Fan, 6), (ItemType.Gamepad, 4));
        var plane = rig.Plane;
        Assert.True(pilot.Wait(() => InControl(rig), 6f));

        // Waypoints are ground positions, x then z: up the middle first, then across to the pad.
        pilot.Drive(new Vector2(0f, 104f), new Vector2(-6f, 116f));
        Assert.True(pilot.Wait(() => !plane.upgrade1!.GameObject.ActiveSelf, 5f));
        Assert.Equal(1, plane.level);
        // Rebuilding the first group moved the city on: the ship's opening takes the camera for a while.
        Assert.True(pilot.Wait(() => rig.Spaceship.GameObject.ActiveSelf, 3f));
        Assert.True(pilot.Wait(() => InControl(rig), 7f));

        pilot.Drive(new Vector2(0f, 114f));
        Assert.True(pilot.Wait(() => !plane.upgrade2!.GameObject.ActiveSelf, 5f));
        // The last pad takes the player away: the pilot lets go once it is paid.
        var city = rig.Scene.City;
        // The city reference taken just above is compared after the flight, so it must be read
        // before this pad is paid.
        pilot.DriveUntil(new Vector2(6f, 116f), () => !plane.upgrade3!.GameObject.ActiveSelf);
        // The three pads together used up the whole load.
        Assert.Equal(0, player.stack!.count);
        Assert.True(player.body!.IsKinematic);
        Assert.True(pilot.Wait(() => SetPieceRig.Home(plane.parts1) && SetPieceRig.Home(plane.parts2) && SetPieceRig.Home(plane.parts3), 1f));

        // A different `City` object shows that the scene was loaded again; the fade must be over
        // too before the saved level and the new player are checked.
        Assert.True(pilot.Wait(() => rig.Scene.City != city && !ScreenFade.active!.fading, 12f));
        Assert.Equal(3, Data.Get(nameof(Plane), 0));
        Assert.True(pilot.Wait(() => InControl(rig), 7f));
        Assert.Equal(GameScene.PlayerStart, rig.Scene.Player.Transform.Position);
        Assert.Empty(rig.Scene.Log.Warnings);
    }

    [Fact]
    public void The_spaceship_gets_its_engines_launches_and_play_on_brings_the_city_back()
    {
        // 300 lies above the 100 coins the ship tops savings up to, so the same 300 is expected
        // after playing on.
        var rig = new SetPieceRig(nameof(Spaceship), money: 300, seed: s => s.SetInt("Improved", 1));
        var pilot = new Autopilot(rig.Scene, rig.Input);
        Loaded(rig, (ItemType.RocketEngine, 4));
        var ship = rig.Spaceship;
        Assert.True(pilot.Wait(() => InControl(rig), 6f));

        pilot.Drive(new Vector2(0f, 98f), new Vector2(6f, 104f));
        Assert.True(pilot.Wait(() => !ship.upgrade!.GameObject.ActiveSelf, 5f));
        Assert.True(pilot.Wait(() => Ending.active!.shown, 25f));
        // The first four points are the engine mounts, and each has to carry a delivered engine.
        Assert.Equal(4, ship.points.Take(4).Count(p => p.GetComponentInChildren<Item>() is { type: ItemType.RocketEngine }));
        Assert.Equal(Spaceship.LaunchHeight, ship.model!.LocalPosition.Y, 2);

        // A person taps once the card has come in.
        rig.Run(0.5f);
        var at = Ending.active!.playOn!.GetComponent<UIRect>()!.ScreenRect.Center;
        // The tap is placed at the current unscaled time, in the middle of the button's rectangle
        // on the screen.
        rig.Input.Tap(rig.World.UnscaledTime, at.X, at.Y);
        Assert.True(pilot.Wait(() => !Ending.active.shown, 1f));
        Assert.Equal(300, Data.money);
        Assert.True(pilot.Wait(() => InControl(rig), 7f));
        // The player drives again.
        pilot.Drive(new Vector2(0f, 4f));
        Assert.Empty(rig.Scene.Log.Warnings);
    }
}
