using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Dresses the city template once its sites stand: lamps along the avenue, flower beds, bushes and trees between
/// the lots, fences and crates behind them, a fountain with benches on the plaza, orchards out to the walls and
/// woods beyond them. The tiled ground, the shore and the water are one baked mesh (<see cref="GroundMesh"/>).
///
/// Props share one mesh per kind, so the host draws each kind as one instanced batch. Nothing is placed on the
/// avenue, a pad, a stack's tray, a road of any route, a building, the set pieces' places or the lanes the player
/// drives to reach them (see <see cref="IsFree"/>). Only props that stop the cart carry a small box collider; the
/// physics ground plane carries everything else.
/// </summary>
internal sealed partial class CityDecor
{
    /// <summary>The node under the city that holds the props.</summary>
    public const string RootName = "Decor";

    /// <summary>Tiles cover the ground and one ring of tiles beyond the walls; the shore and water lie outside that.</summary>
    public const float RingWidth = Looks.TileSize;

    /// <summary>The avenue ends here at the north apron, where the plane and its runway stand.</summary>
    public const float ApronSouth = 110f;

    /// <summary>The car factory's lane leaves the ground eastward along this z, onto the bridge.</summary>
    public const float LaneZ = 56f;

    /// <summary>The fountain in the middle of the lawn in the plaza's south half.</summary>
    public static readonly Vector3 FountainAt = new(0f, 0f, -18f);

    /// <summary>The plaza's paving: x from −PlazaHalfWidth, z from PlazaSouth to the avenue.</summary>
    public const float PlazaHalfWidth = 16f;
    public const float PlazaSouth = CityPlan.South + 2f;

    /// <summary>The lawn round the fountain: four tiles by two at the plaza's south edge.</summary>
    public const float LawnHalfWidth = 8f;
    public const float LawnNorth = PlazaSouth + 8f;

    /// <summary>The fences that close the orchards off behind the west halls and east of the rail corridor.</summary>
    private const float BackFence = -16.4f;
    private const float EastFence = 18.6f;
    private const float StoreOrchardNorth = -7f;
    private const float EastOrchardSouth = 65.6f;
    private const float EastOrchardNorth = 109.6f;

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>Single grass tiles in the plaza's paving, each with a tree.</summary>
    private static readonly Vector3[] Planters = [new(-10f, 0f, -4f), new(10f, 0f, -4f)];

    private readonly Transform root;

    private CityDecor(Transform root, Transform city)
    {
        this.root = root;
        KeepClear(city);
    }

    /// <summary>Adds the props under <paramref name="city"/>, clear of everything its sites built.</summary>
    public static GameObject Dress(Transform city)
    {
        var go = GameScene.Node(city, RootName);
        var decor = new CityDecor(go.Transform, city);
        decor.AvenueLamps();
        decor.LotGaps();
        decor.BackYards();
        decor.Plaza();
        decor.Orchards();
        decor.Woods();
        return go;
    }

    /// <summary>The middle z of each gap between two lot rows, south to north.</summary>
    private static IEnumerable<float> Gaps()
    {
        var rows = CityPlan.Rows.ToArray();
        for (var i = 0; i + 1 < rows.Length; i++)
        {
            yield return (rows[i] + rows[i + 1]) * 0.5f;
        }
    }

    // A lamp on each kerb in every gap between the lots and at both ends of the avenue, its head over the road.
    private void AvenueLamps()
    {
        foreach (var z in Gaps().Append(1.2f).Append(ApronSouth - 1.2f))
        {
            foreach (var side in Sides)
            {
                Lamp(new Vector3(side * (CityPlan.AvenueHalfWidth + 0.4f), 0f, z), side < 0f ? 90f : -90f);
            }
        }
    }

    // Between two lots, where the camera looks between the halls: a tree with a bush on its avenue side and a
    // flower bed behind it, clear of the belts' lane, the trays of both lots and the rail corridor.
    private void LotGaps()
    {
        foreach (var z in Gaps())
        {
            foreach (var side in Sides)
            {
                Garden(new Vector3(side * 10.6f, 0f, z), side < 0f ? 180f : 0f);
            }
        }
    }

