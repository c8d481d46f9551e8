using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The whole city at full tilt, for measuring: every site of <see cref="CityPlan"/> at its top level, nothing on
/// offer, a <see cref="BusyCityFeeder"/> keeping every factory working and the player driving a fixed loop with the
/// gamepad stick (<see cref="BusyCityPilot"/>): iron from the iron works to the store, then the coins the cars paid
/// off the pile. The simulation benchmark and the desktop's busy-city scene both build it here, so they measure the
/// same city.
/// </summary>
public static class BusyCity
{
    /// <summary>Saved values of the finished city: every site at its top level, the last one on offer.</summary>
    public static MemoryStore CreateStore()
    {
        var store = new MemoryStore();
        var sites = CityPlan.Sites;
        // The last site stays on offer, as at the end of a game: the spaceship waits there for its launch.
        store.SetInt(CityPlan.CityName, sites.Count - 1);
        // Every slot is filled: none was passed over.
        store.SetInt(CityPlan.CityName + City.SkippedSuffix, 0);
        store.SetInt("Tutorial", 100);
        foreach (var site in sites)
        {
            store.SetInt(site.Name, site.Costs.Length);
        }
        return store;
    }

    /// <summary>
    /// Builds the game into <paramref name="world"/> (whose store came from <see cref="CreateStore"/> and whose input
    /// source is <paramref name="pilot"/>), points the pilot at its loop and loads the feeder.
    /// </summary>
    public static void Build(World world, BusyCityPilot pilot)
    {
        GameScene.Build(world);
        var game = Game.active!;
        var city = game.city!;
        Store? store = null;
        IronFactory? iron = null;
        var feeder = new GameObject("Feeder").AddComponent<BusyCityFeeder>();
        foreach (var building in city.buildings)
        {
            switch (building)
            {
                case Store s:
                    store ??= s;
                    break;
                case Factory f:
                    iron ??= f as IronFactory;
                    feeder.Add(f);
                    break;
                case Spaceship ship:
                    // Steady play from the first frame: the ship's opening, its bangs and camera moves, is a set piece.
                    ship.SkipOpening();
                    break;
            }
        }
        if (store is null || iron is null)
        {
            throw new InvalidOperationException("The city plan has no store or no iron works to drive between.");
        }
        pilot.Player = game.player!;
        pilot.Route = Loop(iron.output!, store.input!, store.money!);
        world.Scene.Load(feeder.GameObject);
    }

    // Along the avenue to each stack's row, onto the stack, and a stand there.
    private static BusyCityPilot.Waypoint[] Loop(Stack iron, Stack input, Stack pile)
    {
        static Vector2 At(Stack s) => new(s.Transform.Position.X, s.Transform.Position.Z);
        var a = At(iron);
        var b = At(input);
        var c = At(pile);
        return
        [
            new(new Vector2(-1.5f, a.Y), 0f), new(a, 4f), new(new Vector2(-1.5f, a.Y), 0f),
            new(new Vector2(1.5f, b.Y), 0f), new(b, 2f), new(new Vector2(1.5f, b.Y), 0f),
            new(new Vector2(1.5f, c.Y), 0f), new(c, 8f), new(new Vector2(1.5f, c.Y), 0f),
        ];
    }
}
