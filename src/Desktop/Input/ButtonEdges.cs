using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>
/// Turns one frame's readings of a key or button into the engine's edges. The window library reports a press only
/// when the key is still down at the end of the frame, so a tap pressed and released within one frame is seen only in
/// its queue of presses: such a tap goes down and up in the same frame, and still counts.
/// </summary>
internal static class ButtonEdges
{
    /// <param name="held">The names this input source holds down; updated.</param>
    /// <param name="down">Down at the end of the frame.</param>
    /// <param name="pressed">Went down this frame and is still down.</param>
    /// <param name="released">Went up this frame.</param>
    /// <param name="queued">A press of it is in this frame's queue, whether or not it was released again.</param>
    public static void Apply(InputState state, HashSet<string> held, string name, bool down, bool pressed, bool released, bool queued)
    {
        if (pressed || (queued && !held.Contains(name)))
        {
            if (held.Add(name))
            {
                state.PressKey(name);
            }
            if (!down && held.Remove(name))
            {
                state.ReleaseKey(name);
            }
        }
        else if (released && held.Remove(name))
        {
            state.ReleaseKey(name);
        }
    }
}
