using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Desktop;

/// <summary>
/// The complete city at its top levels with the cart driving a fixed loop (<see cref="BusyCity"/>, the same city the
/// simulation benchmark steps), on saved values of its own, to measure the renderer on the real game.
/// </summary>
public sealed class BusyCityScene : IGameScene
{
    private readonly BusyCityPilot pilot = new();

    public IKeyValueStore? Store { get; } = BusyCity.CreateStore();

    public IInputSource? Input => pilot;

    public void Build(World world) => BusyCity.Build(world, pilot);
}
