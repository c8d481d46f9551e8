/*
 * Checks FileStore against real files: each test lays out a save file, a backup or a stray
 * temporary file in its own folder, opens a store on it, and compares the values, the load source,
 * the warnings and the files left behind. Reopening a second store on the same path stands for a
 * restart, since the new store knows just what reached the disk. The delay tests drive time by
 * hand through Tick, or through a World that ticks the store, so no test waits on a real clock.
 * The log is shared by the stores a test opens through Open, so a warning count covers all of
 * those openings together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Carrytown.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log start
    /// empty every time.
    /// </summary>
    private readonly TempFolder dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    private string SavePath => dir.File("save.json");

    /// <summary>
    /// Reads the disk again on each call and hands back an independent store; the earlier one stays
    /// usable, which lets a test compare memory with file.
    /// </summary>
    private FileStore Open(float autoFlushDelay = 3f) => new(SavePath, log, autoFlushDelay);

    /// <summary>
    /// Doubled braces are literal braces in an interpolated string: FileText(5) gives
    /// {"version":1,"values":{"Money":5,"Zoom":2}}. Zoom is a second key that shows whether the
    /// whole set was loaded.
    /// </summary>
    private static string FileText(int money) => $"{{\"version\":1,\"values\":{{\"Money\":{money},\"Zoom\":2}}}}";

    [Fact]
    public void Every_key_and_extreme_value_round_trips_through_the_file()
    {
        // The keys must stay distinct, or the count check below fails. Lone surrogates have no
        // valid UTF-8 form, so they survive only if the file escapes them. The last key is a
        // backslash followed by u0041, not the letter A, and catches text that is unescaped twice.
        string[] keys =
        [
            "Money", "", " ", "version", "values", "quote\"in", "\"", "back\\slash", "\\\\", "line\nfeed", "cr\r\n",
            "tab\t", "\u0001\u001f\u007f", "Кирпичный завод", "工厂", "emoji 🏭🚗", "é vs e\u0301", "\u2028\u2029",
            "lone high \uD800 surrogate", "lone low \uDC00", "\uDBFF", "ends high \uD83D", "{\"json\":1}", "a/b", "\\u0041",
        ];
        var store = Open();
        for (var i = 0; i < keys.Length; i++)
        {
            // With 25 keys the values run from -12 to 12, so negative numbers, zero and positive
            // numbers all pass through the file.
            store.SetInt(keys[i], i - 12);
        }
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.Flush();

        var reopened = Open();
        Assert.Equal(FileStoreSource.File, reopened.LoadedFrom);
        // The two extra entries are "min" and "max".
        Assert.Equal(keys.Length + 2, reopened.Count);
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.True(reopened.HasKey(keys[i]), "missing key #" + i);
            // The default of 999 lies outside -12 to 12, so a lost value cannot pass for a stored
            // one.
            Assert.Equal(i - 12, reopened.GetInt(keys[i], 999));
        }
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_file_is_written_and_read_the_same_whatever_the_current_culture()
    {
        // GetCultureInfo returns a shared read-only instance, so a clone is needed before its
        // number format can be changed. Under this culture -5 formats as "~5", which would break
        // the file if the store used the current culture.
        var odd = (CultureInfo)CultureInfo.GetCultureInfo("fr-FR").Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.NumberGroupSeparator = "\u00a0";
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = odd;
            var store = Open();
            store.SetInt("Money", -1234567);
            store.Flush();
            store.SetInt("back\\slash \"quoted\" Завод", -5);
            store.Flush();
            // Reopened while the odd culture is still in force, so parsing is tested as well as
            // writing.
            Assert.Equal(-1234567, Open().GetInt("Money", 0));

            // Standard JSON that other tools read, with the format version in it.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
            Assert.Equal(FileStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
            var values = doc.RootElement.GetProperty("values");
            Assert.Equal(-1234567, values.GetProperty("Money").GetInt32());
            Assert.Equal(-5, values.GetProperty("back\\slash \"quoted\" Завод").GetInt32());
        }
        finally
        {
            // Restored even when an assertion fails, because the culture would otherwise leak into
            // whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Yields each damaged content twice, with and without a backup beside it: 12 cases make 24
    /// rows. The readable contents hold Money 77, a number the test never expects, so any use of a
    /// damaged file shows up.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles()
    {
        var valid = Encoding.UTF8.GetBytes(FileText(77));
        var garbage = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        var data = new TheoryData<string, byte[], bool>();
        (string, byte[])[] cases =
        [
            ("truncated", valid[..(valid.Length / 2)]),
            ("truncated before the last brace", valid[..^1]),
            ("garbage", garbage),
            ("zeros", new byte[4096]),
            ("empty", []),
            ("whitespace", " \n"u8.ToArray()),
            ("newer version", "{\"version\":2,\"values\":{\"Money\":77}}"u8.ToArray()),
            ("no version", "{\"values\":{\"Money\":77}}"u8.ToArray()),
            ("no values", "{\"version\":1}"u8.ToArray()),
            ("array", "[1,2,3]"u8.ToArray()),
            ("text after the end", [.. valid, .. "}x"u8.ToArray()]),
            ("invalid UTF-8 in a key", [.. "{\"version\":1,\"values\":{\""u8.ToArray(), 0xC3, 0x28, .. "\":1}}"u8.ToArray()]),
        ];
        foreach (var (name, bytes) in cases)
        {
            data.Add(name, bytes, true);
            data.Add(name, bytes, false);
        }
        return data;
    }

    /// <summary>
    /// Damage is judged on the whole file: one with a wrong version or trailing text is set aside
    /// just like random bytes, with nothing salvaged from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_warned_once_and_replaced_by_the_backup_or_the_defaults(
        string what, byte[] content, bool withBackup)
    {
        File.WriteAllBytes(SavePath, content);
        if (withBackup)
        {
            File.WriteAllText(SavePath + ".bak", FileText(5));
        }

        var store = Open();

        Assert.Single(log.Warnings);
        Assert.Contains(SavePath + ".damaged-1", log.Warnings[0], StringComparison.Ordinal);
        // The copy kept aside must match byte for byte, so that the player's data can still be
        // examined or recovered.
        Assert.Equal(content, File.ReadAllBytes(SavePath + ".damaged-1"));
        // The damaged file is moved rather than copied, so the save path stays empty until the
        // next flush.
        Assert.False(File.Exists(SavePath), what);
        if (withBackup)
        {
            Assert.Equal(FileStoreSource.Backup, store.LoadedFrom);
            Assert.Equal(5, store.GetInt("Money", -1));
            Assert.Equal(2, store.GetInt("Zoom", -1));
            // The main file is rewritten from the backup on the next flush.
            Assert.True(store.HasUnsavedChanges);
            store.Flush();
            Assert.Equal(5, Open().GetInt("Money", -1));
        }
        else
        {
            Assert.Equal(FileStoreSource.Defaults, store.LoadedFrom);
            Assert.Equal(0, store.Count);
            Assert.Equal(-1, store.GetInt("Money", -1));
        }
        // Later saves must not raise the warning again; the count below is still the one from
        // opening.
        store.Flush();
        store.SetInt("Money", 9);
        store.Flush();
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_damaged_backup_too_is_kept_aside_and_the_store_starts_from_defaults_with_one_warning()
    {
        // Both files are unusable here, yet the two problems are reported in a single warning.
        File.WriteAllText(SavePath, "{\"version\":1,\"val");
        File.WriteAllText(SavePath + ".bak", "nonsense");
        var store = Open();
        Assert.Equal(FileStoreSource.Defaults, store.LoadedFrom);
        Assert.Single(log.Warnings);
        // The exact list also shows that opening did not write a fresh save file. Names are sorted
        // ordinally, so ".bak" comes before ".damaged".
        Assert.Equal(["save.json.bak.damaged-1", "save.json.damaged-1"], dir.Names());
    }

    [Fact]
    public void Damaged_files_kept_aside_never_overwrite_each_other()
    {
        File.WriteAllText(SavePath, "first");
        Open();
        // The first opening moved the file away, so this creates a new one at the same path. Its
        // copy must take the next number, because "damaged-1" is in use.
        File.WriteAllText(SavePath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(SavePath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(SavePath + ".damaged-2"));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void A_missing_file_is_a_quiet_first_start_and_nothing_is_written_until_something_changes()
    {
        var store = Open();
        Assert.Equal(FileStoreSource.Missing, store.LoadedFrom);
        // Asking for a missing key returns the caller's default without storing it, as the HasKey
        // check after it confirms.
        Assert.Equal(42, store.GetInt("Money", 42));
        Assert.False(store.HasKey("Money"));
        store.Flush();
        // Ten seconds is well past the three-second delay, so the absence of a file means that
        // nothing was pending.
        store.Tick(10f);
        Assert.Empty(dir.Names());
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_missing_file_beside_a_backup_loads_the_backup()
    {
        // Unlike a true first start, a backup without its main file means something was lost, so
        // this opening does warn.
        File.WriteAllText(SavePath + ".bak", FileText(31));
        var store = Open();
        Assert.Equal(FileStoreSource.Backup, store.LoadedFrom);
        Assert.Equal(31, store.GetInt("Money", 0));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The rename is what makes a write count. Even a complete temporary file holding 900 is
    /// ignored and removed, and the 12 in the main file stands.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Money\":900,")] // cut off mid-write
    [InlineData("{\"version\":1,\"values\":{\"Money\":900}}")] // complete but never renamed
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_in_force(string strayTemp)
    {
        File.WriteAllText(SavePath, FileText(12));
        File.WriteAllText(SavePath + ".tmp", strayTemp);
        var store = Open();
        Assert.Equal(FileStoreSource.File, store.LoadedFrom);
        Assert.Equal(12, store.GetInt("Money", 0));
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        // The first write has no earlier file to preserve, so no backup appears yet.
        Assert.Equal(["save.json"], dir.Names());
        store.SetInt("Money", 2);
        store.Flush();
        store.SetInt("Money", 3);
        store.Flush();
        Assert.Equal(["save.json", "save.json.bak"], dir.Names());
        Assert.Equal(3, Open().GetInt("Money", 0));
        // After three writes the main file holds 3 and the backup holds 2. Removing the main file
        // exposes the backup's value.
        File.Delete(SavePath);
        Assert.Equal(2, Open().GetInt("Money", 0));
    }

    [Fact]
    public void Changes_are_written_once_the_delay_after_the_first_unsaved_change_has_passed()
    {
        var store = Open(autoFlushDelay: 3f);
        store.SetInt("Money", 1);
        store.Tick(1f);
        store.SetInt("Money", 2); // a later change does not push the write back
        // 1 + 1.5 = 2.5 seconds have passed since the first change, still short of 3. The next
        // half second reaches the limit exactly; had the second change restarted the clock, only 2
        // seconds would have counted.
        store.Tick(1.5f);
        Assert.False(File.Exists(SavePath));
        store.Tick(0.5f);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(2, Open().GetInt("Money", 0));

        store.Tick(100f);
        Assert.Equal(1, store.WriteCount);

        store.SetInt("Money", 3);
        // NaN and negative steps must count as no time. A NaN added to the elapsed time would stay
        // there, and -5 would postpone the write; instead 2.5 + 0.5 still reaches 3.
        store.Tick(float.NaN);
        store.Tick(-5f);
        store.Tick(2.5f);
        Assert.Equal(1, store.WriteCount);
        store.Tick(0.5f);
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void The_world_flushes_its_store_on_real_time_even_when_paused()
    {
        var store = Open(autoFlushDelay: 3f);
        var world = new World(new WorldOptions { Store = store, Log = log });
        // Pause and zero time scale both stop game time, so only unscaled time can bring the store
        // to its delay: 2.9 seconds is too little, 3.1 is enough.
        world.Paused = true;
        world.TimeScale = 0f;
        store.SetInt("Money", 50);
        world.RunFor(2.9f, 0.1f);
        Assert.Equal(0, store.WriteCount);
        world.RunFor(0.2f, 0.1f);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(50, Open().GetInt("Money", 0));
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        File.WriteAllText(SavePath, FileText(12));
        // An old timestamp reveals any rewrite, even one that would produce identical content.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, stamp);
        var store = Open();
        // Setting a key to the value it already has does not mark the store as changed.
        store.SetInt("Money", 12); // the same value
        store.Flush();
        store.Tick(60f);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath));

        store.SetInt("Money", 13);
        store.Flush();
        // The second flush finds nothing unsaved, so the write count stays at 1.
        store.Flush();
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void DeleteAll_writes_an_empty_map_on_the_next_flush()
    {
        File.WriteAllText(SavePath, FileText(12));
        var store = Open();
        store.DeleteAll();
        Assert.Equal(-1, store.GetInt("Money", -1));
        store.Flush();
        var reopened = Open();
        // An empty map is a valid save: the source is File, not Missing or Defaults, and the old
        // values do not come back from the backup.
        Assert.Equal(FileStoreSource.File, reopened.LoadedFrom);
        Assert.Equal(0, reopened.Count);

        // Clearing a store that holds nothing is no change, so it leaves nothing to write.
        reopened.DeleteAll(); // already empty
        Assert.False(reopened.HasUnsavedChanges);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_failed_write_names_the_path_is_warned_once_keeps_the_values_and_backs_off()
    {
        var store = Open(autoFlushDelay: 1f);
        store.SetInt("Money", 7);
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be created

        // Both flushes try at once despite the earlier failure, and the tick adds a third try. All
        // three fail, but just the first is reported.
        store.Flush();
        store.Flush();
        store.Tick(5f);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(SavePath + ".tmp is a folder", warning, StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(7, store.GetInt("Money", 0));
        Assert.False(File.Exists(SavePath));

        // Three failures in a row: the next try waits 8 delays, not one.
        Directory.Delete(SavePath + ".tmp");
        // With a delay of 1 second the wait is now 8 seconds: 7.5 is too short, and 7.5 + 0.6 =
        // 8.1 passes it.
        store.Tick(7.5f);
        Assert.False(File.Exists(SavePath));
        store.Tick(0.6f);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(7, Open().GetInt("Money", 0));
        Assert.Single(log.Warnings);

        // A success resets the wait.
        store.SetInt("Money", 8);
        // One plain delay is enough again; had the longer wait been kept, this change would still
        // be unsaved.
        store.Tick(1f);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// Columns are the case name, the raw JSON put in for Money, what GetInt then returns with a
    /// default of 0, and the text the warning must contain. Whole numbers outside the int range are
    /// held at the nearest limit; the other cases are dropped, so they read as the default.
    /// </summary>
    public static TheoryData<string, string, int, string> BadValues => new()
    {
        { "fraction", "1.5", 0, "dropped" },
        { "past 32 bits", "99999999999", int.MaxValue, "held at 2147483647" },
        { "far below", "-99999999999", int.MinValue, "held at -2147483648" },
        { "string", "\"12\"", 0, "dropped" },
        { "object", "{\"a\":1}", 0, "dropped" },
        { "list", "[1,2]", 0, "dropped" },
        { "null", "null", 0, "dropped" },
        { "huge exponent", "1e400", 0, "dropped" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_spoils_only_its_own_key_and_is_named(string what, string json, int read, string fate)
    {
        // The bad value sits between two good ones, so losing the entry before or after it would
        // be noticed.
        File.WriteAllText(SavePath, $"{{\"version\":1,\"values\":{{\"City\":4,\"Money\":{json},\"Zoom\":2}}}}");

        var store = Open();

        Assert.Equal(FileStoreSource.File, store.LoadedFrom);
        Assert.Equal(4, store.GetInt("City", 0));
        Assert.Equal(2, store.GetInt("Zoom", 0));
        Assert.Equal(read, store.GetInt("Money", 0));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("\"Money\"", warning, StringComparison.Ordinal);
        Assert.Contains(fate, warning, StringComparison.Ordinal);
        Assert.DoesNotContain("City", warning, StringComparison.Ordinal);
        // One bad entry does not make the file damaged, so it is not moved aside.
        Assert.False(File.Exists(SavePath + ".damaged-1"), what);

        // The next flush writes the file without the bad value, and it reads back quietly.
        store.Flush();
        Assert.Equal(4, new FileStore(SavePath, new MemoryLog()).GetInt("City", 0));
        // A fresh log is needed because the shared one already holds the warning from the first
        // opening.
        var again = new MemoryLog();
        _ = new FileStore(SavePath, again);
        Assert.Empty(again.Warnings);
    }

    /// <summary>
    /// A file that exists but cannot be read may still hold good data, so the store neither falls
    /// back to the backup nor saves over either file.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_opened_is_left_untouched_and_never_written()
    {
        Skip.If(Environment.UserName == "root", "root reads any file, so permissions cannot make it unreadable");
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX permissions");
        File.WriteAllText(SavePath, FileText(50));
        File.WriteAllText(SavePath + ".bak", FileText(40));
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
        try
        {
            var store = Open();
            Assert.Equal(FileStoreSource.Unreadable, store.LoadedFrom);
            Assert.True(store.ReadOnly);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("will not be saved", warning, StringComparison.Ordinal);

            store.SetInt("Money", 1);
            store.Flush();
            store.Tick(100f);
        }
        finally
        {
            // Permissions come back even after a failed assertion, and the checks below need them
            // to read the file.
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        // Reading 50 rather than 1 shows that neither the flush nor the long tick wrote anything.
        Assert.Equal(50, Open().GetInt("Money", 0));
        Assert.Equal(FileText(40), File.ReadAllText(SavePath + ".bak"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    [SkippableFact]
    public void A_file_that_refuses_to_open_for_anyone_is_left_in_place()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a socket in place of the file is a Linux trial");
        // Opening a socket as a file fails even for root: the same path as a file without read permission.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Binding creates the entry at the save path, and it remains there for the rest of the
        // test.
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(SavePath));
        File.WriteAllText(SavePath + ".bak", FileText(40));

        var store = Open();
        store.SetInt("Money", 1);
        store.Flush();

        Assert.Equal(FileStoreSource.Unreadable, store.LoadedFrom);
        Assert.Contains("will not be saved", Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.Equal(FileText(40), File.ReadAllText(SavePath + ".bak"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        // No temporary file means the store refused to save before starting a write, rather than
        // failing at the rename.
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_not_damage()
    {
        // A folder at the save path is treated like an unreadable file: reported, and neither
        // renamed nor replaced.
        Directory.CreateDirectory(SavePath);
        var store = Open();
        Assert.Equal(FileStoreSource.Unreadable, store.LoadedFrom);
        Assert.Contains("is a folder", Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.True(Directory.Exists(SavePath));
    }

    [Fact]
    public void The_folder_of_the_file_is_created_when_missing()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        var path = Path.Combine(dir.Path, "a", "b", "save.json");
        var store = new FileStore(path, log);
        store.SetInt("Money", 3);
        store.Flush();
        Assert.Equal(3, new FileStore(path, log).GetInt("Money", 0));
        Assert.Empty(log.Warnings);
    }
}
