using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The looks of routes: road surfaces built along each road's own points, the belt's plates and frame, the rail's
// bot and arrows. Surfaces that a belt or rail recolours are baked light, since the tint multiplies them.
internal static partial class RouteBuilder
{
    private static readonly Lazy<Mesh> plate = new(() => new ModelBuilder()
        .RoundBox(V(0, 0.35f, 0), V(0.92f, 0.1f, 0.95f), Palette.White, 0.04f)
        // Grooves as flat strips: a groove's sides would be a third of a pixel tall, on every plate, every frame.
        .Add(Meshes.Plane, V(0, 0.42f, 0.3f), V(0.8f, 1f, 0.06f), Palette.Silver)
        .Add(Meshes.Plane, V(0, 0.42f, -0.3f), V(0.8f, 1f, 0.06f), Palette.Silver)
        .Build("Belt.Plate", upright: true));

    private static readonly Lazy<Mesh> arrow = new(() => new ModelBuilder()
        .Box(V(-0.32f, 0.14f, 0.1f), V(0.16f, 0.04f, 0.9f), Palette.White, V(0, -40, 0))
        .Box(V(0.32f, 0.14f, 0.1f), V(0.16f, 0.04f, 0.9f), Palette.White, V(0, 40, 0))
        .Build("Rail.Arrow", upright: true));

    private static readonly Lazy<Mesh> bot = new(Bot);

    private static readonly Lazy<Mesh> lamp = new(() => new ModelBuilder()
        .Sphere(V(0, 0, 0), V(0.3f, 0.3f, 0.3f), Palette.White, default, 6).Build("Route.Lamp", upright: true));

    /// <summary>A plate of a belt, its top at 0.4.</summary>
    public static Mesh PlateMesh => plate.Value;

    /// <summary>A chevron pointing along +Z, lying on the track.</summary>
    public static Mesh ArrowMesh => arrow.Value;

    /// <summary>The rail's carrier, facing +Z, its bed at <see cref="BotBed"/>.</summary>
    public static Mesh BotMesh => bot.Value;

    public static readonly Vector3 BotBed = new(0f, 0.62f, -0.1f);

    public static Mesh LampMesh => lamp.Value;

    /// <summary>A belt's track under the plates: a flat light band along the points.</summary>
    public static Mesh BeltSurface(Vector3[] points) => Band(points, 1.0f, 0.25f, 0.05f, Palette.Silver, null, 0f).Build("Belt.Track", upright: true);

    /// <summary>A rail track: sleepers across and two rails along the points.</summary>
    public static Mesh RailSurface(Vector3[] points)
    {
        var m = new ModelBuilder();
        foreach (var (mid, yaw, length) in Spans(points))
        {
            var side = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, yaw, 0f));
            m.Box(mid + new Vector3(0f, 0.05f, 0f), V(1.3f, 0.06f, 0.3f), Palette.White, V(0, yaw, 0));
            foreach (var s in new[] { -0.45f, 0.45f })
            {
                m.Box(mid + side * s + new Vector3(0f, 0.12f, 0f), V(0.09f, 0.08f, length + 0.05f), Palette.Silver, V(0, yaw, 0));
            }
        }
        return m.Build("Rail.Track", upright: true);
    }

    /// <summary>
    /// A band of <paramref name="width"/> along the points at height <paramref name="y"/>, with an optional dashed
    /// centre line of <paramref name="lineColour"/>.
    /// </summary>
    public static ModelBuilder Band(Vector3[] points, float width, float y, float thickness, Vector4 colour, Vector4? lineColour, float dash)
    {
        var m = new ModelBuilder();
        var run = 0f;
        foreach (var (centre, yaw, length) in Spans(points))
        {
            var mid = centre + new Vector3(0f, y, 0f);
            // A little overlap closes the seams on curves.
            m.Box(mid, V(width, thickness, length + 0.12f), colour, V(0, yaw, 0));
            if (lineColour is { } line && dash > 0f && (int)(run / dash) % 2 == 0)
            {
                m.Box(mid + new Vector3(0f, thickness * 0.5f + 0.005f, 0f), V(0.12f, 0.01f, length * 0.8f), line, V(0, yaw, 0));
            }
            run += length;
        }
        return m;
    }

    // The middle, heading and length of each step between consecutive points; steps of no length are passed over.
    private static IEnumerable<(Vector3 Mid, float Yaw, float Length)> Spans(Vector3[] points)
    {
        for (var j = 0; j + 1 < points.Length; j++)
        {
            var a = points[j];
            var b = points[j + 1];
            var d = b - a;
            var length = d.Length();
            if (length < 1e-4f)
            {
                continue;
            }
            yield return ((a + b) * 0.5f, RouteLine.Yaw(d), length);
        }
    }

    private static Mesh Bot() => new ModelBuilder()
        .RoundBox(V(0, 0.42f, 0), V(1.5f, 0.36f, 1.9f), Palette.Lilac, 0.08f)
        .Box(V(0, 0.2f, 0.6f), V(1.3f, 0.2f, 0.3f), Palette.Charcoal)
        .Box(V(0, 0.2f, -0.6f), V(1.3f, 0.2f, 0.3f), Palette.Charcoal)
        .RoundBox(V(0, 0.9f, 0.78f), V(1.2f, 0.62f, 0.34f), Palette.Indigo, 0.06f)
        .Box(V(0, 1.02f, 0.955f), V(0.9f, 0.26f, 0.02f), Palette.GlassBlue)
        .Sphere(V(0.4f, 0.62f, 0.96f), V(0.16f, 0.16f, 0.08f), Palette.Lemon, default, 6)
        .Sphere(V(-0.4f, 0.62f, 0.96f), V(0.16f, 0.16f, 0.08f), Palette.Lemon, default, 6)
        .Cylinder(V(0.45f, 1.35f, 0.75f), 0.07f, 0.3f, Palette.Graphite, default, 8)
        .Build("Rail.Bot", upright: true);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
