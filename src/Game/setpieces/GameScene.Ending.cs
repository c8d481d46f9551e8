using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>Name of the ending card's button object, for tools and tests that press it.</summary>
    public const string PlayOnName = "PlayOn";

    /// <summary>
    /// The ending card over the city, above the HUD and the stick: a dimmed screen and a panel with the title, three
    /// results (each a small caption over a large value) and the "Play on" button. Its canvas starts off.
    /// </summary>
    private static GameObject EndingCanvas()
    {
        var go = new GameObject("Ending");
        var canvas = ScreenCanvas(go, sortOrder: 30);
        var ending = go.AddComponent<Ending>();
        ending.canvas = canvas;

        var dim = FullScreen(go.Transform, "Dim");
        Picture(dim, ImageShape.Rect, new Vector4(0.08f, 0.10f, 0.18f, 0.35f), raycast: true);

        var panel = Element(go.Transform, "Panel", new Vector2(880f, 1040f), new Vector2(0.5f, 0.5f), new Vector2(0f, 80f));
        FramedPanel(panel, new Vector4(0.16f, 0.18f, 0.26f, 0.92f), 60f, 6f);
        ending.panel = panel.Transform;

        Text(panel.Transform, "Title", EndingTexts.Title, new Vector2(0f, 400f), 80f, Palette.HudFrame);
        Result(panel.Transform, "Time", EndingTexts.TimeLabel, 200f, out ending.timeText);
        Result(panel.Transform, "Buildings", EndingTexts.BuildingsLabel, 10f, out ending.buildingsText);
        Result(panel.Transform, "Product", EndingTexts.ProductLabel, -180f, out ending.productText);

        var button = Element(panel.Transform, PlayOnName, new Vector2(560f, 170f), new Vector2(0.5f, 0.5f), new Vector2(0f, -380f));
        var face = Picture(button, ImageShape.RoundedRect, Palette.Leaf, raycast: true);
        face.CornerRadius = 85f;
        face.OutlineWidth = 6f;
        face.OutlineColor = Palette.White;
        var press = Press(button, face);
        Text(button.Transform, "Label", EndingTexts.PlayOn, Vector2.Zero, 76f, Palette.HudText);
        ending.playOn = press;
        return go;
    }

    private static void Result(Transform panel, string name, string caption, float y, out TextLabel? value)
    {
        Text(panel, name + "Caption", caption, new Vector2(0f, y + 50f), 46f, Palette.Silver);
        value = Text(panel, name, "", new Vector2(0f, y - 25f), 72f, Palette.HudText);
    }

    private static TextLabel Text(Transform parent, string name, string text, Vector2 at, float size, Vector4 colour)
    {
        var rect = Element(parent, name, new Vector2(820f, size * 1.4f), new Vector2(0.5f, 0.5f), at);
        return UiLabel(rect, text, size, colour);
    }
}
