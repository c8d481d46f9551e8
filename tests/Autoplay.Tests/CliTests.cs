/*
 * Checks the autoplayer's command line: wrong arguments must return the usage code with a message
 * on the error writer, and good ones must fill an AutoplayOptions.
 */
namespace Carrytown.Autoplay.Tests;

public class CliTests
{
    /// <summary>
    /// With "--out --plain" the next option is not swallowed as the missing value, so the error
    /// names --out.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--out needs a value", "--out")]
    [InlineData("--out needs a value", "--out", "--plain")]
    [InlineData("--budget expects minutes", "--budget", "0")]
    [InlineData("--stuck expects minutes", "--stuck", "soon")]
    public void Wrong_options_are_usage_errors_that_say_what_is_wrong(string message, params string[] args)
    {
        var error = new StringWriter();
        Assert.Equal(Cli.UsageError, Cli.Parse(args, TextWriter.Null, error, out _));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void Options_are_read_into_the_run()
    {
        // A null result means no exit code: the run goes ahead with these options.
        Assert.Null(Cli.Parse(["--out", "dir", "--budget", "60", "--stuck", "2.5", "--record-input", "in.txt", "--plain"], TextWriter.Null, TextWriter.Null, out var o));
        Assert.Equal(new AutoplayOptions { Out = "dir", BudgetMinutes = 60, StuckMinutes = 2.5, RecordInput = "in.txt", Plain = true }, o);
    }
}
