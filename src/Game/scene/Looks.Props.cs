using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Ground tiles, trees, lamps, crates, fences and pads: the set dressing of the toy city.</summary>
public static partial class Looks
{
    /// <summary>Edge length of a ground tile; tiles laid on this grid meet without gaps.</summary>
    public const float TileSize = 4f;

    private static readonly Lazy<Mesh> grassTile = new(() => Tile(new ModelBuilder(), Vector3.Zero, GrassColours(false)).Build("Tile.Grass", upright: true));
    private static readonly Lazy<Mesh> grassTileLight = new(() => Tile(new ModelBuilder(), Vector3.Zero, GrassColours(true)).Build("Tile.GrassLight", upright: true));
    private static readonly Lazy<Mesh> pavedTile = new(() => Tile(new ModelBuilder(), Vector3.Zero, PavedColours).Build("Tile.Paved", upright: true));
    private static readonly Lazy<Mesh> roundTree = new(RoundTree);
    private static readonly Lazy<Mesh> pineTree = new(PineTree);
    private static readonly Lazy<Mesh> lampPost = new(LampPost);
    private static readonly Lazy<Mesh> lampGlass = new(() => new ModelBuilder()
        .Sphere(V(0, 0, 0), V(0.36f, 0.3f, 0.36f), Palette.Lemon, default, 8).Build("Lamp.Glass", upright: true));
    private static readonly Lazy<Mesh> crate = new(Crate);
    private static readonly Lazy<Mesh> fence = new(Fence);
    private static readonly Lazy<Mesh> bush = new(Bush);
    private static readonly Lazy<Mesh> flowers = new(FlowerBed);

    /// <summary>A 4 × 4 tile whose top is at y = 0: plain or light grass, or paving.</summary>
    public static Mesh GrassTile(bool light = false) => light ? grassTileLight.Value : grassTile.Value;

    public static Mesh PavedTile => pavedTile.Value;

    /// <summary>The top and seam colours of a grass tile, plain or light.</summary>
    internal static (Vector4 Top, Vector4 Seam) GrassColours(bool light) => (light ? Palette.GrassLight : Palette.Grass, Palette.LeafDark);

    internal static (Vector4 Top, Vector4 Seam) PavedColours => (Palette.Paving, Palette.PavingSeam);

    /// <summary>
    /// Adds a tile centred at <paramref name="at"/> (its top at at.Y) to <paramref name="m"/> as two boxes, so that
    /// a ground baked of many tiles loses the faces where neighbours touch.
    /// </summary>
    // The seam shows as a thin line of the lower, darker slab around the raised top (their tops never coincide).
    internal static ModelBuilder Tile(ModelBuilder m, Vector3 at, (Vector4 Top, Vector4 Seam) colours) =>
        TileTop(TileSlab(m, at, 1, colours.Seam), at, colours.Top);

    /// <summary>The lower slab under <paramref name="tiles"/> tiles in a row northwards from the one at <paramref name="at"/>.</summary>
    internal static ModelBuilder TileSlab(ModelBuilder m, Vector3 at, int tiles, Vector4 seam) =>
        m.Box(at + V(0, -0.17f, (tiles - 1) * TileSize * 0.5f), V(TileSize, 0.28f, TileSize * tiles), seam);

    /// <summary>The raised top of the tile at <paramref name="at"/>.</summary>
    internal static ModelBuilder TileTop(ModelBuilder m, Vector3 at, Vector4 top) =>
        m.Box(at + V(0, -0.05f, 0), V(TileSize - 0.1f, 0.1f, TileSize - 0.1f), top);

    /// <summary>A leafy round tree or a pine, about 3 units tall.</summary>
    public static Mesh TreeMesh(bool pine) => pine ? pineTree.Value : roundTree.Value;

    public static Mesh BushMesh => bush.Value;

    /// <summary>A street lamp's post and head; its glass is <see cref="LampGlassMesh"/> at <see cref="LampGlassSpot"/>.</summary>
    public static Mesh LampPostMesh => lampPost.Value;

    public static Mesh LampGlassMesh => lampGlass.Value;

    public static readonly Vector3 LampGlassSpot = new(0, 2.72f, 0.45f);

    /// <summary>A closed wooden crate, 1 unit, standing on y = 0.</summary>
    public static Mesh CrateMesh => crate.Value;

    /// <summary>A picket fence segment two units long along X.</summary>
    public static Mesh FenceMesh => fence.Value;

    /// <summary>A 2 × 1 bed of bright flowers in a wooden frame.</summary>
    public static Mesh FlowerBedMesh => flowers.Value;

    /// <summary>
    /// A flat pad of <paramref name="size"/> (x, z) and 0.2 high, top at y = 0.2: a white rim round a coloured
    /// face. Pay pads, hand-over trays and the coin pile's base use it; items of a stack on it rest on its face.
    /// </summary>
    public static Mesh PadMesh(Vector2 size, Vector4 colour) => new ModelBuilder()
        .RoundBox(V(0, 0.08f, 0), V(size.X, 0.16f, size.Y), Palette.White, 0.06f)
        .RoundBox(V(0, 0.12f, 0), V(size.X - 0.3f, 0.16f, size.Y - 0.3f), colour, 0.04f)
        .Build("Pad", upright: true);

