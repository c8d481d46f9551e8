using System.Globalization;
using Carrytown.Engine;

namespace Carrytown.Game;

// The pull period and the label text for a price.
public partial class Upgrade
{
    /// <summary>The seconds between two coins for a remaining price: the higher the price, the faster it pays.</summary>
    public static float PopTime(int remaining) => remaining switch
    {
        <= 10 => 0.1f,
        <= 40 => 0.05f,
        <= 60 => 1f / 30f,
        _ => 1f / 60f,
    };

    /// <summary>What the price label shows above the number: the coin icon.</summary>
    public const string PricePrefix = "<sprite=0>\n";

    /// <summary>The price label's text for <paramref name="value"/>: the coin icon above the number.</summary>
    public static string Format(int value) => string.Create(CultureInfo.InvariantCulture, $"{PricePrefix}{value}");

    // Prices fall coin by coin while paying: the label formats the number into its own buffer, no string per coin.
    private static void Show(TextLabel? label, int value) => label?.SetText(PricePrefix, value);
}
