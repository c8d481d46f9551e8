using System.Numerics;
using BenchmarkDotNet.Attributes;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Bench.Game;

/// <summary>
/// One frame of the starter yard with a coin stream flowing: a customer's pool-backed money (a bill too large to
/// run out) pays coin by coin into the yard's money pile while the player, parked on the pile, collects from it,
/// so every frame has coins in flight, landing, going back to the pool and counted into the saved money.
/// Reports time and bytes allocated per frame after a warm-up.
/// </summary>
[MemoryDiagnoser]
public class StarterYardBenchmarks
{
    private const int FramesPerOp = 60;

    private World world = null!;
    private Stack pile = null!;
    private Stack wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Store = new MemoryStore(), Log = new MemoryLog() });
        GameScene.Build(world);
        // The compact starter yard, whatever city the game root holds: reloaded before the first frame.
        var game = Carrytown.Game.Game.active!;
        game.cityPrefab = StarterYard.Build();
        game.Load();
        world.Step(1f / 60f);

        pile = game.city!.Transform.Find(GameScene.MoneyPileName)!.GetComponentInChildren<Stack>()!;

        var customer = new GameObject("Customer");
        customer.Transform.Position = pile.Transform.Position + new Vector3(0f, 0f, 6f);
        wallet = customer.AddComponent<Stack>();
        wallet.isPool = true;
        wallet.type = ItemType.Money;
        wallet.size = new Int3(1, 1, 1);
        world.Scene.Load(customer);
        wallet.SetCount(int.MaxValue / 2, 0);
        pile.AddSource(wallet);

        var player = game.player!;
        player.Transform.Position = pile.Transform.Position;
        // Long enough for the pools, tween records and physics tables to reach their steady sizes.
        for (var i = 0; i < 1200; i++)
        {
            world.Step(1f / 60f);
        }
        if (player.money!.count < 100)
        {
            throw new InvalidOperationException("The coin stream does not reach the player.");
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            world.Step(1f / 60f);
        }
    }
}
