using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Reorders the triangles of ground-like meshes highest first. Seen from above, a higher surface stands in front of
/// what lies under it (a tile's top over its seam box), so the depth test rejects the lower layer's pixels before
/// they are shaded. Triangles at the same height keep their order, so coplanar surfaces still win as before.
/// </summary>
internal static class TriangleOrder
{
    /// <summary>Meshes at least this wide are reordered: small ones gain little and may be drawn translucent.</summary>
    public const float MinWidth = StaticGeometry.CellSize;

    /// <summary>The indices to draw <paramref name="mesh"/> with: its own, or a reordered copy for wide meshes.</summary>
    public static ReadOnlySpan<int> For(Mesh mesh)
    {
        var ext = mesh.Bounds.Extents;
        return MathF.Max(ext.X, ext.Z) * 2f >= MinWidth ? HighestFirst(mesh.Vertices, mesh.Indices) : mesh.Indices;
    }

    /// <summary>The triangles of <paramref name="indices"/> by their highest vertex, highest first, ties in their order.</summary>
    public static int[] HighestFirst(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var triangles = indices.Length / 3;
        var keys = new float[triangles];
        var order = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var i = t * 3;
            keys[t] = -MathF.Max(vertices[indices[i]].Y, MathF.Max(vertices[indices[i + 1]].Y, vertices[indices[i + 2]].Y));
            order[t] = t;
        }
        // Array.Sort is not stable: the index breaks ties so that equal heights keep their order.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var result = new int[indices.Length];
        for (var t = 0; t < triangles; t++)
        {
            var from = order[t] * 3;
            result[t * 3] = indices[from];
            result[t * 3 + 1] = indices[from + 1];
            result[t * 3 + 2] = indices[from + 2];
        }
        // A stray partial triangle at the end is never drawn, but keep the length the same.
        for (var i = triangles * 3; i < indices.Length; i++)
        {
            result[i] = indices[i];
        }
        return result;
    }
}
