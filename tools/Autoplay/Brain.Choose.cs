using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

internal sealed partial class Brain
{
    /// <summary>Cart speed assumed when weighing trips, units per second (a little under full speed).</summary>
    private const float TripSpeed = 12f;

    /// <summary>What one item delivered to an item pad is worth against coins when weighing trips.</summary>
    private const float PadItemValue = 100f;

    /// <summary>A pile with this many coins is emptied before customers have to wait at a full one.</summary>
    private const int PileCollectAt = 70;

    private Chore? Choose(Player player)
    {
        var coins = player.money!.count;
        var starter = sight.StarterPile;
        if (Sight.Shown(starter) && starter!.count > 0)
        {
            return new Chore(ChoreKind.Collect, starter, "collect the starter coins");
        }

        var target = NextPrice(out var offeredPad);
        if (offeredPad is not null && coins >= offeredPad.cost)
        {
            return new Chore(ChoreKind.Pay, offeredPad, $"build {offeredPad.building?.Name}");
        }
        if (BestUpgrade(coins, target) is { } up)
        {
            return new Chore(ChoreKind.Pay, up, $"upgrade {up.building?.Name} to level {up.building!.level + 1}");
        }

        var demand = Demand();
        if (player.stack is { isEmpty: false } cart && BestSink(cart, demand, out var sinkScore) is { } sink)
        {
            // Room left on the cart: fill it on the way when that earns more per second than going now.
            return TopUp(player, demand, sink, sinkScore) ?? sink;
        }

        var pile = sight.Store?.money;
        var piled = Sight.Shown(pile) ? pile!.count : 0;
        var wanted = target > 0 && coins < target && coins + piled >= target ? target
            : BestUpgrade(coins + piled, target) is { } affordable ? affordable.cost : 0;
        if (piled > 0 && (piled >= PileCollectAt || wanted > 0))
        {
            return new Chore(ChoreKind.Collect, pile!, "collect the store's coins") { Goal = wanted };
        }
        if (BestTrip(player, demand) is { } trip)
        {
            return trip;
        }
        return piled > 0 ? new Chore(ChoreKind.Collect, pile!, "collect the store's coins") : null;
    }

    /// <summary>
    /// The coins the next building asks for (0 when it is paid with items or nothing is left), and its pad while
    /// it is on offer. Between a purchase and the next offer the next price is already known.
    /// </summary>
    private int NextPrice(out Upgrade? shownPad)
    {
        shownPad = null;
        var offered = sight.Offered;
        if (offered?.upgrade is not { } pad || !Sight.PaidWithCoins(pad))
        {
            return 0;
        }
        if (Sight.Usable(pad))
        {
            shownPad = pad;
            return pad.cost;
        }
        return offered.costs.Length > 0 ? offered.costs[0] : 0;
    }

    /// <summary>The cheapest affordable upgrade that pays for itself before the next building is due.</summary>
    private Upgrade? BestUpgrade(int coins, int target)
    {
        Upgrade? best = null;
        var offered = sight.Offered;
        foreach (var b in sight.Built)
        {
            var pad = b.upgrade;
            if (b == offered || pad is null || !Sight.Usable(pad) || !Sight.PaidWithCoins(pad) || pad.cost > coins)
            {
                continue;
            }
            var limit = b switch
            {
                Store => 1f,
                Factory => 0f,
                Rail => 0.5f,
                _ => 0f,
            };
            var worth = target <= 0 ? limit > 0 : pad.cost <= target * limit;
            if (worth && (best is null || pad.cost < best.cost))
            {
                best = pad;
            }
        }
        return best;
    }

    /// <summary>Kinds that an item pad still waits for, and the inputs of the factories that make them.</summary>
    private HashSet<ItemType> Demand()
    {
        var demand = new HashSet<ItemType>();
        foreach (var pad in sight.ItemPadsDue())
        {
            if (pad.money is { } m)
            {
                demand.Add(m.type);
            }
        }
        for (var round = 0; round < 3 && demand.Count > 0; round++)
        {
            foreach (var b in sight.Built)
            {
                if (b is Factory f && f.output is { } o && demand.Contains(o.type))
                {
                    foreach (var input in sight.Inputs(f))
                    {
                        demand.Add(input.type);
                    }
                }
            }
        }
        return demand;
    }

    // What one item of kind fed into factory f is worth: its share of the product, or a lot if a pad waits for it.
    private float FeedValue(Factory f, HashSet<ItemType> demand)
    {
        var product = f.output?.type ?? ItemType.None;
        if (demand.Contains(product))
        {
            return PadItemValue * 0.5f;
        }
        return (float)sight.Value(product) / Math.Max(1, sight.Inputs(f).Count);
    }
}
