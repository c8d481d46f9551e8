using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// The input of one frame: touches, the mouse, keys by name and the gamepad's left stick.
/// Positions are pixels with the origin at the bottom-left and y up. Key names are lower case:
/// letters ("r"), digits ("1"), "space", "escape", "enter", "tab", "backspace", "up", "down", "left",
/// "right", "f1".."f12", "left shift".
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int MouseButtons = 3;

    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mouseDown = new bool[MouseButtons];
    private readonly bool[] mouseUp = new bool[MouseButtons];
    private readonly HashSet<string> keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysUp = new(StringComparer.Ordinal);

    public int TouchCount { get; private set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>Gamepad left stick, x right and y up, each in -1..1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float MouseWheel { get; set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches)
        {
            touches[TouchCount++] = touch;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && mouseUp[button];

    /// <summary>Records this frame's state of a mouse button: held now, and whether it went down or up.</summary>
    public void SetMouseButton(int button, bool held, bool wentDown, bool wentUp)
    {
        if ((uint)button >= MouseButtons)
        {
            return;
        }
        mouseHeld[button] = held;
        mouseDown[button] |= wentDown;
        mouseUp[button] |= wentUp;
    }

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<string> KeysDown => keysDown;

    /// <summary>Keys that were released this frame.</summary>
    public IReadOnlyCollection<string> KeysUp => keysUp;

    public bool GetKeyDown(string name) => keysDown.Contains(name);

    public bool GetKey(string name) => keysHeld.Contains(name);

    public bool GetKeyUp(string name) => keysUp.Contains(name);

    public void PressKey(string name)
    {
        keysDown.Add(name);
        keysHeld.Add(name);
    }

    public void ReleaseKey(string name)
    {
        if (keysHeld.Remove(name))
        {
            keysUp.Add(name);
        }
    }

    /// <summary>Clears the per-frame edges; held keys and buttons and the mouse position carry over.</summary>
    internal void BeginFrame()
    {
        TouchCount = 0;
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        if (keysDown.Count > 0)
        {
            keysDown.Clear();
        }
        if (keysUp.Count > 0)
        {
            keysUp.Clear();
        }
        MouseWheel = 0;
    }
}
