using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// The root of a piece of UI. A screen-space canvas with no canvas above it keeps its own transform at the
/// screen centre (in world terms, also when it hangs under a plain grouping object), (width / 2, height / 2, 0), with a uniform scale equal to <see cref="ScaleFactor"/>: its children's
/// local positions are canvas units from the screen centre and any child's world position is its pixel position
/// (x, y from the bottom-left). A disabled canvas is neither drawn nor hit-tested; a canvas nested under another
/// canvas only groups (disabling it hides its subtree) and leaves its transform alone.
///
/// The transform and the rect layout of the children (<see cref="UIRect"/>) are refreshed at the start of every
/// frame, right after input is read, and on <see cref="UpdateLayout"/>.
///
/// The host draws <see cref="GetDrawList"/> of each canvas in <see cref="RenderRegistry.GetCanvasesInDrawOrder"/>:
/// images and labels in tree order (depth first), later ones on top.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    [NonSerialized]
    private RenderRegistry? registry;
    [NonSerialized]
    private RenderRegistry? layoutRegistry;
    [NonSerialized]
    private readonly List<Graphic> drawList = new();
    [NonSerialized]
    private readonly List<Behaviour> hitList = new();

    internal int registrationSequence;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Screen canvases draw in increasing sort order; higher ones are on top and get presses first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Screen size the layout was designed for (pixels).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.WorldSpace ? 1f : ComputeScaleFactor(ScreenSize());

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => RenderMode == CanvasRenderMode.WorldSpace
        ? GetComponent<UIRect>()?.Size ?? Vector2.Zero
        : ScreenSize() / ComputeScaleFactor(ScreenSize());

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>A screen-space canvas with no canvas above it: it places itself over the screen.</summary>
    internal bool OwnsScreen => RenderMode == CanvasRenderMode.ScreenSpace && IsRoot;

    /// <summary>scale = (W / refW)^(1 − m) · (H / refH)^m for scale-with-screen-size; the constant factor otherwise.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        }
        var refW = MathF.Max(1f, ReferenceResolution.X);
        var refH = MathF.Max(1f, ReferenceResolution.Y);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logScale = (1f - m) * MathF.Log2(screen.X / refW) + m * MathF.Log2(screen.Y / refH);
        return MathF.Pow(2f, logScale);
    }

    /// <summary>Places a root screen canvas over the screen and re-places its rect children after a size change.</summary>
    public void UpdateLayout()
    {
        if (OwnsScreen)
        {
            var screen = ScreenSize();
            var s = ComputeScaleFactor(screen);
            var t = Transform;
            var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            var scale = new Vector3(s, s, s);
            if (t.Parent is { } parent)
            {
                // Under a plain grouping object: place it in world terms, so pixels still come out right.
                var ps = parent.LossyScale;
                scale = new Vector3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, ps.Z == 0 ? s : s / ps.Z);
                if (!MathUtil.Approximately(t.Position, position, 1e-4f))
                {
                    t.Position = position;
                }
                if (MathF.Abs(Quaternion.Dot(t.Rotation, Quaternion.Identity)) < 0.999999f)
                {
                    t.Rotation = Quaternion.Identity;
                }
            }
            else
            {
                if (t.LocalPosition != position)
                {
                    t.LocalPosition = position;
                }
                if (t.LocalRotation != Quaternion.Identity)
                {
                    t.LocalRotation = Quaternion.Identity;
                }
            }
            if (t.LocalScale != scale)
            {
                t.LocalScale = scale;
            }
        }
        LayoutChildren(Transform);
    }

    private static void LayoutChildren(Transform parent)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.GetComponent<UIRect>()?.Relayout();
            LayoutChildren(child);
        }
    }

    private Vector2 ScreenSize()
    {
        var world = GameObject.Scene?.World ?? World.CurrentOrNull;
        return world is null ? ReferenceResolution : new Vector2(world.Screen.Width, world.Screen.Height);
    }

    protected internal override void Awake()
    {
        layoutRegistry = RenderRegistry.Of(World);
        layoutRegistry.AllCanvases.Add(this);
        UpdateLayout();
    }

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.AddCanvas(this);
        UpdateLayout();
    }

    protected internal override void OnDisable()
    {
        registry?.RemoveCanvas(this);
        registry = null;
    }

    protected internal override void OnDestroy()
    {
        layoutRegistry?.AllCanvases.Remove(this);
        layoutRegistry = null;
    }
}
