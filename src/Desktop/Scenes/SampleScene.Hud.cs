/*
 * Builds the sample's HUD as one canvas tree that Build adds to the scene's roots. BuildHud lays
 * out each block with Panel, which pins a rect of fixed size to a point of its parent, and fills
 * blocks with text through Label, which stretches over the parent. Positions are in units of the
 * 1080 × 1920 reference resolution, with y pointing up. The only behaviour wired here is the build
 * button's click handler, which keeps the coin count in a captured local and writes it to the
 * money label.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

public sealed partial class SampleScene
{
    private static readonly Vector4 Ink = new(0.20f, 0.23f, 0.32f, 1f);
    private static readonly Vector4 Orange = new(1.0f, 0.60f, 0.24f, 1f);
    private static readonly Vector4 DeepOrange = new(0.80f, 0.38f, 0.12f, 1f);

    private GameObject BuildHud(World world)
    {
        var hud = new GameObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.UpdateLayout();

        // Money counter, top left.
        var money = Panel(hud.Transform, "Money", new Vector2(0, 1), new Vector2(0, 1), new Vector2(340, 112), new Vector2(36, -36));
        var moneyBack = money.GameObject.AddComponent<Image>();
        moneyBack.Shape = ImageShape.RoundedRect;
        // Half the panel's height of 112, which rounds the ends into semicircles; change the two
        // together.
        moneyBack.CornerRadius = 56;
        moneyBack.Color = new Vector4(1f, 1f, 1f, 0.93f);
        var moneyText = Label(money.Transform, "Count", "<sprite=0>123", 68f, Ink);
        moneyText.GameObject.Tag = "Money";

        // Settings, top right.
        var settings = Panel(hud.Transform, "Settings", new Vector2(1, 1), new Vector2(1, 1), new Vector2(112, 112), new Vector2(-36, -36));
        var settingsBack = settings.GameObject.AddComponent<Image>();
        settingsBack.Shape = ImageShape.Circle;
        settingsBack.Color = new Vector4(1f, 1f, 1f, 0.93f);
        settings.GameObject.AddComponent<Button>();
        var gear = Panel(settings.Transform, "Gear", new Vector2(0.5f), new Vector2(0.5f), new Vector2(72, 72), Vector2.Zero);
        var gearIcon = gear.GameObject.AddComponent<Image>();
        gearIcon.Shape = ImageShape.Gear;
        gearIcon.Color = new Vector4(0.42f, 0.47f, 0.58f, 1f);
        // The icon lies over the button's circle, so it must not catch the pointer in the button's
        // place.
        gearIcon.RaycastTarget = false;

        // A line of text in several scripts, to show the font's coverage.
        var hello = Panel(hud.Transform, "Hello", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -180));
        var helloText = Label(hello.Transform, "Text", "Café · Привет · Zażółć", 46f, Vector4.One);
        helloText.OutlineWidth = 3f;
        helloText.OutlineColor = new Vector4(0.25f, 0.35f, 0.55f, 0.9f);

        // Zoom slider above the button.
        var track = Panel(hud.Transform, "Zoom", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(620, 40), new Vector2(0, 330));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRect;
        trackImage.CornerRadius = 20;
        trackImage.Color = new Vector4(1f, 1f, 1f, 0.75f);
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = UIRect.Create("Fill", track.Transform, Vector2.Zero);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRect;
        fillImage.CornerRadius = 20;
        fillImage.Color = new Vector4(0.40f, 0.62f, 0.98f, 1f);
        fillImage.RaycastTarget = false;
        var handle = UIRect.Create("Handle", track.Transform, new Vector2(78, 78));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Shape = ImageShape.Circle;
        handleImage.Color = Vector4.One;
        handleImage.OutlineWidth = 6f;
        handleImage.OutlineColor = new Vector4(0.40f, 0.62f, 0.98f, 1f);
        // Fill and handle are only moved by the slider; the track behind them takes the pointer.
        handleImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        // Set once the fill and handle are assigned, and without raising the change event, since
        // this is a starting value and not a user's move.
        slider.SetValueWithoutNotify(0.6f);

        // The build button, bottom centre.
        var build = Panel(hud.Transform, "Build", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(540, 150), new Vector2(0, 120));
        var buildBack = build.GameObject.AddComponent<Image>();
        buildBack.Shape = ImageShape.RoundedRect;
        buildBack.CornerRadius = 44;
        buildBack.Color = Orange;
        buildBack.OutlineWidth = 7f;
        buildBack.OutlineColor = DeepOrange;
        var button = build.GameObject.AddComponent<Button>();
        var buildText = Label(build.Transform, "Text", "Build  <sprite=0>50", 64f, Vector4.One);
        buildText.OutlineWidth = 4f;
        buildText.OutlineColor = DeepOrange;
        // Must match the 123 written in the money label above, since the label is not rewritten
        // until the first click, which shows 173.
        var coins = 123;
        button.OnClick.Add(() =>
        {
            coins += 50;
            moneyText.Text = "<sprite=0>" + coins;
            // The output is looked up at each click, not at build time, so one installed after the
            // HUD was built is still used.
            AudioOutput.Of(world).Play("coin", 0.8f, 1f);
        });
        return hud;
    }

    /// <summary>
    /// Places a rect of the given size so that its pivot sits at the offset position from the
    /// anchor point of the parent; using the same corner for both keeps the panel inside that
    /// corner.
    /// </summary>
    private static UIRect Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = UIRect.Create(name, parent, size);
        rect.SetAnchor(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A label filling its parent's rect.</summary>
    private static TextLabel Label(Transform parent, string name, string text, float size, Vector4 color)
    {
        var rect = UIRect.Create(name, parent, Vector2.Zero);
        // Anchors at opposite corners with zero size and offset make the rect follow the parent's
        // size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = true;
        return label;
    }
}
