using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The player's little cart, facing +Z with its wheels on y = 0: a body with a flat bed at the back for the item
/// stack, a seat for the driver, an engine block on the hood and a lifting tool at the front. The improved
/// version is longer, taller and turquoise, with a golden tool.
/// </summary>
public static partial class Looks
{
    /// <summary>Where the driver sits, the bed's top and the exhaust's mouth, in the vehicle's space.</summary>
    public static readonly Vector3 DriverSeat = new(0, 0.78f, 0.05f);
    public static readonly Vector3 BedTop = new(0, 0.72f, -0.55f);
    public static readonly Vector3 EngineSpot = new(0, 0.72f, 0.68f);
    public static readonly Vector3 ExhaustMouth = new(0.4f, 1.5f, 0.5f);

    private static readonly Lazy<Mesh> carNormal = new(() => Car(improved: false));
    private static readonly Lazy<Mesh> carImproved = new(() => Car(improved: true));
    private static readonly Lazy<Mesh> toolNormal = new(() => Tool(improved: false));
    private static readonly Lazy<Mesh> toolImproved = new(() => Tool(improved: true));
    private static readonly Lazy<Mesh> driver = new(Driver);
    private static readonly Lazy<Mesh> engineBlock = new(EngineBlock);

    public static Mesh CarMesh(bool improved) => improved ? carImproved.Value : carNormal.Value;

    public static Mesh ToolMesh(bool improved) => improved ? toolImproved.Value : toolNormal.Value;

    /// <summary>The driver figure, sitting at its own origin (put it at <see cref="DriverSeat"/>), facing +Z.</summary>
    public static Mesh DriverMesh => driver.Value;

    /// <summary>The engine block with its exhaust, standing at its own origin (put it at <see cref="EngineSpot"/>).</summary>
    public static Mesh EngineMesh => engineBlock.Value;

