/*
 * Checks the static Data accessors against a store that counts its reads: which calls reach the
 * store, how booleans map to integers, and what Clear leaves behind. Each test gets a new class
 * instance, and the constructor builds a World over the counting store, which Data then works on.
 * The tests seed or inspect store.Inner directly, because that path skips both the cache and the
 * read counter.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class DataTests
{
    private readonly CountingStore store = new();

    /// <summary>
    /// The world can be discarded because creating it already makes it World.Current, the world
    /// Data serves.
    /// </summary>
    public DataTests() => _ = new World(new WorldOptions { Store = store });

    [Fact]
    public void First_reader_fixes_the_default_until_set_and_store_is_read_once()
    {
        Assert.Null(Data.values);
        Assert.Equal(7, Data.Get("Mill", 7));
        // The first read cached 7 for the missing key, so the later default of 3 is ignored and
        // Reads stays at 1.
        Assert.Equal(7, Data.Get("Mill", 3));
        Assert.Equal(1, store.Reads);
        Assert.False(store.Inner.HasKey("Mill")); // reading never writes

        Data.Set("Mill", 4);
        Assert.Equal(4, Data.Get("Mill", 0));
        Assert.Equal(1, store.Reads);
        Assert.Equal(4, store.Inner.GetInt("Mill", 0));
        Assert.Equal(0, store.Inner.FlushCount); // writes are left to the store's own flushing
    }

    [Fact]
    public void Set_of_an_unread_key_does_not_read_the_store()
    {
        Data.Set("Money", 12);
        Assert.Equal(12, Data.money);
        Assert.Equal(0, store.Reads);
    }

    [Fact]
    public void Values_stored_before_start_are_read_back()
    {
        // Seeding must come before the first read through Data, which would otherwise cache the
        // default.
        store.Inner.SetInt("Money", 42);
        store.Inner.SetInt("Sound", 0);
        Assert.Equal(42, Data.money);
        Assert.False(Data.sound);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Boolean_reads_true_only_for_exactly_one(int stored, bool expected)
    {
        store.Inner.SetInt("Creative", stored);
        store.Inner.SetInt("Ads", stored);
        Assert.Equal(expected, Data.creative);
        Assert.Equal(expected, Data.ads);
    }

    [Fact]
    public void Boolean_setters_write_one_and_zero()
    {
        Data.improved = true;
        Data.sound = false;
        Assert.Equal(1, store.Inner.GetInt("Improved", -1));
        Assert.Equal(0, store.Inner.GetInt("Sound", -1));
    }

    [Fact]
    public void Defaults_of_every_fixed_key_after_clear()
    {
        // Each value set here differs from its default, so a key that survived Clear would fail
        // below.
        Data.money = 5;
        Data.time = 90;
        Data.zoom = 2;
        Data.rateShowed = 30;
        Data.creative = true;
        Data.ads = false;
        Data.sound = false;
        Data.vibro = false;
        Data.shadow = false;
        Data.improved = true;
        Data.Set("City", 3);

        Data.Clear();

        // This has to be checked before the getters below run, since a read fills the cache again.
        Assert.Null(Data.values);
        Assert.Empty(store.Inner.Values);
        Assert.Equal(1, store.Inner.FlushCount);
        Assert.Equal(0, Data.money);
        Assert.Equal(0, Data.time);
        Assert.Equal(1, Data.zoom);
        Assert.Equal(0, Data.rateShowed);
        Assert.False(Data.creative);
        Assert.True(Data.ads);
        Assert.True(Data.sound);
        Assert.True(Data.vibro);
        Assert.True(Data.shadow);
        Assert.False(Data.improved);
        Assert.Equal(0, Data.Get("City", 0));
    }

    [Fact]
    public void Cache_belongs_to_its_world()
    {
        Data.money = 9;
        var other = new World(new WorldOptions { Store = new MemoryStore() });
        Assert.Equal(0, Data.money);
        Assert.Same(other, World.Current);
    }
}
