/*
 * Checks how stacks place items, how one stack pulls from another on a timer, and when the push,
 * pop, full and empty notifications fire. xUnit builds a new instance for each test, so the world,
 * the pool and the log start fresh. A test usually makes its stacks with TestScene, calls Load
 * once, hooks them with Listen, then pushes, pops or links and advances time with world.Run. Many
 * run lengths sit just before or just after a pull or a landing, so they depend on the default
 * pull period (about 0.1 s) and on pushTime.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class StackTests
{
    private readonly World world = TestScene.NewWorld();
    private readonly Pool pool = TestScene.Pool(ItemType.Money, ItemType.Iron);
    private readonly List<string> log = new();

    /// <summary>
    /// Makes the pool a root of the same scene as the parts, so stacks can take coins from it and
    /// give them back. The pool is added on each call, so a test calls this once with everything it
    /// needs.
    /// </summary>
    private void Load(params Component[] parts)
    {
        var roots = new List<GameObject> { pool.GameObject };
        roots.AddRange(parts.Select(p => p.GameObject));
        world.Scene.Load(roots.ToArray());
    }

    /// <summary>
    /// Writes the notifications of one stack into the shared log under a name prefix. Because
    /// several stacks write to the same list, its order also shows which stack was notified first.
    /// </summary>
    private void Listen(Stack stack, string name)
    {
        stack.onPush.Add(() => log.Add(name + ".push"));
        stack.onPop.Add(() => log.Add(name + ".pop"));
        stack.onFull.Add(() => log.Add(name + ".full"));
        stack.onEmpty.Add(() => log.Add(name + ".empty"));
    }

    [Fact]
    public void Grid_cells_fill_rows_then_layers_centred_on_the_origin()
    {
        // The size is 2 wide, 3 high and 2 deep, so 2 * 3 * 2 = 12 cells. Index 3 is x = 3 % 2 = 1
        // and row 3 / 2 = 1, which gives (0.5, 0.7, -0.5); index 4 starts the next layer, one unit
        // higher at 1.7.
        var stack = TestScene.Stack("S", new Int3(2, 3, 2));
        Assert.Equal(12, stack.maxCount);
        Vector3[] expected =
        {
            new(-0.5f, 0.7f, 0.5f), new(0.5f, 0.7f, 0.5f), new(-0.5f, 0.7f, -0.5f), new(0.5f, 0.7f, -0.5f),
            new(-0.5f, 1.7f, 0.5f),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], stack.Position(i));
        }
        // With one cell per layer the index is the layer, so index 2 sits at 0.7 + 2 = 2.7, and a
        // width and depth of one put it on the axis.
        Assert.Equal(new Vector3(0f, 2.7f, 0f), TestScene.Stack("Tower", new Int3(1, 5, 1)).Position(2));
    }

    [Fact]
    public void An_item_still_flying_in_when_an_item_below_leaves_lands_once_and_settles_upright_at_scale_one_in_its_new_cell()
    {
        var target = TestScene.Stack("Target", new Int3(1, 5, 1)).Holding(ItemType.Glass);
        var incoming = TestScene.Item(ItemType.Iron);
        Load(target, incoming);
        Listen(target, "t");
        // The start is off to the side and turned by 120 degrees, so the landing has both a
        // distance and a rotation to undo.
        incoming.Transform.Position = new Vector3(3f, 0f, 0f);
        incoming.Transform.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        target.Push(incoming);
        // A fraction of pushTime keeps the item in the air here even if the flight time changes.
        world.Run(target.pushTime * 0.4f);

        // Removing the glass moves the iron from index 1 to index 0 in mid-flight, so its
        // destination changes while it is on its way.
        target.Pop(ItemType.Glass);
        world.Run(1f);
        Assert.Equal(target.Position(0), incoming.Transform.LocalPosition);
        Assert.Equal(Vector3.One, incoming.Transform.LocalScale);
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9999
        // allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, incoming.Transform.LocalRotation) > 0.9999f, $"{incoming.Transform.LocalEulerAngles}");
        // Changing the destination must not count as a second landing.
        Assert.Equal(1, log.Count(e => e == "t.push"));
    }

    [Fact]
    public void A_typed_pull_takes_the_topmost_of_its_kind_and_the_items_above_slide_down()
    {
        var source = TestScene.Stack("Source", new Int3(1, 5, 1)).Holding(ItemType.Iron, ItemType.Glass, ItemType.Glass);
        var target = TestScene.Stack("Target", new Int3(1, 5, 1), ItemType.Iron);
        Load(source, target);
        // The items are captured before the pull, because the indices shift once the iron leaves.
        var iron = source.items[0];
        var glassA = source.items[1];
        var glassB = source.items[2];

        target.AddSource(source);
        // Just past one period of 0.1 s: exactly one pull has happened and the slide it caused has
        // only begun.
        world.Run(0.11f);

        Assert.Equal(new[] { glassA, glassB }, source.items);
        Assert.Equal(new[] { iron }, target.items);
        Assert.Same(target.Transform, iron.Transform.Parent);
        Assert.NotEqual(source.Position(0), glassA.Transform.LocalPosition); // still sliding
        // The slide began at about 0.1 s and lasts pushTime, so this run takes it past its end,
        // along with the flight of the iron.
        world.Run(source.pushTime);
        Assert.Equal(source.Position(0), glassA.Transform.LocalPosition);
        Assert.Equal(source.Position(1), glassB.Transform.LocalPosition);
        Assert.Equal(target.Position(0), iron.Transform.LocalPosition);

        world.Run(0.3f);
        Assert.Single(target.items); // no more iron: nothing moves
        Assert.Equal(2, source.count);
    }

    [Fact]
    public void Pops_that_find_nothing_change_nothing()
    {
        var stack = TestScene.Stack("S", new Int3(1, 3, 1)).Holding(ItemType.Glass);
        Load(stack);
        Listen(stack, "s");
        Assert.Null(stack.Pop(ItemType.Iron));
        // Arguments are evaluated from left to right, so items[0] is read before Pop removes it.
        // ItemType.None asks for whatever is on top.
        Assert.Same(stack.items[0], stack.Pop(ItemType.None));
        Assert.Null(stack.Pop(ItemType.None));
        // Of three pops only the middle one found an item. The last one hit an already empty stack
        // and must not report empty again.
        Assert.Equal(new[] { "s.pop", "s.empty" }, log);
    }

    [Fact]
    public void Untyped_target_takes_the_top_item()
    {
        var source = TestScene.Stack("Source", new Int3(1, 5, 1)).Holding(ItemType.Iron, ItemType.Glass);
        var target = TestScene.Stack("Target", new Int3(1, 5, 1));
        Load(source, target);
        var top = source.items[1];
        // The target has no item type, so its pull accepts the glass on top, where a target typed
        // as iron would reach past it.
        target.AddSource(source);
        world.Run(0.11f);
        Assert.Equal(new[] { top }, target.items);
    }

    [Fact]
    public void One_timer_for_all_sources_each_linked_once_and_unlinking_the_last_stops_it()
    {
        var first = TestScene.Stack("First", new Int3(1, 9, 1)).Holding(ItemType.Iron, ItemType.Iron);
        var second = TestScene.Stack("Second", new Int3(1, 9, 1)).Holding(ItemType.Glass, ItemType.Glass, ItemType.Glass);
        var target = TestScene.Stack("Target", new Int3(1, 9, 1));
        Load(first, second, target);

        target.AddSource(first);
        // Half a period passes before the second link, so a timer restarted by that link would
        // first fire at 0.15 s and miss the check at 0.11 s.
        world.Run(0.05f);
        target.AddSource(second);
        // Linking the same source again must neither add a duplicate nor disturb the timer.
        target.AddSource(first);
        Assert.Equal(new[] { first, second }, target.sources);

        world.Run(0.06f); // t = 0.11: the first pull, still on the first link's rhythm
        Assert.Equal(1, target.count);
        world.Run(0.1f);
        Assert.Equal(2, target.count); // one item per period, not one per source
        // Both pulls so far, at 0.1 s and 0.2 s, came from the source linked first; the second is
        // still untouched.
        Assert.Equal(0, first.count);

        target.RemoveSource(first);
        // One link is left, so the timer has to go on. TryPop is looked up by name, so renaming
        // that method means changing these strings too.
        Assert.True(target.IsInvoking("TryPop"));
        world.Run(0.1f);
        Assert.Equal(ItemType.Glass, target.items[2].type);

        target.RemoveSource(second);
        Assert.False(target.IsInvoking("TryPop"));
        // Three periods without a link: the count stays at the three items pulled before.
        world.Run(0.3f);
        Assert.Equal(3, target.count);
    }

    [Fact]
    public void The_first_pull_comes_one_period_after_linking_with_the_period_read_at_link_time()
    {
        var source = TestScene.Stack("Source", new Int3(1, 9, 1)).Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron);
        var target = TestScene.Stack("Target", new Int3(1, 9, 1));
        target.popTime = 0.25f;
        Load(source, target);
        target.AddSource(source);
        target.popTime = 0.05f; // takes effect at the next link only
        // Linked with 0.25 s, the first pull falls between the checks at 0.24 s and 0.26 s. The
        // next is due at 0.5 s, so the count is still one at 0.46 s; a period of 0.05 s would have
        // given more by then.
        world.Run(0.24f);
        Assert.Equal(0, target.count);
        world.Run(0.02f);
        Assert.Equal(1, target.count);
        world.Run(0.2f);
        Assert.Equal(1, target.count);
    }

    [Fact]
    public void A_pool_backed_source_gives_coins_of_the_asked_kind_then_reports_empty_once()
    {
        var wallet = TestScene.Stack("Wallet", new Int3(1, 10, 1), ItemType.Money, isPool: true);
        // A pool-backed stack keeps only a number, so its items list stays empty while count is 3.
        wallet.SetCount(3, 0);
        var pad = TestScene.Stack("Pad", new Int3(1, 1, 1), ItemType.Money, isPool: true);
        // The second argument sets the room: three coins at one per layer need three layers.
        pad.SetCount(0, 3);
        Assert.Equal(3, pad.size.y);
        Load(wallet, pad);
        Listen(wallet, "wallet");
        Listen(pad, "pad");

        pad.AddSource(wallet);
        // Pulls at about 0.1, 0.2 and 0.3 s, plus the flight of the last coin, all fit into this
        // run.
        world.Run(0.61f);

        Assert.Equal(0, wallet.count);
        Assert.Equal(3, pad.count);
        Assert.Empty(wallet.items);
        Assert.Empty(pad.items);
        // Pops of the wallet and pushes of the pad overlap in time, so the log is filtered by name
        // to compare each stack's own order.
        Assert.Equal(new[] { "wallet.pop", "wallet.pop", "wallet.pop", "wallet.empty" },
            log.Where(e => e.StartsWith("wallet", StringComparison.Ordinal)));
        Assert.Equal(new[] { "pad.push", "pad.push", "pad.push", "pad.full" },
            log.Where(e => e.StartsWith("pad", StringComparison.Ordinal)));
        // Every landed coin went back to the pool: no coin objects are left anywhere else.
        Assert.Equal(0, pad.Transform.ChildCount);
        Assert.Equal(0, wallet.Transform.ChildCount);
        Assert.Equal(ItemType.Money, pool.data[ItemType.Money][0].type);
    }

    [Fact]
    public void Landing_on_a_capacity_one_stack_fires_push_then_full()
    {
        var source = TestScene.Stack("Source", new Int3(1, 2, 1)).Holding(ItemType.Iron);
        var cup = TestScene.Stack("Cup", new Int3(1, 1, 1));
        Load(source, cup);
        Listen(cup, "cup");
        cup.Push(source.Pop(ItemType.None)!);
        Assert.Equal(1, cup.count); // counted at push time
        Assert.True(cup.isFull);
        // Halfway through the flight nothing has been reported, although count and isFull already
        // include the item. Code that reacts to push or full therefore runs later than the count
        // changes.
        world.Run(0.1f);
        Assert.Empty(log);
        world.Run(0.12f);
        Assert.Equal(new[] { "cup.push", "cup.full" }, log);
    }

    [Fact]
    public void An_item_taken_away_before_landing_never_lands_in_the_first_stack()
    {
        var first = TestScene.Stack("First", new Int3(1, 1, 1));
        var second = TestScene.Stack("Second", new Int3(1, 1, 1));
        var item = TestScene.Item(ItemType.Iron);
        Load(first, second, item);
        Listen(first, "first");
        Listen(second, "second");

        first.Push(item);
        world.Run(0.1f);
        // The item changes stacks while its first flight is still running. That flight must be
        // given up, or first.push would appear in the log and two motions would fight over the
        // transform.
        second.Push(first.Pop(ItemType.None)!);
        world.Run(0.5f);

        Assert.Equal(new[] { "first.pop", "first.empty", "second.push", "second.full" }, log);
        Assert.Equal(second.Position(0), item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
    }

    [Fact]
    public void Full_fires_only_for_the_push_that_filled_the_stack_and_only_if_still_full()
    {
        var stack = TestScene.Stack("S", new Int3(2, 1, 1));
        var a = TestScene.Item(ItemType.Iron);
        var b = TestScene.Item(ItemType.Iron);
        Load(stack, a, b);
        Listen(stack, "s");

        stack.Push(a);
        stack.Push(b); // a lands while the stack is full, but b's push made it so
        world.Run(0.3f);
        Assert.Equal(new[] { "s.push", "s.push", "s.full" }, log);

        // Drops the entries of the first round, which hold a rightful s.full, so the last check
        // sees only the second round.
        log.Clear();
        stack.Pop(ItemType.None);
        stack.Push(b); // fills the stack, then loses an item before landing
        stack.Pop(ItemType.Iron);
        world.Run(0.3f);
        Assert.DoesNotContain("s.full", log);
    }

    [Fact]
    public void A_full_stack_skips_pulls_and_resumes_when_room_is_made()
    {
        var source = TestScene.Stack("Source", new Int3(1, 5, 1)).Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron);
        var target = TestScene.Stack("Target", new Int3(1, 1, 1));
        Load(source, target);
        target.AddSource(source);
        // Room for one item and time for about five periods: one pull succeeds, the rest are
        // skipped, and the link is kept.
        world.Run(0.5f);
        Assert.Equal(1, target.count);
        Assert.Equal(2, source.count);
        Assert.Equal(new[] { source }, target.sources);

        target.Pop(ItemType.None);
        // The timer kept running while the stack was full, so the next pull comes on the old
        // rhythm without linking again.
        world.Run(0.11f);
        Assert.Equal(1, target.count);
        Assert.Equal(1, source.count);
    }

    [Fact]
    public void A_pool_backed_stack_above_capacity_is_not_full_and_keeps_pulling()
    {
        var pile = TestScene.Stack("Pile", new Int3(1, 1, 1), ItemType.Money, isPool: true);
        pile.SetCount(5, 0);
        var wallet = TestScene.Stack("Wallet", new Int3(1, 2, 1), ItemType.Money, isPool: true);
        wallet.SetCount(3, 0);
        Load(pile, wallet);
        Assert.False(wallet.isFull);
        wallet.AddSource(pile);
        // Two pulls, at 0.1 s and 0.2 s, move two coins: 5 and 3 become 3 and 5, and the total
        // stays 8.
        world.Run(0.21f);
        Assert.Equal(5, wallet.count);
        Assert.Equal(3, pile.count);
    }

    [Fact]
    public void Negative_counts_give_nothing_and_with_no_max_zero_the_layers()
    {
        var stack = TestScene.Stack("S", new Int3(1, 4, 1), ItemType.Money, isPool: true);
        Load(stack);
        stack.SetCount(-2, 0);
        Assert.Equal(0, stack.size.y);
        Assert.Null(stack.Pop(ItemType.Money));
        // The negative number is kept as it is rather than raised to zero, and the failed pop does
        // not lower it further.
        Assert.Equal(-2, stack.count);
    }

    [Fact]
    public void A_source_that_went_away_is_dropped()
    {
        var source = TestScene.Stack("Source", new Int3(1, 5, 1)).Holding(ItemType.Iron);
        var target = TestScene.Stack("Target", new Int3(1, 5, 1));
        Load(source, target);
        target.AddSource(source);
        world.Scene.Destroy(source.GameObject);
        // Two periods are enough for a timer tick to come after the source was destroyed. With no
        // link left, the timer must stop as well.
        world.Run(0.2f);
        Assert.Empty(target.sources);
        Assert.False(target.IsInvoking("TryPop"));
    }

    [Fact]
    public void Cost_is_the_sum_over_held_items()
    {
        var stack = TestScene.Stack("S", new Int3(1, 3, 1));
        foreach (var cost in new[] { 1, 2, 5 })
        {
            // Items go straight into the list, without Push, because the cost is read from the
            // items themselves: 1 + 2 + 5 = 8. A pool-backed stack holds none and so costs 0.
            stack.items.Add(TestScene.Item(ItemType.Iron, cost, stack.Transform));
        }
        Assert.Equal(8, stack.GetCost());
        Assert.Equal(0, TestScene.Stack("Coins", new Int3(1, 3, 1), isPool: true).GetCost());
    }

    [Fact]
    public void Instantiated_stacks_start_unlinked_with_fresh_notifications()
    {
        var source = TestScene.Stack("Source", new Int3(1, 5, 1)).Holding(ItemType.Iron);
        var template = TestScene.Stack("Template", new Int3(1, 5, 1));
        Load(source);
        template.onPush.Add(() => log.Add("template"));
        // The template is given a listener and a link on purpose: the copy must keep its settings,
        // such as size, but share neither of these.
        template.sources.Add(source);
        var copy = world.Scene.Instantiate(template);
        Assert.Empty(copy.sources);
        Assert.Equal(0, copy.onPush.Count);
        Assert.Equal(new Int3(1, 5, 1), copy.size);
    }
}
