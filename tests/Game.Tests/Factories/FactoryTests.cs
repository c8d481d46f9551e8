/*
 * Checks the production cycle of the base factory on a simulated clock: how long a period lasts,
 * when a cycle starts, and when its input and product move. The tests build a FactoryRig, put
 * items straight onto its stacks and advance its world in steps of a hundredth of a second, so the
 * expected moments are sums of periods and hand-over times. At level 1 the default period is 2 s,
 * which puts the ticks at 2, 4, 6 and so on. Many checks sit just before and just after an event,
 * so a changed default period or hand-over calls for new run times here.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class FactoryTests
{
    /// <summary>
    /// The level is in the store before the scene loads, so the period is worked out on load,
    /// without a purchase. From 2 s at level 1 it is halved once per further level: level 4 gives 2
    /// / 2 / 2 / 2 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0.25f)]
    public void The_period_halves_with_every_level_from_the_saved_one(int level, float period)
    {
        var rig = new FactoryRig<Factory>(level);
        Assert.Equal(period, rig.Factory.duration, 5);
    }

    [Fact]
    public void Each_purchase_halves_the_period_and_the_first_product_comes_one_new_period_after_it()
    {
        var rig = new FactoryRig<Factory>(level: 0, input: false);
        // Set after load but before the first purchase, which still picks it up: the period at
        // level 1 becomes 3.
        rig.Factory.initial = 3f;
        rig.Run(5f);
        Assert.Equal(0, rig.Output.count);

        rig.Factory.Show();
        rig.Factory.Upgrade(1f);
        Assert.Equal(3f, rig.Factory.duration, 5);
        // The tick 3 s after the purchase sends a product out, pushed half a period later less the hand-over.
        rig.Run(3f + 1.5f - 0.2f - 0.05f);
        Assert.Equal(0, rig.Output.count);
        rig.Run(0.1f);
        Assert.Equal(1, rig.Output.count);

        // Both purchases fall at the same moment, and 3 / 2 / 2 = 0.75. The wait starts afresh
        // from here: the tick comes at 0.75 and its product is pushed at 0.75 + 0.375 - 0.2 =
        // 0.925, between the checks at 0.875 and 0.975.
        rig.Factory.Upgrade(1f);
        rig.Factory.Upgrade(1f);
        Assert.Equal(3, rig.Level);
        Assert.Equal(0.75f, rig.Factory.duration, 5);
        rig.Run(0.7f + 0.375f - 0.2f);
        Assert.Equal(1, rig.Output.count);
        rig.Run(0.1f);
        Assert.Equal(2, rig.Output.count);
    }

    // Hand-over times of the input and the output stack: the stacks' default, and two others that differ, so that a
    // flight timed by a fixed hand-over or by the wrong stack's lands at the wrong moment.
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.45f, 0.3f)]
    public void One_cycle_takes_the_input_at_the_tick_and_lands_the_product_one_period_later(float handIn, float handOut)
    {
        var rig = new FactoryRig<Factory>();
        rig.Input!.pushTime = handIn;
        rig.Output.pushTime = handOut;
        FactoryRig<Factory>.Fill(rig.Input!, 3);
        // The stack gives up its last item first, so the one to follow is the top one of three.
        var first = rig.Input!.items[2];
        var factoryPoint = rig.Factory.Transform.Position + new Vector3(0f, 0.7f, 0f);
        // The door is the midpoint between stack and factory, raised by 0.7: here (-1, 0.7, -1.5).
        var entry = (rig.Input.Transform.Position + rig.Factory.Transform.Position) * 0.5f + new Vector3(0f, 0.7f, 0f);
        // Takes a moment on the world's clock instead of a span, so a run that ends slightly off
        // does not shift the later checks.
        void RunTo(float t) => rig.Run(t - (float)rig.World.TimeAsDouble);

        RunTo(2.005f);
        Assert.Equal(2, rig.Input.count);
        Assert.Equal(0, rig.Output.count);

        RunTo(2.005f + handIn); // the input item's jump out of its stack ends at the door after one hand-over
        Assert.True(Vector3.Distance(entry, first.Transform.Position) < 0.1f, $"{first.Transform.Position} is not at the door {entry}");

        RunTo(3.055f); // half a period in: the input item has gone in and is parked again
        // Parking gives the item a new parent but leaves its world position where the flight
        // ended, so both can be checked.
        Assert.Same(rig.Pool.Transform, first.Transform.Parent);
        Assert.Equal(factoryPoint, first.Transform.Position);
        Assert.Equal(0, rig.Output.count);

        RunTo(3.995f - handOut); // the product is pushed one hand-over before the next tick, not sooner
        Assert.Equal(0, rig.Output.count);
        RunTo(4.005f - handOut);
        Assert.Equal(1, rig.Output.count);
        var product = rig.Output.items[0];
        Assert.Equal(ItemType.Iron, product.type);
        // The product counts from its push, while still in the air, and the next input stays
        // untouched until the tick at 4.
        Assert.Equal(2, rig.Input.count);
        Assert.NotEqual(rig.Output.Position(0), product.Transform.LocalPosition);

        RunTo(4.055f); // and lands as the next tick takes the next input
        Assert.Equal(rig.Output.Position(0), product.Transform.LocalPosition);
        Assert.Equal(1, rig.Input.count);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    public void Without_an_input_a_product_leaves_at_the_tick_and_lands_half_a_period_later(float handOut)
    {
        var rig = new FactoryRig<Factory>(input: false);
        rig.Output.pushTime = handOut;
        void RunTo(float t) => rig.Run(t - (float)rig.World.TimeAsDouble);
        RunTo(2.005f);
        // In flight the product is the factory's last child; no stack holds it yet, so it is
        // fetched from there.
        var flying = rig.Factory.Transform.GetChild(rig.Factory.Transform.ChildCount - 1).GetComponent<Item>();
        Assert.NotNull(flying);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.7f, 0f), flying!.Transform.LocalPosition) < 0.05f);
        RunTo(2.995f - handOut);
        Assert.Equal(0, rig.Output.count);
        RunTo(3.005f - handOut);
        Assert.Equal(1, rig.Output.count);
        RunTo(3.055f);
        Assert.Same(rig.Output.Transform, flying.Transform.Parent);
        Assert.Equal(rig.Output.Position(0), flying.Transform.LocalPosition);
        // This reaches 6.955. The ticks at 4 and 6 have each pushed another product by then, the
        // later one at 6.8 or 6.65 depending on the hand-over.
        rig.Run(3.9f);
        Assert.Equal(3, rig.Output.count);
    }

    /// <summary>
    /// Columns: case name, level, items on the input, items on the output, expected answer. The
    /// rig's output holds 4, so 4 is full and 3 leaves the one free cell that is enough.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> CanMakeCases => new()
    {
        { "unbuilt", 0, 5, 0, false },
        { "built with input", 1, 5, 0, true },
        { "empty input", 1, 0, 0, false },
        { "full output", 1, 5, 4, false },
        { "upgraded, one input item", 3, 1, 3, true },
    };

    [Theory]
    [MemberData(nameof(CanMakeCases))]
    public void CanMake_needs_a_level_room_on_the_output_and_an_input_item(string name, int level, int inputs, int outputs, bool expected)
    {
        var rig = new FactoryRig<Factory>(level);
        FactoryRig<Factory>.Fill(rig.Input!, inputs);
        FactoryRig<Factory>.Fill(rig.Output, outputs);
        // No time has run: canMake answers from the level and the stacks as they stand.
        Assert.True(expected == rig.Factory.canMake, name);
    }

    [Fact]
    public void A_factory_without_input_can_make_until_its_output_is_full_and_one_without_output_never()
    {
        var rig = new FactoryRig<Factory>(input: false, outputSize: 2);
        Assert.True(rig.Factory.canMake);
        // The products of the ticks at 2 and 4 fill both cells, and the later ticks find no room.
        rig.Run(10f);
        Assert.Equal(2, rig.Output.count);
        Assert.False(rig.Factory.canMake);
        rig.Factory.output = null;
        Assert.False(rig.Factory.canMake);
    }

    [Fact]
    public void An_unbuilt_factory_makes_nothing_whatever_its_stacks_hold()
    {
        var rig = new FactoryRig<Factory>(level: 0);
        FactoryRig<Factory>.Fill(rig.Input!, 5);
        rig.Factory.Show();
        rig.Run(10f);
        Assert.Equal(5, rig.Input!.count);
        Assert.Equal(0, rig.Output.count);
        // The name is matched as text. If the factory's method is renamed, this must follow, or it
        // passes without proving anything.
        Assert.False(rig.Factory.IsInvoking("MakeItem"));
    }

    [Fact]
    public void A_full_output_stops_production_without_consuming_and_it_resumes_on_its_own()
    {
        var rig = new FactoryRig<Factory>(outputSize: 2);
        FactoryRig<Factory>.Fill(rig.Input!, 6);
        FactoryRig<Factory>.Fill(rig.Output, 2);
        rig.Run(9f);
        Assert.Equal(6, rig.Input!.count);

        var taken = rig.Output.Pop(ItemType.None);
        Assert.NotNull(taken);
        // The cell was freed at 9, so the tick at 10 takes one input.
        rig.Run(2f);
        Assert.Equal(5, rig.Input.count);
        // That product is pushed at 11.8, so the tick at 12 already sees a full output and takes
        // nothing more.
        rig.Run(2f);
        Assert.Equal(2, rig.Output.count);
        Assert.Equal(5, rig.Input.count);
    }

    [Fact]
    public void An_empty_input_starts_no_cycle_until_an_item_arrives()
    {
        var rig = new FactoryRig<Factory>();
        rig.Run(6.5f);
        Assert.Equal(0, rig.Output.count);
        // Ticks that find nothing to do keep the repeating call alive, so a late item needs no
        // restart.
        Assert.True(rig.Factory.IsInvoking("MakeItem"));

        FactoryRig<Factory>.Fill(rig.Input!, 1); // at 6.5: the tick at 8 takes it
        rig.Run(1.4f);
        Assert.Equal(1, rig.Input!.count);
        rig.Run(0.2f);
        Assert.Equal(0, rig.Input.count);
        rig.Run(2f);
        Assert.Equal(1, rig.Output.count);
    }

    [Fact]
    public void A_product_whose_output_filled_during_its_flight_goes_back_to_the_pool()
    {
        var rig = new FactoryRig<Factory>(outputSize: 1);
        FactoryRig<Factory>.Fill(rig.Input!, 2);
        rig.Run(2.5f); // a cycle is under way
        FactoryRig<Factory>.Fill(rig.Output, 1);
        // The product under way is due on the output at 3.8 and finds no cell. The tick at 4 sees
        // a full output too, which is why the second input item stays.
        rig.Run(1.6f);
        Assert.Equal(1, rig.Output.count);
        Assert.Equal(1, rig.Input!.count); // the input was consumed all the same
        Assert.Contains(rig.Pool.data[ItemType.Iron], i => i.type == ItemType.Iron);
    }

    [Fact]
    public void Restart_cancels_production_and_saves_level_zero()
    {
        var rig = new FactoryRig<Factory>(level: 2);
        FactoryRig<Factory>.Fill(rig.Input!, 5);
        rig.Factory.Restart();
        Assert.Equal(0, rig.Level);
        Assert.False(rig.Factory.IsInvoking("MakeItem"));
        Assert.False(rig.Factory.GameObject.ActiveSelf);
        // At level 2 the period was 1 s, so a surviving call would have taken items by now.
        rig.Run(5f);
        Assert.Equal(5, rig.Input!.count);
    }

    [Fact]
    public void An_item_still_landing_on_the_input_is_taken_as_landed()
    {
        var rig = new FactoryRig<Factory>();
        var pushes = 0;
        rig.Input!.onPush.Add(() => pushes++);
        rig.Run(1.95f);
        var item = TestScene.Item(ItemType.Glass, 1, rig.Factory.Transform);
        item.Transform.Position = new Vector3(-6f, 0f, -3f);
        rig.Input.Push(item); // lands at about 2.15, after the tick at 2
        // Stops at 2.05, after the tick but before the normal landing: the item has already been
        // taken, with onPush run once for it.
        rig.Run(0.1f);
        Assert.Equal(1, pushes);
        Assert.Equal(0, rig.Input.count);
    }
}
