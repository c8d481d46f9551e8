using System.Diagnostics;

namespace Carrytown.Desktop.Tests;

/// <summary>Runs the built executable in a child process, under xvfb-run when there is one.</summary>
internal static class HostProcess
{
    private static int runs;

    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Carrytown.Desktop.dll");

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>A window can be opened: through xvfb-run, or on the display this test runs on.</summary>
    public static bool CanOpenWindow =>
        XvfbRun is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the host with <paramref name="args"/>; a <paramref name="shell"/> script runs instead, given the host as "$1" "$2".</summary>
    public static Result Run(IEnumerable<string> args, bool withWindow, IDictionary<string, string?>? env = null, string? shell = null, int timeoutSeconds = 90)
    {
        var list = args.ToList();
        var r = RunOnce(list, withWindow, env, shell, timeoutSeconds);
        // A virtual display that failed to start (busy machine, a display number taken meanwhile) is no result: once more.
        for (var i = 0; i < 2 && withWindow && r.Error.Contains("Xvfb failed to start", StringComparison.Ordinal); i++)
        {
            r = RunOnce(list, withWindow, env, shell, timeoutSeconds);
        }
        return r;
    }

    private static Result RunOnce(List<string> args, bool withWindow, IDictionary<string, string?>? env, string? shell, int timeoutSeconds)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var command = new List<string>();
        if (withWindow && XvfbRun is not null)
        {
            // Each run starts its search for a free display number in a range of its own: parallel tests racing for
            // the same number make Xvfb fail to start now and then.
            var start = 100 + ((Environment.ProcessId % 40) * 100) + (Interlocked.Increment(ref runs) % 100);
            command.AddRange([XvfbRun, "-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24"]);
        }
        if (shell is not null)
        {
            command.AddRange(["sh", "-c", shell, "sh", dotnet, DesktopDll]);
        }
        else
        {
            command.AddRange([dotnet, DesktopDll]);
            command.AddRange(args);
        }
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not finish in {timeoutSeconds} s: {string.Join(' ', command)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
