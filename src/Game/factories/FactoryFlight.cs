using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// One output item on its way out of a factory: the target of the flight's completion callback, so landing needs
/// no allocated closure. Each factory keeps and reuses its own few.
/// </summary>
internal sealed class FactoryFlight
{
    public Factory? factory;
    public Item? item;

    public static readonly Action<FactoryFlight> Complete = static flight => flight.factory?.Deliver(flight);
}
