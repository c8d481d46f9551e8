/*
 * Checks that Engine moves the car body up and down at a speed that depends on driving, and that
 * its smoke follows the same switch. Rig builds a car with a body and a smoke child, and the tests
 * call Toggle, step the world and read the body's height or the smoke's state.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class EngineWobbleTests
{
    /// <summary>
    /// Passing false for load leaves the car out of the scene, so Toggle can be tried before the
    /// engine's creation step has run.
    /// </summary>
    private static (World World, Engine Engine, Transform Model, ParticleSystem Smoke) Rig(bool load = true)
    {
        var world = new World(new WorldOptions { Store = new MemoryStore() });
        var car = new GameObject("Car");
        var model = new GameObject("Body").Transform;
        model.SetParent(car.Transform, false);
        var smokeObject = new GameObject("Smoke");
        smokeObject.Transform.SetParent(car.Transform, false);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        var engine = car.AddComponent<Engine>();
        engine.model = model;
        engine.smoke = smoke;
        if (load)
        {
            world.Scene.Load(car);
        }
        return (world, engine, model, smoke);
    }

    [Theory]
    // One 0.1 s wobble takes the body from 0 to 0.1 while driving; standing it is half way after the same time.
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.05f)]
    public void Wobble_runs_at_full_speed_driving_and_half_speed_standing(bool driving, float expectedY)
    {
        var (world, engine, model, _) = Rig();
        engine.Toggle(driving);
        world.Run(6);
        Assert.Equal(expectedY, model.LocalPosition.Y, 3);
    }

    [Fact]
    public void Wobble_goes_back_and_forth_without_end()
    {
        var (world, engine, model, _) = Rig();
        engine.Toggle(false);
        // Ten seconds pass first, so a wobble that ended after a few rounds would be caught. The
        // 30 frames sampled next last 0.5 s, longer than one trip up and down at standing speed, 2
        // × 0.2 s, so both extremes are seen.
        world.Run(600);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
            low = MathF.Min(low, model.LocalPosition.Y);
            high = MathF.Max(high, model.LocalPosition.Y);
        }
        Assert.InRange(low, -1e-4f, 0.02f);
        Assert.InRange(high, 0.08f, 0.1f + 1e-4f);
    }

    [Fact]
    public void Smoke_starts_only_when_stopped_and_stops_when_standing()
    {
        var (world, engine, _, smoke) = Rig();
        Assert.True(smoke.IsStopped);
        engine.Toggle(true);
        Assert.True(smoke.IsPlaying);
        world.Run(30);
        var played = smoke.Time;
        engine.Toggle(true);
        // No frame runs between the two readings, so a changed time could only mean that the
        // second Toggle restarted the smoke.
        Assert.Equal(played, smoke.Time);

        engine.Toggle(false);
        Assert.True(smoke.IsStopped);
        engine.Toggle(false);
        Assert.True(smoke.IsStopped);
        engine.Toggle(true);
        Assert.True(smoke.IsPlaying);
    }

    [Fact]
    public void Toggle_before_creation_only_switches_the_smoke()
    {
        var (world, engine, model, smoke) = Rig(load: false);
        engine.Toggle(true);
        Assert.True(smoke.IsPlaying);
        engine.Toggle(false);
        Assert.True(smoke.IsStopped);
        // An empty tween list shows that the wobble was not started, rather than merely not yet
        // visible.
        Assert.Equal(0, world.Tweens.Count);
        Assert.Equal(0f, model.LocalPosition.Y);
    }
}
