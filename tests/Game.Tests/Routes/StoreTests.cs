/*
 * Tests the store and its customer cars on a small hand-made route: three parkings in a row feed a
 * loop with one loading and one unloading road. The constructor wires roads, stacks and cars; a
 * test then sets the saved level and stocks the input before its first step, because that step
 * loads the scene. From there it runs until a car reaches a given road or state and checks the
 * car's links, the pile and the occupied roads.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class StoreTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees roads, cars or stacks changed by
    /// another.
    /// </summary>
    private readonly RouteRig rig = new();
    private readonly Road parking0, parking1, parking2, entry, counter, exit, unload, back;
    private readonly Path path;
    private readonly Store store;

    // Three parkings side by side (x -6, -3, 0... placed along -Z before the route) feed one loop:
    // entry → counter (In) → exit → unload (Out) → back → entry.
    public StoreTests()
    {
        entry = rig.Road("Entry", 0);
        counter = rig.Road("Counter", 1, Mode.In);
        exit = rig.Road("Exit", 2);
        unload = rig.Road("Unload", 3, Mode.Out);
        back = rig.Road("Back", 4);
        path = rig.Chain(true, entry, counter, exit, unload, back);
        // Negative slots put the parkings at z -5, -10 and -15. They are not passed to Chain, so
        // their links are set by hand, and a car from a rear parking drives through those in front
        // of it.
        parking0 = rig.Road("Parking0", -1);
        parking1 = rig.Road("Parking1", -2);
        parking2 = rig.Road("Parking2", -3);
        parking0.next = entry;
        parking1.next = parking0;
        parking2.next = parking1;
        // Building saves level 1 under this name; a test that needs another level overwrites it
        // before the first step.
        store = rig.Building<Store>("Store", new Int3(1, 20, 1), new Int3(1, 20, 1));
        store.money = rig.Root(TestScene.Stack("Pile", new Int3(1, 100, 1), ItemType.Money, Mode.Out));
        store.path = path;
        store.parkings = [parking0, parking1, parking2];
        // Car reads the path and store fields, so both must be assigned by now. Car i rests on
        // parking i.
        store.customers = [Car("Car0", parking0), Car("Car1", parking1), Car("Car2", parking2)];
        store.item = rig.Root(TestScene.Item(ItemType.Iron));
    }

    /// <summary>
    /// The load stack holds three items, which makes three a full load. The money stack is a pool,
    /// so a bill of 8 shows in poolCount although its size is a single place.
    /// </summary>
    private Customer Car(string name, Road parking)
    {
        var car = rig.Vehicle<Customer>(name, path, store, parking, new Int3(1, 3, 1));
        car.money = TestScene.Stack(name + ".Money", new Int3(1, 1, 1), ItemType.Money, isPool: true);
        car.money.Transform.SetParent(car.Transform, worldPositionStays: false);
        return car;
    }

    private Customer Car0 => store.customers[0];

    /// <summary>
    /// Adds to the item list directly instead of through Push, and calls Snap once when all are in.
    /// The arguments are the costs of the items, not their number.
    /// </summary>
    private void Stock(params int[] costs)
    {
        foreach (var cost in costs)
        {
            store.input!.items.Add(TestScene.Item(ItemType.Iron, cost, store.input.Transform));
        }
        store.input!.Snap();
    }

    [Fact]
    public void Each_level_shows_one_more_car_and_parking()
    {
        Data.Set("Store", 2);
        rig.Step();
        bool[] Shown() => [.. store.customers.Select(c => c.GameObject.ActiveSelf), .. store.parkings.Select(p => p.GameObject.ActiveSelf)];
        Assert.Equal([true, true, false, true, true, false], Shown());

        // Going from level 2 to 3 must show the third car and parking at once, with no step
        // between.
        store.Upgrade(1f);
        Assert.Equal(3, store.level);
        Assert.Equal([true, true, true, true, true, true], Shown());
    }

    [Fact]
    public void A_car_buys_items_of_cost_1_2_5_pays_8_coins_coin_by_coin_then_unloads_and_comes_back()
    {
        Data.Set("Store", 1);
        // Three items taken from either end cost 1 + 2 + 5 = 8 and leave one of cost 1, too few
        // for a second load.
        Stock(1, 2, 5, 1);
        var pile = store.money!;
        rig.RunUntil(() => Car0.money!.poolCount > 0);
        Assert.Same(counter, Car0.road);
        Assert.Equal(1, store.input!.count);
        Assert.Equal(8, Car0.money!.poolCount);
        // While paying, the car's money is a source of the pile and the car is disabled, which
        // keeps it at the counter.
        Assert.Contains(Car0.money, pile.sources);
        Assert.False(Car0.Enabled);

        // One coin per 0.1 s, each a pooled coin flying into the pile.
        rig.Run(0.35f);
        // About three coins fit into 0.35 s; the range allows one either way for where the first
        // falls.
        Assert.InRange(pile.count, 2, 4);
        Assert.Contains(pile.items, coin => coin.type == ItemType.Money);
        rig.RunUntil(() => Car0.Enabled);
        Assert.Equal(8, pile.count);
        // Both the link and the handler on onEmpty must be gone after payment, or they would pile
        // up with each round.
        Assert.DoesNotContain(Car0.money, pile.sources);
        Assert.Equal(0, Car0.money.onEmpty.Count);

        rig.RunUntil(() => Car0.road == back);
        Assert.Equal(3, store.output!.count);
        Assert.Equal(0, Car0.stack!.count);
        // Back at the counter the last item is not a full load: the car waits there, linked, for the player.
        rig.RunUntil(() => Car0.road == counter && Car0.stack.count == 1);
        // Two more seconds show that a partial load neither leaves nor gets billed, while the link
        // to the input stays open for new items.
        rig.Run(2f);
        Assert.Same(counter, Car0.road);
        Assert.Contains(store.input, Car0.stack.sources);
        Assert.Equal(8, pile.count);
    }

    [Fact]
    public void Cars_queue_one_per_road_and_a_waiting_car_halts_on_the_road_behind_the_occupied_one()
    {
        Data.Set("Store", 2);
        var car1 = store.customers[1];
        // The input is empty, so car 0 is held disabled at the counter. Car 1 stays enabled and is
        // stopped only by the occupied road ahead.
        rig.RunUntil(() => Car0.road == counter && !Car0.Enabled && car1.road == entry && car1.Enabled);
        Assert.True(counter.isOccupied);
        Assert.True(entry.isOccupied);
        Assert.False(parking0.isOccupied);
        // Car 1 stands at the stop pose of the entry road while the counter is taken.
        Assert.Equal(entry.Transform.TransformPoint(entry.path[1]), car1.Transform.Position);
        rig.Run(1f);
        Assert.Same(entry, car1.road);

        // Exactly one full load: car 0 can leave and free the counter, and car 1 then moves up.
        Stock(1, 1, 1);
        rig.RunUntil(() => Car0.road == exit);
        rig.RunUntil(() => car1.road == counter);
        Assert.False(entry.isOccupied);
        Assert.True(counter.isOccupied);
    }

    [Fact]
    public void A_bill_of_0_releases_the_car_at_once()
    {
        Data.Set("Store", 1);
        // Three free items are a full load with no coins, so no last coin can leave to release the
        // car; it has to go on without one.
        Stock(0, 0, 0);
        rig.RunUntil(() => Car0.road == exit);
        Assert.Equal(0, store.money!.count);
        Assert.Empty(store.money.sources);
    }

    [Fact]
    public void Restart_while_paying_unlinks_the_car_from_the_pile_drops_its_paid_handler_and_hides_the_cars_until_bought()
    {
        Data.Set("Store", 1);
        Stock(1, 2, 5);
        rig.RunUntil(() => Car0.money!.poolCount > 0);
        // A bill of 8 takes about 0.8 s, so the restart falls in the middle of the payment.
        rig.Run(0.25f);

        store.Restart();

        Assert.Equal(0, store.level);
        Assert.False(store.GameObject.ActiveSelf);
        Assert.Empty(store.money!.sources);
        Assert.Equal(0, Car0.money!.onEmpty.Count);
        Assert.Same(parking0, Car0.road);
        Assert.False(counter.isOccupied);
        Assert.Equal(parking0.Transform.TransformPoint(parking0.path[1]), Car0.Transform.Position);
        // Read after the restart: a pile that still grew during the next second would mean that
        // the car was still paying.
        var paid = store.money.count;
        rig.Run(1f);
        Assert.Equal(paid, store.money.count);
        // Offered again, the store shows no car until it is bought.
        store.Show();
        Assert.All(store.customers, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(store.parkings, p => Assert.False(p.GameObject.ActiveSelf));
        store.Upgrade(1f);
        Assert.True(Car0.GameObject.ActiveSelf);
        Assert.False(store.customers[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_car_reset_with_its_paid_load_on_board_is_not_billed_for_it_again_once_the_store_is_bought_back()
    {
        Data.Set("Store", 1);
        Stock(1, 2, 5);
        var pile = store.money!;
        // On the exit road the load is paid for but not yet unloaded, so the restart catches the
        // car with items on board.
        rig.RunUntil(() => Car0.road == exit);
        Assert.Equal(8, pile.count);

        store.Restart();
        store.Show();
        store.Upgrade(1f);
        // All the stock was in that one load, so any coin beyond 8 would be a second bill for the
        // same items.
        rig.Run(30f);
        Assert.Equal(8, pile.count);
        Assert.Equal(0, Car0.money!.poolCount);
    }

    [Fact]
    public void The_display_item_spins_while_the_store_is_enabled()
    {
        Data.Set("Store", 1);
        var spin = store.item!.Transform;
        rig.Run(1.5f);
        // The item turns 60 degrees a second: 90 in 1.5 s here, and 45 in 0.75 s below, counted on
        // from the angle where it stopped.
        Assert.Equal(90f, spin.EulerAngles.Y, 1f);

        store.Enabled = false;
        var stopped = spin.EulerAngles.Y;
        rig.Run(0.5f);
        Assert.Equal(stopped, spin.EulerAngles.Y);
        Assert.False(Tweens.IsTweening(spin));

        store.Enabled = true;
        rig.Run(0.75f);
        Assert.Equal(stopped + 45f, spin.EulerAngles.Y, 1f);
    }

    [Fact]
    public void A_car_waiting_at_a_merge_lets_a_car_that_is_driving_onto_the_same_road_pass_first()
    {
        // A bay beside the exit road that leads onto the unloading road too.
        var bay = rig.Road("Bay", 2, points: [new(3, 0, -2.5f), new(3, 0, 0), new(0, 0, 2.5f)]);
        // The bay ends at (0, 0, 12.5) in the world, where the exit road also ends, so both cars
        // head for the same entry point.
        bay.next = unload;
        store.parkings[1] = bay;
        var car1 = store.customers[1];
        // Car 1 was set up on parking 1, so it has to be moved to the bay that has taken that
        // place in the array.
        car1.Restart(bay);
        Data.Set("Store", 2);
        Stock(1, 1, 1);
        // Held back until car 0 is near the end of the exit road, driving on towards the unloading road.
        car1.Enabled = false;
        var released = false;
        var closest = float.MaxValue;
        // RunUntil evaluates this before each step, so it also serves to release car 1 and track
        // the smallest gap. The exit road ends at z 12.5, so beyond 11 car 0 has under 1.5 units
        // left.
        rig.RunUntil(() =>
        {
            if (!released && Car0.road == exit && Car0.Transform.Position.Z > 11f)
            {
                released = true;
                car1.Enabled = true;
            }
            closest = MathF.Min(closest, Vector3.Distance(Car0.Transform.Position, car1.Transform.Position));
            return car1.road == back;
        });
        // Waiting in the bay, car 1 is 3 units to the side of the exit road, so car 0 can pass
        // without going below the limit; pulling out too early would.
        Assert.True(closest > 2.4f, $"cars came within {closest}");
    }
}
