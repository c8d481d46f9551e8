using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// Proves that no coin is made or lost. Every second of game time it reads the game's coin ledger, which must
/// balance (saved money + coins on pads and piles + spent = collected), and checks the ledger against what the
/// player sees: the cart's coin count is the saved money, the piles hold what the ledger says, the levels bought
/// were paid for, and neither the coins collected nor those spent ever go down.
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
        else if (Piles() != t.OnPiles)
        {
            Fault = $"the piles hold {Piles()} coins but the ledger counts {t.OnPiles} at {Clock(now)}";
        }
        else if (t.Spent < PriceOfLevels())
        {
            Fault = $"the buildings' levels cost {PriceOfLevels()} coins but the ledger has {t.Spent} spent at {Clock(now)}";
        }
        else if (t.Collected < last.Collected || t.Spent < last.Spent)
        {
            Fault = $"coins collected or spent went down at {Clock(now)}: {last} before, {t} now";
        }
        last = t;
    }

    // The coins a player sees on the starter pile and the store's pile.
    private long Piles() => (sight.StarterPile?.count ?? 0) + (sight.Store?.money?.count ?? 0);

    // What the levels reached on coin-paid pads cost; scenes may spend more on top.
    private long PriceOfLevels()
    {
        long sum = 0;
        foreach (var b in sight.Buildings)
        {
            if (b.upgrade is { } pad && Sight.PaidWithCoins(pad))
            {
                for (var i = 0; i < b.level && i < b.costs.Length; i++)
                {
                    sum += b.costs[i];
                }
            }
        }
        return sum;
    }

    /// <summary>Game time as minutes and seconds, for example 64:05.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
