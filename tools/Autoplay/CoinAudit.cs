using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// Proves that no coin is made or lost. Every second of game time it reads the game's coin ledger, which must
/// balance (saved money + coins on pads and piles + spent = collected), and checks the ledger against what the
/// player sees: the cart's coin count is the saved money, and neither the coins collected nor those spent ever go
/// down.
/// </summary>
internal sealed class CoinAudit
{
    private readonly Sight sight;
    private double nextCheck;
    private CoinTally last;

    public CoinAudit(Sight sight)
    {
        this.sight = sight;
    }

    /// <summary>Every coin that entered the game so far.</summary>
    public long Collected => last.Collected;

    /// <summary>Coins spent on purchases so far.</summary>
    public long Spent => last.Spent;

    /// <summary>Null while the coins add up, else what went wrong.</summary>
    public string? Fault { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void Observe()
    {
        var now = sight.World.TimeAsDouble;
        if (now < nextCheck || Fault is not null || sight.City is null || sight.Player is not { money: { } cart })
        {
            return;
        }
        nextCheck = Math.Floor(now) + 1;
        var t = CoinLedger.Tally();
        if (!t.Balanced)
        {
            Fault = $"coins out of balance at {Clock(now)}: {t}";
        }
        else if (cart.count != t.Held)
        {
            Fault = $"the cart holds {cart.count} coins but the saved money is {t.Held} at {Clock(now)}";
        }
        else if (t.Collected < last.Collected || t.Spent < last.Spent)
        {
            Fault = $"coins collected or spent went down at {Clock(now)}: {last} before, {t} now";
        }
        last = t;
    }

    /// <summary>Game time as minutes and seconds, for example 64:05.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
