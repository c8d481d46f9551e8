namespace Carrytown.Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter: positions are in its local space.</summary>
    Local,

    /// <summary>Particles stay where they were emitted: positions are world positions.</summary>
    World,
}
