using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Routes the pointer to UI controls and holds the selected control. Runs once per frame right after input is
/// read (<see cref="ProcessInput"/>): it first refreshes every canvas's placement and rect layout, then handles
/// the pointer, which is the first touch when any finger is down, else the primary mouse button.
///
/// A press hit-tests the enabled screen canvases from the highest sort order down and, within each, what is drawn
/// last first (raycast-target graphics; controls without a graphic by their rect). The first hit decides: the
/// nearest enabled control on it or above it (up to its canvas) is pressed. An interactable control becomes
/// <see cref="CurrentSelected"/>; a press on anything else, empty screen included, clears the selection (the
/// joystick ignores the pointer while something is selected). A pressed control follows the pointer while it is
/// held (sliders drag) and is released on the release; a button clicks on a release over itself. The control stays
/// selected after the release, until the next press elsewhere.
/// </summary>
public sealed class EventSystem
{
    private Selectable? selected;
    private Selectable? pressed;

    internal EventSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The event system of the current world.</summary>
    public static EventSystem current => World.Current.EventSystem;

    /// <summary>The control the last press landed on, or null (also once it is destroyed).</summary>
    public Selectable? CurrentSelected
    {
        get => EngineObject.IsAlive(selected) ? selected : null;
        set => selected = value;
    }

    public GameObject? CurrentSelectedGameObject => CurrentSelected?.GameObject;

    /// <summary>The control the pointer is holding down, or null.</summary>
    public Selectable? Pressed => EngineObject.IsAlive(pressed) ? pressed : null;

    public void SetSelectedGameObject(GameObject? go) => selected = go?.GetComponent<Selectable>();

    internal void ProcessInput()
    {
        var registry = RenderRegistry.Of(World);
        var canvases = registry.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.OwnsScreen)
            {
                c.UpdateLayout();
            }
        }

        if (!ReadPointer(out var position, out var wentDown, out var held, out var wentUp))
        {
            return;
        }
        if (wentDown)
        {
            Press(position);
        }
        var p = Pressed;
        if (p is not null && held && !wentDown && p.IsActiveAndEnabled)
        {
            p.PointerDrag(position, ReferenceEquals(HandlerAt(position), p));
        }
        if (wentUp && p is not null)
        {
            pressed = null;
            p.PointerUp(position, ReferenceEquals(HandlerAt(position), p) && p.IsActiveAndEnabled && p.Interactable);
        }
        else if (wentUp)
        {
            pressed = null;
        }
    }

    private void Press(Vector2 position)
    {
        var target = HandlerAt(position);
        if (target is not null && target.Interactable)
        {
            selected = target;
            pressed = target;
            target.PointerDown(position);
        }
        else
        {
            selected = null;
            pressed = null;
        }
    }

    private bool ReadPointer(out Vector2 position, out bool wentDown, out bool held, out bool wentUp)
    {
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            position = t.Position;
            wentDown = t.Phase == TouchPhase.Began;
            wentUp = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !wentUp;
            return true;
        }
        position = input.MousePosition;
        wentDown = input.GetMouseButtonDown(0);
        wentUp = input.GetMouseButtonUp(0);
        held = input.GetMouseButton(0);
        return wentDown || wentUp || held;
    }

    /// <summary>The control a press at <paramref name="screen"/> would reach, or null (empty screen or a plain graphic).</summary>
    public Selectable? HandlerAt(Vector2 screen)
    {
        var hit = RaycastAt(screen);
        if (hit is null)
        {
            return null;
        }
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
            if (go.GetComponent<Canvas>() is { IsRoot: true })
            {
                break;
            }
        }
        return null;
    }

    /// <summary>The topmost graphic or control under a screen point across the enabled screen canvases, or null.</summary>
    public Behaviour? RaycastAt(Vector2 screen)
    {
        var canvases = RenderRegistry.Of(World).GetCanvasesInDrawOrder();
        for (var c = canvases.Length - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }
            canvas.GetDrawList();
            var candidates = canvas.HitCandidates;
            for (var i = candidates.Count - 1; i >= 0; i--)
            {
                var b = candidates[i];
                var rect = b is Graphic g ? g.Rect : ((Selectable)b).HitRect;
                if (rect is not null && rect.ScreenRect.Contains(screen))
                {
                    return b;
                }
            }
        }
        return null;
    }
}
