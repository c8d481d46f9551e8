using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A plate of a belt: a vehicle with a small stack that never halts on its own. It goes on while the belt's output
/// has room and stops on the road it enters once the output is full.
/// </summary>
public class Conveyor : Vehicle
{
    /// <summary>The plate's surface, coloured like the belt's roads.</summary>
    public MeshRenderer? model;
}
