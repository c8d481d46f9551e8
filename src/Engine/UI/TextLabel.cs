using System.Globalization;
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
    // Null while SetText(prefix, value) shows a number and nobody has read Text since.
    private string? text = "";
    // Non-null while the label shows prefix + number.
    private string? prefix;
    private int number;
    [NonSerialized]
    private RichText? parsed;
    [NonSerialized]
    private bool parsedCurrent;
    [NonSerialized]
    private char[]? buffer;
    [NonSerialized]
    private RenderRegistry? registry;

    public TextLabel() => RaycastTarget = false;

    /// <summary>The rich text shown; after <see cref="SetText(string, int)"/> it is made on first read.</summary>
    public string Text
    {
        get => text ??= string.Create(CultureInfo.InvariantCulture, $"{prefix}{number}");
        set
        {
            value ??= "";
            if (prefix is null && string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }
            prefix = null;
            text = value;
            parsedCurrent = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> (rich text, e.g. a sprite tag) followed by <paramref name="value"/> in
    /// invariant digits, '-' for negatives, without making a string: for counters that change every frame.
    /// </summary>
    public void SetText(string prefix, int value)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (number == value && string.Equals(this.prefix, prefix, StringComparison.Ordinal))
        {
            return;
        }
        this.prefix = prefix;
        number = value;
        text = null;
        parsedCurrent = false;
    }

    /// <summary>
    /// The text split into lines and runs; parsed again on the first read after a change, into the same instance.
    /// </summary>
    public RichText Parsed
    {
        get
        {
            if (!parsedCurrent)
            {
                parsed ??= new RichText();
                parsed.Reparse(prefix is null ? text.AsMemory() : FormatNumber(prefix));
                parsedCurrent = true;
            }
            return parsed!;
        }
    }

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

    // The prefix and the digits in the label's own buffer, which the parsed runs point into.
    private ReadOnlyMemory<char> FormatNumber(string prefix)
    {
        // Room for the sign and the ten digits of any int.
        var needed = prefix.Length + 11;
        if (buffer is null || buffer.Length < needed)
        {
            buffer = new char[Math.Max(needed, 24)];
        }
        prefix.CopyTo(buffer);
        number.TryFormat(buffer.AsSpan(prefix.Length), out var written, default, CultureInfo.InvariantCulture);
        return buffer.AsMemory(0, prefix.Length + written);
    }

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
