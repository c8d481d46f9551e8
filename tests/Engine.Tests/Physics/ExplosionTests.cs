/*
 * Checks how explosion forces and other pushes change a body's velocity: strength by distance,
 * force mode and mass, the upward modifier, and what kinematic bodies do with forces. A force is
 * only stored when it is added and takes effect in the next fixed step, so the tests add it,
 * advance the world and then read the velocity. Most of them use a single body without gravity or
 * ground, which leaves the push as the only influence. The last test puts gravity, ground and
 * several boxes together.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Physics;

public class ExplosionTests
{
    /// <summary>
    /// The body has no collider and no gravity, and the ground is off, so any velocity it gains
    /// comes from the forces a test adds.
    /// </summary>
    private static (PhysicsFixture F, Rigidbody Rb) BodyAt(Vector3 position, float mass = 1)
    {
        var f = new PhysicsFixture();
        f.Physics.GroundEnabled = false;
        var rb = PhysicsFixture.Body(f.Object("part", position));
        rb.Mass = mass;
        return (f, rb);
    }

    // Strength 100 at the origin; the body on +x. A plain force acts over one 0.02 s step.
    [Theory]
    [InlineData(ForceMode.Force, 20f, 5f, 1f, 1.5f)]        // 100 · (1 − 5/20) · 0.02
    [InlineData(ForceMode.Impulse, 20f, 5f, 1f, 75f)]       // 100 · 0.75
    [InlineData(ForceMode.Impulse, 20f, 5f, 2f, 37.5f)]     // divided by the mass
    [InlineData(ForceMode.Impulse, 20f, 15f, 1f, 25f)]      // fades linearly
    [InlineData(ForceMode.Force, 20f, 25f, 1f, 0f)]         // outside the radius
    [InlineData(ForceMode.Impulse, 0f, 50f, 1f, 100f)]      // radius 0: full strength everywhere
    [InlineData(ForceMode.VelocityChange, 20f, 5f, 4f, 75f)] // mass ignored
    public void Explosion_pushes_away_from_the_centre_fading_with_distance(ForceMode mode, float radius, float distance, float mass, float speed)
    {
        var (f, rb) = BodyAt(new Vector3(distance, 0, 0), mass);
        rb.AddExplosionForce(100, Vector3.Zero, radius, 0, mode);
        Assert.Equal(Vector3.Zero, rb.Velocity); // applied in the next physics step
        f.Steps(1);
        Assert.Equal(speed, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 5);
        // The step moves the body with the velocity it has just gained: 75 m/s gives 1.5 m in the
        // first step.
        Assert.Equal(rb.Velocity.X * 0.02f, rb.Position.X - distance, 4);
        f.Steps(1);
        Assert.Equal(speed, rb.Velocity.X, 3); // once, not every step
    }

    [Fact]
    public void Upward_modifier_lowers_the_centre_for_the_direction_only()
    {
        var (f, rb) = BodyAt(new Vector3(5, 0, 0));
        // The body is 5 from the real centre with radius 10, so half of 100 remains. Measured from
        // the lowered centre the distance would be about 7.07 and the strength only about 29,
        // which the expected 50 rules out.
        rb.AddExplosionForce(100, Vector3.Zero, 10, 5, ForceMode.Impulse);
        f.Steps(1);
        // Strength from the distance to the real centre (5 of 10: half); direction from (0, −5, 0): 45° up.
        var expected = Vector3.Normalize(new Vector3(1, 1, 0)) * 50;
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-3f, rb.Velocity.ToString());
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_even_after_becoming_dynamic_again()
    {
        var (f, rb) = BodyAt(new Vector3(1, 0, 0));
        rb.IsKinematic = true;
        rb.AddExplosionForce(100, Vector3.Zero, 0, 0, ForceMode.Impulse);
        rb.AddForce(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        f.Steps(2);
        // Forces added while the body was kinematic must be gone and not merely held back, so a
        // dynamic step follows to bring out any that were kept.
        rb.IsKinematic = false;
        f.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), rb.Position);

        rb.AddForce(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        rb.IsKinematic = true; // forces still waiting are dropped too
        rb.IsKinematic = false;
        f.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Parts_blown_apart_fly_off_fall_to_the_ground_and_rest_further_out()
    {
        var f = new PhysicsFixture();
        var centre = new Vector3(0, 1, 0);
        var parts = new List<Rigidbody>();
        foreach (var offset in new[] { new Vector3(1, 0.5f, 0), new Vector3(-1, 1, 0.5f), new Vector3(0, 1.5f, -1) })
        {
            var go = f.Object("part", centre + offset);
            PhysicsFixture.Box(go, new Vector3(0.5f, 0.5f, 0.5f));
            var rb = PhysicsFixture.Body(go, gravity: true, kinematic: true);
            parts.Add(rb);
        }
        f.Steps(5);
        foreach (var rb in parts)
        {
            // The body has to be dynamic before the force is added, because a kinematic body
            // ignores it.
            rb.IsKinematic = false;
            rb.AddExplosionForce(100, centre, 20, 0); // a plain force, as the set pieces use it
        }
        // Measures in the ground plane only, so that falling does not count as flying outwards.
        static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        // The forces are still waiting for the next step here, so these are the distances at the
        // start.
        var before = parts.ConvertAll(rb => Across(centre, rb.Position));
        f.Steps(150);
        for (var i = 0; i < parts.Count; i++)
        {
            var rb = parts[i];
            Assert.True(Across(centre, rb.Position) > before[i] + 0.5f, $"part {i} at {rb.Position}");
            // Half the box size of 0.5, so each part lies on the ground and not on another part.
            Assert.Equal(0.25f, rb.Position.Y, 3);
            Assert.Equal(Vector3.Zero, rb.Velocity);
            Assert.True(rb.IsGrounded);
        }
    }
}
