using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Procedural low-poly shapes, centred on the origin, with outward normals and <see cref="Mesh"/>'s winding.
/// Flat shapes: <see cref="Plane"/> lies in XZ facing +Y, <see cref="Quad"/> in XY facing -Z (towards a camera that
/// looks along +Z), <see cref="Disc"/> in XZ facing +Y; all single-sided. Round shapes stand on the Y axis.
/// For the common unit sizes use the shared instances in <see cref="Meshes"/>.
/// </summary>
public static partial class MeshFactory
{
    /// <summary>A flat rectangle in XZ facing +Y.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        var n = Vector3.UnitY;
        var v0 = b.AddVertex(new(-x, 0, -z), n, new(0, 0));
        var v1 = b.AddVertex(new(x, 0, -z), n, new(1, 0));
        var v2 = b.AddVertex(new(x, 0, z), n, new(1, 1));
        var v3 = b.AddVertex(new(-x, 0, z), n, new(0, 1));
        b.AddQuadFacingNormals(v0, v1, v2, v3);
        return b.ToMesh("Plane");
    }

    /// <summary>A flat rectangle in XY facing -Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        var n = -Vector3.UnitZ;
        var v0 = b.AddVertex(new(-x, -y, 0), n, new(0, 0));
        var v1 = b.AddVertex(new(x, -y, 0), n, new(1, 0));
        var v2 = b.AddVertex(new(x, y, 0), n, new(1, 1));
        var v3 = b.AddVertex(new(-x, y, 0), n, new(0, 1));
        b.AddQuadFacingNormals(v0, v1, v2, v3);
        return b.ToMesh("Quad");
    }

    /// <summary>A flat circle in XZ facing +Y.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        AddCap(b, 0f, radius, segments, Vector3.UnitY);
        return b.ToMesh("Disc");
    }

    /// <summary>Merges parts (mesh, transform, colour) into one mesh with per-vertex colours.</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Vector4 Color)> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform, color) in parts)
        {
            b.AddMesh(mesh, transform, color);
        }
        return b.ToMesh(name);
    }

    private static void AddCap(MeshBuilder b, float y, float radius, int segments, Vector3 normal)
    {
        var centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var (s, c) = MathF.SinCos(a);
            b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (var i = 0; i < segments; i++)
        {
            b.AddTriangleFacingNormals(centre, first + i, first + (i + 1) % segments);
        }
    }
}
