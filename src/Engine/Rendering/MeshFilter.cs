namespace Carrytown.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws; swap <see cref="SharedMesh"/> freely.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}
