/*
 * Runs the autoplayer from the command line. Cli.Parse either returns an exit code or fills the
 * options, which choose between a separate allocation run and a full Session. The session is
 * stepped in chunks until its Outcome is set, with progress shown as plain lines or a live bar.
 * The summary, the optional report and the exit code then follow from that outcome.
 */
using System.Diagnostics;
using Carrytown.Autoplay;
using Spectre.Console;

// Plays the game from a fresh save to its end through the joystick alone, checks the coins every second and
// writes the balance report. Exit code 0: finished within the budget; 1: stuck, over the budget or a coin astray;
// 2: wrong options.
var parsed = Cli.Parse(args, Console.Out, Console.Error, out var options);
if (parsed is { } code)
{
    return code;
}

if (options.AllocationMinutes is { } minutes)
{
    var report = AllocationRun.Play(minutes);
    Console.WriteLine(report.Summary());
    // A null Outcome passes here, unlike in a full session, and one steady byte is enough to fail.
    return report.Outcome is null && report.SteadyBytes == 0 ? 0 : 1;
}

var session = new Session(options);
var watch = Stopwatch.StartNew();
// 600 frames of 1/60 s make 10 game seconds between progress updates; Run stops mid-chunk once the
// run has ended.
const int Chunk = 600;
if (options.Plain || !AnsiConsole.Profile.Capabilities.Interactive)
{
    var nextLine = 0.0;
    while (session.Outcome is null)
    {
        session.Run(Chunk);
        // The first chunk prints at once, then a line follows about every 5 game minutes, and the
        // ended run prints whatever the time.
        if (session.GameTime >= nextLine || session.Outcome is not null)
        {
            nextLine += 300;
            Console.WriteLine(Cli.Line(session));
        }
    }
}
else
{
    AnsiConsole.Progress()
        .AutoClear(false)
        .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
        .Start(ctx =>
        {
            var task = ctx.AddTask("starting", maxValue: Math.Max(1, session.Progress.Total));
            while (session.Outcome is null)
            {
                session.Run(Chunk);
                var (built, total) = session.Progress;
                task.MaxValue = Math.Max(1, total);
                task.Value = built;
                // Spectre.Console reads square brackets in a description as markup, so the line is
                // escaped.
                task.Description = Markup.Escape(Cli.Line(session));
            }
            task.Value = task.MaxValue;
        });
}
watch.Stop();

// Both loops leave only once Outcome is set.
var outcome = session.Outcome!;
var speed = session.GameTime / Math.Max(1e-3, watch.Elapsed.TotalSeconds);
Console.WriteLine($"autoplay: {outcome.Message}; {session.GameTime / 60:0.0} game minutes in {watch.Elapsed.TotalSeconds:0.0} s ({speed:0}x real time)");
Console.WriteLine("autoplay: standing " + string.Join(", ", session.Brain.Standing.Select(kv => $"{kv.Key} {kv.Value / 60:0.0} min"))
    + $"; taps: {(session.Brain.Taps == 0 ? "none" : string.Join(", ", session.Brain.Tapped))}; tutorial step {Carrytown.Game.Data.Get("Tutorial", 0)}");
// Written before the outcome is judged, so a failed run leaves its report too.
if (options.Out is { } folder)
{
    try
    {
        Directory.CreateDirectory(folder);
        session.Log.WriteCsv(folder);
        BalancePlot.Write(session.Log, Path.Combine(folder, "balance.png"));
        Console.WriteLine($"autoplay: report in {Path.GetFullPath(folder)} (balance.csv, purchases.csv, balance.png)");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"autoplay: cannot write the report to '{folder}': {e.Message}");
        return 1;
    }
}
if (!outcome.Finished)
{
    Console.Error.WriteLine($"autoplay: FAILED: {outcome.Message}");
    return 1;
}
return 0;
