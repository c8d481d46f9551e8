using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class ButtonEdgesTests
{
    // One frame's readings of a key, and the edges the game sees.
    [Theory]
    [InlineData(false, true, false, true, true, false)]   // pressed and still down
    [InlineData(false, false, false, true, true, true)]   // pressed and released within the frame: only the queue saw it
    [InlineData(true, false, true, false, false, true)]   // released
    [InlineData(true, true, false, false, false, false)]  // held on
    [InlineData(true, true, false, true, false, false)]   // held on, a repeat in the queue
    [InlineData(false, false, false, false, false, false)]
    public void A_frame_of_readings_gives_the_edges(bool wasHeld, bool down, bool released, bool queued, bool wentDown, bool wentUp)
    {
        var state = new InputState();
        var held = new HashSet<string>(StringComparer.Ordinal);
        if (wasHeld)
        {
            held.Add("m");
            state.PressKey("m");
            state.BeginFrame();
        }
        ButtonEdges.Apply(state, held, "m", down, pressed: down && !wasHeld, released, queued);
        Assert.Equal(wentDown, state.GetKeyDown("m"));
        Assert.Equal(wentUp, state.GetKeyUp("m"));
        Assert.Equal(down, state.GetKey("m"));
        Assert.Equal(down, held.Contains("m"));
    }
}
