/*
 * Exercises the tween shortcuts on transforms: blendable moves, rotation modes, punches, shakes,
 * jumps, paths, look-at, scale and world-space moves under a parent. Most tests start one tween,
 * step to a time where the pose can be worked out by hand, and compare position, rotation or
 * scale. Where only the way travelled tells right from wrong, an update callback samples the
 * transform in each frame and the test checks the peak, the sum or the count. Values that must
 * land on their end or return to their start are often compared exactly, without tolerance.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void Blendable_moves_add_up_with_each_other_and_with_moves_made_elsewhere()
    {
        var k = new TweenKit();
        k.T.TweenBlendableLocalMoveBy(new Vector3(0, -0.5f, 0), 1f).SetEase(Ease.Linear);
        k.T.TweenBlendableLocalMoveBy(new Vector3(2f, 0, 0), 1f).SetEase(Ease.Linear);
        k.World.Step(0.5f);
        // A blendable tween adds only its own change per frame instead of writing an absolute
        // position, so this 7 on Z survives to the end beside the 2 and the -0.5.
        k.T.LocalPosition += new Vector3(0, 0, 7f); // someone else moves it meanwhile
        k.World.Step(0.5f);
        TweenKit.Near(new Vector3(2f, -0.5f, 7f), k.T.LocalPosition);
    }

    [Fact]
    public void Endless_blendable_bob_oscillates_around_a_base_that_other_code_may_move()
    {
        var k = new TweenKit();
        k.T.TweenBlendableLocalMoveBy(new Vector3(0, -0.5f, 0), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        k.Run(1f); // two half cycles: back at the base
        TweenKit.Near(Vector3.Zero, k.T.LocalPosition, 1e-3f);
        k.T.LocalPosition = new Vector3(5f, 0, 0);
        // The next half cycle runs down from the new base: Y reaches -0.5 while X keeps the 5 set
        // outside.
        k.Run(0.5f);
        TweenKit.Near(new Vector3(5f, -0.5f, 0), k.T.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Shortest_way_rotation_takes_at_most_180_degrees_per_axis_and_360_is_no_motion()
    {
        var k = new TweenKit();
        k.T.Rotation = Euler.ToQuaternion(0, 350f, 0);
        // From 350 to 10 the plain difference is -340, which wraps to +20, so the halfway point is
        // 360, the same as 0.
        k.T.TweenRotate(new Vector3(0, 10f, 0), 1f).SetEase(Ease.Linear);
        k.World.Step(0.5f);
        TweenKit.SameRotation(Euler.ToQuaternion(0, 0f, 0), k.T.Rotation); // through 0, not back through 180
        var still = k.NewObject("still");
        var samples = new List<float>();
        // The end rotation looks the same with or without a full turn, so the angle is sampled on
        // the way to show that 360 wraps to no motion.
        still.TweenRotate(new Vector3(0, 360f, 0), 1f).OnUpdate(still, t => samples.Add(MathUtil.Angle(Quaternion.Identity, t.Rotation)));
        k.Run(1f);
        Assert.All(samples, a => Assert.True(a < 0.01f));
    }

    [Fact]
    public void Beyond_360_uses_the_difference_as_given()
    {
        var k = new TweenKit();
        k.T.TweenLocalRotate(new Vector3(0, 270f, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Half of 270 is 135. The shortest way would be -90 and stand at -45 here.
        k.World.Step(0.5f);
        TweenKit.SameRotation(Euler.ToQuaternion(0, 135f, 0), k.T.LocalRotation);
    }

    [Theory]
    [InlineData(360f, 1)]
    [InlineData(-3600f, 10)]
    public void Adding_angles_really_spins_whole_turns(float degrees, int turns)
    {
        var k = new TweenKit();
        k.T.Rotation = Euler.ToQuaternion(0, 0, 30f);
        var start = k.T.Rotation;
        // Whole turns end where they began, so the test adds up the angle between successive
        // frames instead of comparing end poses.
        var travelled = 0f;
        var last = start;
        k.T.TweenRotate(new Vector3(0, degrees, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear)
            .OnUpdate(k.T, t =>
            {
                travelled += MathUtil.Angle(last, t.Rotation);
                last = t.Rotation;
            });
        // Frames must be short enough that one turns less than 180 degrees, or the measured angle
        // would take the other way round. At 3600 degrees in 100 frames each turns 36.
        k.Run(1f, 0.01f);
        TweenKit.Near(turns * 360f, travelled, 1f);
        TweenKit.SameRotation(start, k.T.Rotation, 0.05f);
    }

    [Fact]
    public void Local_and_world_axis_adds_turn_about_different_axes()
    {
        var k = new TweenKit();
        var tilted = Euler.ToQuaternion(0, 0, 90f);
        var local = k.NewObject("local");
        var world = k.NewObject("world");
        local.Rotation = tilted;
        world.Rotation = tilted;
        local.TweenRotate(new Vector3(90f, 0, 0), 1f, RotateMode.LocalAxisAdd);
        world.TweenRotate(new Vector3(90f, 0, 0), 1f, RotateMode.WorldAxisAdd);
        k.Run(1f);
        // A turn about the object's own axes is multiplied on the right of the start rotation, one
        // about the world axes on the left. The tilted start makes the two results differ.
        TweenKit.SameRotation(tilted * Euler.ToQuaternion(90f, 0, 0), local.Rotation);
        TweenKit.SameRotation(Euler.ToQuaternion(90f, 0, 0) * tilted, world.Rotation);
    }

    [Theory]
    [InlineData(0.25f, false)] // the standard emphasis: floor(10 · 0.25) = 2 segments, out and back
    [InlineData(1f, true)]     // 10 segments: elastic swings back past the start
    public void Punch_swings_out_by_the_punch_and_returns_exactly_to_the_start_scale(float duration, bool swingsBelow)
    {
        var k = new TweenKit();
        // The uneven scale shows that each axis returns to its own start and not to a common
        // value.
        k.T.LocalScale = new Vector3(1f, 2f, 1f);
        var peak = 0f;
        var below = false;
        k.T.TweenPunchScale(new Vector3(0.25f), duration, 10, 1f).OnUpdate(k.T, t =>
        {
            peak = MathF.Max(peak, t.LocalScale.X);
            // The start X is 1, so a single sample below it means the punch swung past the start.
            below |= t.LocalScale.X < 1f;
        });
        k.Run(duration, 0.001f);
        Assert.Equal(new Vector3(1f, 2f, 1f), k.T.LocalScale);
        TweenKit.Near(1.25f, peak, 0.01f);
        Assert.Equal(swingsBelow, below);
        Assert.False(Tweens.IsTweening(k.T));
    }

    [Fact]
    public void Punch_without_elasticity_never_swings_back_past_the_start()
    {
        var k = new TweenKit();
        var min = float.MaxValue;
        k.T.TweenPunchPosition(new Vector3(0, 1f, 0), 1f, 10, 0f).OnUpdate(k.T, t => min = MathF.Min(min, t.LocalPosition.Y));
        k.Run(1f, 0.005f);
        // With zero elasticity the punch only goes out and comes back, so Y stays at or above the
        // start, apart from rounding.
        Assert.True(min >= -1e-5f);
        Assert.Equal(Vector3.Zero, k.T.LocalPosition);
    }

    [Fact]
    public void Shake_rotation_stays_within_strength_and_ends_exactly_at_the_start()
    {
        var k = new TweenKit();
        k.T.LocalRotation = Euler.ToQuaternion(10f, 20f, 0f);
        var start = k.T.LocalRotation;
        var maxAngle = 0f;
        k.T.TweenShakeRotation(0.5f, new Vector3(5f), 10, 90f, fadeOut: true)
            .OnUpdate(k.T, t => maxAngle = MathF.Max(maxAngle, MathUtil.Angle(start, t.LocalRotation)));
        k.Run(0.5f, 0.005f);
        // Up to 5 degrees on each of three axes combine to about √75 = 8.66, hence the bound of 9.
        // The lower bound proves that the shake moved at all.
        Assert.InRange(maxAngle, 0.5f, 9f);
        Assert.Equal(start, k.T.LocalRotation);
    }

    [Fact]
    public void Shake_is_repeatable_for_the_same_world_seed()
    {
        // Each call builds a fresh kit and world, so both samples start from the same random
        // state. The check against zero below keeps two motionless runs from passing as equal.
        static Vector3 Sample()
        {
            var k = new TweenKit();
            k.T.TweenShakePosition(1f, 2f);
            k.Run(0.33f);
            return k.T.LocalPosition;
        }
        var first = Sample();
        Assert.NotEqual(Vector3.Zero, first);
        Assert.Equal(first, Sample());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Jump_hops_its_power_above_the_baseline_and_lands_on_the_target(int jumps)
    {
        var k = new TweenKit();
        k.T.Position = new Vector3(0, 1f, 0);
        var end = new Vector3(4f, 3f, -2f);
        var highest = 0f;
        var landings = 0;
        var wasFalling = false;
        var lastY = 1f;
        k.T.TweenJump(end, 2f, jumps, 1f).SetEase(Ease.Linear).OnUpdate(k.T, t =>
        {
            var p = t.Position;
            // The baseline is the straight line from start to end: Y rises from 1 to 3 while X
            // goes from 0 to 4, so at X = 2 it is 2. The hop height is measured above it.
            var baseline = 1f + 2f * (p.X / 4f);
            highest = MathF.Max(highest, p.Y - baseline);
            // A rise after a fall marks a touchdown between two hops. The last landing is followed
            // by no rise, which is why jumps - 1 are expected.
            if (wasFalling && p.Y > lastY)
            {
                landings++;
            }
            wasFalling = p.Y < lastY;
            lastY = p.Y;
            TweenKit.Near(-p.X / 2f, p.Z); // x and z move straight
        });
        k.Run(1f, 0.001f);
        Assert.Equal(end, k.T.Position);
        TweenKit.Near(2f, highest, 0.01f);
        Assert.Equal(jumps - 1, landings);
    }

    [Fact]
    public void Local_jump_moves_in_the_parent_space()
    {
        var k = new TweenKit();
        var parent = k.NewObject("parent", new Vector3(10f, 0, 0));
        var item = k.NewObject("item");
        // The item takes the parent's space without keeping its world position, so local (0, 1, 0)
        // ends at world (10, 1, 0).
        item.SetParent(parent, worldPositionStays: false);
        item.TweenLocalJump(new Vector3(0, 1f, 0), 1f, 1, 0.25f).SetEase(Ease.OutSine);
        k.Run(0.25f);
        Assert.Equal(new Vector3(0, 1f, 0), item.LocalPosition);
        TweenKit.Near(new Vector3(10f, 1f, 0), item.Position);
    }

    [Fact]
    public void Path_moves_at_constant_speed_and_faces_along_each_segment()
    {
        var k = new TweenKit();
        Vector3[] points = [new(0, 0, 4f), new(4f, 0, 4f)];
        // The path runs from the transform's own position through both points: 4 + 4 = 8 units in
        // 2 s, or 4 units a second. After 0.5 s it stands at Z = 2, and after 1.5 s it is 6 units
        // along, 2 into the second leg.
        k.T.TweenPath(points, 2f, PathMode.Full3D).SetEase(Ease.Linear);
        points[1] = new Vector3(100f, 0, 0); // the tween copied its points
        k.World.Step(0.5f);
        TweenKit.Near(new Vector3(0, 0, 2f), k.T.Position);
        TweenKit.Near(Vector3.UnitZ, k.T.Forward);
        k.World.Step(1f);
        TweenKit.Near(new Vector3(2f, 0, 4f), k.T.Position);
        TweenKit.Near(Vector3.UnitX, k.T.Forward);
        TweenKit.Near(Vector3.UnitY, k.T.Up);
        k.World.Step(0.5f);
        Assert.Equal(new Vector3(4f, 0, 4f), k.T.Position);
    }

    [Fact]
    public void Local_path_runs_in_the_parent_space()
    {
        var k = new TweenKit();
        var road = k.NewObject("road", new Vector3(0, 0, 10f));
        // A yaw of 90 degrees turns the parent's Z axis to world X, so local (0, 0, 3) becomes (3,
        // 0, 0) and, with the parent's offset, (3, 0, 10).
        road.Rotation = Euler.ToQuaternion(0, 90f, 0);
        var car = k.NewObject("car");
        car.SetParent(road, worldPositionStays: false);
        car.TweenLocalPath([new Vector3(0, 0, 1f), new Vector3(0, 0, 3f)], 1f).SetEase(Ease.Linear);
        k.Run(1f);
        Assert.Equal(new Vector3(0, 0, 3f), car.LocalPosition);
        TweenKit.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, car.LocalRotation));
        TweenKit.Near(new Vector3(3f, 0, 10f), car.Position);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point_and_a_constraint_keeps_other_axes()
    {
        var k = new TweenKit();
        var free = k.NewObject("free");
        var flat = k.NewObject("flat");
        free.TweenLookAt(new Vector3(5f, 5f, 0), 0.25f);
        // The Y constraint allows a turn about the vertical axis only, so the height of the point
        // is left out and the direction (5, 5, 0) flattens to X.
        flat.TweenLookAt(new Vector3(5f, 5f, 0), 0.25f, AxisConstraint.Y);
        k.Run(0.25f);
        TweenKit.Near(Vector3.Normalize(new Vector3(1f, 1f, 0)), free.Forward);
        TweenKit.Near(Vector3.UnitX, flat.Forward);
    }

    [Fact]
    public void Scale_tweens_work_uniformly_and_per_axis_and_world_moves_respect_the_parent()
    {
        var k = new TweenKit();
        var parent = k.NewObject("parent", new Vector3(0, 10f, 0));
        var door = k.NewObject("door");
        door.SetParent(parent, worldPositionStays: false);
        door.TweenScaleY(0f, 0.25f);
        parent.TweenScale(2f, 0.25f);
        // The parent is scaling to 2 at height 10 meanwhile, so the local height has to follow:
        // world 12 needs a final local Y of 1, as 10 + 2 · 1 = 12.
        door.TweenMoveY(12f, 0.25f);
        k.Run(0.25f);
        Assert.Equal(new Vector3(1f, 0f, 1f), door.LocalScale);
        Assert.Equal(new Vector3(2f), parent.LocalScale);
        TweenKit.Near(12f, door.Position.Y);
    }

    [Fact]
    public void Rotate_to_a_quaternion_interpolates_the_short_way()
    {
        var k = new TweenKit();
        var end = Euler.ToQuaternion(0, 0, 90f);
        k.T.TweenRotateQuaternion(end, 1f).SetEase(Ease.Linear);
        // Halfway along the 90 degree arc is 45 degrees about the same axis; the long way round
        // would point elsewhere.
        k.World.Step(0.5f);
        TweenKit.SameRotation(Euler.ToQuaternion(0, 0, 45f), k.T.Rotation);
        k.World.Step(0.5f);
        TweenKit.SameRotation(end, k.T.Rotation);
    }
}
