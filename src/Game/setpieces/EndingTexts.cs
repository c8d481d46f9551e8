using System.Globalization;

namespace Carrytown.Game;

/// <summary>
/// Every text of the ending card, in English, in one place: they are the keys of their rows in the translation table.
/// The card's fixed labels are translated when the scene loads; the product name is looked up when the card shows.
/// </summary>
public static class EndingTexts
{
    public const string Title = "You reached space!";
    public const string TimeLabel = "Time played";
    public const string BuildingsLabel = "Buildings built";
    public const string ProductLabel = "Best product";
    public const string PlayOn = "Play on";
    public const string NoProduct = "-";

    /// <summary>Play time as hours and minutes ("1 h 05 min"), or minutes alone under an hour ("42 min").</summary>
    public static string Duration(int seconds, string min = Minutes, string h = Hours)
    {
        var minutes = Math.Max(seconds, 0) / 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} {min}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} {h} {minutes % 60:00} {min}");
    }

    /// <summary>The units of <see cref="Duration"/>, translated like the other texts.</summary>
    public const string Minutes = "min";

    public const string Hours = "h";

    /// <summary>The name of a product as the player knows it.</summary>
    public static string Product(ItemType type) => type switch
    {
        ItemType.Iron => "Iron",
        ItemType.Screw => "Screws",
        ItemType.Battery => "Batteries",
        ItemType.Glass => "Glass",
        ItemType.Bulb => "Light bulbs",
        ItemType.Monitor => "Monitors",
        ItemType.Laptop => "Laptops",
        ItemType.Fan => "Fans",
        ItemType.RocketEngine => "Rocket engines",
        ItemType.Wheel => "Wheels",
        ItemType.Gamepad => "Gamepads",
        ItemType.VR => "VR headsets",
        _ => NoProduct,
    };
}
