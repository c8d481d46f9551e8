using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// Proves that no coin is made or lost: the coins that exist (on the cart, in unfinished pads, in the piles and in
/// the customers' unpaid bills) plus the coins spent on purchases always equal the starter coins plus every bill
/// the customers were given. The saved money trails the cart's count only by the coins still flying into it.
/// Bills are seen as they appear, frame by frame; the balance is checked every second of game time.
/// </summary>
internal sealed class CoinAudit
{
    private readonly Sight sight;
    private readonly Dictionary<Customer, int> bills = new();
    private readonly List<Customer> customers = new();
    private int starter = -1;
    private double lastLinked;
    private double nextCheck;

    public CoinAudit(Sight sight)
    {
        this.sight = sight;
    }

    /// <summary>Every coin the customers were billed, the starter coins included.</summary>
    public long Collected { get; private set; }

    /// <summary>Coins spent on completed purchases.</summary>
    public long Spent { get; private set; }

    /// <summary>Null while the balance holds, else what went wrong.</summary>
    public string? Fault { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void Observe()
    {
        if (sight.City is null || sight.Player is not { money: { } cart })
        {
            return;
        }
        if (starter < 0)
        {
            starter = sight.StarterPile?.count ?? 0;
            Collected = starter;
        }
        WatchBills();
        var now = sight.World.TimeAsDouble;
        if (cart.sources.Count > 0)
        {
            lastLinked = now;
        }
        if (now < nextCheck || Fault is not null)
        {
            return;
        }
        nextCheck = Math.Floor(now) + 1;
        Check(cart, now);
    }

    private void WatchBills()
    {
        if (sight.Store is not { } store)
        {
            return;
        }
        foreach (var car in store.customers)
        {
            var owed = car.money?.count ?? 0;
            bills.TryGetValue(car, out var before);
            if (owed > before)
            {
                Collected += owed - before;
            }
            bills[car] = owed;
        }
    }

    private void Check(Stack cart, double now)
    {
        long held = cart.count;
        foreach (var pad in sight.ShownPads())
        {
            if (Sight.PaidWithCoins(pad))
            {
                held += pad.money!.count;
            }
        }
        if (sight.StarterPile is { } starterPile)
        {
            held += starterPile.count;
        }
        if (sight.Store is { } store)
        {
            held += store.money?.count ?? 0;
            foreach (var car in store.customers)
            {
                held += car.money?.count ?? 0;
            }
        }
        long spent = 0;
        foreach (var b in sight.Buildings)
        {
            if (b.upgrade is { } pad && Sight.PaidWithCoins(pad))
            {
                for (var i = 0; i < b.level && i < b.costs.Length; i++)
                {
                    spent += b.costs[i];
                }
            }
        }
        Spent = spent;
        if (held + spent != Collected)
        {
            Fault = $"coins out of balance at {Clock(now)}: {held} held + {spent} spent = {held + spent}, but {Collected} were collected";
            return;
        }
        var saved = Data.money;
        var flying = cart.count - saved;
        if (flying < 0 || (flying != 0 && now - lastLinked > 1.0))
        {
            Fault = $"saved money {saved} differs from the {cart.count} coins on the cart at {Clock(now)}";
        }
    }

    /// <summary>Game time as minutes and seconds, for example 64:05.</summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
