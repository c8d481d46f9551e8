using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// An input source that plays a timeline of pointer (primary mouse button), touch, key and stick events.
/// Used by tests and by the desktop host's --input-script option. Text format, one event per line,
/// times in seconds of real time since start, positions in pixels from the bottom-left:
/// <code>
/// # comment
/// 0.5 down 540 480            press the pointer at (540, 480)
/// 0.6 move 560 600            move the pointer
/// 2.0 up                      release the pointer where it is
/// 0.5 tap 540 480             press, and release on the next frame
/// 0.5 click 540 480           press and release within one frame (a quick click, as recorded)
/// 1.0 drag 540 480 540 900 1.5  press, glide to (540, 900) over 1.5 s, release
/// 3.0 key r                   press and release a key (names as in InputState)
/// 3.0 stroke r                press and release a key within one frame (a quick tap, as recorded)
/// 3.0 hold w 2.0              hold a key for 2 s
/// 4.0 stick 0 1 1.5           gamepad left stick at (0, 1) for 1.5 s
/// 5.0 touch 0 down 540 480    finger 0 lands; "touch 0 move x y", "touch 0 up"
/// </code>
/// </summary>
public sealed partial class ScriptedInput : IInputSource
{
    private readonly List<Event> events = new();
    private readonly Dictionary<int, (Vector2 Pos, TouchPhase Phase, bool Moved)> fingers = new();
    private readonly List<int> fingerScratch = new();
    private readonly List<string> releaseNextFrame = new();
    private bool sorted = true;
    private int cursor;
    private bool pointerHeld;
    private bool pointerReleaseNextFrame;

    private enum Verb
    {
        Down,
        Move,
        Up,
        KeyPress,
        KeyRelease,
        KeyTap,
        KeyStroke,
        Stick,
        TouchDown,
        TouchMove,
        TouchUp,
        Tap,
        Click,
        Glide,
    }

    private readonly record struct Event(double Time, int Order, Verb Verb, Vector2 Pos, string Key, int Finger, double Span = 0);

    // The drag under way: positions are worked out frame by frame, so a long drag costs no memory.
    private double glideStart;
    private double glideSpan;
    private Vector2 glideFrom;
    private Vector2 glideTo;
    private bool gliding;

    /// <summary>True when every event has been played.</summary>
    public bool Finished => cursor >= events.Count;

    /// <summary>Time of the last event.</summary>
    public double Duration => events.Count == 0 ? 0 : events[^1].Time;

    public ScriptedInput Down(double time, float x, float y) => Add(time, Verb.Down, new Vector2(x, y));

    public ScriptedInput Move(double time, float x, float y) => Add(time, Verb.Move, new Vector2(x, y));

    public ScriptedInput Up(double time) => Add(time, Verb.Up, default);

    public ScriptedInput Tap(double time, float x, float y) => Add(time, Verb.Tap, new Vector2(x, y));

    /// <summary>Presses and releases at (x, y) within one frame, as a quick click does.</summary>
    public ScriptedInput Click(double time, float x, float y) => Add(time, Verb.Click, new Vector2(x, y));

    /// <summary>Press at (x1, y1), glide to (x2, y2) over <paramref name="duration"/> in 1/60 s steps, release.</summary>
    public ScriptedInput Drag(double time, float x1, float y1, float x2, float y2, double duration)
    {
        Down(time, x1, y1);
        Add(time, Verb.Glide, new Vector2(x2, y2), span: Math.Max(duration, 1.0 / 60));
        return Up(time + Math.Max(duration, 1.0 / 60) + 1.0 / 60);
    }

    /// <summary>Press at (x, y) and hold there for <paramref name="duration"/>, then release.</summary>
    public ScriptedInput Hold(double time, float x, float y, double duration) => Down(time, x, y).Up(time + duration);

    public ScriptedInput Key(double time, string name) => Add(time, Verb.KeyTap, default, name);

    /// <summary>Presses and releases a key within one frame, as a quick tap on a keyboard does.</summary>
    public ScriptedInput Stroke(double time, string name) => Add(time, Verb.KeyStroke, default, name);

    public ScriptedInput HoldKey(double time, string name, double duration) =>
        Add(time, Verb.KeyPress, default, name).Add(time + duration, Verb.KeyRelease, default, name);

    public ScriptedInput Stick(double time, float x, float y, double duration) =>
        Add(time, Verb.Stick, new Vector2(x, y)).Add(time + duration, Verb.Stick, Vector2.Zero);

    public ScriptedInput TouchDown(double time, int finger, float x, float y) => Add(time, Verb.TouchDown, new Vector2(x, y), "", finger);

    public ScriptedInput TouchMove(double time, int finger, float x, float y) => Add(time, Verb.TouchMove, new Vector2(x, y), "", finger);

