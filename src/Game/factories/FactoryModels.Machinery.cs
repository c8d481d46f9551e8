/*
 * Models the roof machinery and assembles it under a building's roof transform. The lazy meshes
 * are built on first use and shared between buildings, while the assembly methods make new scene
 * objects from them for each call. Whatever a factory must later move, show or colour is handed
 * back through a return value, an out parameter or the factory's own lists and fields. Mesh
 * origins and node positions depend on each other, so a changed dimension in a mesh often needs a
 * matching change in the method that places it.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The machinery on the roofs: every part that moves, lights up or appears with a level is its own object.
public static partial class FactoryModels
{
    /// <summary>How far the two fan housings stand off the centre once there are two.</summary>
    private const float FanStep = 1f;

    /// <summary>Where the two presses stand once there are two.</summary>
    private const float PressStep = 0.9f;

    /// <summary>
    /// The cap ends at 2.21 and Tubes puts the smoke at 2.22, so a new height here needs a new one
    /// there. The bands are 0.02 larger in radius than the stack, or they would be hidden inside
    /// it.
    /// </summary>
    private static readonly Lazy<Mesh> chimney = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.7f, 0.24f, 0.7f), Palette.Graphite)
        .Cylinder(new Vector3(0f, 1.1f, 0f), 0.3f, 2f, Palette.Rgb(0.86f, 0.46f, 0.38f), default, 10)
        .Cylinder(new Vector3(0f, 1.0f, 0f), 0.32f, 0.14f, Palette.Cream, default, 10)
        .Cylinder(new Vector3(0f, 1.55f, 0f), 0.32f, 0.14f, Palette.Cream, default, 10)
        .Cylinder(new Vector3(0f, 2.12f, 0f), 0.35f, 0.18f, Palette.Charcoal, default, 10)
        .Build("Factory.Chimney", upright: true));
    /// <summary>
    /// The flue ends at 2.03, just under the 2.05 at which Tubes places the smoke.
    /// </summary>
    private static readonly Lazy<Mesh> kiln = new(() => new ModelBuilder()
        .Cylinder(new Vector3(0f, 0.12f, 0f), 0.46f, 0.24f, Palette.Steel, default, 12)
        .Cylinder(new Vector3(0f, 0.9f, 0f), 0.4f, 1.4f, Palette.White, default, 12)
        .Cylinder(new Vector3(0f, 1.15f, 0f), 0.42f, 0.16f, Palette.Sky, default, 12)
        .Cone(new Vector3(0f, 1.75f, 0f), 0.4f, 0.32f, Palette.White, default, 12)
        .Cylinder(new Vector3(0f, 1.95f, 0f), 0.17f, 0.16f, Palette.Charcoal, default, 10)
        .Box(new Vector3(0f, 0.6f, -0.39f), new Vector3(0.3f, 0.3f, 0.06f), Palette.Flame)
        .Build("Factory.Kiln", upright: true));
    private static readonly Lazy<Mesh> pressFrame = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.12f, 0f), new Vector3(1.1f, 0.24f, 0.9f), Palette.Graphite)
        .Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.Silver)
        .Box(new Vector3(-0.48f, 1.1f, 0f), new Vector3(0.16f, 1.9f, 0.3f), Palette.Steel)
        .Box(new Vector3(0.48f, 1.1f, 0f), new Vector3(0.16f, 1.9f, 0.3f), Palette.Steel)
        .RoundBox(new Vector3(0f, 2.15f, 0f), new Vector3(1.25f, 0.32f, 0.46f), Palette.Copper, 0.05f)
        .Build("Factory.Press", upright: true));
    /// <summary>
    /// Modelled downwards from its origin at the top of the rod, so a zero local position hangs it
    /// from the press's crossbeam, whose underside is at 2.15 − 0.16 = 1.99. The foot is then at
    /// 1.99 − 0.72 = 1.27, which leaves 0.97 of travel above the plate at 0.3.
    /// </summary>
    private static readonly Lazy<Mesh> ram = new(() => new ModelBuilder()
        .Cylinder(new Vector3(0f, -0.3f, 0f), 0.1f, 0.6f, Palette.Silver, default, 8)
        .Cylinder(new Vector3(0f, -0.64f, 0f), 0.28f, 0.16f, Palette.Copper, default, 6)
        .Box(new Vector3(0f, -0.56f, 0f), new Vector3(0.36f, 0.03f, 0.07f), Palette.WoodDark)
        .Build("Factory.Ram", upright: true));
    private static readonly Lazy<Mesh> batteryCase = new(() => new ModelBuilder()
        .RoundBox(new Vector3(0f, 0.45f, 0f), new Vector3(2.6f, 0.9f, 1.1f), Palette.Charcoal, 0.08f)
        .Cylinder(new Vector3(1.4f, 0.45f, 0f), 0.24f, 0.22f, Palette.Gold, new Vector3(0f, 0f, 90f), 12)
        .Box(new Vector3(-1.32f, 0.45f, 0f), new Vector3(0.06f, 0.5f, 0.5f), Palette.Silver)
        .Build("Factory.Battery", upright: true));
    /// <summary>
    /// Taller and deeper than the battery case (0.96 and 1.16 against 0.9 and 1.1), so a cell set
    /// into it shows on the top and on both long sides.
    /// </summary>
    private static readonly Lazy<Mesh> cell = new(() => new ModelBuilder()
        .Box(Vector3.Zero, new Vector3(0.68f, 0.96f, 1.16f), Palette.Leaf)
        .Build("Factory.Cell", upright: true));
    private static readonly Lazy<Mesh> fanHousing = new(() => FanHousing(Palette.White, Palette.Gold));
    private static readonly Lazy<Mesh> tyreHousing = new(() => FanHousing(Palette.Silver, Palette.Charcoal));
    private static readonly Lazy<Mesh> roofBlades = new(() => RoofBlades(Palette.Gold, Palette.Lemon));
    private static readonly Lazy<Mesh> tyreBlades = new(() => RoofBlades(Palette.Silver, Palette.Coral));
    private static readonly Lazy<Mesh> wallFanFrame = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.2f, 0.9f), Palette.Graphite)
        .Box(new Vector3(0f, 0.75f, 0.1f), new Vector3(0.24f, 1.1f, 0.24f), Palette.Steel)
        .Torus(new Vector3(0f, 1.75f, 0f), 1f, 0.1f, Palette.White, new Vector3(90f, 0f, 0f))
        .Cylinder(new Vector3(0f, 1.75f, 0.12f), 0.22f, 0.2f, Palette.Steel, new Vector3(90f, 0f, 0f), 12)
        .Build("Factory.WallFan", upright: true));
    private static readonly Lazy<Mesh> wallFanBlades = new(WallFanBlades);
    private static readonly Lazy<Mesh> monitorGantry = new(() => Gantry(Palette.Charcoal, Palette.Sky));
    private static readonly Lazy<Mesh> fakeGantry = new(() => Gantry(Palette.Indigo, Palette.Pink));
    private static readonly Lazy<Mesh> monitorHead = new(() => PrintHead(Palette.Coral));
    private static readonly Lazy<Mesh> fakeHead = new(() => PrintHead(Palette.Teal));
    private static readonly Lazy<Mesh> laptopBase = new(() => new ModelBuilder()
        .RoundBox(new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 1.8f), Palette.Silver, 0.06f)
        .Box(new Vector3(0f, 0.21f, -0.15f), new Vector3(2.5f, 0.03f, 0.9f), Palette.Graphite)
        .Box(new Vector3(0f, 0.21f, -0.72f), new Vector3(0.8f, 0.03f, 0.3f), Palette.Steel)
        .Build("Factory.LaptopBase", upright: true));
    /// <summary>
    /// The origin is the bottom edge, so the lean given in GiantLaptop turns the screen about its
    /// hinge. The front faces step towards −Z, at −0.06, −0.07, −0.085 and −0.095, so that no two
    /// layers share a plane and flicker.
    /// </summary>
    private static readonly Lazy<Mesh> laptopScreen = new(() => new ModelBuilder()
        .RoundBox(new Vector3(0f, 0.85f, 0f), new Vector3(3f, 1.7f, 0.12f), Palette.Silver, 0.05f)
        .Box(new Vector3(0f, 0.88f, -0.06f), new Vector3(2.7f, 1.42f, 0.02f), Palette.Indigo)
        .Box(new Vector3(0f, 0.88f, -0.075f), new Vector3(2.62f, 0.72f, 0.02f), Palette.White)
        .Box(new Vector3(0f, 0.88f, -0.085f), new Vector3(2.5f, 0.6f, 0.02f), Palette.Charcoal)
        .Box(new Vector3(1.38f, 0.88f, -0.075f), new Vector3(0.1f, 0.3f, 0.02f), Palette.White)
        .Build("Factory.LaptopScreen"));
    private static readonly Lazy<Mesh> laptopCell = new(() => new ModelBuilder()
        .Box(Vector3.Zero, new Vector3(0.24f, 0.5f, 0.03f), Palette.Leaf)
        .Build("Factory.LaptopCell"));
    private static readonly Lazy<Mesh> testStand = new(TestStandMesh);

    // Authored at the centre; the level routine places and hides them. The deck is turned so that the square of
    // four does not line its tubes up one behind the other in the camera's view.
    private static void Tubes(Transform roof, List<Transform> tubes, List<ParticleSystem> smokes, bool chimney)
    {
        var deck = GameScene.Node(roof, "Tubes", Vector3.Zero, new Vector3(0f, 30f, 0f));
        // Four tubes are made whatever the level. The two lists grow in step, so tubes[i] and
        // smokes[i] belong together.
        for (var i = 0; i < 4; i++)
        {
            var tube = Looks.Part(deck.Transform, "Tube" + (i + 1), chimney ? FactoryModels.chimney.Value : kiln.Value, Vector3.Zero);
            tubes.Add(tube.Transform);
            smokes.Add(Smoke(tube.Transform, new Vector3(0f, chimney ? 2.22f : 2.05f, 0f), chimney ? Palette.Silver : Palette.White, i));
        }
    }

    private static ParticleSystem Smoke(Transform tube, Vector3 at, Vector4 colour, int seed)
    {
        var ps = GameScene.Node(tube, "Smoke", at).AddComponent<ParticleSystem>();
        ps.Looping = true;
        // The smoke waits for code to start it, so a factory that is not producing does not smoke
        // from the moment it loads.
        ps.PlayOnAwake = false;
        ps.Duration = 1f;
        ps.Rate = 5f;
        ps.StartSpeed = new FloatRange(0.8f, 1.3f);
        ps.StartSize = new FloatRange(0.25f, 0.4f);
        ps.StartLifetime = new FloatRange(1.2f, 1.7f);
        ps.StartColor = colour;
        ps.StartColor2 = Palette.White;
        ps.SizeOverLifeStart = 0.7f;
        ps.SizeOverLifeEnd = 1.7f;
        ps.GravityModifier = -0.02f;
        ps.Drag = 0.6f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 12f;
        ps.ShapeRadius = 0.12f;
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularSpeed = new FloatRange(-40f, 40f);
        // At 5 puffs a second, living 1.7 s at most, about 9 exist at once. Raise this cap if the
        // rate or the lifetime grows a lot, or puffs will be missing.
        ps.MaxParticles = 24;
        ps.SimulationSpace = SimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = ModelBuilder.PuffMesh;
        ps.Material = Looks.Toy;
        // Gives the four tubes the seeds 17, 48, 79 and 110, so neighbours do not puff in unison.
        ps.Seed = 17 + seed * 31;
        return ps;
    }

    private static void Presses(Transform roof, ScrewFactory screw)
    {
        var deck = GameScene.Node(roof, "Presses", Vector3.Zero);
        for (var i = 0; i < 2; i++)
        {
            var press = Looks.Part(deck.Transform, "Press" + (i + 1), pressFrame.Value, Vector3.Zero);
            // This node holds the fixed height, so the bolt rests at local zero and a strike can
            // be written as a plain offset from it.
            var head = GameScene.Node(press.Transform, "Head", new Vector3(0f, 1.99f, 0f));
            var bolt = Looks.Part(head.Transform, "Bolt", ram.Value, Vector3.Zero);
            screw.presses.Add(press.Transform);
            screw.bolts.Add(bolt.Transform);
        }
        // One position per press, in the order of the presses list. At 1.8 apart, the 1.25 wide
        // beams leave a gap of 0.55. The lists are appended to, so a second call on the same
        // factory would double their entries.
        screw.coordinates.Add(new Vector3(-PressStep, 0f, 0f));
        screw.coordinates.Add(new Vector3(PressStep, 0f, 0f));
    }

    private static void Batteries(Transform roof, BatteryFactory battery)
    {
        // Fills the fields that BatteryFactory.Awake reads to hide the second battery and grey the
        // cells; parts assigned after it would miss that until the next Upgrade or Restart. The
        // rows stand 1.5 apart, which leaves 0.34 between cells 1.16 deep.
        battery.level1 = Battery(roof, "Battery1", new Vector3(0f, 0f, -1.05f), out battery.charges1);
        battery.level2 = Battery(roof, "Battery2", new Vector3(0f, 0f, 0.45f), out battery.charges2);
    }

    private static Transform Battery(Transform roof, string name, Vector3 at, out MeshRenderer[] cells)
    {
        var body = Looks.Part(roof, name, batteryCase.Value, at);
        // The length also sets the pace of the light show, because BatteryFactory passes
        // charges1.Length to ChargeCells.Play: 3 cells and a period of 2 s give steps of 2 / 4 =
        // 0.5 s. Both rows are lit with the same index, so they need equal lengths.
        cells = new MeshRenderer[3];
        for (var k = 0; k < cells.Length; k++)
        {
            // Centres at −0.8, 0 and 0.8 with a width of 0.68 leave 0.12 of case between cells. A
            // separate object per cell lets LightCell colour one without the others.
            var c = Looks.Part(body.Transform, "Cell" + (k + 1), cell.Value, new Vector3(-0.8f + k * 0.8f, 0.47f, 0f), material: Looks.Glow);
            cells[k] = c.GetComponent<MeshRenderer>()!;
        }
        return body.Transform;
    }

    private static void RoofFans(Transform roof, bool tyre, out Transform level1, out Transform level2, out Transform fan1, out Transform fan2)
    {
        var deck = GameScene.Node(roof, "Fans", Vector3.Zero);
        // Both housings stand at the deck's centre and coincide until one is moved or hidden.
        // level1 and level2 are the whole housings, fan1 and fan2 the blades inside them, which
        // follow their housing as children.
        level1 = RoofFan(deck.Transform, "Fan1", tyre, out fan1);
        level2 = RoofFan(deck.Transform, "Fan2", tyre, out fan2);
    }

    private static Transform RoofFan(Transform deck, string name, bool tyre, out Transform blades)
    {
        var housing = Looks.Part(deck, name, tyre ? tyreHousing.Value : fanHousing.Value, Vector3.Zero);
        blades = Looks.Part(housing.Transform, "Blades", tyre ? tyreBlades.Value : roofBlades.Value, new Vector3(0f, 0.58f, 0f)).Transform;
        return housing.Transform;
    }

    private static Transform Gantry(Transform roof, bool fake)
    {
        var gantry = Looks.Part(roof, "Gantry", fake ? fakeGantry.Value : monitorGantry.Value, Vector3.Zero);
        // The head is 0.55 tall around this height, so it encloses the beam, which spans 1.78 to
        // 1.94. The posts' inner faces are at ±1.6 and the head is 0.8 wide, so it can slide to
        // about ±1.2 before cutting into them.
        var rail = GameScene.Node(gantry.Transform, "Rail", new Vector3(0f, 1.72f, -0.45f));
        return Looks.Part(rail.Transform, "Head", fake ? fakeHead.Value : monitorHead.Value, Vector3.Zero).Transform;
    }

    private static MeshRenderer[] GiantLaptop(Transform roof)
    {
        var laptop = Looks.Part(roof, "Laptop", laptopBase.Value, Vector3.Zero);
        var screen = Looks.Part(laptop.Transform, "Screen", laptopScreen.Value, new Vector3(0f, 0.18f, 0.85f), new Vector3(12f, 0f, 0f));
        var cells = new MeshRenderer[8];
        for (var k = 0; k < cells.Length; k++)
        {
            // Eight cells 0.3 apart run from −1.05 to 1.05, and their outer edges at ±1.17 stay on
            // the dark strip, which ends at ±1.25. As children of the screen they lean with it.
            var c = Looks.Part(screen.Transform, "Cell" + (k + 1), laptopCell.Value, new Vector3(-1.05f + k * 0.3f, 0.88f, -0.1f), material: Looks.Glow, castShadows: false);
            cells[k] = c.GetComponent<MeshRenderer>()!;
        }
        return cells;
    }

    private static Transform WallFan(Transform roof)
    {
        var frame = Looks.Part(roof, "WallFan", wallFanFrame.Value, new Vector3(0f, 0f, -0.2f));
        // The height equals that of the ring's centre in the frame mesh, and the blades are
        // modelled around their hub, so turning this transform about its local Z keeps them
        // centred in the ring.
        return Looks.Part(frame.Transform, "Blades", wallFanBlades.Value, new Vector3(0f, 1.75f, -0.04f)).Transform;
    }

    private static void TestStand(Transform roof) =>
        Looks.Part(roof, "TestStand", testStand.Value, new Vector3(0.1f, 0f, 0f));

    private static Mesh FanHousing(Vector4 body, Vector4 rim) => new ModelBuilder()
        .Cylinder(new Vector3(0f, 0.25f, 0f), 0.85f, 0.5f, body, default, 16)
        .Torus(new Vector3(0f, 0.5f, 0f), 0.82f, 0.09f, rim)
        .Cylinder(new Vector3(0f, 0.49f, 0f), 0.75f, 0.04f, Palette.Charcoal, default, 16)
        .Build("Factory.FanHousing", upright: true);

    private static Mesh RoofBlades(Vector4 blade, Vector4 hub)
    {
        var m = new ModelBuilder();
        for (var i = 0; i < 4; i++)
        {
            var yaw = i * 90f;
            var dir = Euler.ToQuaternion(new Vector3(0f, yaw, 0f));
            // The same yaw turns both the blade's centre and the box itself, so the blade points
            // straight out from the hub. It spans 0.05 to 0.67: its root is buried in the 0.14 hub
            // and its tip stays over the housing's 0.75 disc.
            m.Box(Vector3.Transform(new Vector3(0.36f, 0f, 0f), dir), new Vector3(0.62f, 0.04f, 0.24f), blade, new Vector3(18f, yaw, 0f));
        }
        m.Cylinder(new Vector3(0f, 0.03f, 0f), 0.14f, 0.12f, hub, default, 10);
        return m.Build("Factory.RoofBlades", upright: true);
    }

    private static Mesh WallFanBlades()
    {
        var m = new ModelBuilder();
        for (var i = 0; i < 3; i++)
        {
            var roll = i * 120f;
            var dir = Euler.ToQuaternion(new Vector3(0f, 0f, roll));
            // Works as in RoofBlades but around Z, since this fan faces forwards. The tips reach
            // 0.45 + 0.36 = 0.81, inside the frame's ring of radius 1.
            m.Box(Vector3.Transform(new Vector3(0.45f, 0f, 0f), dir), new Vector3(0.72f, 0.3f, 0.04f), Palette.Lemon, new Vector3(0f, 15f, roll));
        }
        m.Cylinder(new Vector3(0f, 0f, -0.04f), 0.16f, 0.12f, Palette.Coral, new Vector3(90f, 0f, 0f), 12);
        return m.Build("Factory.WallFanBlades");
    }

    private static Mesh Gantry(Vector4 frame, Vector4 screen) => new ModelBuilder()
        .Box(new Vector3(-1.7f, 0.9f, -0.45f), new Vector3(0.2f, 1.8f, 0.2f), Palette.Steel)
        .Box(new Vector3(1.7f, 0.9f, -0.45f), new Vector3(0.2f, 1.8f, 0.2f), Palette.Steel)
        .Box(new Vector3(0f, 1.86f, -0.45f), new Vector3(3.7f, 0.16f, 0.26f), Palette.Charcoal)
        .RoundBox(new Vector3(0f, 0.95f, 0.35f), new Vector3(2.6f, 1.6f, 0.16f), frame, 0.05f, new Vector3(-12f, 0f, 0f))
        .Box(new Vector3(0f, 0.98f, 0.26f), new Vector3(2.3f, 1.3f, 0.02f), screen, new Vector3(-12f, 0f, 0f))
        .Box(new Vector3(0f, 0.12f, 0.4f), new Vector3(1f, 0.24f, 0.6f), frame)
        .Build("Factory.Gantry", upright: true);

    /// <summary>
    /// The cone is turned over so that its point faces down, 0.63 below the origin at the body's
    /// centre.
    /// </summary>
    private static Mesh PrintHead(Vector4 colour) => new ModelBuilder()
        .RoundBox(new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.55f, 0.6f), colour, 0.08f)
        .Box(new Vector3(0f, 0.05f, -0.31f), new Vector3(0.5f, 0.14f, 0.02f), Palette.White)
        .Cone(new Vector3(0f, -0.45f, 0f), 0.16f, 0.36f, Palette.Graphite, new Vector3(180f, 0f, 0f), 10)
        .Build("Factory.PrintHead", upright: true);

    private static Mesh TestStandMesh()
    {
        var m = new ModelBuilder();
        foreach (var (x, z) in new[] { (-0.85f, -0.85f), (0.85f, -0.85f), (-0.85f, 0.85f), (0.85f, 0.85f) })
        {
            m.Box(new Vector3(x, 1.25f, z), new Vector3(0.16f, 2.5f, 0.16f), Palette.Steel);
        }
        // The engine hangs from the slab in touching pieces: chamber 2.45 to 1.75, throat down to
        // 1.65, bell down to 0.55. The bell's 0.72 radius just fits between the legs, whose inner
        // faces are at 0.85 − 0.08 = 0.77.
        m.RoundBox(new Vector3(0f, 2.55f, 0f), new Vector3(2.1f, 0.18f, 2.1f), Palette.Graphite, 0.04f)
         .Cylinder(new Vector3(0f, 2.1f, 0f), 0.42f, 0.7f, Palette.Coral, default, 14)
         .Cylinder(new Vector3(0f, 1.72f, 0f), 0.3f, 0.14f, Palette.Charcoal, default, 14)
         .Cone(new Vector3(0f, 1.1f, 0f), 0.72f, 1.1f, Palette.Silver, default, 16)
         .Torus(new Vector3(0f, 0.1f, 0f), 0.7f, 0.1f, Palette.Flame)
         .Sphere(new Vector3(0f, 2.95f, 0f), new Vector3(0.9f, 0.7f, 0.9f), Palette.White);
        return m.Build("Factory.TestStand", upright: true);
    }
}
