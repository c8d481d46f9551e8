namespace Carrytown.Engine;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing discs of the particle's size.</summary>
    Billboard,

    /// <summary><see cref="ParticleSystem.Mesh"/> scaled by the particle's size.</summary>
    Mesh,
}
