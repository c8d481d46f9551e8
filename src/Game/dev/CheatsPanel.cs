using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The developer panel's screen canvas: a faint reveal button in the top-left corner, the frame-rate label beside
/// it and, at the bottom of the screen, the panel itself: a title with a close button, a line saying which building is
/// on offer, and a grid of buttons for the developer operations (each names its key). Every label is tagged
/// "IgnoreTranslate": developer texts are not in the translation table.
/// </summary>
public static class CheatsPanel
{
    public const string RootName = "Cheats";
    public const string RevealName = "Reveal";
    public const string MenuName = "CheatsMenu";

    /// <summary>Above the HUD (10) and the joystick (20), so the panel takes presses first.</summary>
    public const int SortOrder = 30;

    private const float Pad = 25f;
    private const float Gap = 20f;
    private static readonly Vector2 ButtonSize = new(300f, 100f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private static readonly Vector4 PanelColour = new(0.11f, 0.12f, 0.17f, 0.93f);
    private static readonly Vector4 Action = Palette.Rgb(0.30f, 0.55f, 0.90f);
    private static readonly Vector4 Danger = Palette.Rgb(0.85f, 0.33f, 0.30f);
    private static readonly Vector4 Switch = Palette.Rgb(0.50f, 0.42f, 0.80f);
    private static readonly Vector4 Camera = Palette.Rgb(0.18f, 0.58f, 0.62f);

    /// <summary>A detached root with the canvas and its <see cref="Cheats"/>, ready to load with the scene.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(RootName);
        GameScene.ScreenCanvas(go, SortOrder);
        var cheats = go.AddComponent<Cheats>();

        var reveal = Rect(go.Transform, RevealName, new Vector2(96f, 96f), TopLeft, new Vector2(0.5f), new Vector2(70f, -70f));
        var disc = GameScene.Picture(reveal, ImageShape.Circle, new Vector4(1f, 1f, 1f, 0.16f), raycast: true);
        disc.OutlineWidth = 3f;
        disc.OutlineColor = new Vector4(1f, 1f, 1f, 0.3f);
        var star = Rect(reveal.Transform, "Star", new Vector2(44f, 44f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero);
        GameScene.Picture(star, ImageShape.Star, new Vector4(1f, 1f, 1f, 0.35f));
        Press(reveal, disc, cheats.Show);

        var fps = Rect(go.Transform, "Fps", new Vector2(200f, 80f), TopLeft, new Vector2(0f, 0.5f), new Vector2(140f, -70f));
        cheats.fps = Label(fps, "60", 52f, HorizontalTextAlignment.Left);
        cheats.fps.Color = Palette.Lemon;

        cheats.menu = Menu(go.Transform, cheats);
        return go;
    }

    private static GameObject Menu(Transform root, Cheats cheats)
    {
        const float titleHeight = 90f;
        const float lineHeight = 60f;
        var width = 3 * ButtonSize.X + 2 * Gap + 2 * Pad;
        var gridTop = Pad + titleHeight + lineHeight + Gap;
        var height = gridTop + 4 * ButtonSize.Y + 3 * Gap + Pad;

        // At the bottom, over the joystick's resting place: the city ahead of the player stays in view while
        // buildings come and go.
        var panel = Rect(root, MenuName, new Vector2(width, height), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        GameScene.FramedPanel(panel, PanelColour, 36f, 4f, raycast: true);
        // A press on the panel's background is the panel's, not the joystick's: a button with no action takes it.
        var holder = panel.GameObject.AddComponent<Button>();
        holder.PressedColor = holder.NormalColor;

        var title = Rect(panel.Transform, "Title", new Vector2(width - 2 * Pad - 110f, titleHeight), TopLeft, TopLeft, new Vector2(Pad + 10f, -Pad));
        var titleLabel = Label(title, "Developer", 56f, HorizontalTextAlignment.Left);
        titleLabel.Color = Palette.HudFrame;

        var close = Rect(panel.Transform, "Close", new Vector2(90f, 90f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Pad, -Pad));
        var closeDisc = GameScene.Picture(close, ImageShape.Circle, Danger, raycast: true);
        var cross = Rect(close.Transform, "Cross", new Vector2(50f, 50f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero);
        GameScene.Picture(cross, ImageShape.Cross, Palette.HudText);
        Press(close, closeDisc, cheats.Hide);

        var line = Rect(panel.Transform, "Progress", new Vector2(width - 2 * Pad - 20f, lineHeight), TopLeft, TopLeft, new Vector2(Pad + 10f, -(Pad + titleHeight)));
        cheats.progress = Label(line, "", 40f, HorizontalTextAlignment.Left);
        cheats.progress.Color = Palette.Silver;

        var grid = new Grid(panel.Transform, gridTop);
        grid.Button(0, 0, "Retry   R", Action, cheats.Retry);
        grid.Button(0, 1, "+100000   M", Action, cheats.Money);
        grid.Button(0, 2, "Reset   C", Danger, cheats.ResetProgress);
        grid.Button(1, 0, "< Prev   B", Action, cheats.PrevBuilding);
        grid.Button(1, 1, "Next >   N", Action, cheats.NextBuilding);
        grid.Button(1, 2, "Max up   U", Action, cheats.NextUpgrade);
        cheats.creative = grid.Button(2, 0, Cheats.CreativeOff, Switch, cheats.Creative);
        cheats.ads = grid.Button(2, 1, Cheats.AdsOn, Switch, cheats.Ads);
        grid.Button(2, 2, "FPS", Switch, cheats.Fps);
        grid.Button(3, 0, "Size -", Camera, cheats.SizeMinus);
        cheats.size = Label(grid.Cell(3, 1, "Size"), "Size 20", 44f, HorizontalTextAlignment.Center);
        grid.Button(3, 2, "Size +", Camera, cheats.SizePlus);
        return panel.GameObject;
    }

    // Rows and columns of equal buttons below the panel's header.
    private readonly struct Grid(Transform panel, float top)
    {
        public UIRect Cell(int row, int column, string name)
        {
            var at = new Vector2(Pad + column * (ButtonSize.X + Gap), -(top + row * (ButtonSize.Y + Gap)));
            return Rect(panel, name, ButtonSize, TopLeft, TopLeft, at);
        }

        public TextLabel Button(int row, int column, string text, Vector4 colour, Action onClick)
        {
            var cell = Cell(row, column, text);
            var face = GameScene.Picture(cell, ImageShape.RoundedRect, colour, raycast: true);
            face.CornerRadius = 24f;
            face.OutlineWidth = 3f;
            face.OutlineColor = new Vector4(1f, 1f, 1f, 0.25f);
            Press(cell, face, onClick);
            var caption = Rect(cell.Transform, "Label", ButtonSize - new Vector2(20f, 10f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero);
            return Label(caption, text, 42f, HorizontalTextAlignment.Center);
        }
    }

    private static void Press(UIRect rect, Image face, Action onClick) => GameScene.Press(rect, face).OnClick.Add(onClick);

    private static UIRect Rect(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var rect = UIRect.Create(name, parent, size);
        rect.SetAnchor(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static TextLabel Label(UIRect rect, string text, float fontSize, HorizontalTextAlignment alignment)
    {
        rect.GameObject.Tag = "IgnoreTranslate";
        var label = GameScene.UiLabel(rect, text, fontSize, Palette.HudText, outlineWidth: 3f);
        label.HorizontalAlignment = alignment;
        return label;
    }
}
