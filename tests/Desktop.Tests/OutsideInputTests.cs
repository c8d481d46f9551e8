/*
 * Starts the host in a child process with bad input from outside and judges it by exit code, error
 * output and the files left behind. Damaged saves must still let a run finish with code 0 and one
 * warning, wrong options must end in code 2 without a display, and a screenshot that fails to be
 * written must end in code 1. The theories take their rows from static tables; Damage and the
 * placeholder replacement turn those rows into real files under the test's own temporary folder.
 */
using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

/// <summary>
/// Damaged save folders and wrong command lines given to the real executable: each is warned about or refused with
/// a clear message, never a crash, and no good value is lost.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class OutsideInputTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("carrytown-input-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder and nothing
    /// carries over from one damaged save to the next.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    private string Data => Path.Combine(dir, "data");

    private string Save => Path.Combine(Data, "save.json");

    /// <summary>
    /// HostProcess.Run removes a variable whose value is null, so the child sees neither display
    /// even when the test machine has one.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The first column picks the case in Damage, the second is text expected in the error output.
    /// The names matter further: those starting with "city" or "money", and "save is a folder", get
    /// extra assertions in the test, so rename a row in all these places together.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "empty", "is empty" },
        { "truncated", "is not valid JSON" },
        { "garbage", "is not" },
        { "wrong shape", "is not a JSON object" },
        { "city below zero", "\"City\" held -1" },
        { "city at the bottom of the range", "\"City\" held -2147483648" },
        { "money past 32 bits", "\"Money\" (99999999999 is past the 32-bit range" },
        { "a hundred megabytes", "is too large" },
        { "backup damaged too", "the backup" },
        { "temporary file is a folder", "save.json.tmp is a folder" },
        { "save is a folder", "will not be saved" },
    };

    /// <summary>
    /// Must run before the host starts. A name without a case here leaves just an empty data
    /// folder, and the expected warning would then not come.
    /// </summary>
    private void Damage(string what)
    {
        Directory.CreateDirectory(Data);
        switch (what)
        {
            case "empty": File.WriteAllText(Save, ""); break;
            case "truncated": File.WriteAllText(Save, "{\"version\":1,\"values\":{\"Money\":5"); break;
            case "garbage": File.WriteAllBytes(Save, [0xFF, 0x00, 0x13, 0x37, 0x80]); break;
            case "wrong shape": File.WriteAllText(Save, "[1,2,3]"); break;
            case "city below zero": File.WriteAllText(Save, "{\"version\":1,\"values\":{\"City\":-1,\"Zoom\":2}}"); break;
            case "city at the bottom of the range": File.WriteAllText(Save, "{\"version\":1,\"values\":{\"City\":-2147483648,\"Zoom\":2}}"); break;
            case "money past 32 bits": File.WriteAllText(Save, "{\"version\":1,\"values\":{\"Money\":99999999999,\"Zoom\":2}}"); break;
            case "a hundred megabytes":
                using (var f = File.Create(Save))
                {
                    // Setting the length gives a file of 104,857,600 bytes without building that
                    // content in memory.
                    f.SetLength(100L * 1024 * 1024);
                }
                break;
            case "backup damaged too":
                // Neither file parses, so the backup cannot stand in for the save.
                File.WriteAllText(Save, "{");
                File.WriteAllText(Save + ".bak", "}");
                break;
            case "temporary file is a folder": Directory.CreateDirectory(Save + ".tmp"); break;
            case "save is a folder": Directory.CreateDirectory(Save); break;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_folder_is_warned_about_and_the_game_plays_on(string what, string warning)
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        Damage(what);
        var script = Path.Combine(dir, "gift.txt");
        File.WriteAllText(script, "0.1 key m\n");

        var r = HostProcess.Run(["--frames", "40", "--fixed-dt", "--data-dir", Data, "--input-script", script], withWindow: true);
        output.WriteLine(r.Output + r.Error);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains(warning, r.Error, StringComparison.Ordinal);
        // Exactly one line may carry the warning: a repeat, say one per frame or per save attempt,
        // fails here.
        Assert.Single(r.Error.Split('\n'), l => l.Contains(warning, StringComparison.Ordinal));
        // These saves are valid JSON with one bad number. Damage writes "Zoom":2 without a space,
        // so finding it with a space shows that the host rewrote the file and did not merely leave
        // it alone.
        if (what.StartsWith("city", StringComparison.Ordinal) || what.StartsWith("money", StringComparison.Ordinal))
        {
            // The other keys of the file were kept through the start and written back.
            Assert.Contains("\"Zoom\": 2", File.ReadAllText(Save), StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        }
        if (what == "save is a folder")
        {
            // The folder in the save's place must survive the run, not be deleted to make room for
            // a file.
            Assert.True(Directory.Exists(Save));
        }
    }

    /// <summary>
    /// The rows are static and cannot know the folder of a test instance, so {file}, {dir} and
    /// {drag} stand for paths filled in when the test runs.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--size", "0x0"], "--size expects" },
        { ["--size", "99999x99999"], "--size expects" },
        { ["--size", "big"], "--size expects" },
        { ["--frames", "0"], "--frames expects" },
        { ["--frames", "-3"], "--frames expects" },
        { ["--frames", "99999999999"], "--frames expects" },
        { ["--nonsense"], "nonsense" },
        { ["--shadows", "maybe"], "maybe" },
        { ["--data-dir", "{file}"], "is a file" },
        { ["--screenshot", "{dir}"], "is a folder" },
        { ["--screenshot", "{dir}/shot.jpg"], "must end in .png" },
        { ["--input-script", "{dir}"], "is a folder" },
        { ["--input-script", "{dir}/missing.txt"], "does not exist" },
        { ["--input-script", "/dev/zero"], "larger than" },
        { ["--input-script", "{drag}"], "line 2: '1e9' is out of range" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_wrong_command_line_exits_2_with_a_clear_message_before_any_window(string[] args, string expected)
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        var drag = Path.Combine(dir, "drag.txt");
        File.WriteAllText(drag, "0 up\n0.5 drag 270 350 270 700 1e9\n");
        var real = args.Select(a => a.Replace("{file}", file).Replace("{dir}", dir).Replace("{drag}", drag)).ToArray();

        // With no display available, code 2 shows the options were refused before a window was
        // needed. The short timeout also ends the /dev/zero row with an exception if the host
        // tries to read that endless file through.
        var r = HostProcess.Run(real, withWindow: false, env: NoDisplay, timeoutSeconds: 30);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("carrytown: ", r.Error, StringComparison.Ordinal);
        Assert.Contains(expected, r.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_non_zero_with_the_reason()
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        // An ordinary file used as a parent folder makes the path below it impossible to create,
        // whatever the user's permissions.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var r = HostProcess.Run(["--frames", "3", "--fixed-dt", "--data-dir", Data, "--screenshot", Path.Combine(blocker, "shot.png")], withWindow: true);
        output.WriteLine(r.Output + r.Error);
        Assert.Contains("cannot write the screenshot", r.Error, StringComparison.Ordinal);
        Assert.Equal(1, r.ExitCode);
    }
}
