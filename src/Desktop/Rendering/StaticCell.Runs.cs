using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Each page's indices lie in runs with a world box each: the casters of one square of the cell, or the rest of it,
/// or, in the cell of wide renderers (the ground), one square's worth of a member's triangles. Runs are grouped by
/// block (a quarter of the cell) or by wide member, so that a test of a group's box spares testing its runs. Drawing a
/// few tiles of the view cache, or the ground under a change, then draws only the runs whose box reaches in.
/// </summary>
internal sealed partial class StaticCell
{
    /// <summary>Blocks a side of a cell: the groups, whose box test spares testing their squares one by one.</summary>
    public const int BlocksPerSide = 2;

    /// <summary>Squares a side of a block: the runs, for redraws of a small part of the city.</summary>
    public const int SquaresPerSide = 4;

    private const int SquaresPerBlock = SquaresPerSide * SquaresPerSide;

    /// <summary>Squares a side of a wide member's box that its triangles are sorted into.</summary>
    public const int WideSquaresPerSide = 32;

    /// <summary>
    /// Runs closer than this many indices are drawn as one range, with what lies between: fewer ranges (and draw calls
    /// where there is no multi-draw). 96 drew only 4 % fewer triangles in the busy city's changing frames.
    /// </summary>
    public const int MergeGap = 768;

    private struct Run
    {
        public int Square;
        public int First;
        public int Count;
        public Vector3 Min;
        public Vector3 Max;
    }

    private struct Group
    {
        public int FirstRun;
        public int Runs;
        public int Key;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <summary>One page's runs and groups in index order; arrays only grow, so rebuilds in play make no garbage.</summary>
    private sealed class PageRuns
    {
        public Run[] Runs = new Run[2 * BlocksPerSide * BlocksPerSide * SquaresPerBlock];
        public int RunCount;
        public Group[] Groups = new Group[2 * BlocksPerSide * BlocksPerSide];
        public int GroupCount;

        /// <summary>The casters' groups come first; this many of them.</summary>
        public int CasterGroups;
    }

    /// <summary>
    /// The square of the cell a renderer centred at <paramref name="u"/>, <paramref name="v"/> (0..1 across the cell)
    /// falls into, numbered block by block so that sorting by it keeps each block's squares together.
    /// </summary>
    public static int SquareOf(float u, float v)
    {
        const int n = BlocksPerSide * SquaresPerSide;
        var x = Math.Clamp((int)(u * n), 0, n - 1);
        var z = Math.Clamp((int)(v * n), 0, n - 1);
        var block = z / SquaresPerSide * BlocksPerSide + x / SquaresPerSide;
        return block * SquaresPerBlock + z % SquaresPerSide * SquaresPerSide + x % SquaresPerSide;
    }

    /// <summary>The run table of the page a bake is filling now, emptied.</summary>
    private static PageRuns StartPageRuns(Layout into)
    {
        var page = into.Pages.Count;
        if (page == into.Runs.Count)
        {
            into.Runs.Add(new PageRuns());
        }
        var runs = into.Runs[page];
        runs.RunCount = runs.GroupCount = runs.CasterGroups = 0;
        return runs;
    }

