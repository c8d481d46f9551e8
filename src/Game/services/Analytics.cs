using System.Globalization;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The game's one door to the analytics and social services. It starts both, counts the saved play time in steps
/// of <see cref="deltaTime"/> and names every design event "message:parameter:Time" plus the play time in at least
/// six digits, so each event says when in a player's life it happened. Nothing waits for or checks an answer.
/// </summary>
public class Analytics : Behaviour
{
    /// <summary>The play-time timer's period in seconds, and the seconds it adds per tick.</summary>
    public const int deltaTime = 10;

    protected internal override void Awake()
    {
        GameServices.Analytics.Start();
        var social = GameServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(ActivateApp);
        }
        InvokeRepeating("UpdateTime", 0f, deltaTime);
        Event("Player", "Start", Data.money);
    }

    protected internal override void OnDestroy() => Event("Player", "Exit", Data.money);

    private static void ActivateApp() => GameServices.Social.ActivateApp();

    /// <summary>One tick of play time: 10 s more, whatever time really passed, and the money at that moment.</summary>
    private void UpdateTime()
    {
        Data.time = Data.SaturatingAdd(Data.time, deltaTime);
        Event("Player", "Money", Data.money);
    }

    /// <summary>The full name of a design event at the current play time.</summary>
    public static string EventName(string message, string param) =>
        string.Create(CultureInfo.InvariantCulture, $"{message}:{param}:Time{Data.time:D6}");

    /// <summary>Sends one design event with <paramref name="value"/>.</summary>
    public static void Event(string message, string param, float value)
    {
        // Formatted on the stack: the play-time tick sends one every 10 s of steady play.
        Span<char> name = stackalloc char[NameRoom];
        if (TryName(name, message, param, null, out var n))
        {
            GameServices.Analytics.DesignEvent(name[..n], value);
        }
        else
        {
            GameServices.Analytics.DesignEvent(EventName(message, param), value);
        }
    }

    /// <summary>A building bought for <paramref name="cost"/> items; the level follows the name with no separator.</summary>
    public static void Build(string id, int level, int cost) => Event("Build", id, level, cost);

    /// <summary>A building raised from <paramref name="level"/> for <paramref name="cost"/> coins.</summary>
    public static void Upgrade(string id, int level, int cost) => Event("Upgrade", id, level, cost);

    private const int NameRoom = 256;

    private static void Event(string message, string id, int level, float value)
    {
        Span<char> name = stackalloc char[NameRoom];
        if (TryName(name, message, id, level, out var n))
        {
            GameServices.Analytics.DesignEvent(name[..n], value);
        }
        else
        {
            Event(message, string.Create(CultureInfo.InvariantCulture, $"{id}{level}"), value);
        }
    }

    // The parts copied and the numbers formatted straight into the span: an interpolated write formats them through a
    // generic call that the runtime's profiling tier compiles with a box, 24 bytes a tick some minutes into play.
    private static bool TryName(Span<char> name, string message, string param, int? level, out int written)
    {
        var rest = name;
        written = 0;
        if (!TryPut(ref rest, message) || !TryPut(ref rest, ":") || !TryPut(ref rest, param))
        {
            return false;
        }
        if (level is { } l)
        {
            if (!l.TryFormat(rest, out var k, default, CultureInfo.InvariantCulture))
            {
                return false;
            }
            rest = rest[k..];
        }
        if (!TryPut(ref rest, ":Time") || !Data.time.TryFormat(rest, out var t, "D6", CultureInfo.InvariantCulture))
        {
            return false;
        }
        written = name.Length - rest.Length + t;
        return true;
    }

    private static bool TryPut(ref Span<char> rest, string text)
    {
        if (!text.AsSpan().TryCopyTo(rest))
        {
            return false;
        }
        rest = rest[text.Length..];
        return true;
    }

    /// <summary>A rewarded advertisement was requested or, with <paramref name="shown"/>, shown.</summary>
    public static void Rewarded(string place, bool shown) =>
        Report(place, shown, "Rewarded", AdType.RewardedVideo);

    /// <summary>An interstitial advertisement was requested or, with <paramref name="shown"/>, shown.</summary>
    public static void Interstitial(string place, bool shown) =>
        Report(place, shown, "Interstitial", AdType.Interstitial);

    private static void Report(string place, bool shown, string kind, AdType type)
    {
        if (shown)
        {
            Event("Ad", place, 0f);
            Event("Ad", kind, 0f);
        }
        else
        {
            Event("Ad", place + "Request", 0f);
            Event("Ad", kind + "Request", 0f);
        }
        GameServices.Analytics.AdEvent(shown ? AdAction.Show : AdAction.Request, type, "Ad", place);
    }
}
