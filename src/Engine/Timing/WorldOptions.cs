namespace Carrytown.Engine;

/// <summary>How to build a <see cref="World"/>; everything has a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 12345;

    public IKeyValueStore? Store { get; init; }

    public ILog? Log { get; init; }

    public IInputSource? InputSource { get; init; }

    public ServiceSet? Services { get; init; }

    public bool IsDebugBuild { get; init; }

    public string? SystemLanguage { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
