/*
 * Steps a World by hand with chosen frame lengths and checks its clocks. Fixed steps are counted
 * by a behaviour loaded into the scene, which also records the delta time it saw. The remaining
 * tests check that pausing stops scaled time only and that a WorldLocal slot keeps one value per
 * world.
 */
namespace Carrytown.Engine.Tests.Timing;

public class WorldTests
{
    public sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float seenDelta;

        protected internal override void FixedUpdate()
        {
            steps++;
            seenDelta = Time.deltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(2f, 1, 16)] // a stall: at most a third of a second of steps, the rest is dropped
    public void Fixed_steps_follow_scaled_time_in_0_02_s_steps(float dt, int frames, int expectedSteps)
    {
        var world = new World();
        var go = new GameObject();
        var c = go.AddComponent<FixedCounter>();
        world.Scene.Load(go);
        world.Run(frames, dt);
        // One step either way is allowed because summed float frames may end just short of a
        // boundary; 60 frames of 1/60 s make about 1 s, so 1 / 0.02 = 50.
        Assert.InRange(c.steps, expectedSteps - 1, expectedSteps + 1);
        Assert.Equal(0.02f, c.seenDelta);
    }

    [Fact]
    public void Paused_world_counts_frames_but_lets_no_scaled_time_pass()
    {
        var world = new World { Paused = true };
        world.Run(10, 0.1f);
        Assert.Equal(10, world.FrameCount);
        Assert.Equal(0, world.TimeAsDouble);
        Assert.Equal(1.0, world.UnscaledTime, 5);
    }

    [Fact]
    public void World_local_slots_are_separate_per_world()
    {
        var slot = new WorldLocal<int>(() => 7);
        var a = new World();
        slot.Value = 1;
        // Creating the second world also makes it current, so the next read gets the factory's 7
        // and not the 1 stored for the first.
        var b = new World();
        Assert.Equal(7, slot.Value);
        a.MakeCurrent();
        Assert.Equal(1, slot.Value);
        Assert.Equal(7, slot.Get(b));
    }
}
