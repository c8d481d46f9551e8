/*
 * Weighs hauling errands by estimated value per second and turns the winner into a Chore. Sinks
 * lists where a kind can go, and TripTime supplies the divisor for each score. With goods aboard,
 * Choose asks BestSink where to unload, then lets TopUp swap in a loading stop if that scores
 * better; BestTrip is asked only when no unloading or more pressing errand came first. Nothing is
 * stored between calls, so each choice rests on the counts and positions of that moment.
 */
using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

internal sealed partial class Brain
{
    /// <summary>Places that take <paramref name="kind"/>, each with how many it takes and what one item is worth there.</summary>
    private List<(Component Target, int Room, float Worth, string What)> Sinks(ItemType kind, HashSet<ItemType> demand)
    {
        var sinks = new List<(Component, int, float, string)>();
        foreach (var pad in sight.ItemPadsDue())
        {
            // The pad's cost serves as its room: it is the number that moves while a pad is being
            // paid.
            if (pad.money is { } m && m.type == kind)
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
                // Full trays and those reported as fed by a route are left out, so the cart
                // doesn't spend trips on them.
                if (input.type == kind && room > 0 && Sight.Shown(input) && !sight.FedByRoute(input))
                {
                    sinks.Add((input, room, FeedValue(f, demand), $"feed {kind} to {f.Name}"));
                }
            }
        }
        var store = sight.Store;
        // A kind in demand is never offered to the shop, which keeps goods that a pad or its
        // supplying factories wait for from being sold. Room may come out as zero here; callers
        // drop such sinks with their n > 0 test.
        if (store is { level: > 0, input: { } shop } && Sight.Shown(shop) && !demand.Contains(kind))
        {
            sinks.Add((shop, shop.maxCount - shop.count, sight.Value(kind), $"sell {kind}"));
        }
        return sinks;
    }

    /// <summary>
    /// Estimated seconds for one leg: driving, 0.12 per item moved, and a flat 1.5. For 24 units
    /// and 10 items that is 2 + 1.2 + 1.5 = 4.7. The flat part also keeps the divisor above zero
    /// when the cart already stands at the target.
    /// </summary>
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
                // A stack of type None takes mixed goods, so the whole cart counts there;
                // elsewhere only the carried items of this kind do.
                var n = target is Stack { type: ItemType.None } ? Math.Min(cart.count, room) : Math.Min(carried, room);
                var score = n * worth / TripTime(at, Sight.Ground(target), n);
                // The strict comparison leaves a tie with the sink found first.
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
        // A full cart gives zero room, so every n below is zero and the result is null.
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
                // Items count in both legs, once for loading and once for unloading. Ten items
                // worth 5 each, 12 units away and then 24 units on, score 50 / (3.7 + 4.7), about
                // 5.95 per second.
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
        // Multiplying the score by its trip time turns the rate back into the load's total value:
        // 10 per second over 4.7 seconds is 47.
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
            // A detour must beat the best so far by over a tenth, so a score of 10 is only
            // displaced by more than 11. Null tells Choose to go straight to the sink.
            if (score > bestScore * 1.1f)
            {
                bestScore = score;
                best = new Chore(ChoreKind.Load, output, $"load {output.type} at {f.Name} on the way to the store");
            }
        }
        return best;
    }

    /// <summary>
    /// Distinct kinds in the order they first appear on the cart, so BestSink scores each kind
    /// once.
    /// </summary>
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
