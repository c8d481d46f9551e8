/*
 * Checks that recorded input reproduces a game. The first run plays a hand-written script while
 * recording it, the second plays the recording, and the two save files must match byte for byte.
 * Both use the same frame count and fixed time steps, since a difference in either could change
 * the saves by itself. A second test covers a recording path that cannot be written.
 */
using Carrytown.Engine;
using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

/// <summary>--record-input writes what the player did; replayed with --fixed-dt it gives the same saved game.</summary>
public class RecordInputTests(ITestOutputHelper output) : IDisposable
{
    private const string Frames = "300";

    // Onto the starter coins, then down the avenue and back: coins land and the cart moves in every frame.
    private const string Play = """
        0.5 down 270 350
        0.55 move 302 388
        0.6 move 335 426
        1.2 up
        2.6 hold d 0.4
        3.2 drag 270 300 270 100 0.8
        4.4 stick -0.7 0.7 0.5
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("carrytown-record-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Requires exit code 0, so a failed run stops the test before its files are compared. The
    /// unwritable-path test expects code 1 and calls HostProcess.Run directly.
    /// </summary>
    private HostProcess.Result Run(params string[] args)
    {
        var r = HostProcess.Run(args, withWindow: true);
        output.WriteLine(r.Output + r.Error);
        Assert.Equal(0, r.ExitCode);
        return r;
    }

    [SkippableFact]
    public void A_recording_replays_to_the_same_saved_file_byte_for_byte()
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, Play);
        // The "out" folder does not exist yet, so the host has to create it.
        var recording = Path.Combine(dir, "out", "recorded.txt");
        // Each run gets a data folder of its own; sharing one would start the replay from the
        // first run's save.
        Run("--input-script", script, "--record-input", recording, "--fixed-dt", "--frames", Frames, "--data-dir", Path.Combine(dir, "a"));
        Run("--input-script", recording, "--fixed-dt", "--frames", Frames, "--data-dir", Path.Combine(dir, "b"));

        var first = File.ReadAllBytes(Path.Combine(dir, "a", FileStore.DefaultFileName));
        var second = File.ReadAllBytes(Path.Combine(dir, "b", FileStore.DefaultFileName));
        Assert.Equal(first, second);
        // The starter coins were collected, so the saves hold more than a fresh start.
        Assert.Contains("\"Money\"", System.Text.Encoding.UTF8.GetString(first));
        // Shows that the key hold reached the recording as a command.
        Assert.Contains(" hold d ", File.ReadAllText(recording));
    }

    [SkippableFact]
    public void An_unwritable_recording_path_is_an_error_before_any_window()
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var r = HostProcess.Run(["--record-input", Path.Combine(blocker, "rec.txt"), "--frames", "1", "--data-dir", Path.Combine(dir, "data")], withWindow: true);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot write the input recording", r.Error);
    }
}
