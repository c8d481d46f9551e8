using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A memory store that counts reads, so tests can see what the cache serves.</summary>
internal sealed class CountingStore : IKeyValueStore
{
    public readonly MemoryStore Inner = new();

    public int Reads { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        Reads++;
        return Inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => Inner.SetInt(key, value);

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteAll() => Inner.DeleteAll();

    public void Flush() => Inner.Flush();

    public void Tick(float unscaledDeltaTime)
    {
    }
}
