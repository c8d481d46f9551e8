using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class CarFactoryBuilder
{
    private static readonly Lazy<Mesh> body = new(BuildBody);
    private static readonly Lazy<Mesh> hub = new(BuildHub);
    private static readonly Lazy<Mesh> beams = new(BuildBeams);
    private static readonly Lazy<Mesh> stand = new(BuildStand);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A rounded red coupe, front toward +Z, its floor 0.5 above the ground: windows all round, bumpers, headlamp glass (the lights node makes it glow) and red tail lamps.
    private static Mesh BuildBody()
    {
        var paint = Palette.Coral;
        var m = new ModelBuilder()
            .RoundBox(V(0, 0.78f, 0), V(1.8f, 0.56f, 3.4f), paint, 0.16f)
            .RoundBox(V(0, 1.28f, -0.25f), V(1.5f, 0.5f, 1.8f), paint, 0.14f)
            .Box(V(0, 1.3f, -0.25f), V(1.52f, 0.32f, 1.5f), Palette.GlassBlue)
            .Box(V(0, 1.3f, 0.63f), V(1.36f, 0.34f, 0.08f), Palette.GlassBlue, V(-30, 0, 0))
            .Box(V(0, 1.3f, -1.13f), V(1.36f, 0.32f, 0.08f), Palette.GlassBlue, V(25, 0, 0))
            .RoundBox(V(0, 1.54f, -0.25f), V(1.44f, 0.06f, 1.6f), Palette.White, 0.03f)
            .Box(V(0, 0.95f, 0.1f), V(1.84f, 0.05f, 3.1f), Palette.White)
            .RoundBox(V(0, 0.55f, 1.72f), V(1.7f, 0.18f, 0.14f), Palette.Silver, 0.05f)
            .RoundBox(V(0, 0.55f, -1.72f), V(1.7f, 0.18f, 0.14f), Palette.Silver, 0.05f)
            .Box(V(0, 0.78f, 1.71f), V(0.7f, 0.16f, 0.04f), Palette.Charcoal)
            .Cylinder(V(0.6f, 0.82f, 1.7f), 0.13f, 0.06f, Palette.Cream, V(90, 0, 0), 12)
            .Cylinder(V(-0.6f, 0.82f, 1.7f), 0.13f, 0.06f, Palette.Cream, V(90, 0, 0), 12)
            .Box(V(0.62f, 0.82f, -1.71f), V(0.3f, 0.12f, 0.04f), Palette.Rgb(0.8f, 0.12f, 0.16f))
            .Box(V(-0.62f, 0.82f, -1.71f), V(0.3f, 0.12f, 0.04f), Palette.Rgb(0.8f, 0.12f, 0.16f));
        return m.Build("Car.Body");
    }

    // The stub a wheel goes on: a short grey axle with a bolt plate, across the car.
    private static Mesh BuildHub() => new ModelBuilder()
        .Cylinder(V(0, -0.1f, 0), 0.07f, 0.34f, Palette.Graphite, V(90, 0, 0), 8)
        .Cylinder(V(0, -0.1f, 0), 0.15f, 0.06f, Palette.Silver, V(90, 0, 0), 10)
        .Build("Car.Hub");

    // Headlamps that glow, and two pools of light on the ground ahead of the car.
    private static Mesh BuildBeams()
    {
        var m = new ModelBuilder()
            .Cylinder(V(0.6f, 0.82f, 1.73f), 0.14f, 0.04f, Palette.Lemon, V(90, 0, 0), 12)
            .Cylinder(V(-0.6f, 0.82f, 1.73f), 0.14f, 0.04f, Palette.Lemon, V(90, 0, 0), 12)
            .Box(V(0.62f, 0.82f, -1.73f), V(0.32f, 0.14f, 0.04f), Palette.Coral)
            .Box(V(-0.62f, 0.82f, -1.73f), V(0.32f, 0.14f, 0.04f), Palette.Coral);
        for (var i = 0; i < 3; i++)
        {
            var z = 2.3f + i * 0.7f;
            var w = 0.5f + i * 0.25f;
            m.Box(V(0.6f + i * 0.08f, 0.03f, z), V(w, 0.02f, 0.66f), Palette.Lemon)
             .Box(V(-0.6f - i * 0.08f, 0.03f, z), V(w, 0.02f, 0.66f), Palette.Lemon);
        }
        return m.Build("Car.Beams");
    }

    // The assembly stand under the car: a low yellow-striped platform, kept where the car stood once it has gone.
    private static Mesh BuildStand()
    {
        var m = new ModelBuilder()
            .RoundBox(V(0, 0.05f, 0), V(5.2f, 0.1f, 3.2f), Palette.Graphite, 0.04f);
        for (var i = 0; i < 10; i++)
        {
            var x = -2.35f + i * 0.52f;
            m.Box(V(x, 0.11f, -1.5f), V(0.26f, 0.02f, 0.14f), Palette.Lemon)
             .Box(V(x, 0.11f, 1.5f), V(0.26f, 0.02f, 0.14f), Palette.Lemon);
        }
        // Until its wheels come, the car rests on four yellow jack stands between the empty slots.
        foreach (var (x, z) in new[] { (-0.5f, -0.55f), (0.5f, -0.55f), (-0.5f, 0.55f), (0.5f, 0.55f) })
        {
            m.Box(V(x, 0.3f, z), V(0.16f, 0.42f, 0.16f), Palette.Lemon)
             .Box(V(x, 0.13f, z), V(0.34f, 0.06f, 0.34f), Palette.Charcoal);
        }
        return m.Build("Car.Stand");
    }
}
