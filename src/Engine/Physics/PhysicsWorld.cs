namespace Carrytown.Engine;

/// <summary>Rigid bodies, colliders and trigger contacts of a world. (Placeholder until physics lands.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>One fixed step: forces, contacts, integration, trigger enter/exit.</summary>
    internal void Step(float dt)
    {
    }
}
