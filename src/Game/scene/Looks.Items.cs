using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class Looks
{
    private static readonly Lazy<Mesh>[] itemMeshes =
    [
        new(() => BoxItem("Item.None")),
        new(Coin),
        new(Ingots),
        new(Screw),
        new(Battery),
        new(GlassPane),
        new(Bulb),
        new(Monitor),
        new(Laptop),
        new(Fan),
        new(RocketEngine),
        new(Wheel),
        new(Gamepad),
        new(Headset),
    ];

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Mesh BoxItem(string name) => new ModelBuilder()
        .RoundBox(V(0, -0.15f, 0), V(0.7f, 0.7f, 0.7f), Palette.Wood, 0.05f)
        .Box(V(0, -0.15f, -0.355f), V(0.72f, 0.12f, 0.02f), Palette.WoodDark)
        .Build(name);

    // A gold coin standing on its rim and facing the camera (-Z), so that a pile reads as rows of coins.
    private static Mesh Coin() => new ModelBuilder()
        .Cylinder(V(0, -0.12f, 0), 0.38f, 0.14f, Palette.GoldDeep, V(90, 0, 0), 10)
        .Cylinder(V(0, -0.12f, 0), 0.30f, 0.17f, Palette.Gold, V(90, 0, 0), 10)
        .Box(V(0, -0.12f, -0.09f), V(0.09f, 0.34f, 0.02f), Palette.GoldDeep)
        .Box(V(0, -0.12f, 0.09f), V(0.09f, 0.34f, 0.02f), Palette.GoldDeep)
        .Build("Item.Money");

    // Three steel ingots: two side by side and one laid across them.
    private static Mesh Ingots()
    {
        var m = new ModelBuilder();
        var bottom = new Vector2(0.78f, 0.38f);
        var top = new Vector2(0.62f, 0.26f);
        m.Frustum(V(0, -0.34f, -0.2f), bottom, top, 0.32f, Palette.Steel);
        m.Frustum(V(0, -0.34f, 0.2f), bottom, top, 0.32f, Palette.Steel);
        m.Frustum(V(0, -0.02f, 0), bottom, top, 0.32f, Palette.Rgb(0.64f, 0.72f, 0.86f), V(0, 90, 0));
        return m.Build("Item.Iron");
    }

    // A copper screw standing on its tip: hex head with a slot, threaded shaft.
    private static Mesh Screw()
    {
        var m = new ModelBuilder()
            .Cylinder(V(0, 0.2f, 0), 0.3f, 0.18f, Palette.Copper, default, 6)
            .Box(V(0, 0.3f, 0), V(0.4f, 0.04f, 0.07f), Palette.WoodDark)
            .Cylinder(V(0, -0.1f, 0), 0.11f, 0.44f, Palette.Rgb(0.80f, 0.45f, 0.26f), default, 8)
            .Cone(V(0, -0.42f, 0), 0.11f, 0.16f, Palette.Rgb(0.80f, 0.45f, 0.26f), V(180, 0, 0), 8);
        for (var i = 0; i < 4; i++)
        {
            m.Torus(V(0, -0.26f + i * 0.1f, 0), 0.12f, 0.035f, Palette.Copper, V(8, 0, 0));
        }
        return m.Build("Item.Screw");
    }

    // A fat green cell with a dark cap, a silver terminal and a plus sign.
    private static Mesh Battery() => new ModelBuilder()
        .Cylinder(V(0, -0.22f, 0), 0.27f, 0.56f, Palette.Leaf, default, 12)
        .Cylinder(V(0, 0.12f, 0), 0.27f, 0.14f, Palette.Charcoal, default, 12)
        .Cylinder(V(0, 0.23f, 0), 0.1f, 0.08f, Palette.Silver, default, 8)
        .Box(V(0, -0.18f, -0.265f), V(0.22f, 0.06f, 0.03f), Palette.White)
        .Box(V(0, -0.18f, -0.265f), V(0.06f, 0.22f, 0.03f), Palette.White)
        .Build("Item.Battery");

    // A pane of pale blue glass in a cream frame, upright and facing the camera, with a white glint.
    private static Mesh GlassPane() => new ModelBuilder()
        .Box(V(0, -0.08f, 0), V(0.68f, 0.58f, 0.06f), Palette.GlassBlue)
        .Box(V(0, 0.25f, 0), V(0.8f, 0.08f, 0.12f), Palette.Cream)
        .Box(V(0, -0.41f, 0), V(0.8f, 0.08f, 0.12f), Palette.Cream)
        .Box(V(-0.36f, -0.08f, 0), V(0.08f, 0.6f, 0.12f), Palette.Cream)
        .Box(V(0.36f, -0.08f, 0), V(0.08f, 0.6f, 0.12f), Palette.Cream)
        .Box(V(-0.08f, -0.04f, -0.035f), V(0.06f, 0.5f, 0.01f), Palette.White, V(0, 0, -35))
        .Box(V(0.08f, -0.12f, -0.035f), V(0.03f, 0.3f, 0.01f), Palette.White, V(0, 0, -35))
        .Box(V(0, -0.47f, 0), V(0.5f, 0.06f, 0.28f), Palette.Cream)
        .Build("Item.Glass");

    // A light bulb: lemon glass globe over a ribbed silver screw base.
    private static Mesh Bulb()
    {
        var m = new ModelBuilder()
            .Sphere(V(0, 0.05f, 0), V(0.54f, 0.54f, 0.54f), Palette.Lemon, default, 8)
            .Cone(V(0, -0.2f, 0), 0.2f, 0.2f, Palette.Lemon, V(180, 0, 0), 10)
            .Cylinder(V(0, -0.36f, 0), 0.14f, 0.2f, Palette.Silver, default, 10)
            .Cone(V(0, -0.48f, 0), 0.08f, 0.06f, Palette.Charcoal, V(180, 0, 0), 8)
            .Sphere(V(-0.1f, 0.14f, -0.18f), V(0.1f, 0.14f, 0.06f), Palette.White, default, 4);
        for (var i = 0; i < 3; i++)
        {
            m.Torus(V(0, -0.42f + i * 0.06f, 0), 0.14f, 0.022f, Palette.Graphite);
        }
        return m.Build("Item.Bulb");
    }

    // A flat screen on a stand, its blue face towards the camera.
    private static Mesh Monitor() => new ModelBuilder()
        .RoundBox(V(0, 0.04f, 0), V(0.84f, 0.54f, 0.1f), Palette.Charcoal, 0.03f)
        .Box(V(0, 0.05f, -0.052f), V(0.74f, 0.44f, 0.01f), Palette.Sky)
        .Box(V(-0.18f, 0.12f, -0.058f), V(0.22f, 0.05f, 0.005f), Palette.Rgb(0.75f, 0.9f, 1f), V(0, 0, 25))
        .Box(V(0, -0.34f, 0.02f), V(0.1f, 0.24f, 0.06f), Palette.Graphite)
        .RoundBox(V(0, -0.475f, 0.02f), V(0.42f, 0.05f, 0.28f), Palette.Graphite, 0.02f)
        .Build("Item.Monitor");

    // An open lilac laptop facing the camera.
    private static Mesh Laptop() => new ModelBuilder()
        .RoundBox(V(0, -0.46f, 0), V(0.82f, 0.07f, 0.56f), Palette.Lilac, 0.025f)
        .Box(V(0, -0.42f, -0.05f), V(0.68f, 0.02f, 0.26f), Palette.Graphite)
        .Box(V(0, -0.42f, -0.22f), V(0.24f, 0.02f, 0.08f), Palette.Rgb(0.52f, 0.44f, 0.78f))
        .RoundBox(V(0, -0.156f, 0.338f), V(0.82f, 0.56f, 0.05f), Palette.Lilac, 0.025f, V(12, 0, 0))
        .Box(V(0, -0.15f, 0.31f), V(0.7f, 0.44f, 0.01f), Palette.Sky, V(12, 0, 0))
        .Build("Item.Laptop");

    // A mint desk fan: round foot, pole, ring guard around three white blades, facing the camera.
    private static Mesh Fan()
    {
        var m = new ModelBuilder()
            .Cylinder(V(0, -0.47f, 0.04f), 0.24f, 0.06f, Palette.Mint, default, 12)
            .Cylinder(V(0, -0.3f, 0.04f), 0.045f, 0.32f, Palette.White, default, 6)
            .Sphere(V(0, 0.02f, 0.08f), V(0.2f, 0.2f, 0.22f), Palette.Mint, default, 6)
            .Torus(V(0, 0.02f, -0.02f), 0.33f, 0.05f, Palette.Mint, V(90, 0, 0), tubeSegments: 4)
            .Box(V(0, 0.02f, -0.07f), V(0.64f, 0.025f, 0.02f), Palette.Mint)
            .Box(V(0, 0.02f, -0.07f), V(0.025f, 0.64f, 0.02f), Palette.Mint)
            .Sphere(V(0, 0.02f, -0.08f), V(0.13f, 0.13f, 0.08f), Palette.Teal, default, 6);
        for (var i = 0; i < 3; i++)
        {
            var a = i * 120f * Euler.Deg2Rad;
            var (s, c) = MathF.SinCos(a);
            // A bevel of a hundredth would be narrower than a pixel.
            m.Box(V(s * 0.15f, 0.02f + c * 0.15f, -0.03f), V(0.2f, 0.3f, 0.025f), Palette.Sky, V(0, 0, -i * 120f + 20f));
        }
        return m.Build("Item.Fan");
    }

    // A rocket motor: silver chamber with a red top over a coral bell nozzle with a flame-orange lip.
    private static Mesh RocketEngine() => new ModelBuilder()
        .Cone(V(0, -0.25f, 0), 0.36f, 0.5f, Palette.Coral, default, 12)
        .Torus(V(0, -0.48f, 0), 0.34f, 0.04f, Palette.Flame)
        .Cylinder(V(0, 0.08f, 0), 0.2f, 0.3f, Palette.Silver, default, 10)
        .Cylinder(V(0, 0.26f, 0), 0.24f, 0.07f, Palette.Coral, default, 12)
        .Box(V(0.21f, 0.08f, 0), V(0.06f, 0.2f, 0.06f), Palette.Graphite)
        .Box(V(-0.21f, 0.08f, 0), V(0.06f, 0.2f, 0.06f), Palette.Graphite)
        .Build("Item.RocketEngine");

    // A chunky black tyre with a white hub and a coral cap, standing up and facing the camera.
    private static Mesh Wheel() => new ModelBuilder()
        .Torus(V(0, -0.1f, 0), 0.27f, 0.13f, Palette.Charcoal, V(90, 0, 0), new Vector3(1f, 1.5f, 1f), tubeSegments: 5)
        .Cylinder(V(0, -0.1f, 0), 0.17f, 0.22f, Palette.White, V(90, 0, 0), 10)
        .Cylinder(V(0, -0.1f, 0), 0.07f, 0.26f, Palette.Coral, V(90, 0, 0), 10)
        .Build("Item.Wheel");

    // A pink gamepad upright towards the camera: white cross on the left, four coloured buttons on the right.
    private static Mesh Gamepad() => new ModelBuilder()
        .RoundBox(V(0, -0.08f, 0), V(0.64f, 0.3f, 0.16f), Palette.Pink, 0.06f)
        .Sphere(V(-0.22f, -0.26f, 0), V(0.24f, 0.3f, 0.16f), Palette.Pink, default, 6)
        .Sphere(V(0.22f, -0.26f, 0), V(0.24f, 0.3f, 0.16f), Palette.Pink, default, 6)
        .Box(V(-0.18f, -0.08f, -0.085f), V(0.16f, 0.05f, 0.02f), Palette.White)
        .Box(V(-0.18f, -0.08f, -0.085f), V(0.05f, 0.16f, 0.02f), Palette.White)
        .Cylinder(V(0.18f, -0.02f, -0.085f), 0.028f, 0.03f, Palette.Sky, V(90, 0, 0), 4)
        .Cylinder(V(0.18f, -0.14f, -0.085f), 0.028f, 0.03f, Palette.Leaf, V(90, 0, 0), 4)
        .Cylinder(V(0.12f, -0.08f, -0.085f), 0.028f, 0.03f, Palette.Lemon, V(90, 0, 0), 4)
        .Cylinder(V(0.24f, -0.08f, -0.085f), 0.028f, 0.03f, Palette.Coral, V(90, 0, 0), 4)
        .Build("Item.Gamepad");

    // A white headset with an indigo visor towards the camera and a teal strap round the back.
    private static Mesh Headset() => new ModelBuilder()
        .RoundBox(V(0, -0.14f, 0), V(0.7f, 0.38f, 0.32f), Palette.White, 0.08f)
        .RoundBox(V(0, -0.14f, -0.16f), V(0.62f, 0.3f, 0.04f), Palette.Indigo, 0.015f)
        .Box(V(-0.16f, -0.06f, -0.182f), V(0.18f, 0.04f, 0.005f), Palette.Sky, V(0, 0, 15))
        .Torus(V(0, -0.1f, 0.18f), 0.3f, 0.04f, Palette.Teal, default, new Vector3(1.15f, 1f, 0.8f))
        .Box(V(0, -0.45f, 0.02f), V(0.36f, 0.1f, 0.26f), Palette.Teal)
        .Build("Item.VR");
}
