using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>Pitch of the camera: a three-quarter view from the south, looking north (+Z) and down.</summary>
    public const float CameraPitch = 45f;

    /// <summary>The sun's turn: from the front left, 55° up.</summary>
    internal static readonly Vector3 SunAngles = new(55f, 35f, 0f);

    /// <summary>The money a customer pays per item, by kind (index = <see cref="ItemType"/> value).</summary>
    internal static readonly int[] ItemCosts = [1, 1, 1, 2, 3, 3, 4, 8, 10, 6, 15, 5, 8, 12];

    // The rig follows the player; the camera hangs behind and above it, far enough not to clip the tallest props.
    private static GameObject CameraRig()
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = PlayerStart;
        var view = rig.AddComponent<View>();
        var camera = Node(rig.Transform, "Camera");
        camera.Tag = Camera.MainCameraTag;
        var pitch = CameraPitch * Euler.Deg2Rad;
        const float distance = 60f;
        camera.Transform.LocalPosition = new Vector3(0f, MathF.Sin(pitch) * distance, -MathF.Cos(pitch) * distance);
        camera.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 20f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 160f;
        cam.BackgroundColor = Palette.Background;
        view.cam = cam;
        view.zooms = [18, 20, 22];
        return rig;
    }

    // Warm sun from the front left, high enough that shadows stay short and readable.
    private static GameObject Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = SunAngles;
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Palette.Sun;
        light.Intensity = 0.85f;
        light.Shadows = LightShadows.Hard;
        light.ShadowStrength = 0.45f;
        return sun;
    }

    private static GameObject Effects()
    {
        var root = new GameObject("Effects");
        var effect = root.AddComponent<Effect>();
        effect.puff = Burst(root.Transform, "Puff", Palette.White, null, Meshes.Sphere, 16, speed: new(1.5f, 3.5f), size: new(0.5f, 1.0f), life: new(0.35f, 0.7f), gravity: -0.15f, drag: 4f);
        effect.explode = Burst(root.Transform, "Explosion", Palette.Flame, Palette.Lemon, Meshes.Box, 0, speed: new(4f, 9f), size: new(0.25f, 0.6f), life: new(0.5f, 0.9f), gravity: 1.2f, drag: 1.5f);
        effect.ground = Burst(root.Transform, "Dust", Palette.Cream, Palette.Paving, Meshes.Sphere, 0, speed: new(2f, 4.5f), size: new(0.4f, 0.9f), life: new(0.6f, 1.1f), gravity: 0.1f, drag: 2.5f);
        effect.ground.Shape = ParticleShape.Cone;
        effect.ground.ConeAngle = 80f;
        effect.clickSound = Sound(root.Transform, "ClickSound", "click");
        effect.moneySound = Sound(root.Transform, "MoneySound", "coin");
        effect.noMoneySound = Sound(root.Transform, "NoMoneySound", "refusal");
        effect.stackSound = Sound(root.Transform, "StackSound", "stack");
        // Heard in the set pieces' scenes, which play them directly.
        Sound(root.Transform, "PuffSound", "puff");
        Sound(root.Transform, "ExplosionSound", "explosion");
        Sound(root.Transform, "ThudSound", "thud");
        return root;
    }

    private static ParticleSystem Burst(Transform parent, string name, Vector4 colour, Vector4? colour2, Mesh mesh, int burst, FloatRange speed, FloatRange size, FloatRange life, float gravity, float drag)
    {
        var ps = Node(parent, name).AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = 0.5f;
        ps.Rate = 0f;
        ps.Bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [];
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = life;
        ps.StartColor = colour;
        ps.StartColor2 = colour2;
        ps.SizeOverLifeStart = 1f;
        ps.SizeOverLifeEnd = 0f;
        ps.GravityModifier = gravity;
        ps.Drag = drag;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularSpeed = new FloatRange(-180f, 180f);
        ps.MaxParticles = 64;
        ps.SimulationSpace = SimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = mesh;
        ps.Material = Looks.Toy;
        return ps;
    }

    private static AudioSource Sound(Transform parent, string name, string clip)
    {
        var source = Node(parent, name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>The pool's node is inactive, so parked items are hidden; its templates are detached objects.</summary>
    private static GameObject ItemPool()
    {
        var go = new GameObject("Pool");
        var pool = go.AddComponent<Pool>();
        var templates = new Item[ItemCosts.Length - 1];
        for (var i = 1; i < ItemCosts.Length; i++)
        {
            templates[i - 1] = ItemTemplate((ItemType)i);
        }
        pool.itemPrefabs = templates;
        go.SetActive(false);
        return go;
    }

    /// <summary>A detached, active item of <paramref name="type"/> with its model and cost.</summary>
    internal static Item ItemTemplate(ItemType type)
    {
        var go = Looks.Part("Item." + type, Looks.ItemMesh(type));
        var item = go.AddComponent<Item>();
        item.type = type;
        var index = (int)type;
        item.cost = (uint)index < (uint)ItemCosts.Length ? ItemCosts[index] : 1;
        return item;
    }
}
