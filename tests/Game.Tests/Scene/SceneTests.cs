/*
 * Builds the whole authored scene through SceneRig, lets it run headless for a moment and then
 * inspects the objects it produced: player, camera, sun, item pool, effects and stacks. Each test
 * makes its own rig and runs it before looking, because the rig reaches the player and city
 * through the active Game. Anything the scene should read from the store has to be there before
 * the rig is constructed.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class SceneTests
{
    [Fact]
    public void The_scene_runs_five_seconds_headless_without_warnings_and_is_playable()
    {
        var rig = new SceneRig();
        rig.Run(5f);

        Assert.Empty(rig.Log.Warnings);
        Assert.True(EngineObject.IsAlive(rig.City));
        Assert.Equal(GameScene.PlayerName, rig.Player.Name);
        // No input is scripted, so the position must match the start exactly, with no tolerance
        // for drift.
        Assert.Equal(GameScene.PlayerStart, rig.Player.Transform.Position);
        Assert.True(Control.active!.stick);
        Assert.Equal(Vector3.One, Control.active.area!.LocalScale);
        Assert.Equal("<sprite=0>0", rig.Counter);

        // The rig has caught up with the player and frames it with the default zoom.
        var camera = Camera.MainOf(rig.World)!;
        Assert.Equal(20f, camera.OrthographicSize);
        var onScreen = camera.WorldToScreenPoint(rig.Player.Transform.Position);
        // The rig's default screen is 1080 x 1920, so 540 and 960 are its centre; five pixels are
        // allowed for the camera's remaining lag.
        Assert.InRange(onScreen.X, 540f - 5f, 540f + 5f);
        Assert.InRange(onScreen.Y, 960f - 5f, 960f + 5f);
        Assert.True(onScreen.Z > camera.NearClipPlane);

        var sun = RenderRegistry.Of(rig.World).MainLight!;
        Assert.Equal(LightShadows.Hard, sun.Shadows);
        Assert.True(sun.Direction.Y < -0.5f, "the sun shines from above");
    }

    [Fact]
    public void Templates_stay_detached_and_the_pool_is_inactive_with_one_priced_template_per_kind()
    {
        var rig = new SceneRig();
        rig.Run(0.1f);
        // A null scene shows that the template itself was not loaded into the world, only what was
        // made from it.
        Assert.Null(rig.Game.cityPrefab!.GameObject.Scene);
        Assert.Null(rig.Game.playerPrefab!.GameObject.Scene);
        Assert.Null(rig.Game.improvedPlayer!.GameObject.Scene);

        var pool = Pool.active!;
        Assert.False(pool.GameObject.ActiveSelf);
        var kinds = pool.itemPrefabs.Select(p => p.type).ToArray();
        // This compares order as well as content: index 0 must hold kind 1 and index 12 kind 13.
        // The cost comparison below relies on that when it picks templates by position.
        Assert.Equal(Enumerable.Range(1, 13).Select(i => (ItemType)i), kinds);
        Assert.All(pool.itemPrefabs, p =>
        {
            Assert.Null(p.GameObject.Scene);
            Assert.True(p.GameObject.ActiveSelf, "an item made from the template must show under an active parent");
            Assert.True(p.cost >= 1);
            Assert.Same(Looks.ItemMesh(p.type), p.GetComponent<MeshFilter>()!.SharedMesh);
        });
        Assert.True(pool.itemPrefabs[^1].cost > pool.itemPrefabs[1].cost, "a headset is worth more than an ingot");
    }

    [Fact]
    public void The_effects_object_has_its_particles_and_named_sounds()
    {
        var rig = new SceneRig();
        rig.Run(0.1f);
        var effect = Effect.active!;
        Assert.NotNull(effect.puff);
        Assert.NotNull(effect.explode);
        Assert.NotNull(effect.ground);
        Assert.Equal(["click", "coin", "refusal", "stack"], new[] { effect.clickSound!, effect.moneySound!, effect.noMoneySound!, effect.stackSound! }.Select(s => s.Clip));
        var clips = effect.GameObject.GetComponentsInChildren<AudioSource>().Select(s => s.Clip).ToHashSet();
        // The found clips may include more than these three; only a missing one fails.
        Assert.Superset(new HashSet<string> { "puff", "explosion", "thud" }, clips);
    }

    [Theory]
    [InlineData(0, GameScene.PlayerName, GameScene.StackHeight)]
    [InlineData(1, GameScene.ImprovedPlayerName, GameScene.ImprovedStackHeight)]
    public void The_saved_improved_flag_picks_the_player_template(int improved, string name, int height)
    {
        var store = new MemoryStore();
        // The flag is stored first because the rig's constructor already builds the scene with
        // this store.
        store.SetInt("Improved", improved);
        var rig = new SceneRig(store: store);
        rig.Run(0.1f);

        Assert.Equal(name, rig.Player.Name);
        Assert.Equal(height, rig.Player.stack!.size.y);
        // The same flag must choose the car and tool meshes, so a template with the right name but
        // the other cart's looks fails.
        Assert.Same(Looks.CarMesh(improved == 1), rig.Player.carMesh!.SharedMesh);
        Assert.Same(Looks.ToolMesh(improved == 1), rig.Player.toolMesh!.SharedMesh);
        Assert.NotNull(rig.Player.character);
        Assert.NotNull(rig.Player.engine!.smoke);
    }

    [Fact]
    public void The_players_money_stack_never_fills_up()
    {
        var rig = new SceneRig();
        rig.Run(0.1f);
        var money = rig.Player.money!;
        Assert.True(money.isPool);
        Assert.Equal(ItemType.Money, money.type);
        // The limit is the largest int, so no amount that fits in the counter can exceed it.
        Assert.Equal(int.MaxValue, money.maxCount);
    }

    // The city plan replaced the starter yard: its coin pile stays where it was, its two sample crates are gone.
    [Fact]
    public void The_city_offers_the_starter_coins_beside_the_start()
    {
        var rig = new SceneRig();
        rig.Run(0.1f);
        var pile = rig.StackNamed(GameScene.MoneyPileName);
        Assert.Equal((ItemType.Money, Mode.Out), (pile.type, pile.mode));
        // The pile starts full, and the undriven cart must not have taken a coin in the first
        // tenth of a second.
        Assert.Equal(pile.maxCount, pile.count);
        Assert.All(pile.items, i => Assert.Equal(ItemType.Money, i.type));
    }
}
