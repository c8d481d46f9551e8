using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Rect layout of a UI element, in the units of its canvas. The transform's local position stays the source of
/// truth for where the element is, so code may move it directly; the anchors only decide how it is re-placed when
/// the parent's size changes (a window resize): the element keeps its offset from its anchor reference point
/// (the point between <see cref="AnchorMin"/> and <see cref="AnchorMax"/> at <see cref="Pivot"/>, in the parent's
/// rect). Size follows <see cref="SizeDelta"/> plus the parent's size times the anchor spread, so equal anchors
/// give a fixed size and spread anchors stretch. The parent's rect is the screen canvas (size in canvas units,
/// centred on the transform) or the parent's UIRect; a parent with neither counts as a point.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastParentSize = new(float.NaN, float.NaN);

    /// <summary>Makes a new detached object with a UIRect of the given size, optionally under a parent.</summary>
    public static UIRect Create(string name, Transform? parent = null, Vector2? size = null)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<UIRect>();
        if (size is { } s)
        {
            rect.sizeDelta = s;
        }
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        return rect;
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            var anchored = AnchoredPosition;
            anchorMin = value;
            AnchoredPosition = anchored;
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            var anchored = AnchoredPosition;
            anchorMax = value;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The element's own reference point within its rect, (0, 0) lower-left to (1, 1) upper-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var anchored = AnchoredPosition;
            pivot = value;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Size minus the stretched part (parent size × (AnchorMax − AnchorMin)).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The element's size in canvas units (before its own transform scale).</summary>
    public Vector2 Size
    {
        get => sizeDelta + (anchorMax - anchorMin) * ParentSize;
        set => sizeDelta = value - (anchorMax - anchorMin) * ParentSize;
    }

    /// <summary>The pivot's offset from the anchor reference point; writing it moves the transform.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentSize);
        }
        set
        {
            var ps = ParentSize;
            var r = AnchorReference(ps) + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
            lastParentSize = ps;
        }
    }

    /// <summary>Sets both anchors to one point (fixed size, pinned to that point of the parent).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var anchored = AnchoredPosition;
        anchorMin = anchorMax = anchor;
        AnchoredPosition = anchored;
    }

    /// <summary>The rect in local units relative to the pivot: (−pivot × size, size).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left, upper-left, upper-right, lower-right corners in world space (pixels under a screen canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned screen rectangle in pixels (from the position, scale, size and pivot; bounds if rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The parent's size in canvas units (zero when the parent has no rect).</summary>
    public Vector2 ParentSize
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return Vector2.Zero;
            }
            var go = parent.GameObject;
            if (go.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace } canvas)
            {
                return canvas.Size;
            }
            return go.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        }
    }

    private Vector2 ParentPivot
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return new Vector2(0.5f);
            }
            var go = parent.GameObject;
            if (go.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace })
            {
                return new Vector2(0.5f);
            }
            return go.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f);
        }
    }

    private Vector2 AnchorReference(Vector2 parentSize)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return (anchor - ParentPivot) * parentSize;
    }

    /// <summary>Re-places the element when its parent's size changed since the last look, keeping its anchored offset.</summary>
    internal void Relayout()
    {
        var ps = ParentSize;
        if (float.IsNaN(lastParentSize.X))
        {
            lastParentSize = ps;
            return;
        }
        if (ps == lastParentSize)
        {
            return;
        }
        var lp = Transform.LocalPosition;
        var offset = new Vector2(lp.X, lp.Y) - AnchorReference(lastParentSize);
        var r = AnchorReference(ps) + offset;
        Transform.LocalPosition = new Vector3(r.X, r.Y, lp.Z);
        lastParentSize = ps;
    }
}
