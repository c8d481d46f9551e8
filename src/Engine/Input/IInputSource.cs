namespace Carrytown.Engine;

/// <summary>Fills the frame's <see cref="InputState"/>: the desktop host from the window, tests from a script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after the state was reset for the frame.</summary>
    /// <param name="state">The state to fill.</param>
    /// <param name="unscaledTime">Real seconds since the world started, including this frame.</param>
    void Poll(InputState state, double unscaledTime);
}
