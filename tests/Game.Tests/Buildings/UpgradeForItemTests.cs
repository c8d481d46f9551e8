/*
 * Drives a pad that is paid in carried items instead of coins, and checks which items leave the
 * cart, what the building is told and what is reported. Each test builds a one-building city
 * through the shared rig method, steps on the pad by calling it directly and lets time run. The
 * building is a recording subclass, so the order of deliveries and purchases can be compared as a
 * list of strings.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public partial class UpgradeForItemTests
{
    /// <summary>A building that writes down every item announced to it and every purchase, in order.</summary>
    private sealed class Ledger : Building
    {
        public List<string> log = new();

        public override void SetItem(ItemType type) => log.Add("item " + type);

        public override void Upgrade(float delay)
        {
            // Written before the base call raises the level, so the first purchase reads "upgrade
            // at 0".
            log.Add("upgrade at " + level);
            base.Upgrade(delay);
        }
    }

    // One building "B0" whose pad collects items of one kind; the player carries the given kinds, bottom first.
    private static CityRig Rig(int[] costs, ItemType kind, ItemType[] carried, Action? seed = null, bool pooled = true)
    {
        // The city starts with one building without prices, which the template callback replaces
        // before the city is used. The seed turns creative on first, so a test's own seed runs
        // after it and can override it.
        var rig = new CityRig([[]], poolKinds: [ItemType.Money, kind], seed: () =>
        {
            Data.creative = true;
            seed?.Invoke();
        }, template: city =>
        {
            city.buildings[0]!.Transform.SetParent(null);
            var b = CityRig.BuildingTemplate<Ledger>("B0", city.Transform, new Vector3(8f, 0f, 8f), costs, 2f);
            // The coin pad that came with the building is detached, as the item pad built next
            // takes its place.
            b.upgrade!.Transform.SetParent(null);
            var pad = ItemPadBuilder.Build(b.Transform, "ItemPad", new Vector3(0f, 0f, -4f), kind, costs[0], pooled);
            // Pad and building refer to each other, so both links must be set.
            pad.building = b;
            b.upgrade = pad;
            city.buildings = [b];
        });
        rig.Player.stack!.Holding(carried);
        rig.Building(0).Show();
        rig.Run(0.1f);
        return rig;
    }

    /// <summary>
    /// Looked up through the rig at each call, so after a reload it reads the log of the building
    /// that then stands in the slot.
    /// </summary>
    private static List<string> Log(CityRig rig) => ((Ledger)rig.Building(0)).log;

    [Fact]
    public void Items_of_the_pad_kind_leave_from_under_other_kinds_each_is_announced_and_the_last_then_builds()
    {
        var rig = Rig([3], ItemType.Wheel, [ItemType.Wheel, ItemType.Iron, ItemType.Wheel, ItemType.Screw, ItemType.Wheel, ItemType.Wheel]);
        var pad = (UpgradeForItem)rig.Pad(0);
        Assert.Equal("3", pad.costText!.Text);
        var period = pad.money!.popTime;

        pad.PlayerEnter();
        Assert.Equal(period, pad.money.popTime); // the price does not set the pace of an item pad
        rig.Run(0.5f + period + 0.25f); // the wait, one pull and its flight
        Assert.Equal("2", pad.costText.Text);
        Assert.Equal(["item Wheel"], Log(rig));

        rig.Run(2f);
        Assert.Equal(["item Wheel", "item Wheel", "item Wheel", "upgrade at 0"], Log(rig));
        Assert.Equal(1, rig.Building(0).level);
        // Wheels are taken from the top down: of those at places 0, 2, 4 and 5, the upper three go
        // and the bottom one stays, with the other kinds in their old order.
        Assert.Equal([ItemType.Wheel, ItemType.Iron, ItemType.Screw], rig.Player.stack!.items.Select(i => i.type));
        Assert.False(CityRig.PadShown(rig.Building(0)));
        Assert.Empty(pad.money.sources);
        Assert.Equal([new AnalyticsDesignEvent("Build:B00:Time000000", 3f)], rig.Analytics.Events.OfType<AnalyticsDesignEvent>());
    }

    [Fact]
    public void A_purchase_past_level_0_is_still_reported_as_a_build_with_the_level_before_it()
    {
        // The saved level makes the second price the one to pay. The event still begins with
        // "Build", where a coin pad at this level reports "Upgrade"; the 1 after "B0" is the level
        // before the purchase.
        var rig = Rig([2, 2], ItemType.Fan, [ItemType.Fan, ItemType.Fan], seed: () => Data.Set("B0", 1));
        rig.Pad(0).PlayerEnter();
        rig.Run(3f);
        Assert.Equal(2, rig.Building(0).level);
        Assert.Equal([new AnalyticsDesignEvent("Build:B01:Time000000", 2f)], rig.Analytics.Events.OfType<AnalyticsDesignEvent>());
    }

    [Fact]
    public void Carrying_only_other_kinds_delivers_nothing_without_feedback_and_stays_linked_until_the_player_leaves()
    {
        var rig = Rig([2], ItemType.Wheel, [ItemType.Iron, ItemType.Screw]);
        var pad = rig.Pad(0);
        rig.Effects.Advance(1f);
        pad.PlayerEnter();
        rig.Run(3f);
        Assert.Equal(2, rig.Player.stack!.count);
        Assert.Equal(2, pad.cost);
        // Differs from a coin pad, which plays one refusal when the player has no money.
        Assert.Equal(0, rig.Refusals);
        Assert.Same(rig.Player.stack, Assert.Single(pad.money!.sources));

        pad.PlayerExit();
        Assert.Empty(pad.money.sources);
    }

    [Fact]
    public void A_pad_hidden_while_its_start_is_pending_or_while_pulling_takes_nothing_more()
    {
        var rig = Rig([4], ItemType.Wheel, [ItemType.Wheel, ItemType.Wheel, ItemType.Wheel]);
        var pad = rig.Pad(0);
        pad.PlayerEnter();
        // Within the 0.5 s wait, so the pad is hidden before the first pull.
        rig.Run(0.3f);
        pad.GameObject.SetActive(false);
        rig.Run(2f);
        Assert.Equal(3, rig.Player.stack!.count);

        pad.GameObject.SetActive(true);
        pad.PlayerEnter();
        // The wait, one pull period and a small margin: exactly one item has left when the pad is
        // hidden again, with no exit called.
        rig.Run(0.5f + pad.money!.popTime + 0.05f);
        Assert.Equal(2, rig.Player.stack.count);
        pad.GameObject.SetActive(false);
        rig.Run(2f);
        Assert.Equal(2, rig.Player.stack.count);
        Assert.Empty(pad.money.sources);
    }

    [Fact]
    public void A_pad_that_keeps_its_items_holds_them_for_its_set_piece()
    {
        // With pooled off the pad keeps the delivered objects themselves, under its own stack, so
        // they can still be counted there after the purchase.
        var rig = Rig([2], ItemType.Gamepad, [ItemType.Gamepad, ItemType.Gamepad], pooled: false);
        rig.Pad(0).PlayerEnter();
        rig.Run(3f);
        var held = rig.Pad(0).money!.items;
        Assert.Equal(2, held.Count);
        Assert.All(held, i => Assert.Same(rig.Pad(0).money!.Transform, i.Transform.Parent));
    }
}
