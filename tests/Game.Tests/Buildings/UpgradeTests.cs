/*
 * Follows a coin pad from the first step onto it to the finished purchase, in small cities built
 * from price lists. Stepping on links the player's money to the pad and starts a 0.5 s wait; then
 * one coin leaves per pull period. The player's money falls when a coin leaves, while the price
 * left falls when it lands, so many checks fall between the two. Other tests cover leaving early,
 * payments kept in the save, reports and the puff effect.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class UpgradeTests
{
    /// <summary>
    /// The prices lie on both sides of each limit: up to 10 a coin takes 0.1 s, up to 40 0.05 s, up
    /// to 60 a thirtieth, and above that a sixtieth.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(10, 0.1f)]
    [InlineData(11, 0.05f)]
    [InlineData(40, 0.05f)]
    [InlineData(41, 1f / 30f)]
    [InlineData(60, 1f / 30f)]
    [InlineData(61, 1f / 60f)]
    [InlineData(5000, 1f / 60f)]
    public void Stepping_on_sets_the_pull_period_from_the_price_left(int price, float period)
    {
        var rig = new CityRig([[price]]);
        rig.Run(0.1f);
        rig.Pad(0).PlayerEnter();
        Assert.Equal(period, rig.Pad(0).money!.popTime);
    }

    [Fact]
    public void Standing_on_the_pad_pays_coin_by_coin_after_the_delay_and_the_last_coin_builds_once()
    {
        var rig = new CityRig([[10, 20], [30]], money: 15, upgradeDelay: 2f);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        var bought = 0;
        // Counts how often the pad reports itself full, which must be once although the player has
        // 5 coins to spare.
        pad.money!.onFull.Add(() => bought++);

        pad.PlayerEnter();
        rig.Run(0.45f);
        Assert.Equal(15, Data.money);
        rig.Run(0.4f); // the wait ends at 0.5 s; pulls follow a period apart from 0.6 s
        // Three coins have left, at about 0.6, 0.7 and 0.8 s.
        Assert.Equal(12, Data.money);
        Assert.Equal(9, pad.cost); // only the first coin has landed: each counts when its flight ends
        rig.Run(0.25f);
        Assert.InRange(pad.cost, 5, 8);
        Assert.Equal("<sprite=0>\n" + pad.cost, pad.costText!.Text);

        rig.Run(2f);
        Assert.Equal(1, bought);
        Assert.Equal(5, Data.money);
        // The coins shown on the player must agree with the stored amount.
        Assert.Equal(5, rig.Player.money!.count);
        var b = rig.Building(0);
        Assert.Equal(1, b.level);
        Assert.True(CityRig.ModelShown(b));
        Assert.Contains(new AnalyticsDesignEvent("Build:B00:Time000000", 10f), rig.Analytics.Events);
        Assert.Single(rig.Analytics.DesignEventNames(), n => n.StartsWith("Build:", StringComparison.Ordinal));
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);

        // The pad comes back with the upgrade price once the delay is over.
        rig.Run(1f);
        // The tenth coin left at about 1.5 s and landed shortly after. The check above, at 3.1 s,
        // fell inside the 2 s delay; now, at 4.1 s, it has passed.
        Assert.True(CityRig.PadShown(b));
        Assert.Equal(20, pad.cost);
        Assert.True(pad.upgrade!.GameObject.ActiveSelf);
        Assert.Equal(0, pad.money.count);
    }

    [Fact]
    public void An_upgrade_is_reported_with_the_level_before_it_and_the_coins_paid()
    {
        // The save holds the first level as bought, so the price asked is the second one, 4.
        var rig = new CityRig([[10, 4]], money: 4, seed: () =>
        {
            Data.Set("B0", 1);
            Data.Set("Town", 1);
        });
        rig.Run(0.1f);
        rig.Pad(0).PlayerEnter();
        rig.Run(2f);
        Assert.Equal(2, rig.Building(0).level);
        Assert.Equal([new AnalyticsDesignEvent("Upgrade:B01:Time000000", 4f)], rig.Analytics.Events.OfType<AnalyticsDesignEvent>());
        // Both prices are paid and the list has no third, so the pad stays hidden.
        Assert.False(CityRig.PadShown(rig.Building(0)));
    }

    [Fact]
    public void Leaving_early_keeps_what_was_paid_and_coming_back_pays_the_rest_at_its_own_rate()
    {
        var rig = new CityRig([[45]], money: 100);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        pad.PlayerEnter();
        Assert.Equal(1f / 30f, pad.money!.popTime);
        rig.Run(1f);
        pad.PlayerExit();
        var paid = 100 - Data.money;
        // Half of the second goes to the wait; the other half at 30 coins a second gives about 15.
        Assert.InRange(paid, 10, 16);
        rig.Run(2f);
        Assert.Equal(100 - paid, Data.money);
        // After 2 s more the coins in flight have landed, so the price left agrees with the money
        // spent.
        Assert.Equal(45 - paid, pad.cost);
        Assert.Equal(paid, pad.money.count);

        pad.PlayerEnter();
        // Between 10 and 16 coins are paid, so 29 to 35 remain, which falls in the band of 11 to
        // 40. The period is chosen anew from what is left, not from the full price.
        Assert.Equal(0.05f, pad.money.popTime);
        rig.Run(5f);
        Assert.Equal(55, Data.money);
        Assert.Equal(1, rig.Building(0).level);
    }

    [Fact]
    public void Stepping_off_within_the_delay_moves_no_coin_and_stepping_on_again_waits_the_full_delay()
    {
        var rig = new CityRig([[10]], money: 10);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        pad.PlayerEnter();
        rig.Run(0.4f);
        pad.PlayerExit();
        rig.Run(1f);
        Assert.Equal(10, Data.money);

        pad.PlayerEnter();
        rig.Run(0.55f);
        // The wait is over at 0.5 s, but the first coin leaves one period later, at 0.6 s. Had the
        // earlier 0.4 s counted, coins would be gone by now.
        Assert.Equal(10, Data.money);
        rig.Run(0.1f);
        Assert.Equal(9, Data.money);
    }

    [Fact]
    public void Stepping_on_twice_keeps_the_first_wait()
    {
        var rig = new CityRig([[10]], money: 10);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        pad.PlayerEnter();
        rig.Run(0.3f);
        // If this second step restarted the wait, the first coin would leave only at 0.9 s and the
        // money would still be 10 below.
        pad.PlayerEnter();
        rig.Run(0.35f); // 0.65 s after the first step: paying began at 0.5 s, the first coin left at 0.6 s
        Assert.Equal(9, Data.money);
        // The second step must not link the player's money twice either.
        Assert.Single(pad.money!.sources);
    }

    [Fact]
    public void Without_money_the_refusal_plays_once_and_the_pad_stays_linked_until_the_player_leaves()
    {
        var rig = new CityRig([[10]]);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        rig.Effects.Advance(1f);
        pad.PlayerEnter();
        rig.Run(3f);
        // The player stands there for 3 s, yet the refusal is not repeated.
        Assert.Equal(1, rig.Refusals);
        Assert.Equal(0, pad.money!.count);
        Assert.Equal(10, pad.cost);
        Assert.Same(rig.Player.money, Assert.Single(pad.money.sources));

        pad.PlayerExit();
        Assert.Empty(pad.money.sources);
    }

    [Fact]
    public void A_reload_keeps_the_coins_paid_into_an_unfinished_purchase_and_asks_only_the_rest()
    {
        var rig = new CityRig([[10]], money: 10);
        rig.Run(0.1f);
        rig.Pad(0).PlayerEnter();
        rig.Run(0.85f);
        rig.Pad(0).PlayerExit();
        var paid = 10 - Data.money;
        Assert.InRange(paid, 1, 9);
        Assert.Equal(paid, rig.World.Store.GetInt("B0Paid", 0)); // saved as the coins left the cart

        rig.Game.Load();
        rig.Run(0.1f);
        Assert.Equal(10 - paid, rig.Pad(0).cost);
        // The pad's stack is filled again from the saved amount, so coins shown and price left
        // still add up to 10.
        Assert.Equal(paid, rig.Pad(0).money!.count);
        Assert.Equal("<sprite=0>\n" + (10 - paid), rig.Pad(0).costText!.Text);
        rig.Pad(0).PlayerEnter();
        rig.Run(3f);
        Assert.Equal(1, rig.Building(0).level);
        Assert.Equal(0, Data.money);
        // The fallback of -1 tells a stored 0 from a missing key: completing the purchase must
        // write the 0.
        Assert.Equal(0, rig.World.Store.GetInt("B0Paid", -1));
        // The price counts as spent once, although it was paid in two parts around a reload.
        Assert.Equal(10, CoinLedger.spent);
    }

    [Theory]
    [InlineData(3, 0, 1)]  // the game ended while the last coin flew: the purchase completes on the next load
    [InlineData(9, 6, 1)]  // more saved than the price (a changed price list): the rest goes back to the money
    [InlineData(-4, 0, 0)] // a damaged save: nothing paid
    public void A_saved_payment_at_or_over_the_price_completes_the_purchase_on_load(int paid, int refunded, int level)
    {
        var rig = new CityRig([[3, 20]], seed: () => World.Current.Store.SetInt("B0Paid", paid));
        rig.Run(0.5f);
        Assert.Equal(level, rig.Building(0).level);
        // With 9 saved against a price of 3, 3 are spent and 6 returned; with exactly 3 nothing is
        // left over.
        Assert.Equal(refunded, Data.money);
        Assert.Equal(level == 1 ? 3 : 0, CoinLedger.spent);
        Assert.Equal(0, rig.Pad(0).savedPaid);
    }

    [Fact]
    public void SetCost_at_0_or_below_keeps_the_stack_rows()
    {
        var rig = new CityRig([[7]]);
        rig.Run(0.1f);
        var pad = rig.Pad(0);
        pad.SetCost(0, false);
        // The row count follows the price, here 7, but a price of 0 or less leaves it as it was.
        Assert.Equal(7, pad.money!.size.y);
        Assert.Equal("<sprite=0>\n0", pad.costText!.Text);
        pad.SetCost(-3, true);
        Assert.Equal(7, pad.money.size.y);
    }

    [Theory]
    [InlineData("building", true)]
    [InlineData("factory", true)]
    [InlineData("store", true)]
    [InlineData("building", false)]
    public void A_purchase_puffs_at_a_factory_or_store_itself_at_the_pad_of_anything_else_and_nowhere_without_puff(string kind, bool hasPuff)
    {
        var rig = new CityRig([[]], money: 3, seed: () => Data.creative = true);
        var at = new Vector3(8f, 0f, 8f);
        var parent = rig.Template.Transform;
        Building template = kind switch
        {
            "factory" => CityRig.BuildingTemplate<Factory>("Mill", parent, at, [3], 2f),
            "store" => CityRig.BuildingTemplate<Store>("Shop", parent, at, [3], 2f),
            _ => CityRig.BuildingTemplate<Building>("Hut", parent, at, [3], 2f),
        };
        var factory = kind != "building";
        // Set on the template before the load, because the city under test is made from it.
        template.upgrade!.hasPuff = hasPuff;
        rig.Template.buildings = [template];
        rig.Game.Load();
        rig.Run(0.1f);
        var b = rig.City.buildings[0]!;
        b.Show();
        rig.Run(0.1f);
        var puff = rig.Effects.Effect.puff!;
        // Parks the effect at a spot no purchase uses, so a puff that never plays shows as an
        // unchanged position.
        puff.Transform.Position = new Vector3(-50f, 0f, 0f);

        b.upgrade!.PlayerEnter();
        rig.Run(2f);
        Assert.Equal(1, b.level);
        // "factory" is true for stores as well: both puff at the building, anything else at its
        // pad.
        var expected = !hasPuff ? new Vector3(-50f, 0f, 0f) : factory ? b.Transform.Position : b.upgrade.Transform.Position;
        Assert.Equal(expected, puff.Transform.Position);
    }
}
