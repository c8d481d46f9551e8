using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A rich-text label, on a canvas (size in canvas units) or on its own in the world (a 3D label). The host draws
/// <see cref="Parsed"/>: lines of text runs and inline sprites (sprite 0 is the coin icon, drawn one line high),
/// aligned inside the object's <see cref="UIRect"/> when it has one, else around the transform's position.
/// The game tags labels through the object's tag ("Money", "IgnoreTranslate").
/// World labels are listed by <see cref="RenderRegistry.GetWorldLabels"/>.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string text = "";
    [NonSerialized]
    private RichText? parsed;
    [NonSerialized]
    private RenderRegistry? registry;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                parsed = null;
            }
        }
    }

    /// <summary>The text split into lines and runs; cached until the text changes.</summary>
    public RichText Parsed => parsed ??= RichText.Parse(text);

    /// <summary>Line height in canvas units; for a world label see <see cref="WorldScale"/>.</summary>
    public float FontSize { get; set; } = 36f;

    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Center;

    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Middle;

    public bool Bold { get; set; }

    /// <summary>Outline width in canvas units (or font units of a world label); 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>World units per font size unit of a label outside canvases: line height = FontSize × WorldScale × scale.</summary>
    public float WorldScale { get; set; } = 0.1f;

    /// <summary>A world label turns to face the camera; otherwise it lies in its transform's XY plane, facing -Z.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Line height in pixels of a label on a screen canvas (font size × the canvas scale).</summary>
    public float ScreenFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);

    /// <summary>Line height in world units of a label outside canvases.</summary>
    public float WorldLineHeight => FontSize * WorldScale * MathF.Abs(Transform.LossyScale.Y);

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.Labels.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Labels.Remove(this);
        registry = null;
    }
}
