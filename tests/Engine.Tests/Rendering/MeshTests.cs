/*
 * Checks the geometry of generated meshes, the validation in Mesh.SetData and the merging done by
 * MeshBuilder. The geometry tests pass a mesh to ForEachTriangle, which hands the corner positions
 * and normals of each triangle to a callback. The callback compares the winding, taken as Cross(p2
 * - p0, p1 - p0), and the stored normals with a direction known to point outward. How that
 * direction is found depends on the shape: from an interior point for solids, from the tube's ring
 * for the torus, and from a fixed axis for flat shapes.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Only shapes for which one interior point can decide what is outward belong here. The torus
    /// and the flat shapes have their own tests, and each name must have an arm in Shape or the
    /// case throws.
    /// </summary>
    public static TheoryData<string> ConvexShapes => new() { "Box", "RoundedBox", "Cylinder", "Cone", "Sphere", "Capsule", "Wedge" };

    private static Mesh Shape(string name) => name switch
    {
        "Box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "RoundedBox" => MeshFactory.RoundedBox(new Vector3(1, 2, 1.5f), 0.2f),
        "Cylinder" => MeshFactory.Cylinder(0.5f, 2f, 7),
        "Cone" => MeshFactory.Cone(0.7f, 1.5f, 9),
        "Sphere" => MeshFactory.Sphere(0.5f, 6, 8),
        "Capsule" => MeshFactory.Capsule(0.4f, 2f, 8, 3),
        "Wedge" => MeshFactory.Wedge(new Vector3(1, 0.5f, 2)),
        "Torus" => MeshFactory.Torus(),
        "Plane" => MeshFactory.Plane(),
        "Quad" => MeshFactory.Quad(),
        "Disc" => MeshFactory.Disc(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Convex_shapes_face_outward_and_wind_their_fronts_outside(string name)
    {
        var mesh = Shape(name);
        // Without this an empty mesh would pass, since the loop below would check nothing.
        Assert.True(mesh.TriangleCount > 0);
        // The mean of the vertices lies inside a convex solid (the bounds' centre lies on the wedge's slope).
        var centre = Vector3.Zero;
        foreach (var v in mesh.Vertices)
        {
            centre += v;
        }
        centre /= mesh.VertexCount;
        ForEachTriangle(mesh, (p0, p1, p2, n0, n1, n2) =>
        {
            var centroid = (p0 + p1 + p2) / 3f;
            var outward = centroid - centre;
            // Winding rule of Mesh: Cross(v2 - v0, v1 - v0) is the front (outward) side.
            var face = Vector3.Cross(p2 - p0, p1 - p0);
            // Only the sign matters, so neither the cross product nor the outward vector is
            // normalised. A zero-area triangle fails too, because its dot product is 0.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name}: triangle at {centroid} winds inward");
            Assert.True(Vector3.Dot(n0 + n1 + n2, outward) > 0, $"{name}: normals at {centroid} point inward");
        });
    }

    [Fact]
    public void Torus_normals_and_winding_point_away_from_the_tube_centre()
    {
        // The mean of a torus's vertices lies in its hole, so outward has to be measured from the
        // tube's centre line instead.
        var mesh = MeshFactory.Torus(0.375f, 0.125f, 10, 6);
        ForEachTriangle(mesh, (p0, p1, p2, n0, n1, n2) =>
        {
            var centroid = (p0 + p1 + p2) / 3f;
            // Projects the centroid onto the ring of radius 0.375 in the XZ plane. A point at
            // (0.5, 0, 0) maps to (0.375, 0, 0), which leaves (0.125, 0, 0) as outward.
            var ring = Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) * 0.375f;
            var outward = centroid - ring;
            Assert.True(Vector3.Dot(Vector3.Cross(p2 - p0, p1 - p0), outward) > 0);
            Assert.True(Vector3.Dot(n0 + n1 + n2, outward) > 0);
        });
    }

    [Theory]
    [InlineData("Plane", 0, 1, 0)]
    [InlineData("Disc", 0, 1, 0)]
    [InlineData("Quad", 0, 0, -1)]
    public void Flat_shapes_face_their_documented_side(string name, float x, float y, float z)
    {
        var facing = new Vector3(x, y, z);
        ForEachTriangle(Shape(name), (p0, p1, p2, n0, _, _) =>
        {
            Assert.True(Vector3.Dot(Vector3.Cross(p2 - p0, p1 - p0), facing) > 0);
            // Flat shapes must store the exact axis as their normal, so this is an equality and
            // not a sign test.
            Assert.Equal(facing, n0);
        });
    }

    [Fact]
    public void Unit_shapes_fit_their_documented_bounds_and_are_shared_read_only()
    {
        Assert.Equal(new Vector3(1, 1, 1), Meshes.Box.Bounds.Size);
        Assert.Equal(Vector3.Zero, Meshes.Sphere.Bounds.Center);
        Assert.True(MathUtil.Approximately(new Vector3(1, 2, 1), Meshes.Capsule.Bounds.Size, 1e-3f));
        Assert.True(MathUtil.Approximately(new Vector3(1, 1, 1), Meshes.Cylinder.Bounds.Size, 1e-3f));
        // Two reads give the same instance, so a change to it would reach all its users; the
        // read-only flag and the throw below guard against that.
        Assert.Same(Meshes.Box, Meshes.Box);
        Assert.True(Meshes.Box.IsReadOnly);
        // The exception differs from the ArgumentException for bad data, so the refusal comes from
        // the read-only state.
        Assert.Throws<InvalidOperationException>(() => Meshes.Box.SetData([Vector3.Zero], [Vector3.UnitY], []));
    }

    [Fact]
    public void SetData_validates_and_bumps_the_version()
    {
        var mesh = new Mesh();
        // One vertex with no normal: the two counts must match.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], []));
        // Index 3 is out of range, as three vertices allow only 0 to 2.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 3]));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One], [Vector3.UnitY, Vector3.UnitY], [0, 1]));
        // Read after the rejected calls, so the test counts exactly one bump for the one accepted
        // call.
        var before = mesh.Version;
        mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(before + 1, mesh.Version);
        // The points span 0 to 1 on each axis, giving centre 0.5 and half-size 0.5.
        Assert.Equal(new Bounds(new Vector3(0.5f), new Vector3(0.5f)), mesh.Bounds);
    }

    [Fact]
    public void Combining_places_parts_tints_them_and_keeps_fronts_outside_under_a_mirror()
    {
        var red = new Vector4(1, 0, 0, 1);
        var builder = new MeshBuilder();
        builder.AddMesh(Meshes.Box, Matrix4x4.CreateTranslation(10, 0, 0), red);
        // The scale applies before the translation, so the box is mirrored about its own centre
        // and then moved. Mirroring one axis reverses the winding, which the builder has to turn
        // back for the checks below to hold. No tint is passed, so this part must come out white.
        builder.AddMesh(Meshes.Box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0));
        var merged = builder.ToMesh("Parts");

        Assert.Equal(2 * Meshes.Box.VertexCount, merged.VertexCount);
        Assert.Equal(2 * Meshes.Box.TriangleCount, merged.TriangleCount);
        Assert.True(merged.HasColors);
        Assert.Equal(red, merged.Colors[0]);
        // Parts are appended in call order, so the second part's vertices begin right after those
        // of the first.
        Assert.Equal(Vector4.One, merged.Colors[Meshes.Box.VertexCount]);
        ForEachTriangle(merged, (p0, p1, p2, n0, n1, n2) =>
        {
            var centroid = (p0 + p1 + p2) / 3f;
            // The boxes sit at x = 10 and x = -10 and are one unit wide, so the sign of x tells
            // which centre to measure from.
            var outward = centroid - new Vector3(centroid.X > 0 ? 10 : -10, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(p2 - p0, p1 - p0), outward) > 0);
            Assert.True(Vector3.Dot(n0, outward) > 0);
        });
    }

    private delegate void TriangleCheck(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2);

    /// <summary>
    /// One index picks both position and normal, so the two arrays run in parallel. The index count
    /// must be a multiple of three, otherwise the last step reads past the end.
    /// </summary>
    private static void ForEachTriangle(Mesh mesh, TriangleCheck check)
    {
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        var idx = mesh.Indices.ToArray();
        for (var t = 0; t < idx.Length; t += 3)
        {
            check(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]], n[idx[t]], n[idx[t + 1]], n[idx[t + 2]]);
        }
    }
}
