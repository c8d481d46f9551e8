/*
 * Checks the city twice over: as built by CityBuilder, where road geometry and shared stacks are
 * compared without a frame being run, and as a SceneRig started from a filled save and stepped
 * through time. The first kind walks the roads of the store, belts and rail in world space and
 * compares stacks by reference. The second kind needs the save filled before the rig is created,
 * then feeds stacks by hand where the player or a factory is absent and watches cars, belts and
 * rail work. Buildings are found by name in city.buildings, so the names here must match those of
 * the builder.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The authored store, belts and rail of the city template, and the built city running.</summary>
public class CityRoutesTests
{
    /// <summary>Every building of the plan built, the store with its four cars, nothing on offer.</summary>
    private static readonly (string Key, int Value)[] BuiltCity =
    [
        ("City", 14), ("IronWorks", 3), ("Store", 4), ("ScrewWorks", 3), ("IronBelt", 1), ("GlassWorks", 3),
        ("BulbWorks", 3), ("GlassBelt", 1), ("FanWorks", 3), ("ScrewBelt", 1), ("BatteryWorks", 3),
        ("MonitorWorks", 3), ("LaptopWorks", 3), ("LaptopRail", 3), ("Tutorial", 100),
    ];

    /// <summary>
    /// Single throws when no building or more than one has the name, and the type check fails on a
    /// wrong kind, so callers get the cast building or a failed test. Slots may be null, hence the
    /// b?.Name.
    /// </summary>
    private static T Named<T>(City city, string name) where T : Building =>
        Assert.IsAssignableFrom<T>(city.buildings.Single(b => b?.Name == name));

    /// <summary>
    /// Lazy: a missing building or wrong type fails only when the enumeration reaches it. The name
    /// travels with the path for failure messages and so that the store can be told apart.
    /// </summary>
    private static IEnumerable<(string Name, Path Path)> Routes(City city)
    {
        yield return ("Store", Named<Store>(city, "Store").path!);
        foreach (var name in new[] { "IronBelt", "GlassBelt", "ScrewBelt" })
        {
            yield return (name, Named<Belt>(city, name).path!);
        }
        yield return ("LaptopRail", Named<Rail>(city, "LaptopRail").path!);
    }

    [Fact]
    public void Every_route_meets_end_to_end_and_each_road_node_faces_the_heading_at_its_last_point()
    {
        var city = CityBuilder.Build();
        foreach (var (name, path) in Routes(city))
        {
            Assert.True(path.isLoop, name);
            var store = city.buildings.OfType<Store>().Single();
            // Parkings are held apart from the store's loop, yet each leads into a next road, so
            // they must meet the same end-to-end rule.
            var roads = name == "Store" ? path.roads.Concat(store.parkings) : path.roads;
            foreach (var road in roads)
            {
                // The last leg below reads the point before the last, so fewer than two points
                // would throw. Each point also needs its own turn entry.
                Assert.True(road.path.Length >= 2 && road.path.Length == road.turn.Length, road.Name);
                var t = road.Transform;
                var end = t.TransformPoint(road.path[^1]);
                // Taken in world space because t.Forward is a world direction. Both vectors have
                // length one, so their dot product is the cosine of the angle between them, and
                // 0.9999 allows about 0.8 degrees.
                var lastLeg = Vector3.Normalize(end - t.TransformPoint(road.path[^2]));
                Assert.True(Vector3.Distance(t.Position, end) < 1e-3f, $"{road.Name} node off its last point");
                Assert.True(Vector3.Dot(t.Forward, lastLeg) > 0.9999f, $"{road.Name} node does not face its last leg");
                Assert.Equal(0f, road.turn[^1].Y, 0.01f);
                var next = road.next!;
                // Points are local to their own road node, so the two ends can be compared only
                // after each is transformed by its own road.
                var start = next.Transform.TransformPoint(next.path[0]);
                Assert.True(Vector3.Distance(end, start) < 1e-3f, $"{road.Name} ends {Vector3.Distance(end, start)} from {next.Name}");
                // The stored length must match the sum of the straight legs between points: three
                // points 2.5 apart give 5.
                var measured = 0f;
                for (var j = 1; j < road.path.Length; j++)
                {
                    measured += Vector3.Distance(road.path[j - 1], road.path[j]);
                }
                Assert.Equal(measured, road.length, 0.01f);
            }
            // The loop itself is closed: following next from the first road comes back to it through every road.
            var seen = new HashSet<Road>();
            // Add returns false at the first road met twice, which ends the walk even if the links
            // are wrong. A link that skips roads leaves the count short, and a null next throws.
            for (var r = path.roads[0]; seen.Add(r); r = r.next!)
            {
            }
            Assert.Equal(path.roads.Length, seen.Count);
        }
    }

    [Fact]
    public void Belts_and_the_rail_carry_between_the_stacks_of_the_plan_and_the_store_has_its_counter_and_unloading_roads()
    {
        var city = CityBuilder.Build();
        // Compares references, not contents: the carrier takes from the very stack its upstream
        // building fills and puts into the very stack its downstream building empties. For the
        // iron belt these are IronWorks.output and ScrewWorks.input.
        void Link(string carrier, string from, string to)
        {
            var building = city.buildings.Single(b => b?.Name == carrier)!;
            Assert.Same(Named<Building>(city, from).output, building.input);
            Assert.Same(Named<Building>(city, to).input, building.output);
        }
        Link("IronBelt", "IronWorks", "ScrewWorks");
        Link("GlassBelt", "GlassWorks", "BulbWorks");
        Link("ScrewBelt", "ScrewWorks", "FanWorks");
        var rail = Named<Rail>(city, "LaptopRail");
        Assert.Same(Named<Building>(city, "LaptopWorks").output, rail.input);
        Assert.Same(Named<Store>(city, "Store").input, rail.output);
        // Arrows run parallel to costs, so adding a level to the rail calls for another arrow.
        Assert.Equal(rail.costs.Length, rail.path!.arrows.Length);
        // Mode.In marks the loading road and Mode.Out the unloading road; a second of either would
        // add a stop to the loop.
        Assert.Equal(1, rail.path.roads.Count(r => r.mode == Mode.In));
        Assert.Equal(1, rail.path.roads.Count(r => r.mode == Mode.Out));

        var store = Named<Store>(city, "Store");
        // Each level of the store brings one more car and its parking, so all three arrays must
        // grow together.
        Assert.Equal(store.costs.Length, store.customers.Length);
        Assert.Equal(store.costs.Length, store.parkings.Length);
        Assert.All(store.customers, c => Assert.Same(store, c.building));
        Assert.Equal(1, store.path!.roads.Count(r => r.mode == Mode.In));
        Assert.Equal(1, store.path.roads.Count(r => r.mode == Mode.Out));
        var counter = store.path.roads.Single(r => r.mode == Mode.In);
        // The counter is the loop road nearest the store's input.
        Vector3 Middle(Road r) => r.Transform.TransformPoint(r.path[r.path.Length / 2]);
        // Middle takes index Length / 2, which is the second of three points. Transforming it
        // first makes roads at different places comparable with the stack's world position.
        Assert.Same(counter, store.path.roads.MinBy(r => Vector3.Distance(Middle(r), store.input!.Transform.Position)));
    }

    /// <summary>
    /// The save is complete before the rig receives it, so the scene starts with these levels and
    /// needs no purchases.
    /// </summary>
    private static SceneRig BuiltRig()
    {
        var store = new MemoryStore();
        foreach (var (key, value) in BuiltCity)
        {
            store.SetInt(key, value);
        }
        return new SceneRig(store: store);
    }

    // Items for the store's input, as the player would bring them.
    private static void Stock(Store store, int count) => Stock(store.input!, count);

    /// <summary>
    /// Stops at maxCount, so asking for 4 with one place left adds a single item. Items come from
    /// the static Pool.active, so a rig must exist first, and each is set 3 units above the stack
    /// before it is pushed.
    /// </summary>
    private static void Stock(Stack input, int count)
    {
        for (var i = 0; i < count && input.count < input.maxCount; i++)
        {
            var item = Pool.active!.Get(ItemType.Laptop, input.Transform)!;
            item.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            input.Push(item);
        }
    }

    // The two cars' footprints (1.3 × 2.0, turned with the car) seen from above: separated on some axis?
    private static bool Overlap(Transform a, Transform b)
    {
        // Separating axis test: two rectangles are apart exactly when a gap shows along one of
        // their four edge directions. The span lives on the stack because this runs for six pairs
        // of cars in each of 7200 frames.
        Span<Vector2> axes = stackalloc Vector2[4];
        Vector2 Flat(Vector3 v) => new(v.X, v.Z);
        axes[0] = Vector2.Normalize(Flat(a.Forward));
        axes[1] = new Vector2(-axes[0].Y, axes[0].X);
        axes[2] = Vector2.Normalize(Flat(b.Forward));
        axes[3] = new Vector2(-axes[2].Y, axes[2].X);
        var d = Flat(b.Position - a.Position);
        foreach (var axis in axes)
        {
            // Half the car's extent along the axis: 1.0 when the axis follows its heading, 0.65
            // when it crosses it, about 1.17 at 45 degrees. Two cars in line therefore need
            // centres more than 2.0 apart, and side by side more than 1.3; exact contact counts as
            // overlap.
            float Reach(Transform t)
            {
                var f = Vector2.Normalize(Flat(t.Forward));
                var r = new Vector2(-f.Y, f.X);
                return MathF.Abs(Vector2.Dot(f, axis)) * 1.0f + MathF.Abs(Vector2.Dot(r, axis)) * 0.65f;
            }
            if (MathF.Abs(Vector2.Dot(d, axis)) > Reach(a) + Reach(b))
            {
                return false;
            }
        }
        // No axis showed a gap, and for convex shapes that means they overlap.
        return true;
    }

    [Fact]
    public void Four_cars_buy_pay_and_come_round_again_without_ever_overlapping()
    {
        var rig = BuiltRig();
        var store = Named<Store>(rig.City, "Store");
        var cars = store.customers;
        Assert.All(cars, c => Assert.True(c.GameObject.ActiveInHierarchy));
        var pile = store.money!;
        var counter = store.path!.roads.Single(r => r.mode == Mode.In);
        var buys = 0;
        var wasAtCounter = new bool[cars.Length];
        var paid = 0;
        // 7200 frames of 1/60 s make two minutes of play.
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            // Tops up by at most four laptops each half second, so the cars' progress does not
            // hang on the rail.
            if (frame % 30 == 0)
            {
                Stock(store, 4);
            }
            // The player's share: coins leave the pile as they would into the player's money.
            while (pile.count > 20)
            {
                // Draining down to 20 keeps room in the pile; the coins go back to the pool, and
                // paid remembers them for the final sum.
                var coin = pile.Pop(ItemType.Money)!;
                Pool.active!.Put(coin);
                paid++;
            }
            rig.World.Step(1f / 60f);
            for (var i = 0; i < cars.Length; i++)
            {
                // A payment lasts many frames, so a purchase is counted only on the frame where
                // the car first stands at the counter with coins to pay.
                var at = cars[i].road == counter && cars[i].money!.poolCount > 0;
                if (at && !wasAtCounter[i])
                {
                    buys++;
                }
                wasAtCounter[i] = at;
                // Starting at i + 1 tests each pair once and spares a car the comparison with
                // itself.
                for (var j = i + 1; j < cars.Length; j++)
                {
                    Assert.False(Overlap(cars[i].Transform, cars[j].Transform), $"cars {i} and {j} overlap at {rig.World.TimeAsDouble:F2} s");
                }
            }
        }
        // Every car has been round several times, and every bill (4 laptops of 10) reached the pile.
        Assert.True(buys >= 16, $"only {buys} purchases");
        // Up to one bill per car may still be unpaid when the run stops, so that many are left
        // out: 16 purchases must have brought at least 12 × 40 = 480 coins.
        Assert.True(paid + pile.count >= (buys - cars.Length) * 40, $"{paid + pile.count} coins for {buys} purchases");
        Assert.All(cars, c => Assert.True(c.road is not null));
    }

    [Fact]
    public void In_the_built_city_belts_feed_their_factories_and_the_rail_brings_laptops_to_the_store()
    {
        var rig = BuiltRig();
        var city = rig.City;
        var iron = Named<Belt>(city, "IronBelt");
        var rail = Named<Rail>(city, "LaptopRail");
        var store = Named<Store>(city, "Store");
        Assert.Same(iron.model, iron.path!.Transform.Parent);
        // The save holds the rail at 3, which shows as a bot stack three high and as arrows that
        // are all switched on.
        Assert.Equal(3, rail.bot!.stack!.size.y);
        Assert.All(rail.path!.arrows, a => Assert.True(a.GameObject.ActiveSelf));

        // Factory inputs keep being emptied by their factories, so a belt runs as long as its upstream makes things.
        var screwInput = iron.output!;
        // Arrivals are counted through onPush because the stack's own count falls again as the
        // factory consumes.
        var delivered = 0;
        screwInput.onPush.Add(() => delivered++);
        var laptops = 0;
        store.input!.onPush.Add(() => laptops++);
        // Nobody brings the laptop works its monitors and batteries here: its products are put out by hand.
        var made = rail.input!;
        for (var second = 0; second < 60; second++)
        {
            // One laptop a second offers the rail at most 60 in the whole run, of which at least 4
            // must arrive.
            Stock(made, 1);
            rig.Run(1f);
        }
        Assert.True(delivered >= 20, $"the iron belt delivered {delivered} items");
        Assert.True(laptops >= 4, $"the rail delivered {laptops} laptops");
        Assert.All(iron.conveyors, c => Assert.True(c.Transform.IsChildOf(iron.model!)));
    }

    [Fact]
    public void An_offered_belt_shows_its_route_in_the_base_colour_beside_the_built_factories_and_takes_it_back_when_bought()
    {
        // City 3 counts the first three buildings as done. The iron belt has no entry of its own,
        // so it is next on offer and not yet bought.
        var saved = new MemoryStore();
        foreach (var (key, value) in new[] { ("City", 3), ("IronWorks", 1), ("Store", 1), ("ScrewWorks", 1), ("Tutorial", 100) })
        {
            saved.SetInt(key, value);
        }
        var rig = new SceneRig(store: saved);
        rig.Run(1.5f);
        var belt = Named<Belt>(rig.City, "IronBelt");
        var glass = Named<Belt>(rig.City, "GlassBelt");
        // The iron belt is on offer: its model is hidden but its route hangs in the city, grey.
        Assert.True(belt.GameObject.ActiveSelf);
        Assert.False(belt.model!.GameObject.ActiveSelf);
        // An inactive parent hides its children, so the route can show only while it hangs outside
        // the hidden model.
        Assert.Same(rig.City.Transform, belt.path!.Transform.Parent);
        Assert.True(belt.path.GameObject.ActiveInHierarchy);
        Assert.All(belt.path.roads, r => Assert.Equal(CityBuilder.BaseColor, r.model!.ColorOverride));
        // The glass belt's downstream works are not standing yet: its route stays hidden with its model.
        Assert.Same(glass.model, glass.path!.Transform.Parent);
        Assert.False(glass.path.GameObject.ActiveInHierarchy);

        // Buys the belt directly, without pad or coins. No frame is stepped afterwards, so the new
        // parent and colours must be in place when Upgrade returns.
        belt.Upgrade(1f);
        Assert.Same(belt.model, belt.path.Transform.Parent);
        Assert.True(belt.path.GameObject.ActiveInHierarchy);
        Assert.All(belt.path.roads, r => Assert.Equal(CityBuilder.BeltColor, r.model!.ColorOverride));
        Assert.All(belt.conveyors, c => Assert.Equal(CityBuilder.BeltColor, c.model!.ColorOverride));
    }
}
