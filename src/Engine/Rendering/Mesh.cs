using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Triangle geometry shared by any number of renderers: positions, normals, optional per-vertex colours and UVs,
/// and triangle indices. Data only; the host uploads it to the GPU once and again whenever <see cref="Version"/>
/// changes.
///
/// Winding: in our left-handed world (+X right, +Y up, +Z forward) a triangle's front face is the side from which
/// its vertices run counter-clockwise. With System.Numerics' cross product formula that means
/// <c>Vector3.Cross(v2 - v0, v1 - v0)</c> points along the outward normal. Mirroring Z into OpenGL's right-handed
/// space keeps what is seen on screen, so front faces stay counter-clockwise there: OpenGL's and Raylib's defaults
/// (front = counter-clockwise, cull back faces) apply after the mirror with no index reversal.
///
/// A read-only mesh (the shared unit shapes of <see cref="Meshes"/>) refuses changes, so one renderer cannot
/// reshape every other renderer that shares it.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[]? colors;
    private Vector2[]? uvs;
    private int[] indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Per-vertex RGBA colours (0..1), multiplied with the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector4> Colors => colors;

    public bool HasColors => colors is not null;

    /// <summary>Texture coordinates; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Three indices per triangle, front faces counter-clockwise (see the type's remarks).</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change of the data; the host re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Replaces the whole geometry. The mesh keeps the arrays (no copy): do not change them afterwards.
    /// Throws when the lengths disagree, an index is out of range or the index count is not a multiple of three.
    /// </summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Vector4[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"Mesh {Name} is shared and read-only; build a copy to change it.");
        }
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException("One normal per vertex is required.", nameof(normals));
        }
        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("One colour per vertex is required.", nameof(colors));
        }
        if (uvs is not null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException("One UV per vertex is required.", nameof(uvs));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} is out of range for {vertices.Length} vertices.", nameof(indices));
            }
        }
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        this.uvs = uvs;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    /// <summary>Freezes the mesh; used for shared instances.</summary>
    public Mesh MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    private static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0)
        {
            return default;
        }
        var min = v[0];
        var max = v[0];
        for (var i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
