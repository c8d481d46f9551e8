using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Bench.Game;

/// <summary>
/// A compact playground for benchmarks: paved ground among grass and trees inside invisible walls, the city's coin
/// pile to collect from, a crate that hands out one item of every product kind and a crate that takes items. Swap
/// it in as the game root's <c>cityPrefab</c> and reload. It is built from the game's own pieces, so a frame here
/// runs the same stacks, coins and physics as in the city, among far fewer objects.
/// </summary>
internal static class StarterYard
{
    /// <summary>Half the width of the playable ground; invisible walls stand just outside it.</summary>
    private const float GroundHalfSize = 22f;

    /// <summary>Half the width of the paved yard in the middle.</summary>
    private const float YardHalfSize = 10f;

    private static readonly Vector3 OutCrateAt = new(-6f, 0f, 1f);
    private static readonly Vector3 InCrateAt = new(-6f, 0f, 7f);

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

    /// <summary>A detached city template holding the yard; the unlock order is empty, so no building is offered.</summary>
    public static City Build()
    {
        var go = new GameObject(GameScene.CityName);
        var city = go.AddComponent<City>();
        Ground(go.Transform);
        Dressing(go.Transform);
        MoneyPile(go.Transform);
        OutCrate(go.Transform);
        InCrate(go.Transform);
        return city;
    }

    private static void Ground(Transform city)
    {
        var ground = GameScene.Node(city, "Ground");
        var n = (int)(GroundHalfSize * 2f / Looks.TileSize);
        var first = -GroundHalfSize + Looks.TileSize * 0.5f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var at = new Vector3(first + i * Looks.TileSize, 0f, first + j * Looks.TileSize);
                var paved = MathF.Abs(at.X) < YardHalfSize && MathF.Abs(at.Z) < YardHalfSize;
                Looks.Part(ground.Transform, paved ? "Paving" : "Grass", paved ? Looks.PavedTile : Looks.GrassTile((i + j) % 2 == 0), at, castShadows: false);
            }
        }
        // Invisible walls keep the cart on the ground.
        var edge = GroundHalfSize + 0.5f;
        Solid(GameScene.Node(ground.Transform, "Wall", new Vector3(0, 1, edge)), Vector3.Zero, new Vector3(edge * 2f, 2f, 1f));
        Solid(GameScene.Node(ground.Transform, "Wall", new Vector3(0, 1, -edge)), Vector3.Zero, new Vector3(edge * 2f, 2f, 1f));
        Solid(GameScene.Node(ground.Transform, "Wall", new Vector3(edge, 1, 0)), Vector3.Zero, new Vector3(1f, 2f, edge * 2f));
        Solid(GameScene.Node(ground.Transform, "Wall", new Vector3(-edge, 1, 0)), Vector3.Zero, new Vector3(1f, 2f, edge * 2f));
    }

    private static void Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static void Dressing(Transform city)
    {
        var props = GameScene.Node(city, "Props");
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
        // A fence along the back of the yard with a gap in the middle, and crates in two corners.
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
    }

    private static void CratePile(Transform parent, Vector3 at)
    {
        var pile = GameScene.Node(parent, "Crates", at);
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(0, 0, 0), new Vector3(0, 8, 0));
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(1.1f, 0, 0.2f), new Vector3(0, -6, 0));
        Looks.Part(pile.Transform, "Crate", Looks.CrateMesh, new Vector3(0.5f, 1f, 0.1f), new Vector3(0, 20, 0));
        Solid(pile, new Vector3(0.55f, 0.9f, 0.1f), new Vector3(2.2f, 1.8f, 1.2f));
    }

    /// <summary>Places items of the given kinds on the stack's first cells, as an editor would have saved them.</summary>
    private static void Fill(Stack stack, ReadOnlySpan<ItemType> kinds)
    {
        for (var i = 0; i < kinds.Length && i < stack.maxCount; i++)
        {
            var item = GameScene.ItemTemplate(kinds[i]);
            item.Transform.SetParent(stack.Transform, worldPositionStays: false);
            item.Transform.LocalPosition = stack.Position(i);
            stack.items.Add(item);
        }
    }

    private static void MoneyPile(Transform city)
    {
        var size = new Vector2(2.6f, 2.6f);
        var stack = CityBuilder.GroundStack(city, GameScene.MoneyPileName, GameScene.MoneyPileAt, Looks.PadMesh(size, Palette.PadMoney), size, 0.6f, GameScene.MoneyPileSize, ItemType.Money, Mode.Out);
        Span<ItemType> coins = stackalloc ItemType[stack.maxCount];
        coins.Fill(ItemType.Money);
        Fill(stack, coins);
        CoinPile.Keep(stack, CoinPile.StarterKey, takenOnOldSaves: true);
    }

    private static void OutCrate(Transform city)
    {
        var size = new Vector2(2.4f, 2.4f);
        var stack = CityBuilder.GroundStack(city, "OutCrate", OutCrateAt, Looks.TrayMesh(size, Palette.PadOut), size, 0.8f, new Int3(2, 4, 2), ItemType.None, Mode.Out);
        Span<ItemType> kinds = stackalloc ItemType[12];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = ItemType.Iron + i;
        }
        Fill(stack, kinds);
    }

    private static void InCrate(Transform city)
    {
        var size = new Vector2(2.4f, 2.4f);
        CityBuilder.GroundStack(city, "InCrate", InCrateAt, Looks.TrayMesh(size, Palette.PadIn), size, 0.8f, new Int3(2, 4, 2), ItemType.None, Mode.In);
    }
}
