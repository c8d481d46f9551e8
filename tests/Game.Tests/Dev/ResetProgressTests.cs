/*
 * Checks that the developer's reset takes a played game back to where a fresh start begins. The
 * first test plays the authored scene, resets it and compares store, pool, camera and labels with
 * an untouched rig. The other two use the smaller city rig for coins caught in flight and for
 * parked pool items. Two tests reset through the "c" key and its frame input, the third calls
 * ResetProgress directly.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class ResetProgressTests
{
    [Fact]
    public void A_reset_after_play_in_the_authored_scene_leaves_the_store_and_the_game_as_a_fresh_start_does()
    {
        // Camera size and parked count are read before the second rig is built, because
        // View.active and Pool.active are static and serve the played game later.
        var fresh = new SceneRig();
        fresh.Run(1f);
        var freshCamera = View.active!.cam!.OrthographicSize;
        var freshParked = Pool.active!.Transform.ChildCount;

        var input = new FrameInput();
        var played = new SceneRig();
        played.World.InputSource = input;
        played.Run(1f);
        var cheats = played.World.Scene.FindObjectOfType<Cheats>()!;
        cheats.Money();
        cheats.NextBuilding();
        played.Run(0.5f);
        cheats.NextUpgrade();
        played.Run(2f);
        cheats.Creative();
        cheats.Ads();
        cheats.SizePlus();
        cheats.Fps();
        Data.zoom = 2;
        Data.improved = true;
        Data.Set("Tutorial", 3);
        cheats.Retry();
        played.Run(12f);
        // Counted just before the key frame, so that the assert can demand exactly one flush from
        // that single step.
        var flushes = played.Store.FlushCount;

        input.HoldKeys("c");
        played.World.Step(1f / 60f);
        input.HoldKeys();
        Assert.Equal(flushes + 1, played.Store.FlushCount);
        // The same second the fresh rig ran, so both snapshots are taken at the same age.
        played.Run(1f);

        Assert.Equal(CheatsTests.Snapshot(fresh.Store), CheatsTests.Snapshot(played.Store));
        // Nothing of the old game is parked: only the items a fresh start makes ahead for its stacks.
        Assert.Equal(freshParked, Pool.active!.Transform.ChildCount);
        Assert.Equal(freshCamera, View.active!.cam!.OrthographicSize);
        Assert.Equal((int)freshCamera, cheats.zoomSize);
        Assert.Equal(GameScene.PlayerName, played.Player.Name);
        Assert.Equal(0, played.Player.money!.count);
        Assert.Equal("<sprite=0>0", played.Counter);
        Assert.Equal("Creative off", cheats.creative!.Text);
        Assert.Equal("Ads on", cheats.ads!.Text);
        Assert.True(played.Game.info!.settings!.GameObject.ActiveSelf);
        Assert.True(played.Game.info!.moneyBack!.GameObject.ActiveSelf);
        Assert.Empty(played.Log.Warnings);
    }

    [Fact]
    public void A_reset_while_coins_fly_to_the_player_lets_none_of_them_reach_the_wiped_store()
    {
        var rig = new DevRig([[10]]);
        var coins = Enumerable.Repeat(ItemType.Money, 10).ToArray();
        var pile = TestScene.Stack("Pile", new Int3(1, 10, 1), ItemType.Money, Mode.Out).Holding(coins);
        rig.World.Scene.Load(pile.GameObject);
        rig.Town.Player.money!.AddSource(pile);
        rig.Run(0.35f);
        // Taken coins are saved at once; some are still in the air.
        Assert.Equal(10 - pile.count, Data.money);
        // Guards the set-up: without a coin in flight at this moment the test would prove nothing.
        Assert.True(rig.Town.Player.inbound > 0);

        rig.Key("c");
        // A second for any surviving coin to land, which would lift the money above 0.
        rig.Run(1f);
        Assert.Equal(0, Data.money);
        Assert.False(rig.Store.HasKey("Money"));
        Assert.Equal(0, rig.Town.Player.money!.count);
    }

    [Fact]
    public void A_reset_empties_the_item_pool_and_forgets_every_cached_value()
    {
        var rig = new DevRig([[10], [20]], seed: () => Data.Set("Mill", 4));
        // A coin taken and put back is surely parked before the reset, so its destruction can be
        // checked.
        var parked = rig.Town.Pool.Get(ItemType.Money, rig.Town.Pool.Transform)!;
        rig.Town.Pool.Put(parked);
        rig.Cheats.NextBuilding();
        rig.Cheats.ResetProgress();
        rig.Run(0.1f);
        Assert.True(parked.IsDestroyed);
        Assert.DoesNotContain(rig.Town.Pool.data.Values.SelectMany(idle => idle), item => item.IsDestroyed);
        // A null cache counts as forgotten too.
        Assert.False(Data.values?.ContainsKey("Mill") ?? false);
        Assert.Equal(0, Data.Get("Mill", 0));
        Assert.Equal(0, rig.City.index);
        Assert.True(CityRig.PadShown(rig.Building(0)));
    }
}
