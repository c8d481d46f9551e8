using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class CityBuilder
{
    private static readonly Lazy<Mesh> buildMark = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.06f, 0.36f), Palette.White)
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.36f, 0.06f, 1.3f), Palette.White)
        .Build("Pad.Build"));

    private static readonly Lazy<Mesh> upgradeMark = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.03f, -0.25f), new Vector3(0.36f, 0.06f, 0.8f), Palette.White)
        .Wedge(new Vector3(0f, 0.03f, 0.35f), new Vector3(1.1f, 0.06f, 0.5f), Palette.White)
        .Build("Pad.Upgrade"));

    private static readonly Lazy<Mesh> lamp = new(() => new ModelBuilder()
        .Sphere(Vector3.Zero, new Vector3(0.45f, 0.3f, 0.45f), Palette.White)
        .Build("Building.Lamp"));

    private static readonly Lazy<Mesh> avenue = new(() => new ModelBuilder()
        .Box(new Vector3(0f, -0.04f, 0f), new Vector3(1f, 0.08f, 1f), Palette.Paving)
        .Build("City.Paving"));

    private static readonly Lazy<Mesh> curb = new(() => new ModelBuilder()
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(1f, 0.06f, 1f), Palette.PavingSeam)
        .Build("City.Curb"));

    /// <summary>A white lamp; its renderer's colour override lights it (white) or dims it (grey).</summary>
    private static Mesh LampMesh => lamp.Value;

    /// <summary>A plus lying on the pad: the next purchase builds.</summary>
    private static Mesh BuildMark => buildMark.Value;

    /// <summary>An arrow pointing north on the pad: the next purchase upgrades.</summary>
    private static Mesh UpgradeMark => upgradeMark.Value;

    // Grass everywhere, the paved avenue and plaza, kerbs along the avenue, invisible walls at the edge and trees
    // beyond the lots. The ground plane of the physics world carries the player; nothing here is solid but walls.
    private static void Ground(Transform city)
    {
        var ground = GameScene.Node(city, "Ground");
        var width = CityPlan.HalfWidth * 2f;
        var length = CityPlan.North - CityPlan.South;
        var middle = (CityPlan.North + CityPlan.South) * 0.5f;
        var meadow = Looks.Part(ground.Transform, "Meadow", Looks.MeadowMesh, new Vector3(0f, 0f, middle), castShadows: false);
        meadow.Transform.LocalScale = new Vector3(width + 80f, 1f, length + 80f);

        Slab(ground.Transform, "Avenue", avenue.Value, new Vector3(0f, 0f, middle), new Vector3(CityPlan.AvenueHalfWidth * 2f, 1f, length));
        Slab(ground.Transform, "Plaza", avenue.Value, new Vector3(0f, 0f, (CityPlan.South + 0f) * 0.5f), new Vector3(width - 8f, 1f, -CityPlan.South - 4f));
        foreach (var side in new[] { -1f, 1f })
        {
            Slab(ground.Transform, "Curb", curb.Value, new Vector3(side * (CityPlan.AvenueHalfWidth + 0.15f), 0f, middle + 2f), new Vector3(0.3f, 1f, length - 4f));
        }

        var edge = CityPlan.HalfWidth + 0.5f;
        Wall(ground.Transform, new Vector3(0f, 1f, CityPlan.North + 0.5f), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(0f, 1f, CityPlan.South - 0.5f), new Vector3(edge * 2f, 2f, 1f));
        Wall(ground.Transform, new Vector3(edge, 1f, middle), new Vector3(1f, 2f, length + 2f));
        Wall(ground.Transform, new Vector3(-edge, 1f, middle), new Vector3(1f, 2f, length + 2f));

        var props = GameScene.Node(city, "Trees");
        var k = 0;
        for (var z = CityPlan.South + 4f; z < CityPlan.North; z += 9f)
        {
            foreach (var x in new[] { -CityPlan.HalfWidth + 2f, CityPlan.HalfWidth - 2f })
            {
                // The east edge keeps the store's customer loop and the car factory's lane clear.
                if (x > 0f && (z < 24f || z is > 48f and < 64f))
                {
                    continue;
                }
                var tree = Looks.Part(props.Transform, "Tree", Looks.TreeMesh(pine: k % 3 == 1), new Vector3(x + (k % 2) * 1.5f, 0f, z), new Vector3(0f, k * 47f % 360f, 0f));
                var trunk = tree.AddComponent<BoxCollider>();
                trunk.Center = new Vector3(0f, 1.5f, 0f);
                trunk.Size = new Vector3(1.2f, 3f, 1.2f);
                k++;
            }
        }
    }

    private static void Slab(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 scale)
    {
        var slab = Looks.Part(parent, name, mesh, at, castShadows: false);
        slab.Transform.LocalScale = scale;
    }

    private static void Wall(Transform parent, Vector3 at, Vector3 size)
    {
        var wall = GameScene.Node(parent, "Wall", at);
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
