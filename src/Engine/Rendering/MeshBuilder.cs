using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Collects vertices and triangles and produces a <see cref="Mesh"/>; also merges whole meshes placed by a
/// transform and tinted by a colour, so a low-poly model built from parts draws as one mesh.
/// Triangles follow <see cref="Mesh"/>'s winding (front faces counter-clockwise).
/// </summary>
public sealed class MeshBuilder
{
    private static readonly Vector4 White = Vector4.One;

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Vector4> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    public int VertexCount => vertices.Count;

    /// <summary>Adds a vertex and returns its index. Without a colour it is white.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default, Vector4? color = null)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color ?? White);
        anyColor |= color.HasValue;
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle whose vertices are already counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle, ordering it so that its front faces the side its vertex normals point to.
    /// Degenerate triangles are dropped.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var p0 = vertices[a];
        var face = Vector3.Cross(vertices[c] - p0, vertices[b] - p0);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        var reference = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, reference) < 0)
        {
            (b, c) = (c, b);
        }
        AddTriangle(a, b, c);
    }

    /// <summary>Adds a quad a-b-c-d as two triangles facing its vertex normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/>, transformed, optionally tinted (multiplied) by a colour.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Vector4? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0;
        var tint = color ?? White;
        var offset = vertices.Count;
        var src = mesh.Vertices;
        var srcNormals = mesh.Normals;
        var srcUvs = mesh.Uvs;
        var srcColors = mesh.Colors;
        for (var i = 0; i < src.Length; i++)
        {
            var n = Vector3.TransformNormal(srcNormals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : srcNormals[i];
            var c = mesh.HasColors ? srcColors[i] * tint : tint;
            AddVertex(Vector3.Transform(src[i], transform), n, srcUvs.Length > 0 ? srcUvs[i] : default, mesh.HasColors || color.HasValue ? c : null);
        }
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            // A mirroring transform turns the winding over; swap to keep fronts outside.
            if (mirrored)
            {
                AddTriangle(offset + idx[t], offset + idx[t + 2], offset + idx[t + 1]);
            }
            else
            {
                AddTriangle(offset + idx[t], offset + idx[t + 1], offset + idx[t + 2]);
            }
        }
    }

    /// <summary>Adds a mesh placed at a pose and scale.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector4? color = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>Builds a new mesh. Colours are stored only when some vertex or part was given one.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), normals.ToArray(), indices.ToArray(), anyColor ? colors.ToArray() : null, uvs.ToArray());
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        anyColor = false;
    }
}
