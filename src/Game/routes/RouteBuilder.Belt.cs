using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Belts: a flat oval loop of plates between an upstream output stack and a downstream input stack. Plates load on
// the road of the loop's near end and unload on the road of its far end; every road has the same length and one
// plate, so the plates keep their spacing for good.
internal static partial class RouteBuilder
{
    public const int BeltRoads = 10;
    public const float BeltSpeed = 1.5f;

    /// <summary>Half the distance between the two runs of a belt, and the clearance kept from each tray.</summary>
    private const float BeltRadius = 0.7f;
    private const float BeltClearance = 1.5f;

    /// <summary>
    /// The belt of <paramref name="site"/> under <paramref name="city"/>, carrying from the nearest output stack of
    /// the site's kind among <paramref name="built"/> to the nearest input stack of that kind in another building.
    /// Null when either stack is missing.
    /// </summary>
    public static Belt? Belt(CitySite site, Transform city, IReadOnlyList<Building?> built)
    {
        var from = NearestStack(built, site.Position, Mode.Out, site.Input, null);
        var to = from is null ? null : NearestStack(built, site.Position, Mode.In, site.Input, from);
        if (from is null || to is null)
        {
            return null;
        }
        var belt = GameScene.SiteRoot<Belt>(city, site);
        belt.input = from;
        belt.output = to;

        var a = city.InverseTransformPoint(from.Transform.Position);
        var b = city.InverseTransformPoint(to.Transform.Position);
        var along = b - a;
        along.Y = 0f;
        var distance = along.Length();
        var yaw = RouteLine.Yaw(along);
        var middle = (a + b) * 0.5f - site.Position;
        middle.Y = 0f;
        var model = GameScene.Node(belt.Transform, "Model", middle, new Vector3(0f, yaw, 0f));
        belt.model = model.Transform;

        // The loop runs up the right-hand side (seen along the belt) and back down the left.
        var half = MathF.Max(0.5f, distance * 0.5f - BeltClearance - BeltRadius);
        var line = new RouteLine(closed: true)
            .To(BeltRadius, -half)
            .To(BeltRadius, half)
            .Arc(new Vector3(0f, 0f, half), BeltRadius, 90f, -90f)
            .To(-BeltRadius, -half)
            .Arc(new Vector3(0f, 0f, -half), BeltRadius, -90f, -270f);
        // Start half a road before the near end's middle, so that one road is centred on each end.
        var nearEnd = 4f * half + 1.5f * MathF.PI * BeltRadius;
        var start = nearEnd - line.Length / BeltRoads * 0.5f;
        var path = Loop(model.Transform, "Path", line, BeltRoads, start, BeltSurface);
        belt.path = path;
        NearestMiddle(path, new Vector3(0f, 0f, -half - BeltRadius)).mode = Mode.In;
        NearestMiddle(path, new Vector3(0f, 0f, half + BeltRadius)).mode = Mode.Out;

        Looks.Settle(Looks.Part(model.Transform, "Frame", BeltFrame(half), Vector3.Zero));
        var plates = new Conveyor[BeltRoads];
        for (var k = 0; k < BeltRoads; k++)
        {
            plates[k] = Plate(belt, path, model.Transform, path.roads[k], k);
        }
        belt.conveyors = plates;

        // The pad lies beside the belt on the avenue's side; a lamp per price stands at the frame's near end.
        var side = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, yaw, 0f));
        if (Vector3.Dot(side, -site.Position with { Y = 0f, Z = 0f }) < 0f)
        {
            side = -side;
        }
        CityBuilder.Pad(belt, site.PadAt != Vector3.Zero ? site.PadAt : middle + side * (BeltRadius + 0.5f + CityBuilder.PadSize * 0.5f + 0.3f));
        var lamps = new MeshRenderer[belt.costs.Length];
        for (var i = 0; i < lamps.Length; i++)
        {
            var lamp = Looks.Part(model.Transform, "Lamp" + i, LampMesh, new Vector3((i - (lamps.Length - 1) * 0.5f) * 0.4f, 0.75f, -half - BeltRadius - 0.55f), material: Looks.Glow, castShadows: false);
            lamps[i] = lamp.GetComponent<MeshRenderer>()!;
        }
        belt.levels = lamps;
        return belt;
    }

    private static Conveyor Plate(Belt belt, Path path, Transform parent, Road road, int index)
    {
        var go = new GameObject("Plate" + index);
        var conveyor = go.AddComponent<Conveyor>();
        conveyor.model = Looks.Part(go.Transform, "Model", PlateMesh, Vector3.Zero, castShadows: false).GetComponent<MeshRenderer>();
        var node = GameScene.Node(go.Transform, "Stack", new Vector3(0f, 0.4f - 0.2f * 0.7f, 0f));
        node.Transform.LocalScale = new Vector3(0.7f);
        var stack = node.AddComponent<Stack>();
        stack.size = new Int3(1, 1, 1);
        stack.type = ItemType.None;
        stack.mode = Mode.None;
        stack.pushTime = 0.3f;
        conveyor.stack = stack;
        conveyor.speed = BeltSpeed;
        conveyor.building = belt;
        conveyor.path = path;
        Rest(conveyor, road, parent);
        return conveyor;
    }

    // A low table under the loop with end posts; plates ride on its top.
    private static Mesh BeltFrame(float half)
    {
        var length = 2f * (half + BeltRadius) + 0.3f;
        var m = new ModelBuilder()
            .RoundBox(V(0, 0.12f, 0), V(2f * BeltRadius + 1.1f, 0.2f, length), Palette.Graphite, 0.06f)
            .Box(V(0, 0.25f, 0), V(2f * BeltRadius - 0.9f, 0.08f, 2f * half), Palette.Charcoal);
        foreach (var s in new[] { -1f, 1f })
        {
            m.Box(V(s * (BeltRadius + 0.62f), 0.3f, 0), V(0.1f, 0.2f, length), Palette.Lemon);
        }
        return m.Build("Belt.Frame", upright: true);
    }

    /// <summary>
    /// The stack of <paramref name="mode"/> and <paramref name="type"/> (any kind for None) nearest to
    /// <paramref name="near"/> among the buildings' stacks, skipping the building that holds <paramref name="other"/>.
    /// </summary>
    public static Stack? NearestStack(IReadOnlyList<Building?> buildings, Vector3 near, Mode mode, ItemType type, Stack? other)
    {
        Stack? best = null;
        var bestD = float.MaxValue;
        var stacks = new List<Stack>();
        foreach (var building in buildings)
        {
            if (building is null || (other is not null && other.Transform.IsChildOf(building.Transform)))
            {
                continue;
            }
            building.GameObject.GetComponentsInChildren(stacks, includeInactive: true);
            foreach (var stack in stacks)
            {
                if (stack.mode != mode || (type != ItemType.None && stack.type != type))
                {
                    continue;
                }
                var d = Vector3.DistanceSquared(stack.Transform.Position with { Y = 0f }, near with { Y = 0f });
                if (d < bestD)
                {
                    bestD = d;
                    best = stack;
                }
            }
        }
        return best;
    }
}
