using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The settings panel: switches for vibration, sound and shadows and the zoom slider. Every change is saved at once,
/// applied at once and reported as a "Settings" design event. The world keeps running while it is open; only the
/// joystick is hidden.
///
/// The component's enabled flag is the panel's interactive flag: every control handler but <see cref="Show"/> does
/// nothing while it is off, which it is while the panel opens, while it closes and once it is closed, so taps during
/// the 0.25 s scale-in or scale-out are ignored.
/// </summary>
public class Settings : Behaviour
{
    public const float OpenTime = 0.25f;

    /// <summary>The panel's own canvas; disabled while the panel is closed.</summary>
    public Canvas? canvas;

    /// <summary>The panel body that scales in and out.</summary>
    public Transform? panel;

    public Image? vibroOn;

    public Image? soundOn;

    public Image? shadowOn;

    /// <summary>The zoom selector; its value is an index into the camera rig's zoom sizes.</summary>
    public Slider? zoom;

    /// <summary>The main light whose shadows the shadow switch controls.</summary>
    public Light? lighting;

    // Whether the joystick was on screen when the panel opened: a scripted scene that hid it keeps it hidden.
    private bool stickWasShown = true;

    /// <summary>On screen: opening, open or closing.</summary>
    public bool isShown => canvas is not null && canvas.Enabled;

    protected internal override void Awake()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
        Enabled = false;
        ApplyShadow(Data.shadow);
    }

    /// <summary>Opens the panel with its controls showing the saved settings; nothing is saved or reported.</summary>
    public virtual void Show()
    {
        if (Control.active is { } control)
        {
            // Opened again while closing, the stick is hidden only by the panel itself.
            stickWasShown = control.stick || (isShown && stickWasShown);
            control.HideStick(0f);
        }
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
        Mark(vibroOn, Data.vibro);
        Mark(soundOn, Data.sound);
        Mark(shadowOn, Data.shadow);
        // The saved switch may have changed behind the panel (a progress reset puts it back on).
        ApplyShadow(Data.shadow);
        zoom?.SetValueWithoutNotify(Data.zoom);
        Enabled = false;
        if (panel is null)
        {
            Enabled = true;
            return;
        }
        // A close still running would hide the canvas under the reopened panel.
        Tweens.Kill(panel);
        panel.LocalScale = Vector3.Zero;
        panel.TweenScale(Vector3.One, OpenTime).SetEase(Ease.OutBack).OnComplete(Opened);
    }

    private void Opened() => Enabled = true;

    /// <summary>Closes the panel (the close control, Escape); ignored while it is not interactive.</summary>
    public virtual void Hide()
    {
        if (!Enabled)
        {
            return;
        }
        Effect.active?.Click();
        Enabled = false;
        if (panel is null)
        {
            Closed();
            return;
        }
        panel.TweenScale(Vector3.Zero, OpenTime).SetEase(Ease.InBack).OnComplete(Closed);
    }

    private void Closed()
    {
        if (stickWasShown)
        {
            Control.active?.ShowStick(0f);
        }
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
        // The control last pressed would keep the joystick and the keys from driving.
        World.EventSystem.CurrentSelected = null;
    }

    public virtual void ToggleVibro()
    {
        if (Enabled)
        {
            Effect.active?.Click();
            Data.vibro = !Data.vibro;
            Report(vibroOn, Data.vibro, "Vibro");
        }
    }

    public virtual void ToggleSound()
    {
        if (Enabled)
        {
            Effect.active?.Click();
            Data.sound = !Data.sound;
            Report(soundOn, Data.sound, "Sound");
        }
    }

    public virtual void ToggleShadow()
    {
        if (Enabled)
        {
            Effect.active?.Click();
            Data.shadow = !Data.shadow;
            ApplyShadow(Data.shadow);
            Report(shadowOn, Data.shadow, "Shaddow");
        }
    }

    /// <summary>The slider's value-changed handler: saves the nearest whole index and applies it to the camera.</summary>
    public virtual void ChangeZoom()
    {
        if (zoom is null)
        {
            return;
        }
        if (!Enabled)
        {
            // The press is ignored, so the slider must not show a value that was not taken.
            zoom.SetValueWithoutNotify(Data.zoom);
            return;
        }
        Effect.active?.Click();
        var value = zoom.Value;
        var index = (int)MathF.Round(value, MidpointRounding.ToEven);
        Data.zoom = index;
        View.active?.SetZoom(index, 0f);
        Analytics.Event("Settings", "Zoom", value);
        Save();
    }

    /// <summary>The rating button: there is no store to send the player to, so it only clicks.</summary>
    public virtual void Rate()
    {
        if (Enabled)
        {
            Effect.active?.Click();
        }
    }

    private void Report(Image? mark, bool on, string eventName)
    {
        Mark(mark, on);
        Analytics.Event("Settings", eventName, on ? 1f : 0f);
        Save();
    }

    private static void Mark(Image? mark, bool on)
    {
        if (mark is not null)
        {
            mark.Enabled = on;
        }
    }

    private void ApplyShadow(bool on)
    {
        if (lighting is not null)
        {
            lighting.Shadows = on ? LightShadows.Hard : LightShadows.None;
        }
    }

    // Written through at once, so a switch survives a crash a moment later.
    private void Save() => World.Store.Flush();
}
