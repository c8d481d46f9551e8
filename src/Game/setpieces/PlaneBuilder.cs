using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds the plane of its city site: a runway running east from the plane to the edge of the ground, the plane
/// parked at its west end with its nose east, its three part groups (the four wheels, the two wings with their
/// fans, the tail and the cockpit) each on a mount at its assembled place, two vapour trails at the wing tips and
/// the three item pads in front of it. The building is authored inactive: the city's offer activates it, and its
/// first active frame plays the opening.
/// </summary>
internal static partial class PlaneBuilder
{
    /// <summary>The pads' places from the plane, and the parts they take.</summary>
    public static readonly Vector3[] PadsAt = [new(-6f, 0f, -6f), new(0f, 0f, -8f), new(6f, 0f, -6f)];
    public static readonly ItemType[] PadKinds = [ItemType.Wheel, ItemType.Fan, ItemType.Gamepad];

    /// <summary>
    /// Light parts, so that the fixed blast throws them a few units across the ground (the wheels furthest, the
    /// wings least, so that they stay clear of the pads); the drag lets them come to rest before the pads appear.
    /// </summary>
    public const float WheelMass = 0.1f;
    public const float WingMass = 0.6f;
    public const float TailMass = 0.2f;
    public const float PartDrag = 1f;

    public static Plane Build(CitySite site, Transform city)
    {
        var plane = GameScene.SiteRoot<Plane>(city, site);
        var root = plane.GameObject;
        Runway(root.Transform);

        // The flight moves the model along its parent's -X and turns it to a yaw of -90; the node under it turns
        // the nose east (the building's own axes are the city's).
        var holder = GameScene.Node(root.Transform, "Frame", default, new Vector3(0f, 180f, 0f));
        var model = GameScene.Node(holder.Transform, "Model", default, new Vector3(0f, -90f, 0f));
        plane.model = model.Transform;
        Looks.Part(model.Transform, "Fuselage", FuselageMesh, Vector3.Zero);
        var hull = model.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 1.6f, 0f);
        hull.Size = new Vector3(2.2f, 2.2f, 10f);

        plane.parts1 =
        [
            Part(model.Transform, "WheelFrontLeft", WheelMesh, new Vector3(-0.7f, 0.45f, 3f), new Vector3(0.5f, 0.9f, 0.9f), WheelMass),
            Part(model.Transform, "WheelFrontRight", WheelMesh, new Vector3(0.7f, 0.45f, 3f), new Vector3(0.5f, 0.9f, 0.9f), WheelMass),
            Part(model.Transform, "WheelBackLeft", WheelMesh, new Vector3(-1.5f, 0.45f, -1f), new Vector3(0.5f, 0.9f, 0.9f), WheelMass),
            Part(model.Transform, "WheelBackRight", WheelMesh, new Vector3(1.5f, 0.45f, -1f), new Vector3(0.5f, 0.9f, 0.9f), WheelMass),
        ];
        plane.parts2 =
        [
            Part(model.Transform, "WingLeft", WingMesh(left: true), new Vector3(-1.1f, 1.7f, 0.6f), new Vector3(4.6f, 0.4f, 2.4f), WingMass, new Vector3(-2.3f, 0f, 0f)),
            Part(model.Transform, "WingRight", WingMesh(left: false), new Vector3(1.1f, 1.7f, 0.6f), new Vector3(4.6f, 0.4f, 2.4f), WingMass, new Vector3(2.3f, 0f, 0f)),
        ];
        plane.parts3 =
        [
            Part(model.Transform, "Tail", TailMesh, new Vector3(0f, 2.1f, -4.4f), new Vector3(3.6f, 2.2f, 1.4f), TailMass, new Vector3(0f, 0.8f, 0f)),
            Part(model.Transform, "Cockpit", CockpitMesh, new Vector3(0f, 2.7f, 2.3f), new Vector3(1.4f, 0.9f, 2f), TailMass),
        ];

        plane.trails = [Trail(model.Transform, "TrailLeft", new Vector3(-5.7f, 1.75f, 0.2f)), Trail(model.Transform, "TrailRight", new Vector3(5.7f, 1.75f, 0.2f))];
        plane.arrow = Looks.Part(root.Transform, "Arrow", ArrowMesh, new Vector3(0f, 6f, 0f), castShadows: false).Transform;

        var pads = new UpgradeForItem[PadsAt.Length];
        for (var i = 0; i < pads.Length; i++)
        {
            pads[i] = ItemPadBuilder.Build(root.Transform, "Pad" + (i + 1), PadsAt[i], PadKinds[i], site.Costs[i], pooled: false);
            pads[i].building = plane;
        }
        plane.upgrade1 = pads[0];
        plane.upgrade2 = pads[1];
        plane.upgrade3 = pads[2];
        root.SetActive(false);
        return plane;
    }

    // A part at rest on its mount: the mount holds the assembled pose, the part sits at zero under it, a light body
    // with a solid box around its mesh (offset by the mesh's centre) to land on.
    private static Rigidbody Part(Transform model, string name, Mesh mesh, Vector3 at, Vector3 size, float mass, Vector3 centre = default)
    {
        var mount = GameScene.Node(model, name + "Mount", at);
        var part = Looks.Part(mount.Transform, name, mesh, Vector3.Zero);
        var body = part.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = PartDrag;
        var box = part.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        var tumble = part.AddComponent<Tumble>();
        tumble.body = body;
        tumble.radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
        return body;
    }

    private static TrailRenderer Trail(Transform model, string name, Vector3 at)
    {
        var trail = GameScene.Node(model, name, at).AddComponent<TrailRenderer>();
        trail.Time = 1.6f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Vector4(1f, 1f, 1f, 0.85f);
        trail.EndColor = new Vector4(1f, 1f, 1f, 0f);
        trail.MinVertexDistance = 0.4f;
        trail.Material = Looks.Glow;
        return trail;
    }

    // The strip the plane taxis along, from behind its tail to the east edge of the ground.
    private const float RunwayWest = -8f;

    private static readonly Lazy<Mesh> runway = new(() => RunwayMesh(CityPlan.HalfWidth - RunwayWest));

    private static void Runway(Transform root) =>
        Looks.Part(root, "Runway", runway.Value, new Vector3((RunwayWest + CityPlan.HalfWidth) * 0.5f, 0f, 0f), castShadows: false);
}