    private static Mesh Car(bool improved)
    {
        var body = improved ? Palette.Teal : Palette.Tangerine;
        var trim = improved ? Palette.White : Palette.Cream;
        var wheelRadius = improved ? 0.32f : 0.28f;
        var length = improved ? 2.1f : 1.9f;
        var m = new ModelBuilder()
            .RoundBox(V(0, 0.5f, 0), V(1.3f, 0.42f, length), body, 0.1f)
            .RoundBox(V(0, 0.74f, 0.1f), V(1.18f, 0.08f, 0.5f), Palette.Charcoal, 0.02f)
            .RoundBox(V(0, 0.77f, 0.12f), V(0.66f, 0.12f, 0.42f), Palette.Graphite, 0.04f)
            .RoundBox(V(0, 1.02f, -0.12f), V(0.7f, 0.5f, 0.12f), Palette.Graphite, 0.04f)
            .Box(V(0.61f, 0.8f, -0.55f), V(0.08f, 0.2f, 0.86f), trim)
            .Box(V(-0.61f, 0.8f, -0.55f), V(0.08f, 0.2f, 0.86f), trim)
            .Box(V(0, 0.8f, -length * 0.5f + 0.04f), V(1.3f, 0.2f, 0.08f), trim)
            .Box(V(0.45f, 0.55f, length * 0.5f + 0.01f), V(0.2f, 0.12f, 0.04f), Palette.Lemon)
            .Box(V(-0.45f, 0.55f, length * 0.5f + 0.01f), V(0.2f, 0.12f, 0.04f), Palette.Lemon)
            .Box(V(0.45f, 0.55f, -length * 0.5f - 0.01f), V(0.16f, 0.1f, 0.04f), Palette.Coral)
            .Box(V(-0.45f, 0.55f, -length * 0.5f - 0.01f), V(0.16f, 0.1f, 0.04f), Palette.Coral)
            .Cylinder(V(0, 1.02f, 0.42f), 0.035f, 0.4f, Palette.Charcoal, V(-30, 0, 0), 6)
            .Torus(V(0, 1.2f, 0.32f), 0.14f, 0.03f, Palette.Charcoal, V(-30, 0, 0));
        if (improved)
        {
            m.Box(V(0, 0.715f, 0), V(0.26f, 0.02f, length - 0.05f), Palette.White)
             .Box(V(0, 1.1f, -length * 0.5f + 0.08f), V(1.36f, 0.06f, 0.3f), Palette.White)
             .Box(V(0.5f, 0.92f, -length * 0.5f + 0.1f), V(0.06f, 0.2f, 0.06f), Palette.Graphite)
             .Box(V(-0.5f, 0.92f, -length * 0.5f + 0.1f), V(0.06f, 0.2f, 0.06f), Palette.Graphite)
             .Box(V(0, 0.42f, length * 0.5f + 0.04f), V(1.34f, 0.1f, 0.08f), Palette.Silver);
        }
        var axle = length * 0.5f - 0.32f;
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            foreach (var z in new[] { -axle, axle })
            {
                // Wheels about ten pixels across; a bevel of 0.02 on the mudguard would be narrower than one.
                m.Cylinder(V(x, wheelRadius, z), wheelRadius, 0.24f, Palette.Charcoal, V(0, 0, 90), 10)
                 .Cylinder(V(x, wheelRadius, z), wheelRadius * 0.45f, 0.27f, improved ? Palette.Silver : Palette.White, V(0, 0, 90), 8)
                 .Box(V(x * 0.97f, wheelRadius * 2f + 0.02f, z), V(0.3f, 0.06f, wheelRadius * 2.2f), body);
            }
        }
        return m.Build(improved ? "Car.Improved" : "Car");
    }

    // A forklift mast with two forks in front of the body; the improved one is taller and golden.
    private static Mesh Tool(bool improved)
    {
        var frame = improved ? Palette.Silver : Palette.Graphite;
        var forks = improved ? Palette.Gold : Palette.Silver;
        var front = improved ? 1.1f : 1.0f;
        var height = improved ? 1.5f : 1.2f;
        var m = new ModelBuilder()
            .Box(V(0.3f, height * 0.5f + 0.15f, front), V(0.08f, height, 0.1f), frame)
            .Box(V(-0.3f, height * 0.5f + 0.15f, front), V(0.08f, height, 0.1f), frame)
            .Box(V(0, height + 0.12f, front), V(0.7f, 0.08f, 0.1f), frame)
            .Box(V(0, 0.42f, front + 0.08f), V(0.72f, 0.3f, 0.06f), forks)
            .Box(V(0.22f, 0.28f, front + 0.38f), V(0.1f, 0.05f, 0.62f), forks)
            .Box(V(-0.22f, 0.28f, front + 0.38f), V(0.1f, 0.05f, 0.62f), forks);
        if (improved)
        {
            m.Cylinder(V(0, height * 0.5f + 0.1f, front - 0.02f), 0.06f, height * 0.8f, Palette.Gold, default, 8)
             .Box(V(0, height + 0.2f, front), V(0.2f, 0.08f, 0.14f), Palette.Lemon);
        }
        return m.Build(improved ? "Tool.Improved" : "Tool");
    }

    // A round-headed worker in a sky-blue shirt and a red hard hat, hands on the wheel.
    private static Mesh Driver() => new ModelBuilder()
        .RoundBox(V(0, 0.26f, -0.02f), V(0.44f, 0.46f, 0.3f), Palette.Sky, 0.1f)
        .RoundBox(V(0, 0.08f, 0.2f), V(0.4f, 0.16f, 0.34f), Palette.Indigo, 0.06f)
        .Sphere(V(0, 0.68f, 0), V(0.4f, 0.4f, 0.4f), Palette.Skin, default, 10)
        .Sphere(V(0, 0.8f, 0), V(0.44f, 0.28f, 0.44f), Palette.Coral, default, 10)
        .Cylinder(V(0, 0.79f, 0.06f), 0.26f, 0.035f, Palette.Coral, default, 10)
        .Box(V(0, 0.93f, 0), V(0.08f, 0.04f, 0.36f), Palette.White)
        .Sphere(V(0.08f, 0.7f, 0.18f), V(0.06f, 0.08f, 0.04f), Palette.Charcoal, default, 4)
        .Sphere(V(-0.08f, 0.7f, 0.18f), V(0.06f, 0.08f, 0.04f), Palette.Charcoal, default, 4)
        .RoundBox(V(0.22f, 0.34f, 0.14f), V(0.1f, 0.1f, 0.32f), Palette.Sky, 0.03f, V(-25, 0, 0))
        .RoundBox(V(-0.22f, 0.34f, 0.14f), V(0.1f, 0.1f, 0.32f), Palette.Sky, 0.03f, V(-25, 0, 0))
        .Build("Driver");

    private static Mesh EngineBlock() => new ModelBuilder()
        .RoundBox(V(0, 0.15f, 0), V(0.74f, 0.3f, 0.5f), Palette.Graphite, 0.05f)
        .Box(V(0, 0.33f, 0), V(0.5f, 0.06f, 0.36f), Palette.Silver)
        .Cylinder(V(-0.14f, 0.4f, 0), 0.07f, 0.1f, Palette.Coral, default, 8)
        .Cylinder(V(0.1f, 0.4f, 0), 0.07f, 0.1f, Palette.Coral, default, 8)
        .Cylinder(V(0.4f, 0.45f, -0.18f), 0.06f, 0.56f, Palette.Silver, default, 8)
        .Cylinder(V(0.4f, 0.74f, -0.18f), 0.08f, 0.06f, Palette.Graphite, default, 8)
        .Build("EngineBlock");
}
