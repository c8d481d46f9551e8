using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A new game played through the joystick alone: collect the starter coins, build the iron works and the store,
/// carry iron to the store, let a customer buy and pay, collect the coins and spend them on the next building.
/// </summary>
public class FirstSaleTests
{
    private static Vector2 Ground(Component c) => new(c.Transform.Position.X, c.Transform.Position.Z);

    // The avenue (x near 0) is clear of buildings and pads; stacks are reached along their row from it.
    private static Vector2[] ViaAvenue(Vector2 from, Vector2 to)
    {
        var side = MathF.Sign(to.X);
        return [new Vector2(side * 1.5f, from.Y), new Vector2(side * 1.5f, to.Y), to];
    }

    [Fact]
    public void From_a_fresh_save_the_player_sells_iron_to_a_customer_and_buys_the_next_building_with_the_coins()
    {
        var input = new ScriptedInput();
        var rig = new SceneRig(input);
        var pilot = new Autopilot(rig, input);
        var city = rig.City;
        var iron = (Factory)city.buildings[0]!;
        var store = (Store)city.buildings[1]!;
        var screws = city.buildings[2]!;
        Assert.Equal(("IronWorks", "Store", "ScrewWorks"), (iron.Name, store.Name, screws.Name));
        var player = rig.Player;
        var coins = rig.StackNamed(GameScene.MoneyPileName);
        // The joystick scales in first.
        pilot.Wait(() => false, 0.5f);

        // Starter coins, then the two first buildings at their pads.
        pilot.Drive(Ground(coins));
        Assert.True(pilot.Wait(() => coins.isEmpty && Data.money == 36, 10f));
        pilot.Drive(ViaAvenue(pilot.Position, Ground(iron.upgrade!)));
        Assert.True(pilot.Wait(() => iron.level == 1, 10f));
        Assert.Equal(26, Data.money);
        // A pad that appears under the cart would not charge it: drive on once the store is offered.
        Assert.True(pilot.Wait(() => CityRig.PadShown(store), 3f));
        pilot.Drive(ViaAvenue(pilot.Position, Ground(store.upgrade!)));
        Assert.True(pilot.Wait(() => store.level == 1, 10f));
        Assert.Equal(6, Data.money);
        var car = store.customers[0];
        Assert.True(car.GameObject.ActiveInHierarchy);

        // Carry iron to the store until the customers have paid for the screw works.
        var price = screws.costs[0];
        var pile = store.money!;
        var sold = 0;
        pile.onPush.Add(() => sold++);
        for (var trip = 0; Data.money < price; trip++)
        {
            Assert.True(trip < 30, $"{Data.money} coins after {trip} trips");
            pilot.Drive(ViaAvenue(pilot.Position, Ground(iron.output!)));
            pilot.Wait(() => player.stack!.count >= 8, 20f);
            pilot.Drive(ViaAvenue(pilot.Position, Ground(store.input!)));
            Assert.True(pilot.Wait(() => player.stack!.isEmpty, 5f));
            // Cars take what is there; wait for the coins of this delivery and pick them up.
            pilot.Wait(() => store.input!.count < 4 && pile.count > 0, 30f);
            pilot.Drive(ViaAvenue(pilot.Position, Ground(pile)));
            pilot.Wait(() => pile.isEmpty && pile.sources.Count == 0, 15f);
        }
        Assert.True(sold >= price - 6, $"the pile took {sold} coins");
        // Every coin that flew in is counted and saved.
        Assert.True(pilot.Wait(() => Data.money == player.money!.count, 2f));

        // The next building on offer is paid with those coins.
        var before = Data.money;
        pilot.Drive(ViaAvenue(pilot.Position, Ground(screws.upgrade!)));
        Assert.True(pilot.Wait(() => screws.level == 1, 15f), $"screw works not built, {Data.money} coins");
        Assert.Equal(before - price, Data.money);
        Assert.Equal(3, city.index);
        Assert.Empty(rig.Log.Warnings);
    }
}
