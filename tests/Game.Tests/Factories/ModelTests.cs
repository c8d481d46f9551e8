/*
 * Checks what FactoryModels builds from a plan: the component for each kind, the stacks with their
 * trays and triggers, the solid hall, and whether a copied factory works apart from its template.
 * One list of kinds and one plan feed both theories. The first two tests inspect the built objects
 * without running time, while the last loads a pool, copies an inactive template and lets the copy
 * produce.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class ModelTests
{
    /// <summary>
    /// Both theories draw on this list, so a kind is covered by them once it has a row here.
    /// </summary>
    public static TheoryData<FactoryKind, Type> Kinds => new()
    {
        { FactoryKind.Iron, typeof(IronFactory) },
        { FactoryKind.Screw, typeof(ScrewFactory) },
        { FactoryKind.Battery, typeof(BatteryFactory) },
        { FactoryKind.Glass, typeof(FactoryGlass) },
        { FactoryKind.Bulb, typeof(BulbFactory) },
        { FactoryKind.Monitor, typeof(MonitorFactory) },
        { FactoryKind.Laptop, typeof(LaptopFactory) },
        { FactoryKind.Fan, typeof(FanFactory) },
        { FactoryKind.RocketEngine, typeof(RocketEngineFactory) },
        { FactoryKind.Wheel, typeof(WheelFactory) },
        { FactoryKind.FakeMonitor, typeof(FakeMonitorFactory) },
    };

    /// <summary>
    /// The three item types differ, as do the three tray places, so a mix-up between stacks shows.
    /// The yaw is not zero so that a test can tell whether it turns the root or the trays.
    /// </summary>
    private static FactoryPlan Plan(FactoryKind kind) => new(kind, "Works", ItemType.Laptop)
    {
        Input = ItemType.Monitor,
        Input2 = ItemType.Battery,
        Costs = [5, 6, 7],
        Initial = 3f,
        UpgradeDelay = 4f,
        Position = new Vector3(-11f, 0f, 8f),
        Yaw = -90f,
        InputAt = new Vector3(4.5f, 0f, -4f),
        Input2At = new Vector3(1f, 0f, -4f),
        OutputAt = new Vector3(4.5f, 0f, 4f),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_gets_its_component_and_the_stacks_of_its_plan(FactoryKind kind, Type component)
    {
        _ = new World();
        var factory = FactoryModels.Build(Plan(kind));
        Assert.IsType(component, factory);
        Assert.Equal("Works", factory.Name);
        Assert.Equal(new Vector3(-11f, 0f, 8f), factory.Transform.Position);
        // Despite the plan's yaw of -90 the root stays unturned, and the tray offsets below are
        // simply added to the position.
        Assert.Equal(Quaternion.Identity, factory.Transform.Rotation);
        Assert.Equal((3f, 4f), (factory.initial, factory.upgradeDelay));
        Assert.Equal(new[] { 5, 6, 7 }, factory.costs);
        Assert.NotNull(factory.model);

        // Position plus offset: (-11 + 4.5, 0, 8 + 4) gives (-6.5, 0, 12). Turned by the yaw, the
        // tray would stand elsewhere.
        AssertStack(factory.output, ItemType.Laptop, Mode.Out, new Vector3(-6.5f, 0f, 12f));
        AssertStack(factory.input, ItemType.Monitor, Mode.In, new Vector3(-6.5f, 0f, 4f));
        var second = factory switch
        {
            LaptopFactory f => f.input2,
            RocketEngineFactory f => f.input2,
            WheelFactory f => f.input2,
            FakeMonitorFactory f => f.input2,
            _ => null,
        };
        // HasSecondInput and the component must agree. A new kind with two inputs needs an arm in
        // the switch above, or second stays null and this fails.
        Assert.Equal(FactoryModels.HasSecondInput(kind), second is not null);
        if (second is not null)
        {
            AssertStack(second, ItemType.Battery, Mode.In, new Vector3(-10f, 0f, 4f));
        }
    }

    // A stack the player touches: on its tray, one flat trigger that the player's reach alone can meet.
    private static void AssertStack(Stack? stack, ItemType type, Mode mode, Vector3 trayAt)
    {
        Assert.NotNull(stack);
        Assert.Equal((type, mode), (stack!.type, stack.mode));
        Assert.Equal(trayAt, stack.Transform.Parent!.Position);
        Assert.NotNull(stack.model);
        // Inactive children are searched as well, so a hidden extra collider also breaks the rule
        // of one.
        var colliders = stack.GameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        var trigger = Assert.Single(colliders);
        Assert.True(trigger.IsTrigger);
        // World bounds take in the placing of the parents: the trigger must stand on the ground,
        // end at the pad height and be at least 2 wide along X.
        trigger.GetWorldBounds(out var min, out var max);
        Assert.Equal(0f, min.Y, 3);
        Assert.Equal(GameScene.PadTriggerHeight, max.Y, 3);
        Assert.True(max.X - min.X >= 2f);
    }

    [Fact]
    public void A_factory_without_input_gets_no_input_stack_and_its_hall_is_solid()
    {
        _ = new World();
        var factory = FactoryModels.Build(new FactoryPlan(FactoryKind.Iron, "IronWorks", ItemType.Iron));
        Assert.Null(factory.input);
        Assert.Equal(ItemType.Iron, factory.output!.type);
        // The collider is looked up on the model object itself, not among its children. It has to
        // block, so unlike the stacks' it is no trigger, and it rises more than 2 above their
        // height.
        var walls = factory.model!.GameObject.GetComponent<BoxCollider>();
        Assert.NotNull(walls);
        Assert.False(walls!.IsTrigger);
        walls.GetWorldBounds(out var min, out var max);
        Assert.True(max.Y > GameScene.PadTriggerHeight + 2f);
        Assert.Equal(FactoryModels.HallSize, max.X - min.X, 3);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_of_the_template_owns_its_parts_and_produces(FactoryKind kind, Type component)
    {
        var store = new MemoryStore();
        store.SetInt("Works", 1);
        var world = new World(new WorldOptions { Store = store });
        var pool = TestScene.Pool(ItemType.Laptop, ItemType.Monitor, ItemType.Battery);
        world.Scene.Load(pool.GameObject);
        // Without a first input, production hangs on the output and, for kinds with two inputs, on
        // the second input alone.
        var template = FactoryModels.Build(Plan(kind) with { Input = ItemType.None });
        template.GameObject.SetActive(false);

        // The template is switched off before copying, so the copy is woken by hand. It then reads
        // level 1 from the store under the name it shares with the template.
        var copy = world.Scene.Instantiate(template.GameObject).GetComponent<Factory>()!;
        copy.GameObject.SetActive(true);
        Assert.IsType(component, copy);
        // References inside the copied tree must point to the copy's own parts. One still pointing
        // at the template would move, fill or light the wrong factory.
        Assert.True(copy.model!.IsChildOf(copy.Transform));
        Assert.True(copy.output!.Transform.IsChildOf(copy.Transform));
        if (copy is FactoryGlass glass)
        {
            Assert.All(glass.tubes, t => Assert.True(t.IsChildOf(copy.Transform)));
            Assert.All(glass.smokes, s => Assert.True(s.Transform.IsChildOf(copy.Transform)));
        }
        if (FactoryModels.HasSecondInput(kind))
        {
            // Found by its tray's name within the copy instead of through the component's field.
            // If that field still pointed to the template's stack, filling this one would start
            // nothing and the count below would stay 0.
            var second = copy.GameObject.GetComponentsInChildren<Stack>().Single(s => s.Transform.Parent!.Name == "Input2");
            FactoryRig<Factory>.Fill(second, 2);
        }
        world.RunFor(4.4f, 0.01f); // the tick at 3 sends a product out, pushed 1.3 s later
        Assert.Equal(1, copy.output.count);
        Assert.Equal(0, template.output!.count);
    }
}
