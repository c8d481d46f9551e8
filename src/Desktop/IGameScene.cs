using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>Builds what the window shows into a fresh world: the game's scene, the sample, or the benchmark.</summary>
public interface IGameScene
{
    void Build(World world);
}
