using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The settings panel without a pointer. Escape (or the gamepad's start or back button) opens the panel and closes
/// it again; the game itself never quits on a key. While the panel is open: up, down and Tab (Shift+Tab back) or the
/// stick move the focus ring through the controls, Enter, Space or the gamepad's A button press the focused one,
/// left and right (or the stick) move the zoom slider, and the gamepad's B button closes the panel.
/// The ring shows only once a key has moved it, so it never clutters a mouse or touch player's panel.
/// </summary>
public class SettingsKeys : Behaviour
{
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    public Settings? settings;

    /// <summary>The panel's controls in focus order.</summary>
    public Selectable[] controls = [];

    /// <summary>One focus ring per control, shown on the focused one.</summary>
    public GameObject[] rings = [];

    /// <summary>The focused control's position in <see cref="controls"/>.</summary>
    public int focus;

    /// <summary>Whether the ring is on screen: a key has moved the focus since the panel opened.</summary>
    public bool ringShown;

    private bool wasShown;
    private bool stickHeld;

    protected internal override void Update()
    {
        if (settings is null)
        {
            return;
        }
        if (Pressed("escape") || Pressed("gamepad start") || Pressed("gamepad back"))
        {
            if (settings.isShown)
            {
                settings.Hide();
            }
            else
            {
                settings.Show();
            }
        }
        var shown = settings.isShown;
        if (shown != wasShown)
        {
            wasShown = shown;
            focus = 0;
            ringShown = false;
            ShowRing();
        }
        if (!settings.Enabled || controls.Length == 0)
        {
            return;
        }
        if (Pressed("gamepad b"))
        {
            settings.Hide();
            return;
        }
        var shift = Input.GetKey("left shift") || Input.GetKey("right shift");
        var stick = StickStep();
        if (Pressed("down") || (Pressed("tab") && !shift) || stick == 2)
        {
            Move(1);
        }
        else if (Pressed("up") || (Pressed("tab") && shift) || stick == -2)
        {
            Move(-1);
        }
        else if (Pressed("left") || stick == -1)
        {
            Slide(-1);
        }
        else if (Pressed("right") || stick == 1)
        {
            Slide(1);
        }
        else if (Pressed("enter") || Pressed("space") || Pressed("gamepad a"))
        {
            Press();
        }
    }

    private static bool Pressed(string key) => Input.GetKeyDown(key);

    // A stick flick counts once: ±2 down/up, ±1 right/left, 0 nothing new. It must come back before the next one.
    private int StickStep()
    {
        var s = Input.leftStick;
        var size = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (stickHeld)
        {
            stickHeld = size > StickRelease;
            return 0;
        }
        if (size < StickPress)
        {
            return 0;
        }
        stickHeld = true;
        return MathF.Abs(s.Y) >= MathF.Abs(s.X) ? (s.Y < 0f ? 2 : -2) : (s.X > 0f ? 1 : -1);
    }

    private void Move(int by)
    {
        if (ringShown)
        {
            focus = ((focus + by) % controls.Length + controls.Length) % controls.Length;
        }
        ringShown = true;
        ShowRing();
    }

    private void Slide(int by)
    {
        if (controls[focus] is Slider slider)
        {
            ringShown = true;
            ShowRing();
            slider.Value += by;
        }
    }

    private void Press()
    {
        ringShown = true;
        ShowRing();
        switch (controls[focus])
        {
            case Button button:
                button.Click();
                break;
            case Slider slider:
                // Enter steps through the sizes and wraps round.
                slider.Value = slider.Value >= slider.Max ? slider.Min : slider.Value + 1f;
                break;
        }
    }

    private void ShowRing()
    {
        for (var i = 0; i < rings.Length; i++)
        {
            if (rings[i] is { } ring)
            {
                ring.SetActive(ringShown && i == focus);
            }
        }
    }
}
