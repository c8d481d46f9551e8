namespace Carrytown.Desktop;

/// <summary>Whether a window can be opened at all: on X11/Wayland systems a display must be named.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// A message saying what is missing, or null when a display is there (or the OS needs none named). The advice is
    /// <paramref name="command"/> (how this very process was started) under a virtual display, so it can be pasted.
    /// </summary>
    public static string? Problem(Func<string, string?> env, bool needsDisplayVariable, string command = "dotnet run --project src/Desktop")
    {
        if (!needsDisplayVariable)
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it on a desktop session, or under a virtual " +
            "display: xvfb-run -a -s \"-screen 0 1280x1024x24\" " + command;
    }

    /// <summary>The command line that started this process, quoted for a POSIX shell.</summary>
    public static string ThisCommand(IReadOnlyList<string> args)
    {
        var parts = new List<string>();
        var process = Environment.ProcessPath;
        if (process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            parts.Add(process);
            var dll = typeof(DisplayCheck).Assembly.Location;
            parts.Add(string.IsNullOrEmpty(dll) ? Path.Combine(AppContext.BaseDirectory, "Carrytown.Desktop.dll") : dll);
        }
        else
        {
            parts.Add(process ?? "Carrytown.Desktop");
        }
        parts.AddRange(args);
        return string.Join(' ', parts.ConvertAll(Quote));
    }

    private static string Quote(string s) =>
        s.Length > 0 && s.All(c => char.IsLetterOrDigit(c) || "-_./=:,+@%".Contains(c)) ? s : "'" + s.Replace("'", "'\\''") + "'";
}