    // Crate piles behind the fence at the back of each west yard, and the fences that close the orchards off, so
    // that their trees need no colliders.
    private void BackYards()
    {
        foreach (var row in CityPlan.Rows)
        {
            Crates(new Vector3(BackFence - 2.4f, 0f, row + 3.6f));
        }
        var south = CityPlan.South - 0.5f;
        // The west orchard: behind the halls and the plaza, from wall to wall.
        FenceRun(new Vector3(BackFence, 0f, south), Vector3.UnitZ, (int)((CityPlan.North - CityPlan.South + 1f) / 2f));
        // The orchard south-east of the plaza, beside the store's loop.
        FenceRun(new Vector3(-BackFence, 0f, south), Vector3.UnitZ, 9);
        FenceRun(new Vector3(-BackFence, 0f, StoreOrchardNorth), Vector3.UnitX, 6);
        // The east orchard north of the car factory: its west side and both ends.
        FenceRun(new Vector3(EastFence, 0f, EastOrchardSouth), Vector3.UnitZ, 22);
        FenceRun(new Vector3(EastFence, 0f, EastOrchardSouth), Vector3.UnitX, 5);
        FenceRun(new Vector3(EastFence, 0f, EastOrchardNorth), Vector3.UnitX, 5);
    }

    private void Plaza()
    {
        Park(FountainAt);
        // A fence along the plaza's south edge, open in the middle toward the water.
        FenceRun(new Vector3(-PlazaHalfWidth, 0f, PlazaSouth - 0.7f), Vector3.UnitX, 6);
        FenceRun(new Vector3(4f, 0f, PlazaSouth - 0.7f), Vector3.UnitX, 6);
        foreach (var side in Sides)
        {
            Lamp(new Vector3(side * 13f, 0f, PlazaSouth + 0.8f), 0f);
            Flowers(new Vector3(side * 10.6f, 0f, PlazaSouth + 0.7f), 0f);
            Tree(new Vector3(side * 14.2f, 0f, PlazaSouth + 2.6f), solid: true);
        }
        foreach (var at in Planters)
        {
            Tree(at, solid: true);
            Bush(at + new Vector3(1.2f, 0f, -1.1f));
        }
    }

    // Inside the walls, behind the fences: out to the west wall, and east of the rail corridor wherever the store's
    // loop, the rail's pad, the car factory and the runway leave room.
    private void Orchards()
    {
        Orchard(-CityPlan.HalfWidth + 1f, BackFence - 1.6f, CityPlan.South + 1.5f, CityPlan.North - 1.5f, seed: 11);
        Orchard(EastFence + 1.4f, CityPlan.HalfWidth - 1f, EastOrchardSouth + 1.4f, EastOrchardNorth - 1.4f, seed: 23);
        Orchard(-BackFence + 1.6f, CityPlan.HalfWidth - 1f, CityPlan.South + 1.5f, StoreOrchardNorth - 1.4f, seed: 17);
        // Between the store's warehouse and the rail's pad nothing closes the trees off, so each one is solid.
        Orchard(EastFence + 1.4f, CityPlan.HalfWidth - 1f, 27.5f, 34.5f, seed: 29, solid: true);
    }

    // Beyond the walls: a wood in the ring of tiles round the ground, where the cart never comes.
    private void Woods()
    {
        var w = CityPlan.HalfWidth;
        var south = CityPlan.South - RingWidth + 1f;
        var north = CityPlan.North + RingWidth - 1f;
        Orchard(-w - RingWidth + 1f, -w - 0.9f, south, north, seed: 31);
        Orchard(w + 0.9f, w + RingWidth - 1f, south, north, seed: 37);
        Orchard(-w + 1f, w - 1f, south, CityPlan.South - 1f, seed: 41);
        Orchard(-w + 1f, w - 1f, CityPlan.North + 1f, north, seed: 43);
    }
}
