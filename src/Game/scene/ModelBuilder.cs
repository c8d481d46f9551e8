using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Composes a low-poly model from primitive parts, each placed, turned (Euler degrees) and tinted, into one mesh
/// with per-vertex colours: a whole model then draws as one instanced mesh with a white material, and the garage
/// can swap a vehicle's look by swapping one mesh.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly MeshBuilder builder = new();
    private readonly List<HiddenFaces.Part> parts = new();
    private int triangles;

    /// <summary>Adds any mesh; it hides what lies inside it only if it is a closed convex solid (see <see cref="HiddenFaces"/>).</summary>
    public ModelBuilder Add(Mesh mesh, Vector3 centre, Vector3 scale, Vector4 colour, Vector3 euler = default) =>
        Add(mesh, centre, scale, colour, euler, HiddenFaces.IsSolid(mesh));

    // The primitives below are closed convex solids by construction, which spares checking each fresh one.
    private ModelBuilder Add(Mesh mesh, Vector3 centre, Vector3 scale, Vector4 colour, Vector3 euler, bool solid)
    {
        builder.AddMesh(mesh, centre, Euler.ToQuaternion(euler), scale, colour);
        // A flat scale would squash a solid into a sheet, which hides nothing behind it.
        solid &= scale.X * scale.Y * scale.Z != 0f;
        parts.Add(new HiddenFaces.Part(triangles, mesh.TriangleCount, solid));
        triangles += mesh.TriangleCount;
        return this;
    }

    public ModelBuilder Box(Vector3 centre, Vector3 size, Vector4 colour, Vector3 euler = default) =>
        Add(Meshes.Box, centre, size, colour, euler, true);

    /// <summary>A box with chamfered edges; the bevel stays even because the mesh is built at its size.</summary>
    public ModelBuilder RoundBox(Vector3 centre, Vector3 size, Vector4 colour, float bevel = 0.06f, Vector3 euler = default) =>
        Add(MeshFactory.RoundedBox(size, bevel), centre, Vector3.One, colour, euler, true);

    /// <summary>A cylinder standing on Y (turn it with <paramref name="euler"/>); few segments keep the faceted look.</summary>
    public ModelBuilder Cylinder(Vector3 centre, float radius, float height, Vector4 colour, Vector3 euler = default, int segments = 16) =>
        Add(MeshFactory.Cylinder(radius, height, segments), centre, Vector3.One, colour, euler, true);

    /// <summary>A cone with its base at -height/2 and apex at +height/2 before turning.</summary>
    public ModelBuilder Cone(Vector3 centre, float radius, float height, Vector4 colour, Vector3 euler = default, int segments = 16) =>
        Add(MeshFactory.Cone(radius, height, segments), centre, Vector3.One, colour, euler, true);

    /// <summary>
    /// A smooth ellipsoid of <paramref name="size"/>. The default 12 segments round it at any size the camera shows;
    /// parts a few pixels across (leaves of a tree, a bulb's glint) pass fewer.
    /// </summary>
    public ModelBuilder Sphere(Vector3 centre, Vector3 size, Vector4 colour, Vector3 euler = default, int segments = SphereSegments) =>
        Add(SphereMesh(segments), centre, size, colour, euler, true);

    /// <summary>
    /// A ring in XZ of radius <paramref name="major"/> and tube radius <paramref name="minor"/>. Small rings (the
    /// threads of items a few pixels wide) get fewer segments: the software renderer pays for every triangle, and
    /// a tube a pixel thick shows no more than three sides.
    /// </summary>
    public ModelBuilder Torus(Vector3 centre, float major, float minor, Vector4 colour, Vector3 euler = default, Vector3? scale = null, int tubeSegments = 0) =>
        Add(MeshFactory.Torus(major, minor, major < 0.2f ? 6 : major < 0.5f ? 12 : 20, tubeSegments > 0 ? tubeSegments : minor < 0.05f ? 3 : 6), centre, scale ?? Vector3.One, colour, euler, false);

    /// <summary>A ramp rising towards +Z before turning.</summary>
    public ModelBuilder Wedge(Vector3 centre, Vector3 size, Vector4 colour, Vector3 euler = default) =>
        Add(Meshes.Wedge, centre, size, colour, euler, true);

    /// <summary>A flat-shaded box whose top face (x, z) is smaller than its bottom face: ingots, roofs, lamp shades.</summary>
    public ModelBuilder Frustum(Vector3 centre, Vector2 bottom, Vector2 top, float height, Vector4 colour, Vector3 euler = default)
    {
        Add(FrustumMesh(bottom, top, height), centre, Vector3.One, colour, euler, true);
        return this;
    }

    /// <summary>Adds another finished model at a pose.</summary>
    public ModelBuilder Model(Mesh model, Vector3 centre, Vector3 euler = default, float scale = 1f) =>
        Add(model, centre, new Vector3(scale), Vector4.One, euler);

    /// <summary>
    /// The finished model, without the triangles no view shows (see <see cref="HiddenFaces"/>). An
    /// <paramref name="upright"/> model never tilts away from its upright axis, so its faces that point steeply
    /// down go too: pass it for things that stand in the city, never for items, vehicles or parts that turn over.
    /// </summary>
    public Mesh Build(string name, bool upright = false) => Finish(name, upright, still: false);

    /// <summary>
    /// <see cref="Build"/> for a model that stays as built in the city's space, never turned (the baked ground, the
    /// bridge): the faces turned away from both the camera and the sun go too, or from the camera alone for a model
    /// drawn without shadows.
    /// </summary>
    public Mesh BuildStill(string name, bool castsShadows = true) => Finish(name, upright: true, still: true, castsShadows);

    private Mesh Finish(string name, bool upright, bool still, bool castsShadows = true)
    {
        var whole = builder.ToMesh(name);
        var mesh = HiddenFaces.Strip(whole, parts, upright, still, castsShadows).MakeReadOnly();
        Builds?.Add((mesh, whole, upright, still, castsShadows));
        return mesh;
    }

    /// <summary>
    /// When set on a thread, every model built there is noted with all its triangles, hidden or not: tests compare
    /// what the two show.
    /// </summary>
    [ThreadStatic]
    internal static List<(Mesh Model, Mesh Whole, bool Upright, bool Still, bool CastsShadows)>? Builds;

    /// <summary>The low-poly sphere of the models.</summary>
    public static Mesh LowSphereMesh => SphereMesh(SphereSegments);

    /// <summary>
    /// The sphere of smoke puffs: they are a few pixels wide, where eight segments look as round as twelve at less
    /// than half the triangles (dozens are in the air at once, each drawn twice with its shadow).
    /// </summary>
    public static Mesh PuffMesh => SphereMesh(PuffSegments);

    private const int SphereSegments = 12;
    private const int PuffSegments = 8;

    private static readonly Dictionary<int, Mesh> spheres = new();

    /// <summary>A unit sphere of <paramref name="segments"/> round and about half as many rings, shared by all models.</summary>
    private static Mesh SphereMesh(int segments)
    {
        segments = Math.Clamp(segments, 4, 24);
        lock (spheres)
        {
            if (!spheres.TryGetValue(segments, out var mesh))
            {
                // 12 segments keep the 7 rings they always had.
                mesh = MeshFactory.Sphere(0.5f, (segments * 7 + 6) / 12, segments).MakeReadOnly();
                spheres.Add(segments, mesh);
            }
            return mesh;
        }
    }

    private static Mesh FrustumMesh(Vector2 bottom, Vector2 top, float height)
    {
        var b = new MeshBuilder();
        var y = height * 0.5f;
        Span<Vector3> c =
        [
            new(-bottom.X * 0.5f, -y, -bottom.Y * 0.5f), new(bottom.X * 0.5f, -y, -bottom.Y * 0.5f),
            new(bottom.X * 0.5f, -y, bottom.Y * 0.5f), new(-bottom.X * 0.5f, -y, bottom.Y * 0.5f),
            new(-top.X * 0.5f, y, -top.Y * 0.5f), new(top.X * 0.5f, y, -top.Y * 0.5f),
            new(top.X * 0.5f, y, top.Y * 0.5f), new(-top.X * 0.5f, y, top.Y * 0.5f),
        ];
        Face(b, c[0], c[1], c[2], c[3]);
        Face(b, c[4], c[5], c[6], c[7]);
        Face(b, c[0], c[1], c[5], c[4]);
        Face(b, c[1], c[2], c[6], c[5]);
        Face(b, c[2], c[3], c[7], c[6]);
        Face(b, c[3], c[0], c[4], c[7]);
        return b.ToMesh("Frustum");
    }

    // One flat face; its normal points away from the solid's centre (the origin), which every face here faces away from.
    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-12f)
        {
            n = Vector3.Cross(p2 - p1, p0 - p1);
        }
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) * 0.25f) < 0)
        {
            n = -n;
        }
        b.AddQuadFacingNormals(b.AddVertex(p0, n), b.AddVertex(p1, n), b.AddVertex(p2, n), b.AddVertex(p3, n));
    }
}
