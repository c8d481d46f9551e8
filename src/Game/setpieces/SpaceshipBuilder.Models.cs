/*
 * Builds the four meshes of the spaceship site in code and caches each for the life of the
 * program. The properties read a Lazy field, whose first access runs the matching build function;
 * later reads return that same mesh. Build hangs the rocket and hatch under the turning model node
 * but the launch pad and tower under the fixed root, so the ramp is laid out in the city's axes.
 * Sizes shared with mounts, door and boarding point come from the constants beside Build.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The spaceship's meshes: the rocket stands on y = 0 along its own up, its hatch side towards its local -X.
internal static partial class SpaceshipBuilder
{
    /// <summary>
    /// Lazy also keeps initialisation order harmless: LaunchPad reads EnterAt, a static of another
    /// part of this class, so it must not run from a field initialiser.
    /// </summary>
    private static readonly Lazy<Mesh> rocket = new(Rocket);
    /// <summary>
    /// The slab is 1.1 wide and centred at z = 0.55, so its edge lies on z = 0 and turning the
    /// parent node swings it like a door.
    /// </summary>
    private static readonly Lazy<Mesh> hatch = new(() => new ModelBuilder()
        .RoundBox(new Vector3(-0.06f, 0f, 0.55f), new Vector3(0.14f, 1.6f, 1.1f), Palette.Coral, 0.05f)
        .Sphere(new Vector3(-0.12f, 0.25f, 0.55f), new Vector3(0.08f, 0.5f, 0.5f), Palette.GlassBlue)
        .Build("Ship.Hatch"));
    private static readonly Lazy<Mesh> launchPad = new(LaunchPad);
    private static readonly Lazy<Mesh> tower = new(Tower);

    private static Mesh RocketMesh => rocket.Value;

    private static Mesh HatchMesh => hatch.Value;

    private static Mesh LaunchPadMesh => launchPad.Value;

    private static Mesh TowerMesh => tower.Value;

    private static Mesh Rocket()
    {
        var m = new ModelBuilder()
            .Cylinder(new Vector3(0f, 4.4f, 0f), HullRadius, 6.8f, Palette.White, default, 18)
            .Cylinder(new Vector3(0f, 1.4f, 0f), HullRadius * 0.9f, 0.8f, Palette.Graphite, default, 18)
            .Cylinder(new Vector3(0f, 6.2f, 0f), HullRadius + 0.03f, 0.5f, Palette.Coral, default, 18)
            .Cylinder(new Vector3(0f, 2.3f, 0f), HullRadius + 0.03f, 0.3f, Palette.Sky, default, 18)
            .Cone(new Vector3(0f, 9.2f, 0f), HullRadius, 2.8f, Palette.Coral, default, 18)
            .Sphere(new Vector3(0f, 10.6f, 0f), new Vector3(0.3f), Palette.Lemon)
            .Sphere(new Vector3(-HullRadius + 0.05f, 5f, 0f), new Vector3(0.2f, 0.9f, 0.9f), Palette.GlassBlue)
            .Torus(new Vector3(-HullRadius + 0.06f, 5f, 0f), 0.46f, 0.07f, Palette.Silver, new Vector3(0f, 0f, 90f));
        // Four fins between the engine mounts.
        for (var i = 0; i < 4; i++)
        {
            // Yaws 45, 135, 225 and 315 fall halfway between the mounts, which sit on the axes.
            // The added half turn points each wedge's local Z back at the hull.
            var yaw = 45f + i * 90f;
            var (s, c) = MathF.SinCos(yaw * MathF.PI / 180f);
            m.Wedge(new Vector3(s * (HullRadius + 0.45f), 1.6f, c * (HullRadius + 0.45f)), new Vector3(0.16f, 2.4f, 1.1f), Palette.Coral, new Vector3(0f, yaw + 180f, 0f));
        }
        return m.Build("Ship.Rocket");
    }

    // A round concrete pad with yellow hazard marks and the ramp from the ground up to the hatch.
    private static Mesh LaunchPad()
    {
        var m = new ModelBuilder()
            .Cylinder(new Vector3(0f, 0.1f, 0f), 3.6f, 0.2f, Palette.Paving, default, 24)
            .Cylinder(new Vector3(0f, 0.11f, 0f), 3.2f, 0.2f, Palette.Silver, default, 24)
            .Torus(new Vector3(0f, 0.2f, 0f), 2.2f, 0.08f, Palette.Lemon, default, new Vector3(1f, 0.2f, 1f));
        for (var i = 0; i < 8; i++)
        {
            // The position needs radians and the box's turn degrees; both step an eighth of a
            // circle, so each mark stays square to the rim.
            var a = i * MathF.PI / 4f;
            var (s, c) = MathF.SinCos(a);
            m.Box(new Vector3(s * 2.9f, 0.22f, c * 2.9f), new Vector3(0.5f, 0.02f, 0.22f), Palette.Charcoal, new Vector3(0f, i * 45f, 0f));
        }
        // The ramp climbs north from the boarding point to the hatch's sill.
        var foot = EnterAt.Z;
        var top = -HullRadius - 0.1f;
        var run = top - foot;
        // Half the hatch's 1.6 height comes off its centre height: 2.4 - 0.8 puts the sill at 1.6.
        var rise = DoorHeight - 0.8f;
        // With a foot at -4.2 and top at -1.6, run is 2.6, giving a pitch of about 31.6 degrees
        // and a length of about 3.05.
        var pitch = MathF.Atan2(rise, run) * 180f / MathF.PI;
        var length = MathF.Sqrt(run * run + rise * rise);
        // The pitch is negated because a positive turn about X would lower the north end. The
        // rails follow the ramp's edges, 0.45 ± 0.55, so a new width must move them too.
        m.Box(new Vector3(0.45f, rise * 0.5f + 0.05f, (foot + top) * 0.5f), new Vector3(1.1f, 0.14f, length), Palette.Graphite, new Vector3(-pitch, 0f, 0f))
            .Box(new Vector3(-0.1f, rise * 0.5f + 0.3f, (foot + top) * 0.5f), new Vector3(0.06f, 0.06f, length), Palette.Lemon, new Vector3(-pitch, 0f, 0f))
            .Box(new Vector3(1f, rise * 0.5f + 0.3f, (foot + top) * 0.5f), new Vector3(0.06f, 0.06f, length), Palette.Lemon, new Vector3(-pitch, 0f, 0f));
        return m.Build("Ship.LaunchPad", upright: true);
    }

    private static Mesh Tower()
    {
        var m = new ModelBuilder()
            .Box(new Vector3(0f, 0.15f, 0f), new Vector3(1.8f, 0.3f, 1.8f), Palette.Graphite);
        foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
        {
            m.Box(new Vector3(x, 4.5f, z), new Vector3(0.14f, 9f, 0.14f), Palette.Coral);
        }
        // Braces come at 1.5, 3, 4.5, 6 and 7.5; the strict bound leaves the leg tops at 9 bare.
        for (var y = 1.5f; y < 9f; y += 1.5f)
        {
            m.Box(new Vector3(0f, y, -0.6f), new Vector3(1.3f, 0.1f, 0.1f), Palette.Coral)
                .Box(new Vector3(0f, y, 0.6f), new Vector3(1.3f, 0.1f, 0.1f), Palette.Coral)
                .Box(new Vector3(-0.6f, y, 0f), new Vector3(0.1f, 0.1f, 1.3f), Palette.Coral)
                .Box(new Vector3(0.6f, y, 0f), new Vector3(0.1f, 0.1f, 1.3f), Palette.Coral);
        }
        m.Box(new Vector3(0f, 6f, -1.3f), new Vector3(0.3f, 0.2f, 1.6f), Palette.Silver)
            .Sphere(new Vector3(0f, 9.2f, 0f), new Vector3(0.35f), Palette.Coral);
        return m.Build("Ship.Tower", upright: true);
    }
}
