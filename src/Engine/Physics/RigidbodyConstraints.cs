namespace Carrytown.Engine;

/// <summary>World axes along which a <see cref="Rigidbody"/> does not move. Rotation is never simulated.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
}
