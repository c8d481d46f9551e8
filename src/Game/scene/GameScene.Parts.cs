using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Pieces that several builders of the scene put together the same way.
public static partial class GameScene
{
    /// <summary>
    /// Grey puffs from a vehicle's exhaust while it drives; its engine starts and stops them. Each vehicle sets how
    /// dense, long-lived, fast and large its puffs are.
    /// </summary>
    internal static ParticleSystem ExhaustSmoke(Transform parent, Vector3 at, float rate, FloatRange lifetime, FloatRange speed, FloatRange size, int maxParticles)
    {
        var ps = Node(parent, "Smoke", at).AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Rate = rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = Palette.Silver;
        ps.StartColor2 = Palette.White;
        ps.SizeOverLifeStart = 0.6f;
        ps.SizeOverLifeEnd = 1.4f;
        ps.ColorOverLifeEnd = new Vector4(1f, 1f, 1f, 0.2f);
        ps.GravityModifier = -0.05f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 15f;
        ps.ShapeRadius = 0.05f;
        ps.MaxParticles = maxParticles;
        ps.SimulationSpace = SimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = Meshes.Sphere;
        ps.Material = Looks.Toy;
        return ps;
    }
}
