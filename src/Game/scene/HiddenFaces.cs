using System.Numerics;
using System.Runtime.CompilerServices;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Drops the triangles of a model that no view of the game can show, since the software renderer pays for every
/// triangle it is sent, seen or not: triangles inside another solid part of the model (a trunk's top inside the
/// crown, a stripe's back inside the box it is painted on), including the faces where two parts touch; and, for a
/// model that never tilts, the faces pointing down more steeply than the camera or the sun ever look; for one that
/// stays as built in the city (the baked ground) or at one turn (a tree of the woods, see <see cref="Turned"/>), the
/// faces turned away from both the camera and the sun.
/// What is left draws the same picture and the same shadows; vertices nobody uses any more go too.
/// </summary>
internal static class HiddenFaces
{
    /// <summary>
    /// The camera looks 45° down from the south and the sun shines 55° down, whatever way a model is turned about
    /// its upright axis; a face pointing more than 55° below the horizon (10° to spare for the camera's shake)
    /// faces away from both.
    /// </summary>
    public static readonly float UnseenBelow = -MathF.Sin(55f * MathF.PI / 180f);

    /// <summary>Where the camera and the sun look; neither ever turns (but for a shake of the camera of a degree or so).</summary>
    private static readonly Vector3 CameraForward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(GameScene.CameraPitch, 0f, 0f));
    private static readonly Vector3 SunForward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(GameScene.SunAngles));

    /// <summary>
    /// A face turned away from each of them by more than the 1.7° the camera's shake tilts it by is never drawn, lit
    /// or shadowed.
    /// </summary>
    private const float TurnedAway = 0.03f;

    /// <summary>
    /// For the flat things that never turn (the ground's seams, the bridge's rails), faces seen edge-on go too: shaken,
    /// they would show a hundredth of a unit.
    /// </summary>
    private const float EdgeOn = -1e-3f;

    private const float Epsilon = 1e-4f;

    private static readonly ConditionalWeakTable<Mesh, StrongBox<bool>> solids = new();

    /// <summary>Turned copies of the upright models, by turn: <see cref="Turns"/> of them a full turn.</summary>
    private static readonly ConditionalWeakTable<Mesh, Mesh?[]> turned = new();

    /// <summary>How many copies of a model <see cref="Turned"/> makes a full turn: one each 30°.</summary>
    public const int Turns = 12;

    /// <summary>One added part of a model: its triangles in the merged mesh, and whether it is a closed convex solid.</summary>
    public readonly record struct Part(int FirstTriangle, int Triangles, bool Solid);

    /// <summary>
    /// Whether <paramref name="mesh"/> is a closed convex solid (boxes, spheres, cylinders, cones), so that
    /// anything within it is hidden by it. Placing it by an affine transform keeps that.
    /// </summary>
    public static bool IsSolid(Mesh mesh) => solids.GetValue(mesh, m => new StrongBox<bool>(IsConvex(m) && IsClosed(m))).Value;

    /// <summary>
    /// The mesh without its hidden triangles, or <paramref name="mesh"/> itself when none is. An
    /// <paramref name="upright"/> model never tilts; a <paramref name="still"/> one stays as built in the city's space.
    /// </summary>
    public static Mesh Strip(Mesh mesh, IReadOnlyList<Part> parts, bool upright, bool still = false, bool castsShadows = true)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var triangles = mesh.TriangleCount;
        var keep = new bool[triangles];
        var solids = new SolidGrid(Solids(mesh, parts));
        var views = still ? Views(0f, 0f) : [];
        var dropped = 0;
        var part = 0;
        for (var t = 0; t < triangles; t++)
        {
            while (part < parts.Count - 1 && t >= parts[part].FirstTriangle + parts[part].Triangles)
            {
                part++;
            }
            var a = v[idx[t * 3]];
            var b = v[idx[t * 3 + 1]];
            var c = v[idx[t * 3 + 2]];
            var n = Vector3.Cross(c - a, b - a);
            var length = n.Length();
            n /= length;
            var hidden = length > 0f
                && ((upright && n.Y < UnseenBelow)
                    || (still && TurnedAwayAt(n, views, castsShadows, EdgeOn))
                    || Buried(a, b, c, n, solids, part));
            keep[t] = !hidden;
            dropped += hidden ? 1 : 0;
        }
        var result = dropped == 0 ? mesh : Compact(mesh, keep, triangles - dropped);
        if (upright && !still)
        {
            turned.AddOrUpdate(result, new Mesh?[Turns + 4]);
        }
        return result;
    }

    /// <summary>
    /// An upright <paramref name="model"/> for an object that stays turned by <paramref name="yaw"/> degrees about Y
    /// in the city's space (under parents that never turn): without the faces that face away from both the camera
    /// and the sun at any turn within 15° of it, or at exactly that turn when it is square to the city's axes (as
    /// walls and fences are). Shared by all objects at about that turn; other models come back as they are.
    /// </summary>
    public static Mesh Turned(Mesh model, float yaw)
    {
        if (!turned.TryGetValue(model, out var copies))
        {
            return model;
        }
        var step = 360f / Turns;
        var turn = (int)MathF.Round(yaw / step) % Turns;
        turn = turn < 0 ? turn + Turns : turn;
        var quarter = (int)MathF.Round(yaw / 90f);
        var square = MathF.Abs(yaw - quarter * 90f) < 0.01f;
        quarter = (quarter % 4 + 4) % 4;
        lock (copies)
        {
            return square
                ? copies[Turns + quarter] ??= Facing(model, quarter * 90f, 0f)
                : copies[turn] ??= Facing(model, turn * step, step * 0.5f);
        }
    }

    private static Mesh Facing(Mesh model, float yaw, float spread)
    {
        var v = model.Vertices;
        var idx = model.Indices;
        var keep = new bool[model.TriangleCount];
        var kept = 0;
        var views = Views(yaw, spread);
        for (var t = 0; t < keep.Length; t++)
        {
            var a = v[idx[t * 3]];
            var n = Vector3.Cross(v[idx[t * 3 + 2]] - a, v[idx[t * 3 + 1]] - a);
            keep[t] = n.LengthSquared() == 0f || !TurnedAwayAt(Vector3.Normalize(n), views, castsShadows: true, TurnedAway);
            kept += keep[t] ? 1 : 0;
        }
        return (kept == keep.Length ? model : Compact(model, keep, kept)).MakeReadOnly();
    }

    // Whether a face of normal n, on a model turned by yaw ± spread degrees, faces away from the camera and (for a
    // shadow caster) the sun. Seven turns across the spread: between them a dot product moves by less than 0.002.
    private static bool TurnedAwayAt(Vector3 n, (Vector3 Camera, Vector3 Sun)[] views, bool castsShadows, float threshold)
    {
        foreach (var (camera, sun) in views)
        {
            if (Vector3.Dot(n, camera) <= threshold || (castsShadows && Vector3.Dot(n, sun) <= threshold))
            {
                return false;
            }
        }
        return true;
    }

    // The camera's and the sun's directions in the space of a model turned by yaw ± spread: the city's directions
    // turned back (one turn without a spread).
    private static (Vector3 Camera, Vector3 Sun)[] Views(float yaw, float spread)
    {
        var views = new (Vector3, Vector3)[spread == 0f ? 1 : 7];
        for (var k = 0; k < views.Length; k++)
        {
            var back = Euler.ToQuaternion(0f, -(yaw + (views.Length == 1 ? 0f : (k - 3) * spread / 3f)), 0f);
            views[k] = (Vector3.Transform(CameraForward, back), Vector3.Transform(SunForward, back));
        }
        return views;
    }

    /// <summary>A solid part: its box, and its bounding planes, found the first time a triangle falls in its box.</summary>
    private sealed class Solid(Mesh mesh, int part, Part triangles, Vector3 min, Vector3 max)
    {
        private Side[]? planes;

        public int Part => part;

        public Vector3 Min => min;

        public Vector3 Max => max;

        public Side[] Planes => planes ??= Sides(mesh.Vertices, mesh.Indices, triangles);
    }

    /// <summary>
    /// The solids by where they stand on the ground plane, so that a triangle is tried only against those whose box
    /// holds its middle: a baked ground has hundreds of parts.
    /// </summary>
    private sealed class SolidGrid
    {
        private const int Side = 32;
        private readonly List<Solid> all;
        private readonly List<Solid>?[]? cells;
        private readonly Vector2 min;
        private readonly Vector2 scale;

        public SolidGrid(List<Solid> solids)
        {
            all = solids;
            if (solids.Count <= Side)
            {
                return;
            }
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var s in solids)
            {
                lo = Vector2.Min(lo, new Vector2(s.Min.X, s.Min.Z));
                hi = Vector2.Max(hi, new Vector2(s.Max.X, s.Max.Z));
            }
            min = lo;
            scale = new Vector2(Side) / Vector2.Max(hi - lo, new Vector2(1e-3f));
            cells = new List<Solid>?[Side * Side];
            foreach (var s in solids)
            {
                var (x0, z0) = Cell(s.Min);
                var (x1, z1) = Cell(s.Max);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        (cells[z * Side + x] ??= new List<Solid>()).Add(s);
                    }
                }
            }
        }

        /// <summary>The solids whose box may hold <paramref name="point"/>.</summary>
        public List<Solid> Around(Vector3 point)
        {
            if (cells is null)
            {
                return all;
            }
            var (x, z) = Cell(point);
            return cells[z * Side + x] ?? None;
        }

        private static readonly List<Solid> None = new();

        private (int X, int Z) Cell(Vector3 p) =>
            (Math.Clamp((int)((p.X - min.X) * scale.X), 0, Side - 1), Math.Clamp((int)((p.Z - min.Y) * scale.Y), 0, Side - 1));
    }

    /// <summary>A bounding plane of a solid: points p with Normal · p = D, Normal outwards.</summary>
    private readonly record struct Side(Vector3 Normal, float D);

    private static List<Solid> Solids(Mesh mesh, IReadOnlyList<Part> parts)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var list = new List<Solid>();
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (!part.Solid || part.Triangles == 0)
            {
                continue;
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = part.FirstTriangle * 3; i < (part.FirstTriangle + part.Triangles) * 3; i++)
            {
                min = Vector3.Min(min, v[idx[i]]);
                max = Vector3.Max(max, v[idx[i]]);
            }
            list.Add(new Solid(mesh, p, part, min, max));
        }
        return list;
    }

    private static Side[] Sides(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> idx, Part part)
    {
        var planes = new List<Side>();
        for (var t = part.FirstTriangle; t < part.FirstTriangle + part.Triangles; t++)
        {
            var a = v[idx[t * 3]];
            var n = Vector3.Cross(v[idx[t * 3 + 2]] - a, v[idx[t * 3 + 1]] - a);
            if (n.LengthSquared() < 1e-20f)
            {
                continue;
            }
            n = Vector3.Normalize(n);
            var plane = new Side(n, Vector3.Dot(n, a));
            // The two halves of a quad share their plane.
            if (planes.Count == 0 || !Same(planes[^1], plane))
            {
                planes.Add(plane);
            }
        }
        return [.. planes];
    }

    private static bool Same(Side a, Side b) =>
        Vector3.Dot(a.Normal, b.Normal) > 1f - 1e-6f && MathF.Abs(a.D - b.D) < Epsilon;

    // Inside a closed convex part means hidden by it, but a face lying on the part's own surface and facing the
    // same way is a face of the picture (coplanar tops are left to the draw order, as they were).
    private static bool Buried(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, SolidGrid solids, int self)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c)) + new Vector3(Epsilon);
        var max = Vector3.Max(a, Vector3.Max(b, c)) - new Vector3(Epsilon);
        foreach (var s in solids.Around((min + max) * 0.5f))
        {
            if (s.Part == self || min.X < s.Min.X || min.Y < s.Min.Y || min.Z < s.Min.Z
                || max.X > s.Max.X || max.Y > s.Max.Y || max.Z > s.Max.Z)
            {
                continue;
            }
            if (Within(a, b, c, normal, s.Planes))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Within(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Side[] planes)
    {
        foreach (var p in planes)
        {
            var sa = Vector3.Dot(p.Normal, a) - p.D;
            var sb = Vector3.Dot(p.Normal, b) - p.D;
            var sc = Vector3.Dot(p.Normal, c) - p.D;
            if (sa > Epsilon || sb > Epsilon || sc > Epsilon)
            {
                return false;
            }
            if (sa > -Epsilon && sb > -Epsilon && sc > -Epsilon && Vector3.Dot(p.Normal, normal) > 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static Mesh Compact(Mesh mesh, bool[] keep, int kept)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var count = 0;
        var indices = new int[kept * 3];
        var k = 0;
        for (var t = 0; t < keep.Length; t++)
        {
            if (!keep[t])
            {
                continue;
            }
            for (var i = 0; i < 3; i++)
            {
                var old = idx[t * 3 + i];
                if (map[old] < 0)
                {
                    map[old] = count++;
                }
                indices[k++] = map[old];
            }
        }
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = mesh.HasColors ? new Vector4[count] : null;
        var uvs = mesh.Uvs.Length > 0 ? new Vector2[count] : null;
        for (var i = 0; i < map.Length; i++)
        {
            var to = map[i];
            if (to < 0)
            {
                continue;
            }
            vertices[to] = v[i];
            normals[to] = mesh.Normals[i];
            if (colors is not null)
            {
                colors[to] = mesh.Colors[i];
            }
            if (uvs is not null)
            {
                uvs[to] = mesh.Uvs[i];
            }
        }
        var result = new Mesh(mesh.Name);
        result.SetData(vertices, normals, indices, colors, uvs);
        return result;
    }

    private static bool IsConvex(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Length == 0)
        {
            return false;
        }
        var size = mesh.Bounds.Size;
        var eps = MathF.Max(1e-5f, 1e-4f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var n = Vector3.Cross(v[idx[t + 2]] - a, v[idx[t + 1]] - a);
            if (n.LengthSquared() < 1e-20f)
            {
                continue;
            }
            n = Vector3.Normalize(n);
            foreach (var p in v)
            {
                if (Vector3.Dot(n, p - a) > eps)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // Closed: every edge, with its ends welded by position, is walked once each way.
    private static bool IsClosed(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var edges = new Dictionary<((int, int, int) From, (int, int, int) To), int>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var p0 = Weld(v[idx[t]]);
            var p1 = Weld(v[idx[t + 1]]);
            var p2 = Weld(v[idx[t + 2]]);
            if (p0 == p1 || p1 == p2 || p2 == p0)
            {
                continue;
            }
            Walk(edges, p0, p1);
            Walk(edges, p1, p2);
            Walk(edges, p2, p0);
        }
        foreach (var n in edges.Values)
        {
            if (n != 0)
            {
                return false;
            }
        }
        return true;
    }

    private static void Walk(Dictionary<((int, int, int) From, (int, int, int) To), int> edges, (int, int, int) from, (int, int, int) to)
    {
        var forward = Less(from, to);
        var key = forward ? (from, to) : (to, from);
        edges.TryGetValue(key, out var n);
        edges[key] = n + (forward ? 1 : -1);
    }

    private static bool Less((int X, int Y, int Z) a, (int X, int Y, int Z) b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private static (int, int, int) Weld(Vector3 p) =>
        new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
