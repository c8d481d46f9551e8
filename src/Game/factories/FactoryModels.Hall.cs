/*
 * Builds and caches the fixed meshes of a factory building: one hall body per kind, the trays,
 * tags and doors in an input and an output colour, and a pedestal. The small getters pick a Lazy
 * by kind or mode; its first read runs the matching Build method, and later reads return that same
 * mesh. Buildings therefore share meshes, and altering one at run time would alter it wherever it
 * is shown.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class FactoryModels
{
    /// <summary>
    /// Roof also paints the baseboard, and Trim the pilasters and the roof's rim as well as the
    /// band.
    /// </summary>
    private readonly record struct HallLook(Vector4 Wall, Vector4 Roof, Vector4 Trim);

    private static readonly Lazy<Mesh>[] halls = BuildHallTable();
    private static readonly Lazy<Mesh> trayIn = new(() => Looks.TrayMesh(new Vector2(TraySize, TraySize), Palette.PadIn));
    private static readonly Lazy<Mesh> trayOut = new(() => Looks.TrayMesh(new Vector2(TraySize, TraySize), Palette.PadOut));
    /// <summary>
    /// Must stay lazy: BuildTag reads TagFace, a static field set further down, and static
    /// initialisers run in textual order. Built eagerly here, the plate would be centred on the
    /// origin.
    /// </summary>
    private static readonly Lazy<Mesh> tagIn = new(() => BuildTag(Palette.PadIn));
    private static readonly Lazy<Mesh> tagOut = new(() => BuildTag(Palette.PadOut));
    private static readonly Lazy<Mesh> doorIn = new(() => BuildDoor(Palette.PadIn));
    private static readonly Lazy<Mesh> doorOut = new(() => BuildDoor(Palette.PadOut));
    private static readonly Lazy<Mesh> pedestal = new(() => new ModelBuilder()
        .Cylinder(new Vector3(0f, 0.08f, 0f), 0.62f, 0.16f, Palette.Charcoal, default, 12)
        .Cylinder(new Vector3(0f, 0.22f, 0f), 0.5f, 0.14f, Palette.White, default, 12)
        .Build("Factory.Sign", upright: true));

    /// <summary>
    /// A mode other than In gets the output mesh, here and in the two getters below.
    /// </summary>
    private static Mesh TrayMesh(Mode mode) => mode == Mode.In ? trayIn.Value : trayOut.Value;

    private static Mesh TagMesh(Mode mode) => mode == Mode.In ? tagIn.Value : tagOut.Value;

    private static Mesh DoorMesh(Mode mode) => mode == Mode.In ? doorIn.Value : doorOut.Value;

    private static Mesh PedestalMesh => pedestal.Value;

    private static Mesh HallMesh(FactoryKind kind)
    {
        var i = (int)kind;
        // The unsigned cast makes one comparison cover both ends, since a negative index wraps to
        // a huge value. A kind outside the table, such as 11, gets entry 0, the Iron hall, instead
        // of an exception.
        return (uint)i < (uint)halls.Length ? halls[i].Value : halls[0].Value;
    }

    /// <summary>Wall, roof and trim colours: each kind its own pastel, so buildings tell apart at a glance.</summary>
    private static HallLook Look(FactoryKind kind) => kind switch
    {
        FactoryKind.Iron => new(Palette.Rgb(0.92f, 0.62f, 0.52f), Palette.Silver, Palette.Cream),
        FactoryKind.Screw => new(Palette.Lemon, Palette.Copper, Palette.White),
        FactoryKind.Battery => new(Palette.Mint, Palette.LeafDark, Palette.White),
        FactoryKind.Glass => new(Palette.GlassBlue, Palette.Sky, Palette.White),
        FactoryKind.Bulb => new(Palette.Cream, Palette.GoldDeep, Palette.White),
        FactoryKind.Monitor => new(Palette.Lilac, Palette.Rgb(0.80f, 0.74f, 0.98f), Palette.White),
        FactoryKind.Laptop => new(Palette.Silver, Palette.Sky, Palette.White),
        FactoryKind.Fan => new(Palette.Sky, Palette.Teal, Palette.White),
        FactoryKind.RocketEngine => new(Palette.White, Palette.Coral, Palette.Flame),
        FactoryKind.Wheel => new(Palette.Tangerine, Palette.Lemon, Palette.White),
        FactoryKind.FakeMonitor => new(Palette.Pink, Palette.Lilac, Palette.White),
        _ => new(Palette.Cream, Palette.Graphite, Palette.White),
    };

    private static Lazy<Mesh>[] BuildHallTable()
    {
        var kinds = Enum.GetValues<FactoryKind>();
        var table = new Lazy<Mesh>[kinds.Length];
        foreach (var kind in kinds)
        {
            // The enum value is the index, so kinds must stay numbered from 0 without gaps; a
            // value past the end would throw during type initialisation. The loop variable is new
            // on each pass, so each closure keeps its own kind.
            table[(int)kind] = new Lazy<Mesh>(() => BuildHall(kind));
        }
        return table;
    }

    // A toy hall: plinth, walls with a baseboard, corner pilasters and a trim band, and a roof slab with a rim.
    // Doors are separate parts, placed where the stacks are.
    private static Mesh BuildHall(FactoryKind kind)
    {
        var look = Look(kind);
        var s = HallSize;
        var h = s * 0.5f;
        // Heights overlap so that no seam opens: plinth 0 to 0.16, walls 0.08 to 3.08, roof slab
        // 3.07 to 3.29. Baseboard and band are 0.04 wider than the walls, which puts them 0.02 in
        // front on each side.
        var m = new ModelBuilder()
            .RoundBox(new Vector3(0f, 0.08f, 0f), new Vector3(s + 0.4f, 0.16f, s + 0.4f), Palette.Paving, 0.05f)
            .RoundBox(new Vector3(0f, 1.58f, 0f), new Vector3(s, 3f, s), look.Wall, 0.08f)
            .Box(new Vector3(0f, 0.3f, 0f), new Vector3(s + 0.04f, 0.24f, s + 0.04f), look.Roof)
            .Box(new Vector3(0f, 2.55f, 0f), new Vector3(s + 0.04f, 0.14f, s + 0.04f), look.Trim)
            .RoundBox(new Vector3(0f, 3.18f, 0f), new Vector3(s + 0.3f, 0.22f, s + 0.3f), look.Roof, 0.06f)
            .Box(new Vector3(0f, 3.14f, 0f), new Vector3(s + 0.34f, 0.06f, s + 0.34f), look.Trim);
        // Centred on the wall corners, the pilasters stick out 0.18, just within the plinth's 0.2
        // overhang.
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
        {
            m.Box(new Vector3(x, 1.58f, z), new Vector3(0.36f, 3f, 0.36f), look.Trim);
        }
        return m.Build("Factory.Hall." + kind, upright: true);
    }

    // A door facing −Z on a wall at z = 0: coloured frame (blue in, orange out), dark opening, white awning.
    private static Mesh BuildDoor(Vector4 frame) => new ModelBuilder()
        .Box(new Vector3(0f, 0.98f, -0.02f), new Vector3(1.4f, 1.66f, 0.06f), frame)
        .Box(new Vector3(0f, 0.9f, -0.05f), new Vector3(1.1f, 1.46f, 0.04f), Palette.Charcoal)
        .Box(new Vector3(0f, 1.92f, -0.28f), new Vector3(1.6f, 0.1f, 0.56f), Palette.White)
        .Box(new Vector3(0f, 0.17f, -0.3f), new Vector3(1.2f, 0.04f, 0.5f), frame)
        .Build("Factory.Door", upright: true);

    // A post with a round plate on top, tilted back so it faces the camera.
    private static Mesh BuildTag(Vector4 colour)
    {
        // A cylinder stands along Y, so 90 degrees turns its flat end forward and TagTilt adds the
        // lean. The coloured disc's offset needs the lean alone, hence the separate quaternion; it
        // ends 0.02 in front of the white plate.
        var face = new Vector3(90f + TagTilt, 0f, 0f);
        var tilt = Euler.ToQuaternion(new Vector3(TagTilt, 0f, 0f));
        return new ModelBuilder()
            .Cylinder(new Vector3(0f, 0.55f, 0f), 0.06f, 1.1f, Palette.White, default, 8)
            .Cylinder(TagFace, 0.46f, 0.08f, Palette.White, face, 16)
            .Cylinder(TagFace + Vector3.Transform(new Vector3(0f, 0f, -0.03f), tilt), 0.4f, 0.06f, colour, face, 16)
            .Build("Factory.Tag", upright: true);
    }

    /// <summary>Centre of a tag's plate, and how far it leans back from upright, in degrees.</summary>
    private static readonly Vector3 TagFace = new(0f, 1.55f, 0f);
    private const float TagTilt = 45f;
}
