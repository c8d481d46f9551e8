using System.Numerics;
using System.Runtime.InteropServices;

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

    public RegistryList<ParticleSystem> ParticleSystems { get; } = new();

    public RegistryList<TrailRenderer> TrailRenderers { get; } = new();

    /// <summary>Enabled canvases, nested ones included; draw with <see cref="GetCanvasesInDrawOrder"/>.</summary>
    public RegistryList<Canvas> Canvases { get; } = new();

    /// <summary>Enabled labels, on canvases or not; the host draws those off canvases from <see cref="GetWorldLabels"/>.</summary>
    public RegistryList<TextLabel> Labels { get; } = new();

    /// <summary>Every woken canvas, enabled or not, so layouts follow the screen while hidden too.</summary>
    internal RegistryList<Canvas> AllCanvases { get; } = new();

    private readonly List<Canvas> canvasOrder = new();
    private readonly List<TextLabel> worldLabels = new();
    private int canvasSequence;

    /// <summary>The scene's ambient light, RGB 0..1, added to every lit surface.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The first enabled light, or null: the one the host lights and shadows the scene with.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The camera the host draws with: <see cref="Camera.main"/>, else the first enabled camera.</summary>
    public Camera? ActiveCamera => Camera.MainOf(World) ?? (Cameras.Count > 0 ? Cameras[0] : null);

    /// <summary>
    /// Enabled root canvases (screen and world space) sorted by sort order, ties in the order they were enabled;
    /// draw screen canvases in this order after the 3D scene, and world-space canvases within it (each graphic at
    /// its <see cref="UIRect.GetWorldCorners"/>). The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Canvas> GetCanvasesInDrawOrder()
    {
        canvasOrder.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsRoot)
            {
                canvasOrder.Add(c);
            }
        }
        // Insertion sort: few canvases, no allocation, stable.
        for (var i = 1; i < canvasOrder.Count; i++)
        {
            var item = canvasOrder[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvasOrder[j]))
            {
                canvasOrder[j + 1] = canvasOrder[j];
                j--;
            }
            canvasOrder[j + 1] = item;
        }
        return CollectionsMarshal.AsSpan(canvasOrder);
    }

    /// <summary>Enabled labels with no canvas above them (3D labels). The span is valid until the next call.</summary>
    public ReadOnlySpan<TextLabel> GetWorldLabels()
    {
        worldLabels.Clear();
        for (var i = 0; i < Labels.Count; i++)
        {
            var label = Labels[i];
            if (label.Canvas is null)
            {
                worldLabels.Add(label);
            }
        }
        return CollectionsMarshal.AsSpan(worldLabels);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (Canvases.Add(canvas))
        {
            canvas.registrationSequence = ++canvasSequence;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => Canvases.Remove(canvas);

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registrationSequence < b.registrationSequence;
}
