namespace Carrytown.Engine;

/// <summary>
/// An overlapping trigger pair. The registration ids tell whether both colliders are still the registrations
/// that met: a collider disabled and re-enabled since then has a new id, so the old contact ends silently.
/// </summary>
internal struct TriggerContact
{
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public int IdA;
    public int IdB;
    public int Stamp;

    public readonly bool StillRegistered => A.physicsId == IdA && B.physicsId == IdB;

    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
}
