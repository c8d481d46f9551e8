using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Autoplay;

/// <summary>
/// The autoplayer's hand: the only way it acts on the game. It presses the pointer at a fixed spot and drags the
/// knob of the floating joystick the way the cart should go, lets go to stand, and taps buttons on the screen.
/// The brain sets what the hand does before each frame; the world reads it as the frame's input.
/// </summary>
internal sealed class Pilot : IInputSource
{
    private Vector2 press;
    private Vector2 knob;
    private bool wantHeld;
    private bool held;
    private Vector2? tap;

    /// <summary>Where a drag starts, in pixels from the bottom-left.</summary>
    public Vector2 PressPoint { get; set; } = new(270f, 300f);

    /// <summary>Pixels from the base to the knob at full deflection.</summary>
    public float Reach { get; set; } = 200f;

    /// <summary>Whether the pointer is held this frame.</summary>
    public bool Holding => held;

    /// <summary>Drags the knob towards <paramref name="direction"/> (screen x right, y up; length 0 to 1).</summary>
    public void Steer(Vector2 direction)
    {
        wantHeld = true;
        knob = PressPoint + direction * Reach;
    }

    /// <summary>Lets go of the joystick.</summary>
    public void Release() => wantHeld = false;

    /// <summary>Taps the screen at <paramref name="screen"/> on the next frame, letting go of the joystick first.</summary>
    public void Tap(Vector2 screen)
    {
        wantHeld = false;
        tap = screen;
    }

    public void Poll(InputState state, double unscaledTime)
    {
        if (tap is { } t && !held)
        {
            state.MousePosition = t;
            state.SetMouseButton(0, true, true, false);
            tap = null;
            held = true;
            press = new Vector2(float.NaN);
            return;
        }
        if (held && float.IsNaN(press.X))
        {
            // The second frame of a tap: release where it was pressed.
            held = false;
            state.SetMouseButton(0, false, false, true);
            return;
        }
        if (wantHeld && !held)
        {
            // The press and the first drag reach the joystick in different frames.
            press = PressPoint;
            state.MousePosition = press;
            state.SetMouseButton(0, true, true, false);
            held = true;
            return;
        }
        if (held && !wantHeld)
        {
            held = false;
            state.SetMouseButton(0, false, false, true);
            return;
        }
        if (held)
        {
            state.MousePosition = knob;
            state.SetMouseButton(0, true, false, false);
            return;
        }
        state.SetMouseButton(0, false, false, false);
    }
}
