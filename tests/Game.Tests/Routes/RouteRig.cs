using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A headless world with hand-made routes: straight roads along +Z, one every <see cref="Spacing"/> units, each with
/// its points from -2.5 to +2.5 around its node, a building with an input and an output stack, and vehicles on them.
/// Loaded at the first <see cref="Step"/>.
/// </summary>
internal sealed class RouteRig
{
    public const float Frame = 0.01f;
    public const float Spacing = 5f;

    private readonly List<GameObject> roots = new();
    private bool loaded;

    public RouteRig()
    {
        World = TestScene.NewWorld();
        Pool = TestScene.Pool(ItemType.Money, ItemType.Iron, ItemType.Glass);
        roots.Add(Pool.GameObject);
    }

    public World World { get; }

    public Pool Pool { get; }

    /// <summary>A root object, loaded with the others.</summary>
    public T Root<T>(T component) where T : Component
    {
        roots.Add(component.GameObject);
        return component;
    }

    /// <summary>A road at slot <paramref name="slot"/> along +Z; three points (entry, middle, exit) unless given.</summary>
    public Road Road(string name, int slot, Mode mode = Mode.None, float length = 5f, params Vector3[] points)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0f, slot * Spacing);
        var road = go.AddComponent<Road>();
        road.length = length;
        road.mode = mode;
        road.path = points.Length > 0 ? points : [new(0, 0, -2.5f), new(0, 0, 0), new(0, 0, 2.5f)];
        road.turn = new Vector3[road.path.Length];
        road.model = go.AddComponent<MeshRenderer>();
        roots.Add(go);
        return road;
    }

    /// <summary>Links the roads in order; the last leads back to the first when <paramref name="loop"/>.</summary>
    public Path Chain(bool loop, params Road[] roads)
    {
        for (var i = 0; i + 1 < roads.Length; i++)
        {
            roads[i].next = roads[i + 1];
        }
        if (loop)
        {
            roads[^1].next = roads[0];
        }
        var path = new GameObject("Path").AddComponent<Path>();
        path.isLoop = loop;
        path.roads = roads;
        roots.Add(path.GameObject);
        return path;
    }

    /// <summary>A built building (level 1 saved) of type <typeparamref name="T"/> with its own input and output stacks.</summary>
    public T Building<T>(string name, Int3 inputSize, Int3 outputSize) where T : Building, new()
    {
        Data.Set(name, 1);
        var building = new GameObject(name).AddComponent<T>();
        building.input = Root(TestScene.Stack(name + ".In", inputSize));
        building.output = Root(TestScene.Stack(name + ".Out", outputSize));
        roots.Add(building.GameObject);
        return building;
    }

    /// <summary>A vehicle of type <typeparamref name="T"/> with a stack of <paramref name="size"/>, at rest on <paramref name="road"/>.</summary>
    public T Vehicle<T>(string name, Path path, Building building, Road road, Int3 size, float speed = 5f) where T : Vehicle, new()
    {
        var go = new GameObject(name);
        var vehicle = go.AddComponent<T>();
        vehicle.stack = TestScene.Stack(name + ".Stack", size);
        vehicle.stack.Transform.SetParent(go.Transform, worldPositionStays: false);
        vehicle.speed = speed;
        vehicle.Initialize(path, building, road);
        roots.Add(go);
        return vehicle;
    }

    public void Step()
    {
        if (!loaded)
        {
            loaded = true;
            World.Scene.Load(roots.ToArray());
        }
        World.Step(Frame);
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the seconds it took, or fails after <paramref name="limit"/>.</summary>
    public float RunUntil(Func<bool> condition, float limit = 30f)
    {
        var start = World.TimeAsDouble;
        while (!condition())
        {
            Assert.True(World.TimeAsDouble - start < limit, "condition not reached in time");
            Step();
        }
        return (float)(World.TimeAsDouble - start);
    }

    public double Time => World.TimeAsDouble;
}
