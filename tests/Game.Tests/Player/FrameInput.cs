using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>An input source that hands each frame to the test: set what the next frame holds, then step.</summary>
internal sealed class FrameInput : IInputSource
{
    private readonly List<Touch> touches = new();
    private bool held;
    private bool wentDown;
    private bool wentUp;
    private readonly HashSet<string> keys = new();
    private readonly HashSet<string> polledKeys = new();

    public Vector2 Mouse { get; set; }

    public Vector2 Stick { get; set; }

    /// <summary>Presses the primary button this frame (and keeps it held).</summary>
    public void Press(float x, float y)
    {
        Mouse = new Vector2(x, y);
        held = true;
        wentDown = true;
    }

    public void MoveTo(float x, float y) => Mouse = new Vector2(x, y);

    public void Release()
    {
        held = false;
        wentUp = true;
    }

    /// <summary>Press and release inside one frame, as a fast click between two polls.</summary>
    public void Click(float x, float y)
    {
        Mouse = new Vector2(x, y);
        wentDown = true;
        wentUp = true;
        held = false;
    }

    public void Finger(float x, float y, TouchPhase phase) => touches.Add(new Touch(0, new Vector2(x, y), phase));

    public void HoldKeys(params string[] names)
    {
        keys.Clear();
        keys.UnionWith(names);
    }

    public void Poll(InputState state, double unscaledTime)
    {
        state.MousePosition = Mouse;
        state.SetMouseButton(0, held, wentDown, wentUp);
        wentDown = wentUp = false;
        foreach (var t in touches)
        {
            state.AddTouch(t);
        }
        touches.Clear();
        foreach (var k in polledKeys)
        {
            if (!keys.Contains(k))
            {
                state.ReleaseKey(k);
            }
        }
        foreach (var k in keys)
        {
            if (!polledKeys.Contains(k))
            {
                state.PressKey(k);
            }
        }
        polledKeys.Clear();
        polledKeys.UnionWith(keys);
        state.LeftStick = Stick;
    }
}
