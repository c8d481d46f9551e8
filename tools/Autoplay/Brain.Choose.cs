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
        foreach (var pad in sight.ShownPads())
        {
            if (!Sight.PaidWithCoins(pad) && pad.money is { } m)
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

    /// <summary>Places that take <paramref name="kind"/>, each with how many it takes and what one item is worth there.</summary>
    private List<(Component Target, int Room, float Worth, string What)> Sinks(ItemType kind, HashSet<ItemType> demand)
    {
        var sinks = new List<(Component, int, float, string)>();
        foreach (var pad in sight.ShownPads())
        {
            if (!Sight.PaidWithCoins(pad) && pad.money is { } m && m.type == kind)
            {
                sinks.Add((pad, pad.cost, PadItemValue, $"deliver {kind} to {pad.building?.Name ?? pad.Name}"));
            }
        }
        foreach (var b in sight.Built)
        {
            if (b is not Factory f)
            {
                continue;
            }
            foreach (var input in sight.Inputs(f))
            {
                var room = input.maxCount - input.count;
                if (input.type == kind && room > 0 && Sight.Shown(input) && !sight.FedByRoute(input))
                {
                    sinks.Add((input, room, FeedValue(f, demand), $"feed {kind} to {f.Name}"));
                }
            }
        }
        var store = sight.Store;
        if (store is { level: > 0, input: { } shop } && Sight.Shown(shop) && !demand.Contains(kind))
        {
            sinks.Add((shop, shop.maxCount - shop.count, sight.Value(kind), $"sell {kind}"));
        }
        return sinks;
    }

    private float TripTime(Vector2 from, Vector2 to, int items) => Vector2.Distance(from, to) / TripSpeed + items * 0.12f + 1.5f;

    /// <summary>Where to unload what the cart carries: the best value per second of the carried kinds.</summary>
    private Chore? BestSink(Stack cart, HashSet<ItemType> demand, out float bestScore)
    {
        Chore? best = null;
        bestScore = 0f;
        var at = sight.PlayerAt;
        foreach (var kind in Kinds(cart))
        {
            var carried = sight.Carried(kind);
            foreach (var (target, room, worth, what) in Sinks(kind, demand))
            {
                var n = target is Stack { type: ItemType.None } ? Math.Min(cart.count, room) : Math.Min(carried, room);
                var score = n * worth / TripTime(at, Sight.Ground(target), n);
                if (n > 0 && score > bestScore)
                {
                    bestScore = score;
                    best = new Chore(ChoreKind.Unload, target, what);
                }
            }
        }
        return best;
    }

    /// <summary>The factory output whose load is worth the most per second of the trip to where it is needed.</summary>
    private Chore? BestTrip(Player player, HashSet<ItemType> demand)
    {
        Chore? best = null;
        var bestScore = 0f;
        var at = sight.PlayerAt;
        var room = player.stack!.maxCount - player.stack.count;
        foreach (var b in sight.Built)
        {
            if (b is not Factory f || f.output is not { } output || !Sight.Shown(output) || output.count == 0)
            {
                continue;
            }
            var kind = output.type;
            var from = Sight.Ground(output);
            foreach (var (target, sinkRoom, worth, what) in Sinks(kind, demand))
            {
                var n = Math.Min(Math.Min(output.count, room), sinkRoom);
                var score = n * worth / (TripTime(at, from, n) + TripTime(from, Sight.Ground(target), n));
                if (n > 0 && score > bestScore)
                {
                    bestScore = score;
                    best = new Chore(ChoreKind.Load, output, $"load {kind} at {f.Name} to {what}");
                }
            }
        }
        return best;
    }

    /// <summary>
    /// A load on the way to <paramref name="sink"/> when the cart has room: worth it when what is carried plus what
    /// is picked up, over the longer trip, beats going straight there.
    /// </summary>
    private Chore? TopUp(Player player, HashSet<ItemType> demand, Chore sink, float sinkScore)
    {
        var cart = player.stack!;
        var room = cart.maxCount - cart.count;
        if (room < 3 || sink.Target is not Stack { type: ItemType.None } shop)
        {
            return null;
        }
        var at = sight.PlayerAt;
        var carried = sinkScore * TripTime(at, sink.At, cart.count);
        Chore? best = null;
        var bestScore = sinkScore;
        foreach (var b in sight.Built)
        {
            if (b is not Factory f || f.output is not { } output || !Sight.Shown(output) || output.count < 3 || demand.Contains(output.type))
            {
                continue;
            }
            var n = Math.Min(output.count, room);
            var from = Sight.Ground(output);
            var score = (carried + n * sight.Value(output.type)) / (TripTime(at, from, n) + TripTime(from, Sight.Ground(shop), cart.count + n));
            if (score > bestScore * 1.1f)
            {
                bestScore = score;
                best = new Chore(ChoreKind.Load, output, $"load {output.type} at {f.Name} on the way to the store");
            }
        }
        return best;
    }

    private static List<ItemType> Kinds(Stack cart)
    {
        var kinds = new List<ItemType>();
        foreach (var item in cart.items)
        {
            if (!kinds.Contains(item.type))
            {
                kinds.Add(item.type);
            }
        }
        return kinds;
    }
}
