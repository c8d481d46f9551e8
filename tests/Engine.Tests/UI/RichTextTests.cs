namespace Carrytown.Engine.Tests.UI;

public class RichTextTests
{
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
        Assert.Equal([TextRun.Sprite(0)], parsed.GetLine(0).ToArray());
        Assert.Equal([TextRun.Plain("150")], parsed.GetLine(1).ToArray());
    }

    [Fact]
    public void Label_caches_the_parse_until_its_text_changes()
    {
        var label = new GameObject("money").AddComponent<TextLabel>();
        label.Text = "<sprite=0>5";
        var first = label.Parsed;
        label.Text = "<sprite=0>5";
        Assert.Same(first, label.Parsed);
        label.Text = "<sprite=0>6";
        Assert.NotSame(first, label.Parsed);
        Assert.Equal("6", label.Parsed.GetLine(0)[1].Text);
    }
}
