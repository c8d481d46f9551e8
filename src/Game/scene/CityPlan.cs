using System.Numerics;

namespace Carrytown.Game;

/// <summary>
/// The whole city of the finished game, in unlock order (docs/city.md explains the layout, the chains and the
/// prices). Names are saved keys: unique, stable, and unlike every fixed key. Factories stand in lots on both sides
/// of the avenue, rows 16 apart, facing it: the pad at the front centre, the input at the front's south end and the
/// output at its north end, the second input beside the hall's south wall. The other sites are slots that their own
/// builders fill; they use the same places in their lots.
/// </summary>
public static class CityPlan
{
    /// <summary>The city object's name, the key of its unlock index.</summary>
    public const string CityName = GameScene.CityName;

    /// <summary>Lot centres: west lots face east, east lots face west.</summary>
    public const float WestX = -11f;
    public const float EastX = 11f;
    public const float WestYaw = -90f;
    public const float EastYaw = 90f;

    /// <summary>The z of each lot row, south to north.</summary>
    public static ReadOnlySpan<float> Rows => [8f, 24f, 40f, 56f, 72f, 88f, 104f];

    /// <summary>The edges of the ground, in city space (x from −HalfWidth, z from South to North).</summary>
    public const float HalfWidth = 28f;
    public const float South = -24f;
    public const float North = 132f;

    /// <summary>The avenue's half width.</summary>
    public const float AvenueHalfWidth = 4f;

    // Declared before the sites, whose initialiser reads them.
    /// <summary>Places in a west lot, from the building's position; an east lot mirrors x.</summary>
    public static readonly Vector3 LotPad = new(5f, 0f, 0f);
    public static readonly Vector3 LotInput = new(4.5f, 0f, -5.5f);
    public static readonly Vector3 LotInput2 = new(1f, 0f, -5.5f);
    public static readonly Vector3 LotOutput = new(4.5f, 0f, 5.5f);

    // Every pad lies at least a cart length (the bigger cart's 2.8) from every tray and pile, so a cart at a tray
    // never pays by accident.
    /// <summary>The store's pad, from the store: north of its hall, clear of its input, its pile and the next row.</summary>
    public static readonly Vector3 StorePad = new(1f, 0f, 8f);

    /// <summary>A west belt's pad, from the belt: behind the upstream output tray, between the halls.</summary>
    public static readonly Vector3 BeltPad = new(-6f, 0f, -2.8f);

    /// <summary>The garage's pad lies in front of its door, which faces the camera; the car factory's west of the car.</summary>
    public static readonly Vector3 GaragePad = new(0f, 0f, -5.5f);
    public static readonly Vector3 CarFactoryPad = new(-5f, 0f, 0f);

