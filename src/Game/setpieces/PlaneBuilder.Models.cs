/*
 * Shapes the plane's body, its loose parts and its runway out of coloured primitives. The private
 * methods do the modelling, while the lazy fields run them at the first read and keep the result,
 * so the four wheels share one mesh. The fuselage is laid out in the model's own frame, but a
 * wheel, wing, tail or cockpit is modelled around the origin of the mount that Build gives it.
 * Mount positions, collider boxes and wing-tip trails are separate numbers in Build, so a change
 * of size here has to be carried over there.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The plane's meshes, modelled with the nose towards +Z, the wings along X and the wheels on the ground.
internal static partial class PlaneBuilder
{
    private static readonly Lazy<Mesh> fuselage = new(Fuselage);
    private static readonly Lazy<Mesh> wheel = new(Wheel);
    private static readonly Lazy<Mesh> leftWing = new(() => Wing(-1f));
    private static readonly Lazy<Mesh> rightWing = new(() => Wing(1f));
    private static readonly Lazy<Mesh> tail = new(Tail);
    private static readonly Lazy<Mesh> cockpit = new(() => new ModelBuilder()
        .Sphere(Vector3.Zero, new Vector3(1.3f, 0.9f, 1.9f), Palette.GlassBlue)
        .Box(new Vector3(0f, 0.05f, 0.1f), new Vector3(1.32f, 0.1f, 0.1f), Palette.White)
        .Build("Plane.Cockpit"));
    /// <summary>
    /// The half turn about X points the cone's tip down.
    /// </summary>
    private static readonly Lazy<Mesh> arrow = new(() => new ModelBuilder()
        .Cone(Vector3.Zero, 0.6f, 1.2f, Palette.Coral, new Vector3(180f, 0f, 0f), 8)
        .Build("Plane.Arrow"));

    private static Mesh FuselageMesh => fuselage.Value;

    private static Mesh WheelMesh => wheel.Value;

    private static Mesh WingMesh(bool left) => left ? leftWing.Value : rightWing.Value;

    private static Mesh TailMesh => tail.Value;

    private static Mesh CockpitMesh => cockpit.Value;

    private static Mesh ArrowMesh => arrow.Value;

    private static Mesh Fuselage()
    {
        // The body box ends at z 3.7, where the nose sphere is centred to round it off; the
        // frustum starts at -3.4, just inside the box's rear end at -3.3, so no gap shows. The
        // side stripes reach x 1.03, slightly proud of the hull's 1.0.
        var m = new ModelBuilder()
            .RoundBox(new Vector3(0f, 1.6f, 0.2f), new Vector3(2f, 2f, 7f), Palette.White, 0.45f)
            .Sphere(new Vector3(0f, 1.6f, 3.7f), new Vector3(2f, 2f, 2.2f), Palette.White)
            .Cone(new Vector3(0f, 1.6f, 4.9f), 0.35f, 0.5f, Palette.Coral, new Vector3(90f, 0f, 0f), 10)
            .Frustum(new Vector3(0f, 1.85f, -4.2f), new Vector2(1.9f, 1.5f), new Vector2(0.7f, 0.5f), 1.6f, Palette.White, new Vector3(-90f, 0f, 0f))
            .Box(new Vector3(1.01f, 1.55f, 0.2f), new Vector3(0.04f, 0.3f, 7f), Palette.Sky)
            .Box(new Vector3(-1.01f, 1.55f, 0.2f), new Vector3(0.04f, 0.3f, 7f), Palette.Sky);
        for (var i = 0; i < 4; i++)
        {
            // Window centres run backwards from the nose: 1.2, 0.1, -1.0 and -2.1.
            var z = 1.2f - i * 1.1f;
            m.Box(new Vector3(1.02f, 2.0f, z), new Vector3(0.04f, 0.38f, 0.5f), Palette.GlassBlue);
            m.Box(new Vector3(-1.02f, 2.0f, z), new Vector3(0.04f, 0.38f, 0.5f), Palette.GlassBlue);
        }
        // Gear legs stay on the fuselage; the wheels are the parts that come and go.
        m.Box(new Vector3(0f, 0.75f, 3f), new Vector3(0.25f, 0.7f, 0.25f), Palette.Graphite)
            .Box(new Vector3(0f, 0.5f, 3f), new Vector3(1.2f, 0.12f, 0.12f), Palette.Graphite)
            .Box(new Vector3(-1.1f, 0.7f, -1f), new Vector3(0.2f, 0.9f, 0.2f), Palette.Graphite)
            .Box(new Vector3(1.1f, 0.7f, -1f), new Vector3(0.2f, 0.9f, 0.2f), Palette.Graphite)
            .Box(new Vector3(-1.3f, 0.45f, -1f), new Vector3(0.5f, 0.12f, 0.12f), Palette.Graphite)
            .Box(new Vector3(1.3f, 0.45f, -1f), new Vector3(0.5f, 0.12f, 0.12f), Palette.Graphite);
        return m.Build("Plane.Fuselage");
    }

    /// <summary>
    /// Turned so that the axle lies along X. The radius equals the mount's height of 0.45, which
    /// rests the tyre on the ground, and the longer hub shows 0.02 on each face.
    /// </summary>
    private static Mesh Wheel() => new ModelBuilder()
        .Cylinder(Vector3.Zero, 0.45f, 0.4f, Palette.Charcoal, new Vector3(0f, 0f, 90f), 14)
        .Cylinder(Vector3.Zero, 0.22f, 0.44f, Palette.White, new Vector3(0f, 0f, 90f), 10)
        .Build("Plane.Wheel");

    // A wing reaching out along side (-1 left, 1 right), with a fan engine slung under its middle.
    private static Mesh Wing(float side)
    {
        // The root is at x 0 and the tip at 4.6, so a mount at 1.1 puts the tip at 5.7, where the
        // trail starts. Side only mirrors positions, not sizes, so it must be exactly -1 or 1.
        var m = new ModelBuilder()
            .RoundBox(new Vector3(side * 2.3f, 0f, 0f), new Vector3(4.6f, 0.28f, 2.2f), Palette.Sky, 0.1f)
            .RoundBox(new Vector3(side * 4.45f, 0.05f, -0.1f), new Vector3(0.35f, 0.4f, 1.8f), Palette.Coral, 0.1f)
            .Cylinder(new Vector3(side * 2.4f, -0.45f, 0.5f), 0.42f, 1.7f, Palette.Silver, new Vector3(90f, 0f, 0f), 12)
            .Cylinder(new Vector3(side * 2.4f, -0.45f, 1.38f), 0.34f, 0.06f, Palette.Graphite, new Vector3(90f, 0f, 0f), 12)
            .Box(new Vector3(side * 2.4f, -0.45f, 1.42f), new Vector3(0.78f, 0.1f, 0.04f), Palette.Lemon)
            .Box(new Vector3(side * 2.4f, -0.45f, 1.42f), new Vector3(0.1f, 0.78f, 0.04f), Palette.Lemon)
            .Box(new Vector3(side * 2.4f, -0.15f, 0.4f), new Vector3(0.16f, 0.3f, 0.8f), Palette.Silver);
        return m.Build(side < 0 ? "Plane.WingLeft" : "Plane.WingRight");
    }

    private static Mesh Tail() => new ModelBuilder()
        .RoundBox(new Vector3(0f, 0.1f, 0f), new Vector3(3.6f, 0.18f, 1.2f), Palette.Sky, 0.06f)
        .Wedge(new Vector3(0f, 1.1f, -0.1f), new Vector3(0.22f, 1.9f, 1.3f), Palette.Coral, new Vector3(0f, 180f, 0f))
        .Build("Plane.Tail");

    // An asphalt strip with white edges, a dashed centre line and threshold bars at its west end.
    private static Mesh RunwayMesh(float length)
    {
        var m = new ModelBuilder()
            .Box(new Vector3(0f, 0.02f, 0f), new Vector3(length, 0.04f, 6.4f), Palette.Asphalt)
            .Box(new Vector3(0f, 0.045f, 3f), new Vector3(length, 0.01f, 0.16f), Palette.White)
            .Box(new Vector3(0f, 0.045f, -3f), new Vector3(length, 0.01f, 0.16f), Palette.White);
        // Dashes are 1.6 long with gaps of 1.4. Stopping 1 short of the end keeps the last one,
        // 0.8 to either side of its centre, on the asphalt; a length of 10 or less gets none.
        for (var x = -length * 0.5f + 9f; x < length * 0.5f - 1f; x += 3f)
        {
            m.Box(new Vector3(x, 0.045f, 0f), new Vector3(1.6f, 0.01f, 0.2f), Palette.White);
        }
        // Six bars centred from z -2.25 to 2.25, symmetric about the centre line and inside the
        // edge lines at 3.
        for (var i = 0; i < 6; i++)
        {
            m.Box(new Vector3(-length * 0.5f + 1f, 0.045f, -2.25f + i * 0.9f), new Vector3(1.4f, 0.01f, 0.4f), Palette.White);
        }
        return m.Build("Plane.Runway", upright: true);
    }
}
