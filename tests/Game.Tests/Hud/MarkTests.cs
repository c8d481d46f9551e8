using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class MarkTests
{
    /// <summary>
    /// A 1080 × 1920 screen with a main camera at the origin looking along +Z, sized so that one world unit is one
    /// pixel: world (x, y, z) shows at screen (540 + x, 960 + y) with depth z. The joystick canvas has scale 2.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            World = new World(new WorldOptions { Store = new MemoryStore() });
            var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObject.AddComponent<Camera>().OrthographicSize = 960f;

            var joystick = new GameObject("Joystick");
            var stickCanvas = joystick.AddComponent<Canvas>();
            stickCanvas.ReferenceResolution = new Vector2(540f, 960f);
            Control = joystick.AddComponent<Control>();
            Control.canvas = stickCanvas;

            var overlay = new GameObject("Overlay");
            Canvas = overlay.AddComponent<Canvas>();
            var markObject = new GameObject("Mark");
            markObject.Transform.SetParent(overlay.Transform, false);
            var arrow = new GameObject("Arrow").Transform;
            arrow.SetParent(markObject.Transform, false);
            arrow.LocalEulerAngles = new Vector3(10f, 20f, 45f);
            Mark = markObject.AddComponent<Mark>();
            Mark.canvas = Canvas;
            Mark.arrow = arrow;

            Target = new GameObject("Pad").Transform;
            World.Scene.Load(camObject, joystick, overlay, Target.GameObject);
            Control.ShowStick(0f);
        }

        public Control Control { get; }

        public World World { get; }

        public Canvas Canvas { get; }

        public Mark Mark { get; }

        public Transform Target { get; }

        /// <summary>Puts the target where it shows at screen (x, y) with depth z, then steps a frame.</summary>
        public void ShowAt(float x, float y, float z = 30f)
        {
            Target.Position = new Vector3(x - 540f, y - 960f, z);
            World.Step(1f / 60f);
        }
    }

    [Fact]
    public void Creation_takes_the_inner_rectangle_and_hides()
    {
        var rig = new Rig();
        Assert.Equal(new Rect(100f, 300f, 880f, 1320f), rig.Mark.rect);
        Assert.Equal(new Vector3(540f, 960f, 0f), rig.Mark.center);
        Assert.True(MathUtil.Approximately(new Vector3(10f, 20f, 45f), rig.Mark.angles, 1e-3f));
        Assert.False(rig.Mark.Enabled);
        Assert.False(rig.Canvas.Enabled);
    }

    [Fact]
    public void A_target_above_the_rectangle_is_marked_at_its_top_edge_pointing_up()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(540f, 1700f, 30f);

        Assert.True(rig.Canvas.Enabled);
        Assert.Equal(new Vector3(540f, 1620f, 30f), rig.Mark.point);
        var expected = MathF.Atan2(30f, 740f) * 180f / MathF.PI; // about 2.3 degrees
        Assert.Equal(expected, rig.Mark.angles.Z, 3);
        Assert.InRange(rig.Mark.angles.Z, 2.2f, 2.4f);
        // The position goes through the joystick canvas's scale factor of 2.
        Assert.True(MathUtil.Approximately(new Vector3(0f, 330f, 15f), rig.Mark.Transform.LocalPosition, 1e-3f));
        var arrow = rig.Mark.arrow!.LocalEulerAngles;
        Assert.Equal(10f, arrow.X, 3);
        Assert.Equal(20f, arrow.Y, 3);
        Assert.Equal(expected, arrow.Z, 3);
    }

    [Theory]
    [InlineData(940f, 960f, -90f)]
    [InlineData(140f, 960f, 90f)]
    [InlineData(540f, 100f, 180f)]
    [InlineData(1540f, 1960f, -45f)]
    public void Arrow_angle_is_counter_clockwise_from_straight_up(float x, float y, float degrees)
    {
        Assert.Equal(degrees, Mark.ArrowAngle(new Vector3(x - 540f, y - 960f, 0f)), 3);
    }

    [Theory]
    // Left and bottom edges count as inside, right and top edges as outside.
    [InlineData(100f, 960f, false)]
    [InlineData(980f, 960f, true)]
    [InlineData(540f, 300f, false)]
    [InlineData(540f, 1620f, true)]
    [InlineData(99.5f, 960f, true)]
    [InlineData(540f, 960f, false)]
    [InlineData(-2000f, -50f, true)]
    public void Canvas_shows_only_while_the_target_is_outside_the_rectangle(float x, float y, bool shown)
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(x, y);
        Assert.Equal(shown, rig.Canvas.Enabled);
        Assert.True(rig.Mark.Enabled);
    }

    [Fact]
    public void Position_is_clamped_into_the_rectangle_while_the_angle_uses_the_real_point()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(-2000f, -50f, 0f);
        Assert.Equal(new Vector3(100f, 300f, 0f), rig.Mark.point);
        Assert.Equal(Mark.ArrowAngle(new Vector3(-2540f, -1010f, 0f)), rig.Mark.angles.Z, 3);
    }

    [Fact]
    public void Hide_stops_guiding_and_a_moving_target_no_longer_shows()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(540f, 1900f);
        Assert.True(rig.Canvas.Enabled);

        rig.Mark.Hide();
        Assert.False(rig.Mark.Enabled);
        Assert.False(rig.Canvas.Enabled);
        Assert.Equal(Vector3.One, rig.Mark.Transform.LocalScale);
        rig.ShowAt(540f, 10f);
        Assert.False(rig.Canvas.Enabled);
    }

    [Fact]
    public void Show_pulses_the_marker_without_end_and_a_second_show_adds_no_second_pulse()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.Mark.Show(rig.Target);
        Assert.Equal(1, rig.World.Tweens.Count);
        var low = float.MaxValue;
        var high = float.MinValue;
        rig.World.RunFor(5f);
        for (var i = 0; i < 40; i++)
        {
            rig.World.Step(1f / 60f);
            low = MathF.Min(low, rig.Mark.Transform.LocalScale.X);
            high = MathF.Max(high, rig.Mark.Transform.LocalScale.X);
        }
        Assert.InRange(low, 1f - 1e-4f, 1.02f);
        Assert.InRange(high, 1.23f, 1.25f + 1e-4f);

        rig.Mark.Hide();
        Assert.False(Tweens.IsTweening(rig.Mark.Transform));
        rig.World.RunFor(0.3f);
        Assert.Equal(Vector3.One, rig.Mark.Transform.LocalScale);
    }

    [Fact]
    public void A_resized_screen_re_takes_the_rectangle()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.World.Screen.Resize(1920, 1080);
        rig.World.Step(1f / 60f);
        Assert.Equal(new Rect(100f, 300f, 1720f, 480f), rig.Mark.rect);
        Assert.Equal(new Vector3(960f, 540f, 0f), rig.Mark.center);
    }

    [Fact]
    public void A_destroyed_target_hides_the_marker_canvas()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(540f, 1900f);
        Assert.True(rig.Canvas.Enabled);
        rig.World.Scene.Destroy(rig.Target.GameObject);
        rig.World.Step(1f / 60f);
        rig.World.Step(1f / 60f);
        Assert.False(rig.Canvas.Enabled);
        Assert.True(rig.Mark.Enabled);
    }

    [Fact]
    public void No_marker_while_a_scene_has_taken_the_stick_and_back_with_it()
    {
        var rig = new Rig();
        rig.Mark.Show(rig.Target);
        rig.ShowAt(540f, 1900f);
        Assert.True(rig.Canvas.Enabled);

        rig.Control.HideStick(0.5f);
        rig.World.RunFor(0.6f);
        Assert.False(rig.Canvas.Enabled);
        Assert.True(rig.Mark.Enabled);

        rig.Control.ShowStick(0.5f);
        rig.World.Step(1f / 60f);
        Assert.True(rig.Canvas.Enabled);
    }

    [Theory]
    [InlineData(1080, 1920, 100f, 440f)]
    [InlineData(540, 960, 50f, 220f)]
    public void In_portrait_the_hud_fills_the_top_and_bottom_edges_so_the_margins_are_the_full_padding(int w, int h, float side, float band)
    {
        var rig = new SceneRig(width: w, height: h);
        rig.Run(0.1f);
        Assert.Equal(new Rect(side, band, w - 2f * side, h - 2f * band), rig.Game.info!.mark!.rect);
    }

    // A 1920 x 1080 window, one pixel per overlay unit. With the marker's reach of 183 the hint keeps it out of
    // x 327-1593 down to y 640, the gear out of x 1572 on down to y 712, the stick out of x 367-1553 up to y 723: the
    // middle column is closed, so a marker there goes beside them.
    [Theory]
    [InlineData(300f, 900f, false, 0f, 0f)]      // plainly visible beside the counter
    [InlineData(1600f, 300f, false, 0f, 0f)]     // plainly visible beside the stick
    [InlineData(900f, 1000f, true, 327f, 980f)]  // under the counter: beside the hint
    [InlineData(960f, 1500f, true, 327f, 980f)]  // straight above the screen: along the top edge
    [InlineData(1300f, 1500f, true, 1593f, 712f)] // above the right of the counter: below the gear, beside the hint
    [InlineData(960f, -500f, true, 367f, 100f)]  // straight below: beside the stick along the bottom edge
    [InlineData(-300f, 540f, true, 100f, 540f)]  // off the left side, where the hud leaves room
    public void In_landscape_only_targets_off_screen_or_under_the_hud_are_marked_and_the_marker_keeps_off_it(float x, float y, bool shown, float atX, float atY)
    {
        var rig = new Rig();
        GameScene.ClearOfHud(rig.Mark);
        rig.Mark.padding = rig.Mark.paddingUnits;
        rig.World.Screen.Resize(1920, 1080);
        Camera.main!.OrthographicSize = 540f;
        rig.Mark.Show(rig.Target);
        rig.Target.Position = new Vector3(x - 960f, y - 540f, 30f);
        rig.World.Step(1f / 60f);

        Assert.Equal(new Rect(100f, 100f, 1720f, 880f), rig.Mark.rect);
        Assert.Equal(shown, rig.Canvas.Enabled);
        if (shown)
        {
            Assert.Equal(atX, rig.Mark.point.X, 2);
            Assert.Equal(atY, rig.Mark.point.Y, 2);
        }
    }
}
