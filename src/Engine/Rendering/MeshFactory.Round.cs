/*
 * Builds round meshes by sampling circles with sine and cosine, computing normals from the same
 * angles and indexing the vertices into triangles or quads. Each public method clamps its counts,
 * fills its own MeshBuilder and ends with ToMesh, so calls share no state. The sphere, capsule and
 * torus write rows of vertices that ConnectRings joins, while the cylinder and cone close their
 * ends with AddCap. Row starts are computed from the counts, so the order in which vertices are
 * added must match the index arithmetic.
 */
using System.Numerics;

namespace Carrytown.Engine;

public static partial class MeshFactory
{
    /// <summary>A cylinder on the Y axis from -height/2 to +height/2: smooth side, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y = height * 0.5f;
        var first = b.VertexCount;
        // Running to segments inclusive repeats the first column's position with u = 1, so the
        // last quad does not run the texture back to 0. With 20 segments this adds 42 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var n = new Vector3(c, 0, s);
            var u = (float)i / segments;
            b.AddVertex(new Vector3(c * radius, -y, s * radius), n, new Vector2(u, 0));
            b.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(u, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            // Bottom and top vertices alternate, so column i starts at first + 2i. For i = 3 the
            // quad is 6, 8, 9, 7, which walks around its outline.
            var a = first + i * 2;
            b.AddQuadFacingNormals(a, a + 2, a + 3, a + 1);
        }
        // The caps add their own rim vertices because their normals point along Y; sharing the
        // side's radial normals would blur the hard edge.
        AddCap(b, y, radius, segments, Vector3.UnitY);
        AddCap(b, -y, radius, segments, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone on the Y axis: base of <paramref name="radius"/> at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var mid = (a0 + a1) * 0.5f;
            var v0 = b.AddVertex(Rim(a0, radius, -y), SlopeNormal(a0, radius, height), new Vector2((float)i / segments, 0));
            var v1 = b.AddVertex(Rim(a1, radius, -y), SlopeNormal(a1, radius, height), new Vector2((float)(i + 1) / segments, 0));
            // A cone's tip has no single normal, so each triangle gets its own apex vertex, aimed
            // along the middle of its segment.
            var apex = b.AddVertex(new Vector3(0, y, 0), SlopeNormal(mid, radius, height), new Vector2((i + 0.5f) / segments, 1));
            b.AddTriangleFacingNormals(v0, v1, apex);
        }
        AddCap(b, -y, radius, segments, -Vector3.UnitY);
        return b.ToMesh("Cone");
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 20)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            // Row 0 is the +Y pole and the last row the -Y pole; two rings is the minimum that
            // leaves a row between them.
            var phi = r * MathF.PI / rings;
            AddRing(b, radius, phi, 0f, segments, 1f - (float)r / rings);
        }
        for (var r = 0; r < rings; r++)
        {
            // A row holds segments + 1 vertices and the builder starts empty, so with 20 segments
            // row 2 starts at index 42.
            ConnectRings(b, r * (segments + 1), (r + 1) * (segments + 1), segments);
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// A capsule on the Y axis: two hemispheres of <paramref name="radius"/> joined by a cylinder; total height
    /// <paramref name="height"/> (at least 2 × radius).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int hemisphereRings = 6)
    {
        segments = Math.Max(3, segments);
        hemisphereRings = Math.Max(1, hemisphereRings);
        // Distance from the origin to each hemisphere's centre: 2 * 0.5 - 0.5 = 0.5 by default. A
        // height below twice the radius gives 0, so the result is a sphere of the full radius.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rows = 0;
        for (var r = 0; r <= hemisphereRings; r++, rows++)
        {
            AddRing(b, radius, r * MathF.PI * 0.5f / hemisphereRings, half, segments, 1f - 0.5f * r / hemisphereRings);
        }
        for (var r = 0; r <= hemisphereRings; r++, rows++)
        {
            // Starts at the equator again, but at -half, so joining the two equator rows forms the
            // straight side. Six hemisphere rings give 14 rows in all.
            AddRing(b, radius, MathF.PI * 0.5f + r * MathF.PI * 0.5f / hemisphereRings, -half, segments, 0.5f - 0.5f * r / hemisphereRings);
        }
        for (var r = 0; r + 1 < rows; r++)
        {
            ConnectRings(b, r * (segments + 1), (r + 1) * (segments + 1), segments);
        }
        return b.ToMesh("Capsule");
    }

    /// <summary>A torus lying in XZ around the Y axis: ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>.</summary>
    public static Mesh Torus(float major = 0.375f, float minor = 0.125f, int majorSegments = 24, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder();
        for (var i = 0; i <= majorSegments; i++)
        {
            var (st, ct) = MathF.SinCos(i * MathF.Tau / majorSegments);
            for (var j = 0; j <= minorSegments; j++)
            {
                var (sp, cp) = MathF.SinCos(j * MathF.Tau / minorSegments);
                // Points from the centre of the tube to the surface, not from the torus centre;
                // the position is the tube centre plus minor times this normal.
                var n = new Vector3(cp * ct, sp, cp * st);
                var p = new Vector3((major + minor * cp) * ct, minor * sp, (major + minor * cp) * st);
                b.AddVertex(p, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (var i = 0; i < majorSegments; i++)
        {
            // Here a row is one circle around the tube, so the stride is minorSegments + 1.
            ConnectRings(b, i * (minorSegments + 1), (i + 1) * (minorSegments + 1), minorSegments);
        }
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// Uses the same angle-to-XZ mapping as AddCap, so the cone's side meets the edge of its base.
    /// </summary>
    private static Vector3 Rim(float angle, float radius, float y)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector3(c * radius, y, s * radius);
    }

    /// <summary>
    /// Going from rim to apex moves inward by radius and up by height, so the perpendicular is
    /// height outward and radius up. Radius 0.5 and height 1 give about 0.894 outward and 0.447 up.
    /// </summary>
    private static Vector3 SlopeNormal(float angle, float radius, float height)
    {
        var (s, c) = MathF.SinCos(angle);
        return Vector3.Normalize(new Vector3(c * height, radius, s * height));
    }

    /// <summary>A ring of segments + 1 vertices on a sphere at polar angle phi (0 at +Y), shifted by yOffset.</summary>
    private static void AddRing(MeshBuilder b, float radius, float phi, float yOffset, int segments, float v)
    {
        // The direction already has unit length, so it serves as the normal; yOffset moves only
        // the position and leaves shading unchanged.
        var (sinPhi, cosPhi) = MathF.SinCos(phi);
        for (var s = 0; s <= segments; s++)
        {
            var (st, ct) = MathF.SinCos(s * MathF.Tau / segments);
            var n = new Vector3(sinPhi * ct, cosPhi, sinPhi * st);
            b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)s / segments, v));
        }
    }

    /// <summary>Joins two rows of count + 1 vertices with quads; degenerate pole triangles are dropped.</summary>
    private static void ConnectRings(MeshBuilder b, int rowA, int rowB, int count)
    {
        // No index wraps around, because the last vertex of a row repeats the first one's
        // position. Both rows must already be added.
        for (var s = 0; s < count; s++)
        {
            b.AddQuadFacingNormals(rowA + s, rowA + s + 1, rowB + s + 1, rowB + s);
        }
    }
}
