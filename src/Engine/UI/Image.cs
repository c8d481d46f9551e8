namespace Carrytown.Engine;

/// <summary>A flat shape or icon filling its rect, in <see cref="Graphic.DrawColor"/>.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRect"/>, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Ring width of <see cref="ImageShape.Ring"/>, in canvas units.</summary>
    public float RingThickness { get; set; } = 8f;

    /// <summary>The drawn part, 0 (nothing) to 1 (all), cut by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>An outline drawn around the shape, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public System.Numerics.Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);
}
