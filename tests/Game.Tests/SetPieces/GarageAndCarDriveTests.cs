/*
 * Plays one seeded save from the garage purchase, through carrying wheels to the car factory, to
 * the fresh game after its scene. Autopilot steers the cart along waypoints with scripted joystick
 * input and waits for conditions under a time limit. Each step starts from the place and state the
 * one before it left, so the order matters, and the step number in a failure message tells how far
 * the run came.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The garage and the car factory played through the joystick only, as a person would.</summary>
public class GarageAndCarDriveTests
{
    /// <summary>
    /// World x and z as a Vector2, so its Y is world z; waypoints and the pilot's Position use the
    /// same form.
    /// </summary>
    private static Vector2 Ground(Component c) => new(c.Transform.Position.X, c.Transform.Position.Z);

    /// <summary>
    /// Reads the static actives afresh on each call, so the same condition can be waited on after a
    /// reload has replaced the player.
    /// </summary>
    private static bool InControl() => View.active!.Enabled && Control.active!.stick && Game.active!.player!.Enabled;

    [Fact]
    public void A_save_past_the_garage_buys_it_comes_out_bigger_then_carries_wheels_to_the_car_and_plays_on_after_its_scene()
    {
        // A save from before the garage existed: the city is at the car factory with the wheel works built.
        var store = new MemoryStore();
        foreach (var (key, value) in new[] { ("City", 15), ("WheelWorks", 1), ("Money", 300), ("Tutorial", 100) })
        {
            store.SetInt(key, value);
        }
        var input = new ScriptedInput();
        var rig = new SceneRig(input, store);
        var pilot = new Autopilot(rig, input);
        var city = rig.City;
        var garage = Assert.IsType<Garage>(city.buildings.Single(b => b?.Name == "Garage"));
        var car = Assert.IsType<CarFactory>(city.buildings.Single(b => b?.Name == "CarFactory"));
        var wheelWorks = city.buildings.Single(b => b?.Name == "WheelWorks")!;
        var output = wheelWorks.output!;
        // The wheels are put on the output by hand, so the run does not depend on the works
        // producing them; Snap follows once the four are in the list.
        for (var i = 0; i < 4; i++)
        {
            output.items.Add(Pool.active!.Get(ItemType.Wheel, output.Transform)!);
        }
        output.Snap();
        // A condition that is never true turns Wait into a plain delay, so its result is ignored.
        pilot.Wait(() => false, 0.5f); // the joystick scales in
        Assert.Same(garage, city.offered);

        pilot.Drive(new Vector2(-5f, -16f), Ground(garage.upgrade!));
        Assert.True(pilot.Wait(() => garage.level == 1, 5f), $"step 1 at {pilot.Position}");
        // 300 seeded and 40 left: the garage costs 260.
        Assert.Equal(40, Data.money);
        Assert.False(rig.Player.Enabled);
        Assert.True(pilot.Wait(InControl, 4f), $"step 2 at {pilot.Position}");
        Assert.True(Data.improved, "improved");
        Assert.Equal(GameScene.ImprovedStackHeight, rig.Player.stack!.size.y);
        Assert.Same(Looks.CarMesh(improved: true), rig.Player.carMesh!.SharedMesh);
        Assert.True(pilot.Wait(() => city.offered == car, 2f), $"step 3 at {pilot.Position}");

        pilot.Drive(new Vector2(-5f, -12f), new Vector2(0f, -4f), new Vector2(0f, 74f), Ground(output));
        Assert.True(pilot.Wait(() => rig.Player.stack.count == 4, 5f), $"step 4 at {pilot.Position}");
        Assert.Equal(0, output.count);
        pilot.Drive(new Vector2(0f, 74f), new Vector2(0f, 48f), new Vector2(19f, 48f), Ground(car.upgrade!));
        Assert.True(pilot.Wait(() => car.level == 1, 5f), $"step 5 at {pilot.Position}");
        Assert.Equal(0, rig.Player.stack.count);
        Assert.Equal(4, car.items.Count);
        pilot.Wait(() => false, 0.3f); // the last wheels land on the car
        // Checked early in the scene, because its explosion later throws the wheels off their
        // slots.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(car.wheels[i].Position, car.items[i].Transform.Position) < 0.01f, $"wheel {i} at {car.items[i].Transform.Position}, slot {car.wheels[i].Position}");
        }

        // The scene, a beat, the fade: a fresh game as saved, with control, the car done and the cart improved.
        var player = rig.Player;
        // A new city alone is not enough: the fade must be over too, before control is expected
        // back.
        Assert.True(pilot.Wait(() => rig.City != city && !ScreenFade.active!.fading, 9f), $"step 6 at {pilot.Position}");
        Assert.True(pilot.Wait(InControl, 2f), $"step 7 at {pilot.Position}");
        Assert.NotSame(player, rig.Player);
        Assert.Equal(GameScene.ImprovedPlayerName, rig.Player.Name);
        var done = rig.City.buildings.Single(b => b?.Name == "CarFactory")!;
        Assert.Equal(1, done.level);
        Assert.False(done.upgrade!.GameObject.ActiveSelf);
        Assert.NotSame(done, rig.City.offered);
        var start = pilot.Position;
        pilot.Drive(start + new Vector2(0f, 6f));
        // The target is 6 away along z; 5 is asked, so the cart may stop a little short.
        Assert.True(pilot.Position.Y > start.Y + 5f, $"drove from {start} to {pilot.Position}");
        Assert.Empty(rig.Log.Warnings);
    }
}
