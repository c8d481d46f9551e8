using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// An orthographic camera filling the screen, looking along its transform's forward axis.
/// <see cref="OrthographicSize"/> is half the visible height in world units; half the width is size × aspect.
/// Screen points are pixels from the bottom-left with y up; their z is the depth along the camera's forward axis.
/// Registered in <see cref="RenderRegistry.Cameras"/> while enabled; the host draws with the first enabled camera
/// tagged "MainCamera" (<see cref="main"/>), else the first enabled one.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly WorldLocal<Camera?> mainCache = new();

    [NonSerialized]
    private RenderRegistry? registry;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>RGBA 0..1 the screen is cleared to.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" in the current world, or null. Cached until it stops qualifying.</summary>
    public static Camera? main => MainOf(World.Current);

    /// <summary>The enabled camera tagged "MainCamera" in <paramref name="world"/> (lowest depth first), or null.</summary>
    public static Camera? MainOf(World world)
    {
        var cached = mainCache.Get(world);
        if (cached is not null && cached.IsActiveAndEnabled && cached.Tag == MainCameraTag)
        {
            return cached;
        }
        cached = null;
        var cameras = RenderRegistry.Of(world).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Tag == MainCameraTag && (cached is null || c.Depth < cached.Depth))
            {
                cached = c;
            }
        }
        mainCache.Set(world, cached);
        return cached;
    }

    /// <summary>Screen width over height, from the world's screen.</summary>
    public float Aspect
    {
        get
        {
            var s = World.Screen;
            return (float)s.Width / s.Height;
        }
    }

    /// <summary>World point to screen pixels (bottom-left origin); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var s = World.Screen;
        var t = Transform;
        var d = position - t.Position;
        var rotation = t.Rotation;
        var r = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        var u = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        var f = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        var size = OrthographicSize;
        var aspect = (float)s.Width / s.Height;
        return new Vector3(
            (0.5f + r / (2f * size * aspect)) * s.Width,
            (0.5f + u / (2f * size)) * s.Height,
            f);
    }

    /// <summary>Screen pixels plus a depth (z) back to the world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, _) = ScreenOffset(screen);
        return origin + Transform.Forward * screen.Z;
    }

    /// <summary>The ray through a screen pixel: it starts on the near plane and runs along the camera's forward axis.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var (origin, forward) = ScreenOffset(screen);
        return new Ray(origin + forward * NearClipPlane, forward);
    }

    private (Vector3 Origin, Vector3 Forward) ScreenOffset(Vector3 screen)
    {
        var s = World.Screen;
        var t = Transform;
        var rotation = t.Rotation;
        var size = OrthographicSize;
        var aspect = (float)s.Width / s.Height;
        var r = (screen.X / s.Width - 0.5f) * 2f * size * aspect;
        var u = (screen.Y / s.Height - 0.5f) * 2f * size;
        var origin = t.Position + Vector3.Transform(Vector3.UnitX, rotation) * r + Vector3.Transform(Vector3.UnitY, rotation) * u;
        return (origin, Vector3.Transform(Vector3.UnitZ, rotation));
    }

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Cameras.Remove(this);
        registry = null;
    }
}
