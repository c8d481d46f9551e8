namespace Carrytown.Game;

public static partial class Data
{
    /// <summary>
    /// The valid range of every fixed integer key. A save can be damaged or edited by hand, so nothing read from it is
    /// trusted: a value outside its range is clamped when it is first read. A new fixed key gets a row here; a key
    /// formed from an object's name passes its range at the read, as building levels and the city's index do.
    /// Booleans need no row: any integer other than 1 reads false.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (int Min, int Max)> Ranges = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
    {
        ["Money"] = (0, int.MaxValue),
        ["Time"] = (0, int.MaxValue),
        // The camera rig's three zoom sizes.
        ["Zoom"] = (0, 2),
        ["RateShowed"] = (0, int.MaxValue),
        // The coin ledger's totals.
        ["Collected"] = (0, int.MaxValue),
        ["Spent"] = (0, int.MaxValue),
        // The tutorial's step; past the last step means finished.
        ["Tutorial"] = (0, int.MaxValue),
    };

    /// <summary>Every fixed key, booleans included: the keys a damaged save is checked against.</summary>
    public static readonly IReadOnlyList<string> FixedKeys =
        ["Money", "Time", "Creative", "Ads", "Sound", "Vibro", "Zoom", "RateShowed", "Shadow", "Improved", "Collected", "Spent", "StartCoins", "StoreCoins", "Tutorial"];

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the integer range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
