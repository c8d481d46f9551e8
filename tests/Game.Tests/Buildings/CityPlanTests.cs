/*
 * Checks the city plan as data, without playing it: save keys must not collide, production must be
 * closed, the starting coins must reach far enough, and the template must match the plan. Most
 * tests read CityPlan.Sites directly; the key test also loads a scene to collect the item pads'
 * keys, and the last one builds the city with CityBuilder. Site names double as save keys, so
 * renaming one affects saved games.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class CityPlanTests
{
    /// <summary>
    /// Keys that belong to no building. The list is kept by hand, so a new global key is only
    /// checked against site names once it is added here.
    /// </summary>
    private static readonly string[] FixedKeys =
        ["Money", "Time", "Creative", "Ads", "Sound", "Vibro", "Zoom", "RateShowed", "Shadow", "Improved", "Tutorial", "Collected", "Spent", "StartCoins", "StoreCoins"];

    [Fact]
    public void Names_are_unique_saved_keys_apart_from_the_fixed_ones_and_the_city()
    {
        // Each building also keeps its pad's unfinished payment under its name + "Paid".
        var names = CityPlan.Sites.Select(s => s.Name).Append(CityPlan.CityName).ToList();
        names.AddRange(CityPlan.Sites.Select(s => s.Name + "Paid"));
        // And each item pad its delivered items under the building's name + the pad's name + "Items".
        var rig = new SceneRig();
        // Inactive objects are included because pads of buildings not yet shown would otherwise be
        // missed.
        var itemKeys = rig.World.Scene.FindObjectsOfType<UpgradeForItem>(includeInactive: true).Where(p => p.savesItems).Select(p => p.itemsKey).ToList();
        Assert.Equal(["CarFactoryPadItems", "PlanePad1Items", "PlanePad2Items", "PlanePad3Items", "SpaceshipPadItems"], itemKeys.Order(StringComparer.Ordinal));
        names.AddRange(itemKeys);
        // Derived keys are compared together with plain names, so a site named like another one
        // plus "Paid" fails here.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Empty(names.Intersect(FixedKeys));
    }

    [Fact]
    public void Every_factory_kind_and_every_product_is_made_and_every_input_is_made_somewhere()
    {
        var factories = CityPlan.Sites.Where(s => s.Kind == CitySiteKind.Factory).ToList();
        // Compared as sets, so several factories may share a kind, but none may be left out.
        Assert.Equal(Enum.GetValues<FactoryKind>().ToHashSet(), factories.Select(f => f.Factory).ToHashSet());
        var made = factories.Select(f => f.Product).ToHashSet();
        // Relies on the twelve products having consecutive enum values from Iron on.
        Assert.Equal(Enumerable.Range((int)ItemType.Iron, 12).Select(i => (ItemType)i).ToHashSet(), made);
        foreach (var f in factories)
        {
            Assert.True(f.Input == ItemType.None || made.Contains(f.Input), f.Name);
            Assert.Equal(FactoryModels.HasSecondInput(f.Factory), f.Input2 != ItemType.None);
        }
    }

    [Fact]
    public void The_starter_coins_pay_the_first_two_buildings_and_the_spaceship_ends_the_order()
    {
        // The pile is a full box, so its coin count is the product of its three sides.
        var coins = GameScene.MoneyPileSize.x * GameScene.MoneyPileSize.y * GameScene.MoneyPileSize.z;
        Assert.True(CityPlan.Sites[0].Costs[0] + CityPlan.Sites[1].Costs[0] <= coins);
        Assert.Equal(CitySiteKind.Store, CityPlan.Sites[1].Kind);
        Assert.Equal(CitySiteKind.Spaceship, CityPlan.Sites[^1].Kind);
        foreach (var kind in Enum.GetValues<CitySiteKind>())
        {
            Assert.Contains(CityPlan.Sites, s => s.Kind == kind);
        }
    }

    [Fact]
    public void The_template_lists_one_entry_per_site_with_factories_named_after_their_sites_and_priced_by_them()
    {
        TestScene.NewWorld();
        var city = CityBuilder.Build();
        Assert.Equal(CityPlan.CityName, city.Name);
        Assert.Equal(CityPlan.Sites.Count, city.buildings.Length);
        for (var i = 0; i < city.buildings.Length; i++)
        {
            var site = CityPlan.Sites[i];
            var b = city.buildings[i];
            // Other kinds are covered only by the entry count above; the detailed checks are for
            // factories.
            if (site.Kind != CitySiteKind.Factory)
            {
                continue;
            }
            Assert.NotNull(b);
            Assert.Equal(site.Name, b!.Name);
            Assert.Equal(site.Costs, b.costs);
            Assert.Equal(site.Costs.Length, b.levels.Length);
            Assert.Same(b, b.upgrade!.building);
            // PadAt is an offset from the site, so the pad's world position is the sum of both.
            Assert.Equal(site.Position + site.PadAt, b.upgrade.Transform.Position);
        }
    }
}
