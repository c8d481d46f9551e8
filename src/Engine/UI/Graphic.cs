using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="TextLabel"/>. It needs a <see cref="UIRect"/> on
/// its object for its size (labels outside canvases may go without). The host draws it with
/// <see cref="DrawColor"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NonSerialized]
    private UIRect? rect;

    /// <summary>RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>A multiplier that controls set for feedback (a pressed button darkens), leaving <see cref="Color"/> alone.</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public Vector4 DrawColor => Color * Tint;

    /// <summary>Whether presses can land on it (and are stopped by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rect, or null.</summary>
    public UIRect? Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed || !ReferenceEquals(rect.GameObject, GameObject))
            {
                rect = GameObject.GetComponent<UIRect>();
            }
            return rect;
        }
    }

    /// <summary>The root canvas above (or on) this object, or null for a world label.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                found = t.GameObject.GetComponent<Canvas>() ?? found;
            }
            return found;
        }
    }
}
