namespace Carrytown.Engine;

public sealed partial class FileStore
{
    private readonly FileStoreWriter writer = new();
    private string? folderPath;

    /// <summary>Temp file, flushed to disk, atomically renamed over the file (the old one becomes the backup), folder synced.</summary>
    private bool TryWrite()
    {
        try
        {
            var bytes = writer.Write(values, FormatVersion);
            if (Directory.Exists(TempPath))
            {
                throw new IOException(TempPath + " is a folder, so the save cannot be written beside the file; remove it");
            }
            // The folder's name is worked out once and the folder made only when missing: each save of steady play
            // otherwise cost garbage (a name, a folder record, a stream).
            var folder = folderPath ??= Path.GetDirectoryName(FilePath) ?? "";
            if (folder.Length > 0 && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            ReplaceWithTemp();
            if (folder.Length > 0)
            {
                DirectorySync.Sync(folder);
            }
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            if (!writeWarned)
            {
                writeWarned = true;
                log.Warning($"save: cannot write {FilePath} ({e.Message}); keeping the values in memory and retrying now and then.");
            }
            TryDelete(TempPath);
            return false;
        }
    }

    private void ReplaceWithTemp()
    {
        if (File.Exists(FilePath))
        {
            try
            {
                // On POSIX: the old file is hard-linked as the backup, then the temp file renamed over it.
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
                return;
            }
            catch (IOException) when (File.Exists(TempPath))
            {
                // No backup possible here (a file system without links, a locked backup): still replace atomically.
            }
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }
}
