/*
 * Checks the desktop host's command line. Parse returns an exit code when the program should stop,
 * 2 for wrong options and 0 for help, or null when it should start with the options read. The size
 * parser is also tested directly, at the edges of what it accepts.
 */
namespace Carrytown.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Runs the parser with both writers captured, so a test can look at the exit code, the options
    /// and each output together.
    /// </summary>
    private static (int? Exit, HostOptions Options, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CommandLine.Parse(args, output, error, out var options);
        return (exit, options, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The cases cover an unknown option, missing, malformed and out-of-range values, a scene name
    /// that is not known, and an argument that belongs to no option.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x-1")]
    [InlineData("--size", "axb")]
    [InlineData("--size", "99999x10")]
    [InlineData("--size")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--shadows", "maybe")]
    [InlineData("--scene", "quiet-city")]
    [InlineData("stray-argument")]
    public void Wrong_options_exit_with_code_2_and_say_why(params string[] args)
    {
        var (exit, _, _, err) = Parse(args);
        Assert.Equal(2, exit);
        Assert.Contains("carrytown:", err);
        // The error must also point the user to the help.
        Assert.Contains("--help", err);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0_without_the_hidden_ones()
    {
        var (exit, _, output, _) = Parse("--help");
        Assert.Equal(0, exit);
        foreach (var name in new[] { "--size", "--fullscreen", "--data-dir", "--lang", "--frames", "--screenshot", "--input-script", "--fixed-dt", "--stats" })
        {
            Assert.Contains(name, output);
        }
        // Two checks are needed: "--bench-scene" does not contain the text "--scene", so neither
        // one covers the other.
        Assert.DoesNotContain("--bench-scene", output);
        Assert.DoesNotContain("--scene", output);
    }

    [Fact]
    public void Every_option_lands_in_the_host_options()
    {
        var (exit, o, _, _) = Parse("--size", "1280x720", "--fullscreen", "--data-dir", "/tmp/x", "--lang", "ru", "--frames", "30",
            "--screenshot", "/tmp/s.png", "--input-script", "in.txt", "--fixed-dt", "--stats", "--bench-scene", "--shadows", "off",
            "--scene", "busy-city");
        Assert.Null(exit);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.FixedDt && o.Stats && o.BenchScene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("ru", o.Language);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/s.png", o.Screenshot);
        Assert.Equal("in.txt", o.InputScript);
        // Shadows has three states: "off" gives false here, while leaving the option out gives
        // null, so the host can tell a choice from none.
        Assert.False(o.Shadows);
        Assert.Equal(HostOptions.BusyCityScene, o.Scene);
    }

    [Fact]
    public void No_options_give_a_portrait_window_running_until_closed()
    {
        var (exit, o, _, _) = Parse();
        Assert.Null(exit);
        Assert.Equal((540, 960), (o.Width, o.Height));
        // With no frame count there is no limit, and the window runs until it is closed.
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Shadows);
        Assert.False(o.FixedDt);
    }

    /// <summary>
    /// The separator may be x, X or the multiplication sign, and spaces round the text are ignored.
    /// A side may be from 1 to 16384.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("800×600", 800, 600)]
    [InlineData(" 640x480 ", 640, 480)]
    [InlineData("16384x1", 16384, 1)]
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// Both sides must be plain whole numbers: a sign, a fraction, a zero or a third part is
    /// refused, and 16385 is one past the largest side.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("0x960")]
    [InlineData("540x960x3")]
    [InlineData("+540x960")]
    [InlineData("5.5x9")]
    [InlineData("16385x10")]
    public void Bad_sizes_are_refused(string text) => Assert.False(CommandLine.TryParseSize(text, out _, out _));
}
