using System.Numerics;

namespace Carrytown.Engine;

public static partial class MeshFactory
{
    /// <summary>A box of the given size, flat-shaded (four vertices per face).</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        var k = 0;
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    corners[k++] = new Vector3(x * h.X, y * h.Y, z * h.Z);
                }
            }
        }
        return ConvexPolyhedron(corners, AxisDirections(), "Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// A box with chamfered edges and corners (bevel in world units, at most just under half the smallest side):
    /// six faces, twelve edge strips and eight corner triangles, each flat-shaded, for the toy look.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float bevel = 0.1f)
    {
        var h = size * 0.5f;
        var b = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        if (b <= 1e-5f)
        {
            return Box(size);
        }
        Span<Vector3> points = stackalloc Vector3[24];
        var k = 0;
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    points[k++] = new Vector3(x * h.X, y * (h.Y - b), z * (h.Z - b));
                    points[k++] = new Vector3(x * (h.X - b), y * h.Y, z * (h.Z - b));
                    points[k++] = new Vector3(x * (h.X - b), y * (h.Y - b), z * h.Z);
                }
            }
        }
        var dirs = new List<Vector3>(26);
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                    {
                        dirs.Add(Vector3.Normalize(new Vector3(x, y, z)));
                    }
                }
            }
        }
        return ConvexPolyhedron(points, dirs, "RoundedBox");
    }

    /// <summary>
    /// A ramp: full bottom, full back face at +Z, a slope from the bottom front edge (y = -h, z = -d) up to the top
    /// back edge (y = +h, z = +d), and triangular sides.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> points =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
        ];
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Vector3[] dirs = [-Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, slope];
        return ConvexPolyhedron(points, dirs, "Wedge");
    }

    public static Mesh Wedge(float size = 1f) => Wedge(new Vector3(size));

    private static Vector3[] AxisDirections() =>
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Builds a flat-shaded convex solid: for each outward face direction, the points that lie furthest along it
    /// form that face; they are ordered around the face and fanned into triangles.
    /// </summary>
    private static Mesh ConvexPolyhedron(ReadOnlySpan<Vector3> points, IReadOnlyList<Vector3> faceNormals, string name)
    {
        var b = new MeshBuilder();
        var face = new List<Vector3>(8);
        var angles = new List<float>(8);
        foreach (var n in faceNormals)
        {
            var best = float.NegativeInfinity;
            foreach (var p in points)
            {
                best = MathF.Max(best, Vector3.Dot(p, n));
            }
            face.Clear();
            foreach (var p in points)
            {
                if (Vector3.Dot(p, n) >= best - 1e-4f && !ContainsNear(face, p))
                {
                    face.Add(p);
                }
            }
            if (face.Count < 3)
            {
                continue;
            }
            var centre = Vector3.Zero;
            foreach (var p in face)
            {
                centre += p;
            }
            centre /= face.Count;
            var u = Vector3.Normalize(face[0] - centre);
            var w = Vector3.Cross(n, u);
            angles.Clear();
            foreach (var p in face)
            {
                var d = p - centre;
                angles.Add(MathF.Atan2(Vector3.Dot(d, w), Vector3.Dot(d, u)));
            }
            SortByAngle(face, angles);
            var first = b.VertexCount;
            foreach (var p in face)
            {
                b.AddVertex(p, n, new Vector2(Vector3.Dot(p - centre, u), Vector3.Dot(p - centre, w)) + new Vector2(0.5f));
            }
            for (var i = 1; i + 1 < face.Count; i++)
            {
                b.AddTriangleFacingNormals(first, first + i, first + i + 1);
            }
        }
        return b.ToMesh(name);
    }

    private static bool ContainsNear(List<Vector3> list, Vector3 p)
    {
        foreach (var q in list)
        {
            if (Vector3.DistanceSquared(p, q) < 1e-10f)
            {
                return true;
            }
        }
        return false;
    }

    private static void SortByAngle(List<Vector3> face, List<float> angles)
    {
        for (var i = 1; i < face.Count; i++)
        {
            for (var j = i; j > 0 && angles[j - 1] > angles[j]; j--)
            {
                (angles[j - 1], angles[j]) = (angles[j], angles[j - 1]);
                (face[j - 1], face[j]) = (face[j], face[j - 1]);
            }
        }
    }
}
