using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// What every screen overlay is built from: the HUD, the tutorial's hint, the settings panel, the ending card and the
// developer's panel share one design size and the same elements.
public static partial class GameScene
{
    /// <summary>The overlay's design size: portrait phone pixels, matched half by width and half by height.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>A screen overlay canvas on <paramref name="go"/> at the design size, drawn in <paramref name="sortOrder"/>.</summary>
    internal static Canvas ScreenCanvas(GameObject go, int sortOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = MatchWidthOrHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI element under <paramref name="parent"/>, pinned to <paramref name="anchor"/> of it.</summary>
    internal static UIRect Element(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rect = UIRect.Create(name, parent, size);
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A UI element under <paramref name="parent"/> that covers the whole of it: a backdrop, a curtain.</summary>
    internal static UIRect FullScreen(Transform parent, string name)
    {
        var rect = UIRect.Create(name, parent, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A flat shape filling <paramref name="rect"/>; it takes presses only when <paramref name="raycast"/> is set.</summary>
    internal static Image Picture(UIRect rect, ImageShape shape, Vector4 colour, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded shape filling <paramref name="rect"/>, framed in the HUD's gold: the panels and the money counter.</summary>
    internal static Image FramedPanel(UIRect rect, Vector4 colour, float cornerRadius, float outlineWidth, bool raycast = false)
    {
        var image = Picture(rect, ImageShape.RoundedRect, colour, raycast);
        image.CornerRadius = cornerRadius;
        image.OutlineWidth = outlineWidth;
        image.OutlineColor = Palette.HudFrame;
        return image;
    }

    /// <summary>Bold text on <paramref name="rect"/>, outlined in charcoal so it reads over the city.</summary>
    internal static TextLabel UiLabel(UIRect rect, string text, float fontSize, Vector4 colour, float outlineWidth = 4f)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = colour;
        label.OutlineWidth = outlineWidth;
        label.OutlineColor = Palette.Charcoal;
        return label;
    }

    /// <summary>Makes <paramref name="rect"/> a button that tints <paramref name="face"/> while pressed.</summary>
    internal static Button Press(UIRect rect, Image face)
    {
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
