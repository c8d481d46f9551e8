/*
 * Runs particle systems and trails through simulated time and checks emission, expiry, play state,
 * changes over life and recorded points. MakeSystem applies a test's settings before loading the
 * object, and the test then advances time with World.Step or RunFor and reads the counts. The
 * expected numbers follow from comparing elapsed time with duration, lifetime and rate, so
 * changing a step length or a setting means working them out again. Vec3Tolerance absorbs float
 * error in trail positions, and RegistryListExtensions turns a registry list into a plain list for
 * an assertion.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Rendering;

public class ParticleAndTrailTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The setup runs before Load, so settings such as PlayOnAwake are in place when the system
    /// wakes. The seed is fixed first, which keeps runs repeatable and still lets a setup replace
    /// it.
    /// </summary>
    private static (World World, ParticleSystem System) MakeSystem(Action<ParticleSystem> setup)
    {
        var world = new World();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Seed = 7;
        setup(ps);
        world.Scene.Load(ps.GameObject);
        return (world, ps);
    }

    /// <summary>
    /// Emits only the 20 burst particles at time 0. Emission ends at 0.5 s while the particles live
    /// for 1 s, which leaves a span with live particles and no emission.
    /// </summary>
    private static void OneShotBurst(ParticleSystem ps)
    {
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.Rate = 0;
        ps.Bursts = [new ParticleBurst(0f, 20)];
        ps.StartLifetime = 1f;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_particles_expire_after_their_lifetime()
    {
        var (world, ps) = MakeSystem(OneShotBurst);
        world.Step(Frame);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // About 0.87 s have now passed: beyond the 0.5 s duration but short of the 1 s lifetime,
        // so all 20 remain.
        world.RunFor(0.85f);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // The total reaches about 1.07 s, so the particles have expired and the system counts as
        // stopped.
        world.RunFor(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Looping_cycles_refire_bursts_and_rate_emission_is_frame_rate_independent()
    {
        var (world, bursts) = MakeSystem(ps =>
        {
            ps.Duration = 1f;
            ps.Rate = 0;
            ps.Bursts = [new ParticleBurst(0f, 5)];
            ps.StartLifetime = 10f;
        });
        // Cycles begin at 0, 1 and 2 s, so the burst fires three times: 3 * 5 = 15. The 10 s
        // lifetime keeps them all alive.
        world.RunFor(2.5f);
        Assert.Equal(15, bursts.ParticleCount);

        foreach (var dt in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
        {
            var (w, rate) = MakeSystem(ps =>
            {
                ps.Rate = 10;
                ps.StartLifetime = 100f;
            });
            w.RunFor(3f, dt);
            // 10 per second for 3 s is 30; one either way allows for rounding at the last step.
            Assert.InRange(rate.ParticleCount, 29, 31);
        }
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var (world, ps) = MakeSystem(p =>
        {
            p.MaxParticles = 8;
            p.Rate = 0;
        });
        // Of the 20 requested only 8 fit, and the step below must not drop or add any.
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
        world.Step(Frame);
        Assert.Equal(8, ps.Particles.Length);
    }

    [Fact]
    public void Stop_reports_stopped_at_once_and_lets_live_particles_finish()
    {
        var (world, ps) = MakeSystem(p =>
        {
            p.Rate = 30;
            p.StartLifetime = 0.5f;
        });
        world.RunFor(0.3f);
        var alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        // After Stop the system reports stopped even though particles are still alive.
        Assert.True(ps.IsStopped);
        world.Step(Frame);
        // The upper bound shows that nothing new was emitted, the lower one that live particles
        // were not cleared.
        Assert.InRange(ps.ParticleCount, 1, alive);
        world.RunFor(0.6f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Assert.True(ps.IsPlaying);
        world.RunFor(0.2f);
        Assert.True(ps.ParticleCount > 0);
        var time = ps.Time;
        ps.Play(); // already playing and looping: nothing changes
        Assert.Equal(time, ps.Time);
    }

    [Fact]
    public void Playing_a_running_one_shot_again_bursts_again_and_emit_works_while_stopped()
    {
        var (world, ps) = MakeSystem(OneShotBurst);
        world.Step(Frame);
        world.RunFor(0.1f);
        // About 0.12 s in, the first 20 particles are far from expiring, so replaying adds a
        // second burst for 40 in total.
        ps.Play();
        world.Step(Frame);
        Assert.Equal(40, ps.ParticleCount);

        var (w2, idle) = MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
        });
        Assert.True(idle.IsStopped);
        // Emit adds particles without starting the system, so it stays stopped while they age.
        idle.Emit(25);
        Assert.Equal(25, idle.ParticleCount);
        w2.RunFor(0.5f);
        Assert.Equal(25, idle.ParticleCount);
        Assert.True(idle.IsStopped);
    }

    [Fact]
    public void Size_and_colour_follow_their_life_multipliers_and_gravity_pulls_down()
    {
        var (world, ps) = MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.SizeOverLifeEnd = 0f;
            p.ColorOverLifeEnd = new Vector4(1, 1, 1, 0);
            p.GravityModifier = 1f;
        });
        ps.Emit(1);
        // Ten steps of 0.05 s bring the particle to half its 1 s life. Size is then 2 * 0.5 = 1,
        // alpha is halfway from 1 to 0, and the fall speed is gravity times 0.5 s.
        world.RunFor(0.5f, 0.05f);
        var p = ps.Particles[0];
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.W, 3);
        Assert.Equal(-ParticleSystem.Gravity * 0.5f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 0);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_world_space_particles_stay_behind()
    {
        // Builds a new world and system on each call, so equal positions can only come from the
        // equal seed.
        Vector3 First()
        {
            var (w, ps) = MakeSystem(p => p.Shape = ParticleShape.Sphere);
            w.RunFor(0.5f);
            return ps.Particles[0].Position;
        }
        Assert.Equal(First(), First());

        var (world, fx) = MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
        });
        fx.Emit(1);
        // Moved after the emission: a particle tied to the emitter would move to x = 10, but it
        // must stay at the origin.
        fx.Transform.Position = new Vector3(10, 0, 0);
        world.Step(Frame);
        Assert.Equal(Vector3.Zero, fx.GetWorldPosition(fx.Particles[0]));
        Assert.Contains(fx, RenderRegistry.Of(world).ParticleSystems.ToList());
    }

    [Fact]
    public void Trail_records_points_as_it_moves_and_drops_them_after_its_time()
    {
        var world = new World();
        var go = new GameObject("plane");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        world.Scene.Load(go);

        world.Step(Frame);
        Assert.Equal(1, trail.PointCount);
        for (var i = 1; i <= 10; i++)
        {
            // Moves 0.2 units a step, so the 0.5 minimum is first met on every third step. The
            // last point is at 1.8, and the head at 2.0 is too near to add another.
            go.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            world.Step(Frame);
        }
        // Points at x = 0, 0.6, 1.2, 1.8: one every 0.5 units or more.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0.6f, 0, 0), trail.GetPoint(1).Position, new Vec3Tolerance());
        Assert.Equal(new Vector3(2f, 0, 0), trail.HeadPosition, new Vec3Tolerance());
        // Point 0 is the oldest, so more of its time is used up.
        Assert.True(trail.AgeFraction(trail.GetPoint(0)) > trail.AgeFraction(trail.GetPoint(3)));

        world.RunFor(0.6f);
        Assert.Equal(1, trail.PointCount); // only the point re-made where it stands
        trail.Enabled = false;
        // Moved while disabled: enabling again must start from an empty trail, not draw a streak
        // from the old place to x = 50.
        go.Transform.Position = new Vector3(50, 0, 0);
        world.RunFor(0.2f);
        trail.Enabled = true;
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0.15f, trail.WidthAt(0.5f), 4);
    }

    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are equal within the tolerance must share a hash code, and a constant is a
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

internal static class RegistryListExtensions
{
    /// <summary>
    /// Relies only on foreach and keeps its order; the result is a separate copy, so later registry
    /// changes do not show in it.
    /// </summary>
    public static List<T> ToList<T>(this RegistryList<T> list) where T : class
    {
        var result = new List<T>();
        foreach (var item in list)
        {
            result.Add(item);
        }
        return result;
    }
}
