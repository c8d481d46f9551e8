/*
 * Checks how the player links its item and money stacks to the stacks it touches, keeps the saved
 * money and its display in step, and turns joystick input into movement. Most tests place a stack
 * away from the origin, move the player onto it so that physics reports the contact, then run a
 * short, measured time and count what has moved. Transfers take time, so the run lengths are
 * chosen to stop between one item and the next. The last tests write Control's static state
 * directly instead of going through a joystick.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class PlayerTests
{
    /// <summary>
    /// Room for five items, more than these tests ever put in one, so a placed stack does not fill
    /// up and stop a transfer.
    /// </summary>
    private static readonly Int3 Column = new(1, 5, 1);

    [Fact]
    public void On_start_the_camera_follows_and_the_money_stack_counts_the_saved_money()
    {
        var rig = new PlayerRig(savedMoney: 42);
        Assert.Same(rig.Player.Transform, rig.View.move);
        Assert.Equal(42, rig.Player.money!.count);
        Assert.False(rig.Player.maxText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Touching_an_out_stack_makes_the_item_stack_pull_from_it_until_leaving()
    {
        var rig = new PlayerRig();
        var output = rig.Place(10f, Column, ItemType.Iron, Mode.Out).Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron);

        rig.MoveTo(10f);
        Assert.Equal(new[] { output }, rig.Player.stack!.sources);
        Assert.Empty(rig.Player.money!.sources);
        // MoveTo has already run 0.05 second, so about 0.17 second has passed since the player
        // arrived: enough for one item, not for two.
        rig.Run(0.12f);
        Assert.Equal(1, rig.Player.stack.count);

        rig.MoveTo(-10f);
        Assert.Empty(rig.Player.stack.sources);
        // Long enough for the two remaining items to follow if the link had survived, so unchanged
        // counts show that leaving ended the transfer.
        rig.Run(0.5f);
        Assert.Equal(1, rig.Player.stack.count);
        Assert.Equal(2, output.count);
    }

    [Fact]
    public void Touching_an_in_stack_makes_it_pull_its_kind_from_the_player_topmost_first()
    {
        var rig = new PlayerRig(stackHeight: 5);
        var carried = rig.Player.stack!.Holding(ItemType.Iron, ItemType.Glass, ItemType.Iron, ItemType.Glass);
        // Index 2 is the higher of the two irons. The glass above it is the top item but of the
        // wrong kind, so it has to be passed over and not block the transfer.
        var upper = carried.items[2];
        var input = rig.Place(10f, Column, ItemType.Iron, Mode.In);

        rig.MoveTo(10f);
        Assert.Equal(new[] { carried }, input.sources);
        rig.Run(0.12f);
        Assert.Equal(new[] { upper }, input.items);

        rig.Run(0.1f);
        Assert.Equal(2, input.count);
        Assert.All(carried.items, i => Assert.Equal(ItemType.Glass, i.type));
        rig.MoveTo(-10f);
        Assert.Empty(input.sources);
    }

    [Fact]
    public void A_stack_with_no_mode_is_bounced_but_not_linked()
    {
        var rig = new PlayerRig();
        var idle = rig.Place(10f, Column, ItemType.Iron, Mode.None);
        rig.MoveTo(10f);
        Assert.Empty(idle.sources);
        Assert.Empty(rig.Player.stack!.sources);
        // Touching scales the stack's model up to 1.1 even though no source is linked, and leaving
        // returns it to one. Both runs give the scale tween time to finish.
        rig.Run(0.3f);
        Assert.Equal(new Vector3(1.1f), idle.model!.LocalScale);
        rig.MoveTo(-10f);
        rig.Run(0.3f);
        Assert.Equal(Vector3.One, idle.model.LocalScale);
    }

    [Fact]
    public void A_stack_of_a_pay_pad_is_left_to_the_pad()
    {
        var rig = new PlayerRig(savedMoney: 5);
        Game.active!.player = rig.Player;
        var padObject = new GameObject("Pad");
        padObject.Transform.Position = new Vector3(10f, 0f, 0f);
        var pad = padObject.AddComponent<Upgrade>();
        var padStack = TestScene.Stack("PadMoney", new Int3(1, 1, 1), ItemType.Money, Mode.In, isPool: true);
        padStack.GameObject.AddComponent<BoxCollider>();
        // Keeping the local position puts the stack at the pad's own x of 10, so the player
        // touches both the pad and its stack there.
        padStack.Transform.SetParent(padObject.Transform, worldPositionStays: false);
        pad.money = padStack;
        rig.World.Scene.Load(padObject);

        rig.MoveTo(10f);
        Assert.Empty(padStack.sources); // not linked by the player, although the stack's mode is In
        rig.Run(0.5f);
        Assert.Equal(new[] { rig.Player.money }, padStack.sources); // the pad linked itself after its delay

        rig.MoveTo(-10f);
        Assert.Empty(padStack.sources);
    }

    [Fact]
    public void Collecting_coins_saves_each_coin_as_it_leaves_the_pile_and_shows_it_as_it_lands()
    {
        var store = new CountingStore();
        var rig = new PlayerRig(savedMoney: 2);
        rig.World.Store = store;
        // The player's money stack already counts 2 from the rig's setup. After the store is
        // swapped and Data cleared, the same 2 is written again so that the count and the saved
        // amount start equal.
        Data.Clear();
        Data.money = 2;
        var pile = rig.Place(10f, new Int3(1, 10, 1), ItemType.Money, Mode.Out, isPool: true);
        pile.SetCount(3, 0);

        rig.MoveTo(10f);
        Assert.Equal(new[] { pile }, rig.Player.money!.sources);
        Assert.Empty(rig.Player.stack!.sources);
        rig.Run(0.11f);
        Assert.Equal(3, rig.Player.money.count); // counted and saved at once, so a quit now loses nothing...
        Assert.Equal(3, Data.money);
        Assert.Equal("<sprite=0>2", rig.Info.money!.Text); // ...and shown when it lands
        rig.Run(0.5f);

        Assert.Equal(5, rig.Player.money.count);
        Assert.Equal(5, Data.money);
        Assert.Equal(5, store.Inner.GetInt("Money", 0));
        Assert.Equal("<sprite=0>5", rig.Info.money!.Text);
        Assert.Equal(0, rig.Refusals);
    }

    [Fact]
    public void Paying_out_three_saved_coins_pops_three_times_empties_once_and_refuses()
    {
        var rig = new PlayerRig(savedMoney: 3);
        var pops = 0;
        var empties = 0;
        rig.Player.money!.onPop.Add(() => pops++);
        rig.Player.money.onEmpty.Add(() => empties++);
        var pad = TestScene.Stack("Pad", new Int3(1, 1, 1), ItemType.Money, isPool: true);
        pad.SetCount(0, 10);
        rig.World.Scene.Load(pad.GameObject);

        // Links the stacks directly, without any contact. Two of the three coins have left after
        // 0.21 second, which gives 3 - 2 = 1.
        pad.AddSource(rig.Player.money);
        rig.Run(0.21f);
        Assert.Equal(1, Data.money); // each coin taken subtracts at once
        // The link stays in place well after the last coin has gone, so this also shows that the
        // empty event and the refusal sound come once and do not repeat on each further attempt.
        rig.Run(0.5f);

        Assert.Equal(3, pops);
        Assert.Equal(1, empties);
        Assert.Equal(0, Data.money);
        Assert.Equal(0, rig.Player.money.count);
        Assert.Equal("<sprite=0>0", rig.Info.money!.Text);
        Assert.Equal(1, rig.Refusals);
        Assert.True(Tweens.IsTweening(rig.Frame)); // the counter's frame shakes off the refusal
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_full_stack_label_shows_above_a_full_item_stack_unless_creative(bool creative, bool shown)
    {
        var rig = new PlayerRig(creative: creative, stackHeight: 2);
        var output = rig.Place(10f, Column, ItemType.Iron, Mode.Out).Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron);
        rig.MoveTo(10f);
        rig.Run(0.12f);
        Assert.False(rig.Player.maxText!.GameObject.ActiveSelf); // one of two
        rig.Run(0.3f);

        Assert.Equal(2, rig.Player.stack!.count);
        Assert.Equal(shown, rig.Player.maxText.GameObject.ActiveSelf);
        if (shown)
        {
            // The player jumps away and a single frame is stepped, so the label must follow the
            // stack within that frame, 3 units above it.
            rig.Player.Transform.Position = new Vector3(20f, 0f, 4f);
            rig.World.Step(TestScene.Frame);
            var expected = rig.Player.stack.Transform.Position + new Vector3(0f, 3f, 0f);
            Assert.True(Vector3.Distance(expected, rig.Player.maxText.Transform.Position) < 1e-4f);
        }

        // One item fewer means the stack is no longer full. The label has to hide within the pop
        // itself, since no frame is stepped before the check.
        rig.Player.stack.Pop(ItemType.None);
        Assert.False(rig.Player.maxText.GameObject.ActiveSelf);
        Assert.Equal(1, output.count);
    }

    [Fact]
    public void Steering_sets_the_velocity_and_turns_the_body_only_beyond_a_small_deflection()
    {
        var rig = new PlayerRig();
        var model = rig.Player.model!;
        // The rig has no joystick, so the test sets the static values the player reads, and they
        // hold until changed here.
        Control.stay = true;
        Control.direction = new Vector3(0.05f, 0f, 0f);
        rig.World.Run(0.04f);
        // The speed is 15 units a second times the deflection: 0.05 × 15 = 0.75. That is enough to
        // move and to start the engine's smoke, but too little to turn the model, which still
        // faces +Z.
        AssertClose(new Vector3(0.75f, 0f, 0f), rig.Player.body!.Velocity);
        AssertClose(Vector3.UnitZ, model.Forward);
        Assert.False(rig.Smoke.IsStopped);

        Control.direction = new Vector3(0f, -1f, 0f);
        rig.World.Run(0.04f);
        // The joystick's y axis maps to world z, so a full pull down gives -15 along z and turns
        // the model right round.
        AssertClose(new Vector3(0f, 0f, -15f), rig.Player.body.Velocity);
        AssertClose(-Vector3.UnitZ, model.Forward);
    }

    [Fact]
    public void Releasing_stops_setting_the_velocity_and_the_engine_at_once()
    {
        var rig = new PlayerRig();
        Control.stay = true;
        Control.direction = new Vector3(1f, 0f, 0f);
        rig.World.Run(0.04f);
        Control.stay = false;
        rig.World.Step(TestScene.Frame);
        Assert.False(rig.Player.setDirection);
        Assert.True(rig.Smoke.IsStopped);
        // A velocity is put in by hand after the release. If the player still wrote its own, with
        // no steering it would be wiped out within these steps; it may only decay.
        rig.Player.body!.Velocity = new Vector3(3f, 0f, 0f);
        rig.World.Run(0.04f);
        Assert.True(rig.Player.body.Velocity.X > 0f); // left to the body's own damping
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
