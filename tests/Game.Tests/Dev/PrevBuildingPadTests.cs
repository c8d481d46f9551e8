using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// The developer's one-building-back (key B) on a set piece whose item pads hold part of their delivery: the
/// delivery goes with the building, in the save and on the pads, as a coin pad's paid coins are refunded, so that
/// neither the next load nor the next offer brings the old counts back.
/// </summary>
public class PrevBuildingPadTests
{
    public static TheoryData<string, string[]> SetPieces => new()
    {
        { nameof(CarFactory), ["CarFactoryPadItems"] },
        { nameof(Plane), ["PlanePad1Items", "PlanePad2Items", "PlanePad3Items"] },
        { nameof(Spaceship), ["SpaceshipPadItems"] },
    };

    [Theory]
    [MemberData(nameof(SetPieces))]
    public void Taking_a_set_piece_back_forgets_what_its_item_pads_hold_for_this_run_and_the_next(string site, string[] keys)
    {
        var store = new MemoryStore();
        store.SetInt(CityPlan.CityName, SetPieceRig.Index(site));
        store.SetInt(CityPlan.CityName + City.SkippedSuffix, 0);
        store.SetInt(nameof(Plane), site == nameof(Spaceship) ? 3 : 0);
        for (var i = 0; i < keys.Length; i++)
        {
            // The first pad full (a plane rebuilds that group at load), the others begun.
            store.SetInt(keys[i], i == 0 && keys.Length > 1 ? 4 : 2);
        }
        var played = new SceneRig(store: store);
        played.Run(6f);
        var building = played.City.buildings[SetPieceRig.Index(site)]!;
        Assert.True(Pads(building).Sum(p => p.money!.count) >= 2, "the pads hold the saved delivery");

        Cheats(played).PrevBuilding();
        played.Run(0.5f);

        Assert.All(keys, key => Assert.Equal(0, played.Store.GetInt(key, 0)));
        Assert.All(Pads(building), pad =>
        {
            Assert.Equal(0, pad.money!.count);
            Assert.Equal(pad.money.maxCount, pad.cost);
            Assert.Equal(UpgradeForItem.FormatCount(pad.cost), pad.costText!.Text);
        });
        if (building is CarFactory car)
        {
            Assert.Empty(car.items);
            Assert.Equal(0, car.nextWheel);
        }

        // A quit and a start with the same data, then the building before is built again and the set piece offered.
        var next = new MemoryStore();
        foreach (var (key, value) in played.Store.Values.ToList())
        {
            next.SetInt(key, value);
        }
        var restarted = new SceneRig(store: next);
        restarted.Run(1f);
        Cheats(restarted).NextBuilding();
        restarted.Run(6f);
        var again = restarted.City.buildings[SetPieceRig.Index(site)]!;
        Assert.True(again.GameObject.ActiveSelf, "the set piece is offered again");
        Assert.All(Pads(again), pad =>
        {
            Assert.Equal(0, pad.money!.count);
            Assert.Equal(pad.money.maxCount, pad.cost);
        });
    }

    private static Cheats Cheats(SceneRig rig) => rig.World.Scene.FindObjectOfType<Cheats>(includeInactive: true)!;

    private static List<UpgradeForItem> Pads(Building building) =>
        building.GameObject.GetComponentsInChildren<UpgradeForItem>(includeInactive: true).Where(p => p.building == building).ToList();
}
