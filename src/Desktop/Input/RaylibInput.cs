using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>
/// Reads the window's mouse, touches, keyboard and first gamepad into the engine's input state.
/// Positions become render pixels from the bottom-left (Raylib's are window units from the top-left).
/// The gamepad's left stick (or its d-pad) fills <see cref="InputState.LeftStick"/>; its buttons arrive as the
/// keys "gamepad a", "gamepad b", "gamepad x", "gamepad y", "gamepad start", "gamepad back".
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const float StickDeadZone = 0.15f;

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, "gamepad a"), (GamepadButton.RightFaceRight, "gamepad b"),
        (GamepadButton.RightFaceLeft, "gamepad x"), (GamepadButton.RightFaceUp, "gamepad y"),
        (GamepadButton.MiddleRight, "gamepad start"), (GamepadButton.MiddleLeft, "gamepad back"),
    ];

    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<KeyboardKey> queued = new();
    private readonly RawButtonTaps? rawTaps = RawButtonTaps.Open();
    private readonly LostClicks lostClicks = new();
    private readonly List<string> releaseScratch = new();
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly Dictionary<int, Vector2> nowTouches = new();

    /// <summary>Set by the host when the window loses focus: held keys are released, since their key-up may never come.</summary>
    public void ReleaseAll(InputState state)
    {
        releaseScratch.Clear();
        releaseScratch.AddRange(held);
        foreach (var k in releaseScratch)
        {
            state.ReleaseKey(k);
        }
        held.Clear();
    }

    public void Poll(InputState state, double unscaledTime)
    {
        var renderH = Raylib.GetRenderHeight();
        var scale = PixelScale();

        var m = Raylib.GetMousePosition() * scale;
        state.MousePosition = new Vector2(m.X, renderH - m.Y);
        Span<int> rawPresses = stackalloc int[3];
        rawTaps?.Drain(rawPresses);
        // Raw presses elsewhere on the display are not ours.
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen())
        {
            rawPresses.Clear();
        }
        for (var b = 0; b < InputState.MouseButtons; b++)
        {
            var button = (MouseButton)b;
            var isDown = Raylib.IsMouseButtonDown(button);
            var pressed = Raylib.IsMouseButtonPressed(button);
            var released = Raylib.IsMouseButtonReleased(button);
            if (rawTaps is not null && b < rawPresses.Length && lostClicks.Update(b, rawPresses[b], pressed, isDown))
            {
                // Pressed and released within one frame: the library kept no trace of it.
                pressed = true;
                released = true;
            }
            state.SetMouseButton(b, isDown, pressed, released);
        }
        state.MouseWheel = Raylib.GetMouseWheelMove();

        // The queue holds every press of the frame, also one already released again; the char queue is drained
        // with it so that it never fills up.
        queued.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            queued.Add((KeyboardKey)k);
        }
        while (Raylib.GetCharPressed() != 0)
        {
        }
        foreach (var (key, name) in KeyNames.All)
        {
            ButtonEdges.Apply(state, held, name, Raylib.IsKeyDown(key), Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key), queued.Contains(key));
        }

        PollTouches(state, scale, renderH);
        PollGamepad(state);
    }

    private void Press(InputState state, string name)
    {
        if (held.Add(name))
        {
            state.PressKey(name);
        }
    }

    private void Release(InputState state, string name)
    {
        if (held.Remove(name))
        {
            state.ReleaseKey(name);
        }
    }

    private void PollTouches(InputState state, Vector2 scale, int renderH)
    {
        nowTouches.Clear();
        var count = Raylib.GetTouchPointCount();
        // On a desktop Raylib mirrors the held mouse as touch point 0; that is the pointer, not a finger.
        var mirrored = count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)
            && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), Raylib.GetMousePosition()) < 1f;
        if (!mirrored)
        {
            for (var i = 0; i < count && i < InputState.MaxTouches; i++)
            {
                var p = Raylib.GetTouchPosition(i) * scale;
                nowTouches[Raylib.GetTouchPointId(i)] = new Vector2(p.X, renderH - p.Y);
            }
        }
        foreach (var (id, pos) in nowTouches)
        {
            var phase = !lastTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, pos) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in lastTouches)
        {
            if (!nowTouches.ContainsKey(id))
            {
                state.AddTouch(new Touch(id, pos, TouchPhase.Ended));
            }
        }
        lastTouches.Clear();
        foreach (var (id, pos) in nowTouches)
        {
            lastTouches[id] = pos;
        }
    }

    private void PollGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            state.LeftStick = Vector2.Zero;
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (stick.Length() < StickDeadZone)
        {
            stick = Vector2.Zero;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp))
            {
                stick.Y += 1;
            }
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown))
            {
                stick.Y -= 1;
            }
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight))
            {
                stick.X += 1;
            }
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft))
            {
                stick.X -= 1;
            }
        }
        state.LeftStick = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        foreach (var (button, name) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                Press(state, name);
            }
            else if (Raylib.IsGamepadButtonReleased(0, button))
            {
                Release(state, name);
            }
        }
    }

    /// <summary>Render pixels per window unit: above 1 on HiDPI screens where the window is sized in points.</summary>
    internal static Vector2 PixelScale()
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        return sw <= 0 || sh <= 0 ? Vector2.One : new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
    }
}
