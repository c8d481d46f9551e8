using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// What the host draws in one world, kept up to date by the components' enable and disable hooks, so a frame
/// needs no scene search. Lists hold only enabled components of active objects.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly WorldLocal<RenderRegistry?> slot = new();

    private RenderRegistry(World world) => World = world;

    public World World { get; }

    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var r = slot.Get(world);
        if (r is null)
        {
            r = new RenderRegistry(world);
            slot.Set(world, r);
        }
        return r;
    }

    /// <summary>The registry of the current world.</summary>
    public static RenderRegistry Current => Of(World.Current);

    public RegistryList<MeshRenderer> Renderers { get; } = new();

    public RegistryList<Light> Lights { get; } = new();

    public RegistryList<Camera> Cameras { get; } = new();

    /// <summary>The scene's ambient light, RGB 0..1, added to every lit surface.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The first enabled light, or null: the one the host lights and shadows the scene with.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The camera the host draws with: <see cref="Camera.main"/>, else the first enabled camera.</summary>
    public Camera? ActiveCamera => Camera.MainOf(World) ?? (Cameras.Count > 0 ? Cameras[0] : null);
}
