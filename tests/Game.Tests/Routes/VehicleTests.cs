/*
 * Drives vehicles along small chained roads in simulated time and checks where they are, when they
 * start, halt and trade, and how they are linked to a building's stacks. Each test builds its
 * roads, path, building and vehicle through the shared rig, then advances time with Step, Run or
 * RunUntil and reads the state after each frame. Probe supplies the moments at which steps begin,
 * from which the tests measure durations. Roads are spaced so that index 1 has its origin at z 5
 * and index 2 at z 10, and the expected positions follow from that.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class VehicleTests
{
    /// <summary>
    /// Allowed error in seconds when a moment is compared with its expected time; positions use
    /// their own tolerances.
    /// </summary>
    private const float Tolerance = 0.011f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no roads or time carry over
    /// between tests.
    /// </summary>
    private readonly RouteRig rig = new();

    /// <summary>Records when its steps begin.</summary>
    private sealed class Probe : Vehicle
    {
        /// <summary>
        /// World time in seconds at each start. The count doubles as the number of steps begun,
        /// which several tests wait on.
        /// </summary>
        public readonly List<double> steps = new();

        /// <summary>Runs between the per-frame question and the step's own.</summary>
        public Action? beforeStep;

        /// <summary>
        /// The time is noted first, then the hook runs, then the real step. The hook must come
        /// before base.Move, because a test uses it to change the building's state just before the
        /// step looks at it.
        /// </summary>
        public override void Move()
        {
            steps.Add(World.TimeAsDouble);
            beforeStep?.Invoke();
            base.Move();
        }
    }

    /// <summary>
    /// Easing curve that starts slowly: at half time it gives 1 - cos(45°) = 0.293, so a vehicle
    /// has covered less than a third of the way.
    /// </summary>
    private static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    /// <summary>
    /// Easing curve that ends slowly: at half time it gives sin(45°) = 0.707 of the way.
    /// </summary>
    private static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);

    [Fact]
    public void Nearest_compares_road_origins_and_gives_ties_to_the_first_listed()
    {
        var a = rig.Road("A", 0);
        var b = rig.Road("B", 2);
        var c = rig.Road("C", 4);
        var path = rig.Chain(true, c, a, b);
        // Equidistant from A (z 0) and B (z 10): the first listed of the two wins, whatever the order of links.
        Assert.Same(a, path.Nearest(new Vector3(3f, 0f, 5f)));
        // Only the list is reordered and the links between roads stay as they were, so a changed
        // answer can come from list order alone.
        path.roads = [b, a, c];
        Assert.Same(b, path.Nearest(new Vector3(3f, 0f, 5f)));
        // The node's origin counts, not its points: B's last point (z 12.5) is nearer to z 13 than C's node (z 20) is not.
        Assert.Same(b, path.Nearest(new Vector3(0f, 0f, 14.9f)));
        // The border between B (z 10) and C (z 20) is z 15, so 14.9 and 15.1 fall on either side
        // of it.
        Assert.Same(c, path.Nearest(new Vector3(0f, 0f, 15.1f)));
        // With a single road listed there is no distance limit: even a point over 100 units away
        // gets it.
        path.roads = [c];
        Assert.Same(c, path.Nearest(new Vector3(-100f, 0f, -100f)));
    }

    [Fact]
    public void Initialize_places_the_vehicle_at_the_rest_pose_of_the_nearest_road()
    {
        var a = rig.Road("A", 0);
        // The rest point, index 1, lies off the road's middle line, so a placement that ignored
        // the road's rotation would land elsewhere.
        var b = rig.Road("B", 1, points: [new(0, 0, -2.5f), new(1, 0, -1), new(0, 0, 1), new(0, 0, 2.5f)]);
        b.turn[1] = new Vector3(0f, 90f, 0f);
        b.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var path = rig.Chain(true, a, b);
        var building = rig.Building<Building>("Yard", new Int3(1, 1, 1), new Int3(1, 1, 1));
        var vehicle = new GameObject("Car").AddComponent<Vehicle>();
        // z 4 is 4 from A's origin and 1 from B's, so B must be chosen although A is listed first.
        vehicle.Transform.Position = new Vector3(0f, 0f, 4f);

        vehicle.Initialize(path, building, null);

        Assert.Same(b, vehicle.road);
        Assert.Same(building, vehicle.building);
        AssertNear(b.Transform.TransformPoint(b.path[1]), vehicle.Transform.Position);
        // The road's world rotation (90°) followed by the rest angles (90°).
        AssertNear(new Vector3(0f, 180f, 0f), vehicle.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void A_step_from_rest_through_a_loading_road_accelerates_crosses_and_links_for_the_second_half()
    {
        var a = rig.Road("A", 0);
        var b = rig.Road("B", 1, Mode.In);
        var c = rig.Road("C", 2);
        var path = rig.Chain(true, a, b, c);
        var building = rig.Building<Building>("Yard", new Int3(1, 9, 1), new Int3(1, 1, 1));
        // Five items are as many as the half second of loading can move at one pull every 0.1 s.
        building.input!.Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron, ItemType.Iron, ItemType.Iron);
        var v = rig.Vehicle<Probe>("Plate", path, building, a, new Int3(1, 9, 1));
        // Stops after B: the output fills up.
        double? linked = null, unlinked = null, switchedOn = null;
        rig.Step();
        // Assert.Single also returns the element, so this both proves that one step has begun and
        // gives the zero point for the times below.
        var start = Assert.Single(v.steps);
        Assert.Same(b, v.road);
        Assert.Same(b.Transform, v.Transform.Parent);
        // The vehicle is switched off while a step is under way; being switched on again is how
        // the tests recognise its end.
        Assert.False(v.Enabled);
        // Filled only after the step has begun, so this step still runs through B and just the
        // following one is held back.
        building.output!.Holding(ItemType.Glass);

        var zAtHalfAcceleration = float.NaN;
        while (rig.Time - start < 2.5)
        {
            rig.Step();
            var t = rig.Time - start;
            // Picks the frame closest to half a second, the middle of the one second acceleration.
            if (Math.Abs(t - 0.5) < 0.005)
            {
                zAtHalfAcceleration = v.Transform.Position.Z;
            }
            var isLinked = v.stack!.sources.Contains(building.input!);
            if (isLinked && linked is null)
            {
                linked = t;
            }
            if (!isLinked && linked is not null && unlinked is null)
            {
                unlinked = t;
            }
            if (v.Enabled && switchedOn is null)
            {
                switchedOn = t;
                // Checked in the very frame the vehicle is switched on: B's origin at z 5 plus its
                // last point at 2.5.
                Assert.Equal(new Vector3(0f, 0f, 7.5f), v.Transform.Position);
            }
        }
        // In-sine from the rest pose (z 0) to B's entry (z 2.5) over 1 s, then linearly along B's points.
        Assert.Equal(2.5f * InSine(0.5f), zAtHalfAcceleration, 0.05f);
        Assert.Equal(1.5, linked!.Value, Tolerance);
        Assert.Equal(2.0, unlinked!.Value, Tolerance);
        Assert.Equal(2.0, switchedOn!.Value, Tolerance);
        // The vehicle crossed B without braking, so it still counts as moving; after a halt this
        // flag is false.
        Assert.True(v.isMoving);
        // 0.5 s of pulls every 0.1 s.
        Assert.InRange(v.stack!.count, 4, 5);
    }

    [Fact]
    public void A_vehicle_that_keeps_driving_takes_one_linear_leg_per_road_and_unloads_in_its_second_half()
    {
        var a = rig.Road("A", 0);
        var b = rig.Road("B", 1);
        var c = rig.Road("C", 2, Mode.Out, length: 10f);
        var d = rig.Road("D", 3);
        var path = rig.Chain(true, a, b, c, d);
        var building = rig.Building<Building>("Yard", new Int3(1, 1, 1), new Int3(1, 20, 1));
        var v = rig.Vehicle<Probe>("Plate", path, building, a, new Int3(1, 20, 1));
        // Twelve items outlast the ten pulls possible in one second, so the link has to close by
        // time and not because the stack ran dry.
        v.stack!.Holding(Enumerable.Repeat(ItemType.Iron, 12).ToArray());

        rig.RunUntil(() => v.steps.Count == 2);
        // Onto B: acceleration and crossing, 2 s.
        Assert.Equal(2.0, v.steps[1] - v.steps[0], 0.025);
        var enteredC = v.steps[1];
        double? linked = null, unlinked = null;
        // The condition also does the recording, as it is evaluated while time advances. The ??=
        // keeps the first moment for each, and the closing is noted only once an opening has been
        // seen.
        rig.RunUntil(() =>
        {
            // The receiving stack lists the giver among its sources: here the output takes from
            // the vehicle, whereas in loading the vehicle's stack takes from the input.
            var isLinked = building.output!.sources.Contains(v.stack!);
            linked ??= isLinked ? rig.Time - enteredC : null;
            if (linked is not null && !isLinked)
            {
                unlinked ??= rig.Time - enteredC;
            }
            return v.steps.Count == 3;
        });
        // C is twice as long: one 2 s linear leg, linked from 1 s to 2 s.
        Assert.Equal(1.0, linked!.Value, 0.025);
        Assert.Equal(2.0, unlinked!.Value, 0.025);
        Assert.Equal(2.0, v.steps[2] - enteredC, 0.025);
        Assert.InRange(building.output!.count, 9, 10);
    }

    [Fact]
    public void A_full_output_halts_the_vehicle_at_the_stop_pose_of_the_road_it_enters_and_it_accelerates_again_once_there_is_room()
    {
        var a = rig.Road("A", 0);
        var b = rig.Road("B", 1, points: [new(0, 0, -2.5f), new(0, 0, -1), new(0, 0, 1), new(0, 0, 2.5f)]);
        var c = rig.Road("C", 2);
        var path = rig.Chain(true, a, b, c);
        var building = rig.Building<Building>("Yard", new Int3(1, 1, 1), new Int3(1, 1, 1));
        var v = rig.Vehicle<Probe>("Plate", path, building, a, new Int3(1, 1, 1));
        // The output fills in the frame the step begins, after the vehicle was let go.
        v.beforeStep = () => building.output!.Holding(ItemType.Iron);
        rig.Step();
        // Removed again so that the later step, made once there is room, does not refill the
        // output.
        v.beforeStep = null;
        var start = v.steps[0];
        // Acceleration (in-sine) to B's entry, then an out-sine halt to point 2 of 4 (z 6), not along the points.
        rig.RunUntil(() => rig.Time - start >= 1.5 - 0.001);
        // The halt covers 3.5 units, from z 2.5 to z 6, so at half time the vehicle is at 2.5 +
        // 3.5 × 0.707, about 4.97.
        Assert.Equal(2.5f + 3.5f * OutSine(0.5f), v.Transform.Position.Z, 0.06f);
        rig.RunUntil(() => v.Enabled);
        Assert.Equal(2.0, rig.Time - start, Tolerance);
        Assert.Equal(b.Transform.TransformPoint(b.path[2]), v.Transform.Position);
        Assert.False(v.isMoving);

        // A further second with the output still full must start no step and move nothing.
        rig.Run(1f);
        Assert.Single(v.steps);
        Assert.Equal(b.Transform.TransformPoint(b.path[2]), v.Transform.Position);

        // Takes out the one item the output can hold, which is what lets the next step begin.
        building.output!.Pop(ItemType.None);
        rig.Step();
        Assert.Equal(2, v.steps.Count);
        // The next step starts from rest: acceleration to C's entry, then a crossing.
        rig.RunUntil(() => v.Enabled);
        Assert.Equal(2.0, rig.Time - v.steps[1], Tolerance);
        Assert.Equal(new Vector3(0f, 0f, 12.5f), v.Transform.Position);
    }

    [Fact]
    public void A_base_vehicle_never_halts_on_loading_or_unloading_roads_while_the_output_has_room()
    {
        var roads = new[] { rig.Road("A", 0), rig.Road("B", 1, Mode.In), rig.Road("C", 2, Mode.Out), rig.Road("D", 3) };
        var path = rig.Chain(true, roads);
        var building = rig.Building<Building>("Yard", new Int3(1, 1, 1), new Int3(1, 50, 1));
        // Neither the input nor the vehicle is given items, so the vehicle has nothing to load or
        // unload and must still keep its pace.
        var v = rig.Vehicle<Probe>("Plate", path, building, roads[0], new Int3(1, 2, 1));
        // The nine steps enter B, C, D, A, B, C, D, A and B, so the measured legs include loading,
        // unloading and the way round from D to A.
        rig.RunUntil(() => v.steps.Count == 9);
        // After the first step from rest, one 1 s leg per road, in B and C as anywhere.
        for (var i = 2; i < v.steps.Count; i++)
        {
            Assert.Equal(1.0, v.steps[i] - v.steps[i - 1], 0.025);
        }
    }

    [Fact]
    public void Entering_a_loading_road_of_an_open_route_jumps_to_its_entry_pose_at_once()
    {
        var a = rig.Road("A", 0);
        var far = rig.Road("Counter", 6, Mode.In);
        far.turn[0] = new Vector3(0f, 30f, 0f);
        var path = rig.Chain(false, a, far);
        // Links the last road back by hand while the path itself stays marked as open.
        far.next = a;
        var building = rig.Building<Building>("Yard", new Int3(1, 1, 1), new Int3(1, 1, 1));
        var v = rig.Vehicle<Vehicle>("Car", path, building, a, new Int3(1, 1, 1));
        rig.Step();
        Assert.Same(far, v.road);
        // The local position is compared because the vehicle becomes a child of the road it
        // enters; the first point is the entry pose.
        Assert.Equal(far.path[0], v.Transform.LocalPosition);
        AssertNear(far.turn[0], v.Transform.LocalEulerAngles, 0.01f);

        path.isLoop = true;
        var w = rig.Vehicle<Vehicle>("Other", path, building, a, new Int3(1, 1, 1));
        // Move is called directly, with no frame in between, so the pose read next is the one
        // before any motion. On a loop that is still A's rest pose.
        w.Move();
        Assert.Equal(a.Transform.TransformPoint(a.path[1]), w.Transform.Position);
    }

    [Fact]
    public void Restart_puts_a_loading_vehicle_at_rest_drops_its_handlers_and_closes_its_links()
    {
        var a = rig.Road("A", 0);
        var counter = rig.Road("Counter", 1, Mode.In);
        var path = rig.Chain(true, a, counter);
        var building = rig.Building<Building>("Yard", new Int3(1, 9, 1), new Int3(1, 1, 1));
        // One item cannot fill a bot with room for three, so it stays at the counter with its link
        // open and its handler waiting.
        building.input!.Holding(ItemType.Iron);
        var bot = rig.Vehicle<Bot>("Bot", path, building, a, new Int3(1, 3, 1));
        rig.RunUntil(() => bot.stack!.sources.Count == 1);
        Assert.Equal(1, bot.stack!.onFull.Count);
        // Set by hand so that the false below can only come from Restart freeing the road it
        // leaves.
        counter.isOccupied = true;

        bot.Restart(a);

        Assert.Same(a, bot.road);
        Assert.False(counter.isOccupied);
        Assert.False(bot.isMoving);
        Assert.True(bot.Enabled);
        Assert.Equal(0, bot.stack.onFull.Count);
        Assert.Empty(bot.stack.sources);
        Assert.Equal(a.Transform.TransformPoint(a.path[1]), bot.Transform.Position);
        // The killed step moves it no further; filling the stack later releases nothing.
        building.input!.Holding(ItemType.Iron, ItemType.Iron);
        // Switched off so that the bot begins no step of its own; any movement would come from the
        // step that Restart had to kill.
        bot.Enabled = false;
        rig.Run(0.5f);
        Assert.Equal(a.Transform.TransformPoint(a.path[1]), bot.Transform.Position);
        bot.stack.Holding(ItemType.Glass, ItemType.Glass);
        rig.Run(0.5f);
        // Still off, which shows that no handler was left to switch the bot on when items arrived.
        Assert.False(bot.Enabled);
    }

    [Theory]
    [InlineData(Mode.In)]
    [InlineData(Mode.Out)]
    public void A_bot_that_halts_with_nothing_to_trade_is_released_when_the_link_opens(Mode mode)
    {
        var a = rig.Road("A", 0);
        var stop = rig.Road("Stop", 1, mode);
        var c = rig.Road("C", 2);
        var path = rig.Chain(true, a, stop, c);
        var building = rig.Building<Building>("Yard", new Int3(1, 9, 1), new Int3(1, 9, 1));
        var bot = rig.Vehicle<Bot>("Bot", path, building, a, new Int3(1, 2, 1));
        // A loading bot starts full and an unloading one starts empty. In both cases no item will
        // move, so waiting for the stack to become full or empty would never end.
        if (mode == Mode.In)
        {
            bot.stack!.Holding(ItemType.Iron, ItemType.Iron);
        }
        rig.RunUntil(() => bot.road == c, limit: 5f);
        // Neither count can be below zero, so a sum of zero proves both lists empty.
        Assert.Equal(0, bot.stack!.onFull.Count + bot.stack.onEmpty.Count);
        Assert.Empty(bot.stack.sources);
        Assert.Empty(building.output!.sources);
    }

    [Fact]
    public void A_bot_loads_until_full_and_unloads_until_empty_and_waits_for_a_free_road()
    {
        var a = rig.Road("A", 0);
        var load = rig.Road("Load", 1, Mode.In);
        var unload = rig.Road("Unload", 2, Mode.Out);
        var d = rig.Road("D", 3);
        var path = rig.Chain(true, a, load, unload, d);
        var building = rig.Building<Building>("Yard", new Int3(1, 9, 1), new Int3(1, 9, 1));
        building.input!.Holding(ItemType.Iron, ItemType.Iron, ItemType.Iron, ItemType.Iron);
        // Room for three against four items in the input, so loading ends because the bot is full
        // and one item remains.
        var bot = rig.Vehicle<Bot>("Bot", path, building, a, new Int3(1, 3, 1));
        unload.isOccupied = true;

        // Full and switched on, yet still on Load: the occupied road ahead is the only thing
        // holding it back.
        rig.RunUntil(() => bot.stack!.count == 3 && bot.Enabled);
        Assert.Same(load, bot.road);
        Assert.Equal(1, building.input!.count);
        rig.Run(1f);
        Assert.Same(load, bot.road);

        unload.isOccupied = false;
        // Reaching D means the bot has left Unload, which it may do only once its three items are
        // in the output.
        rig.RunUntil(() => bot.road == d);
        Assert.Equal(3, building.output!.count);
        Assert.Equal(0, bot.stack!.count);
    }

    /// <summary>
    /// Compares by distance between the two vectors. Angles are treated as plain numbers too, so 0
    /// and 360 degrees would count as far apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
