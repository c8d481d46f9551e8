using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds the spaceship of its city site: a rocket standing on a round launch pad with a service tower, its four
/// engines on mounts round its base, the landing spots they are blown to, flames and exhaust trails under the
/// nozzles, a hatch facing the camera with a ramp up to it, and the item pad towards the avenue. The building is
/// authored inactive: the city's offer activates it, and its first active frame plays the opening.
/// </summary>
internal static partial class SpaceshipBuilder
{
    /// <summary>The item pad's place from the ship (towards the avenue).</summary>
    public static readonly Vector3 PadAt = new(-5f, 0f, 0f);

    /// <summary>The ship's radius, and the height of the engine mounts on it.</summary>
    public const float HullRadius = 1.5f;
    public const float MountHeight = 1.1f;

    /// <summary>The hatch's height and the foot of the ramp up to it, south of the ship (in the city's axes).</summary>
    public const float DoorHeight = 2.4f;
    public static readonly Vector3 EnterAt = new(0f, 0f, -4.2f);

    /// <summary>Where the blown-off engines land, from the ship, clear of the pad and of the ramp.</summary>
    public static readonly Vector3[] SpotsAt = [new(3.8f, 0.45f, -2.8f), new(4.6f, 0.45f, 1.6f), new(-3.2f, 0.45f, 3.8f), new(2.6f, 0.45f, 4.4f)];
    public static readonly Vector3[] SpotTurns = [new(0f, 20f, 95f), new(0f, -40f, 85f), new(80f, 60f, 0f), new(-90f, 10f, 0f)];

    public static Spaceship Build(CitySite site, Transform city)
    {
        var ship = GameScene.SiteRoot<Spaceship>(city, site);
        var root = ship.GameObject;
        Looks.Part(root.Transform, "LaunchPad", LaunchPadMesh, Vector3.Zero);
        Looks.Part(root.Transform, "Tower", TowerMesh, new Vector3(-0.4f, 0f, 3.9f));
        var solid = root.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 2f, 0f);
        solid.Size = new Vector3(HullRadius * 2f, 4f, HullRadius * 2f);

        // The launch turns the model about its own up from a yaw of -90, so the rocket's local -X (its hatch side)
        // faces south, towards the camera.
        var model = GameScene.Node(root.Transform, "Model", default, new Vector3(0f, -90f, 0f));
        ship.model = model.Transform;
        Looks.Part(model.Transform, "Rocket", RocketMesh, Vector3.Zero);
        var hinge = GameScene.Node(model.Transform, "Door", new Vector3(-HullRadius + 0.05f, DoorHeight, -0.55f), new Vector3(0f, -100f, 0f));
        Looks.Part(hinge.Transform, "Hatch", HatchMesh, Vector3.Zero);
        ship.door = hinge.Transform;
        ship.enter = GameScene.Node(root.Transform, "Enter", EnterAt).Transform;

        // Mounts look down the ship's sides so that an engine turned (90, 0, 0) under one stands nozzle down.
        Span<Vector3> around = [new(0f, 0f, HullRadius), new(HullRadius, 0f, 0f), new(0f, 0f, -HullRadius), new(-HullRadius, 0f, 0f)];
        for (var i = 0; i < around.Length; i++)
        {
            var mount = GameScene.Node(model.Transform, "Mount" + i, around[i] * 0.85f + new Vector3(0f, MountHeight, 0f), new Vector3(-90f, 0f, 0f));
            ship.points.Add(mount.Transform);
            var engine = GameScene.ItemTemplate(ItemType.RocketEngine);
            engine.Transform.SetParent(mount.Transform, worldPositionStays: false);
            engine.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            engine.Transform.LocalScale = new Vector3(1.5f);
            ship.engines.Add(engine);
            ship.parts.Add(GameScene.Node(root.Transform, "Spot" + i, SpotsAt[i], SpotTurns[i]).Transform);
            var nozzle = around[i] * 0.85f + new Vector3(0f, MountHeight - 1.1f, 0f);
            ship.fires.Add(Flame(model.Transform, "Flame" + i, nozzle));
        }
        ship.trails = [Trail(model.Transform, "TrailA", new Vector3(0f, 0.2f, 0.9f)), Trail(model.Transform, "TrailB", new Vector3(0f, 0.2f, -0.9f))];

        var pad = ItemPadBuilder.Build(root.Transform, "Pad", PadAt, site.Input, site.Costs[0], pooled: false);
        pad.building = ship;
        ship.upgrade = pad;
        root.SetActive(false);
        return ship;
    }

    // Orange flames pouring down from a nozzle, on from lift-off until the ship is gone.
    private static ParticleSystem Flame(Transform model, string name, Vector3 at)
    {
        var ps = GameScene.Node(model, name, at, new Vector3(180f, 0f, 0f)).AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Rate = 40f;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(5f, 8f);
        ps.StartSize = new FloatRange(0.5f, 0.9f);
        ps.StartColor = Palette.Flame;
        ps.StartColor2 = Palette.Lemon;
        ps.SizeOverLifeStart = 1f;
        ps.SizeOverLifeEnd = 0.2f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 12f;
        ps.ShapeRadius = 0.2f;
        ps.MaxParticles = 48;
        ps.SimulationSpace = SimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = Meshes.Sphere;
        ps.Material = Looks.Glow;
        return ps;
    }

    private static TrailRenderer Trail(Transform model, string name, Vector3 at)
    {
        var trail = GameScene.Node(model, name, at).AddComponent<TrailRenderer>();
        trail.Time = 2.5f;
        trail.StartWidth = 1.4f;
        trail.EndWidth = 3f;
        trail.StartColor = new Vector4(1f, 0.93f, 0.8f, 0.9f);
        trail.EndColor = new Vector4(0.9f, 0.9f, 0.95f, 0f);
        trail.MinVertexDistance = 0.5f;
        trail.Material = Looks.Glow;
        return trail;
    }
}
