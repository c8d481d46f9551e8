using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>The world-space vertex streams and 16-bit indices that still geometry is baked into before upload.</summary>
internal sealed class BakeBuffers
{
    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector4[] Colors { get; private set; } = [];

    public Vector4[] Extras { get; private set; } = [];

    public ushort[] Indices { get; private set; } = [];

    /// <summary>Makes room for at least this many vertices and indices (at least doubling, so growth is rare).</summary>
    public void Grow(int vertices, int indices)
    {
        if (vertices > Positions.Length)
        {
            var size = Math.Max(vertices, Positions.Length * 2);
            Positions = Resized(Positions, size);
            Normals = Resized(Normals, size);
            Colors = Resized(Colors, size);
            Extras = Resized(Extras, size);
        }
        if (indices > Indices.Length)
        {
            Indices = Resized(Indices, Math.Max(indices, Indices.Length * 2));
        }
    }

    private static T[] Resized<T>(T[] a, int size)
    {
        Array.Resize(ref a, size);
        return a;
    }
}
