using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The authored city from a fresh save, played through the joystick only.</summary>
public class FirstPurchaseTests
{
    // A full deflection of the joystick on the 1080 × 1920 test screen, and where every drag starts.
    private const float Deflection = 200f;
    private static readonly Vector2 Press = new(540f, 700f);

    [Fact]
    public void A_new_player_collects_the_starter_coins_buys_the_first_building_at_its_pad_and_is_offered_the_next()
    {
        var script = new ScriptedInput();
        var rig = new SceneRig(script);
        rig.Run(0.2f);
        var city = rig.City;
        var first = city.buildings[0]!;
        Assert.Equal("IronWorks", first.Name);
        var pad = first.upgrade!;
        Assert.True(pad.GameObject.ActiveInHierarchy);
        Assert.Equal("<sprite=0>\n10", pad.costText!.Text);
        Assert.True(pad.build!.GameObject.ActiveSelf);
        Assert.Same(pad.Transform, rig.Game.info!.mark!.target);

        var pile = rig.StackNamed(GameScene.MoneyPileName);
        var coins = pile.count;
        Drive(script, rig, pile.Transform.Position);
        rig.Run(6f);
        Assert.True(pile.isEmpty);
        Assert.Equal(coins, Data.money);

        Drive(script, rig, pad.Transform.Position);
        rig.Run(2f);
        Assert.InRange(Data.money, coins - 10, coins - 1); // paying coin by coin
        rig.Run(2f);
        Assert.Equal(1, first.level);
        Assert.Equal(coins - 10, Data.money);
        Assert.True(first.model!.GameObject.ActiveInHierarchy);
        Assert.False(pad.GameObject.ActiveSelf);
        Assert.Contains(((RecordingAnalytics)rig.World.Services.Get<IAnalyticsService>()!).DesignEventNames(), n => n.StartsWith("Build:IronWorks0:Time", StringComparison.Ordinal));

        // A second after the purchase the next building of the order stands offered, marked.
        var next = city.buildings[city.index]!;
        Assert.NotSame(first, next);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.True(next.upgrade!.GameObject.ActiveInHierarchy);
        Assert.Same(next.upgrade.Transform, rig.Game.info!.mark!.target);
        Assert.Equal(1, rig.Store.GetInt("IronWorks", 0));
        Assert.Empty(rig.Log.Warnings);
    }

    /// <summary>
    /// Appends a drag that drives the cart from where it stands towards <paramref name="target"/>: full deflection
    /// in that direction, released early enough that the cart's damping stops it on the spot.
    /// </summary>
    private static void Drive(ScriptedInput script, SceneRig rig, Vector3 target)
    {
        var from = rig.Player.Transform.Position;
        var way = new Vector2(target.X - from.X, target.Z - from.Z);
        var distance = way.Length();
        var direction = way / distance;
        var speed = rig.Player.speed;
        var drift = speed / rig.Player.body!.Drag;
        var hold = Math.Max(0.05f, (distance - drift) / speed);
        var now = rig.World.UnscaledTime + 0.05;
        var knob = Press + direction * Deflection;
        script.Down(now, Press.X, Press.Y).Move(now + 0.02, knob.X, knob.Y).Up(now + 0.02 + hold);
    }
}
