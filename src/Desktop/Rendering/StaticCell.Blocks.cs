using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Each page's members lie block by block of the cell (2 × 2 blocks), casters first, so that a block's casters and the
/// rest are one run of indices each. Drawing a few tiles of the view cache, or the ground under a change, then draws
/// only the runs whose box reaches in, and not the whole cell.
/// </summary>
internal sealed partial class StaticCell
{
    /// <summary>Blocks a side of a cell. 4 drew about 8 % fewer triangles in the frames where the city changes, for
    /// up to 6 more draw calls.</summary>
    public const int BlocksPerSide = 2;

    private const int BlocksPerCell = BlocksPerSide * BlocksPerSide;

    /// <summary>Runs a page has: casters of each block, then the rest of each.</summary>
    private const int BlocksPerPage = 2 * BlocksPerCell;

    // One array a page, made when the page first exists and reused by every rebuild after.
    private readonly List<Block[]> pageBlocks = new();

    private struct Block
    {
        public int First;
        public int Count;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <summary>The run table of the page the bake is filling now, emptied.</summary>
    private Block[] StartPageBlocks()
    {
        var page = baked.Count;
        if (page == pageBlocks.Count)
        {
            pageBlocks.Add(new Block[BlocksPerPage]);
        }
        var blocks = pageBlocks[page];
        Array.Clear(blocks);
        return blocks;
    }

    private static void AddToBlock(Block[] blocks, bool casters, int block, int firstIndex, int count, Vector3 min, Vector3 max)
    {
        ref var b = ref blocks[(casters ? 0 : BlocksPerCell) + Math.Clamp(block, 0, BlocksPerCell - 1)];
        if (b.Count == 0)
        {
            b.First = firstIndex;
            b.Min = min;
            b.Max = max;
        }
        else
        {
            b.Min = Vector3.Min(b.Min, min);
            b.Max = Vector3.Max(b.Max, max);
        }
        b.Count += count;
    }

    /// <summary>
    /// Draws the casters' runs whose box falls, under the light's orthographic <paramref name="lightViewProj"/>, into
    /// the clip-space rectangle x0..x1 × y0..y1; returns the draw calls made.
    /// </summary>
    public int DrawCastersWithin(in Matrix4x4 lightViewProj, float x0, float y0, float x1, float y1) =>
        DrawRuns(new InLightRect(lightViewProj, x0, y0, x1, y1), BlocksPerCell, out _);

    /// <summary>
    /// Draws the runs whose box the view box reaches, neighbouring runs in one call; returns the draw calls made and
    /// the indices drawn in <paramref name="indices"/>.
    /// </summary>
    public int DrawWithin(in ViewBox box, out int indices) => DrawRuns(new InView(box), BlocksPerPage, out indices);

    /// <summary>The first <paramref name="blocks"/> runs of each page that <paramref name="test"/> takes, neighbouring ones in one call.</summary>
    private int DrawRuns<T>(T test, int blocks, out int indices)
        where T : struct, IBlockTest
    {
        var calls = 0;
        indices = 0;
        for (var p = 0; p < pageCount; p++)
        {
            var table = pageBlocks[p];
            int first = 0, count = 0;
            for (var k = 0; k < blocks; k++)
            {
                ref readonly var b = ref table[k];
                if (b.Count == 0 || !test.Takes((b.Min + b.Max) * 0.5f, (b.Max - b.Min) * 0.5f))
                {
                    continue;
                }
                if (count > 0 && b.First == first + count)
                {
                    count += b.Count;
                    continue;
                }
                calls += pages[p].DrawRange(first, count);
                indices += count;
                first = b.First;
                count = b.Count;
            }
            calls += pages[p].DrawRange(first, count);
            indices += count;
        }
        return calls;
    }

    private interface IBlockTest
    {
        bool Takes(Vector3 center, Vector3 extent);
    }

    private readonly struct InView(ViewBox box) : IBlockTest
    {
        public bool Takes(Vector3 center, Vector3 extent) => box.Overlaps(center, extent);
    }

    private readonly struct InLightRect(Matrix4x4 lightViewProj, float x0, float y0, float x1, float y1) : IBlockTest
    {
        public bool Takes(Vector3 center, Vector3 extent)
        {
            var (bx0, by0, bx1, by1) = SceneRenderer.LightRect(center, extent, lightViewProj);
            return bx1 >= x0 && bx0 <= x1 && by1 >= y0 && by0 <= y1;
        }
    }
}
