using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds the authored object tree of one factory building from a <see cref="FactoryPlan"/>: the factory component
/// of its kind on the building's node (named after the plan: its saved key), the model (a 5 × 5 hall turned by the
/// plan's yaw, with solid walls, a door where each stack's items go in or come out, the kind's machinery with its
/// moving and level parts, and the product on a sign), and the input and output stacks on trays. Roof machinery
/// and the sign face the camera (−Z) whatever the yaw. The pay pad and the level lamps are the city's: it sets
/// <see cref="Building.upgrade"/> and <see cref="Building.levels"/> afterwards.
/// </summary>
public static partial class FactoryModels
{
    /// <summary>Hall footprint, 5 × 5 around the building's position; walls 3 high, the roof top at <see cref="RoofTop"/>.</summary>
    public const float HallSize = 5f;

    public const float RoofTop = 3.29f;

    /// <summary>
    /// Default stack places in the model's own frame (front toward −Z): input at the front right, output at the
    /// front left, the second input at the right side, leaving the front centre for the pay pad.
    /// </summary>
    public static readonly Vector3 InputAt = new(-4.5f, 0f, -5f);
    public static readonly Vector3 OutputAt = new(4.5f, 0f, -5f);
    public static readonly Vector3 Input2At = new(-4.5f, 0f, -1.5f);

    /// <summary>Stack grids: inputs 2 × 2 × 2, the output 2 × 3 × 2.</summary>
    public static readonly Int3 InputSize = new(2, 2, 2);
    public static readonly Int3 OutputSize = new(2, 3, 2);

    /// <summary>Item size on the trays, and the tray's edge.</summary>
    public const float Cell = 0.8f;
    public const float TraySize = 2.4f;

    /// <summary>Names of the nodes tools and tests look up.</summary>
    public const string ModelName = "Model";
    public const string RoofName = "Roof";
    public const string DeckName = "Deck";

