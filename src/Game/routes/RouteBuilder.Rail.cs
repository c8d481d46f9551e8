using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The rail: one loop of track from the corridor behind the east lots out to a loading spur beside the upstream
// output stack and an unloading spur beside the downstream input stack. Each spur ends in a U-turn whose middle,
// the bot's stop, faces the stack; the two corridor tracks never cross.
internal static partial class RouteBuilder
{
    public const float RailSpeed = 8f;

    /// <summary>Target length of a rail road; the loop is cut into equal roads near this length.</summary>
    private const float RailRoadLength = 6f;

    /// <summary>Half the distance between the corridor's two tracks, the spurs' U-turn radius, and the stop's distance from its stack.</summary>
    private const float CorridorHalf = 0.6f;
    private const float TurnRadius = 1f;
    private const float StopGap = 2.1f;

    /// <summary>The bot's stack: columns and rows; the rail's level sets the layers.</summary>
    public static readonly Int3 BotStack = new(2, 0, 2);

    /// <summary>
    /// The rail of <paramref name="site"/>, running in the corridor at the site's x from the nearest output stack of
    /// the site's kind to the nearest input stack (of any kind) in another building among <paramref name="built"/>.
    /// Null when either is missing.
    /// </summary>
    public static Rail? Rail(CitySite site, Transform city, IReadOnlyList<Building?> built)
    {
        var from = NearestOutputOf(built, site.Input);
        var to = from is null ? null : NearestInputTaking(built, site.Input, from);
        if (from is null || to is null)
        {
            return null;
        }
        var rail = GameScene.SiteRoot<Rail>(city, site);
        rail.input = from;
        rail.output = to;
        var model = GameScene.Node(rail.Transform, "Model");
        rail.model = model.Transform;

        // Everything below is in the root's space (the root is not turned).
        var a = city.InverseTransformPoint(from.Transform.Position) - site.Position;
        var b = city.InverseTransformPoint(to.Transform.Position) - site.Position;
        var line = RailLine(a, b);
        var count = Math.Max(4, (int)MathF.Round(line.Length / RailRoadLength));
        var path = Loop(model.Transform, "Path", line, count, 0f, RailSurface);
        rail.path = path;
        var load = NearestMiddle(path, SpurStop(a, b));
        var unload = NearestMiddle(path, SpurStop(b, a));
        load.mode = Mode.In;
        unload.mode = Mode.Out;

        // Arrows along the laden track, one per level, pointing the way the bot goes.
        var arrows = new MeshRenderer[rail.costs.Length];
        var laden = line.Project(new Vector3(-CorridorHalf, 0f, (a.Z + b.Z) * 0.5f));
        for (var i = 0; i < arrows.Length; i++)
        {
            var s = laden + (i - (arrows.Length - 1) * 0.5f) * 6f;
            var go = Looks.Part(path.Transform, "Arrow" + i, ArrowMesh, line.At(s), new Vector3(0f, line.HeadingAt(s), 0f), castShadows: false);
            arrows[i] = go.GetComponent<MeshRenderer>()!;
        }
        path.arrows = arrows;

        var botRoad = path.roads[(Array.IndexOf(path.roads, load) - 1 + count) % count];
        rail.bot = Carrier(rail, path, model.Transform, botRoad);

        // The pad lies east of the corridor; the lamps stand on a signal post beside it, with the model.
        var padAt = site.PadAt != Vector3.Zero ? site.PadAt : new Vector3(CorridorHalf + 1.3f + CityBuilder.PadSize * 0.5f, 0f, 0f);
        CityBuilder.Pad(rail, padAt);
        var post = Looks.Settle(Looks.Part(model.Transform, "Signal", SignalMesh(rail.costs.Length), padAt + new Vector3(CityBuilder.PadSize * 0.5f + 0.6f, 0f, 0f)));
        var lamps = new MeshRenderer[rail.costs.Length];
        for (var i = 0; i < lamps.Length; i++)
        {
            lamps[i] = Looks.Part(post.Transform, "Lamp" + i, LampMesh, new Vector3(0f, 1.2f + i * 0.45f, -0.18f), material: Looks.Glow, castShadows: false).GetComponent<MeshRenderer>()!;
        }
        rail.levels = lamps;
        return rail;
    }

