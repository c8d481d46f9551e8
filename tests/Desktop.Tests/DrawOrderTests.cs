using System.Numerics;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

/// <summary>What the renderer reorders so that the depth test rejects hidden pixels, and the moving shadow map's drawn part.</summary>
public class DrawOrderTests
{
    [Fact]
    public void Triangles_go_highest_first_and_equal_heights_keep_their_order()
    {
        // Triangle 0 low (a seam box's top), 1 and 3 on top, 2 in between, 4 reaching the top by one vertex only.
        Vector3[] v =
        [
            new(0, -0.1f, 0), new(1, -0.1f, 0), new(0, -0.1f, 1),
            new(0, 0f, 0), new(1, 0f, 0), new(0, 0f, 1),
            new(0, -0.05f, 0), new(1, -0.05f, 0), new(0, -0.05f, 1),
        ];
        int[] indices = [0, 1, 2, 3, 4, 5, 6, 7, 8, 5, 4, 3, 2, 0, 3];
        var sorted = TriangleOrder.HighestFirst(v, indices);
        // Tops 0, 0, 0 (triangles 1, 3, 4), then -0.05, then -0.1; each triangle's winding untouched.
        Assert.Equal([3, 4, 5, 5, 4, 3, 2, 0, 3, 6, 7, 8, 0, 1, 2], sorted);
    }

    [Fact]
    public void Cells_are_drawn_nearest_the_camera_first()
    {
        // One box in each of four cells along z; their cells' boxes come from the bake.
        var statics = new StaticGeometry(onGpu: false);
        var boxes = new[] { 5f, -3f, 9f, 0f }.Select(z => (R: new GameObject("b").AddComponent<MeshRenderer>(), M: Matrix4x4.CreateTranslation(1, 0.5f, z * StaticGeometry.CellSize + 1))).ToArray();
        for (var frame = 1; frame <= 100; frame++)
        {
            statics.BeginFrame(boxes.Length, frame);
            foreach (var (r, m) in boxes)
            {
                var (center, extent) = SceneRenderer.WorldBox(Meshes.Box.Bounds, m);
                statics.Track(r, Meshes.Box, m, Vector4.One, Vector3.Zero, 3, center, extent, frame);
            }
            statics.EndFrame(frame);
        }
        var cells = statics.Cells.ToList();
        Assert.Equal(4, cells.Count(c => !c.IsEmpty));
        SceneRenderer.SortFrontToBack(cells, Vector3.Normalize(new Vector3(0, -1, 1)));
        Assert.Equal([-3f, 0f, 5f, 9f], cells.Select(c => MathF.Floor(c.Center.Z / StaticGeometry.CellSize)));
    }

    public static TheoryData<(int Row, int Column)[], int, int, int, int> Tiles => new()
    {
        // marked tiles of the 32 x 32 grid, then the texels of a 1024 map: x, y, width, height
        { [], 0, 0, 0, 0 },
        { [(0, 0)], 0, 0, 34, 34 },
        { [(31, 31)], 990, 990, 34, 34 },
        { [(2, 3), (4, 5)], 94, 62, 100, 100 },
        { [(0, 0), (31, 31)], 0, 0, 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_moving_shadow_map_is_drawn_round_the_marked_tiles_with_a_margin_for_the_filter((int Row, int Column)[] marked, int x, int y, int width, int height)
    {
        var rows = new int[SceneRenderer.ShadowTiles];
        foreach (var (row, column) in marked)
        {
            rows[row] |= 1 << column;
        }
        Assert.Equal((x, y, width, height), SceneRenderer.TileRect(rows, 1024));
    }
}
