using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

/// <summary>
/// The real game in a child process, treated as a user and an attacker would: signals, the window ended or minimised
/// from outside, a second game on the same folder. Each trial checks that the progress made before was saved and that
/// the exit event was logged exactly once.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class ReliabilityTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("carrytown-rel-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static string Tool => Path.Combine(AppContext.BaseDirectory, "Carrytown.StoreCrashTest.dll");

    private string Data => Path.Combine(dir, "data");

    /// <summary>The game with a script that takes the developer's money gift at once, so there is progress to keep.</summary>
    private string StartGame(string extra = "")
    {
        var script = Path.Combine(dir, "gift.txt");
        File.WriteAllText(script, "0.3 key m\n");
        // A non-interactive shell starts background jobs with SIGINT ignored, as the shell standard asks; a terminal's
        // Ctrl+C reaches a game started normally, so the default is restored for the trial.
        return $"env --default-signal=INT \"$1\" \"$2\" --data-dir '{Data}' --input-script '{script}' {extra} > '{dir}/out.txt' 2>&1 & p=$!; " +
            $"n=0; while [ ! -f '{Data}/analytics.jsonl' ] && [ $n -lt 300 ]; do sleep 0.1; n=$((n+1)); done; sleep 1.5; ";
    }

    private static string Waited => "wait $p; echo \"exit=$?\"";

    private HostProcess.Result RunShell(string shell)
    {
        var r = HostProcess.Run([], withWindow: true, shell: shell);
        var log = Path.Combine(dir, "out.txt");
        output.WriteLine(r.Output + r.Error + (File.Exists(log) ? File.ReadAllText(log) : ""));
        return r;
    }

    /// <summary>
    /// The save holds what the game had when it ended: its money equals the value of the one exit event, which is
    /// sent from the saved money during the shutdown. (How far the game got before the trial acted depends on the
    /// machine's load; this holds whatever it was.)
    /// </summary>
    private void AssertSavedWithOneExit()
    {
        var save = Path.Combine(Data, "save.json");
        Assert.True(File.Exists(save), "nothing was saved");
        var exits = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Where(l => l.Contains("\"Player:Exit:", StringComparison.Ordinal)).ToList();
        var exit = Assert.Single(exits);
        var value = System.Text.Json.JsonDocument.Parse(exit).RootElement.GetProperty("value").GetInt32();
        var money = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save)).RootElement.GetProperty("values")
            .TryGetProperty("Money", out var m) ? m.GetInt32() : 0;
        Assert.Equal(value, money);
    }

    private static void NeedsDisplay()
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals and X11 trials");
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_saves_logs_the_exit_once_and_exits_0(string signal)
    {
        NeedsDisplay();
        var r = RunShell(StartGame() + $"kill -{signal} $p; " + Waited);
        Assert.Contains("exit=0", r.Output);
        AssertSavedWithOneExit();
    }

    [SkippableFact]
    public void The_window_destroyed_by_another_client_saves_and_exits_0()
    {
        NeedsDisplay();
        var r = RunShell(StartGame() + $"dotnet '{Tool}' window Carrytown close; " + Waited);
        Assert.Contains("exit=0", r.Output);
        AssertSavedWithOneExit();
    }

    [SkippableFact]
    public void The_window_destroyed_while_in_the_background_saves_and_exits_0_at_once()
    {
        NeedsDisplay();
        // In the background the game sends its window nothing, so no X error says that the window went away.
        var r = RunShell(StartGame() + $"dotnet '{Tool}' window Carrytown unfocus; sleep 0.5; dotnet '{Tool}' window Carrytown close; " +
            "n=0; while kill -0 $p 2>/dev/null && [ $n -lt 100 ]; do sleep 0.1; n=$((n+1)); done; " +
            "kill -0 $p 2>/dev/null && { echo still-running; kill -TERM $p; }; " + Waited);
        Assert.DoesNotContain("still-running", r.Output);
        Assert.Contains("exit=0", r.Output);
        AssertSavedWithOneExit();
    }

    [SkippableFact]
    public void Minimised_it_still_saves_after_the_delay_and_answers_a_signal_at_once()
    {
        NeedsDisplay();
        // Minimised right after the gift, before the store's delayed flush: the save must land while minimised.
        var r = RunShell(StartGame() + $"dotnet '{Tool}' window Carrytown iconify; sleep 4; " +
            $"[ -f '{Data}/save.json' ] && echo saved-while-minimised; " +
            "c0=$(awk '{print $14+$15}' /proc/$p/stat); sleep 2; c1=$(awk '{print $14+$15}' /proc/$p/stat); echo \"ticks=$((c1-c0))\"; " +
            "t0=$(date +%s%N); kill -TERM $p; wait $p; echo \"exit=$? ms=$(( ($(date +%s%N)-t0)/1000000 ))\"");
        Assert.Contains("saved-while-minimised", r.Output);
        Assert.Contains("exit=0", r.Output);
        AssertSavedWithOneExit();
        // Two seconds minimised cost well under a tenth of one core (100 ticks a second is a full core).
        var ticks = int.Parse(r.Output.Split("ticks=")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ticks, 0, 20);
        var ms = int.Parse(r.Output.Split("ms=")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ms, 0, 3000);
    }

    [SkippableFact]
    public void In_the_background_it_idles_and_draws_again_once_focused()
    {
        NeedsDisplay();
        const string ticks = "c0=$(awk '{print $14+$15}' /proc/$p/stat); sleep 2; c1=$(awk '{print $14+$15}' /proc/$p/stat); ";
        var r = RunShell(StartGame() + $"dotnet '{Tool}' window Carrytown focus; sleep 0.5; " + ticks + "echo \"focused=$((c1-c0))\"; " +
            $"dotnet '{Tool}' window Carrytown unfocus; sleep 0.5; " + ticks + "echo \"background=$((c1-c0))\"; " +
            $"dotnet '{Tool}' window Carrytown focus; sleep 0.5; " + ticks + "echo \"back=$((c1-c0))\"; kill -TERM $p; " + Waited);
        int Ticks(string name) => int.Parse(r.Output.Split(name + "=")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("exit=0", r.Output);
        // Drawing costs a core or more on the software renderer; the background loop a few ticks in two seconds.
        Assert.InRange(Ticks("background"), 0, 20);
        Assert.True(Ticks("back") > 5 * Math.Max(1, Ticks("background")), r.Output);
        AssertSavedWithOneExit();
    }

    [SkippableFact]
    public void A_second_game_on_the_same_folder_says_it_is_in_use_and_exits_3_leaving_the_first_intact()
    {
        NeedsDisplay();
        var r = RunShell(StartGame() + $"\"$1\" \"$2\" --data-dir '{Data}' --frames 5; echo \"second=$?\"; kill -TERM $p; " + Waited);
        Assert.Contains($"second={DesktopHost.FolderInUse}", r.Output);
        Assert.Contains("in use by another running Carrytown", r.Error + r.Output + File.ReadAllText(Path.Combine(dir, "out.txt")));
        Assert.Contains("exit=0", r.Output);
        AssertSavedWithOneExit();
    }
}
