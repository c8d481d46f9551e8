using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>Buildings that fill slots a save passed while they were empty must still be offered.</summary>
public class SkippedSlotTests
{
    private static Action Saved(int index, int? skipped, params string[] built) => () =>
    {
        Data.Set("Town", index);
        if (skipped is { } s)
        {
            World.Current.Store.SetInt("TownSkipped", s); // as a save on disk holds it, read through its range
        }
        foreach (var b in built)
        {
            Data.Set(b, 1);
        }
    };

    private static int Offered(CityRig rig) => Array.FindIndex(rig.City.buildings, b => b is not null && b.GameObject.ActiveSelf && b.level == 0);

    [Theory]
    [InlineData(null, 1, 3)] // saved before skipped slots were kept: the slots the older city left empty count
    [InlineData(0b10, 1, 3)]
    [InlineData(0, 3, 4)] // kept, and nothing was skipped: the guess for older saves is not made
    [InlineData(-1, 3, 4)] // damaged values are clamped to the list's slots; bits for built slots mean nothing
    [InlineData(int.MaxValue, 1, 3)]
    public void A_slot_passed_while_empty_is_offered_first_and_the_city_then_goes_on_where_it_was(int? skipped, int first, int next)
    {
        var rig = new CityRig([[10], [20], [30], [40], [50]], seed: Saved(3, skipped, "B0", "B2"), template: c => c.skippedBefore = 0b10);
        rig.Run(0.1f);
        Assert.Equal(first, Offered(rig));
        Assert.Same(rig.Pad(first).Transform, rig.Mark.target);
        Assert.False(rig.Building(3).GameObject.ActiveSelf && first != 3);

        rig.Building(first).Upgrade(1f);
        rig.Run(1.5f);
        Assert.Equal(next, rig.City.index);
        Assert.Equal(next, Offered(rig));
        Assert.Equal(0, Data.Get("TownSkipped", -1) & 0b111);
        Assert.True(CityRig.ModelShown(rig.Building(2)));
    }

    [Fact]
    public void A_slot_passed_while_empty_is_remembered_for_the_build_that_fills_it()
    {
        var rig = new CityRig([[10], null!, [30]]);
        rig.Run(0.1f);
        rig.Building(0).Upgrade(1f);
        rig.Run(1.5f);
        Assert.Equal(2, rig.City.index);
        Assert.Equal(0b10, Data.Get("TownSkipped", 0));

        rig.Template.buildings[1] = CityRig.BuildingTemplate<Building>("B1", rig.Template.Transform, default, [20], 2f);
        rig.Game.Load();
        rig.Run(0.1f);
        Assert.Equal(1, Offered(rig));
        Assert.False(rig.Building(2).GameObject.ActiveSelf);
    }
}
