namespace Carrytown.Engine;

/// <summary>
/// The persistent store kept as a small JSON file: <c>{"version":1,"values":{"Money":12}}</c>.
///
/// Durability: a write goes to <c>file.tmp</c>, is flushed to disk, then renamed over the file in one atomic step,
/// the previous file becoming <c>file.bak</c>; the folder is synced so the rename itself survives a power cut.
/// At every instant the file on disk is either the old or the new complete set.
///
/// Recovery at load: a damaged, unreadable or newer-format file is moved aside as <c>file.damaged-N</c> and the
/// backup is used instead, else the defaults; one warning tells what happened. IO errors never reach the game: a
/// failed write is warned about once, the values stay in memory and the next flush tries again.
///
/// Changes are written on <see cref="Flush"/> and by <see cref="Tick"/> once <c>autoFlushDelay</c> seconds of real
/// time have passed since the first unsaved change, so a crash loses seconds of play, never the file.
/// </summary>
public sealed partial class FileStore : IKeyValueStore
{
    /// <summary>The version written into the file; files of another version are not read.</summary>
    public const int FormatVersion = 1;

    public const string DefaultFileName = "save.json";

    /// <summary>The longest wait between two tries of a failing write, in seconds.</summary>
    public const float MaxRetryDelay = 60f;

    private readonly Dictionary<string, int> values = new(256, StringComparer.Ordinal);
    private readonly ILog log;
    private readonly Lock gate = new();
    private bool dirty;
    private float unsavedSeconds;
    private bool writeWarned;
    private bool unopenable;
    private float retryDelay;

    /// <summary>Loads <paramref name="path"/> at once (missing means empty); never throws for IO or content.</summary>
    public FileStore(string path, ILog log, float autoFlushDelay = 3f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        this.log = log;
        AutoFlushDelay = autoFlushDelay;
        Load();
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Seconds of real time after the first unsaved change before <see cref="Tick"/> writes.</summary>
    public float AutoFlushDelay { get; set; }

    /// <summary>True when the file could not be opened at load: it is never written, so a good save is not replaced.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Where the values came from at construction.</summary>
    public FileStoreSource LoadedFrom { get; private set; }

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>Files written successfully since construction.</summary>
    public int WriteCount { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }
            values[key] = value;
            MarkDirty();
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0)
            {
                return;
            }
            values.Clear();
            MarkDirty();
        }
    }

    /// <summary>A copy of every key and value, for tools and tests.</summary>
    public Dictionary<string, int> Snapshot()
    {
        lock (gate)
        {
            return new Dictionary<string, int>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>Writes the values if anything changed since the last successful write.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty || ReadOnly)
            {
                return;
            }
            unsavedSeconds = 0;
            if (TryWrite())
            {
                dirty = false;
                writeWarned = false;
                retryDelay = 0;
                WriteCount++;
            }
            else
            {
                // Each failure doubles the wait before the next try (up to a minute), so a broken disk is not hammered.
                retryDelay = Math.Min(MaxRetryDelay, retryDelay <= 0 ? AutoFlushDelay * 2 : retryDelay * 2);
            }
        }
    }

    public void Tick(float unscaledDeltaTime)
    {
        bool due;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }
            if (unscaledDeltaTime > 0 && !float.IsInfinity(unscaledDeltaTime))
            {
                unsavedSeconds += unscaledDeltaTime;
            }
            due = unsavedSeconds >= Math.Max(AutoFlushDelay, retryDelay);
        }
        if (due)
        {
            Flush();
        }
    }

    private void MarkDirty()
    {
        if (!dirty)
        {
            dirty = true;
            unsavedSeconds = 0;
        }
    }
}
