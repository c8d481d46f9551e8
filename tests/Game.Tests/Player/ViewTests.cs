/*
 * Checks the camera rig: which zoom it takes from the save, how it follows one node and turns
 * towards another, and how View.active is found. Rig builds a world around an in-memory store and
 * loads the rig into it, and the tests then move nodes and step the world frame by frame.
 * View.active is static and so outlives a single world, unlike the rest of the state here.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class ViewTests
{
    /// <summary>
    /// Builds a rig with a camera below it. The order matters: the zoom is stored before the world
    /// exists, and cam and look are assigned before Load, so the view finds them when it is
    /// created.
    /// </summary>
    private static (World World, View View, Camera Cam) Rig(int? savedZoom = null, Transform? look = null)
    {
        var store = new MemoryStore();
        // Null means that nothing was saved, which differs from a saved zero.
        if (savedZoom is { } z)
        {
            store.SetInt("Zoom", z);
        }
        var world = new World(new WorldOptions { Store = store });
        var rig = new GameObject("Rig");
        var view = rig.AddComponent<View>();
        var camObject = new GameObject("Camera");
        camObject.Transform.SetParent(rig.Transform, false);
        var cam = camObject.AddComponent<Camera>();
        view.cam = cam;
        view.look = look;
        world.Scene.Load(rig);
        return (world, view, cam);
    }

    /// <summary>
    /// The sizes 18, 20 and 22 have the indices 0, 1 and 2. With no save the result equals index 1;
    /// 3 is limited to 2 and gives 22, and -1 is limited to 0 and gives 18.
    /// </summary>
    [Theory]
    [InlineData(null, 20f)]
    [InlineData(0, 18f)]
    [InlineData(1, 20f)]
    [InlineData(2, 22f)]
    // A damaged save may hold any index: it selects the nearest size instead of crashing.
    [InlineData(3, 22f)]
    [InlineData(int.MaxValue, 22f)]
    [InlineData(-1, 18f)]
    [InlineData(int.MinValue, 18f)]
    public void Creation_applies_the_saved_zoom(int? saved, float size)
    {
        var (_, _, cam) = Rig(saved);
        Assert.Equal(size, cam.OrthographicSize);
    }

    [Fact]
    public void SetZoom_changes_the_size_at_once_whatever_the_duration()
    {
        var (_, view, cam) = Rig();
        view.SetZoom(2, 0.5f);
        // No step runs between the call and the check, so a change spread over the half second
        // would fail here.
        Assert.Equal(22f, cam.OrthographicSize);
        view.SetZoom(0, 0f);
        Assert.Equal(18f, cam.OrthographicSize);
    }

    [Fact]
    public void An_empty_zoom_list_leaves_the_camera_alone()
    {
        var (_, view, cam) = Rig();
        // An empty list has no nearest index to fall back on, so the call must return without
        // touching the 20 set at creation.
        view.zooms = [];
        view.SetZoom(1, 0f);
        Assert.Equal(20f, cam.OrthographicSize);
    }

    [Fact]
    public void A_far_jump_of_the_followed_node_is_approached_smoothly_without_overshoot()
    {
        var (world, view, _) = Rig();
        var target = new GameObject("Player");
        world.Scene.Load(target);
        view.move = target.Transform;
        target.Transform.Position = new Vector3(100f, 0f, 0f);

        var lastX = 0f;
        var firstStep = 0f;
        // 120 frames of 1/60 s are two seconds of following.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            var x = view.Transform.Position.X;
            Assert.True(x >= lastX, $"frame {i}: moved back from {lastX} to {x}");
            Assert.True(x <= 100f, $"frame {i}: overshot to {x}");
            if (i == 0)
            {
                firstStep = x;
            }
            lastX = x;
        }
        // The first frame must cover some of the 100 units but at most a tenth, which rules out
        // both a standstill and a snap to the target. After two seconds less than 0.1 may remain.
        Assert.InRange(firstStep, 0.01f, 10f);
        Assert.InRange(lastX, 99.9f, 100f);
    }

    [Fact]
    public void A_destroyed_followed_node_leaves_the_rig_standing()
    {
        var (world, view, _) = Rig();
        var target = new GameObject("Player");
        world.Scene.Load(target);
        view.move = target.Transform;
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(1f / 60f);
        world.Scene.Destroy(target);
        world.Step(1f / 60f);
        // The position is read one step after the destruction, so the comparison covers only
        // frames in which the node was already gone.
        var at = view.Transform.Position;
        world.RunFor(0.5f);
        Assert.Equal(at, view.Transform.Position);
    }

    [Fact]
    public void Without_a_look_node_the_rotation_is_never_changed()
    {
        var (world, view, _) = Rig();
        var turned = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        view.Transform.Rotation = turned;
        var target = new GameObject("Player");
        world.Scene.Load(target);
        view.move = target.Transform;
        target.Transform.Position = new Vector3(5f, 0f, 5f);
        world.RunFor(1f);
        // Exact equality is meant: even recomputing the same rotation could change its last
        // digits.
        Assert.Equal(turned, view.Transform.Rotation);
    }

    [Fact]
    public void With_a_look_node_the_facing_turns_towards_it()
    {
        var lookAt = new GameObject("Look");
        lookAt.Transform.Position = new Vector3(10f, 0f, 0f);
        var (world, view, _) = Rig(look: lookAt.Transform);
        world.Scene.Load(lookAt);
        world.Step(1f / 60f);
        // The look node lies along +X from the rig at the origin, so this dot is the cosine of the
        // angle still to turn. After one frame it must have left zero without being close to one.
        var early = Vector3.Dot(view.Transform.Forward, Vector3.UnitX);
        world.RunFor(3f);
        Assert.InRange(early, 0.001f, 0.9f);
        Assert.True(MathUtil.Approximately(Vector3.UnitX, view.forward, 1e-4f));
        Assert.True(Vector3.Dot(view.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Active_is_found_again_after_the_rig_is_replaced()
    {
        var (world, view, _) = Rig();
        Assert.Same(view, View.active);
        world.Scene.Destroy(view.GameObject);
        // The step lets the destruction take effect before the new rig is loaded.
        world.Step(1f / 60f);
        var second = new GameObject("Rig2");
        var replacement = second.AddComponent<View>();
        world.Scene.Load(second);
        Assert.Same(replacement, View.active);
    }
}