    public ScriptedInput TouchUp(double time, int finger) => Add(time, Verb.TouchUp, default, "", finger);

    private ScriptedInput Add(double time, Verb verb, Vector2 pos, string key = "", int finger = 0, double span = 0)
    {
        if (events.Count > 0 && time < events[^1].Time)
        {
            sorted = false;
        }
        events.Add(new Event(time, events.Count, verb, pos, key, finger, span));
        return this;
    }

    public void Poll(InputState state, double unscaledTime)
    {
        if (!sorted)
        {
            events.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
            sorted = true;
        }

        var wentDown = false;
        var wentUp = false;
        if (pointerReleaseNextFrame)
        {
            pointerReleaseNextFrame = false;
            pointerHeld = false;
            wentUp = true;
        }
        foreach (var k in releaseNextFrame)
        {
            state.ReleaseKey(k);
        }
        releaseNextFrame.Clear();
        AdvanceFingers();

        // A small tolerance lets a script written in 1/60 s steps line up with frames of exactly 1/60 s.
        while (cursor < events.Count && events[cursor].Time <= unscaledTime + 1e-6)
        {
            var e = events[cursor++];
            switch (e.Verb)
            {
                case Verb.Glide:
                    gliding = true;
                    glideStart = e.Time;
                    glideSpan = e.Span;
                    glideFrom = state.MousePosition;
                    glideTo = e.Pos;
                    break;
                case Verb.Down:
                    gliding = false;
                    state.MousePosition = e.Pos;
                    if (!pointerHeld)
                    {
                        pointerHeld = true;
                        wentDown = true;
                    }
                    break;
                case Verb.Tap:
                    state.MousePosition = e.Pos;
                    pointerHeld = true;
                    wentDown = true;
                    pointerReleaseNextFrame = true;
                    break;
                case Verb.Click:
                    gliding = false;
                    state.MousePosition = e.Pos;
                    wentDown = true;
                    wentUp = true;
                    pointerHeld = false;
                    break;
                case Verb.Move:
                    state.MousePosition = e.Pos;
                    break;
                case Verb.Up:
                    gliding = false;
                    if (pointerHeld)
                    {
                        pointerHeld = false;
                        wentUp = true;
                    }
                    break;
                case Verb.KeyStroke:
                    state.PressKey(e.Key);
                    state.ReleaseKey(e.Key);
                    break;
                case Verb.KeyTap:
                    state.PressKey(e.Key);
                    releaseNextFrame.Add(e.Key);
                    break;
                case Verb.KeyPress:
                    state.PressKey(e.Key);
                    break;
                case Verb.KeyRelease:
                    state.ReleaseKey(e.Key);
                    break;
                case Verb.Stick:
                    state.LeftStick = e.Pos;
                    break;
                case Verb.TouchDown:
                    fingers[e.Finger] = (e.Pos, TouchPhase.Began, false);
                    break;
                case Verb.TouchMove:
                    if (fingers.TryGetValue(e.Finger, out var f) && f.Phase != TouchPhase.Ended)
                    {
                        fingers[e.Finger] = (e.Pos, f.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved, true);
                    }
                    break;
                case Verb.TouchUp:
                    if (fingers.TryGetValue(e.Finger, out var g))
                    {
                        fingers[e.Finger] = (g.Pos, TouchPhase.Ended, false);
                    }
                    break;
            }
        }
        if (gliding)
        {
            var k = (float)Math.Clamp((unscaledTime - glideStart) / glideSpan, 0, 1);
            state.MousePosition = glideFrom + ((glideTo - glideFrom) * k);
        }
        state.SetMouseButton(0, pointerHeld, wentDown, wentUp);
        fingerScratch.Clear();
        foreach (var id in fingers.Keys)
        {
            fingerScratch.Add(id);
        }
        fingerScratch.Sort();
        foreach (var id in fingerScratch)
        {
            var f = fingers[id];
            state.AddTouch(new Touch(id, f.Pos, f.Phase));
        }
    }

    private void AdvanceFingers()
    {
        fingerScratch.Clear();
        foreach (var (id, f) in fingers)
        {
            if (f.Phase == TouchPhase.Ended)
            {
                fingerScratch.Add(id);
            }
        }
        foreach (var id in fingerScratch)
        {
            fingers.Remove(id);
        }
        fingerScratch.Clear();
        foreach (var id in fingers.Keys)
        {
            fingerScratch.Add(id);
        }
        foreach (var id in fingerScratch)
        {
            // A finger that does not move this frame is stationary; a move event below makes it moved again.
            fingers[id] = (fingers[id].Pos, TouchPhase.Stationary, false);
        }
    }
}
