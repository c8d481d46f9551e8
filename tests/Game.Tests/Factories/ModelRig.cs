using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A world with an item pool and one factory built by <see cref="FactoryModels"/> from a plan of
/// <paramref name="kind"/> named "F" (glass in, screws as the second input, iron out), at a saved level.
/// </summary>
internal sealed class ModelRig
{
    public const float Frame = 0.01f;

    public ModelRig(FactoryKind kind, int level, float yaw = 0f)
    {
        var store = new MemoryStore();
        store.SetInt("F", level);
        World = new World(new WorldOptions { Store = store });
        Pool = TestScene.Pool(ItemType.Iron, ItemType.Glass, ItemType.Screw);
        var plan = new FactoryPlan(kind, "F", ItemType.Iron)
        {
            Input = ItemType.Glass,
            Input2 = ItemType.Screw,
            Costs = [10, 20, 30, 40],
            Yaw = yaw,
        };
        Factory = FactoryModels.Build(plan);
        World.Scene.Load(Pool.GameObject, Factory.GameObject);
    }

    public World World { get; }

    public Pool Pool { get; }

    public Factory Factory { get; }

    public T As<T>() where T : Factory => Assert.IsType<T>(Factory);

    /// <summary>The second input of the two-input kinds.</summary>
    public Stack? Input2 => Factory switch
    {
        LaptopFactory f => f.input2,
        RocketEngineFactory f => f.input2,
        WheelFactory f => f.input2,
        FakeMonitorFactory f => f.input2,
        _ => null,
    };

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    /// <summary>Fills the inputs (both, for the two-input kinds) with <paramref name="n"/> items each.</summary>
    public ModelRig Feed(int n)
    {
        FactoryRig<Factory>.Fill(Factory.input!, n);
        if (Input2 is { } second)
        {
            FactoryRig<Factory>.Fill(second, n);
        }
        return this;
    }
}