    /// <summary>
    /// The loop through the corridor at x = 0 between a loading spur beside the stack at <paramref name="a"/> and an
    /// unloading spur beside the stack at <paramref name="b"/> (both west of the corridor): laden along the inner
    /// track (x −0.6), back along the outer one (x +0.6). Each spur is a U-turn whose westmost point, the stop, lies
    /// <see cref="StopGap"/> east of its stack and half a unit beyond it, away from the other spur, so the spur's
    /// tracks clear the walls of the building behind the stack. Points in the rail root's space.
    /// </summary>
    public static RouteLine RailLine(Vector3 a, Vector3 b)
    {
        // Built with the loading end to the north; a route the other way round is the mirror image in z.
        var flip = a.Z < b.Z ? -1f : 1f;
        var za = a.Z * flip + 0.5f;
        var zb = b.Z * flip - 0.5f;
        var ca = a.X + StopGap + TurnRadius;
        var cb = b.X + StopGap + TurnRadius;
        const float inner = -CorridorHalf;
        const float outer = CorridorHalf;
        const float r = TurnRadius;
        const float q = 1f;
        var canonical = new RouteLine(closed: true)
            .Arc(new Vector3(outer - q, 0f, za + r - q), q, 90f, 0f)
            .To(ca, za + r)
            .Arc(new Vector3(ca, 0f, za), r, 0f, -180f)
            .To(inner - q, za - r)
            .Arc(new Vector3(inner - q, 0f, za - r - q), q, 0f, 90f)
            .To(inner, zb + r + q)
            .Arc(new Vector3(inner - q, 0f, zb + r + q), q, 90f, 180f)
            .To(cb, zb + r)
            .Arc(new Vector3(cb, 0f, zb), r, 0f, -180f)
            .To(outer - q, zb - r)
            .Arc(new Vector3(outer - q, 0f, zb - r + q), q, 180f, 90f);
        if (flip > 0f)
        {
            return canonical;
        }
        var mirrored = new RouteLine(closed: true);
        for (var i = 0; i < canonical.Count; i++)
        {
            var p = canonical.Point(i);
            mirrored.To(p with { Z = -p.Z });
        }
        return mirrored;
    }

    /// <summary>The stop of the spur beside the stack at <paramref name="stack"/>, as <see cref="RailLine"/> lays it.</summary>
    private static Vector3 SpurStop(Vector3 stack, Vector3 other) =>
        new(stack.X + StopGap, 0f, stack.Z + (stack.Z > other.Z ? 0.5f : -0.5f));

    private static Bot Carrier(Rail rail, Path path, Transform parent, Road road)
    {
        var go = new GameObject("Bot");
        var bot = go.AddComponent<Bot>();
        var body = GameScene.Node(go.Transform, "Body");
        Looks.Part(body.Transform, "Model", BotMesh, Vector3.Zero);
        var engine = body.AddComponent<Engine>();
        engine.model = body.Transform;
        engine.smoke = StoreBuilder.Smoke(body.Transform, new Vector3(0.45f, 1.5f, 0.75f));
        bot.engine = engine;
        var node = GameScene.Node(body.Transform, "Stack", BotBed - new Vector3(0f, 0.2f * 0.6f, 0f));
        node.Transform.LocalScale = new Vector3(0.6f);
        var stack = node.AddComponent<Stack>();
        stack.size = BotStack;
        stack.type = ItemType.None;
        stack.mode = Mode.None;
        stack.pushTime = 0.35f;
        bot.stack = stack;
        bot.speed = RailSpeed;
        bot.building = rail;
        bot.path = path;
        Rest(bot, road, parent);
        return bot;
    }

    /// <summary>The output stack giving <paramref name="type"/> of the latest building that makes it.</summary>
    private static Stack? NearestOutputOf(IReadOnlyList<Building?> buildings, ItemType type)
    {
        var stacks = new List<Stack>();
        for (var i = buildings.Count - 1; i >= 0; i--)
        {
            var building = buildings[i];
            if (building is null)
            {
                continue;
            }
            building.GameObject.GetComponentsInChildren(stacks, includeInactive: true);
            foreach (var stack in stacks)
            {
                if (stack.mode == Mode.Out && stack.type == type)
                {
                    return stack;
                }
            }
        }
        return null;
    }

    /// <summary>The input of a store (a building that takes any kind), else the nearest input taking <paramref name="type"/>.</summary>
    private static Stack? NearestInputTaking(IReadOnlyList<Building?> buildings, ItemType type, Stack from)
    {
        foreach (var building in buildings)
        {
            if (building is Store { input: { } input })
            {
                return input;
            }
        }
        return NearestStack(buildings, from.Transform.Position, Mode.In, type, from);
    }

    // A thin post with a lamp per level on its front, and a little roof.
    private static Mesh SignalMesh(int lamps)
    {
        var height = 1.2f + lamps * 0.45f;
        return new ModelBuilder()
            .Box(V(0, 0.05f, 0), V(0.6f, 0.1f, 0.6f), Palette.Graphite)
            .Box(V(0, height * 0.5f, 0), V(0.14f, height, 0.14f), Palette.Graphite)
            .RoundBox(V(0, 1.2f + (lamps - 1) * 0.225f, -0.05f), V(0.5f, lamps * 0.45f + 0.1f, 0.2f), Palette.Charcoal, 0.04f)
            .Box(V(0, height + 0.05f, 0), V(0.6f, 0.08f, 0.5f), Palette.Lilac)
            .Build("Rail.Signal", upright: true);
    }
}
