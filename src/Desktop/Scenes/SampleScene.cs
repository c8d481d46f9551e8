using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>
/// A small toy-town scene built from the engine's components, shown until the game's scene is plugged in:
/// ground and roads, a factory with smoke, houses, trees, a car carrying crates, a pay pad with its price,
/// a directional light with shadows, an orthographic camera at a three-quarter view, and a HUD canvas.
/// </summary>
public sealed partial class SampleScene : IGameScene
{
    private static readonly Vector4 Grass = Rgb(0.66f, 0.86f, 0.55f);
    private static readonly Vector4 Road = Rgb(0.50f, 0.53f, 0.60f);
    private static readonly Vector4 Paint = Rgb(0.97f, 0.97f, 0.95f);

    private readonly Dictionary<Vector4, Material> materials = new();

    public void Build(World world)
    {
        var roots = new List<GameObject>();
        var town = new GameObject("Town");
        roots.Add(town);
        BuildGround(town.Transform);
        BuildFactory(town.Transform, new Vector3(-3.2f, 0, 2.6f));
        BuildHouse(town.Transform, new Vector3(3.4f, 0, 3.4f), 15f, Rgb(1.0f, 0.83f, 0.70f), Rgb(0.93f, 0.45f, 0.42f));
        BuildHouse(town.Transform, new Vector3(3.6f, 0, -0.2f), -10f, Rgb(0.78f, 0.88f, 1.0f), Rgb(0.45f, 0.58f, 0.90f));
        BuildHouse(town.Transform, new Vector3(-2.2f, 0, -4.6f), 20f, Rgb(1.0f, 0.93f, 0.64f), Rgb(0.95f, 0.60f, 0.35f));
        foreach (var (x, z, s) in new[] { (-0.9f, 5.2f, 1f), (1.2f, 5.6f, 0.8f), (5.6f, 1.6f, 0.9f), (-5.4f, 0.4f, 1.1f), (5.2f, -3.8f, 0.85f), (-1.2f, -5.4f, 1f), (0.9f, -5.0f, 0.7f) })
        {
            BuildTree(town.Transform, new Vector3(x, 0, z), s);
        }
        BuildCar(town.Transform, new Vector3(0.25f, 0, -1.9f), 0f);
        BuildPad(town.Transform, new Vector3(-2.9f, 0, -0.9f), 25);
        BuildCoins(town.Transform, new Vector3(2.0f, 0, 1.4f));
        roots.Add(MakeLight());
        roots.Add(MakeCamera(new Vector3(0, 0, 0.4f), 7.2f));
        roots.Add(BuildHud(world));
        world.TargetFrameRate = 60;
        world.Scene.Load([.. roots]);
        // One saved value, so a run leaves a save file behind: proof that quitting flushed the store.
        world.Store.SetInt(RunsKey, world.Store.GetInt(RunsKey, 0) + 1);
    }

    /// <summary>How many times the sample was started with this data folder.</summary>
    public const string RunsKey = "SampleRuns";

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private Material Mat(Vector4 color)
    {
        if (!materials.TryGetValue(color, out var m))
        {
            m = new Material("Sample", color);
            materials[color] = m;
        }
        return m;
    }

    /// <summary>An object with a mesh filter and renderer.</summary>
    public static GameObject Solid(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private GameObject Part(Transform parent, string name, Mesh mesh, Vector4 color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = Solid(name, mesh, Mat(color));
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    private static Transform Group(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return go.Transform;
    }

    /// <summary>A sun high on the left, warm, with hard shadows.</summary>
    public static GameObject MakeLight()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 0.78f;
        light.Shadows = LightShadows.Hard;
        light.ShadowStrength = 0.55f;
        go.Transform.LocalEulerAngles = new Vector3(52f, -35f, 0f);
        return go;
    }

    /// <summary>A camera rig turned 45° about its target, the camera pitched 40° down and backed away along its view.</summary>
    public static GameObject MakeCamera(Vector3 target, float size)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.LocalPosition = target;
        rig.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        rig.AddComponent<Spin>().Speed = 0f;
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetParent(rig.Transform, false);
        var pitch = Euler.ToQuaternion(40f, 0f, 0f);
        go.Transform.LocalRotation = pitch;
        go.Transform.LocalPosition = -Vector3.Transform(Vector3.UnitZ, pitch) * 40f;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 120f;
        cam.BackgroundColor = new Vector4(0.60f, 0.82f, 0.96f, 1f);
        return rig;
    }
}
