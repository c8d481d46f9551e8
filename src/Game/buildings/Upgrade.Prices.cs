using System.Globalization;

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

    // Prices fall coin by coin while paying, so their texts are made once and kept: a pure cache, safe to share
    // between worlds (a race only makes the same string twice).
    private static readonly string?[] formatted = new string?[4096];

    /// <summary>The price label's text for <paramref name="value"/>: the coin icon above the number.</summary>
    public static string Format(int value)
    {
        if ((uint)value >= (uint)formatted.Length)
        {
            return Create(value);
        }
        return formatted[value] ??= Create(value);
    }

    private static string Create(int value) => string.Create(CultureInfo.InvariantCulture, $"<sprite=0>\n{value}");
}
