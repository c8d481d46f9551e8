using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>Builds what the window shows into a fresh world: the game's scene, the sample, or a benchmark.</summary>
public interface IGameScene
{
    /// <summary>Saved values of a scene that must not read or write the player's save; null uses the save.</summary>
    IKeyValueStore? Store => null;

    /// <summary>Input of a scene that plays itself; null takes the window's (or the input script's).</summary>
    IInputSource? Input => null;

    void Build(World world);
}
