using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> picked by pressing and dragging along the slider's rect.
/// The value is clamped, and rounded (to even on ties) when <see cref="WholeNumbers"/>. Setting it to a different
/// value fires <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not. The optional
/// <see cref="FillRect"/> and <see cref="HandleRect"/> are laid out from the value (anchors along the slider).
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public FloatEvent OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the slider's start to the value.</summary>
    public UIRect? FillRect { get; set; }

    /// <summary>Pinned at the value along the slider.</summary>
    public UIRect? HandleRect { get; set; }

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, false);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, false);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, false);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private void Set(float input, bool notify)
    {
        var clamped = Clamp(input);
        if (clamped == value)
        {
            UpdateVisuals();
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private float Clamp(float input)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    internal override void PointerDown(Vector2 position)
    {
        base.PointerDown(position);
        SetFromPointer(position);
    }

    internal override void PointerDrag(Vector2 position, bool over)
    {
        base.PointerDrag(position, true);
        SetFromPointer(position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!Interactable || HitRect is not { } rect)
        {
            return;
        }
        var r = rect.ScreenRect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (position.X - r.XMin) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - position.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (position.Y - r.YMin) / r.Height : 0f,
            _ => r.Height > 0 ? (r.YMax - position.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill && EngineObject.IsAlive(fill))
        {
            var from = reversed ? 1f - t : 0f;
            var to = reversed ? 1f : t;
            fill.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fill.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (HandleRect is { } handle && EngineObject.IsAlive(handle))
        {
            var at = reversed ? 1f - t : t;
            var a = horizontal ? new Vector2(at, 0.5f) : new Vector2(0.5f, at);
            handle.AnchorMin = a;
            handle.AnchorMax = a;
        }
    }
}
