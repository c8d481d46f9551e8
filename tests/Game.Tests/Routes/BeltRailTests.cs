/*
 * Checks the two route buildings, Belt and Rail: colours, arrows, where the route hangs while
 * unbuilt, how loads travel from input to output, and what Restart puts back. The constructor
 * prepares a game with a city template, Loop lays four roads into a path, and NewBelt or NewRail
 * places a building with its carriers on it. A building's level is written to Data under its name
 * before the first rig step, so it comes up at that level. Tests then step the rig and compare
 * stacks, parents and poses.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class BeltRailTests
{
    /// <summary>
    /// The two colours differ in each channel but alpha, so a renderer painted with the wrong
    /// material cannot pass by chance.
    /// </summary>
    private static readonly Vector4 BaseColor = new(0.2f, 0.3f, 0.4f, 1f);
    private static readonly Vector4 BeltColor = new(0.9f, 0.8f, 0.1f, 1f);

    private readonly RouteRig rig = new();
    private readonly Game game;

    public BeltRailTests()
    {
        // The template carries the two materials whose colours the tests expect to see. It is
        // handed to the game before any test steps the rig, and game.city is read only after a
        // step.
        var template = new GameObject("City").AddComponent<City>();
        template.baseMaterial = new Material("Base", BaseColor);
        template.beltMaterial = new Material("Belt", BeltColor);
        game = rig.Root(new GameObject("Game").AddComponent<Game>());
        game.cityPrefab = template;
    }

    /// <summary>
    /// Lays one road per mode, named R0, R1 and so on, and chains them into a path. The array order
    /// is the order along the path.
    /// </summary>
    private (Road[] Roads, Path Path) Loop(params Mode[] modes)
    {
        var roads = new Road[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            roads[i] = rig.Road("R" + i, i, modes[i]);
        }
        return (roads, rig.Chain(true, roads));
    }

    /// <summary>
    /// Gives the building a model child. The tests use it as the parent under which the path and
    /// the carriers are kept when they are not shown in the city.
    /// </summary>
    private static GameObject Model(Building building)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(building.Transform, worldPositionStays: false);
        building.model = model.Transform;
        return model;
    }

    private Belt NewBelt(int level, out Road[] roads)
    {
        // Loading happens on road 1 and unloading on road 3. The two plates start on the roads
        // between them, 0 and 2, so neither begins at a stop.
        var (r, path) = Loop(Mode.None, Mode.In, Mode.None, Mode.Out);
        roads = r;
        var belt = rig.Building<Belt>("Belt", new Int3(1, 9, 1), new Int3(1, 9, 1));
        // The level has to be in Data before the rig first steps; afterwards the tests use
        // Upgrade, or write Data again to see how UpdatePath reacts.
        Data.Set("Belt", level);
        Model(belt);
        belt.path = path;
        belt.conveyors = [Plate(belt, path, r[0]), Plate(belt, path, r[2])];
        return belt;
    }

    private Conveyor Plate(Belt belt, Path path, Road road)
    {
        var plate = rig.Vehicle<Conveyor>("Plate" + road.Name, path, belt, road, new Int3(1, 1, 1));
        // The renderer sits on the plate itself, so the plate's colour can be read back in Colors.
        plate.model = plate.GameObject.AddComponent<MeshRenderer>();
        return plate;
    }

    /// <summary>
    /// Collects the colour overrides of the roads first and the plates after them. An unpainted
    /// renderer yields null, which equals neither colour and so fails the comparisons.
    /// </summary>
    private static Vector4?[] Colors(Belt belt) =>
        [.. belt.path!.roads.Select(r => r.model!.ColorOverride), .. belt.conveyors.Select(c => c.model!.ColorOverride)];

    [Fact]
    public void A_belt_wears_the_base_colour_until_built_the_belt_colour_after_and_the_base_colour_again_after_restart()
    {
        var belt = NewBelt(0, out _);
        var arrow = belt.path!.GameObject.AddComponent<MeshRenderer>();
        belt.path.arrows = [arrow];
        rig.Step();
        Assert.All(Colors(belt), c => Assert.Equal(BaseColor, c));

        belt.Upgrade(1f);
        Assert.All(Colors(belt), c => Assert.Equal(BeltColor, c));

        belt.Restart();
        Assert.All(Colors(belt), c => Assert.Equal(BaseColor, c));
        // A belt paints its roads and plates only; its arrows keep having no override.
        Assert.Null(arrow.ColorOverride);
        Assert.Equal(0, belt.level);
    }

    [Fact]
    public void A_belt_created_built_wears_the_belt_colour()
    {
        var belt = NewBelt(2, out _);
        rig.Step();
        Assert.All(Colors(belt), c => Assert.Equal(BeltColor, c));
    }

    [Fact]
    public void An_unbuilt_belt_shows_its_route_in_the_city_once_its_output_stands_and_takes_it_back_when_built()
    {
        var belt = NewBelt(0, out _);
        rig.Step();
        var city = game.city!.Transform;
        // An unbuilt belt is itself inactive, so its route can be seen only if the path is moved
        // out from under it into the city.
        Assert.False(belt.GameObject.ActiveSelf);

        belt.output!.GameObject.SetActive(false);
        // Switching the output off has no effect on the path by itself; UpdatePath makes the
        // decision when it is called.
        belt.UpdatePath();
        Assert.Same(belt.model, belt.path!.Transform.Parent);

        belt.output.GameObject.SetActive(true);
        belt.UpdatePath();
        Assert.Same(city, belt.path.Transform.Parent);

        // The input plays no part for a belt.
        belt.input!.GameObject.SetActive(false);
        belt.UpdatePath();
        Assert.Same(city, belt.path.Transform.Parent);

        // Writing the level without calling Upgrade is enough: UpdatePath then takes the belt as
        // built and puts the path back under the model.
        Data.Set("Belt", 1);
        belt.UpdatePath();
        Assert.Same(belt.model, belt.path.Transform.Parent);
    }

    [Fact]
    public void Belt_plates_carry_items_from_input_to_output_and_stop_only_while_the_output_is_full()
    {
        var belt = NewBelt(1, out var roads);
        var output = belt.output!;
        // Room for three against six items in the input, so the output fills while there is still
        // work left.
        output.size = new Int3(1, 3, 1);
        belt.input!.Holding(Enumerable.Repeat(ItemType.Iron, 6).ToArray());
        rig.RunUntil(() => output.count == 3);
        // Gives the plates time to come to a stop before their poses are recorded.
        rig.Run(0.5f);
        // Both plates stand while the output is full; one of them may still hold an item.
        var poses = belt.conveyors.Select(c => c.Transform.Position).ToArray();
        rig.Run(2f);
        Assert.Equal(poses, belt.conveyors.Select(c => c.Transform.Position));
        // The plates wait but stay enabled, since they have to notice by themselves when room
        // appears.
        Assert.All(belt.conveyors, c => Assert.True(c.Enabled));

        output.Pop(ItemType.None);
        output.Pop(ItemType.None);
        output.Pop(ItemType.None);
        rig.RunUntil(() => output.count == 3);
        Assert.NotEqual(poses, belt.conveyors.Select(c => c.Transform.Position));
        // Six went on, three were taken off: the other three are all still carried, none lost or made.
        Assert.Equal(3, belt.input!.count + output.count + belt.conveyors.Sum(c => c.stack!.count));
    }

    [Fact]
    public void Belt_restart_rests_each_plate_on_its_road_under_the_hidden_model_so_an_offered_belt_carries_nothing()
    {
        var belt = NewBelt(1, out _);
        // Long enough for the plates to have left their starting places, so a reset to the first
        // roads would be noticed.
        rig.Run(2.5f);
        // The roads are noted before Restart, because each plate must rest on the road it had
        // reached.
        var roadsNow = belt.conveyors.Select(c => c.road!).ToArray();

        belt.Restart();

        for (var i = 0; i < roadsNow.Length; i++)
        {
            var plate = belt.conveyors[i];
            Assert.Same(belt.model, plate.Transform.Parent);
            Assert.Same(roadsNow[i], plate.road);
            // The resting place is point 1 of the road's own path, turned from local into world
            // coordinates.
            Assert.Equal(roadsNow[i].Transform.TransformPoint(roadsNow[i].path[1]), plate.Transform.Position);
        }
        // Offered again: the belt stands with its pad, the plates stay where they are, hidden with the model.
        belt.input!.Holding(ItemType.Iron, ItemType.Iron);
        belt.Show();
        var poses = belt.conveyors.Select(c => c.Transform.Position).ToArray();
        rig.Run(2f);
        Assert.Equal(poses, belt.conveyors.Select(c => c.Transform.Position));
        Assert.Equal(0, belt.output!.count);
        Assert.All(belt.conveyors, c => Assert.False(c.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Builds a rail on the same kind of loop with a single bot on road 0. The bot's stack is 2 by
    /// 0 by 1: its layers come from the level, so it holds 2 * level items, such as 4 at level 2.
    /// </summary>
    private Rail NewRail(int level, int arrows)
    {
        var (_, path) = Loop(Mode.None, Mode.In, Mode.None, Mode.Out);
        var rail = rig.Building<Rail>("Rail", new Int3(1, 9, 1), new Int3(1, 9, 1));
        Data.Set("Rail", level);
        Model(rail);
        rail.path = path;
        path.arrows = [.. Enumerable.Range(0, arrows).Select(i => rig.Root(new GameObject("Arrow" + i).AddComponent<MeshRenderer>()))];
        rail.bot = rig.Vehicle<Bot>("Bot", path, rail, path.roads[0], new Int3(2, 0, 1));
        return rail;
    }

    [Fact]
    public void Each_rail_level_adds_a_layer_to_the_bot_and_lights_one_more_arrow_in_the_base_colour()
    {
        var rail = NewRail(2, 4);
        rig.Step();
        // A local function, so the arrows are read afresh after the upgrade.
        bool[] Lit() => [.. rail.path!.arrows.Select(a => a.GameObject.ActiveSelf)];
        Assert.Equal([true, true, false, false], Lit());
        Assert.Equal(2, rail.bot!.stack!.size.y);
        Assert.Equal(4, rail.bot.stack.maxCount);
        Assert.All(rail.path!.arrows, a => Assert.Equal(BaseColor, a.ColorOverride));
        Assert.All(rail.path.roads, r => Assert.Equal(BaseColor, r.model!.ColorOverride));

        rail.Upgrade(1f);
        Assert.Equal([true, true, true, false], Lit());
        Assert.Equal(3, rail.bot.stack.size.y);
        // Unlike a belt, a rail keeps its roads in the base colour when it is built.
        Assert.All(rail.path.roads, r => Assert.Equal(BaseColor, r.model!.ColorOverride));
    }

    [Fact]
    public void An_unbuilt_rail_judges_where_its_route_hangs_by_its_input()
    {
        var rail = NewRail(0, 2);
        rig.Step();
        var city = game.city!.Transform;
        // At level 0 the bot has no layer, so its room is 2 * 0 * 1 = 0 and it cannot take a load.
        Assert.Equal(0, rail.bot!.stack!.maxCount);
        Assert.All(rail.path!.arrows, a => Assert.False(a.GameObject.ActiveSelf));

        rail.UpdatePath();
        Assert.Same(city, rail.path.Transform.Parent);
        // The output is switched off first to show that it changes nothing; only the missing input
        // sends the path back under the model. A belt decides the other way round.
        rail.output!.GameObject.SetActive(false);
        rail.UpdatePath();
        Assert.Same(city, rail.path.Transform.Parent);
        rail.input!.GameObject.SetActive(false);
        rail.UpdatePath();
        Assert.Same(rail.model, rail.path.Transform.Parent);
    }

    [Fact]
    public void The_rail_bot_carries_a_full_load_from_input_to_output_and_restart_rests_it_under_the_rail()
    {
        var rail = NewRail(2, 2);
        rail.input!.Holding(Enumerable.Repeat(ItemType.Glass, 6).ToArray());
        var bot = rail.bot!;
        // The bot holds 2 * 2 = 4 items at this level, so one trip takes 4 of the 6 and leaves 2
        // in the input.
        rig.RunUntil(() => rail.output!.count == 4);
        Assert.Equal(2, rail.input!.count);
        Assert.Equal(0, bot.stack!.count);

        // Lets the bot move on a little, so Restart meets it on its way.
        rig.Run(0.3f);
        var on = bot.road!;
        rail.Restart();
        Assert.Same(rail.model, bot.Transform.Parent);
        Assert.Same(on, bot.road);
        // Restart must cut the links on both sides, from input to bot and from bot to output, or a
        // timer could go on moving items after the rail is gone.
        Assert.Empty(bot.stack.sources);
        Assert.Empty(rail.output!.sources);
    }
}
