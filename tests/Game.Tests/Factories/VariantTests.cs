/*
 * Checks what sets the factory kinds apart: parts that follow the level, the second input, and the
 * smoke, lights and moving parts of a cycle. Layout tests turn the visible parts into text and
 * compare it with a literal or with another rig's text. Animation tests feed a ModelRig, run it to
 * a chosen fraction of the period and read colours, rotations or positions. Cycles start at whole
 * multiples of the period, 2 s at level 1 and 1 s at level 2, and a small extra on the run time
 * carries a check just past the moment it is about.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class VariantTests
{
    // What a player sees of a factory's level parts: each shown part's letter and local position, in list order.
    private static string Arrangement(Factory factory)
    {
        var text = new StringBuilder();
        void Add(string letter, Transform? part)
        {
            // Reads the part's own flag, not its state in the hierarchy: a restart switches the
            // whole factory off, and its arrangement must still be readable then.
            if (part is not null && part.GameObject.ActiveSelf)
            {
                var p = part.LocalPosition;
                text.Append(CultureInfo.InvariantCulture, $"{letter}({F(p.X)},{F(p.Y)},{F(p.Z)}) ");
            }
        }
        switch (factory)
        {
            case FactoryGlass f:
                f.tubes.ForEach(t => Add("T", t));
                break;
            case IronFactory f:
                f.tubes.ForEach(t => Add("T", t));
                break;
            case ScrewFactory f:
                f.presses.ForEach(p => Add("P", p));
                break;
            case BulbFactory f:
                Add("F", f.level1);
                Add("F", f.level2);
                break;
            case WheelFactory f:
                Add("F", f.level1);
                Add("F", f.level2);
                break;
            case BatteryFactory f:
                // For batteries only visibility counts, so no position is written.
                text.Append(f.level1!.GameObject.ActiveSelf ? "B1 " : "").Append(f.level2!.GameObject.ActiveSelf ? "B2 " : "");
                break;
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Two decimals in the invariant culture keep the text equal on every machine. Values next to
    /// zero are set to 0 first, since a tiny negative one would print as "-0" and spoil the
    /// comparison.
    /// </summary>
    private static string F(float v) => (MathF.Abs(v) < 1e-4f ? 0f : v).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Level 0 looks like level 1, and a level beyond a kind's last arrangement keeps that one:
    /// glass has four tubes at level 3 and still four at 4. Parts sit symmetrically about the
    /// centre, so a lone first part has to move aside when the second appears.
    /// </summary>
    [Theory]
    [InlineData(FactoryKind.Glass, 0, "T(0,0,0)")]
    [InlineData(FactoryKind.Glass, 1, "T(0,0,0)")]
    [InlineData(FactoryKind.Glass, 2, "T(-1,0,0) T(1,0,0)")]
    [InlineData(FactoryKind.Glass, 3, "T(-1,0,-1) T(-1,0,1) T(1,0,-1) T(1,0,1)")]
    [InlineData(FactoryKind.Glass, 4, "T(-1,0,-1) T(-1,0,1) T(1,0,-1) T(1,0,1)")]
    [InlineData(FactoryKind.Iron, 1, "T(0,0,0)")]
    [InlineData(FactoryKind.Iron, 2, "T(-0.75,0,0) T(0.75,0,0)")]
    [InlineData(FactoryKind.Iron, 3, "T(-0.75,0,-0.75) T(-0.75,0,0.75) T(0.75,0,-0.75) T(0.75,0,0.75)")]
    [InlineData(FactoryKind.Screw, 1, "P(0,0,0)")]
    [InlineData(FactoryKind.Screw, 2, "P(-0.9,0,0) P(0.9,0,0)")]
    [InlineData(FactoryKind.Screw, 3, "P(-0.9,0,0) P(0.9,0,0)")]
    [InlineData(FactoryKind.Bulb, 1, "F(0,0,0)")]
    [InlineData(FactoryKind.Bulb, 2, "F(-1,0,0) F(1,0,0)")]
    [InlineData(FactoryKind.Wheel, 1, "F(0,0,0)")]
    [InlineData(FactoryKind.Wheel, 3, "F(-1,0,0) F(1,0,0)")]
    [InlineData(FactoryKind.Battery, 1, "B1")]
    [InlineData(FactoryKind.Battery, 2, "B1 B2")]
    [InlineData(FactoryKind.Battery, 3, "B1 B2")]
    public void Level_parts_follow_the_saved_level_at_load(FactoryKind kind, int level, string shown)
    {
        var rig = new ModelRig(kind, level);
        Assert.Equal(shown, Arrangement(rig.Factory));
    }

    // Every object of the model that is shown, with its local position, in tree order: all a level could change.
    private static string ShownModel(Factory factory)
    {
        var text = new StringBuilder();
        void Walk(Transform t, string path)
        {
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                // The descent happens only below shown children, so a hidden part drops out with
                // its whole subtree. The path in front of each name tells parts of the same name
                // apart.
                if (child.GameObject.ActiveSelf)
                {
                    var p = child.LocalPosition;
                    var name = path + "/" + child.Name;
                    text.Append(CultureInfo.InvariantCulture, $"{name}({F(p.X)},{F(p.Y)},{F(p.Z)}) ");
                    Walk(child, name);
                }
            }
        }
        Walk(factory.model!, "");
        return text.ToString().TrimEnd();
    }

    [Theory]
    [InlineData(FactoryKind.Monitor, "Gantry")]
    [InlineData(FactoryKind.FakeMonitor, "Gantry")]
    [InlineData(FactoryKind.Fan, "WallFan")]
    [InlineData(FactoryKind.Laptop, "Laptop")]
    [InlineData(FactoryKind.RocketEngine, "")]
    public void Kinds_without_level_parts_show_the_same_model_at_every_level_loaded_or_bought(FactoryKind kind, string machine)
    {
        var rig = new ModelRig(kind, 1);
        var atOne = ShownModel(rig.Factory);
        // Makes sure there is a model to compare, since two empty texts would be equal too. An
        // empty machine name only asks for some shown part.
        Assert.Contains("/" + machine, atOne);
        for (var level = 2; level <= 4; level++)
        {
            Assert.Equal(atOne, ShownModel(new ModelRig(kind, level).Factory));
        }
        // The loop above built further worlds. The first one has to be current again before its
        // factory is bought up.
        rig.World.MakeCurrent();
        rig.Factory.Upgrade(1f);
        rig.Factory.Upgrade(1f);
        Assert.Equal(atOne, ShownModel(rig.Factory));
    }

    [Theory]
    [InlineData(FactoryKind.Glass)]
    [InlineData(FactoryKind.Iron)]
    [InlineData(FactoryKind.Screw)]
    [InlineData(FactoryKind.Bulb)]
    [InlineData(FactoryKind.Wheel)]
    [InlineData(FactoryKind.Battery)]
    public void Purchases_rearrange_the_level_parts_and_a_restart_brings_back_level_one(FactoryKind kind)
    {
        var rig = new ModelRig(kind, 1);
        // The empty first entry makes the index equal the level. Levels 2 and 3 come from separate
        // rigs that load them, so purchases are measured against loading.
        var atLevel = new[] { "", Arrangement(rig.Factory), Arrangement(new ModelRig(kind, 2).Factory), Arrangement(new ModelRig(kind, 3).Factory) };
        rig.World.MakeCurrent();
        // If the first two levels looked alike, the checks after it could pass with nothing
        // rearranged. Levels 2 and 3 are not compared, because some kinds, such as the screw
        // factory, look the same at both.
        Assert.NotEqual(atLevel[1], atLevel[2]);

        rig.Factory.Upgrade(1f);
        Assert.Equal(atLevel[2], Arrangement(rig.Factory));
        rig.Factory.Upgrade(1f);
        Assert.Equal(atLevel[3], Arrangement(rig.Factory));
        rig.Factory.Restart();
        // The saved level is 0 after a restart, and level 0 shows the parts of level 1.
        Assert.Equal(atLevel[1], Arrangement(rig.Factory));
        Assert.False(rig.Factory.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(FactoryKind.Laptop)]
    [InlineData(FactoryKind.RocketEngine)]
    [InlineData(FactoryKind.Wheel)]
    [InlineData(FactoryKind.FakeMonitor)]
    public void Two_input_kinds_need_one_item_from_each_input_per_product(FactoryKind kind)
    {
        var rig = new ModelRig(kind, 1);
        var input = rig.Factory.input!;
        var input2 = rig.Input2!;
        FactoryRig<Factory>.Fill(input, 3);
        // A stocked first input is not enough, and the ticks at 2 and 4 must not take from it
        // while the second is empty.
        Assert.False(rig.Factory.canMake);
        rig.Run(5f);
        Assert.Equal(3, input.count);
        Assert.Equal(0, rig.Factory.output!.count);

        FactoryRig<Factory>.Fill(input2, 2); // at 5: ticks at 6 and 8 use both, the tick at 10 finds input2 empty
        rig.Run(6f);
        Assert.Equal(1, input.count);
        Assert.Equal(0, input2.count);
        Assert.Equal(2, rig.Factory.output!.count);
        Assert.False(rig.Factory.canMake);

        // Now the other way round. Clearing the list directly empties the stack without a pop or
        // any flight.
        input.items.Clear();
        FactoryRig<Factory>.Fill(input2, 1);
        Assert.False(rig.Factory.canMake); // only the second input holds an item
    }

    [Theory]
    [InlineData(FactoryKind.Glass)]
    [InlineData(FactoryKind.Iron)]
    public void Smoke_stops_on_the_cycle_that_takes_the_last_input_and_plays_on_while_the_output_is_full(FactoryKind kind)
    {
        var rig = new ModelRig(kind, 2).Feed(2);
        var smokes = Smokes(rig.Factory);
        // Two tubes show at level 2, each with its smoke. The play state is checked on the whole
        // list, smokes on hidden tubes included.
        var shown = smokes.Where(s => s.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        // Feed comes after the load and adds to the item lists directly, so it does not start the
        // smoke; the first cycle does.
        Assert.All(smokes, s => Assert.True(s.IsStopped)); // loaded with empty inputs
        rig.Run(1.05f); // the tick at 1 (level 2) takes one of two
        Assert.All(smokes, s => Assert.True(s.IsPlaying));
        rig.Run(1f); // the tick at 2 takes the last
        Assert.All(smokes, s => Assert.True(s.IsStopped));

        var full = new ModelRig(kind, 1).Feed(3);
        // One free cell lets exactly one cycle run. Its product is pushed at 3.8, so the ticks at
        // 4, 6 and 8 are blocked and two of the three inputs remain, with the smoke still playing.
        FactoryRig<Factory>.Fill(full.Factory.output!, full.Factory.output!.maxCount - 1);
        full.Run(2.05f); // the one free cell is taken by this cycle's product
        Assert.All(Smokes(full.Factory), s => Assert.True(s.IsPlaying));
        full.Run(6f);
        Assert.Equal(2, full.Factory.input!.count);
        Assert.All(Smokes(full.Factory), s => Assert.True(s.IsPlaying));
    }

    /// <summary>
    /// Takes glass and iron factories only; another kind fails on the cast.
    /// </summary>
    private static List<ParticleSystem> Smokes(Factory f) => f is FactoryGlass g ? g.smokes : ((IronFactory)f).smokes;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Battery_cells_are_grey_between_cycles_and_light_one_after_another(int level)
    {
        var rig = new ModelRig(FactoryKind.Battery, level).Feed(2);
        var battery = rig.As<BatteryFactory>();
        // At level 1 the second battery is hidden, so its cells are left out.
        var rows = level > 1 ? new[] { battery.charges1, battery.charges2 } : new[] { battery.charges1 };
        var t = battery.duration; // 2 at level 1, 1 at level 2; cells light a quarter period apart after the hand-over
        var d = t / 4f;
        Assert.All(rows.SelectMany(r => r), c => Assert.Equal(Building.grey, c.ColorOverride));

        // Checks fall midway between two lightings. At level 2 the cells light at 1.45, 1.7 and
        // 1.95, and the checks come at 1.325, 1.575, 1.825, 2.075 and 2.325. The fourth lies after
        // the tick at 2 and still finds three lit: they go grey only in the next cycle, for which
        // the second item was fed.
        rig.Run(t + 0.2f + d * 0.5f);
        AssertLit(rows, 0);
        rig.Run(d);
        AssertLit(rows, 1);
        rig.Run(d);
        AssertLit(rows, 2);
        rig.Run(d);
        AssertLit(rows, 3);
        rig.Run(d);
        AssertLit(rows, 0);
        Assert.Equal(level > 1, battery.level2!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Laptop_cells_light_one_by_one_a_ninth_of_the_period_apart()
    {
        var rig = new ModelRig(FactoryKind.Laptop, 1).Feed(2);
        var laptop = rig.As<LaptopFactory>();
        Assert.Equal(8, laptop.charges.Length);
        Assert.All(laptop.charges, c => Assert.Equal(Building.grey, c.ColorOverride));
        // Nine steps for eight cells. They light from 2.2 + 0.22 up to 3.98, and the check for all
        // eight, at about 4.09, falls before the next cycle has turned them grey.
        var d = 2f / 9f;
        rig.Run(2f + 0.2f + d * 0.5f);
        for (var k = 0; k <= 8; k++)
        {
            AssertLit([laptop.charges], k);
            rig.Run(d);
        }
        AssertLit([laptop.charges], 0);
    }

    private static void AssertLit(MeshRenderer[][] rows, int lit)
    {
        foreach (var row in rows)
        {
            for (var k = 0; k < row.Length; k++)
            {
                // Cells must light in index order and the rows in step: with two lit, the first
                // two of each row are white and the rest grey.
                Assert.Equal(k < lit ? Building.white : Building.grey, row[k].ColorOverride);
            }
        }
    }

    [Theory]
    [InlineData(FactoryKind.Bulb, 1)]
    [InlineData(FactoryKind.Bulb, 2)]
    [InlineData(FactoryKind.Wheel, 2)]
    public void Roof_fans_turn_once_about_their_own_vertical_axis_per_cycle(FactoryKind kind, int level)
    {
        // Three items keep the input stocked past the second tick, so that the last check falls in
        // a running cycle.
        var rig = new ModelRig(kind, level).Feed(3);
        var (fan1, fan2) = rig.Factory is BulbFactory b ? (b.fan1!, b.fan2!) : (((WheelFactory)rig.Factory).fan1!, ((WheelFactory)rig.Factory).fan2!);
        // Tilted fans, so that a turn about the parent's vertical differs from one about the fan's own.
        var tilt1 = fan1.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, -0.3f);
        var tilt2 = fan2.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.2f, -0.4f, 0.6f);
        var t = rig.Factory.duration;
        rig.Run(t + t * 0.25f + 0.005f); // evenly: a quarter of the period is a quarter turn
        AssertTurned(fan1, tilt1, Vector3.UnitY, 90f);
        rig.Run(t * 0.25f + 0.005f);
        AssertTurned(fan1, tilt1, Vector3.UnitY, 180f);
        // At level 1 the second fan must keep its start pose, hence the 0.
        AssertTurned(fan2, tilt2, Vector3.UnitY, level > 1 ? 180f : 0f);
        rig.Run(t * 0.5f - 0.005f); // the next cycle completes the turn and starts another
        AssertTurned(fan1, tilt1, Vector3.UnitY, 0f);
    }

    [Fact]
    public void The_wall_fan_turns_backwards_about_its_axle_per_cycle()
    {
        var rig = new ModelRig(FactoryKind.Fan, 1).Feed(2);
        var fan = rig.As<FanFactory>().fan!;
        var tilt = fan.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.3f, 0.2f);
        rig.Run(2f + 0.51f);
        // This check settles the direction, because half a turn looks the same either way.
        AssertTurned(fan, tilt, Vector3.UnitZ, -90f);
        rig.Run(0.5f);
        AssertTurned(fan, tilt, Vector3.UnitZ, -180f);
    }

    // The part stands turned by the given degrees about its own axis (as it was at <paramref name="start"/>), within a
    // few degrees: each of its axes is where that turn in its parent's space takes it from the start pose.
    private static void AssertTurned(Transform part, Quaternion start, Vector3 axis, float degrees)
    {
        // Turns the axis from the part's own space into its parent's, where LocalRotation is
        // expressed.
        var own = Vector3.Normalize(Vector3.Transform(axis, start));
        var turn = Quaternion.CreateFromAxisAngle(own, degrees * MathF.PI / 180f);
        // A single probe lying along the axis would not move however far the part turned, so three
        // are compared.
        foreach (var probe in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var expected = Vector3.Transform(Vector3.Transform(probe, start), turn);
            var actual = Vector3.Transform(probe, part.LocalRotation);
            // A distance of 0.08 between unit vectors is about 4.6 degrees. At a period of 1 s a
            // fan turns 3.6 degrees in a hundredth of a second, so checks may lie that far past
            // the mark but hardly further.
            Assert.True(Vector3.Distance(expected, actual) < 0.08f, $"{part.Name}: {part.LocalEulerAngles} is not {degrees} about its own {axis}");
        }
    }

    [Fact]
    public void Bolts_strike_down_one_unit_and_back_within_a_period()
    {
        var rig = new ModelRig(FactoryKind.Screw, 2).Feed(2);
        var bolts = rig.As<ScrewFactory>().bolts;
        Assert.Equal(2, bolts.Count);
        rig.Run(1f + 0.51f); // level 2: period 1, down at half of it
        Assert.All(bolts, b => Assert.Equal(-1f, b.LocalPosition.Y, 1));
        // At 1.96 the stroke is almost over, and the next tick at 2 has not yet sent the bolts
        // down again.
        rig.Run(0.45f);
        Assert.All(bolts, b => Assert.True(b.LocalPosition.Y > -0.1f));
    }

    [Theory]
    [InlineData(FactoryKind.Monitor)]
    [InlineData(FactoryKind.FakeMonitor)]
    public void The_sliding_part_swings_left_and_back_then_right_and_back(FactoryKind kind)
    {
        var rig = new ModelRig(kind, 1).Feed(2);
        var part = rig.Factory is MonitorFactory m ? m.part! : ((FakeMonitorFactory)rig.Factory).part!;
        // Sampled every eighth of the period: the legs run evenly, so the midpoints lie halfway.
        float[] expected = [-0.5f, -1f, -0.5f, 0f, 0.5f, 1f, 0.5f, 0f];
        // The extra 0.01 puts each sample just past its mark. A leg covers one unit in 0.5 s, so
        // the part is 0.02 off at most, which rounding to one decimal absorbs.
        rig.Run(2f + 0.01f);
        foreach (var x in expected)
        {
            rig.Run(0.25f);
            Assert.Equal(x, part.LocalPosition.X, 1);
        }
    }
}
