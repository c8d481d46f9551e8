/*
 * Checks how timed script events, built by chained calls or parsed from text, become mouse, key
 * and touch state frame by frame, and which scripts and files are refused. The state tests give
 * the script to a World as its input source, step it and read world.Input afterwards. An event
 * takes effect in the step whose time span contains it, so the expected results follow from event
 * times and frame length. The refusal tests expect a FormatException and compare only a piece of
 * its message.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Input;

public class ScriptedInputTests
{
    private static World WorldWith(ScriptedInput script) => new(new WorldOptions { InputSource = script });

    [Fact]
    public void Pointer_press_hold_and_release_give_one_edge_each()
    {
        // The press lasts 0.1 s, which is 6 frames at 1/60 s. The range of 5 to 7 leaves room for
        // rounding, as press and release both fall on frame borders.
        var w = WorldWith(new ScriptedInput().Hold(0.05, 100, 200, 0.1));
        var downs = 0;
        var ups = 0;
        var held = 0;
        for (var i = 0; i < 20; i++)
        {
            w.Step(1f / 60f);
            downs += w.Input.GetMouseButtonDown(0) ? 1 : 0;
            ups += w.Input.GetMouseButtonUp(0) ? 1 : 0;
            held += w.Input.GetMouseButton(0) ? 1 : 0;
        }
        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.InRange(held, 5, 7);
        Assert.Equal(new Vector2(100, 200), w.Input.MousePosition);
    }

    [Fact]
    public void Press_and_release_in_one_frame_report_both_edges_and_not_held()
    {
        // Both events lie before the first frame ends at about 0.0167 s. The button is up again by
        // then, so only the two edges can tell a game that a click happened.
        var w = WorldWith(new ScriptedInput().Down(0.01, 5, 5).Up(0.012));
        w.Step(1f / 60f);
        Assert.True(w.Input.GetMouseButtonDown(0));
        Assert.True(w.Input.GetMouseButtonUp(0));
        Assert.False(w.Input.GetMouseButton(0));
    }

    [Fact]
    public void Keys_tap_for_one_frame_and_hold_for_their_duration()
    {
        // A key tap is held for a single frame, so "r" is gone in the second step while "w" runs
        // on for its 0.1 s.
        var w = WorldWith(new ScriptedInput().Key(0, "r").HoldKey(0, "w", 0.1));
        w.Step(1f / 60f);
        Assert.True(w.Input.GetKeyDown("r"));
        Assert.True(w.Input.GetKey("w"));
        w.Step(1f / 60f);
        Assert.False(w.Input.GetKeyDown("r"));
        Assert.False(w.Input.GetKey("r"));
        w.Run(10);
        Assert.False(w.Input.GetKey("w"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_ended()
    {
        // Frames end near 0.017, 0.033, 0.05 and 0.067 s: the down at 0 falls in the first, the
        // move at 0.02 in the second, nothing in the third and the up at 0.06 in the fourth. The
        // ended touch is still listed for that frame, then TouchCount drops to 0 and the last two
        // steps add no phase.
        var w = WorldWith(new ScriptedInput().TouchDown(0, 0, 10, 10).TouchMove(0.02, 0, 20, 10).TouchUp(0.06, 0));
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 6; i++)
        {
            w.Step(1f / 60f);
            if (w.Input.TouchCount > 0)
            {
                phases.Add(w.Input.GetTouch(0).Phase);
            }
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    [Fact]
    public void Text_format_parses_every_verb()
    {
        var s = ScriptedInput.Parse("""
            # a comment
            0.0 down 10 20
            0.1 move 30 40   # trailing comment
            0.2 up
            0.3 tap 1 2
            0.4 drag 0 0 100 0 0.5
            1.0 key space
            1.0 hold left shift 0.5
            1.2 stick 0 1 0.5
            2.0 touch 0 down 5 5
            2.1 touch 0 move 6 6
            2.2 touch 0 up
            """);
        Assert.False(s.Finished);
        var w = WorldWith(s);
        // The last event is at 2.2 s and the key hold ends at 1.5 s, so 3 s passes everything in
        // the script.
        w.RunFor(3f);
        Assert.True(s.Finished);
    }

    [Theory]
    [InlineData("0.5 jump 1 2", "line 1")]
    [InlineData("\nabc down 1 2", "line 2")]
    [InlineData("0 down 1", "expected")]
    [InlineData("-1 up", "negative")]
    [InlineData("0 up\n1e9 up", "line 2: '1e9' is out of range")]
    [InlineData("0.5 drag 270 350 270 700 1e9", "line 1: '1e9' is out of range")]
    [InlineData("0.5 drag 1 1 2 2 -3", "must not be negative")]
    [InlineData("0 hold w 1e300", "out of range")]
    [InlineData("0 down 1e7 5", "out of range")]
    [InlineData("0 touch 99999999999 down 1 1", "out of range")]
    [InlineData("0 touch 1.5 down 1 1", "not a whole number")]
    [InlineData("0 touch -1 down 1 1", "not a whole number")]
    public void Bad_script_lines_are_reported_with_their_line(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripts_past_the_size_bounds_are_refused_with_the_line()
    {
        // The "0 key " in front pushes the line past MaxLineLength, and the valid line before it
        // shows that the reported number is the offending line's.
        var longLine = "0 key " + new string('a', ScriptedInput.MaxLineLength);
        Assert.Contains("line 2: longer than", Assert.Throws<FormatException>(() => ScriptedInput.Parse("0 up\n" + longLine)).Message);

        var many = string.Concat(Enumerable.Repeat("0 up\n", ScriptedInput.MaxEvents + 2));
        Assert.Contains($"line {ScriptedInput.MaxEvents + 2}: more than", Assert.Throws<FormatException>(() => ScriptedInput.Parse(many)).Message);
    }

    [Fact]
    public void A_drag_glides_frame_by_frame_and_a_week_long_one_costs_nothing_up_front()
    {
        // The counter covers this thread only, so tests running in parallel don't disturb it.
        // Staying under 64 KiB for a drag of MaxSeconds means its moves can't be laid out frame by
        // frame while parsing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var s = ScriptedInput.Parse($"0 drag 0 0 100 50 {ScriptedInput.MaxSeconds}");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);

        var w = WorldWith(new ScriptedInput().Drag(0.1, 0, 0, 100, 50, 1.0));
        // The drag runs from 0.1 s to 1.1 s. At 0.6 s it is halfway, near (50, 25), and at 1.1 s
        // it sits exactly on its end point with the button still down; the release shows only in
        // the next 0.05 s.
        w.RunFor(0.1f);
        Assert.True(w.Input.GetMouseButtonDown(0) || w.Input.GetMouseButton(0));
        w.RunFor(0.5f);
        Assert.InRange(w.Input.MousePosition.X, 45f, 55f);
        Assert.InRange(w.Input.MousePosition.Y, 22f, 28f);
        w.RunFor(0.5f);
        Assert.Equal(new Vector2(100, 50), w.Input.MousePosition);
        Assert.True(w.Input.GetMouseButton(0));
        w.RunFor(0.05f);
        Assert.False(w.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 50), w.Input.MousePosition);
        Assert.False(s.Finished);
    }

    [SkippableFact]
    public void Reading_a_script_file_is_bounded_and_names_a_folder()
    {
        var dir = Directory.CreateTempSubdirectory("carrytown-script-").FullName;
        try
        {
            Assert.Contains("is a folder", Assert.Throws<FormatException>(() => ScriptedInput.ReadFile(dir)).Message);
            Assert.Contains("does not exist", Assert.Throws<FormatException>(() => ScriptedInput.ReadFile(Path.Combine(dir, "none"))).Message);
            var big = Path.Combine(dir, "big.txt");
            // SetLength gives the file its size without writing that many bytes. The using block
            // must close it first, because File.Create lets nobody else open it meanwhile.
            using (var f = File.Create(big))
            {
                f.SetLength(ScriptedInput.MaxFileBytes + 1L);
            }
            Assert.Contains("larger than", Assert.Throws<FormatException>(() => ScriptedInput.ReadFile(big)).Message);
            var ok = Path.Combine(dir, "ok.txt");
            File.WriteAllText(ok, "0 up\n");
            Assert.Equal("0 up\n", ScriptedInput.ReadFile(ok));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        // An endless device has no useful length to check up front, so the limit must also hold
        // while reading. The skip stands last so that the checks above run on systems without one
        // too.
        Skip.IfNot(File.Exists("/dev/zero"), "no endless device here");
        Assert.Contains("larger than", Assert.Throws<FormatException>(() => ScriptedInput.ReadFile("/dev/zero")).Message);
    }
}
