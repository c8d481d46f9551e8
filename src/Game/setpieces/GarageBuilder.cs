using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Authors the garage: a 5 × 5 hall whose front (toward the camera) has a wide opening with a roller door, solid
/// walls on the other sides and round the opening (the cart fits through it), and the pay pad in front of the door.
/// </summary>
public static class GarageBuilder
{
    /// <summary>The door opening: wide and high enough for the bigger cart.</summary>
    public const float DoorWidth = 3.2f;
    public const float DoorHeight = 2.4f;

    private const float Size = FactoryModels.HallSize;
    private const float WallHeight = 3f;
    private const float Wall = 0.3f;

    private static readonly Lazy<Mesh> hall = new(BuildHall);
    private static readonly Lazy<Mesh> rollerDoor = new(BuildDoor);

    /// <summary>The garage of <paramref name="site"/> under <paramref name="city"/>, with its pad and lamp.</summary>
    public static Garage Build(CitySite site, Transform city)
    {
        ArgumentNullException.ThrowIfNull(site);
        var garage = GameScene.SiteRoot<Garage>(city, site);
        var model = GameScene.Node(garage.Transform, FactoryModels.ModelName, default, new Vector3(0f, site.Yaw, 0f));
        garage.model = model.Transform;
        Looks.Part(model.Transform, "Hall", hall.Value, Vector3.Zero);

        var half = Size * 0.5f;
        var side = (Size - DoorWidth) * 0.5f;
        Solid(model.Transform, "BackWall", new Vector3(0f, 0f, half - Wall * 0.5f), new Vector3(Size, WallHeight, Wall));
        Solid(model.Transform, "LeftWall", new Vector3(-half + Wall * 0.5f, 0f, 0f), new Vector3(Wall, WallHeight, Size));
        Solid(model.Transform, "RightWall", new Vector3(half - Wall * 0.5f, 0f, 0f), new Vector3(Wall, WallHeight, Size));
        Solid(model.Transform, "FrontLeft", new Vector3(-half + side * 0.5f, 0f, -half + Wall * 0.5f), new Vector3(side, WallHeight, Wall));
        Solid(model.Transform, "FrontRight", new Vector3(half - side * 0.5f, 0f, -half + Wall * 0.5f), new Vector3(side, WallHeight, Wall));

        // The door hangs from the top of the opening, so scaling its height rolls it up into the drum.
        var door = GameScene.Node(model.Transform, "Door", new Vector3(0f, DoorHeight, -half - 0.02f));
        Looks.Part(door.Transform, "Shutter", rollerDoor.Value, Vector3.Zero);
        garage.door = door.Transform;

        CityBuilder.Furnish(garage, site);
        return garage;
    }

