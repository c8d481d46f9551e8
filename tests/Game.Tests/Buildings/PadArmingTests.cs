/*
 * Puts a cart on a pad by hand and checks how many coins or items leave it. Two tests start a full
 * scene from a prepared save, with the cart already on the pad as it is offered; they let the
 * world run with nothing taken, then move the cart off and back and expect the delivery. The last
 * test uses a small city and calls the pad's enter and exit methods itself, to act while a coin is
 * in the air.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A pad takes coins only from a cart that drove onto it while it was shown and not yet bought.</summary>
public class PadArmingTests
{
    // Half a second well clear of the pad, then back onto its middle.
    private static void DriveOffAndBackOn(SceneRig rig, Vector3 onPad)
    {
        rig.Player.Transform.Position = onPad + new Vector3(-8f, 0f, 0f);
        // The world must run while the cart is away: with both moves made between two steps, no
        // step would find it off the pad.
        rig.Run(0.5f);
        rig.Player.Transform.Position = onPad;
    }

    [Fact]
    public void A_pad_offered_under_the_standing_cart_waits_until_the_cart_drives_off_and_back_on()
    {
        var store = new MemoryStore();
        store.SetInt("Money", 50);
        store.SetInt("IronWorks", 1);
        store.SetInt("City", 1);
        var rig = new SceneRig(store: store);
        var offered = rig.City.buildings[1]!;
        var pad = offered.upgrade!;
        var onPad = pad.Transform.Position;
        rig.Player.Transform.Position = onPad;

        rig.Run(3f);
        Assert.True(CityRig.PadShown(offered));
        Assert.Equal(50, Data.money);
        Assert.Equal(0, offered.level);

        DriveOffAndBackOn(rig, onPad);
        rig.Run(4f);
        Assert.Equal(1, offered.level);
        Assert.Equal(30, Data.money);
    }

    [Fact]
    public void An_item_pad_offered_under_the_standing_cart_takes_no_item_until_the_cart_drives_off_and_back_on()
    {
        var store = new MemoryStore();
        store.SetInt("City", 20);
        // A stored 0 says that no slot was skipped. Without the key the city guesses at slots
        // passed while empty, and could offer one of those before slot 20.
        store.SetInt("City" + City.SkippedSuffix, 0);
        var rig = new SceneRig(store: store);
        var ship = rig.City.buildings[20]!;
        var pad = Assert.IsType<UpgradeForItem>(ship.upgrade);
        var onPad = pad.Transform.Position;
        rig.Player.Transform.Position = onPad;
        var carried = rig.Player.stack!;
        for (var i = 0; i < 4; i++)
        {
            var engine = Pool.active!.Get(ItemType.RocketEngine, carried.Transform)!;
            carried.items.Add(engine);
        }
        carried.Snap();

        rig.Run(6f);
        Assert.True(CityRig.PadShown(ship));
        Assert.Equal(4, carried.count);

        DriveOffAndBackOn(rig, onPad);
        rig.Run(3f);
        Assert.Equal(0, carried.count);
    }

    [Fact]
    public void Stepping_off_and_on_while_the_last_coin_flies_does_not_let_the_hidden_pad_take_more()
    {
        // The 10 s delay outlasts the 3 s run below, so the pad cannot return in time to ask its
        // next price of 20.
        var rig = new CityRig([[3, 20]], money: 30, upgradeDelay: 10f);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        pad.PlayerEnter();
        // Paying starts at 0.5 s; one coin a tenth of a second: the third leaves at 0.9 s and lands 0.2 s later.
        rig.Run(0.85f);
        Assert.Equal(27, Data.money);
        pad.PlayerExit();
        pad.PlayerEnter();
        rig.Run(3f);
        Assert.Equal(1, rig.Building(0).level);
        Assert.False(CityRig.PadShown(rig.Building(0)));
        // Still 30 - 3: stepping on again took no fourth coin.
        Assert.Equal(27, Data.money);
        Assert.False(pad.armed);
        Assert.Empty(pad.money!.sources);
    }
}
