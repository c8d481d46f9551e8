/*
 * Checks how a Transform combines position, rotation and scale with those of its parent, and how
 * it keeps or recomputes them when parents change. The poses are simple enough to work out by
 * hand. Results that pass through a rotation are compared approximately, because float
 * trigonometry rounds.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void World_pose_composes_through_parents_and_inverse_transforms_undo_it()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0) and moved by the parent's 10 to give 12.
        Assert.True(MathUtil.Approximately(new Vector3(12, 0, 0), child.Position), $"{child.Position}");
        Assert.True(MathUtil.Approximately(Vector3.UnitX, child.Forward));
        Assert.True(MathUtil.Approximately(child.LocalPosition, parent.InverseTransformPoint(child.Position)));

        // The way back: taking off the parent's position leaves (0, 4, 0), the yaw does not touch
        // Y, and the scale of 2 halves it to 2.
        child.Position = new Vector3(10, 4, 0);
        Assert.True(MathUtil.Approximately(new Vector3(0, 2, 0), child.LocalPosition), $"{child.LocalPosition}");
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 1, 1);
        a.SetParent(parent, true);
        Assert.True(MathUtil.Approximately(new Vector3(1, 1, 1), a.Position));
        // The parent is turned by 45 degrees, so the local rotation has to cancel that for the
        // world rotation to stay at identity.
        Assert.True(MathUtil.Angle(Quaternion.Identity, a.Rotation) < 0.01f);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void Forward_setter_is_a_look_rotation_with_world_up()
    {
        var t = new GameObject().Transform;
        t.Forward = new Vector3(-1, 0, 0);
        Assert.True(MathUtil.Approximately(new Vector3(-1, 0, 0), t.Forward));
        // Yaw 0 faces +Z and 90 faces +X, so -X reads as 270, not as -90.
        Assert.Equal(270f, t.EulerAngles.Y, 2);
        Assert.True(MathUtil.Approximately(Vector3.UnitY, t.Up));
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 0, -5));
        Assert.True(MathUtil.Approximately(new Vector3(0, 0, -1), t.Forward));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_child_positions()
    {
        var p = new GameObject().Transform;
        var c = new GameObject().Transform;
        c.SetParent(p);
        c.LocalPosition = Vector3.UnitX;
        // This read makes the child compute its world position before the parent moves. Without
        // it, a stale cached value could not show up.
        _ = c.Position;
        p.Position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(1, 3, 0), c.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var p = new GameObject().Transform;
        var c = new GameObject().Transform;
        c.SetParent(p);
        // This would close a loop in the parent chain, and a walk up the parents to compose a pose
        // would find no end.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
