using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class CityBuilder
{
    private static readonly Lazy<Mesh> buildMark = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.06f, 0.36f), Palette.White)
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.36f, 0.06f, 1.3f), Palette.White)
        .Build("Pad.Build", upright: true));

    // A shaft under a flat triangle whose tip points north: read from above (the camera's view) as an arrow.
    private static readonly Lazy<Mesh> upgradeMark = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.03f, -0.3f), new Vector3(0.36f, 0.06f, 0.7f), Palette.White)
        .Add(MeshFactory.Cylinder(0.62f, 0.06f, 3), new Vector3(0f, 0.03f, 0.2f), new Vector3(1f, 1f, 1f), Palette.White, new Vector3(0f, -90f, 0f))
        .Build("Pad.Upgrade", upright: true));

    private static readonly Lazy<Mesh> lamp = new(() => new ModelBuilder()
        .Sphere(Vector3.Zero, new Vector3(0.45f, 0.3f, 0.45f), Palette.White, default, 6)
        .Build("Building.Lamp", upright: true));

    /// <summary>A white lamp; its renderer's colour override lights it (white) or dims it (grey).</summary>
    private static Mesh LampMesh => lamp.Value;

    /// <summary>A plus lying on the pad: the next purchase builds.</summary>
    private static Mesh BuildMark => buildMark.Value;

    /// <summary>An arrow pointing north on the pad: the next purchase upgrades.</summary>
    private static Mesh UpgradeMark => upgradeMark.Value;

    // The ground node with invisible walls at the edge; its baked surface (tiles, avenue, shore and water) and the bridge
    // of the car factory's lane are laid last (Surface), so that their bake on a pool thread has the whole build to
    // run in. The ground plane of the physics world carries the player; nothing here is solid but the walls.
    private static Transform Ground(Transform city)
    {
        var ground = GameScene.Node(city, "Ground");
        var length = CityPlan.North - CityPlan.South;
        var middle = (CityPlan.North + CityPlan.South) * 0.5f;
        var edge = CityPlan.HalfWidth + 0.5f;
        Wall(ground.Transform, new Vector3(0f, 1f, CityPlan.North + 0.5f), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(0f, 1f, CityPlan.South - 0.5f), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(edge, 1f, middle), new Vector3(1f, 2f, length + 2f));
        Wall(ground.Transform, new Vector3(-edge, 1f, middle), new Vector3(1f, 2f, length + 2f));
        return ground.Transform;
    }

    /// <summary>The baked surface and the bridge, first under the ground node, before its walls.</summary>
    private static void Surface(Transform ground)
    {
        Looks.Part(ground, "Surface", CityDecor.GroundMesh, Vector3.Zero, castShadows: false).Transform.SetSiblingIndex(0);
        Looks.Part(ground, "Bridge", CityDecor.BridgeMesh, Vector3.Zero).Transform.SetSiblingIndex(1);
    }

    private static void Wall(Transform parent, Vector3 at, Vector3 size)
    {
        var wall = GameScene.Node(parent, "Wall", at);
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
