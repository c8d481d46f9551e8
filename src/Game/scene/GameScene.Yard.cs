using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>Half the width of the playable ground; invisible walls stand just outside it.</summary>
    public const float GroundHalfSize = 22f;

    /// <summary>Half the width of the paved yard in the middle.</summary>
    public const float YardHalfSize = 10f;

    public static readonly Vector3 MoneyPileAt = new(6f, 0f, 1f);
    public static readonly Vector3 OutCrateAt = new(-6f, 0f, 1f);
    public static readonly Vector3 InCrateAt = new(-6f, 0f, 7f);

    /// <summary>Coins waiting on the starter yard's money pile.</summary>
    public static readonly Int3 MoneyPileSize = new(3, 4, 3);

    /// <summary>Rows of ground tiles (their centres' z) that are roads running along X.</summary>
    private static readonly float[] RoadRows = [-16f, 20f];

    // Placed by hand so that the portrait view (about 22 units wide) always has some green in it.
    private static readonly Vector3[] TreeSpots =
    [
        new(-8f, 0, -20.5f), new(-3.5f, 0, -21.5f), new(2f, 0, -20.5f), new(7.5f, 0, -21f), new(-9.5f, 0, -25f),
        new(-5f, 0, -26f), new(0.5f, 0, -25f), new(5f, 0, -26.5f), new(9.5f, 0, -24.5f), new(-7f, 0, -30f),
        new(3f, 0, -30f), new(8f, 0, -31f), new(-2f, 0, -32f), new(-9f, 0, -12.5f), new(9.2f, 0, -12.8f),
        new(-14f, 0, -6f), new(-16f, 0, 2f), new(-13.5f, 0, 8f), new(14.5f, 0, -5f), new(16f, 0, 3f),
        new(13.5f, 0, 9f), new(-18f, 0, -12f), new(18f, 0, -12f), new(-18f, 0, 14f), new(18f, 0, 14.5f),
        new(-8f, 0, 23f), new(-2f, 0, 24f), new(5f, 0, 23f), new(9f, 0, 25f), new(-5f, 0, 28f), new(2f, 0, 29f),
        new(8f, 0, 30f), new(-12f, 0, 15f), new(12f, 0, 16f),
    ];

    private static readonly Vector3[] BushSpots =
    [
        new(-7f, 0, -11.6f), new(-4.5f, 0, -11.4f), new(4.5f, 0, -11.5f), new(7f, 0, -11.6f), new(-11.6f, 0, -4f),
        new(-11.5f, 0, 3f), new(11.6f, 0, -3f), new(11.5f, 0, 4f), new(-9f, 0, 12.5f), new(9f, 0, 12.5f),
        new(-1.5f, 0, -13f), new(1.5f, 0, -13.2f),
    ];

    /// <summary>
    /// A small starter yard: paved ground among grass and trees, a coin pile to collect from, a crate that hands
    /// out one item of every product kind and a crate that takes items. It stood in for the city before the real
    /// one existed and stays as a compact playground for tests and benchmarks (swap it in as the game root's
    /// <c>cityPrefab</c> and reload).
    /// </summary>
    internal static City StarterCity()
    {
        var go = new GameObject(CityName);
        var city = go.AddComponent<City>();
        // The unlock order and the path materials come with the real city's buildings.
        Ground(go.Transform);
        Dressing(go.Transform);
        MoneyPile(go.Transform);
        OutCrate(go.Transform);
        InCrate(go.Transform);
        return city;
    }

    private static void Ground(Transform city)
    {
        var ground = Node(city, "Ground");
        var meadow = Looks.Part(ground.Transform, "Meadow", Looks.MeadowMesh, Vector3.Zero, castShadows: false);
        meadow.Transform.LocalScale = new Vector3(160f, 1f, 160f);
        var n = (int)(GroundHalfSize * 2f / Looks.TileSize);
        var first = -GroundHalfSize + Looks.TileSize * 0.5f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = first + i * Looks.TileSize;
                var z = first + j * Looks.TileSize;
                var at = new Vector3(x, 0f, z);
                if (Array.IndexOf(RoadRows, z) >= 0)
                {
                    Looks.Part(ground.Transform, "Road", Looks.RoadTile, at, new Vector3(0, 90, 0), castShadows: false);
                }
                else if (MathF.Abs(x) < YardHalfSize && MathF.Abs(z) < YardHalfSize)
                {
                    Looks.Part(ground.Transform, "Paving", Looks.PavedTile, at, castShadows: false);
                }
                else
                {
                    Looks.Part(ground.Transform, "Grass", Looks.GrassTile((i + j) % 2 == 0), at, castShadows: false);
                }
            }
        }
        // Invisible walls keep the cart on the ground.
        var edge = GroundHalfSize + 0.5f;
        Wall(ground.Transform, new Vector3(0, 1, edge), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(0, 1, -edge), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(edge, 1, 0), new Vector3(1f, 2f, edge * 2f));
        Wall(ground.Transform, new Vector3(-edge, 1, 0), new Vector3(1f, 2f, edge * 2f));
    }

    private static void Wall(Transform parent, Vector3 at, Vector3 size)
    {
        var wall = Node(parent, "Wall", at);
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static void Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static void Dressing(Transform city)
    {
        var props = Node(city, "Props");
        for (var i = 0; i < TreeSpots.Length; i++)
        {
            var tree = Looks.Part(props.Transform, "Tree", Looks.TreeMesh(pine: i % 3 == 1), TreeSpots[i], new Vector3(0, i * 47f % 360f, 0));
            Solid(tree, new Vector3(0, 1.5f, 0), new Vector3(1.2f, 3f, 1.2f));
        }
        foreach (var at in BushSpots)
        {
            Looks.Part(props.Transform, "Bush", Looks.BushMesh, at, new Vector3(0, at.X * 13f % 360f, 0));
        }
        var corner = YardHalfSize - 0.7f;
        foreach (var (x, z) in new[] { (-corner, -corner), (corner, -corner), (-corner, corner), (corner, corner) })
        {
            var lamp = Looks.Part(props.Transform, "Lamp", Looks.LampPostMesh, new Vector3(x, 0, z), new Vector3(0, x < 0 ? 90f : -90f, 0));
            Looks.Part(lamp.Transform, "Glass", Looks.LampGlassMesh, Looks.LampGlassSpot, material: Looks.Glow, castShadows: false);
            Solid(lamp, new Vector3(0, 1.4f, 0), new Vector3(0.5f, 2.8f, 0.5f));
        }
        // A fence along the back of the yard with a gap in the middle, and crates and cones in its corners.
        for (var k = 0; k < 4; k++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var fence = Looks.Part(props.Transform, "Fence", Looks.FenceMesh, new Vector3(side * (3f + k * 2f), 0, YardHalfSize + 0.6f));
                Solid(fence, new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 0.3f));
            }
        }
        foreach (var (at, turn) in new[] { (new Vector3(-6.5f, 0, -13.5f), 0f), (new Vector3(6.5f, 0, -13.5f), 0f), (new Vector3(-13f, 0, -1f), 90f), (new Vector3(13f, 0, 0.5f), 90f), (new Vector3(-5f, 0, 13.5f), 0f), (new Vector3(5f, 0, 13.5f), 0f) })
        {
            Looks.Part(props.Transform, "Flowers", Looks.FlowerBedMesh, at, new Vector3(0, turn, 0));
        }
        CratePile(props.Transform, new Vector3(7.5f, 0, 7.5f));
        CratePile(props.Transform, new Vector3(-8f, 0, -7.5f));
        foreach (var at in new[] { new Vector3(-2f, 0, 17.5f), new Vector3(2f, 0, 17.5f), new Vector3(8.5f, 0, -8.8f), new Vector3(-3f, 0, -13.8f), new Vector3(3f, 0, -13.8f) })
        {
            Looks.Part(props.Transform, "Cone", Looks.TrafficConeMesh, at);
        }
    }

    private static void CratePile(Transform parent, Vector3 at)
    {
        var pile = Node(parent, "Crates", at);
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(0, 0, 0), new Vector3(0, 8, 0));
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(1.1f, 0, 0.2f), new Vector3(0, -6, 0));
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(0.5f, 1f, 0.1f), new Vector3(0, 20, 0));
        Solid(pile, new Vector3(0.55f, 0.9f, 0.1f), new Vector3(2.2f, 1.8f, 1.2f));
    }

    /// <summary>
    /// A player-facing stack on the ground: a visible base (its <c>model</c>, bounced on contact) and the stack
    /// node scaled so that its cells are <paramref name="cell"/> apart and its first layer rests on the base,
    /// with a flat trigger box over the base.
    /// </summary>
    private static Stack GroundStack(Transform city, string name, Vector3 at, Mesh baseMesh, Vector2 baseSize, float cell, Int3 size, ItemType type, Mode mode)
    {
        var root = Node(city, name, at);
        var tray = Looks.Part(root.Transform, "Base", baseMesh, Vector3.Zero);
        Looks.Part(root.Transform, "Marking", Looks.FloorFrameMesh(baseSize + new Vector2(0.9f, 0.9f), Palette.HudFrame), Vector3.Zero, castShadows: false);
        return StackOnBase(root.Transform, tray.Transform, baseSize, cell, size, type, mode);
    }

    /// <summary>Places items of the given kinds on the stack's first cells, as an editor would have saved them.</summary>
    private static void Fill(Stack stack, ReadOnlySpan<ItemType> kinds)
    {
        for (var i = 0; i < kinds.Length && i < stack.maxCount; i++)
        {
            var item = ItemTemplate(kinds[i]);
            item.Transform.SetParent(stack.Transform, worldPositionStays: false);
            item.Transform.LocalPosition = stack.Position(i);
            stack.items.Add(item);
        }
    }

    private static void MoneyPile(Transform city)
    {
        var stack = GroundStack(city, MoneyPileName, MoneyPileAt, Looks.PadMesh(new Vector2(2.6f, 2.6f), Palette.PadMoney), new Vector2(2.6f, 2.6f), 0.6f, MoneyPileSize, ItemType.Money, Mode.Out);
        Span<ItemType> coins = stackalloc ItemType[stack.maxCount];
        coins.Fill(ItemType.Money);
        Fill(stack, coins);
    }

    private static void OutCrate(Transform city)
    {
        var stack = GroundStack(city, OutCrateName, OutCrateAt, Looks.TrayMesh(new Vector2(2.4f, 2.4f), Palette.PadOut), new Vector2(2.4f, 2.4f), 0.8f, new Int3(2, 4, 2), ItemType.None, Mode.Out);
        Span<ItemType> kinds = stackalloc ItemType[12];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = ItemType.Iron + i;
        }
        Fill(stack, kinds);
    }

    private static void InCrate(Transform city) =>
        GroundStack(city, InCrateName, InCrateAt, Looks.TrayMesh(new Vector2(2.4f, 2.4f), Palette.PadIn), new Vector2(2.4f, 2.4f), 0.8f, new Int3(2, 4, 2), ItemType.None, Mode.In);
}
