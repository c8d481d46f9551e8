using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The looks of the store: the shop (front toward −Z, 5 × 5, the lamps' wall at the front), the warehouse, the
// customer pick-ups and the street surfaces of the loop and the bays.
internal static partial class StoreBuilder
{
    /// <summary>Where a pick-up's load sits: the top of its flat bed, behind the cab.</summary>
    public static readonly Vector3 CarBed = new(0f, 0.72f, -0.45f);

    /// <summary>Body colours of the cars, by index.</summary>
    private static readonly Vector4[] CarColours = [Palette.Coral, Palette.Sky, Palette.Mint, Palette.Lilac];

    private static readonly Lazy<Mesh>[] cars = [.. CarColours.Select(c => new Lazy<Mesh>(() => Pickup(c)))];
    private static readonly Lazy<Mesh> shop = new(Shop);
    private static readonly Lazy<Mesh> warehouse = new(Warehouse);

    public static Mesh ShopMesh => shop.Value;

    public static Mesh WarehouseMesh => warehouse.Value;

    /// <summary>The pick-up of car <paramref name="index"/>, facing +Z with its wheels on y = 0, about 1.3 × 2 × 1.2.</summary>
    public static Mesh CarMesh(int index) => cars[(index % cars.Length + cars.Length) % cars.Length].Value;

    public static Mesh? StreetSurface(Vector3[] points) =>
        RouteBuilder.Band(points, 1.9f, 0.012f, 0.02f, Palette.Asphalt, Palette.White, 1.2f).Build("Store.Street", upright: true);

    public static Mesh? BaySurface(Vector3[] points)
    {
        var m = RouteBuilder.Band(points, 1.7f, 0.01f, 0.02f, Palette.Asphalt, null, 0f);
        // White lines either side of the bay where the car rests.
        var rest = points[1];
        m.Box(rest + new Vector3(0f, 0.03f, 1.0f), V(2.2f, 0.01f, 0.1f), Palette.White)
         .Box(rest + new Vector3(0f, 0.03f, -1.0f), V(2.2f, 0.01f, 0.1f), Palette.White);
        return m.Build("Store.Bay", upright: true);
    }

    private static Mesh Pickup(Vector4 colour) => new ModelBuilder()
        .RoundBox(V(0, 0.45f, 0), V(1.3f, 0.4f, 2.0f), colour, 0.1f)
        .RoundBox(V(0, 0.95f, 0.45f), V(1.2f, 0.62f, 0.9f), colour, 0.1f)
        .Box(V(0, 1.02f, 0.905f), V(1.0f, 0.32f, 0.02f), Palette.GlassBlue)
        .Box(V(0.605f, 1.02f, 0.45f), V(0.02f, 0.3f, 0.7f), Palette.GlassBlue)
        .Box(V(-0.605f, 1.02f, 0.45f), V(0.02f, 0.3f, 0.7f), Palette.GlassBlue)
        .Box(V(0, 0.67f, -0.45f), V(1.1f, 0.04f, 1.0f), Palette.Cream)
        .Box(V(0.6f, 0.76f, -0.45f), V(0.08f, 0.16f, 1.0f), Palette.White)
        .Box(V(-0.6f, 0.76f, -0.45f), V(0.08f, 0.16f, 1.0f), Palette.White)
        .Box(V(0, 0.76f, -0.97f), V(1.28f, 0.16f, 0.08f), Palette.White)
        .Cylinder(V(0.58f, 0.26f, 0.62f), 0.26f, 0.2f, Palette.Charcoal, V(0, 0, 90), 10)
        .Cylinder(V(-0.58f, 0.26f, 0.62f), 0.26f, 0.2f, Palette.Charcoal, V(0, 0, 90), 10)
        .Cylinder(V(0.58f, 0.26f, -0.62f), 0.26f, 0.2f, Palette.Charcoal, V(0, 0, 90), 10)
        .Cylinder(V(-0.58f, 0.26f, -0.62f), 0.26f, 0.2f, Palette.Charcoal, V(0, 0, 90), 10)
        .Box(V(0.4f, 0.5f, 1.01f), V(0.2f, 0.12f, 0.03f), Palette.Lemon)
        .Box(V(-0.4f, 0.5f, 1.01f), V(0.2f, 0.12f, 0.03f), Palette.Lemon)
        .Build("Store.Car", upright: true);

    // A corner shop: pale walls, a big window either side of the door, a striped awning and a sign board on the
    // roof that carries the spinning coin.
    private static Mesh Shop()
    {
        const float half = 2.5f;
        var m = new ModelBuilder()
            .Box(V(0, 0.06f, 0), V(5.2f, 0.12f, 5.2f), Palette.Paving)
            .RoundBox(V(0, 1.5f, 0), V(4.9f, 3f, 4.9f), Palette.Cream, 0.08f)
            .Box(V(0, 3.08f, 0), V(5.1f, 0.18f, 5.1f), Palette.Coral)
            .Box(V(-1.45f, 1.35f, -half + 0.02f), V(1.5f, 1.3f, 0.06f), Palette.GlassBlue)
            .Box(V(1.45f, 1.35f, -half + 0.02f), V(1.5f, 1.3f, 0.06f), Palette.GlassBlue)
            .Box(V(0, 1.0f, -half + 0.02f), V(1.0f, 2.0f, 0.06f), Palette.WoodDark)
            .Box(V(0.3f, 1.0f, -half - 0.01f), V(0.1f, 0.1f, 0.05f), Palette.Gold);
        for (var i = 0; i < 8; i++)
        {
            var x = -2.1f + i * 0.6f;
            m.Box(V(x, 2.35f, -half - 0.35f), V(0.6f, 0.1f, 0.8f), i % 2 == 0 ? Palette.Coral : Palette.White, V(-18, 0, 0));
        }
        m.Box(V(0, 3.55f, 0.3f), V(3.2f, 0.8f, 0.2f), Palette.Gold)
         .Box(V(0, 3.55f, 0.18f), V(2.8f, 0.55f, 0.05f), Palette.GoldDeep)
         .Box(V(-1.3f, 3.25f, 0.3f), V(0.12f, 0.3f, 0.12f), Palette.Graphite)
         .Box(V(1.3f, 3.25f, 0.3f), V(0.12f, 0.3f, 0.12f), Palette.Graphite)
         .Cylinder(V(0, 3.7f, 0.3f), 0.08f, 0.9f, Palette.Graphite, default, 8);
        return m.Build("Store.Shop", upright: true);
    }

    // A small warehouse with a dark open door toward −Z, where the cars' loads disappear.
    private static Mesh Warehouse() => new ModelBuilder()
        .RoundBox(V(0, 1.1f, 0.4f), V(3.2f, 2.2f, 2.0f), Palette.Wood, 0.06f)
        .Wedge(V(0, 2.45f, 0.4f), V(3.4f, 0.5f, 2.2f), Palette.WoodDark)
        .Box(V(0, 0.8f, -0.61f), V(1.6f, 1.6f, 0.04f), Palette.Charcoal)
        .Box(V(0, 1.7f, -0.62f), V(1.8f, 0.12f, 0.06f), Palette.Cream)
        .Build("Store.Warehouse", upright: true);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
