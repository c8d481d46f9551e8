using System.Runtime.InteropServices;

namespace Carrytown.Engine;

public sealed partial class FileStore
{
    public const string LinuxFolderName = "carrytown";
    public const string FolderName = "Carrytown";

    /// <summary>
    /// The data folder for <paramref name="os"/>: $XDG_DATA_HOME/carrytown (else ~/.local/share/carrytown),
    /// %APPDATA%\Carrytown, or ~/Library/Application Support/Carrytown; null when the environment names no home.
    /// Variables are read directly: the special-folder lookup answers "" for a folder that does not exist yet.
    /// </summary>
    public static string? ResolveDefaultFolder(Func<string, string?> env, OSPlatform os) => ResolveDefaultFolder(null, env, os);

    /// <summary>
    /// <paramref name="overrideFolder"/> made absolute when one is given (a command-line choice), else the data
    /// folder for <paramref name="os"/> as <see cref="ResolveDefaultFolder(Func{string, string?}, OSPlatform)"/> finds it.
    /// </summary>
    public static string? ResolveDefaultFolder(string? overrideFolder, Func<string, string?> env, OSPlatform os)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        if (os == OSPlatform.Windows)
        {
            var appData = Absolute(env("APPDATA"));
            if (appData is not null)
            {
                return Path.Combine(appData, FolderName);
            }
            var profile = Absolute(env("USERPROFILE"));
            return profile is null ? null : Path.Combine(profile, "AppData", "Roaming", FolderName);
        }
        var home = Absolute(env("HOME"));
        if (os == OSPlatform.OSX)
        {
            return home is null ? null : Path.Combine(home, "Library", "Application Support", FolderName);
        }
        // The XDG rules say a relative value is to be ignored.
        var xdg = Absolute(env("XDG_DATA_HOME"));
        if (xdg is not null)
        {
            return Path.Combine(xdg, LinuxFolderName);
        }
        return home is null ? null : Path.Combine(home, ".local", "share", LinuxFolderName);
    }

    /// <summary>
    /// The data folder of this machine's user, created if missing. When it cannot be found or created, a folder
    /// under the temporary directory is used instead and <paramref name="log"/> is told.
    /// </summary>
    public static string DefaultFolder(ILog? log = null) => DefaultFolder(null, log);

    /// <summary>
    /// <paramref name="overrideFolder"/> (made absolute) when one is given, else the user's data folder; created if
    /// missing, with the same fallback to the temporary directory as <see cref="DefaultFolder(ILog?)"/>.
    /// </summary>
    public static string DefaultFolder(string? overrideFolder, ILog? log = null)
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        var folder = ResolveDefaultFolder(overrideFolder, Environment.GetEnvironmentVariable, os);
        if (folder is not null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                return folder;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                log?.Warning($"save: cannot create the data folder {folder} ({e.Message}).");
            }
        }
        var fallback = Path.Combine(Path.GetTempPath(), LinuxFolderName);
        try
        {
            Directory.CreateDirectory(fallback);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Writes will fail and be warned about; the game still runs from memory.
        }
        log?.Warning("save: using the data folder " + fallback);
        return fallback;
    }

    /// <summary>The default save file, <see cref="DefaultFileName"/> in <see cref="DefaultFolder(ILog?)"/>.</summary>
    public static string DefaultFilePath(ILog? log = null) => Path.Combine(DefaultFolder(log), DefaultFileName);

    private static string? Absolute(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;
}