    /// <summary>The factory of <paramref name="plan"/> on a new node at its position, under <paramref name="parent"/> when given.</summary>
    public static Factory Build(FactoryPlan plan, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var go = new GameObject(plan.Name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        go.Transform.LocalPosition = plan.Position;
        return Build(plan, go);
    }

    /// <summary>
    /// Fills <paramref name="root"/> (named and placed by the caller) with the factory of <paramref name="plan"/>:
    /// its component, model and stacks; sets the price list, upgrade delay and period from the plan.
    /// </summary>
    public static Factory Build(FactoryPlan plan, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(root);
        var factory = AddFactory(root, plan.Kind);
        factory.costs = (int[])plan.Costs.Clone();
        factory.initial = plan.Initial;
        factory.upgradeDelay = plan.UpgradeDelay;

        var turn = Euler.ToQuaternion(new Vector3(0f, plan.Yaw, 0f));
        var model = GameScene.Node(root.Transform, ModelName, default, new Vector3(0f, plan.Yaw, 0f));
        factory.model = model.Transform;
        Looks.Settle(Looks.Part(model.Transform, "Hall", HallMesh(plan.Kind), Vector3.Zero));
        var walls = model.AddComponent<BoxCollider>();
        walls.Center = new Vector3(0f, RoofTop * 0.5f, 0f);
        walls.Size = new Vector3(HallSize, RoofTop, HallSize);
        // The roof's contents keep the camera's axes, so signs and screens face the player whatever the yaw. The
        // machinery sits a little back and toward the front, the sign at the front corner nearest the camera.
        var roof = GameScene.Node(model.Transform, RoofName, new Vector3(0f, RoofTop, 0f), new Vector3(0f, -plan.Yaw, 0f));
        var frontX = -MathF.Sin(plan.Yaw * Euler.Deg2Rad);
        var side = MathF.Abs(frontX) > 0.5f ? MathF.Sign(frontX) : 0f;
        var deck = GameScene.Node(roof.Transform, DeckName, new Vector3(side == 0f ? -0.5f : side * 0.5f, 0f, 0.5f));
        Sign(roof.Transform, plan.Product, side == 0f ? 1f : side);

        var outputAt = plan.OutputAt ?? Vector3.Transform(OutputAt, turn);
        factory.output = TrayStack(root.Transform, "Output", outputAt, OutputSize, plan.Product, Mode.Out);
        Door(model.Transform, turn, outputAt, Mode.Out);
        if (plan.Input != ItemType.None)
        {
            var inputAt = plan.InputAt ?? Vector3.Transform(InputAt, turn);
            factory.input = TrayStack(root.Transform, "Input", inputAt, InputSize, plan.Input, Mode.In);
            Door(model.Transform, turn, inputAt, Mode.In);
        }
        Stack? input2 = null;
        if (HasSecondInput(plan.Kind))
        {
            var input2At = plan.Input2At ?? Vector3.Transform(Input2At, turn);
            input2 = TrayStack(root.Transform, "Input2", input2At, InputSize, plan.Input2, Mode.In);
            Door(model.Transform, turn, input2At, Mode.In);
        }
        Machinery(factory, deck.Transform, input2);
        return factory;
    }

    /// <summary>Whether the kind takes a second input.</summary>
    public static bool HasSecondInput(FactoryKind kind) =>
        kind is FactoryKind.Laptop or FactoryKind.RocketEngine or FactoryKind.Wheel or FactoryKind.FakeMonitor;

    private static Factory AddFactory(GameObject go, FactoryKind kind) => kind switch
    {
        FactoryKind.Iron => go.AddComponent<IronFactory>(),
        FactoryKind.Screw => go.AddComponent<ScrewFactory>(),
        FactoryKind.Battery => go.AddComponent<BatteryFactory>(),
        FactoryKind.Glass => go.AddComponent<FactoryGlass>(),
        FactoryKind.Bulb => go.AddComponent<BulbFactory>(),
        FactoryKind.Monitor => go.AddComponent<MonitorFactory>(),
        FactoryKind.Laptop => go.AddComponent<LaptopFactory>(),
        FactoryKind.Fan => go.AddComponent<FanFactory>(),
        FactoryKind.RocketEngine => go.AddComponent<RocketEngineFactory>(),
        FactoryKind.Wheel => go.AddComponent<WheelFactory>(),
        FactoryKind.FakeMonitor => go.AddComponent<FakeMonitorFactory>(),
        _ => go.AddComponent<Factory>(),
    };

    private static void Machinery(Factory factory, Transform deck, Stack? input2)
    {
        switch (factory)
        {
            case IronFactory iron:
                Tubes(deck, iron.tubes, iron.smokes, chimney: true);
                break;
            case FactoryGlass glass:
                Tubes(deck, glass.tubes, glass.smokes, chimney: false);
                break;
            case ScrewFactory screw:
                Presses(deck, screw);
                break;
            case BatteryFactory battery:
                Batteries(deck, battery);
                break;
            case BulbFactory bulb:
                bulb.coordinate1 = new Vector3(-FanStep, 0f, 0f);
                bulb.coordinate2 = new Vector3(FanStep, 0f, 0f);
                RoofFans(deck, tyre: false, out bulb.level1, out bulb.level2, out bulb.fan1, out bulb.fan2);
                break;
            case WheelFactory wheel:
                wheel.input2 = input2;
                wheel.coordinate1 = new Vector3(-FanStep, 0f, 0f);
                wheel.coordinate2 = new Vector3(FanStep, 0f, 0f);
                RoofFans(deck, tyre: true, out wheel.level1, out wheel.level2, out wheel.fan1, out wheel.fan2);
                break;
            case MonitorFactory monitor:
                monitor.part = Gantry(deck, fake: false);
                break;
            case FakeMonitorFactory fake:
                fake.input2 = input2;
                fake.part = Gantry(deck, fake: true);
                break;
            case LaptopFactory laptop:
                laptop.input2 = input2;
                laptop.charges = GiantLaptop(deck);
                break;
            case FanFactory fan:
                fan.fan = WallFan(deck);
                break;
            case RocketEngineFactory rocket:
                rocket.input2 = input2;
                TestStand(deck);
                break;
        }
    }

    /// <summary>
    /// A stack on a tray: the tray is its bounced <c>model</c>, the stack node is scaled to <see cref="Cell"/> so
    /// its first layer rests on the tray floor, and one flat trigger box covers the tray. A signpost at the tray's
    /// far corner shows the kind it takes or gives.
    /// </summary>
    private static Stack TrayStack(Transform parent, string name, Vector3 at, Int3 size, ItemType type, Mode mode)
    {
        var root = GameScene.Node(parent, name, at);
        var tray = Looks.Settle(Looks.Part(root.Transform, "Tray", TrayMesh(mode), Vector3.Zero));
        var stack = GameScene.StackOnBase(root.Transform, tray.Transform, new Vector2(TraySize, TraySize), Cell, size, type, mode);
        var post = Looks.Settle(Looks.Part(root.Transform, "Tag", TagMesh(mode), TagSpot(at)));
        var tilt = new Vector3(TagTilt, 0f, 0f);
        var icon = Looks.Part(post.Transform, "Icon", Looks.ItemMesh(type), TagFace + Vector3.Transform(new Vector3(0f, 0f, -0.2f), Euler.ToQuaternion(tilt)), tilt);
        icon.Transform.LocalScale = new Vector3(0.55f);
        return stack;
    }

    /// <summary>
    /// Where a tray's signpost stands, from the tray: a corner clear of the hall, preferring the far side as the
    /// camera sees it (so the post does not hide the items) and the side away from the building.
    /// </summary>
    private static Vector3 TagSpot(Vector3 trayAt)
    {
        var half = TraySize * 0.5f + 0.15f;
        var outward = trayAt.X < 0f ? -1f : 1f;
        var clear = HallSize * 0.5f + 0.4f;
        Span<Vector3> corners =
        [
            new(outward * half, 0f, half), new(-outward * half, 0f, half),
            new(outward * half, 0f, -half), new(-outward * half, 0f, -half),
        ];
        foreach (var corner in corners)
        {
            var p = trayAt + corner;
            if (MathF.Abs(p.X) > clear || MathF.Abs(p.Z) > clear)
            {
                return corner;
            }
        }
        return corners[0];
    }

    /// <summary>
    /// A door in the wall where the items of the stack at <paramref name="stackAt"/> pass: the flight's midpoint,
    /// pushed out to the nearest wall and kept a door's width from the corners.
    /// </summary>
    private static void Door(Transform model, Quaternion turn, Vector3 stackAt, Mode mode)
    {
        var m = Vector3.Transform(stackAt * 0.5f, Quaternion.Inverse(turn));
        var half = HallSize * 0.5f;
        var limit = half - 0.85f;
        Vector3 at;
        float yaw;
        if (half - MathF.Abs(m.Z) <= half - MathF.Abs(m.X))
        {
            at = new Vector3(Math.Clamp(m.X, -limit, limit), 0f, MathF.Sign(m.Z) * half);
            yaw = m.Z < 0f ? 0f : 180f;
        }
        else
        {
            at = new Vector3(MathF.Sign(m.X) * half, 0f, Math.Clamp(m.Z, -limit, limit));
            yaw = m.X < 0f ? 90f : -90f;
        }
        Looks.Settle(Looks.Part(model, mode == Mode.In ? "InDoor" : "OutDoor", DoorMesh(mode), at, new Vector3(0f, yaw, 0f)));
    }

    // The product on a pedestal at a near corner of the roof (right, or left for −1), large enough to read from
    // across the city.
    private static void Sign(Transform roof, ItemType product, float side)
    {
        var pedestal = Looks.Settle(Looks.Part(roof, "Sign", PedestalMesh, new Vector3(side * 1.55f, 0f, -1.55f)));
        var icon = Looks.Part(pedestal.Transform, "Product", Looks.ItemMesh(product), new Vector3(0f, 1.05f, 0f), new Vector3(0f, -15f, 0f));
        icon.Transform.LocalScale = new Vector3(1.3f);
    }
}
