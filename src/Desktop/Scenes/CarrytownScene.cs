using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>The game itself: the authored scene built in code by the game assembly.</summary>
public sealed class CarrytownScene : IGameScene
{
    public void Build(World world) => Carrytown.Game.GameScene.Build(world);
}
