namespace Carrytown.Engine;

/// <summary>One registered collider as seen by one physics step.</summary>
internal struct ShapeEntry
{
    public Collider Collider;
    public Rigidbody? Body;
    public ColliderShape Shape;
    public int Id;
    public bool Trigger;
}
