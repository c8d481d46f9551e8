namespace Carrytown.Engine;

/// <summary>
/// One running game per data folder: two games writing one save would each overwrite the other's progress. The lock is
/// an exclusive open of a file in the folder (an advisory lock on POSIX), so the system frees it when the process ends,
/// even by SIGKILL, and a stale lock file never blocks a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "carrytown.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null with <paramref name="inUse"/> when another process holds it;
    /// null without it when the lock file cannot be made at all (a read-only folder), where nothing can be saved anyway.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool inUse, out string? reason)
    {
        inUse = false;
        reason = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(s);
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            inUse = true;
            reason = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
