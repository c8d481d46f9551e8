namespace Carrytown.Desktop;

/// <summary>Where the saved game lives, resolved per operating system from the environment.</summary>
public static class DataFolder
{
    public const string FolderName = "carrytown";
    public const string WindowsMacName = "Carrytown";

    public enum OsKind
    {
        Linux,
        Windows,
        MacOs,
    }

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOs : OsKind.Linux;

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given, else $XDG_DATA_HOME/carrytown (default
    /// ~/.local/share/carrytown), %APPDATA%\Carrytown, or ~/Library/Application Support/Carrytown.
    /// Variables are read through <paramref name="env"/> rather than special-folder lookups, which return ""
    /// for folders that do not exist yet. Returns null when nothing usable is known (no home at all).
    /// </summary>
    public static string? Resolve(string? overrideDir, Func<string, string?> env, OsKind os)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        switch (os)
        {
            case OsKind.Windows:
            {
                var appData = Absolute(env("APPDATA"));
                if (appData is not null)
                {
                    return Path.Combine(appData, WindowsMacName);
                }
                var profile = Absolute(env("USERPROFILE"));
                return profile is null ? null : Path.Combine(profile, "AppData", "Roaming", WindowsMacName);
            }
            case OsKind.MacOs:
            {
                var home = Absolute(env("HOME"));
                return home is null ? null : Path.Combine(home, "Library", "Application Support", WindowsMacName);
            }
            default:
            {
                // The XDG rules ignore a relative value.
                var xdg = Absolute(env("XDG_DATA_HOME"));
                if (xdg is not null)
                {
                    return Path.Combine(xdg, FolderName);
                }
                var home = Absolute(env("HOME"));
                return home is null ? null : Path.Combine(home, ".local", "share", FolderName);
            }
        }
    }

    /// <summary>Resolves for this process and creates the folder; falls back to a temporary folder when that fails.</summary>
    public static string ResolveAndCreate(string? overrideDir, Action<string> warn)
    {
        var dir = Resolve(overrideDir, Environment.GetEnvironmentVariable, CurrentOs);
        if (dir is not null)
        {
            try
            {
                Directory.CreateDirectory(dir);
                return dir;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                warn($"cannot create the data folder {dir}: {e.Message}");
            }
        }
        var fallback = Path.Combine(Path.GetTempPath(), FolderName);
        Directory.CreateDirectory(fallback);
        warn("saving to " + fallback);
        return fallback;
    }

    private static string? Absolute(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;
}