    /// <summary>
    /// Adds indices first..first+count (a member's, or one square of a wide member's) to the page's runs: to the
    /// last run when it is of the same group and square and ends where they start, else as a new run.
    /// </summary>
    private static void AddRun(PageRuns p, bool casters, int group, int square, int first, int count, Vector3 min, Vector3 max)
    {
        var key = casters ? group : group | (1 << 30);
        var sameRun = true;
        if (p.GroupCount == 0 || p.Groups[p.GroupCount - 1].Key != key)
        {
            if (p.GroupCount == p.Groups.Length)
            {
                Array.Resize(ref p.Groups, p.GroupCount * 2);
            }
            p.Groups[p.GroupCount++] = new Group { FirstRun = p.RunCount, Key = key, Min = min, Max = max };
            p.CasterGroups += casters ? 1 : 0;
            sameRun = false;
        }
        ref var g = ref p.Groups[p.GroupCount - 1];
        g.Min = Vector3.Min(g.Min, min);
        g.Max = Vector3.Max(g.Max, max);
        if (sameRun && p.RunCount > 0)
        {
            ref var last = ref p.Runs[p.RunCount - 1];
            if (last.Square == square && last.First + last.Count == first)
            {
                last.Count += count;
                last.Min = Vector3.Min(last.Min, min);
                last.Max = Vector3.Max(last.Max, max);
                return;
            }
        }
        if (p.RunCount == p.Runs.Length)
        {
            Array.Resize(ref p.Runs, p.RunCount * 2);
        }
        p.Runs[p.RunCount++] = new Run { Square = square, First = first, Count = count, Min = min, Max = max };
        g.Runs++;
    }

    // The wide cell's sorting scratch: a cell bakes on one thread at a time.
    private int[] squareOfTriangle = [];
    private ushort[] sortedIndices = [];
    private readonly int[] squareStart = new int[WideSquaresPerSide * WideSquaresPerSide + 1];
    private readonly Vector3[] squareMin = new Vector3[WideSquaresPerSide * WideSquaresPerSide];
    private readonly Vector3[] squareMax = new Vector3[WideSquaresPerSide * WideSquaresPerSide];