    /// <summary>An open tray with low walls for a stack of items; its floor is at y = 0.2.</summary>
    public static Mesh TrayMesh(Vector2 size, Vector4 colour)
    {
        var m = new ModelBuilder()
            .RoundBox(V(0, 0.1f, 0), V(size.X, 0.2f, size.Y), Palette.Cream, 0.04f);
        var wall = 0.12f;
        m.Box(V(0, 0.32f, size.Y * 0.5f - wall * 0.5f), V(size.X, 0.25f, wall), colour)
         .Box(V(0, 0.32f, -size.Y * 0.5f + wall * 0.5f), V(size.X, 0.25f, wall), colour)
         .Box(V(size.X * 0.5f - wall * 0.5f, 0.32f, 0), V(wall, 0.25f, size.Y), colour)
         .Box(V(-size.X * 0.5f + wall * 0.5f, 0.32f, 0), V(wall, 0.25f, size.Y), colour);
        return m.Build("Tray", upright: true);
    }

    private static Mesh RoundTree() => new ModelBuilder()
        .Cylinder(V(0, 0.5f, 0), 0.16f, 1f, Palette.WoodDark, default, 7)
        .Sphere(V(0, 1.55f, 0), V(1.5f, 1.4f, 1.5f), Palette.Leaf, default, 10)
        .Sphere(V(0.35f, 2.15f, -0.1f), V(0.95f, 0.9f, 0.95f), Palette.Leaf, default, 8)
        .Sphere(V(-0.4f, 1.9f, 0.25f), V(0.8f, 0.75f, 0.8f), Palette.LeafDark, default, 8)
        .Build("Tree.Round", upright: true);

    private static Mesh PineTree() => new ModelBuilder()
        .Cylinder(V(0, 0.35f, 0), 0.14f, 0.7f, Palette.WoodDark, default, 7)
        .Cone(V(0, 1.2f, 0), 0.85f, 1.1f, Palette.LeafDark, default, 8)
        .Cone(V(0, 1.85f, 0), 0.68f, 1.0f, Palette.LeafDark, V(0, 20, 0), 8)
        .Cone(V(0, 2.5f, 0), 0.48f, 0.9f, Palette.Leaf, V(0, 40, 0), 8)
        .Build("Tree.Pine", upright: true);

    private static Mesh Bush() => new ModelBuilder()
        .Sphere(V(0, 0.35f, 0), V(0.9f, 0.7f, 0.9f), Palette.LeafDark, default, 8)
        .Sphere(V(0.35f, 0.3f, 0.2f), V(0.6f, 0.5f, 0.6f), Palette.Leaf, default, 6)
        .Sphere(V(-0.3f, 0.28f, -0.2f), V(0.55f, 0.45f, 0.55f), Palette.Leaf, default, 6)
        .Build("Bush", upright: true);

    private static Mesh LampPost() => new ModelBuilder()
        .Cylinder(V(0, 0.1f, 0), 0.22f, 0.2f, Palette.Charcoal, default, 8)
        .Cylinder(V(0, 1.45f, 0), 0.07f, 2.7f, Palette.Graphite, default, 8)
        .Box(V(0, 2.82f, 0.22f), V(0.08f, 0.08f, 0.5f), Palette.Graphite)
        .Frustum(V(0, 2.9f, 0.45f), new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0.2f), 0.18f, Palette.Charcoal)
        .Build("Lamp.Post", upright: true);

    private static Mesh Crate() => new ModelBuilder()
        .RoundBox(V(0, 0.5f, 0), V(1f, 1f, 1f), Palette.Wood, 0.04f)
        .Box(V(0, 0.5f, -0.505f), V(0.18f, 1.1f, 0.02f), Palette.WoodDark, V(0, 0, 45))
        .Box(V(0, 0.5f, 0.505f), V(0.18f, 1.1f, 0.02f), Palette.WoodDark, V(0, 0, -45))
        .Box(V(-0.505f, 0.5f, 0), V(0.02f, 1.1f, 0.18f), Palette.WoodDark, V(45, 0, 0))
        .Box(V(0.505f, 0.5f, 0), V(0.02f, 1.1f, 0.18f), Palette.WoodDark, V(-45, 0, 0))
        .Box(V(0, 1.005f, 0), V(1.02f, 0.02f, 0.16f), Palette.WoodDark)
        .Build("Crate", upright: true);

    private static Mesh Fence()
    {
        var m = new ModelBuilder()
            .Box(V(0, 0.35f, 0), V(2f, 0.1f, 0.06f), Palette.White)
            .Box(V(0, 0.7f, 0), V(2f, 0.1f, 0.06f), Palette.White);
        for (var i = 0; i < 4; i++)
        {
            var x = -0.75f + i * 0.5f;
            m.Box(V(x, 0.45f, 0.05f), V(0.14f, 0.9f, 0.05f), Palette.White)
             .Box(V(x, 0.92f, 0.05f), V(0.1f, 0.1f, 0.05f), Palette.White, V(0, 0, 45));
        }
        return m.Build("Fence", upright: true);
    }

    private static Mesh FlowerBed()
    {
        var m = new ModelBuilder()
            .Box(V(0, 0.12f, 0), V(2f, 0.24f, 1f), Palette.WoodDark)
            .Box(V(0, 0.2f, 0), V(1.84f, 0.1f, 0.84f), Palette.LeafDark);
        Vector4[] colours = [Palette.Pink, Palette.Lemon, Palette.Coral, Palette.White, Palette.Lilac];
        for (var i = 0; i < 10; i++)
        {
            var x = -0.72f + (i % 5) * 0.36f;
            var z = i < 5 ? -0.2f : 0.2f;
            x += i < 5 ? 0f : 0.18f;
            m.Sphere(V(x, 0.4f, z), V(0.3f, 0.24f, 0.3f), colours[(i * 3) % colours.Length], default, 6)
             .Sphere(V(x, 0.5f, z), V(0.1f, 0.08f, 0.1f), Palette.Lemon, default, 4);
        }
        return m.Build("FlowerBed", upright: true);
    }
}
