using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

/// <summary>The real executable in a child process: every Raylib call needs its own process and display.</summary>
public class HostProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("carrytown-host-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static void SkipWithoutDisplay() =>
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");

    [SkippableFact]
    public void Thirty_frames_make_a_colourful_screenshot_at_the_full_path_given()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(dir, "nested", "shot.png");
        var r = HostProcess.Run(["--frames", "30", "--fixed-dt", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--stats"], withWindow: true);
        output.WriteLine(r.Output + r.Error);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        var (w, h, _, _) = PngReader.Read(shot);
        Assert.Equal((540, 960), (w, h));
        Assert.True(PngReader.DistinctColors(shot) >= 8, "the screenshot is nearly blank");
        Assert.Contains("stats: frames 30", r.Output);
        Assert.True(Directory.Exists(Path.Combine(dir, "data")));
    }

    [SkippableFact]
    public void Sigterm_shuts_down_cleanly_through_the_normal_exit_path()
    {
        SkipWithoutDisplay();
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var data = Path.Combine(dir, "data");
        var r = HostProcess.Run([], withWindow: true,
            // The data folder appears once the host watches for signals; a second later it is drawing frames.
            shell: $"\"$1\" \"$2\" --sample-scene --stats --data-dir '{data}' & p=$!; n=0; " +
                $"while [ ! -d '{data}' ] && [ $n -lt 300 ]; do sleep 0.1; n=$((n+1)); done; sleep 1.5; kill -TERM $p; wait $p; echo \"exit=$?\"");
        output.WriteLine(r.Output + r.Error);
        Assert.Contains("exit=0", r.Output);
        // The stats are printed after the window closed and the store was flushed.
        Assert.Contains("stats: frames", r.Output);
        // The sample counts its runs in the store; the save file exists only if quitting flushed it (the store's own
        // delayed flush comes seconds after the change, later than the signal).
        var save = Path.Combine(data, "save.json");
        Assert.True(File.Exists(save), "the store was not flushed on SIGTERM");
        Assert.Contains(SampleScene.RunsKey, File.ReadAllText(save));
    }

    [SkippableFact]
    public void Without_a_display_it_says_so_and_suggests_a_command_that_works()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only X11 and Wayland systems need a display named");
        var data = Path.Combine(dir, "data");
        var r = HostProcess.Run(["--frames", "1", "--data-dir", data], withWindow: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("no display", r.Error);
        Assert.DoesNotContain(" carrytown ", r.Error);

        // The advice, pasted into a shell, runs the game.
        Skip.If(HostProcess.XvfbRun is null, "xvfb-run is not installed, so the advice cannot be tried");
        var advice = r.Error[(r.Error.IndexOf("xvfb-run", StringComparison.Ordinal))..].Trim();
        var again = HostProcess.Run([], withWindow: false, shell: advice);
        output.WriteLine(advice + "\n" + again.Error);
        Assert.Equal(0, again.ExitCode);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--nonsense")]
    public void Wrong_options_exit_2_before_any_window(params string[] args)
    {
        var r = HostProcess.Run(args, withWindow: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("carrytown:", r.Error);
    }

    [Fact]
    public void A_broken_input_script_is_a_usage_error_naming_the_line()
    {
        var script = Path.Combine(dir, "input.txt");
        File.WriteAllText(script, "0.5 down 10 10\n1.0 jump 3\n");
        var r = HostProcess.Run(["--input-script", script], withWindow: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Error);
    }
}