    /// <summary>
    /// Sorts a wide member's baked triangles (page-relative indices first..first+count) by the square of its box their
    /// centre falls in, keeping their order within a square, and adds one run per square that has any.
    /// </summary>
    private void SortIntoSquares(BakeBuffers b, PageRuns p, bool casters, int pageVertex, int pageIndex, int first, int count, Vector3 min, Vector3 max)
    {
        const int n = WideSquaresPerSide;
        var triangles = count / 3;
        if (squareOfTriangle.Length < triangles)
        {
            squareOfTriangle = new int[triangles];
            sortedIndices = new ushort[triangles * 3];
        }
        var idx = b.Indices.AsSpan(pageIndex + first, count);
        var pos = b.Positions.AsSpan(pageVertex);
        var sx = n / MathF.Max(1e-6f, max.X - min.X);
        var sz = n / MathF.Max(1e-6f, max.Z - min.Z);
        Array.Clear(squareStart);
        for (var t = 0; t < triangles; t++)
        {
            var c = (pos[idx[t * 3]] + pos[idx[t * 3 + 1]] + pos[idx[t * 3 + 2]]) / 3f;
            var x = Math.Clamp((int)((c.X - min.X) * sx), 0, n - 1);
            var z = Math.Clamp((int)((c.Z - min.Z) * sz), 0, n - 1);
            squareOfTriangle[t] = z * n + x;
            squareStart[z * n + x + 1]++;
        }
        for (var q = 0; q < n * n; q++)
        {
            squareStart[q + 1] += squareStart[q];
            squareMin[q] = new Vector3(float.MaxValue);
            squareMax[q] = new Vector3(float.MinValue);
        }
        // Counted starts become each square's write cursor; afterwards square q ends where q + 1 began.
        for (var t = 0; t < triangles; t++)
        {
            var q = squareOfTriangle[t];
            var at = squareStart[q]++ * 3;
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t * 3 + k];
                sortedIndices[at + k] = v;
                squareMin[q] = Vector3.Min(squareMin[q], pos[v]);
                squareMax[q] = Vector3.Max(squareMax[q], pos[v]);
            }
        }
        sortedIndices.AsSpan(0, triangles * 3).CopyTo(idx);
        var start = 0;
        for (var q = 0; q < n * n; q++)
        {
            var end = squareStart[q];
            if (end > start)
            {
                // A stray partial triangle at the end stays with the last square, never drawn alone.
                var length = (end - start) * 3 + (end == triangles ? count - triangles * 3 : 0);
                AddRun(p, casters, first, q, first + start * 3, length, squareMin[q], squareMax[q]);
            }
            start = end;
        }
    }

    /// <summary>
    /// Draws the casters' runs whose box falls, under the light's orthographic <paramref name="lightViewProj"/>, into
    /// the clip-space rectangle x0..x1 × y0..y1; returns the draw calls made.
    /// </summary>
    public int DrawCastersWithin(in Matrix4x4 lightViewProj, float x0, float y0, float x1, float y1) =>
        DrawRuns(new InLightRect(lightViewProj, x0, y0, x1, y1), castersOnly: true, out _);

    /// <summary>
    /// Draws the runs whose box the view box reaches, neighbouring runs in one call; returns the draw calls made and
    /// the indices drawn in <paramref name="indices"/>.
    /// </summary>
    public int DrawWithin(in ViewBox box, out int indices) => DrawRuns(new InView(box), castersOnly: false, out indices);

    // The ranges of one page's draw (render thread only); as many as a page has runs, grown with them.
    private static int[] rangeFirsts = new int[256];
    private static int[] rangeCounts = new int[256];

    /// <summary>
    /// The runs of each page that <paramref name="test"/> takes, near ones (<see cref="MergeGap"/>) as one range, all
    /// of a page's ranges in one multi-draw where the GL library has it.
    /// </summary>
    private int DrawRuns<T>(T test, bool castersOnly, out int indices)
        where T : struct, IBoxTest
    {
        var calls = 0;
        indices = 0;
        for (var p = 0; p < pageCount; p++)
        {
            var table = shown.Runs[p];
            if (rangeFirsts.Length < table.RunCount)
            {
                rangeFirsts = new int[table.RunCount];
                rangeCounts = new int[table.RunCount];
            }
            var n = 0;
            var groups = castersOnly ? table.CasterGroups : table.GroupCount;
            int first = 0, count = 0;
            for (var k = 0; k < groups; k++)
            {
                ref readonly var g = ref table.Groups[k];
                if (!test.Takes((g.Min + g.Max) * 0.5f, (g.Max - g.Min) * 0.5f))
                {
                    continue;
                }
                var single = g.Runs == 1;
                for (var r = g.FirstRun; r < g.FirstRun + g.Runs; r++)
                {
                    ref readonly var run = ref table.Runs[r];
                    if (!single && !test.Takes((run.Min + run.Max) * 0.5f, (run.Max - run.Min) * 0.5f))
                    {
                        continue;
                    }
                    if (count > 0 && run.First - (first + count) <= MergeGap)
                    {
                        count = run.First + run.Count - first;
                        continue;
                    }
                    if (count > 0)
                    {
                        (rangeFirsts[n], rangeCounts[n]) = (first, count);
                        n++;
                        indices += count;
                    }
                    first = run.First;
                    count = run.Count;
                }
            }
            if (count > 0)
            {
                (rangeFirsts[n], rangeCounts[n]) = (first, count);
                n++;
                indices += count;
            }
            calls += pages[p].DrawRanges(rangeFirsts.AsSpan(0, n), rangeCounts.AsSpan(0, n));
        }
        return calls;
    }

    private interface IBoxTest
    {
        bool Takes(Vector3 center, Vector3 extent);
    }

    private readonly struct InView(ViewBox box) : IBoxTest
    {
        public bool Takes(Vector3 center, Vector3 extent) => box.Overlaps(center, extent);
    }

    private readonly struct InLightRect(Matrix4x4 lightViewProj, float x0, float y0, float x1, float y1) : IBoxTest
    {
        public bool Takes(Vector3 center, Vector3 extent)
        {
            var (bx0, by0, bx1, by1) = SceneRenderer.LightRect(center, extent, lightViewProj);
            return bx1 >= x0 && bx0 <= x1 && by1 >= y0 && by0 <= y1;
        }
    }
}
