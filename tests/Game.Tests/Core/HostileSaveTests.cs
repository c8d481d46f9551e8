/*
 * Feeds the game save data that normal play cannot produce and checks that it starts, plays and
 * keeps its values in range. EveryKey gathers the key names by recording what a real start reads
 * and adding declared keys and those of scene objects. The theory writes one bad value under all
 * of those keys, then plays and reloads. Other tests cover the top of the time counter and a save
 * file with several bad entries, where the good entries must survive.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A save edited by hand or damaged on disk: every key the game reads, at values no play can produce.</summary>
public class HostileSaveTests
{
    /// <summary>
    /// Covers both ends of the integer range, large values of either sign, and the small values -1
    /// and 2, which lie just outside a flag's 0 and 1.
    /// </summary>
    public static TheoryData<int> HostileValues => new() { -1, int.MinValue, int.MaxValue, 2, 1_000_000, -1_000_000 };

    /// <summary>
    /// Every key the game reads: those read by a full start and a few seconds of play (so a key added anywhere is in
    /// the table by itself), the declared fixed keys, each building's level and the city's index.
    /// </summary>
    private static List<string> EveryKey()
    {
        // Three seconds of play on an empty recording store capture the names of keys read during
        // start-up, including those that no list declares.
        var recording = new ReadRecordingStore();
        var world = new World(new WorldOptions { Store = recording, ScreenWidth = 1080, ScreenHeight = 1920 });
        GameScene.Build(world);
        world.RunFor(3f);
        // This second scene is never run. It only supplies the city, buildings and pads whose
        // names and keys are added below.
        var rig = new SceneRig();
        var keys = new List<string>(recording.Read);
        foreach (var key in Data.FixedKeys)
        {
            if (!keys.Contains(key))
            {
                keys.Add(key);
            }
        }
        foreach (var key in Data.Ranges.Keys)
        {
            if (!keys.Contains(key))
            {
                keys.Add(key);
            }
        }
        keys.Add(rig.City.Name);
        keys.Add(rig.City.Name + City.SkippedSuffix);
        // Inactive buildings are included because those not yet offered are hidden, yet their
        // levels are saved under their names too.
        foreach (var b in rig.World.Scene.FindObjectsOfType<Building>(includeInactive: true))
        {
            if (!keys.Contains(b.Name))
            {
                keys.Add(b.Name);
            }
            // The paid key is taken only from pads that collect coins. The pattern also skips
            // buildings that have no upgrade pad.
            if (b.upgrade is { paysCoins: true } pad && !keys.Contains(pad.paidKey))
            {
                keys.Add(pad.paidKey);
            }
        }
        // The set pieces' item pads are not shown in a fresh start's first seconds.
        foreach (var pad in rig.World.Scene.FindObjectsOfType<UpgradeForItem>(includeInactive: true))
        {
            if (pad.savesItems && !keys.Contains(pad.itemsKey))
            {
                keys.Add(pad.itemsKey);
            }
        }
        keys.Add(CoinPile.StarterKey);
        keys.Add(CoinPile.StoreKey);
        return keys;
    }

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void Every_saved_key_at_a_hostile_value_starts_plays_and_reads_within_range(int value)
    {
        var keys = EveryKey();
        var store = new MemoryStore();
        // The store is filled before the scene is built, so start-up itself has to cope with the
        // bad values.
        foreach (var key in keys)
        {
            store.SetInt(key, value);
        }

        var rig = new SceneRig(store: store);
        rig.Run(12f);
        // A reload reads the save again after 12 seconds of play, so values the game wrote back
        // meanwhile are tested as well.
        rig.Game.Load();
        rig.Run(1f);

        Assert.InRange(Data.money, 0, int.MaxValue);
        Assert.InRange(Data.time, 0, int.MaxValue);
        Assert.InRange(Data.zoom, 0, 2);
        Assert.InRange(Tutorial.index, 0, int.MaxValue);
        // The upper bound is the array length itself, not the last index, because an index equal
        // to the length means that everything is built.
        Assert.InRange(rig.City.index, 0, rig.City.buildings.Length);
        foreach (var b in rig.World.Scene.FindObjectsOfType<Building>(includeInactive: true))
        {
            Assert.InRange(b.level, 0, b.maxLevel);
            if (value < 0)
            {
                // A negative level must not read as built.
                Assert.Equal(0, b.level);
            }
        }
        // An item pad holds no more than it asks for, and never a negative count.
        foreach (var pad in rig.World.Scene.FindObjectsOfType<UpgradeForItem>(includeInactive: true))
        {
            if (pad.savesItems)
            {
                Assert.InRange(pad.savedItems, 0, pad.money!.maxCount);
                Assert.InRange(pad.money.count, 0, pad.money.maxCount);
                Assert.InRange(pad.cost, 0, pad.money.maxCount);
            }
        }
        // Each clamped key is named; in-range ones are not.
        var warned = string.Join("\n", rig.Log.Warnings);
        // Warnings are checked only for negative values, which are out of range for both keys. A
        // value such as 2 is a valid amount of money and would cause none.
        if (value < 0)
        {
            Assert.Contains($"\"{rig.City.Name}\" held {value}", warned, StringComparison.Ordinal);
            Assert.Contains($"\"Money\" held {value}", warned, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_table_covers_keys_read_anywhere_in_a_start()
    {
        var keys = EveryKey();
        Assert.Contains("Money", keys);
        Assert.Contains(GameScene.CityName, keys);
        // Read by the start though declared nowhere in this test: the pads' saved payments, for one.
        Assert.True(keys.Count > Data.FixedKeys.Count + 10, string.Join(", ", keys));
    }

    private sealed class ReadRecordingStore : IKeyValueStore
    {
        private readonly MemoryStore inner = new();

        public List<string> Read { get; } = new();

        public int GetInt(string key, int defaultValue)
        {
            // The name is noted before the inner store answers, so a key with no saved value is
            // recorded too, and repeated reads add it once.
            if (!Read.Contains(key))
            {
                Read.Add(key);
            }
            return inner.GetInt(key, defaultValue);
        }

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();

        public void Tick(float unscaledDeltaTime)
        {
        }
    }

    [Fact]
    public void A_saved_time_at_the_top_of_the_range_saturates_instead_of_wrapping()
    {
        var store = new MemoryStore();
        // Starts five below the limit. The 25 seconds of play must push the counter past it, where
        // plain addition would wrap to a negative number.
        store.SetInt("Time", int.MaxValue - 5);
        var rig = new SceneRig(store: store);
        rig.Run(25f);
        Assert.Equal(int.MaxValue, Data.time);
        Assert.EndsWith("Time2147483647", Analytics.EventName("Player", "Money"), StringComparison.Ordinal);
    }

    [Fact]
    public void One_bad_key_in_the_file_keeps_every_other_key_through_a_full_start()
    {
        var folder = Directory.CreateTempSubdirectory("carrytown-hostile-").FullName;
        try
        {
            // The probe scene is built only to learn the real names of the city and its first
            // building. It has to come before the world under test, because the newest world is
            // the one Data reads from.
            var probe = new SceneRig();
            var city = probe.City.Name;
            var first = probe.City.buildings.First(b => b is not null)!;
            var path = System.IO.Path.Combine(folder, FileStore.DefaultFileName);
            // Doubled braces are literal braces in the interpolated string. Money is too large for
            // an int and the city index is negative, while the building level, zoom and sound are
            // valid and must come through unchanged.
            File.WriteAllText(path, $"{{\"version\":1,\"values\":{{\"{city}\":-1,\"{first.Name}\":1,\"Money\":99999999999,\"Zoom\":2,\"Sound\":0}}}}");

            var log = new MemoryLog();
            var store = new FileStore(path, log);
            var world = new World(new WorldOptions { Store = store, Log = log, ScreenWidth = 1080, ScreenHeight = 1920 });
            GameScene.Build(world);
            world.RunFor(2f);

            Assert.Equal(FileStoreSource.File, store.LoadedFrom);
            // The oversized amount is limited to the largest int and not dropped, which would have
            // read as 0.
            Assert.Equal(int.MaxValue, Data.money);
            Assert.Equal(2, Data.zoom);
            Assert.False(Data.sound);
            var built = world.Scene.FindObjectsOfType<Building>(includeInactive: true).First(b => b.Name == first.Name);
            Assert.Equal(1, built.level);
            Assert.True(built.GameObject.ActiveInHierarchy);
            Assert.InRange(Game.active!.city!.index, 0, Game.active.city.buildings.Length);
            var warned = string.Join("\n", log.Warnings);
            Assert.Contains("\"Money\"", warned, StringComparison.Ordinal);
            Assert.Contains($"\"{city}\" held -1", warned, StringComparison.Ordinal);
            // No damaged copy may appear: one bad number must not cause the whole file to be set
            // aside.
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, true);
        }
    }
}