    private static void Solid(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var box = GameScene.Node(parent, name, at).AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, WallHeight * 0.5f, 0f);
        box.Size = size;
    }

    // Cream walls with a coral roof and trim; the opening is a dark, empty bay with a striped sill.
    private static Mesh BuildHall()
    {
        var s = Size;
        var h = s * 0.5f;
        var side = (s - DoorWidth) * 0.5f;
        var wall = Palette.Cream;
        var trim = Palette.Coral;
        var m = new ModelBuilder()
            .RoundBox(new Vector3(0f, 0.08f, 0f), new Vector3(s + 0.4f, 0.16f, s + 0.4f), Palette.Paving, 0.05f)
            .Box(new Vector3(0f, 0.17f, 0f), new Vector3(s - 0.2f, 0.02f, s - 0.2f), Palette.Graphite)
            .Box(new Vector3(0f, 1.58f, h - Wall * 0.5f), new Vector3(s, WallHeight, Wall), wall)
            .Box(new Vector3(-h + Wall * 0.5f, 1.58f, 0f), new Vector3(Wall, WallHeight, s), wall)
            .Box(new Vector3(h - Wall * 0.5f, 1.58f, 0f), new Vector3(Wall, WallHeight, s), wall)
            .Box(new Vector3(-h + side * 0.5f, 1.58f, -h + Wall * 0.5f), new Vector3(side, WallHeight, Wall), wall)
            .Box(new Vector3(h - side * 0.5f, 1.58f, -h + Wall * 0.5f), new Vector3(side, WallHeight, Wall), wall)
            .Box(new Vector3(0f, DoorHeight + 0.08f + (WallHeight - DoorHeight) * 0.5f, -h + Wall * 0.5f), new Vector3(DoorWidth, WallHeight - DoorHeight, Wall), wall)
            .Box(new Vector3(0f, 2.55f, 0f), new Vector3(s + 0.04f, 0.14f, s + 0.04f), Palette.White)
            .RoundBox(new Vector3(0f, 3.18f, 0f), new Vector3(s + 0.3f, 0.22f, s + 0.3f), trim, 0.06f)
            .Box(new Vector3(0f, 3.14f, 0f), new Vector3(s + 0.34f, 0.06f, s + 0.34f), Palette.White)
            // The opening's frame and the drum the door rolls into.
            .Box(new Vector3(-DoorWidth * 0.5f - 0.08f, 1.3f, -h - 0.02f), new Vector3(0.16f, DoorHeight + 0.2f, 0.12f), Palette.Graphite)
            .Box(new Vector3(DoorWidth * 0.5f + 0.08f, 1.3f, -h - 0.02f), new Vector3(0.16f, DoorHeight + 0.2f, 0.12f), Palette.Graphite)
            .Cylinder(new Vector3(0f, DoorHeight + 0.25f, -h - 0.18f), 0.22f, DoorWidth + 0.3f, Palette.Graphite, new Vector3(0f, 0f, 90f), 12);
        // The baseboard runs round the walls but not across the opening, so the bay's floor stays clear.
        m.Box(new Vector3(0f, 0.3f, h - Wall * 0.5f), new Vector3(s + 0.04f, 0.24f, Wall + 0.04f), trim)
         .Box(new Vector3(-h + Wall * 0.5f, 0.3f, 0f), new Vector3(Wall + 0.04f, 0.24f, s + 0.04f), trim)
         .Box(new Vector3(h - Wall * 0.5f, 0.3f, 0f), new Vector3(Wall + 0.04f, 0.24f, s + 0.04f), trim)
         .Box(new Vector3(-h + side * 0.5f, 0.3f, -h + Wall * 0.5f), new Vector3(side + 0.04f, 0.24f, Wall + 0.04f), trim)
         .Box(new Vector3(h - side * 0.5f, 0.3f, -h + Wall * 0.5f), new Vector3(side + 0.04f, 0.24f, Wall + 0.04f), trim);
        // A yellow and black sill stripe across the opening, the way into the bay.
        for (var i = 0; i < 8; i++)
        {
            var x = -DoorWidth * 0.5f + (i + 0.5f) * DoorWidth / 8f;
            m.Box(new Vector3(x, 0.18f, -h - 0.25f), new Vector3(DoorWidth / 8f, 0.03f, 0.4f), i % 2 == 0 ? Palette.Lemon : Palette.Charcoal);
        }
        // Corner pilasters and a big wrench on the roof, so the garage reads from above.
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
        {
            m.Box(new Vector3(x, 1.58f, z), new Vector3(0.36f, WallHeight, 0.36f), Palette.White);
        }
        m.Box(new Vector3(0f, 3.36f, 0.4f), new Vector3(0.35f, 0.12f, 2.2f), Palette.Silver, new Vector3(0f, 45f, 0f))
         .Torus(new Vector3(0.78f, 3.36f, 1.18f), 0.36f, 0.12f, Palette.Silver, new Vector3(90f, 0f, 0f))
         .Torus(new Vector3(-0.78f, 3.36f, -0.38f), 0.3f, 0.1f, Palette.Silver, new Vector3(90f, 0f, 0f));
        return m.Build("Garage.Hall", upright: true);
    }

    // Horizontal slats from the top of the opening (y = 0) down to the ground, with a handle at the bottom.
    private static Mesh BuildDoor()
    {
        var m = new ModelBuilder();
        const int slats = 8;
        var slat = DoorHeight / slats;
        for (var i = 0; i < slats; i++)
        {
            var y = -(i + 0.5f) * slat;
            m.Box(new Vector3(0f, y, 0f), new Vector3(DoorWidth, slat - 0.04f, 0.08f), i % 2 == 0 ? Palette.Silver : Palette.Steel);
        }
        m.Box(new Vector3(0f, -DoorHeight + 0.05f, -0.05f), new Vector3(DoorWidth, 0.1f, 0.1f), Palette.Coral)
         .Box(new Vector3(0f, -DoorHeight + 0.3f, -0.07f), new Vector3(0.5f, 0.08f, 0.06f), Palette.Charcoal);
        return m.Build("Garage.Door");
    }
}
