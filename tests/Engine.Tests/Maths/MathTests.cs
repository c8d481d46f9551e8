/*
 * Checks the maths helpers against hand-worked vectors and angles: Euler conversion, damped
 * motion, look rotations, signed angles, length clamping and stepping towards a target. The tests
 * call the helpers directly and share no changing state, so they can run in any order. Their
 * expected values pin a left-handed world with +X right, +Y up and +Z forward, so a changed sign
 * or rotation order in a helper shows up here.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Maths;

public class MathTests
{
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 },
        { 30, 45, 60 },
        { 10, 200, 350 },
        { 80, 10, 20 },
        { 300, 120, 45 },
    };

    /// <summary>
    /// Compares the two rotations and not the angles, because different Euler triples can stand for
    /// one rotation and the way back may pick another triple. The returned angles must still lie
    /// within 0 to 360, both ends included.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_round_trips_through_quaternions(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        Assert.True(MathUtil.Angle(q1, q2) < 0.01f, $"{back}");
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
        Assert.InRange(back.Z, 0, 360);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw 90: forward turns to +X (right)
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch 90: forward turns down
    [InlineData(0, 0, 90, 0, 0, 1)]   // roll leaves forward alone
    public void Euler_axes_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z));
        Assert.True(MathUtil.Approximately(new Vector3(fx, fy, fz), f), $"{f}");
    }

    /// <summary>
    /// Yaw applied first would take +X to −Z and the roll about Z would leave it there, so the
    /// expected +Y tells the two orders apart.
    /// </summary>
    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Roll 90 then yaw 90: the right axis (+X) goes to +Y by the roll, and stays +Y under the yaw.
        var r = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 90));
        Assert.True(MathUtil.Approximately(Vector3.UnitY, r), $"{r}");
    }

    [Fact]
    public void Smooth_damp_reaches_a_far_target_without_overshoot()
    {
        var pos = Vector3.Zero;
        var vel = Vector3.Zero;
        var target = new Vector3(100, 0, 0);
        var maxX = 0f;
        // 600 steps of 1/60 s cover 10 s, over thirty smoothing times of 0.3 s. The peak is
        // tracked on each step, since an overshoot that settles back would not show in the final
        // position.
        for (var i = 0; i < 600; i++)
        {
            pos = MathUtil.SmoothDamp(pos, target, ref vel, 0.3f, 1f / 60f);
            maxX = MathF.Max(maxX, pos.X);
        }
        Assert.True(maxX <= 100f);
        Assert.True(MathUtil.Approximately(target, pos, 1e-3f));
    }

    [Fact]
    public void Smooth_damp_with_a_large_step_lands_short_of_the_target_and_survives_a_zero_step()
    {
        var vel = new Vector3(50, 50, 50);
        // The step of 1 s is a hundred smoothing times long and the velocity already points at the
        // target, a case where a plain integration would shoot far past 1.
        var p = MathUtil.SmoothDamp(Vector3.Zero, Vector3.One, ref vel, 0.01f, 1f);
        Assert.True(p.X <= 1f && p.X > 0.99f, $"{p}");
        vel = new Vector3(5, 0, 0);
        p = MathUtil.SmoothDamp(Vector3.Zero, Vector3.UnitX, ref vel, 0.1f, 0f);
        Assert.False(float.IsNaN(p.X));
    }

    [Fact]
    public void Look_rotation_faces_forward_with_world_up_and_handles_degenerate_input()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Assert.True(MathUtil.Approximately(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q)));
        Assert.True(MathUtil.Approximately(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)));
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
        // With forward parallel to up their cross product is zero and gives no sideways axis, so
        // only the forward direction is checked here.
        var up = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.True(MathUtil.Approximately(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up)));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, -90)] // from +X to +Z turns left about +Y in a left-handed world
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    public void Signed_angle_about_up(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathUtil.SignedAngle(new(ax, ay, az), new(bx, by, bz), Vector3.UnitY), 3);
    }

    [Fact]
    public void Clamp_length_and_move_towards()
    {
        Assert.Equal(new Vector3(3, 0, 0), MathUtil.ClampLength(new Vector3(5, 0, 0), 3));
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.ClampLength(new Vector3(1, 0, 0), 3));
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // A full step of 1 from 9.5 would reach 10.5, so the move has to end on the target itself.
        Assert.Equal(new Vector3(10, 0, 0), MathUtil.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
    }
}
