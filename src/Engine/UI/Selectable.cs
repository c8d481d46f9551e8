using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A control that presses can select: <see cref="Button"/>, <see cref="Slider"/>. Its hit area is the graphic on
/// its object (or its children's, whose presses bubble up to it), else its own <see cref="UIRect"/>.
/// A press selects it (<see cref="EventSystem.CurrentSelected"/>) when it is enabled and <see cref="Interactable"/>;
/// it then follows the pointer until release. <see cref="TargetGraphic"/> shows the press state as a tint.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool interactable = true;
    [NonSerialized]
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted for feedback; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Vector4 NormalColor { get; set; } = Vector4.One;

    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, and the pointer is over it.</summary>
    public bool IsPressed => pressed;

    /// <summary>Active, enabled and on screen: every canvas above it is enabled.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            var onCanvas = false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    onCanvas = true;
                    if (!c.Enabled)
                    {
                        return false;
                    }
                }
            }
            return onCanvas;
        }
    }

    internal UIRect? HitRect => GetComponent<UIRect>();

    internal virtual void PointerDown(Vector2 position)
    {
        pressed = true;
        RefreshTint();
    }

    internal virtual void PointerDrag(Vector2 position, bool over)
    {
        if (pressed != over)
        {
            pressed = over;
            RefreshTint();
        }
    }

    internal virtual void PointerUp(Vector2 position, bool over)
    {
        pressed = false;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is not null)
        {
            target.Tint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
        }
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        RefreshTint();
    }
}
