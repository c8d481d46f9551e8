using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The ground as one baked mesh: 4 × 4 tiles with seams (grass in two shades, paving under the plaza, the yards,
// the store's loop, the car factory and the apron), the avenue as a road with kerbs, a dashed centre line and
// zebra crossings at its ends, the car factory's lane out to the bridge, then a sandy shore and water with a few
// painted waves. One mesh draws in one call whatever its size; nothing in it moves.
internal sealed partial class CityDecor
{
    /// <summary>Edges of the tiled area: the ground and one ring of tiles beyond it.</summary>
    public const float TilesWest = -CityPlan.HalfWidth - RingWidth;
    public const float TilesEast = CityPlan.HalfWidth + RingWidth;
    public const float TilesSouth = CityPlan.South - RingWidth - 2f;
    public const float TilesNorth = CityPlan.North + RingWidth + 2f;

    /// <summary>Where the avenue's road starts at the plaza's north edge.</summary>
    public const float AvenueSouth = 2f;

    /// <summary>Top of the water, below the shore and the tiles.</summary>
    public const float WaterLevel = -0.4f;

    private static readonly Vector4 Sand = Palette.Rgb(0.96f, 0.86f, 0.62f);
    private static readonly Vector4 WetSand = Palette.Rgb(0.84f, 0.74f, 0.54f);
    private static readonly Vector4 Water = Palette.Rgb(0.32f, 0.64f, 0.86f);
    private static readonly Vector4 Kerb = Palette.Rgb(0.86f, 0.86f, 0.88f);

    /// <summary>A paving tile a shade lighter than <see cref="Looks.PavedTile"/>, for a chequered yard.</summary>
    private static readonly (Vector4 Top, Vector4 Seam) PavedLight = (Palette.Rgb(0.81f, 0.79f, 0.76f), Palette.PavingSeam);

    private static readonly Lazy<Mesh> ground = new(BuildGround);
    private static readonly Lazy<Mesh> bridge = new(BuildBridge);

    /// <summary>What a ground tile shows.</summary>
    internal enum Surface
    {
        Grass,
        Paving,
        Road,
    }

    /// <summary>The whole ground, shore and water in city space, its walkable top at y = 0.</summary>
    public static Mesh GroundMesh => ground.Value;

    /// <summary>The bridge that carries the car factory's lane east over the water.</summary>
    public static Mesh BridgeMesh => bridge.Value;

    /// <summary>
    /// Starts baking the ground and the bridge on a pool thread, beside the rest of the scene's build: the ground is
    /// the largest model and needs nothing else. Whoever asks for them first waits for the bake (or its failure).
    /// </summary>
    public static void BakeAhead() => Task.Run(static () => (ground.Value, bridge.Value));

    /// <summary>What the tile centred at (<paramref name="x"/>, <paramref name="z"/>) shows.</summary>
    internal static Surface SurfaceAt(float x, float z)
    {
        if (MathF.Abs(x) < CityPlan.AvenueHalfWidth && z > AvenueSouth && z < ApronSouth)
        {
            return Surface.Road;
        }
        if (x > CityPlan.HalfWidth && MathF.Abs(z - LaneZ) < 2f)
        {
            return Surface.Road;
        }
        if (Inside(x, z, -LawnHalfWidth, LawnHalfWidth, PlazaSouth, LawnNorth) || IsPlanter(x, z))
        {
            return Surface.Grass;
        }
        if (Inside(x, z, -PlazaHalfWidth, PlazaHalfWidth, PlazaSouth, AvenueSouth)
            || Inside(x, z, 16f, CityPlan.HalfWidth, -6f, 26f)
            || Inside(x, z, 16f, CityPlan.HalfWidth, LaneZ - 6f, LaneZ + 6f)
            || Inside(x, z, -12f, CityPlan.HalfWidth, ApronSouth, CityPlan.North + 2f))
        {
            return Surface.Paving;
        }
        foreach (var site in CityPlan.Sites)
        {
            if (site.Kind is CitySiteKind.Factory or CitySiteKind.Store or CitySiteKind.Spaceship)
            {
                var p = site.Position;
                // The front and the hall paved; the corners behind a hall left to grass, but the store's yard runs
                // on to its customers' loop.
                var across = x * MathF.Sign(p.X);
                var dz = MathF.Abs(z - p.Z);
                // Trays and the belts' pads reach 6.7 from the row, the belts' pads 13.8 across.
                var back = site.Kind == CitySiteKind.Store || dz < 2f ? 16f : 14f;
                // The store's pad stands 8 north of its row, beyond its hall (the strip by the avenue stays grass).
                var reach = site.Kind == CitySiteKind.Store && across > 9f ? 10f : 7.5f;
                if (across > CityPlan.AvenueHalfWidth && dz < reach && across < back)
                {
                    return Surface.Paving;
                }
            }
        }
        return Surface.Grass;
    }

    private static bool IsPlanter(float x, float z)
    {
        foreach (var p in Planters)
        {
            if (MathF.Abs(p.X - x) < 1f && MathF.Abs(p.Z - z) < 1f)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Inside(float x, float z, float minX, float maxX, float minZ, float maxZ) =>
        x > minX && x < maxX && z > minZ && z < maxZ;

    private static Mesh BuildGround()
    {
        var m = new ModelBuilder();
        var s = Looks.TileSize;
        var i = 0;
        for (var x = TilesWest + s * 0.5f; x < TilesEast; x += s, i++)
        {
            // Tiles of one seam colour in a row northwards share one lower slab: the seams look the same, and the
            // slab's top costs two triangles instead of two a tile.
            var j = 0;
            var runStart = 0f;
            var run = 0;
            var runSeam = Vector4.Zero;
            for (var z = TilesSouth + s * 0.5f; z < TilesNorth; z += s, j++)
            {
                (Vector4 Top, Vector4 Seam)? tile = SurfaceAt(x, z) switch
                {
                    Surface.Grass => Looks.GrassColours((i + j) % 2 == 0),
                    Surface.Paving => (i + j) % 2 == 0 ? Looks.PavedColours : PavedLight,
                    _ => null,
                };
                if (run > 0 && (tile is null || tile.Value.Seam != runSeam))
                {
                    Looks.TileSlab(m, new Vector3(x, 0f, runStart), run, runSeam);
                    run = 0;
                }
                if (tile is { } t)
                {
                    Looks.TileTop(m, new Vector3(x, 0f, z), t.Top);
                    if (run++ == 0)
                    {
                        runStart = z;
                        runSeam = t.Seam;
                    }
                }
            }
            if (run > 0)
            {
                Looks.TileSlab(m, new Vector3(x, 0f, runStart), run, runSeam);
            }
        }
        Avenue(m);
        Lane(m, CityPlan.HalfWidth, TilesEast);
        Shore(m);
        // Drawn without shadows (nothing lies under it): only the camera's view counts.
        return m.BuildStill("City.Ground", castsShadows: false);
    }

    // Asphalt between two kerbs, a dashed centre line and a zebra crossing at each end.
    private static void Avenue(ModelBuilder m)
    {
        var w = CityPlan.AvenueHalfWidth;
        var length = ApronSouth - AvenueSouth;
        var mid = (ApronSouth + AvenueSouth) * 0.5f;
        m.Box(new Vector3(0f, -0.17f, mid), new Vector3(w * 2f, 0.28f, length), Palette.Silver)
         .Box(new Vector3(0f, -0.05f, mid), new Vector3(w * 2f - 0.5f, 0.1f, length), Palette.Asphalt);
        foreach (var side in Sides)
        {
            m.Box(new Vector3(side * (w - 0.125f), -0.02f, mid), new Vector3(0.25f, 0.16f, length), Kerb);
        }
        for (var z = AvenueSouth + 6f; z < ApronSouth - 5f; z += 4f)
        {
            m.Box(new Vector3(0f, 0.005f, z), new Vector3(0.16f, 0.01f, 2f), Palette.White);
        }
        foreach (var z in new[] { AvenueSouth + 1.5f, ApronSouth - 1.5f })
        {
            for (var x = -w + 0.9f; x < w - 0.5f; x += 0.9f)
            {
                m.Box(new Vector3(x, 0.005f, z), new Vector3(0.45f, 0.01f, 1.8f), Palette.White);
            }
        }
    }

    // A strip of road running east from x0 to x1 along the car factory's lane.
    private static void Lane(ModelBuilder m, float x0, float x1)
    {
        var length = x1 - x0;
        var mid = (x0 + x1) * 0.5f;
        m.Box(new Vector3(mid, -0.17f, LaneZ), new Vector3(length, 0.28f, 4f), Palette.Silver)
         .Box(new Vector3(mid, -0.05f, LaneZ), new Vector3(length, 0.1f, 3.5f), Palette.Asphalt);
        for (var x = x0 + 1f; x < x1; x += 4f)
        {
            m.Box(new Vector3(x, 0.005f, LaneZ), new Vector3(2f, 0.01f, 0.16f), Palette.White);
        }
    }

    // Dry sand round the tiles, a wet step below it and the water out to the horizon, with short white waves.
    private static void Shore(ModelBuilder m)
    {
        var cx = 0f;
        var cz = (TilesSouth + TilesNorth) * 0.5f;
        var w = TilesEast - TilesWest;
        var d = TilesNorth - TilesSouth;
        m.Box(new Vector3(cx, -0.2f, cz), new Vector3(w + 3f, 0.16f, d + 3f), Sand)
         .Box(new Vector3(cx, -0.3f, cz), new Vector3(w + 5f, 0.12f, d + 5f), WetSand)
         .Box(new Vector3(cx, WaterLevel - 0.1f, cz), new Vector3(600f, 0.2f, 600f), Water);
        var rng = new Random(5);
        var placed = 0;
        while (placed < 140)
        {
            var x = (float)(rng.NextDouble() * 2 - 1) * (w * 0.5f + 30f);
            var z = cz + (float)(rng.NextDouble() * 2 - 1) * (d * 0.5f + 30f);
            if (MathF.Abs(x) < w * 0.5f + 4f && MathF.Abs(z - cz) < d * 0.5f + 4f)
            {
                continue;
            }
            m.Box(new Vector3(x, WaterLevel + 0.005f, z), new Vector3(1.2f, 0.01f, 0.14f), Palette.White, new Vector3(0f, (float)rng.NextDouble() * 30f - 15f, 0f));
            placed++;
        }
    }

    // A deck with the lane's road on it, white railings and piers standing in the water.
    private static Mesh BuildBridge()
    {
        const float x0 = TilesEast;
        const float x1 = TilesEast + 70f;
        var m = new ModelBuilder();
        var length = x1 - x0;
        var mid = (x0 + x1) * 0.5f;
        m.Box(new Vector3(mid, -0.12f, LaneZ), new Vector3(length, 0.24f, 4.4f), Palette.Silver)
         .Box(new Vector3(mid, -0.02f, LaneZ), new Vector3(length, 0.06f, 3.5f), Palette.Asphalt);
        for (var x = x0 + 1f; x < x1; x += 4f)
        {
            m.Box(new Vector3(x, 0.015f, LaneZ), new Vector3(2f, 0.01f, 0.16f), Palette.White);
        }
        foreach (var side in Sides)
        {
            var z = LaneZ + side * 2.05f;
            m.Box(new Vector3(mid, 0.55f, z), new Vector3(length, 0.1f, 0.12f), Palette.White);
            for (var x = x0 + 0.5f; x < x1; x += 2f)
            {
                m.Box(new Vector3(x, 0.3f, z), new Vector3(0.14f, 0.6f, 0.14f), Palette.White);
            }
            for (var x = x0 + 4f; x < x1; x += 8f)
            {
                m.Box(new Vector3(x, -0.5f, LaneZ + side * 1.5f), new Vector3(0.6f, 0.8f, 0.6f), Palette.Graphite);
            }
        }
        return m.BuildStill("City.Bridge");
    }
}