    public static readonly IReadOnlyList<CitySite> Sites =
    [
        West("IronWorks", 0, FactoryKind.Iron, ItemType.Iron, [10, 40, 120], 3f, 2f),
        Slot("Store", CitySiteKind.Store, new Vector3(EastX, 0f, 8f), [20, 50, 150, 350], 3f) with
        {
            Input = ItemType.None,
            Product = ItemType.Money,
            Yaw = EastYaw,
            // Its input and pile keep the short lot spacing (the starter coins lie south of the input); the pad stands
            // north of the hall, off the way the player drives between the two.
            PadAt = StorePad,
            InputAt = new Vector3(-4.5f, 0f, -4f),
            OutputAt = new Vector3(-4.5f, 0f, 4f),
        },
        West("ScrewWorks", 1, FactoryKind.Screw, ItemType.Screw, [40, 80, 200], 6f, 2f, ItemType.Iron),
        Slot("IronBelt", CitySiteKind.Belt, new Vector3(-6.5f, 0f, 16f), [50], 6f) with { Input = ItemType.Iron, PadAt = Mirror(BeltPad, -1f) },
        East("GlassWorks", 1, FactoryKind.Glass, ItemType.Glass, [80, 80, 200], 6f, 2f),
        East("BulbWorks", 2, FactoryKind.Bulb, ItemType.Bulb, [110, 220, 500], 6f, 2.5f, ItemType.Glass),
        Slot("GlassBelt", CitySiteKind.Belt, new Vector3(6.5f, 0f, 32f), [140], 6f) with { Input = ItemType.Glass, PadAt = Mirror(BeltPad, 1f) },
        West("FanWorks", 2, FactoryKind.Fan, ItemType.Fan, [180, 360, 800], 8f, 3f, ItemType.Screw),
        Slot("ScrewBelt", CitySiteKind.Belt, new Vector3(-6.5f, 0f, 32f), [220], 8f) with { Input = ItemType.Screw, PadAt = Mirror(BeltPad, -1f) },
        Slot("Garage", CitySiteKind.Garage, new Vector3(WestX, 0f, -10f), [260], 10f) with { PadAt = GaragePad },
        West("BatteryWorks", 3, FactoryKind.Battery, ItemType.Battery, [300, 600, 1200], 8f, 2.5f, ItemType.Iron),
        East("MonitorWorks", 3, FactoryKind.Monitor, ItemType.Monitor, [380, 760, 1500], 8f, 3f, ItemType.Glass),
        East("LaptopWorks", 4, FactoryKind.Laptop, ItemType.Laptop, [480, 960, 2000], 10f, 3f, ItemType.Monitor, ItemType.Battery),
        Slot("LaptopRail", CitySiteKind.Rail, new Vector3(16f, 0f, 40f), [560, 600, 900], 10f) with { Input = ItemType.Laptop },
        West("WheelWorks", 4, FactoryKind.Wheel, ItemType.Wheel, [650, 1300, 2600], 10f, 3f, ItemType.Iron, ItemType.Screw),
        Slot("CarFactory", CitySiteKind.CarFactory, new Vector3(24f, 0f, 56f), [4], 10f) with { Input = ItemType.Wheel, PadAt = CarFactoryPad },
        West("RocketWorks", 5, FactoryKind.RocketEngine, ItemType.RocketEngine, [800, 1600, 3200], 10f, 4f, ItemType.Fan, ItemType.Battery),
        East("VRWorks", 5, FactoryKind.FakeMonitor, ItemType.VR, [950, 1900, 3800], 10f, 4f, ItemType.Monitor, ItemType.Bulb),
        West("GamepadWorks", 6, FactoryKind.FakeMonitor, ItemType.Gamepad, [1100, 2200, 4400], 10f, 3.5f, ItemType.Battery, ItemType.Bulb),
        Slot("Plane", CitySiteKind.Plane, new Vector3(0f, 0f, 122f), [4, 6, 4], 10f),
        Slot("Spaceship", CitySiteKind.Spaceship, new Vector3(EastX, 0f, 104f), [4], 10f) with { Input = ItemType.RocketEngine },
    ];

    private static Vector3 Mirror(Vector3 v, float east) => east > 0f ? new Vector3(-v.X, v.Y, v.Z) : v;

    private static CitySite West(string name, int row, FactoryKind kind, ItemType product, int[] costs, float delay, float period, ItemType input = ItemType.None, ItemType input2 = ItemType.None) =>
        Lot(name, new Vector3(WestX, 0f, Rows[row]), WestYaw, kind, product, costs, delay, period, input, input2);

    private static CitySite East(string name, int row, FactoryKind kind, ItemType product, int[] costs, float delay, float period, ItemType input = ItemType.None, ItemType input2 = ItemType.None) =>
        Lot(name, new Vector3(EastX, 0f, Rows[row]), EastYaw, kind, product, costs, delay, period, input, input2);

    private static CitySite Lot(string name, Vector3 at, float yaw, FactoryKind kind, ItemType product, int[] costs, float delay, float period, ItemType input, ItemType input2) =>
        new(name, CitySiteKind.Factory, at)
        {
            PadAt = Mirror(LotPad, at.X),
            InputAt = Mirror(LotInput, at.X),
            Input2At = Mirror(LotInput2, at.X),
            OutputAt = Mirror(LotOutput, at.X),
            Factory = kind,
            Product = product,
            Input = input,
            Input2 = input2,
            Costs = costs,
            UpgradeDelay = delay,
            Initial = period,
            Yaw = yaw,
        };

    private static CitySite Slot(string name, CitySiteKind kind, Vector3 at, int[] costs, float delay) =>
        new(name, kind, at) { Costs = costs, UpgradeDelay = delay };
}
