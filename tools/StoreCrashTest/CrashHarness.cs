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
            var problem = KillOnce(writerDll, path, random.Next(maxDelayMs + 1));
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
            problem = Check(path, report);
            if (problem is not null)
            {
                report.Failures.Add($"kill {i + 1}: {problem}");
                break;
            }
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private static string? KillOnce(string writerDll, string path, int delayMs)
    {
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
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != ReadyLine)
        {
            TryKill(child);
            child.WaitForExit();
            return "the writer never became ready: " + stderr.Result;
        }
        Thread.Sleep(delayMs);
        if (child.HasExited)
        {
            return $"the writer stopped by itself (exit {child.ExitCode}): {stderr.Result}";
        }
        TryKill(child);
        child.WaitForExit();
        return null;
    }

    private static string? Check(string path, CrashReport report)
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
        var found = ValueSets.Identify(store.Snapshot());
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
