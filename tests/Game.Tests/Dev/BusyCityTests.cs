using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class BusyCityTests
{
    [Fact]
    public void Every_site_of_the_plan_stands_at_its_top_level_and_the_cart_drives_its_loop()
    {
        var pilot = new BusyCityPilot();
        var world = new World(new WorldOptions { Store = BusyCity.CreateStore(), Log = new MemoryLog(), InputSource = pilot });
        BusyCity.Build(world, pilot);
        var city = Game.active!.city!;
        var start = pilot.Player!.Transform.Position;
        world.RunFor(10f);

        var sites = CityPlan.Sites;
        Assert.Equal(sites.Count - 1, city.index);
        for (var i = 0; i < city.index; i++)
        {
            // The plane is scattered again at every creation (its level starts at 0 by design).
            if (city.buildings[i] is { } building and not Plane)
            {
                Assert.Equal(building.maxLevel, building.level);
                Assert.True(building.GameObject.ActiveInHierarchy, sites[i].Name + " is hidden");
            }
        }
        // The last one is on offer, as at the end of a game.
        Assert.True(city.buildings[^1]!.GameObject.ActiveInHierarchy, sites[^1].Name + " is hidden");
        Assert.NotEmpty(pilot.Route);
        Assert.True(Vector3.Distance(start, pilot.Player.Transform.Position) > 3f, "the cart did not move");
    }
}
