namespace Carrytown.Engine;

/// <summary>An in-memory store for tests and headless runs; counts flushes so tests can see them.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> values = new(256, StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteAll() => values.Clear();

    public void Flush() => FlushCount++;

    public void Tick(float unscaledDeltaTime)
    {
    }
}
