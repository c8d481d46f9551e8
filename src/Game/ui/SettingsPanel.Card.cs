/*
 * Builds the rating card: a detached root with its own canvas, the components that drive it, a
 * framed panel with the question, and two buttons. The settings panel's Build calls RateCardCanvas
 * with its own Settings and passes the root out to its caller. Both buttons come from CardButton,
 * which ends in the shared Press helper, so a tap runs the card's Accept or Dismiss.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class SettingsPanel
{
    public const string CardName = "RateCard";

    // Under the money counter and the hint line, clear of the gear and of the joystick.
    private static GameObject RateCardCanvas(Settings settings)
    {
        var go = new GameObject(CardName);
        // Sort order 12 lies just above the HUD (10) and below the joystick (20) and the settings
        // panel (25), so an open panel covers the card.
        GameScene.ScreenCanvas(go, sortOrder: 12);
        var rate = go.AddComponent<Rate>();
        var card = go.AddComponent<RateCard>();
        card.rate = rate;
        card.settings = settings;

        var body = GameScene.Element(go.Transform, "Card", new Vector2(780f, 240f), Top, new Vector2(0f, -440f));
        GameScene.FramedPanel(body, PanelColour, 40f, 5f, raycast: true);
        card.card = body.Transform;

        var question = GameScene.Element(body.Transform, "Question", new Vector2(720f, 90f), Top, new Vector2(0f, -60f));
        Label(question, "Enjoying Carrytown?", 50f, Palette.HudText, HorizontalTextAlignment.Center);
        CardButton(body.Transform, "Rate us", new Vector2(-175f, -60f), Palette.HudFrame, Palette.Charcoal, card.Accept);
        CardButton(body.Transform, "Later", new Vector2(175f, -60f), new Vector4(1f, 1f, 1f, 0.15f), Palette.HudText, card.Dismiss);
        return go;
    }

    private static void CardButton(Transform card, string text, Vector2 at, Vector4 colour, Vector4 textColour, Action onClick)
    {
        var rect = GameScene.Element(card, text, new Vector2(320f, 90f), Centre, at);
        var face = GameScene.Picture(rect, ImageShape.RoundedRect, colour, raycast: true);
        face.CornerRadius = 45f;
        var name = GameScene.Element(rect.Transform, "Name", new Vector2(300f, 90f), Centre, Vector2.Zero);
        var label = Label(name, text, 44f, textColour, HorizontalTextAlignment.Center);
        // Label gives each text an outline of 3; it stays on the light HudText and is taken off
        // otherwise, as on the Charcoal "Rate us".
        label.OutlineWidth = textColour == Palette.HudText ? 3f : 0f;
        Press(rect, face, onClick);
    }
}
