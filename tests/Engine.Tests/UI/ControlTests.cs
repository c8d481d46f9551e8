/*
 * Drives the UI controls of an engine World with scripted pointer input. A test queues presses,
 * moves and releases at set times, runs the world past them, then checks clicks, selection, tint
 * or slider values. The button tests share Fixture, which loads one canvas with one button and
 * counts its clicks; the slider tests build their own worlds. Input times count from the world's
 * start, so a second run carries on where the first stopped, and an event is seen only once a run
 * has passed its time.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.UI;

public class ControlTests
{
    private sealed class Fixture
    {
        public readonly World World;
        public readonly ScriptedInput Input = new();
        public readonly Canvas Canvas;
        public readonly Button Button;
        public int Clicks;

        public Fixture()
        {
            World = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, InputSource = Input });
            var go = new GameObject("hud");
            Canvas = go.AddComponent<Canvas>();
            // A 200 x 100 button centred at pixel (540, 1460).
            var rect = UIRect.Create("settings", go.Transform, new Vector2(200, 100));
            // The canvas origin falls on the screen centre (540, 960), so the offset of 500 gives
            // y = 1460. The button then covers x 440 to 640 and y 1410 to 1510; the pointer
            // positions in the tests are chosen against that box.
            rect.Transform.LocalPosition = new Vector3(0, 500, 0);
            rect.GameObject.AddComponent<Image>();
            Button = rect.GameObject.AddComponent<Button>();
            Button.OnClick.Add(OnClick);
            World.Scene.Load(go);
        }

        private void OnClick() => Clicks++;

        public void Run(float seconds) => World.RunFor(seconds);
    }

    [Fact]
    public void Tap_on_a_button_selects_and_clicks_it_and_a_press_elsewhere_clears_the_selection()
    {
        var f = new Fixture();
        // The second tap, at (100, 100), misses the button. The first run ends at 0.3 s, between
        // the taps, so the selection can be seen before the second tap clears it.
        f.Input.Tap(0.1, 540, 1460).Tap(0.5, 100, 100);
        f.Run(0.3f);
        Assert.Equal(1, f.Clicks);
        Assert.Same(f.Button, f.World.EventSystem.CurrentSelected);
        f.Run(0.3f);
        Assert.Null(f.World.EventSystem.CurrentSelected);
        Assert.Equal(1, f.Clicks);
    }

    /// <summary>
    /// The probe reads the selection from inside Update, because a check after the run could not
    /// tell whether clearing came before or after game code in the same frame.
    /// </summary>
    [Fact]
    public void The_selection_is_cleared_before_game_updates_of_the_press_frame()
    {
        var f = new Fixture();
        var probe = new GameObject("probe").AddComponent<SelectionProbe>();
        f.World.Scene.Load(probe.GameObject);
        // The second press has no release, so the run ends with the pointer still down: clearing
        // must come from the press itself.
        f.Input.Tap(0.1, 540, 1460).Down(0.5, 100, 100);
        f.World.RunFor(0.6f);
        // Without an entry that saw a selection, the two checks below would also pass if the
        // button had never been selected.
        Assert.Contains(true, probe.Seen);
        Assert.False(probe.Seen[^1]);
        Assert.False(probe.Seen[^2]);
    }

    /// <summary>
    /// Recording starts with the first press and then adds one entry per Update, so the end of the
    /// list holds the latest frames. Frames before that press are left out.
    /// </summary>
    private sealed class SelectionProbe : Behaviour
    {
        public readonly List<bool> Seen = new();

        protected internal override void Update()
        {
            var es = World.EventSystem;
            if (World.Input.GetMouseButtonDown(0))
            {
                Seen.Add(es.CurrentSelected is not null);
            }
            else if (Seen.Count > 0)
            {
                Seen.Add(es.CurrentSelected is not null);
            }
        }
    }

    /// <summary>
    /// Both paths leave the button while held, since (900, 300) is outside its box. Coming back to
    /// (560, 1470) before the release still earns the click; staying away earns none. Up takes no
    /// position, so the release happens wherever the last move left the pointer.
    /// </summary>
    [Theory]
    [InlineData("release outside", 0)]
    [InlineData("wander and return", 1)]
    public void A_click_needs_the_release_over_the_pressed_button(string path, int clicks)
    {
        var f = new Fixture();
        f.Input.Down(0.1, 540, 1460).Move(0.2, 900, 300);
        if (path == "wander and return")
        {
            f.Input.Move(0.3, 560, 1470);
        }
        f.Input.Up(0.4);
        f.Run(0.6f);
        Assert.Equal(clicks, f.Clicks);
        Assert.False(f.Button.IsPressed);
    }

    [Fact]
    public void Pressed_state_tints_the_graphic_while_held()
    {
        var f = new Fixture();
        var image = f.Button.GetComponent<Image>()!;
        f.Input.Down(0.1, 540, 1460).Up(0.3);
        // Stops at 0.2 s, between the press at 0.1 and the release at 0.3, to look at the held
        // state. The next run ends at 0.4 s, after the release.
        f.Run(0.2f);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(f.Button.PressedColor, image.Tint);
        f.Run(0.2f);
        Assert.Equal(Vector4.One, image.Tint);
    }

    /// <summary>
    /// In two cases the button stays on screen but can't be used, and in the other two it is not
    /// shown at all. None may click, and each must drop the old selection.
    /// </summary>
    [Theory]
    [InlineData("not interactable")]
    [InlineData("canvas disabled")]
    [InlineData("button disabled")]
    [InlineData("covered by a higher canvas")]
    public void Blocked_presses_do_not_click_and_clear_the_selection(string how)
    {
        var f = new Fixture();
        // Selecting the button by hand first gives the press something to clear; otherwise the
        // null check at the end would hold from the start.
        f.World.EventSystem.CurrentSelected = f.Button;
        switch (how)
        {
            case "not interactable":
                f.Button.Interactable = false;
                break;
            case "canvas disabled":
                f.Canvas.Enabled = false;
                break;
            case "button disabled":
                f.Button.Enabled = false;
                break;
            default:
                var popup = new GameObject("popup");
                // The popup must sort above the fixture's canvas. Its cover fills the screen with
                // a half-transparent image and has no button, so a plain graphic is enough to stop
                // the press.
                popup.AddComponent<Canvas>().SortOrder = 10;
                var cover = UIRect.Create("cover", popup.Transform, new Vector2(1080, 1920));
                cover.GameObject.AddComponent<Image>().Color = new Vector4(0, 0, 0, 0.5f);
                f.World.Scene.Load(popup);
                break;
        }
        f.Input.Tap(0.1, 540, 1460);
        f.Run(0.3f);
        Assert.Equal(0, f.Clicks);
        Assert.Null(f.World.EventSystem.CurrentSelected);
        // IsShown tells visibility from usability: a button that is covered or not interactable
        // still counts as shown, while disabling it or its canvas hides it.
        Assert.Equal(how is "not interactable" or "covered by a higher canvas", f.Button.IsShown);
    }

    /// <summary>
    /// The new button is a later sibling, so it draws on top. It spans x 490 to 690 against 440 to
    /// 640 for the first: a tap at 560 lies in both and goes to the later one, while 450 lies only
    /// in the first.
    /// </summary>
    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_gets_the_press()
    {
        var f = new Fixture();
        var rect = UIRect.Create("over", f.Canvas.Transform, new Vector2(200, 100));
        rect.Transform.LocalPosition = new Vector3(50, 500, 0);
        rect.GameObject.AddComponent<Image>();
        var over = rect.GameObject.AddComponent<Button>();
        f.Input.Tap(0.1, 560, 1460).Tap(0.3, 450, 1460);
        f.Run(0.2f);
        Assert.Same(over, f.World.EventSystem.CurrentSelected);
        Assert.Equal(0, f.Clicks);
        f.Run(0.3f);
        Assert.Same(f.Button, f.World.EventSystem.CurrentSelected);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_press_on_a_child_label_goes_to_the_button_and_touches_work_like_the_mouse()
    {
        var f = new Fixture();
        var label = UIRect.Create("caption", f.Button.Transform, new Vector2(150, 60));
        // The label has no button of its own. As a raycast target it takes the hit at (545, 1465),
        // and the press must pass up to its parent button.
        label.GameObject.AddComponent<TextLabel>().RaycastTarget = true;
        f.Input.TouchDown(0.1, 0, 545, 1465).TouchUp(0.2, 0);
        f.Run(0.4f);
        Assert.Equal(1, f.Clicks);
        Assert.Same(f.Button, f.World.EventSystem.CurrentSelected);
    }

    [Fact]
    public void Slider_notifies_on_set_but_not_on_set_without_notify_and_rounds_whole_numbers()
    {
        var world = new World();
        var slider = new GameObject("zoom").AddComponent<Slider>();
        world.Scene.Load(slider.GameObject);
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);
        slider.Max = 4;
        slider.WholeNumbers = true;

        slider.SetValueWithoutNotify(2);
        Assert.Equal(2, slider.Value);
        Assert.Empty(seen);

        slider.Value = 2.5f; // ties to even
        slider.Value = 3.4f;
        slider.Value = 3.2f; // same whole value: no notification
        slider.Value = 99;
        slider.Value = -5;
        // Starting from 2, the value 2.5 rounds to 2 and changes nothing, 3.4 gives 3, 3.2 stays
        // at 3, 99 is held to the maximum 4 and -5 to 0. Only real changes reach the listener.
        Assert.Equal([3f, 4f, 0f], seen);
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_along_its_rect_and_lays_out_its_fill()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var input = new ScriptedInput();
        world.InputSource = input;
        var canvas = new GameObject("panel").AddComponent<Canvas>();
        var rect = UIRect.Create("zoom", canvas.Transform, new Vector2(800, 60));
        var slider = rect.GameObject.AddComponent<Slider>();
        var fill = UIRect.Create("fill", rect.Transform, Vector2.Zero);
        slider.FillRect = fill;
        slider.Max = 4;
        slider.WholeNumbers = true;
        world.Scene.Load(canvas.GameObject);
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);

        // The rect spans pixels 140..940 horizontally at y 960.
        input.Down(0.1, 150, 960).Move(0.2, 540, 960).Move(0.3, 2000, 960).Up(0.4);
        world.RunFor(0.6f);
        // The value is the pointer's share of the width times Max. The press at 150 gives 10 / 800
        // * 4 = 0.05, which rounds to the 0 already held, so nothing is sent. At 540 the share is
        // one half, giving 2; at 2000 it is capped at the right end, giving 4.
        Assert.Equal([2f, 4f], seen);
        Assert.Same(slider, world.EventSystem.CurrentSelected);
        Assert.Equal(new Vector2(800, 60), fill.Size);
        // The fill must follow a silent change too: 1 of 4 is a quarter of 800, so 200 wide, still
        // starting at the left edge, 140.
        slider.SetValueWithoutNotify(1);
        Assert.Equal(new Vector2(200, 60), fill.Size);
        Assert.Equal(new Rect(140, 930, 200, 60), fill.ScreenRect);
    }
}
