using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// Casts a grid of parallel rays at a mesh, as an orthographic camera or the sun's shadow map would, and compares
/// what two meshes show: for the camera the colour and depth of the nearest front face, for the sun the depth of the
/// nearest face either way round (the shadow maps draw both sides).
/// </summary>
internal static class ModelPicture
{
    /// <summary>The directions the game's camera (45° down, shaken a little) and sun (55° down) look along, any turn about Y.</summary>
    public static IEnumerable<(Vector3 Direction, bool Camera)> FromAbove()
    {
        for (var yaw = 7f; yaw < 360f; yaw += 30f)
        {
            foreach (var pitch in new[] { 40f, 45f, 50f })
            {
                yield return (Along(yaw, pitch), true);
            }
            yield return (Along(yaw + 11f, 55f), false);
        }
    }

    /// <summary>
    /// The camera's and the sun's own directions, for models that never turn; <paramref name="shaken"/>, also tilted
    /// by up to the camera's shake of 1.7°.
    /// </summary>
    public static IEnumerable<(Vector3 Direction, bool Camera)> FromTheCamera(bool shaken = true)
    {
        foreach (var (yaw, pitch) in shaken ? new[] { (0f, 45f), (-1f, 44f), (1f, 46f), (1.2f, 44.2f), (-1.2f, 45.8f) } : [(0f, 45f)])
        {
            yield return (Along(yaw, pitch), true);
            yield return (Along(35f + yaw, 55f + pitch - 45f), false);
        }
    }

    /// <summary>Directions all round, for models that tumble: every one for the camera and for the sun.</summary>
    public static IEnumerable<(Vector3 Direction, bool Camera)> AllRound()
    {
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                    {
                        // Off the axes a little, so no face is seen exactly edge-on.
                        var d = Vector3.Normalize(new Vector3(x + 0.031f, y + 0.017f, z + 0.023f));
                        yield return (d, true);
                        yield return (d, false);
                    }
                }
            }
        }
    }

    /// <summary>The samples of a <paramref name="grid"/> × <paramref name="grid"/> view where the two meshes differ, with the first of them.</summary>
    public static (int Count, string First) Differences(Mesh whole, Mesh model, Vector3 direction, bool camera, int grid = 48)
    {
        var a = new Rays(whole, whole, direction, grid);
        var b = new Rays(model, whole, direction, grid);
        var count = 0;
        var first = "";
        for (var i = 0; i < grid * grid; i++)
        {
            var ha = a.Hit(i, camera);
            var hb = b.Hit(i, camera);
            var same = ha.Found == hb.Found && (!ha.Found || (MathF.Abs(ha.Depth - hb.Depth) < 1e-3f && (!camera || ha.Colour == hb.Colour)));
            if (!same)
            {
                if (count++ == 0)
                {
                    first = $"sample {i % grid},{i / grid}: {ha} against {hb}";
                }
            }
        }
        return (count, first);
    }

    private static Vector3 Along(float yawDegrees, float pitchDegrees)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        var pitch = pitchDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    public readonly record struct Sample(bool Found, float Depth, Vector4 Colour);

    /// <summary>A mesh seen along a direction: its triangles projected and binned into the cells of the sample grid.</summary>
    private sealed class Rays
    {
        private readonly Vector3[] projected;
        private readonly int[] indices;
        private readonly bool[] front;
        private readonly Vector4[] colours;
        private readonly List<int>[] cells;
        private readonly int grid;
        private readonly Vector2 min;
        private readonly Vector2 step;

        // The frame (and so the grid) comes from the whole mesh, so both meshes are sampled at the same points.
        public Rays(Mesh mesh, Mesh frame, Vector3 d, int grid)
        {
            this.grid = grid;
            var u = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var w = Vector3.Cross(u, d);
            Vector3 Project(Vector3 p) => new(Vector3.Dot(p, u), Vector3.Dot(p, w), Vector3.Dot(p, d));
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in frame.Vertices)
            {
                var q = Project(p);
                lo = Vector2.Min(lo, new Vector2(q.X, q.Y));
                hi = Vector2.Max(hi, new Vector2(q.X, q.Y));
            }
            min = lo;
            step = (hi - lo) / grid;
            projected = mesh.Vertices.ToArray().Select(Project).ToArray();
            indices = mesh.Indices.ToArray();
            colours = mesh.HasColors ? mesh.Colors.ToArray() : Enumerable.Repeat(Vector4.One, mesh.VertexCount).ToArray();
            var v = mesh.Vertices;
            var triangles = indices.Length / 3;
            front = new bool[triangles];
            cells = new List<int>[grid * grid];
            for (var t = 0; t < triangles; t++)
            {
                var a = v[indices[t * 3]];
                front[t] = Vector3.Dot(Vector3.Cross(v[indices[t * 3 + 2]] - a, v[indices[t * 3 + 1]] - a), d) < 0f;
                var p0 = projected[indices[t * 3]];
                var p1 = projected[indices[t * 3 + 1]];
                var p2 = projected[indices[t * 3 + 2]];
                var x0 = Cell(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)), min.X, step.X);
                var x1 = Cell(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)), min.X, step.X);
                var y0 = Cell(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)), min.Y, step.Y);
                var y1 = Cell(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)), min.Y, step.Y);
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        (cells[y * grid + x] ??= new List<int>()).Add(t);
                    }
                }
            }
        }

        private int Cell(float value, float origin, float size) =>
            size <= 0f ? 0 : Math.Clamp((int)((value - origin) / size), 0, grid - 1);

        /// <summary>What the ray through sample <paramref name="i"/> meets first (front faces only for the camera).</summary>
        public Sample Hit(int i, bool camera)
        {
            var list = cells[i];
            if (list is null)
            {
                return default;
            }
            // Off the cell's centre by odd fractions, so that rays do not run along the edges of a regular model.
            var p = min + new Vector2((i % grid + 0.4137f) * step.X, (i / grid + 0.5821f) * step.Y);
            var best = new Sample(false, float.MaxValue, default);
            foreach (var t in list)
            {
                if (camera && !front[t])
                {
                    continue;
                }
                var a = projected[indices[t * 3]];
                var b = projected[indices[t * 3 + 1]];
                var c = projected[indices[t * 3 + 2]];
                var area = Edge(a, b, c);
                if (MathF.Abs(area) < 1e-12f)
                {
                    continue;
                }
                var l0 = Edge(b, c, p) / area;
                var l1 = Edge(c, a, p) / area;
                var l2 = 1f - l0 - l1;
                if (l0 < 0f || l1 < 0f || l2 < 0f)
                {
                    continue;
                }
                var depth = l0 * a.Z + l1 * b.Z + l2 * c.Z;
                // The first drawn wins a tie, as the depth test keeps it.
                if (depth < best.Depth - 1e-5f)
                {
                    best = new Sample(true, depth, colours[indices[t * 3]]);
                }
            }
            return best;
        }

        private static float Edge(Vector3 a, Vector3 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

        private static float Edge(Vector3 a, Vector3 b, Vector3 p) => Edge(a, b, new Vector2(p.X, p.Y));
    }
}
