using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The one gateway to persistent state: every saved fact is a 32-bit integer under a string key, read through an
/// in-memory cache so that the store is touched only on the first read of a key and on every write.
/// Booleans are 1 and 0; a boolean reads true only when the stored integer is exactly 1.
/// </summary>
public static partial class Data
{
    // Per world, so that every test world starts with no cache.
    private static readonly WorldLocal<Dictionary<string, int>?> cache = new();

    /// <summary>Every key read or written since the cache was created; null until the first Get or Set.</summary>
    public static IReadOnlyDictionary<string, int>? values => cache.Value;

    /// <summary>
    /// The integer under <paramref name="key"/>. The first read of a key is cached together with the default its
    /// reader passed, so a later reader with another default gets the first value until a Set or Clear.
    /// </summary>
    /// A fixed key is read within its range of <see cref="Ranges"/>.
    public static int Get(string key, int value) =>
        Ranges.TryGetValue(key, out var range) ? Get(key, value, range.Min, range.Max) : Read(key, value);

    /// <summary>
    /// As <see cref="Get(string, int)"/>, but a stored value outside <paramref name="min"/>..<paramref name="max"/>
    /// (a damaged or edited save) is clamped into it, and the log names the key once.
    /// </summary>
    public static int Get(string key, int value, int min, int max)
    {
        var map = Cache();
        if (map.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var stored = World.Current.Store.GetInt(key, value);
        if (max < min)
        {
            max = min;
        }
        if (stored < min || stored > max)
        {
            var kept = Math.Clamp(stored, min, max);
            World.Current.Log.Warning($"save: \"{key}\" held {stored}, outside {min}..{max}; using {kept}.");
            stored = kept;
        }
        map.Add(key, stored);
        return stored;
    }

    private static int Read(string key, int value)
    {
        var map = Cache();
        if (map.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var stored = World.Current.Store.GetInt(key, value);
        map.Add(key, stored);
        return stored;
    }

    /// <summary>Whether a value is saved under <paramref name="key"/> (a read with a default saves nothing).</summary>
    public static bool Has(string key) => World.Current.Store.HasKey(key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; flushing is left to the store.</summary>
    public static void Set(string key, int value)
    {
        Cache()[key] = value;
        World.Current.Store.SetInt(key, value);
    }

    /// <summary>Deletes every key of the store, flushes it and forgets the cache.</summary>
    public static void Clear()
    {
        var store = World.Current.Store;
        store.DeleteAll();
        store.Flush();
        cache.Value?.Clear();
        cache.Value = null;
    }

    private static bool GetBool(string key, bool value) => Get(key, value ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Set(key, value ? 1 : 0);

    // Room for every key a city saves, so that a first write in play (a pad paid into) does not grow it.
    private static Dictionary<string, int> Cache() => cache.Value ??= new Dictionary<string, int>(256, StringComparer.Ordinal);

    /// <summary>Play time in seconds, counted in steps of 10.</summary>
    public static int time { get => Get("Time", 0); set => Set("Time", value); }

    /// <summary>The player's money, one unit per coin.</summary>
    public static int money { get => Get("Money", 0); set => Set("Money", value); }

    /// <summary>Index into the camera rig's zoom sizes.</summary>
    public static int zoom { get => Get("Zoom", 1); set => Set("Zoom", value); }

    /// <summary>The play time at which the rating prompt was last shown.</summary>
    public static int rateShowed { get => Get("RateShowed", 0); set => Set("RateShowed", value); }

    public static bool creative { get => GetBool("Creative", false); set => SetBool("Creative", value); }

    public static bool ads { get => GetBool("Ads", true); set => SetBool("Ads", value); }

    public static bool sound { get => GetBool("Sound", true); set => SetBool("Sound", value); }

    public static bool vibro { get => GetBool("Vibro", true); set => SetBool("Vibro", value); }

    public static bool shadow { get => GetBool("Shadow", true); set => SetBool("Shadow", value); }

    /// <summary>The improved player has been earned.</summary>
    public static bool improved { get => GetBool("Improved", false); set => SetBool("Improved", value); }
}
