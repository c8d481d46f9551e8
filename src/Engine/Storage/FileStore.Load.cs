namespace Carrytown.Engine;

public sealed partial class FileStore
{
    /// <summary>Larger files are not ours: a save of every key the game has is a few kilobytes.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private void Load()
    {
        // A temporary file left behind is a write cut short before its rename: the file beside it is still whole.
        TryDelete(TempPath);

        string? mainProblem = null;
        if (TryRead(FilePath, out var mainError))
        {
            LoadedFrom = FileStoreSource.File;
            return;
        }
        if (unopenable)
        {
            // Not damaged, only out of reach (permissions, a folder in its place): replacing it would lose a good save.
            LoadedFrom = FileStoreSource.Unreadable;
            ReadOnly = true;
            log.Warning($"save: {FilePath} {mainError}; it is left as it is and this game will not be saved.");
            return;
        }
        if (mainError is not null)
        {
            mainProblem = $"{FilePath} {mainError}, {SetAside(FilePath)}";
        }

        string? backupProblem = null;
        if (TryRead(BackupPath, out var backupError) && !unopenable)
        {
            LoadedFrom = FileStoreSource.Backup;
            // Rewrite the main file from the backup soon, so both exist again.
            MarkDirty();
            log.Warning($"save: {mainProblem ?? FilePath + " is missing"}; using the backup {BackupPath}.");
            return;
        }
        if (backupError is not null && !unopenable)
        {
            backupProblem = $"the backup {BackupPath} {backupError}, {SetAside(BackupPath)}";
        }

        if (mainProblem is null && backupProblem is null)
        {
            LoadedFrom = FileStoreSource.Missing;
            return;
        }
        LoadedFrom = FileStoreSource.Defaults;
        var what = mainProblem is not null && backupProblem is not null
            ? mainProblem + "; " + backupProblem
            : mainProblem ?? backupProblem;
        log.Warning($"save: {what}; starting from defaults.");
    }

    /// <summary>
    /// Reads <paramref name="path"/> into <see cref="values"/>. False with a null <paramref name="error"/> when the
    /// file does not exist; false with a reason when it exists but cannot be used.
    /// </summary>
    private bool TryRead(string path, out string? error)
    {
        byte[] bytes;
        unopenable = false;
        try
        {
            if (Directory.Exists(path))
            {
                unopenable = true;
                error = "is a folder, not a file";
                return false;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = null;
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"is too large ({info.Length} bytes)";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = null;
            return false;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            unopenable = true;
            error = "cannot be read (" + e.Message + ")";
            return false;
        }

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        var badKeys = new List<string>();
        if (!FileStoreFormat.TryParse(bytes, FormatVersion, parsed, badKeys, out var reason))
        {
            error = reason;
            return false;
        }
        if (badKeys.Count > 0)
        {
            // The rest of the file is good: keep it, and rewrite it soon without the bad values.
            log.Warning($"save: {path} had bad values, the other keys are kept: {string.Join(", ", badKeys)}.");
            MarkDirty();
        }
        values.Clear();
        foreach (var (k, v) in parsed)
        {
            values[k] = v;
        }
        error = null;
        return true;
    }

    /// <summary>Moves a damaged file out of the way, keeping it for a person to inspect; says what happened.</summary>
    private static string SetAside(string path)
    {
        try
        {
            var n = 1;
            while (File.Exists(path + ".damaged-" + n) && n < 1000)
            {
                n++;
            }
            var target = path + ".damaged-" + n;
            File.Move(path, target, overwrite: true);
            return "kept as " + target;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            return "and could not be moved aside (" + e.Message + ")";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Harmless: the next write truncates it.
        }
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
