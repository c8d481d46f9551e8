using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>Once warmed up, driving, trading, queueing and paying allocate nothing per frame.</summary>
public class RouteAllocationTests
{
    [Fact]
    public void Customers_and_belt_plates_running_for_a_minute_allocate_nothing_once_warmed_up()
    {
        var rig = new RouteRig();
        var roads = new[]
        {
            rig.Road("Entry", 0), rig.Road("Counter", 1, Mode.In), rig.Road("Exit", 2), rig.Road("Unload", 3, Mode.Out), rig.Road("Back", 4),
        };
        var path = rig.Chain(true, roads);
        var store = rig.Building<Store>("Store", new Int3(1, 20, 1), new Int3(1, 20, 1));
        store.output!.isPool = true;
        store.output.size = new Int3(1, int.MaxValue, 1);
        store.money = rig.Root(TestScene.Stack("Pile", new Int3(1, 100, 1), ItemType.Money, Mode.Out));
        store.path = path;
        store.parkings = [roads[0], roads[2]];
        store.customers = [Car(rig, path, store, roads[0], "Car0"), Car(rig, path, store, roads[2], "Car1")];
        Data.Set("Store", 2);

        var beltRoads = new[] { rig.Road("B0", 10), rig.Road("B1", 11, Mode.In), rig.Road("B2", 12), rig.Road("B3", 13, Mode.Out) };
        var beltPath = rig.Chain(true, beltRoads);
        var belt = rig.Building<Belt>("Belt", new Int3(1, 20, 1), new Int3(1, 20, 1));
        belt.path = beltPath;
        belt.conveyors = [rig.Vehicle<Conveyor>("P0", beltPath, belt, beltRoads[0], new Int3(1, 1, 1)), rig.Vehicle<Conveyor>("P1", beltPath, belt, beltRoads[2], new Int3(1, 1, 1))];

        // Stands in for the player and the factories: keeps the inputs stocked and the pile and belt output drained.
        Stack[] inputs = [store.input!, belt.input!];
        Stack[] drains = [store.money!, belt.output!];
        void Tend()
        {
            var pool = Pool.active!;
            foreach (var input in inputs)
            {
                if (input.count < 4 && pool.Get(ItemType.Iron, input.Transform) is { } item)
                {
                    input.Push(item);
                }
            }
            foreach (var drain in drains)
            {
                if (drain.count > 2 && drain.Pop(ItemType.None) is { } taken)
                {
                    pool.Put(taken);
                }
            }
        }

        rig.Step();
        for (var i = 0; i < 6000; i++)
        {
            Tend();
            rig.Step();
        }
        // Counted where they leave: the drains take arrivals before they land.
        var coins = 0;
        var carried = 0;
        foreach (var car in store.customers)
        {
            car.money!.onPop.Add(() => coins++);
        }
        foreach (var plate in belt.conveyors)
        {
            plate.stack!.onPop.Add(() => carried++);
        }
        // Four windows of 25 s; the test host may allocate on this thread now and then outside our code, while an
        // allocation of the routes shows in every window, so one clean window proves the steady state.
        var allocated = long.MaxValue;
        for (var w = 0; w < 4; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1500; i++)
            {
                Tend();
                rig.Step();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.True(coins > 20 && carried > 20, $"{coins} coins paid, {carried} items carried");
    }

    private static Customer Car(RouteRig rig, Path path, Store store, Road parking, string name)
    {
        var car = rig.Vehicle<Customer>(name, path, store, parking, new Int3(1, 3, 1));
        car.money = TestScene.Stack(name + ".Money", new Int3(1, 1, 1), ItemType.Money, isPool: true);
        car.money.Transform.SetParent(car.Transform, worldPositionStays: false);
        return car;
    }
}
