using Carrytown.Engine;

namespace Carrytown.Game.Tests;

// Delivered items are saved as the pad takes them, so a reload or a quit at any moment asks only the rest.
public partial class UpgradeForItemTests
{
    private const string Key = "B0ItemPadItems";

    private static UpgradeForItem ItemPad(CityRig rig) => (UpgradeForItem)rig.Pad(0);

    private static int Saved(CityRig rig) => rig.World.Store.GetInt(Key, -1);

    // A new world from the values the last one holds: a quit, then a start with the same data folder.
    private static CityRig Restart(CityRig from, int[] costs, bool pooled)
    {
        var values = ((MemoryStore)from.World.Store).Values.ToList();
        return Rig(costs, ItemType.Wheel, [], pooled: pooled, seed: () =>
        {
            foreach (var (key, value) in values)
            {
                World.Current.Store.SetInt(key, value);
            }
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reload_keeps_the_delivered_items_on_the_pad_and_asks_only_the_rest(bool pooled)
    {
        var rig = Rig([4], ItemType.Wheel, [ItemType.Wheel, ItemType.Wheel, ItemType.Wheel], pooled: pooled);
        Assert.Equal(Key, ItemPad(rig).itemsKey);
        ItemPad(rig).PlayerEnter();
        rig.Run(3f);
        ItemPad(rig).PlayerExit();
        Assert.Equal(3, Saved(rig));

        rig.Game.Load();
        rig.Building(0).Show();
        rig.Run(0.1f);
        var pad = ItemPad(rig);
        Assert.Equal(1, pad.cost);
        Assert.Equal("1", pad.costText!.Text);
        Assert.Equal(3, pad.money!.count);
        if (!pooled)
        {
            Assert.Equal(3, pad.money.items.Count(i => i.type == ItemType.Wheel && i.Transform.Parent == pad.money.Transform));
        }
        // The building hears of the saved items again (the car shows its wheels), once each.
        Assert.Equal(["item Wheel", "item Wheel", "item Wheel"], Log(rig));

        rig.Player.stack!.Holding(ItemType.Wheel, ItemType.Wheel);
        pad.PlayerEnter();
        rig.Run(2f);
        Assert.Equal(1, rig.Building(0).level);
        Assert.Equal(["item Wheel", "item Wheel", "item Wheel", "item Wheel", "upgrade at 0"], Log(rig));
        Assert.Equal([ItemType.Wheel], rig.Player.stack!.items.Select(i => i.type)); // only the one missing was taken
        Assert.Equal(0, Saved(rig));
    }

    [Theory]
    [InlineData(3, 1, 3)]         // the last item flew when the game ended: the delivery completes on load
    [InlineData(1_000_000, 1, 3)] // more than the pad holds (an edited save): held to the pad's size
    [InlineData(2, 0, 1)]
    [InlineData(-5, 0, 3)]        // a damaged save: nothing delivered
    [InlineData(int.MinValue, 0, 3)]
    public void A_saved_delivery_is_read_within_the_pad_and_a_full_one_completes_on_load_once(int saved, int level, int cost)
    {
        var rig = Rig([3, 3], ItemType.Wheel, [], seed: () => World.Current.Store.SetInt(Key, saved));
        rig.Run(3f); // past the re-arm of a completed purchase
        Assert.Equal(level, rig.Building(0).level);
        Assert.Equal(cost, ItemPad(rig).cost);
        Assert.Equal(level == 1 ? ["upgrade at 0"] : [], Log(rig).Where(l => l.StartsWith("upgrade", StringComparison.Ordinal)));
        Assert.InRange(ItemPad(rig).money!.count, 0, 3);
        if (saved is < 0 or > 3)
        {
            Assert.Contains($"\"{Key}\" held {saved}", string.Join("\n", ((MemoryLog)rig.World.Log).Warnings), StringComparison.Ordinal);
        }

        // A second start finds the purchase done and the next level's pad empty: nothing is bought twice.
        rig.Game.Load();
        rig.Run(3f);
        Assert.Equal(level, rig.Building(0).level);
        Assert.Equal(level == 1 ? 0 : Math.Clamp(saved, 0, 3), Math.Max(Saved(rig), 0));
    }

    [Theory]
    [InlineData(false)] // a quit: a new world from the values of that frame
    [InlineData(true)]  // a reload of the world in place (after a set piece, or the developer's retry)
    public void An_item_taken_but_still_flying_at_a_quit_or_reload_counts_once(bool reload)
    {
        var rig = Rig([3], ItemType.Wheel, [ItemType.Wheel, ItemType.Wheel], pooled: false);
        var pad = ItemPad(rig);
        pad.PlayerEnter();
        rig.Run(0.5f + pad.money!.popTime + 0.05f);
        Assert.Equal(3, pad.cost); // taken off the cart, not landed
        Assert.Equal(1, Saved(rig));

        CityRig next;
        if (reload)
        {
            rig.Game.Load();
            rig.Building(0).Show();
            rig.Run(0.5f);
            next = rig;
        }
        else
        {
            next = Restart(rig, [3], pooled: false);
            next.Run(0.5f);
        }
        Assert.Equal(2, ItemPad(next).cost);
        Assert.Equal(1, ItemPad(next).money!.count);
        Assert.Equal(1, Saved(next));
    }
}
