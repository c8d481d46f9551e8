using System.Numerics;

namespace Carrytown.Engine;

/// <summary>Receives the world's colliders for debug drawing; the host implements it with its renderer.</summary>
public interface IPhysicsDebugDraw
{
    /// <summary>A box in world space, axis-aligned.</summary>
    void DrawBox(Vector3 min, Vector3 max, bool isTrigger, bool hasBody);

    void DrawSphere(Vector3 centre, float radius, bool isTrigger, bool hasBody);

    /// <summary>A capsule whose core segment runs from <paramref name="a"/> to <paramref name="b"/>.</summary>
    void DrawCapsule(Vector3 a, Vector3 b, float radius, bool isTrigger, bool hasBody);
}
