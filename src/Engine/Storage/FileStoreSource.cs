namespace Carrytown.Engine;

/// <summary>Where a <see cref="FileStore"/> found its values when it was opened.</summary>
public enum FileStoreSource
{
    /// <summary>No file and no backup: a first start.</summary>
    Missing,

    /// <summary>The file itself.</summary>
    File,

    /// <summary>The backup, because the file was missing or damaged; the next flush rewrites the file.</summary>
    Backup,

    /// <summary>Nothing readable was left, so every key reads its default.</summary>
    Defaults,

    /// <summary>The file exists but cannot be opened (permissions): it is left untouched and nothing is written.</summary>
    Unreadable,
}
