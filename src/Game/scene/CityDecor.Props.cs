using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Placing one prop: each checks its spot against what must stay clear, takes the spot, and shares one mesh per
// kind. Solid props get a box collider that reaches above the cart's floating body; the rest get none.
internal sealed partial class CityDecor
{
    /// <summary>Spacing of the orchards' grid; each cell holds at most one tree or bush, nudged off the grid.</summary>
    private const float OrchardStep = 3.6f;

    /// <summary>Fence pieces that share one collider at most.</summary>
    private const int FenceChunk = 24;

    private GameObject? Place(string name, Mesh mesh, Vector3 at, float yaw, float radius, Vector3 solid = default)
    {
        if (!IsFree(at, radius))
        {
            return null;
        }
        Take(at, radius);
        var go = Looks.Part(root, name, HiddenFaces.Turned(mesh, yaw), at, new Vector3(0f, yaw, 0f));
        if (solid != Vector3.Zero)
        {
            Solid(go, solid);
        }
        return go;
    }

    private void Lamp(Vector3 at, float yaw) => Place("Lamp", LampMesh, at, yaw, 0.3f, LampSolid);

    private void Tree(Vector3 at, bool solid) =>
        Place("Tree", Looks.TreeMesh(pine: Hash(at, 1) < 0.35f), at, Hash(at, 2) * 360f, 1f, solid ? TreeSolid : default);

    private void Bush(Vector3 at) => Place("Bush", Looks.BushMesh, at, Hash(at, 3) * 360f, 0.6f);

    private void Flowers(Vector3 at, float yaw) => Place("Flowers", Looks.FlowerBedMesh, at, yaw, 1.1f);

    /// <summary>
    /// A picket fence of up to <paramref name="segments"/> pieces from <paramref name="start"/> along
    /// <paramref name="along"/> (+X or +Z), leaving out pieces whose spot is not free. Each unbroken stretch of up
    /// to <see cref="FenceChunk"/> pieces shares one thin collider.
    /// </summary>
    private void FenceRun(Vector3 start, Vector3 along, int segments)
    {
        var yaw = along.Z != 0f ? 90f : 0f;
        var first = -1;
        for (var i = 0; i <= segments; i++)
        {
            var at = start + along * (1f + 2f * i);
            var placed = i < segments && IsFree(at, 0.9f);
            if (placed)
            {
                Take(at, 0.9f);
                Looks.Part(root, "Fence", HiddenFaces.Turned(Looks.FenceMesh, yaw), at, new Vector3(0f, yaw, 0f));
                first = first < 0 ? i : first;
            }
            if (first >= 0 && (!placed || i - first + 1 == FenceChunk))
            {
                var last = placed ? i : i - 1;
                var middle = start + along * (first + last + 1f);
                var length = (last - first + 1) * 2f;
                Solid(GameScene.Node(root, "FenceSolid", middle), along.Z != 0f ? new Vector3(0.3f, 1f, length) : new Vector3(length, 1f, 0.3f));
                first = -1;
            }
        }
    }

    // Behind the west fence, where the cart never comes: no collider.
    private void Crates(Vector3 at) => Place("Crates", CratePileMesh, at, Hash(at, 4) * 20f - 10f, 1.3f);


    /// <summary>
    /// Trees, with a bush here and there, on a jittered grid over the grass of a rectangle, wherever the spot is
    /// free. Only <paramref name="solid"/> trees stop the cart: orchards behind fences and woods beyond the walls
    /// need no colliders.
    /// </summary>
    private void Orchard(float minX, float maxX, float minZ, float maxZ, int seed, bool solid = false)
    {
        for (var x = minX; x <= maxX + 0.01f; x += OrchardStep)
        {
            for (var z = minZ; z <= maxZ + 0.01f; z += OrchardStep)
            {
                var cell = new Vector3(x, seed, z);
                var pick = Hash(cell, 5);
                if (pick < 0.12f)
                {
                    continue;
                }
                var at = new Vector3(
                    Math.Clamp(x + (Hash(cell, 6) - 0.5f) * 1.6f, minX, maxX),
                    0f,
                    Math.Clamp(z + (Hash(cell, 7) - 0.5f) * 1.6f, minZ, maxZ));
                if (SurfaceAt(TileCentre(at.X), TileCentre(at.Z - TilesSouth) + TilesSouth) != Surface.Grass)
                {
                    continue;
                }
                if (pick < 0.3f)
                {
                    Bush(at);
                }
                else
                {
                    Tree(at, solid);
                }
            }
        }
    }

    /// <summary>The centre of the tile that holds <paramref name="v"/> on a grid whose edges are multiples of the tile size.</summary>
    private static float TileCentre(float v) => (MathF.Floor(v / Looks.TileSize) + 0.5f) * Looks.TileSize;

    /// <summary>A repeatable value in [0, 1) for a spot and a purpose, so that the layout is the same at every build.</summary>
    private static float Hash(Vector3 at, int salt)
    {
        unchecked
        {
            var h = (uint)MathF.Round(at.X * 16f) * 73856093u ^ (uint)MathF.Round(at.Z * 16f) * 19349663u ^ (uint)MathF.Round(at.Y * 16f) * 83492791u ^ (uint)salt * 2654435761u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
