using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The props that only the city uses: a pile of crates as one model, the plaza's fountain and its benches.
internal sealed partial class CityDecor
{
    private static readonly Lazy<Mesh> cratePile = new(() => new ModelBuilder()
        .Model(Looks.CrateMesh, V(-0.3f, 0f, -0.25f), V(0, 8, 0))
        .Model(Looks.CrateMesh, V(0.45f, 0f, 0.35f), V(0, -12, 0), 0.8f)
        .Model(Looks.CrateMesh, V(-0.2f, 1f, -0.15f), V(0, 24, 0), 0.85f)
        .Build("City.Crates", upright: true));

    private static readonly Lazy<Mesh> fountain = new(BuildFountain);
    private static readonly Lazy<Mesh> bench = new(BuildBench);

    /// <summary>Three crates, two on the ground and one on top, about 1.6 across.</summary>
    private static Mesh CratePileMesh => cratePile.Value;

    /// <summary>A round basin about 3.8 across with a column, a bowl and a spout of water.</summary>
    private static Mesh FountainMesh => fountain.Value;

    /// <summary>A park bench 1.6 long along X, its seat facing −Z.</summary>
    private static Mesh BenchMesh => bench.Value;

    private static Mesh BuildFountain()
    {
        var m = new ModelBuilder()
            .Cylinder(V(0, 0.25f, 0), 1.9f, 0.5f, Palette.Silver, default, 16)
            .Cylinder(V(0, 0.52f, 0), 1.9f, 0.06f, Palette.White, default, 16)
            .Cylinder(V(0, 0.46f, 0), 1.65f, 0.06f, Palette.GlassBlue, default, 16)
            .Cylinder(V(0, 0.9f, 0), 0.28f, 0.9f, Palette.Silver, default, 10)
            .Cylinder(V(0, 1.38f, 0), 0.85f, 0.16f, Palette.White, default, 12)
            .Cylinder(V(0, 1.47f, 0), 0.72f, 0.04f, Palette.GlassBlue, default, 12)
            .Cone(V(0, 1.85f, 0), 0.22f, 0.7f, Palette.GlassBlue, default, 8)
            .Sphere(V(0, 2.2f, 0), V(0.26f, 0.2f, 0.26f), Palette.White, default, 8);
        // Drops falling from the bowl's rim into the basin.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            m.Sphere(V(MathF.Sin(a) * 1.05f, 0.8f, MathF.Cos(a) * 1.05f), V(0.12f, 0.5f, 0.12f), Palette.GlassBlue, default, 6);
        }
        return m.Build("City.Fountain", upright: true);
    }

    private static Mesh BuildBench() => new ModelBuilder()
        .Box(V(0, 0.42f, 0.05f), V(1.6f, 0.08f, 0.5f), Palette.Wood)
        .Box(V(0, 0.72f, 0.3f), V(1.6f, 0.3f, 0.07f), Palette.Wood, V(-12, 0, 0))
        .Box(V(-0.68f, 0.2f, 0.05f), V(0.08f, 0.4f, 0.45f), Palette.Charcoal)
        .Box(V(0.68f, 0.2f, 0.05f), V(0.08f, 0.4f, 0.45f), Palette.Charcoal)
        .Box(V(-0.68f, 0.55f, 0.3f), V(0.08f, 0.6f, 0.07f), Palette.Charcoal)
        .Box(V(0.68f, 0.55f, 0.3f), V(0.08f, 0.6f, 0.07f), Palette.Charcoal)
        .Build("City.Bench", upright: true);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
