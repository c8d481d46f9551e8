using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The first minute of a fresh game, played from the reviewer's input script in the default window.</summary>
public class SoftLockTests
{
    [Fact]
    public void Standing_on_the_first_pad_after_buying_it_keeps_the_coins_for_the_store()
    {
        var script = ScriptedInput.Parse(File.ReadAllText(SceneRig.RepoFile("docs/scripts/softlock.txt")));
        var rig = new SceneRig(script, width: 540, height: 960);
        var iron = rig.City.buildings[0]!;
        var store = rig.City.buildings[1]!;
        var pad = iron.upgrade!;

        rig.Run(22f);
        Assert.Equal(1, iron.level);
        Assert.Equal(36 - 10, Data.money);
        // The pad came back with the next price under the standing cart and took nothing.
        Assert.True(pad.GameObject.ActiveInHierarchy);
        Assert.Equal(40, pad.cost);
        Assert.Equal(0, pad.money!.count);
        Assert.True(Data.money >= store.costs[0]);
        Assert.True(CityRig.PadShown(store));
    }
}
