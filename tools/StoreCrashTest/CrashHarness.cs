using System.Diagnostics;
using Carrytown.Engine;

namespace Carrytown.StoreCrashTest;

/// <summary>
/// Starts the writer as a child process, kills it (SIGKILL on POSIX) at a random moment while it rewrites the store
/// in a tight loop, then opens the store as the game would and checks it holds exactly one complete set, without
/// warnings. Repeats on the same folder, so each run also starts from what the previous kill left.
/// </summary>
public static class CrashHarness
{
    public const string ReadyLine = "ready";

    public static CrashReport Run(string writerDll, string folder, int kills, int seed, int maxDelayMs = 30)
    {
        var report = new CrashReport { Seed = seed };
        var random = new Random(seed);
        var path = Path.Combine(folder, FileStore.DefaultFileName);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < kills; i++)
        {
            var problem = KillOnce(writerDll, path, random.Next(maxDelayMs + 1), out var completed);
            if (problem is not null)
            {
                report.Failures.Add($"kill {i + 1}: {problem}");
                break;
            }
            report.Kills++;
            if (File.Exists(path + ".tmp"))
            {
                report.KillsMidWrite++;
            }
            problem = Check(path, report, completed);
            if (problem is not null)
            {
                report.Failures.Add($"kill {i + 1}: {problem}");
                break;
            }
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary><paramref name="kills"/> shared out over <paramref name="lanes"/> folders killed side by side, for wall time.</summary>
    public static CrashReport RunLanes(string writerDll, string folder, int kills, int seed, int lanes, int maxDelayMs = 30)
    {
        lanes = Math.Clamp(lanes, 1, Math.Max(1, kills));
        var clock = Stopwatch.StartNew();
        var parts = new CrashReport[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var laneFolder = Path.Combine(folder, "lane" + lane);
            Directory.CreateDirectory(laneFolder);
            var share = (kills / lanes) + (lane < kills % lanes ? 1 : 0);
            parts[lane] = Run(writerDll, laneFolder, share, seed + lane, maxDelayMs);
        });
        var total = new CrashReport { Seed = seed, Elapsed = clock.Elapsed };
        foreach (var part in parts)
        {
            total.Kills += part.Kills;
            total.KillsMidWrite += part.KillsMidWrite;
            total.LoadedA += part.LoadedA;
            total.LoadedB += part.LoadedB;
            total.Failures.AddRange(part.Failures);
        }
        return total;
    }

    private static string? KillOnce(string writerDll, string path, int delayMs, out int completed)
    {
        completed = 0;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add("writer");
        start.ArgumentList.Add(path);
        using var child = Process.Start(start);
        if (child is null)
        {
            return "the writer did not start";
        }
        var stderr = child.StandardError.ReadToEndAsync();
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result is not { } line || !line.StartsWith(ReadyLine + " ", StringComparison.Ordinal))
        {
            TryKill(child);
            child.WaitForExit();
            return "the writer never became ready: " + stderr.Result;
        }
        completed = int.Parse(line.AsSpan(ReadyLine.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
        // Every later line is a round whose flush returned; read them all, also those still in the pipe at the kill.
        var rest = child.StandardOutput.ReadToEndAsync();
        Thread.Sleep(delayMs);
        if (child.HasExited)
        {
            return $"the writer stopped by itself (exit {child.ExitCode}): {stderr.Result}";
        }
        TryKill(child);
        child.WaitForExit();
        foreach (var round in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The last line may be cut short by the kill.
            if (int.TryParse(round, System.Globalization.CultureInfo.InvariantCulture, out var r) && r > completed)
            {
                completed = r;
            }
        }
        return null;
    }

    private static string? Check(string path, CrashReport report, int completed)
    {
        var log = new MemoryLog();
        var store = new FileStore(path, log);
        if (log.Warnings.Count > 0)
        {
            return "warned: " + string.Join(" | ", log.Warnings);
        }
        if (store.LoadedFrom != FileStoreSource.File)
        {
            return "loaded from " + store.LoadedFrom;
        }
        var values = store.Snapshot();
        var round = values.GetValueOrDefault(ValueSets.RoundKey, -1);
        if (round < completed)
        {
            return $"the file holds round {round}, older than the last completed save {completed}";
        }
        var found = ValueSets.Identify(values);
        if (found == "A")
        {
            report.LoadedA++;
        }
        else if (found == "B")
        {
            report.LoadedB++;
        }
        else
        {
            return "the file holds " + found;
        }
        return CheckBackup(path + ".bak");
    }

    /// <summary>The backup, when there is one, is a complete set too.</summary>
    private static string? CheckBackup(string backup)
    {
        if (!File.Exists(backup))
        {
            return null;
        }
        var scratch = Path.Combine(Path.GetDirectoryName(backup)!, "backup-check");
        Directory.CreateDirectory(scratch);
        var copy = Path.Combine(scratch, FileStore.DefaultFileName);
        File.Copy(backup, copy, overwrite: true);
        var log = new MemoryLog();
        var found = ValueSets.Identify(new FileStore(copy, log).Snapshot());
        Directory.Delete(scratch, recursive: true);
        return log.Warnings.Count == 0 && found is "A" or "B" ? null : "the backup holds " + found + " " + string.Join(" | ", log.Warnings);
    }

    /// <summary>The dotnet executable that runs this process, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }

    private static void TryKill(Process child)
    {
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
