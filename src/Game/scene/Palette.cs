using System.Numerics;

namespace Carrytown.Game;

/// <summary>
/// The toy city's flat colours. Lit surfaces brighten up to about 1.4 times their colour, so the colours sit a
/// little below pastel on purpose: under the sun they read as bright pastels without washing out to white.
/// </summary>
public static class Palette
{
    public static readonly Vector4 White = Rgb(0.93f, 0.93f, 0.95f);
    public static readonly Vector4 Cream = Rgb(0.95f, 0.90f, 0.78f);
    public static readonly Vector4 Charcoal = Rgb(0.22f, 0.23f, 0.28f);
    public static readonly Vector4 Graphite = Rgb(0.35f, 0.37f, 0.43f);
    public static readonly Vector4 Silver = Rgb(0.74f, 0.76f, 0.82f);
    public static readonly Vector4 Steel = Rgb(0.50f, 0.58f, 0.72f);

    public static readonly Vector4 Gold = Rgb(1.00f, 0.76f, 0.18f);
    public static readonly Vector4 GoldDeep = Rgb(0.90f, 0.58f, 0.10f);
    public static readonly Vector4 Copper = Rgb(0.90f, 0.52f, 0.30f);
    public static readonly Vector4 Leaf = Rgb(0.42f, 0.78f, 0.40f);
    public static readonly Vector4 LeafDark = Rgb(0.30f, 0.62f, 0.36f);
    public static readonly Vector4 Mint = Rgb(0.50f, 0.88f, 0.76f);
    public static readonly Vector4 Sky = Rgb(0.42f, 0.72f, 0.98f);
    public static readonly Vector4 GlassBlue = Rgb(0.62f, 0.90f, 1.00f);
    public static readonly Vector4 Lemon = Rgb(1.00f, 0.94f, 0.55f);
    public static readonly Vector4 Lilac = Rgb(0.66f, 0.56f, 0.92f);
    public static readonly Vector4 Indigo = Rgb(0.30f, 0.30f, 0.58f);
    public static readonly Vector4 Coral = Rgb(0.98f, 0.42f, 0.36f);
    public static readonly Vector4 Flame = Rgb(1.00f, 0.62f, 0.20f);
    public static readonly Vector4 Pink = Rgb(0.98f, 0.52f, 0.72f);
    public static readonly Vector4 Tangerine = Rgb(1.00f, 0.60f, 0.22f);
    public static readonly Vector4 Teal = Rgb(0.22f, 0.70f, 0.74f);
    public static readonly Vector4 Skin = Rgb(0.98f, 0.78f, 0.62f);
    public static readonly Vector4 Wood = Rgb(0.80f, 0.58f, 0.38f);
    public static readonly Vector4 WoodDark = Rgb(0.62f, 0.42f, 0.28f);

    /// <summary>The ground's grass, the paved yard and the roads.</summary>
    public static readonly Vector4 Grass = Rgb(0.55f, 0.82f, 0.45f);
    public static readonly Vector4 GrassLight = Rgb(0.62f, 0.87f, 0.50f);
    public static readonly Vector4 Paving = Rgb(0.78f, 0.76f, 0.74f);
    public static readonly Vector4 PavingSeam = Rgb(0.60f, 0.58f, 0.60f);
    public static readonly Vector4 Asphalt = Rgb(0.46f, 0.48f, 0.55f);

    /// <summary>Pad colours: the pay pads, the player's hand-over pads, the coin pile's tray.</summary>
    public static readonly Vector4 PadIn = Rgb(0.40f, 0.74f, 1.00f);
    public static readonly Vector4 PadOut = Rgb(1.00f, 0.66f, 0.30f);
    public static readonly Vector4 PadMoney = Rgb(0.45f, 0.86f, 0.50f);

    /// <summary>Sky behind the city (camera clear colour) and the soft fill light.</summary>
    public static readonly Vector4 Background = Rgb(0.58f, 0.82f, 0.96f);
    public static readonly Vector4 Ambient = Rgb(0.50f, 0.52f, 0.58f);
    public static readonly Vector4 Sun = Rgb(1.00f, 0.96f, 0.88f);

    /// <summary>Screen overlay.</summary>
    public static readonly Vector4 HudPanel = new(0.16f, 0.18f, 0.26f, 0.55f);
    public static readonly Vector4 HudFrame = Rgb(1.00f, 0.84f, 0.30f);
    public static readonly Vector4 HudText = Rgb(1.00f, 1.00f, 1.00f);
    public static readonly Vector4 StickBase = new(1f, 1f, 1f, 0.35f);
    public static readonly Vector4 StickKnob = new(1f, 1f, 1f, 0.9f);

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
