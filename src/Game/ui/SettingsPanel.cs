using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Authors the settings panel's canvas: a dimmed backdrop that takes every press, the panel with its title and close
/// button, one row per switch (icon, name, check box), the zoom slider with a stop per camera size, and the rating
/// button; below the HUD's hint line, the rating card. Texts are key-column texts: the translation pass rewrites them.
/// </summary>
public static partial class SettingsPanel
{
    public const string RootName = "SettingsPanel";

    /// <summary>Above the HUD (10) and the joystick (20), below the developer panel (30).</summary>
    public const int SortOrder = 25;

    private const float Width = 820f;
    private const float RowWidth = 720f;
    private const float RowHeight = 130f;

    // How far past each end of the zoom track a press still moves the slider: more than the handle's radius.
    private const float StopReach = 40f;
    private const float RowGap = 22f;
    private const float FirstRow = -190f;

    private static readonly Vector4 PanelColour = new(0.13f, 0.15f, 0.22f, 0.96f);
    private static readonly Vector4 RowColour = new(1f, 1f, 1f, 0.08f);
    private static readonly Vector4 Backdrop = new(0.05f, 0.06f, 0.1f, 0.45f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// A detached root with the panel's canvas, <see cref="Settings"/> and its keys, and in <paramref name="card"/>
    /// another with the rating card and <see cref="Rate"/>, which shows while the panel is closed.
    /// </summary>
    public static GameObject Build(Light? lighting, int zoomCount, out GameObject card)
    {
        var go = new GameObject(RootName);
        var canvas = GameScene.ScreenCanvas(go, SortOrder);
        var settings = go.AddComponent<Settings>();
        var keys = go.AddComponent<SettingsKeys>();
        settings.canvas = canvas;
        settings.lighting = lighting;
        keys.settings = settings;

        var back = GameScene.FullScreen(go.Transform, "Backdrop");
        var dim = GameScene.Picture(back, ImageShape.Rect, Backdrop, raycast: true);
        // A press beside the panel is the panel's, not the joystick's: a button with no action takes it.
        var holder = back.GameObject.AddComponent<Button>();
        holder.TargetGraphic = dim;
        holder.PressedColor = holder.NormalColor;

        const float height = 980f;
        var panel = GameScene.Element(go.Transform, "Panel", new Vector2(Width, height), Centre, new Vector2(0f, 40f));
        GameScene.FramedPanel(panel, PanelColour, 48f, 6f, raycast: true);
        settings.panel = panel.Transform;

        var title = GameScene.Element(panel.Transform, "Title", new Vector2(Width - 260f, 110f), Top, new Vector2(0f, -80f));
        Label(title, "Settings", 72f, Palette.HudFrame, HorizontalTextAlignment.Center);
        var close = GameScene.Element(panel.Transform, "Close", new Vector2(110f, 110f), new Vector2(1f, 1f), new Vector2(-80f, -80f));
        var closeDisc = GameScene.Picture(close, ImageShape.Circle, Palette.Coral, raycast: true);
        closeDisc.OutlineWidth = 4f;
        closeDisc.OutlineColor = Palette.White;
        Icon(close.Transform, ImageShape.Cross, 56f, Vector2.Zero, Palette.White);
        var closeButton = Press(close, closeDisc, settings.Hide);

        var controls = new List<Selectable>();
        var rings = new List<GameObject>();
        controls.Add(Switch(panel.Transform, 0, ImageShape.Vibration, "Vibration", settings.ToggleVibro, out settings.vibroOn));
        controls.Add(Switch(panel.Transform, 1, ImageShape.Sound, "Sound", settings.ToggleSound, out settings.soundOn));
        controls.Add(Switch(panel.Transform, 2, ImageShape.Shadow, "Shadows", settings.ToggleShadow, out settings.shadowOn));
        settings.zoom = ZoomSlider(panel.Transform, 3, zoomCount, settings);
        controls.Add(settings.zoom);
        controls.Add(RateButton(panel.Transform, RowY(4) - 48f, settings.Rate));
        controls.Add(closeButton);
        foreach (var c in controls)
        {
            rings.Add(Ring(c.Transform));
        }
        keys.controls = [.. controls];
        keys.rings = [.. rings];

        card = RateCardCanvas(settings);
        return go;
    }

    private static float RowY(int row) => FirstRow - row * (RowHeight + RowGap);

    // The whole row is the button; the check mark is the switch's on-mark.
    private static Button Switch(Transform panel, int row, ImageShape icon, string text, Action onClick, out Image? onMark)
    {
        var rect = GameScene.Element(panel, text, new Vector2(RowWidth, RowHeight), Top, new Vector2(0f, RowY(row)));
        var face = GameScene.Picture(rect, ImageShape.RoundedRect, RowColour, raycast: true);
        face.CornerRadius = 30f;
        Icon(rect.Transform, icon, 84f, new Vector2(-RowWidth / 2 + 75f, 0f), Palette.HudFrame);
        var name = GameScene.Element(rect.Transform, "Name", new Vector2(RowWidth - 340f, RowHeight), Centre, new Vector2(-40f, 0f));
        Label(name, text, 54f, Palette.HudText, HorizontalTextAlignment.Left);
        var box = GameScene.Element(rect.Transform, "Box", new Vector2(96f, 96f), Centre, new Vector2(RowWidth / 2 - 75f, 0f));
        var boxFace = GameScene.Picture(box, ImageShape.RoundedRect, Palette.White);
        boxFace.CornerRadius = 22f;
        boxFace.OutlineWidth = 5f;
        boxFace.OutlineColor = Palette.Charcoal;
        onMark = Icon(box.Transform, ImageShape.Check, 76f, Vector2.Zero, Palette.LeafDark);
        return Press(rect, face, onClick);
    }

    private static Slider ZoomSlider(Transform panel, int row, int stops, Settings settings)
    {
        var rect = GameScene.Element(panel, "Zoom", new Vector2(RowWidth, RowHeight + 40f), Top, new Vector2(0f, RowY(row) - 20f));
        GameScene.Picture(rect, ImageShape.RoundedRect, RowColour).CornerRadius = 30f;
        Icon(rect.Transform, ImageShape.Zoom, 84f, new Vector2(-RowWidth / 2 + 75f, 30f), Palette.HudFrame);
        var name = GameScene.Element(rect.Transform, "Name", new Vector2(RowWidth - 340f, 70f), Centre, new Vector2(-40f, 35f));
        Label(name, "Zoom", 54f, Palette.HudText, HorizontalTextAlignment.Left);

        // The track takes the presses; the handle sits on one of the stops.
        var track = GameScene.Element(rect.Transform, "Track", new Vector2(RowWidth - 120f, 70f), Centre, new Vector2(0f, -35f));
        // The end stops sit on the track's ends: the area that takes presses reaches past them, so the whole of
        // each end dot answers (a press beyond an end is that end).
        var reach = GameScene.Element(track.Transform, "Hit", new Vector2(RowWidth - 120f + 2f * StopReach, 70f), Centre, Vector2.Zero);
        var hit = GameScene.Picture(reach, ImageShape.Rect, new Vector4(0f, 0f, 0f, 0f), raycast: true);
        var groove = GameScene.Element(track.Transform, "Groove", new Vector2(RowWidth - 120f, 20f), Centre, Vector2.Zero);
        GameScene.Picture(groove, ImageShape.RoundedRect, new Vector4(1f, 1f, 1f, 0.35f)).CornerRadius = 10f;
        var fill = UIRect.Create("Fill", track.Transform, new Vector2(0f, -50f));
        GameScene.Picture(fill, ImageShape.RoundedRect, Palette.HudFrame).CornerRadius = 10f;
        for (var i = 0; i < stops; i++)
        {
            var at = stops > 1 ? (i / (float)(stops - 1) - 0.5f) * (RowWidth - 120f) : 0f;
            var dot = GameScene.Element(track.Transform, "Stop" + i, new Vector2(30f, 30f), Centre, new Vector2(at, 0f));
            GameScene.Picture(dot, ImageShape.Circle, Palette.White);
        }
        var handle = UIRect.Create("Handle", track.Transform, new Vector2(64f, 64f));
        var knob = GameScene.Picture(handle, ImageShape.Circle, Palette.White);
        knob.OutlineWidth = 6f;
        knob.OutlineColor = Palette.HudFrame;

        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = hit;
        slider.Min = 0f;
        slider.Max = Math.Max(0, stops - 1);
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.Add(_ => settings.ChangeZoom());
        return slider;
    }

    private static Button RateButton(Transform panel, float y, Action onClick)
    {
        var rect = GameScene.Element(panel, "Rate", new Vector2(480f, RowHeight), Top, new Vector2(0f, y));
        var face = GameScene.Picture(rect, ImageShape.RoundedRect, Palette.HudFrame, raycast: true);
        face.CornerRadius = 60f;
        face.OutlineWidth = 5f;
        face.OutlineColor = Palette.White;
        Icon(rect.Transform, ImageShape.Star, 70f, new Vector2(-170f, 0f), Palette.White);
        var name = GameScene.Element(rect.Transform, "Name", new Vector2(330f, RowHeight), Centre, new Vector2(40f, 0f));
        Label(name, "Rate us", 54f, Palette.Charcoal, HorizontalTextAlignment.Center).OutlineWidth = 0f;
        return Press(rect, face, onClick);
    }

    // A frame of four bars round a control, shown while the keys hold the focus on it.
    private static GameObject Ring(Transform control)
    {
        const float bar = 8f;
        var size = control.GetComponent<UIRect>()!.SizeDelta + new Vector2(28f, 28f);
        var ring = GameScene.Element(control, "Focus", size, Centre, Vector2.Zero);
        Bar(ring.Transform, "Top", new Vector2(size.X, bar), new Vector2(0f, (size.Y - bar) / 2));
        Bar(ring.Transform, "Bottom", new Vector2(size.X, bar), new Vector2(0f, -(size.Y - bar) / 2));
        Bar(ring.Transform, "Left", new Vector2(bar, size.Y), new Vector2(-(size.X - bar) / 2, 0f));
        Bar(ring.Transform, "Right", new Vector2(bar, size.Y), new Vector2((size.X - bar) / 2, 0f));
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }

    private static void Bar(Transform ring, string name, Vector2 size, Vector2 at) =>
        GameScene.Picture(GameScene.Element(ring, name, size, Centre, at), ImageShape.Rect, Palette.Lemon);

    private static Image Icon(Transform parent, ImageShape shape, float size, Vector2 at, Vector4 colour)
    {
        var rect = GameScene.Element(parent, shape.ToString(), new Vector2(size, size), Centre, at);
        return GameScene.Picture(rect, shape, colour);
    }

    private static Button Press(UIRect rect, Image face, Action onClick)
    {
        var button = GameScene.Press(rect, face);
        button.OnClick.Add(onClick);
        return button;
    }

    private static TextLabel Label(UIRect rect, string text, float fontSize, Vector4 colour, HorizontalTextAlignment alignment)
    {
        var label = GameScene.UiLabel(rect, text, fontSize, colour, outlineWidth: 3f);
        label.HorizontalAlignment = alignment;
        return label;
    }
}
