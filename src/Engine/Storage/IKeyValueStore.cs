namespace Carrytown.Engine;

/// <summary>
/// The persistent store of 32-bit integers by string key. Never throws into the game:
/// implementations report trouble through the log and carry on.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to durable storage now.</summary>
    void Flush();

    /// <summary>Called every frame with real seconds; a store may flush some time after a change.</summary>
    void Tick(float unscaledDeltaTime);
}
