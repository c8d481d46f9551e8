/*
 * Checks that InputRecorder, wrapped around a scripted source, writes text that
 * ScriptedInput.Parse turns back into the same input. Play steps a world with a source and takes a
 * string snapshot of its input after each frame, once live and once replayed. Both runs need the
 * same frame length and frame count, or the snapshots no longer line up. Finish must run before
 * the text is read, since it writes the closing lines.
 */
using System.Numerics;
using System.Text;

namespace Carrytown.Engine.Tests.Input;

public class InputRecorderTests
{
    private const float Dt = 1f / 60f;

    // Everything a frame's input holds that a game can read.
    private static string Snapshot(InputState s)
    {
        var sb = new StringBuilder();
        sb.Append($"m{s.MousePosition} {s.GetMouseButton(0)}{s.GetMouseButtonDown(0)}{s.GetMouseButtonUp(0)} st{s.LeftStick}");
        // Only these keys are compared, and they are the ones the recorded script uses. A key
        // added to the script needs adding here, or its replay goes unchecked.
        foreach (var k in new[] { "w", "a", "r", "left shift" })
        {
            sb.Append($" {k}:{s.GetKey(k)}{s.GetKeyDown(k)}{s.GetKeyUp(k)}");
        }
        for (var i = 0; i < s.TouchCount; i++)
        {
            var t = s.GetTouch(i);
            sb.Append($" t{t.FingerId}{t.Position}{t.Phase}");
        }
        return sb.ToString();
    }

    private static List<string> Play(IInputSource source, int frames)
    {
        var world = new World(new WorldOptions { InputSource = source });
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            world.Step(Dt);
            seen.Add(Snapshot(world.Input));
        }
        return seen;
    }

    [Fact]
    public void A_recording_replays_the_same_input_in_the_same_frames()
    {
        var script = new ScriptedInput()
            .Drag(0.1, 100, 100, 300, 500, 0.5)
            .Down(1.0, 50, 60).Move(1.05, 70, 80).Up(1.2)
            .HoldKey(0.2, "w", 0.75).HoldKey(0.5, "left shift", 0.1).Key(0.9, "r").Stroke(1.1, "r")
            .Stick(1.3, 0.5f, -1f, 0.4).Stick(1.7, 1f, 0f, 0.2)
            .TouchDown(2.0, 3, 10, 20).TouchMove(2.1, 3, 30, 40).TouchUp(2.3, 3)
            .Tap(2.5, 200, 200)
            .Click(2.55, 210, 220)
            .HoldKey(2.6, "a", 10);
        // 200 frames last about 3.33 s, so the hold of "a" from 2.6 s for 10 s is still open when
        // recording stops.
        var text = new StringWriter();
        var recorder = new InputRecorder(script, text);
        var live = Play(recorder, 200);
        recorder.Finish();

        var replayed = Play(ScriptedInput.Parse(text.ToString()), 200);

        Assert.Equal(live, replayed);
        // The key still held at the end is closed by Finish.
        Assert.Contains(" hold a ", text.ToString());
    }

    [Fact]
    public void Frames_without_input_write_nothing()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(new ScriptedInput().Tap(0.5, 1, 2), text);
        var world = new World(new WorldOptions { InputSource = recorder });
        world.Run(60, Dt);
        recorder.Finish();
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The four lines are the leading comment, the tap's down and up, and the closing comment;
        // the idle frames add none.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("#", lines[0]);
        Assert.EndsWith(" down 1 2", lines[1]);
        Assert.EndsWith(" up", lines[2]);
        Assert.Equal("# ended after 60 frames: replay with --frames 60", lines[3]);
    }
}
