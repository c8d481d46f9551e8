using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Props that always stand together, baked into one mesh: wherever the camera looks, a group then costs one batch
// instead of one per kind. A kit keeps the colliders of its solid parts on child nodes, and where one of its
// parts would not be free it is laid out piece by piece instead, leaving that piece out.
internal sealed partial class CityDecor
{
    private static readonly Vector3 TreeSolid = new(0.9f, 3f, 0.9f);
    private static readonly Vector3 LampSolid = new(0.4f, 2.8f, 0.4f);
    private static readonly Vector3 BenchSolid = new(1.6f, 0.9f, 0.6f);

    private static readonly Lazy<Mesh> lamp = new(() => new ModelBuilder()
        .Model(Looks.LampPostMesh, Vector3.Zero)
        .Model(Looks.LampGlassMesh, Looks.LampGlassSpot)
        .Build("City.Lamp", upright: true));

    /// <summary>Between two east lots, from the tree: a bush on the avenue side and a flower bed behind; turned half round for the west.</summary>
    private static readonly Lazy<KitPart[]> gardenParts = new(() =>
    [
        new("Tree", Looks.TreeMesh(pine: false), Vector3.Zero, 30f, 1f, TreeSolid),
        new("Bush", Looks.BushMesh, V(-1.7f, 0f, 0.5f), 70f, 0.6f, default),
        new("Flowers", Looks.FlowerBedMesh, V(2.3f, 0f, 0f), 0f, 1.1f, default),
    ]);

    /// <summary>The fountain with benches facing it, flower beds either side, trees, bushes and two lamps.</summary>
    private static readonly Lazy<KitPart[]> parkParts = new(ParkParts);

    /// <summary>Whole, the park keeps the cart off its lawn with one collider round all its parts.</summary>
    private static readonly Vector3 ParkSolid = new(15.2f, 2.8f, 7.4f);

    private static readonly Lazy<Mesh> garden = new(() => Bake("City.Garden", gardenParts.Value));
    private static readonly Lazy<Mesh> park = new(() => Bake("City.Park", parkParts.Value));

    /// <summary>A street lamp with its glass, one mesh.</summary>
    private static Mesh LampMesh => lamp.Value;

    /// <summary>One prop of a kit, at a pose in the kit's space, with its room and its collider's size (zero: none).</summary>
    private readonly record struct KitPart(string Name, Mesh Mesh, Vector3 At, float Yaw, float Radius, Vector3 Solid);

    private static KitPart[] ParkParts()
    {
        var parts = new List<KitPart> { new("Fountain", FountainMesh, Vector3.Zero, 0f, 2.2f, new Vector3(3.6f, 1.2f, 3.6f)) };
        foreach (var side in Sides)
        {
            parts.Add(new("Flowers", Looks.FlowerBedMesh, V(side * 4.6f, 0f, 0f), 90f, 1.1f, default));
            parts.Add(new("Bench", BenchMesh, V(side * 2.6f, 0f, -3.3f), 180f, 0.9f, BenchSolid));
            parts.Add(new("Bench", BenchMesh, V(side * 2.6f, 0f, 3.3f), 0f, 0.9f, BenchSolid));
            parts.Add(new("Tree", Looks.TreeMesh(pine: false), V(side * 6.6f, 0f, 2.4f), side * 40f, 1f, TreeSolid));
            parts.Add(new("Bush", Looks.BushMesh, V(side * 6.8f, 0f, -1.6f), side * 50f, 0.6f, default));
            parts.Add(new("Bush", Looks.BushMesh, V(side * 7f, 0f, -3.1f), side * 110f, 0.6f, default));
            parts.Add(new("Lamp", LampMesh, V(side * 5.4f, 0f, -3.4f), 0f, 0.3f, LampSolid));
        }
        return [.. parts];
    }

    private static Mesh Bake(string name, KitPart[] parts)
    {
        var m = new ModelBuilder();
        foreach (var p in parts)
        {
            m.Model(p.Mesh, p.At, new Vector3(0f, p.Yaw, 0f));
        }
        return m.Build(name, upright: true);
    }

    /// <summary>
    /// The kit of <paramref name="parts"/> as one <paramref name="mesh"/> at a pose, or its free parts one by one. A
    /// whole kit has the colliders of its solid parts, or the one <paramref name="solid"/> box round its origin.
    /// </summary>
    private void PlaceKit(string name, Mesh mesh, KitPart[] parts, Vector3 at, float yaw, Vector3 solid = default)
    {
        var turn = Euler.ToQuaternion(0f, yaw, 0f);
        var whole = true;
        foreach (var p in parts)
        {
            whole &= IsFree(at + Vector3.Transform(p.At, turn), p.Radius);
        }
        if (!whole)
        {
            foreach (var p in parts)
            {
                Place(p.Name, p.Mesh, at + Vector3.Transform(p.At, turn), yaw + p.Yaw, p.Radius, p.Solid);
            }
            return;
        }
        var go = Looks.Part(root, name, HiddenFaces.Turned(mesh, yaw), at, new Vector3(0f, yaw, 0f));
        foreach (var p in parts)
        {
            Take(at + Vector3.Transform(p.At, turn), p.Radius);
            if (solid == Vector3.Zero && p.Solid != Vector3.Zero)
            {
                Solid(GameScene.Node(go.Transform, p.Name + "Solid", p.At), p.Solid);
            }
        }
        if (solid != Vector3.Zero)
        {
            Solid(go, solid);
        }
    }

    /// <summary>A box collider of <paramref name="size"/> standing on the object's ground.</summary>
    private static void Solid(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
    }

    private void Garden(Vector3 at, float yaw) => PlaceKit("Garden", garden.Value, gardenParts.Value, at, yaw);

    private void Park(Vector3 at) => PlaceKit("Park", park.Value, parkParts.Value, at, 0f, ParkSolid);
}
