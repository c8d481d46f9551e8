/*
 * Exercises how bodies move and how colliders report their shape: falling, resting, friction,
 * sliding along walls, damping, frozen axes, kinematic bodies, world bounds and debug drawing.
 * Each test builds its own world through PhysicsFixture, sets up colliders and bodies, advances a
 * number of fixed steps of 0.02 s and compares positions and velocities with hand-worked values.
 * Steps have to run before movement can be checked, since setting a velocity alone does not move a
 * body. RecordingDraw turns debug shapes into text so that they can be compared as a list.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData("box", 0f, 0.5f)]
    [InlineData("sphere", 0f, 0.5f)]
    [InlineData("capsule", 0f, 1f)]
    [InlineData("sphere", 2f, 2.5f)]
    public void A_loose_body_falls_onto_the_ground_and_rests_there(string shape, float ground, float restY)
    {
        var f = new PhysicsFixture();
        f.Physics.GroundHeight = ground;
        var part = f.Object("part", new Vector3(0, 5 + ground, 0));
        PhysicsFixture.Shape(part, shape);
        var rb = PhysicsFixture.Body(part, gravity: true);
        // 25 steps are 0.5 s, enough to fall about 1.3 m from height 5, so the body is checked in
        // mid-air. The 125 steps after that leave ample time to land, as the whole fall takes
        // about 1 s.
        f.Steps(25);
        Assert.True(part.Transform.Position.Y < 4 + ground);
        Assert.True(rb.Velocity.Y < -1);
        Assert.False(rb.IsGrounded);
        f.Steps(125);
        // The rest height is the ground plus half the shape's height: 0.5 for the box and the
        // sphere, 1 for the capsule of height 2, and 2 + 0.5 for the sphere on raised ground.
        Assert.Equal(restY, part.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(rb.IsGrounded);
    }

    [Fact]
    public void Without_the_ground_a_body_keeps_falling()
    {
        var f = new PhysicsFixture();
        f.Physics.GroundEnabled = false;
        var part = f.Object("part", new Vector3(0, 1, 0));
        PhysicsFixture.Shape(part, "sphere");
        var rb = PhysicsFixture.Body(part, gravity: true);
        f.Steps(50);
        // After 50 steps, or 1 s, the exact fall is 4.905 m. Stepping with the already updated
        // speed gives about 5.0 m, so the distance gets a 5% margin while the speed is checked
        // closely.
        Assert.InRange(part.Transform.Position.Y, 1 - 0.5f * 9.81f * 1.05f, 1 - 0.5f * 9.81f * 0.95f);
        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_body_sliding_on_the_ground_stops_by_friction_and_one_dropped_on_a_roof_rests_on_it()
    {
        var f = new PhysicsFixture();
        var slider = f.Object("slider", new Vector3(0, 0.5f, 0));
        PhysicsFixture.Shape(slider, "box");
        var rb = PhysicsFixture.Body(slider, gravity: true);
        rb.Velocity = new Vector3(4, 0, 0);

        // The roof is at y 2, so the sphere of radius 0.5 comes to rest at 2.5. It lands half a
        // unit off the building's centre and must not drift sideways. The slider stops long before
        // it could reach the building's near side at x 18.
        var building = f.Object("building", new Vector3(20, 1, 0));
        PhysicsFixture.Box(building, new Vector3(4, 2, 4));
        var part = f.Object("part", new Vector3(20.5f, 5, 0));
        PhysicsFixture.Shape(part, "sphere");
        var partBody = PhysicsFixture.Body(part, gravity: true);

        f.Steps(100);
        // Friction 0.6 under gravity stops 4 m/s over v² / (2 µ g) ≈ 1.36 m.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.InRange(slider.Transform.Position.X, 1.2f, 1.5f);
        Assert.Equal(2.5f, part.Transform.Position.Y, 3);
        Assert.Equal(20.5f, part.Transform.Position.X, 3);
        Assert.True(partBody.IsGrounded);
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("sphere", false)]
    [InlineData("capsule", false)]
    [InlineData("box", true)]
    [InlineData("capsule", true)]
    public void A_body_driven_into_a_wall_slides_along_it_without_passing_through(string shape, bool kinematicWall)
    {
        var f = new PhysicsFixture();
        // A thin wall at x 1..1.4 made of two flush boxes, so the body also crosses the seam between them.
        foreach (var z in new[] { -5f, 5f })
        {
            var wall = f.Object("wall", new Vector3(1.2f, 1, z));
            PhysicsFixture.Box(wall, new Vector3(0.4f, 2, 10));
            if (kinematicWall)
            {
                PhysicsFixture.Body(wall, kinematic: true);
            }
        }
        var player = f.Object("player", new Vector3(0, 1, -5));
        var collider = PhysicsFixture.Shape(player, shape);
        var rb = PhysicsFixture.Body(player, gravity: false);
        // The driver sets this velocity again on every step, pushing the body 0.3 into the wall
        // and 0.2 along it each time. Over 50 steps the z position goes from −5 to 5 and passes
        // the seam at z 0.
        player.AddComponent<Driver>().velocity = new Vector3(15, 0, 10);

        for (var i = 0; i < 50; i++)
        {
            // Steps one at a time and checks the bounds after each, because a body that sinks into
            // the wall and is pushed out later would look right at the end.
            f.Steps(1);
            collider.GetWorldBounds(out _, out var max);
            Assert.True(max.X <= 1.001f, $"step {i}: reached x {max.X}");
        }
        Assert.Equal(5f, player.Transform.Position.Z, 1);
        // The driver asks for x speed 15 on each step, so zero here shows that the contact removed
        // the part going into the wall. The full 10 along z shows that the wall neither slows the
        // body nor catches it at the seam.
        Assert.Equal(0f, rb.Velocity.X, 3);
        Assert.Equal(10f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Damping_scales_the_velocity_each_step_and_frozen_axes_do_not_move()
    {
        var f = new PhysicsFixture();
        f.Physics.GroundEnabled = false;
        var a = f.Object("a", Vector3.Zero);
        var rb = PhysicsFixture.Body(a);
        rb.Drag = 5;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Steps(1);
        Assert.Equal(9f, rb.Velocity.X, 4); // 10 · (1 − 5 · 0.02)
        // The move uses the velocity after damping: 9 · 0.02 = 0.18, where the undamped 10 would
        // give 0.2.
        Assert.Equal(0.18f, a.Transform.Position.X, 4);
        // With drag 100 the factor 1 − 100 · 0.02 is −1. It has to stop at zero, or the body would
        // turn round and fly back at full speed.
        rb.Drag = 100;
        f.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        var b = f.Object("b", new Vector3(0, 3, 0));
        var frozen = PhysicsFixture.Body(b, gravity: true);
        frozen.Constraints = RigidbodyConstraints.FreezePositionY;
        frozen.Velocity = new Vector3(1, 0, 0);
        // Ten steps at 1 m/s move the body 0.2 along x. Gravity is on, yet the height must stay
        // exactly 3 because the y axis is frozen.
        f.Steps(10);
        Assert.Equal(3f, b.Transform.Position.Y);
        Assert.Equal(0.2f, b.Transform.Position.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_velocity_and_walls_and_is_moved_by_code_only()
    {
        var f = new PhysicsFixture();
        var wall = f.Object("wall", new Vector3(0.5f, 0, 0));
        PhysicsFixture.Box(wall, Vector3.One);
        var car = f.Object("car", new Vector3(0, 3, 0));
        PhysicsFixture.Box(car, Vector3.One);
        var rb = PhysicsFixture.Body(car, gravity: true);
        rb.Velocity = new Vector3(0, -5, 0);
        // Turning kinematic clears the speed the body had as a dynamic one. The velocity set after
        // this must not move it either.
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.Velocity = new Vector3(3, 0, 0);
        f.Steps(20);
        Assert.Equal(new Vector3(0, 3, 0), car.Transform.Position);
        car.Transform.Position = new Vector3(0.5f, 0, 0); // inside the wall: nothing pushes it out
        f.Steps(5);
        Assert.Equal(new Vector3(0.5f, 0, 0), car.Transform.Position);
    }

    [Fact]
    public void World_bounds_follow_the_hierarchy_with_scale_and_quarter_turns()
    {
        var f = new PhysicsFixture();
        var parent = f.Object("parent", new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = f.Object("child", new Vector3(1, 0, 0), parent.Transform);
        var box = PhysicsFixture.Box(child, new Vector3(1, 2, 4));
        // The centre offset is scaled by the parent as well: 1 · 2 lifts the box by 2, and with a
        // half height of 2 it spans y 0 to 4.
        box.Center = new Vector3(0, 1, 0);
        box.GetWorldBounds(out var min, out var max);
        // Local x turns to world −z: the child sits at (10, 0, −2); size (1, 2, 4)·2 turned: (8, 4, 2).
        AssertNear(new Vector3(6, 0, -3), min);
        AssertNear(new Vector3(14, 4, -1), max);

        // The sphere has its own centre and does not take over the box's offset, so it sits at the
        // child's position (10, 0, −2) with radius 1 · 2 = 2.
        var sphere = child.AddComponent<SphereCollider>();
        sphere.Radius = 1;
        sphere.GetWorldBounds(out min, out max);
        AssertNear(new Vector3(8, -2, -4), min);
        AssertNear(new Vector3(12, 2, 0), max);
    }

    [Fact]
    public void Debug_drawing_hands_over_every_enabled_shape_with_its_kind()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Box(f.Object("pad", Vector3.Zero), new Vector3(2, 1, 2), trigger: true);
        var car = f.Object("car", new Vector3(5, 0, 0));
        PhysicsFixture.Shape(car, "capsule");
        PhysicsFixture.Body(car);
        var hidden = f.Object("hidden", Vector3.Zero);
        PhysicsFixture.Shape(hidden, "sphere").Enabled = false;
        var draw = new RecordingDraw();
        f.Physics.DrawDebug(draw);
        // The capsule is handed over as the segment between its end-sphere centres: half of height
        // 2 less the radius 0.5 gives ±0.5 around the middle. The disabled sphere must not appear,
        // and the list also fixes the drawing order.
        Assert.Equal(["box (-1, -0.5, -1)-(1, 0.5, 1) trigger", "capsule (5, -0.5, 0)-(5, 0.5, 0) r0.5 body"], draw.Lines);
    }

    private sealed class RecordingDraw : IPhysicsDebugDraw
    {
        public List<string> Lines { get; } = new();

        private static string Flags(bool trigger, bool body) => (trigger ? " trigger" : "") + (body ? " body" : "");

        /// <summary>
        /// Formats with the invariant culture, since a culture with decimal commas would change the
        /// text and break the comparison. The sphere and capsule lines do the same for their
        /// radius, while the box line only joins finished strings.
        /// </summary>
        private static string F(Vector3 v) => FormattableString.Invariant($"({v.X}, {v.Y}, {v.Z})");

        public void DrawBox(Vector3 min, Vector3 max, bool isTrigger, bool hasBody) =>
            Lines.Add($"box {F(min)}-{F(max)}{Flags(isTrigger, hasBody)}");

        public void DrawSphere(Vector3 centre, float radius, bool isTrigger, bool hasBody) =>
            Lines.Add(FormattableString.Invariant($"sphere {F(centre)} r{radius}{Flags(isTrigger, hasBody)}"));

        public void DrawCapsule(Vector3 a, Vector3 b, float radius, bool isTrigger, bool hasBody) =>
            Lines.Add(FormattableString.Invariant($"capsule {F(a)}-{F(b)} r{radius}{Flags(isTrigger, hasBody)}"));
    }

    /// <summary>
    /// Allows a small distance because turning by 90 degrees leaves rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
