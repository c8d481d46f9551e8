/*
 * Tests one building's life: loading at a saved level, being offered, bought, completed and
 * restarted, with its model, lamps and pay pad checked at each stage. CityRig builds the city, and
 * its seed callback writes saved values before the game loads them. Upgrade is called directly, so
 * no payment is involved. Time matters, because the pad returns only after the building's upgrade
 * delay, so tests run the world before looking.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class BuildingTests
{
    private static readonly int[][] OneBuilding = [[10, 20, 30]];

    /// <summary>
    /// Saves the building's level and also a city index of 1, so that the city has already moved
    /// past building 0 and does not offer it as new.
    /// </summary>
    private static void Built(int level)
    {
        Data.Set("B0", level);
        Data.Set("Town", 1);
    }

    /// <summary>
    /// The pad asks for costs[level], the price of the next level: of 10, 20, 30 a building at
    /// level 1 asks 20 and at level 2 asks 30. Lamps below the level are white, the rest grey.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    public void A_built_building_loads_with_its_lamps_and_the_upgrade_pad_at_the_price_of_its_level(int level, int price)
    {
        var rig = new CityRig(OneBuilding, seed: () => Built(level));
        rig.Run(0.1f);
        var b = rig.Building(0);
        Assert.True(CityRig.ModelShown(b));
        Assert.True(CityRig.PadShown(b));
        Assert.Equal(price, b.upgrade!.cost);
        Assert.Equal("<sprite=0>\n" + price, b.upgrade.costText!.Text);
        Assert.False(b.upgrade.build!.GameObject.ActiveSelf);
        Assert.True(b.upgrade.upgrade!.GameObject.ActiveSelf);
        for (var i = 0; i < b.levels.Length; i++)
        {
            Assert.Equal(i < level ? Building.white : Building.grey, b.levels[i].ColorOverride);
        }
    }

    [Fact]
    public void A_complete_building_shows_every_lamp_lit_and_never_a_pad()
    {
        var rig = new CityRig(OneBuilding, seed: () => Built(3));
        // Runs far beyond the 2 s upgrade delay, so a pad that came back late would be caught.
        rig.Run(30f);
        var b = rig.Building(0);
        Assert.Equal(3, b.maxLevel);
        Assert.True(CityRig.ModelShown(b));
        Assert.False(CityRig.PadShown(b));
        Assert.All(b.levels, lamp => Assert.Equal(Building.white, lamp.ColorOverride));
    }

    [Fact]
    public void An_unbuilt_building_hides_with_its_model_until_offered_and_then_shows_the_build_pad_alone()
    {
        // Creative mode keeps the city from offering anything, so only the Show call below can
        // bring the building up.
        var rig = new CityRig([[10], [5]], seed: () => Data.creative = true);
        var b = rig.Building(1);
        rig.Run(1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(b.model!.GameObject.ActiveSelf);

        b.Show();
        rig.Run(0.1f);
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.False(CityRig.ModelShown(b));
        Assert.True(CityRig.PadShown(b));
        Assert.True(b.upgrade!.build!.GameObject.ActiveSelf);
        Assert.False(b.upgrade.upgrade!.GameObject.ActiveSelf);
        Assert.Equal(5, b.upgrade.cost);
        Assert.Equal(5, b.upgrade.money!.maxCount);
    }

    /// <summary>
    /// With no prices, level 0 is already the maximum, so there is nothing to sell and no pad.
    /// </summary>
    [Fact]
    public void An_empty_price_list_gives_max_level_0_and_a_shown_building_without_a_pad()
    {
        var rig = new CityRig([[]]);
        rig.Run(1f);
        var b = rig.Building(0);
        Assert.Equal(0, b.maxLevel);
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.False(CityRig.PadShown(b));
        Assert.Equal(0, b.level);
    }

    [Fact]
    public void Only_the_first_purchase_shows_the_model_and_moves_the_city_on_and_the_pad_returns_after_the_delay()
    {
        var rig = new CityRig([[10, 20, 30], [5]], upgradeDelay: 2f);
        rig.Run(0.1f);
        var b = rig.Building(0);

        b.Upgrade(1f);
        Assert.Equal(1, b.level);
        Assert.Equal(1, rig.City.index);
        Assert.True(CityRig.ModelShown(b));
        Assert.False(CityRig.PadShown(b));
        Assert.True(Tweens.IsTweening(b.model!)); // the punch
        // The two runs straddle the 2 s delay: at 1.9 s the pad is still hidden, at 2.1 s it is
        // back with the second price.
        rig.Run(1.9f);
        Assert.False(CityRig.PadShown(b));
        rig.Run(0.2f);
        Assert.True(CityRig.PadShown(b));
        Assert.Equal(20, b.upgrade!.cost);

        b.Upgrade(1f);
        Assert.Equal(2, b.level);
        // The index moved on with the first purchase; a later level must not move it again, or the
        // city would skip a building.
        Assert.Equal(1, rig.City.index);
        Assert.Equal(2, Data.Get("B0", 0));
    }

    [Fact]
    public void MaxLevel_buys_every_price_of_the_offered_building_and_advances_the_city_once()
    {
        var rig = new CityRig([[10, 20, 30], [5], [5]]);
        rig.Run(0.1f);
        var b = rig.Building(0);
        b.MaxLevel();
        Assert.Equal(3, b.level);
        Assert.Equal(1, rig.City.index);
        rig.Run(20f);
        Assert.False(CityRig.PadShown(b));
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Restart_saves_level_0_and_the_next_load_sees_an_unbuilt_building()
    {
        var rig = new CityRig(OneBuilding, seed: () => Data.creative = true);
        var b = rig.Building(0);
        b.Upgrade(1f);
        b.Restart();
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, Data.Get("B0", -1));
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(b.model!.GameObject.ActiveSelf);

        rig.Game.Load();
        rig.Run(0.1f);
        // Looks the building up again through the rig, which reads the game's current city,
        // instead of reusing the reference taken before the load.
        Assert.False(rig.Building(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void SetColor_tints_only_that_renderer_and_leaves_the_shared_material_alone()
    {
        var rig = new CityRig(OneBuilding);
        var shared = new Material("Lamp", Vector4.One);
        var b = rig.Building(0);
        // With one material on all the lamps, writing a colour into it would tint the neighbours
        // too.
        foreach (var lamp in b.levels)
        {
            lamp.SharedMaterial = shared;
        }
        b.SetColor(b.levels[1], Building.white);
        Assert.Equal(Building.white, b.levels[1].EffectiveColor);
        Assert.Equal(Vector4.One, shared.Color);
        Assert.NotEqual(b.levels[0].EffectiveColor, b.levels[1].EffectiveColor);
    }
}
