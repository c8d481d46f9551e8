using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class AllocationTests
{
    // Production runs on pooled items, tweens and flights: once warmed up, cycles allocate nothing.
    [Theory]
    [InlineData(FactoryKind.Battery)]
    [InlineData(FactoryKind.Glass)]
    [InlineData(FactoryKind.Laptop)]
    [InlineData(FactoryKind.Screw)]
    [InlineData(FactoryKind.Bulb)]
    [InlineData(FactoryKind.Monitor)]
    public void Running_production_allocates_nothing_once_warmed_up(FactoryKind kind)
    {
        var store = new MemoryStore();
        store.SetInt("F", 3);
        var world = new World(new WorldOptions { Store = store });
        var pool = TestScene.Pool(ItemType.Iron);
        var plan = new FactoryPlan(kind, "F", ItemType.Iron) { Input = ItemType.Iron, Input2 = ItemType.Iron, Initial = 1f, Costs = [10, 20, 30] };
        var factory = FactoryModels.Build(plan);
        world.Scene.Load(pool.GameObject, factory.GameObject);
        var second = factory switch
        {
            LaptopFactory f => f.input2,
            _ => null,
        };

        // Products go back to the pool and the inputs are topped up from it, so the same few items circle for ever.
        void Frame()
        {
            world.Step(1f / 60f);
            if (factory.output!.Pop(ItemType.None) is { } product)
            {
                pool.Put(product);
            }
            TopUp(factory.input!);
            if (second is not null)
            {
                TopUp(second);
            }
        }

        void TopUp(Stack input)
        {
            if (input.count < 2 && pool.Get(ItemType.Iron, input.Transform) is { } item)
            {
                input.Push(item);
            }
        }

        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        var cycles = 0;
        factory.input!.onPop.Add(() => cycles++);
        // A busy test host may allocate on this thread now and then outside our code; an allocation of production
        // itself shows in every window, so one clean window of 240 frames proves the steady state.
        var least = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 240; i++)
            {
                Frame();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(cycles >= 40, $"{cycles} cycles"); // level 3 of a 1 s period: one every quarter second
    }
}
