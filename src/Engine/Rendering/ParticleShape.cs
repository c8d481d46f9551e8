namespace Carrytown.Engine;

/// <summary>Where particles start and which way they go, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in a random direction.</summary>
    Point,

    /// <summary>From a random point inside the radius, outward from the centre.</summary>
    Sphere,

    /// <summary>From a random point of a disc of the radius in local XZ, within the cone angle around local +Y.</summary>
    Cone,

    /// <summary>From a random point inside the box size, along local +Y.</summary>
    Box,
}
