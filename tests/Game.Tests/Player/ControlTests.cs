/*
 * Drives the on-screen joystick frame by frame and checks its three flags, its direction vector
 * and where its base and knob stand. A typical test builds a JoystickRig, sets what the next frame
 * holds on its input source, calls Step so the world polls it, then reads the result. The flags,
 * direction and touch position are static on Control, while the knob, base and resting place
 * belong to the rig's instance. Input set after a Step is not seen until the next one, so the
 * order of set, step and assert matters. Later tests cover showing, hiding, creation order and
 * screen resizing.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class ControlTests
{
    /// <summary>
    /// Positions and directions come out of float divisions and normalising, so they are compared
    /// within 0.001. Tests that expect an exact value, such as a finished scale tween, use
    /// Assert.Equal instead.
    /// </summary>
    private static void AssertVec(Vector3 expected, Vector3 actual) =>
        Assert.True(MathUtil.Approximately(expected, actual, 1e-3f), $"expected {expected}, got {actual}");

    /// <summary>
    /// The third row, worked: a drag of (-300, -400) is 500 units long, so the direction is (-0.6,
    /// -0.8), the knob stops at 200 times that, (-120, -160), and the base takes the remaining 300
    /// units, (-180, -240).
    /// </summary>
    [Theory]
    // Drag right past the radius: knob stops at 200, base follows 100 units.
    [InlineData(300f, 0f, 1f, 0f, 200f, 0f, 100f, 0f)]
    // Drag up within the radius: half strength, base unmoved.
    [InlineData(0f, 100f, 0f, 0.5f, 0f, 100f, 0f, 0f)]
    // Diagonal past the radius: direction is unit length along the drag.
    [InlineData(-300f, -400f, -0.6f, -0.8f, -120f, -160f, -180f, -240f)]
    public void Drag_from_touch_down_moves_knob_up_to_radius_then_drags_the_base(
        float dx, float dy, float dirX, float dirY, float knobX, float knobY, float baseX, float baseY)
    {
        var rig = new JoystickRig();
        var start = JoystickRig.Px(0f, 0f);
        rig.In.Press(start.X, start.Y);
        rig.Step();
        // The base has jumped from its rest at (0, -600) to the touch point, here the canvas
        // centre, so the base offsets in the rows are measured from zero.
        AssertVec(Vector3.Zero, rig.Area.LocalPosition);
        rig.In.MoveTo(start.X + dx, start.Y + dy);
        rig.Step();

        AssertVec(new Vector3(dirX, dirY, 0f), Control.direction);
        AssertVec(new Vector3(knobX, knobY, 0f), rig.Joystick.move);
        AssertVec(new Vector3(knobX, knobY, 0f), rig.Point.LocalPosition);
        AssertVec(new Vector3(baseX, baseY, 0f), rig.Area.LocalPosition);
    }

    [Fact]
    public void Mouse_press_hold_release_give_down_then_stay_then_up_and_the_base_returns_to_rest()
    {
        var rig = new JoystickRig();
        var p = JoystickRig.Px(100f, 200f);
        rig.In.Press(p.X, p.Y);
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
        AssertVec(new Vector3(100f, 200f, 0f), rig.Area.LocalPosition);

        rig.In.MoveTo(p.X + 50f, p.Y);
        rig.Step();
        Assert.Equal((false, true, false), rig.Flags);
        // Nothing new is set for this frame. The button is still held, so stay repeats and the
        // direction keeps its value of 50 / 200 = 0.25.
        rig.Step();
        Assert.Equal((false, true, false), rig.Flags);
        AssertVec(new Vector3(0.25f, 0f, 0f), Control.direction);

        rig.In.Release();
        rig.Step();
        Assert.Equal((false, false, true), rig.Flags);
        AssertVec(Vector3.Zero, Control.direction);
        AssertVec(JoystickRig.Rest, rig.Area.LocalPosition);
        AssertVec(Vector3.Zero, rig.Point.LocalPosition);

        // FrameInput drops its release edge once polled, so up is reported for a single frame and
        // a further idle step leaves no flag set.
        rig.Step();
        Assert.Equal((false, false, false), rig.Flags);
    }

    [Fact]
    public void Press_and_release_in_one_frame_reports_down_only()
    {
        var rig = new JoystickRig();
        // Click raises both button edges with the button no longer held. Down takes priority when
        // both arrive together, so up must not appear beside it.
        rig.In.Click(600f, 700f);
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
    }

    [Theory]
    [InlineData(TouchPhase.Began, true, false, false)]
    [InlineData(TouchPhase.Moved, false, true, false)]
    [InlineData(TouchPhase.Stationary, false, true, false)]
    [InlineData(TouchPhase.Ended, false, false, true)]
    [InlineData(TouchPhase.Canceled, false, false, true)]
    public void First_finger_phase_maps_to_one_flag_and_wins_over_the_mouse(TouchPhase phase, bool down, bool stay, bool up)
    {
        var rig = new JoystickRig();
        // The mouse goes down at (10, 10) in the same frame as the finger. Reading back (700, 800)
        // as the touch position shows which of the two was used, which the flags alone could not
        // tell for a Began phase.
        rig.In.Press(10f, 10f);
        rig.In.Finger(700f, 800f, phase);
        rig.Step();
        Assert.Equal((down, stay, up), rig.Flags);
        AssertVec(new Vector3(700f, 800f, 0f), Control.touch);
    }

    [Fact]
    public void Touch_outside_the_screen_is_clamped_to_the_edge_before_conversion()
    {
        var rig = new JoystickRig();
        // On a 1080 × 1920 screen x is raised from -50 to 0 and y lowered from 2500 to 1920.
        // Subtracting the centre (540, 960) then gives the canvas corner (-540, 960), where the
        // base is placed.
        rig.In.Finger(-50f, 2500f, TouchPhase.Began);
        rig.Step();
        AssertVec(new Vector3(0f, 1920f, 0f), Control.touch);
        AssertVec(new Vector3(-540f, 960f, 0f), Control.canvasTouch);
        AssertVec(new Vector3(-540f, 960f, 0f), rig.Area.LocalPosition);
    }

    [Fact]
    public void Screen_to_canvas_divides_by_the_canvas_scale_factor()
    {
        // 540 × 960 is half the reference resolution, so one canvas unit is half a pixel.
        var rig = new JoystickRig(540, 960);
        Assert.Equal(0.5f, rig.Canvas.ScaleFactor, 4);
        // The centre is (270, 480) pixels, so x is (540 - 270) / 0.5 = 540 and y is (960 - 480) /
        // 0.5 = 960. The depth is divided as well: 1 / 0.5 = 2.
        AssertVec(new Vector3(540f, 960f, 2f), rig.Joystick.ScreenToCanvas(new Vector3(540f, 960f, 1f)));
        AssertVec(new Vector3(-540f, -960f, 0f), rig.Joystick.ScreenToCanvas(Vector3.Zero));
    }

    [Fact]
    public void A_selected_menu_control_blocks_the_joystick_and_keeps_the_direction()
    {
        var rig = new JoystickRig();
        var start = JoystickRig.Px(0f, 0f);
        rig.In.Press(start.X, start.Y);
        rig.Step();
        rig.In.MoveTo(start.X + 100f, start.Y);
        rig.Step();
        AssertVec(new Vector3(0.5f, 0f, 0f), Control.direction);

        var button = new GameObject("Button");
        button.AddComponent<Button>();
        rig.World.Scene.Load(button);
        rig.World.EventSystem.SetSelectedGameObject(button);
        // Had this move been read, the direction would have become -150 / 200 = -0.75. It stays at
        // 0.5 with no flag set, so a blocked frame clears the flags but not the direction.
        rig.In.MoveTo(start.X - 150f, start.Y);
        rig.Step();
        Assert.Equal((false, false, false), rig.Flags);
        AssertVec(new Vector3(0.5f, 0f, 0f), Control.direction);

        // Neither the key nor the mouse release gets through while the button stays selected. The
        // check comes after two frames, by which time a key that was read would have moved on from
        // down to stay.
        rig.In.HoldKeys("w");
        rig.In.Release();
        rig.Step();
        rig.Step();
        Assert.Equal((false, false, false), rig.Flags);
    }

    [Fact]
    public void Keys_steer_when_the_selected_control_is_no_longer_shown()
    {
        var rig = new JoystickRig();
        var button = new GameObject("Close");
        button.AddComponent<Button>();
        rig.World.Scene.Load(button);
        rig.World.EventSystem.SetSelectedGameObject(button);
        // The button remains the selected object; being hidden is enough for it to stop blocking
        // input.
        button.SetActive(false);
        rig.In.HoldKeys("w");
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
    }

    [Fact]
    public void Hidden_joystick_computes_flags_but_produces_no_direction()
    {
        var rig = new JoystickRig(show: false);
        Assert.False(rig.Joystick.stick);
        Assert.False(rig.Canvas.Enabled);
        var start = JoystickRig.Px(0f, 0f);
        rig.In.Press(start.X, start.Y);
        rig.Step();
        // On a shown joystick this drag would give a direction of 0.5. Here stay is still
        // reported, but the direction remains zero and the base does not leave its resting place.
        rig.In.MoveTo(start.X + 100f, start.Y);
        rig.Step();
        Assert.Equal((false, true, false), rig.Flags);
        AssertVec(Vector3.Zero, Control.direction);
        AssertVec(JoystickRig.Rest, rig.Area.LocalPosition);
    }

    [Fact]
    public void ShowStick_resets_the_direction_while_a_finger_is_still_down()
    {
        var rig = new JoystickRig();
        var start = JoystickRig.Px(0f, 0f);
        rig.In.Press(start.X, start.Y);
        rig.Step();
        rig.In.MoveTo(start.X, start.Y + 400f);
        rig.Step();
        AssertVec(new Vector3(0f, 1f, 0f), Control.direction);

        // No step follows, so the reset has to happen inside the call itself and not on the next
        // frame, even though the button is still held and the show tween has only begun.
        rig.Joystick.ShowStick(0.5f);
        AssertVec(Vector3.Zero, Control.direction);
        AssertVec(JoystickRig.Rest, rig.Area.LocalPosition);
        AssertVec(Vector3.Zero, rig.Point.LocalPosition);
        Assert.Equal((false, false, false), rig.Flags);
    }

    [Fact]
    public void Disabling_the_component_clears_the_flags()
    {
        var rig = new JoystickRig();
        rig.In.Press(500f, 500f);
        rig.Step();
        rig.Step();
        Assert.True(Control.stay);
        // The flags are static and would outlast the component's updates, so disabling has to
        // clear them at once; the check runs without another step.
        rig.Joystick.Enabled = false;
        Assert.Equal((false, false, false), rig.Flags);
    }

    /// <summary>
    /// Two perpendicular keys give (1, 1) scaled to unit length, 1 / √2 ≈ 0.7071 on each axis.
    /// Opposite keys cancel to zero, which counts as nothing held, so stay is false for that row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "w" }, 0f, 1f)]
    [InlineData(new[] { "down" }, 0f, -1f)]
    [InlineData(new[] { "w", "d" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "left", "s" }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { "a", "d" }, 0f, 0f)]
    public void Keys_give_unit_length_directions(string[] keys, float x, float y)
    {
        var rig = new JoystickRig();
        rig.In.HoldKeys(keys);
        // The first frame reports down and only the second reports stay, hence two steps before
        // the checks.
        rig.Step();
        rig.Step();
        AssertVec(new Vector3(x, y, 0f), Control.direction);
        Assert.True(Control.direction.Length() <= 1f + 1e-5f);
        var held = x != 0f || y != 0f;
        Assert.Equal(held, Control.stay);
        if (held)
        {
            AssertVec(new Vector3(x, y, 0f) * 200f, rig.Point.LocalPosition);
        }
    }

    [Fact]
    public void Keys_report_down_on_the_first_frame_stay_while_held_and_up_on_release()
    {
        var rig = new JoystickRig();
        rig.In.HoldKeys("d");
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
        rig.Step();
        Assert.Equal((false, true, false), rig.Flags);
        // An empty list clears the held keys, and the next poll then releases "d", which ends the
        // steering with up.
        rig.In.HoldKeys();
        rig.Step();
        Assert.Equal((false, false, true), rig.Flags);
        AssertVec(Vector3.Zero, Control.direction);
        AssertVec(Vector3.Zero, rig.Point.LocalPosition);
        rig.Step();
        Assert.Equal((false, false, false), rig.Flags);
    }

    /// <summary>
    /// The first row has length 0.14 and falls inside the dead zone. The third, at length 0.5,
    /// passes through without rescaling, while (1, 1) at length 1.41 is brought back to unit
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false, 0f, 0f)]
    [InlineData(0f, 1f, true, 0f, 1f)]
    [InlineData(0.3f, -0.4f, true, 0.3f, -0.4f)]
    [InlineData(1f, 1f, true, 0.70710677f, 0.70710677f)]
    public void Gamepad_stick_steers_beyond_a_dead_zone_with_length_at_most_one(float sx, float sy, bool held, float x, float y)
    {
        var rig = new JoystickRig();
        rig.In.Stick = new Vector2(sx, sy);
        rig.Step();
        rig.Step();
        Assert.Equal(held, Control.stay);
        AssertVec(new Vector3(x, y, 0f), Control.direction);
    }

    [Fact]
    public void Mouse_takes_over_from_the_keys_and_keys_resume_with_a_fresh_down()
    {
        var rig = new JoystickRig();
        rig.In.HoldKeys("w");
        rig.Step();
        rig.Step();
        var start = JoystickRig.Px(0f, 0f);
        // "w" stays held for the rest of the test. The press starts a new down without an up for
        // the keys, and after the mouse's own up frame the key begins again with down instead of
        // continuing with stay.
        rig.In.Press(start.X, start.Y);
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
        AssertVec(Vector3.Zero, rig.Area.LocalPosition);
        rig.In.Release();
        rig.Step();
        Assert.Equal((false, false, true), rig.Flags);
        rig.Step();
        Assert.Equal((true, false, false), rig.Flags);
    }

    [Fact]
    public void Creation_hook_runs_before_a_default_order_component_earlier_in_the_scene()
    {
        var world = new World(new WorldOptions { Store = new MemoryStore() });
        var shower = new GameObject("Root");
        shower.AddComponent<ShowsStickOnAwake>();
        var root = new GameObject("Joystick");
        var canvas = root.AddComponent<Canvas>();
        var area = new GameObject("Area").Transform;
        area.SetParent(root.Transform, false);
        area.LocalPosition = JoystickRig.Rest;
        var control = root.AddComponent<Control>();
        control.canvas = canvas;
        control.area = area;
        // The object that calls ShowStick is loaded first on purpose. Its Awake can only reach the
        // joystick if Control has already set itself as active and recorded its resting place,
        // whatever the order in the scene.
        world.Scene.Load(shower, root);

        Assert.True(control.stick);
        AssertVec(JoystickRig.Rest, control.initial);
        AssertVec(new Vector3(540f, 960f, 0f), control.center);
    }

    [Fact]
    public void ShowStick_scales_the_base_in_with_an_overshoot()
    {
        var rig = new JoystickRig(show: false);
        rig.Joystick.ShowStick(0.5f);
        Assert.True(rig.Joystick.stick);
        Assert.Equal(Vector3.Zero, rig.Area.LocalScale);
        var peak = 0f;
        // Thirty steps of 1/60 second cover the 0.5 second tween exactly, so the scale must have
        // settled at one by the end, having risen above it on the way.
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Area.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"out-back should overshoot, peak {peak}");
        Assert.Equal(Vector3.One, rig.Area.LocalScale);
    }

    [Fact]
    public void HideStick_keeps_the_joystick_working_until_its_tween_ends()
    {
        var rig = new JoystickRig();
        rig.Joystick.HideStick(0.5f);
        var start = JoystickRig.Px(0f, 0f);
        rig.In.Press(start.X, start.Y);
        rig.Step();
        rig.In.MoveTo(start.X + 100f, start.Y);
        rig.Step();
        Assert.True(rig.Joystick.stick);
        AssertVec(new Vector3(0.5f, 0f, 0f), Control.direction);

        // The two steps above have already used 2/60 second of the tween, so this run passes its
        // end. Only then do the stick flag and the canvas switch off.
        rig.World.RunFor(0.5f);
        Assert.False(rig.Joystick.stick);
        Assert.False(rig.Canvas.Enabled);
        Assert.Equal(Vector3.Zero, rig.Area.LocalScale);
    }

    [Fact]
    public void ShowStick_during_a_hide_cancels_it()
    {
        var rig = new JoystickRig();
        rig.Joystick.HideStick(0.5f);
        // The hide is halfway through. Left running, it would end 0.25 second into the next run
        // and switch the stick off, which the final checks would catch.
        rig.World.RunFor(0.25f);
        rig.Joystick.ShowStick(0.5f);
        rig.World.RunFor(1f);
        Assert.True(rig.Joystick.stick);
        Assert.Equal(Vector3.One, rig.Area.LocalScale);
    }

    [Fact]
    public void Zero_durations_show_and_hide_at_once()
    {
        var rig = new JoystickRig(show: false);
        // With a duration of zero the end state is applied within the call, so no step is needed
        // before checking.
        rig.Joystick.ShowStick(0f);
        Assert.True(rig.Joystick.stick);
        Assert.Equal(Vector3.One, rig.Area.LocalScale);
        rig.Joystick.HideStick(0f);
        Assert.False(rig.Joystick.stick);
        Assert.Equal(Vector3.Zero, rig.Area.LocalScale);
    }

    [Fact]
    public void A_resized_screen_moves_the_centre_and_the_anchored_resting_place()
    {
        var world = new World(new WorldOptions { Store = new MemoryStore(), InputSource = new FrameInput() });
        var root = new GameObject("Joystick");
        var canvas = root.AddComponent<Canvas>();
        var area = UIRect.Create("Area", root.Transform, new Vector2(400f, 400f));
        area.SetAnchor(new Vector2(0.5f, 0f));
        area.AnchoredPosition = new Vector2(0f, 330f);
        var control = root.AddComponent<Control>();
        control.canvas = canvas;
        control.area = area.Transform;
        world.Scene.Load(root);
        world.Step(1f / 60f);
        control.ShowStick(0f);
        // The area is anchored to the bottom edge, 960 units below the centre of a 1920 unit high
        // canvas, and sits 330 above it: -960 + 330 = -630.
        AssertVec(new Vector3(0f, -630f, 0f), control.initial);

        // Landscape keeps a scale factor of 1 with the half-and-half match, so the canvas is 1920 × 1080 units.
        world.Screen.Resize(1920, 1080);
        world.Step(1f / 60f);
        // Half the height is now 540, so the resting place becomes -540 + 330 = -210. With the old
        // centre, the conversion checked last would give (420, -420) instead of zero.
        AssertVec(new Vector3(960f, 540f, 0f), control.center);
        AssertVec(new Vector3(0f, -210f, 0f), control.initial);
        AssertVec(new Vector3(0f, -210f, 0f), area.Transform.LocalPosition);
        AssertVec(Vector3.Zero, control.ScreenToCanvas(new Vector3(960f, 540f, 0f)));
    }

    /// <summary>
    /// Stands in a scene ahead of the joystick and has the default order, so its Awake fails if
    /// Control.active is not set by then.
    /// </summary>
    private sealed class ShowsStickOnAwake : Behaviour
    {
        protected internal override void Awake() => Control.active!.ShowStick(0.5f);
    }
}
