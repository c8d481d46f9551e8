/*
 * Tests the order in which a city offers its buildings: the index points at the next one, a first
 * purchase moves it on, and the new building appears, with the marker on its pad, a second later.
 * CityRig loads a small city named Town, so its index is saved under that key, while each building
 * saves its level under its own name. Tests call Upgrade directly and run the world to let the
 * delays pass.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class CityTests
{
    [Fact]
    public void A_fresh_save_offers_the_first_building_and_marks_its_pad_then_each_build_offers_the_next_a_second_later()
    {
        var rig = new CityRig([[10], [20], [30]]);
        rig.Run(0.1f);
        Assert.True(rig.Building(0).GameObject.ActiveInHierarchy);
        Assert.False(rig.Building(1).GameObject.ActiveSelf);
        Assert.True(rig.Mark.Enabled);
        Assert.Same(rig.Pad(0).Transform, rig.Mark.target);

        rig.Building(0).Upgrade(1f);
        Assert.Equal(1, Data.Get("Town", 0));
        Assert.False(rig.Mark.Enabled);
        // Stops at 0.9 s and then at 1.1 s, either side of the one-second delay.
        rig.Run(0.9f);
        Assert.False(rig.Building(1).GameObject.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
        Assert.Equal(20, rig.Pad(1).cost);
        Assert.Same(rig.Pad(1).Transform, rig.Mark.target);
        Assert.True(rig.Mark.Enabled);
    }

    [Fact]
    public void After_the_last_building_the_index_stays_at_the_end_and_nothing_is_offered_or_marked()
    {
        var rig = new CityRig([[10], [20]]);
        rig.Run(0.1f);
        rig.Building(0).Upgrade(1f);
        rig.Run(1.5f);
        rig.Building(1).Upgrade(1f);
        rig.Run(1.5f);
        Assert.Equal(2, rig.City.index);
        Assert.False(rig.Mark.Enabled);

        // Pushing on past the end must change nothing: with two buildings the index stays at 2.
        rig.City.NextIndex(0f);
        rig.City.ShowNext();
        rig.Run(0.5f);
        Assert.Equal(2, rig.City.index);
        Assert.False(rig.Mark.Enabled);
    }

    [Fact]
    public void An_empty_slot_is_passed_over_and_the_index_saved_past_it()
    {
        // A null price list makes the rig leave that slot empty. After building 0 the index would
        // be 1, but it steps on to 2.
        var rig = new CityRig([[10], null!, [30]]);
        rig.Run(0.1f);
        rig.Building(0).Upgrade(1f);
        rig.Run(1.5f);
        Assert.Equal(2, rig.City.index);
        Assert.True(rig.Building(2).GameObject.ActiveInHierarchy);
        Assert.Same(rig.Pad(2).Transform, rig.Mark.target);
    }

    [Fact]
    public void A_reload_offers_the_building_at_the_saved_index_and_shows_the_built_ones()
    {
        var rig = new CityRig([[10, 15], [20], [30]]);
        rig.Run(0.1f);
        rig.Building(0).Upgrade(1f);
        rig.Run(1.5f);

        // Load makes the city anew from saved values: Town is 1, so building 1 is offered, and B0
        // is 1, so its pad asks for the second price, 15.
        rig.Game.Load();
        rig.Run(0.1f);
        Assert.True(CityRig.ModelShown(rig.Building(0)));
        Assert.Equal(15, rig.Pad(0).cost);
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
        Assert.False(rig.Building(2).GameObject.ActiveSelf);
        Assert.Same(rig.Pad(1).Transform, rig.Mark.target);
    }

    [Fact]
    public void Creative_mode_offers_nothing_but_built_buildings_show_at_their_levels()
    {
        var rig = new CityRig([[10, 15], [20]], seed: () =>
        {
            Data.creative = true;
            Data.Set("B0", 1);
            Data.Set("Town", 1);
        });
        rig.Run(0.5f);
        Assert.True(CityRig.ModelShown(rig.Building(0)));
        Assert.True(CityRig.PadShown(rig.Building(0)));
        Assert.False(rig.Building(1).GameObject.ActiveSelf);
        Assert.False(rig.Mark.Enabled);
    }

    [Fact]
    public void Without_showMark_the_building_is_offered_unmarked()
    {
        // The template is changed before the game loads its city from it, so the setting is there
        // from the first offer.
        var rig = new CityRig([[10]], template: city => city.showMark = false);
        rig.Run(0.1f);
        Assert.True(rig.Building(0).GameObject.ActiveInHierarchy);
        Assert.False(rig.Mark.Enabled);
    }

    [Fact]
    public void Destroy_completes_a_pending_pad_return_before_the_city_goes()
    {
        var rig = new CityRig([[10, 20]], upgradeDelay: 5f);
        rig.Run(0.1f);
        // The pad is fetched before Destroy, while the building can still be reached through the
        // city.
        var pad = rig.Pad(0);
        rig.Building(0).Upgrade(1f);
        Assert.False(pad.GameObject.ActiveSelf);
        rig.City.Destroy();
        // No time has run since the purchase, so the 5 s wait is still open; Destroy itself must
        // finish it at once.
        Assert.True(pad.GameObject.ActiveSelf);
    }
}
