using System.Numerics;

namespace Carrytown.Engine;

/// <summary>One live particle, as the host draws it.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space (see <see cref="ParticleSystem.GetWorldPosition"/>).</summary>
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current diameter, after the size-over-life multiplier.</summary>
    public float Size;

    /// <summary>Current RGBA, after the colour-over-life multiplier.</summary>
    public Vector4 Color;

    /// <summary>Roll in degrees (billboards) or about the particle's random axis (meshes).</summary>
    public float Rotation;
    public float AngularVelocity;
    public Vector3 Axis;

    public float Age;
    public float Lifetime;
    public float StartSize;
    public Vector4 StartColor;
}
