/*
 * Checks how label text becomes runs of plain text and sprites split into lines, and how TextLabel
 * keeps that result up to date. RichText.Parse is tested directly first; the label tests then set
 * Text or call SetText with a prefix and a number, and read Parsed and Text back. The two ways of
 * setting must always agree on what is shown, and a label keeps one parsed object that is refilled
 * on change, which lets a counter run without allocating.
 */
using System.Globalization;

namespace Carrytown.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A backslash followed by n counts as a line break, and a carriage return with a line feed is
    /// one break, not two. A break at the end opens an empty last line, so "a\r\nb\n" has 3 lines,
    /// and empty text still has 1. A sprite tag with a missing, negative or non-numeric index, or
    /// without its closing bracket, stays as text.
    /// </summary>
    [Theory]
    [InlineData("<sprite=0>\n{0}", "[sprite 0]\n{0}", 2)]
    [InlineData("<sprite=0>1250", "[sprite 0]1250", 1)]
    [InlineData("Hello world", "Hello world", 1)]
    [InlineData("", "", 1)]
    [InlineData("a\\nb", "a\nb", 2)]
    [InlineData("a\r\nb\n", "a\nb\n", 3)]
    [InlineData("<b>Bold</b> <color=red>x</color>", "<b>Bold</b> <color=red>x</color>", 1)]
    [InlineData("<sprite=x> <sprite=> <sprite=-1> <sprite", "<sprite=x> <sprite=> <sprite=-1> <sprite", 1)]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", 1)]
    [InlineData("<sprite=\"3\"><sprite index=1>$", "[sprite 3][sprite 1]$", 1)]
    public void Parses_sprites_and_line_breaks_and_shows_everything_else_as_written(string text, string expected, int lines)
    {
        var parsed = RichText.Parse(text);
        Assert.Equal(expected, parsed.ToString());
        Assert.Equal(lines, parsed.LineCount);
    }

    [Fact]
    public void Price_format_gives_a_sprite_line_and_a_number_line()
    {
        var parsed = RichText.Parse(string.Format("<sprite=0>\n{0}", 150));
        // The break itself belongs to neither line; it leaves no run behind.
        Assert.Equal([TextRun.Sprite(0)], parsed.GetLine(0).ToArray());
        Assert.Equal([TextRun.Plain("150")], parsed.GetLine(1).ToArray());
    }

    /// <summary>
    /// Callers may hold on to the parsed object, since later texts refill the same one. That also
    /// means its content changes under them.
    /// </summary>
    [Fact]
    public void Label_parses_into_one_instance_once_per_change()
    {
        var label = new GameObject("money").AddComponent<TextLabel>();
        var parsed = label.Parsed;
        Assert.Equal(0, parsed.Runs.Length);
        label.Text = "<sprite=0>5";
        Assert.Same(parsed, label.Parsed);
        Assert.Equal([TextRun.Sprite(0), TextRun.Plain("5")], label.Parsed.Runs.ToArray());
        label.Text = "a\nb\nc";
        Assert.Equal(3, label.Parsed.LineCount);
        label.Text = "6";
        Assert.Same(parsed, label.Parsed);
        Assert.Equal(1, parsed.LineCount);
        Assert.Equal("6", parsed.GetLine(0)[0].Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => parsed.GetLine(1));
    }

    /// <summary>
    /// int.MinValue is the hard case, as its positive counterpart does not fit in an int, so digits
    /// can't be made by simply negating the value.
    /// </summary>
    [Theory]
    [InlineData("<sprite=0>", 0, "<sprite=0>0", "[sprite 0]0")]
    [InlineData("<sprite=0>", -5, "<sprite=0>-5", "[sprite 0]-5")]
    [InlineData("<sprite=0>", int.MinValue, "<sprite=0>-2147483648", "[sprite 0]-2147483648")]
    [InlineData("$", int.MaxValue, "$2147483647", "$2147483647")]
    [InlineData("", 42, "42", "42")]
    [InlineData("<sprite=0>\n", 7, "<sprite=0>\n7", "[sprite 0]\n7")]
    public void A_prefix_and_a_number_show_in_invariant_digits_in_any_culture(string prefix, int value, string text, string shown)
    {
        var label = new GameObject("money").AddComponent<TextLabel>();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes negatives with a Unicode minus; the label must not.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            label.SetText(prefix, value);
            Assert.Equal(shown, label.Parsed.ToString());
            Assert.Equal(text, label.Text);
        }
        finally
        {
            // The culture is shared with whatever runs next on this thread, so it is put back even
            // when an assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Text_and_number_follow_each_other_whichever_was_set_last()
    {
        var label = new GameObject("money").AddComponent<TextLabel>();
        label.SetText("<sprite=0>", 5);
        Assert.Equal("<sprite=0>5", label.Text);
        label.SetText("<sprite=0>", 6);
        Assert.Equal("<sprite=0>6", label.Text);
        Assert.Equal("[sprite 0]6", label.Parsed.ToString());

        label.Text = "<sprite=0>6";
        Assert.Equal("[sprite 0]6", label.Parsed.ToString());
        label.Text = "Max";
        Assert.Equal("Max", label.Parsed.ToString());
        // The same prefix and number as before the text was set still show again.
        label.SetText("<sprite=0>", 6);
        Assert.Equal("<sprite=0>6", label.Text);
        Assert.Equal("[sprite 0]6", label.Parsed.ToString());
        // Only the prefix differs from the last call, so comparing the number alone would miss
        // this change.
        label.SetText("$", 6);
        Assert.Equal("$6", label.Parsed.ToString());
    }

    [Fact]
    public void A_copy_of_a_label_showing_a_number_shows_the_same_and_changes_on_its_own()
    {
        var world = new World();
        var label = new GameObject("money").AddComponent<TextLabel>();
        label.SetText("<sprite=0>", 120);
        // Reading Parsed fills the label's parsed storage before the copy is made. If the copy
        // shared that storage, the later SetText on it would change the first label as well.
        _ = label.Parsed;
        world.Scene.Load(label.GameObject);

        var copy = world.Scene.Instantiate(label);
        Assert.Equal("<sprite=0>120", copy.Text);
        Assert.Equal("[sprite 0]120", copy.Parsed.ToString());
        copy.SetText("$", 3);
        Assert.Equal("$3", copy.Parsed.ToString());
        Assert.Equal("[sprite 0]120", label.Parsed.ToString());
        Assert.Equal("<sprite=0>120", label.Text);
    }

    [Fact]
    public void A_counter_changing_every_frame_allocates_nothing_once_its_storage_fits()
    {
        var label = new GameObject("money").AddComponent<TextLabel>();
        var lengths = 0;
        void Frames(int from, int count)
        {
            for (var i = from; i < from + count; i++)
            {
                // Crosses zero and grows to many digits, as a counter paid into and out of does.
                label.SetText("<sprite=0>", (i - 500) * 4099);
                lengths += label.Parsed.Runs[1].Text.Length;
            }
        }

        // Warm-up, not measured. Its longest number, -2049500, has 8 characters, as many as the
        // longest in the measured windows, so storage need not grow later.
        Frames(0, 1000);
        var least = long.MaxValue;
        // One window without allocations is enough, and the loop stops there. Taking the least of
        // up to five keeps a stray one-off allocation from failing the test, while a cost per
        // frame would show in all of them.
        for (var window = 0; window < 5 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1000 * (window + 1), 1000);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(lengths > 0);
    }
}
