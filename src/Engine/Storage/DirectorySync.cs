using System.Runtime.InteropServices;

namespace Carrytown.Engine;

/// <summary>
/// Makes a rename durable. On POSIX a rename lives in the folder's own data, which File.Move and File.Replace
/// leave unsynced; fsync on the folder opened read-only writes it out. Windows journals renames itself.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY on Linux and macOS

    private static bool unavailable;

    public static void Sync(string folder)
    {
        if (unavailable || OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return;
            }
            try
            {
                _ = FSync(fd);
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
