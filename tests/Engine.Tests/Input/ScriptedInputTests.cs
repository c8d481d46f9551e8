using System.Numerics;

namespace Carrytown.Engine.Tests.Input;

public class ScriptedInputTests
{
    private static World WorldWith(ScriptedInput script) => new(new WorldOptions { InputSource = script });

    [Fact]
    public void Pointer_press_hold_and_release_give_one_edge_each()
    {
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
        var w = WorldWith(new ScriptedInput().Down(0.01, 5, 5).Up(0.012));
        w.Step(1f / 60f);
        Assert.True(w.Input.GetMouseButtonDown(0));
        Assert.True(w.Input.GetMouseButtonUp(0));
        Assert.False(w.Input.GetMouseButton(0));
    }

    [Fact]
    public void Keys_tap_for_one_frame_and_hold_for_their_duration()
    {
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
        w.RunFor(3f);
        Assert.True(s.Finished);
    }

    [Theory]
    [InlineData("0.5 jump 1 2", "line 1")]
    [InlineData("\nabc down 1 2", "line 2")]
    [InlineData("0 down 1", "expected")]
    [InlineData("-1 up", "negative")]
    public void Bad_script_lines_are_reported_with_their_line(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }
}
