/*
 * Checks how ShadowPatches turns marked screen rectangles into quads, with onGpu false so that no
 * graphics context is needed. A frame goes Begin with the screen size, then Mark or MarkAll, then
 * Build, after which Vertices holds the quads. The tests mark in pixels through Ndc and read back
 * in pixels through Quads, so expected values can be written as tile edges.
 */
using System.Numerics;
using Carrytown.Desktop.Rendering;

namespace Carrytown.Desktop.Tests;

public class ShadowPatchesTests
{
    /// <summary>Pixel rectangles (x0, y0, x1, y1) of the built quads.</summary>
    private static List<(int X0, int Y0, int X1, int Y1)> Quads(ShadowPatches p, int width, int height)
    {
        var v = p.Vertices;
        var quads = new List<(int, int, int, int)>();
        // A quad is two triangles, six vertices; the first and third are opposite corners and so
        // give the rectangle.
        for (var i = 0; i < v.Length; i += 6)
        {
            // Rounding removes the float error of the round trip: -0.85 on a width of 1280 gives
            // 0.15 * 0.5 * 1280 = 96.
            int Px(float ndc, int size) => (int)MathF.Round((ndc + 1f) * 0.5f * size);
            quads.Add((Px(v[i].X, width), Px(v[i].Y, height), Px(v[i + 2].X, width), Px(v[i + 2].Y, height)));
        }
        return quads;
    }

    private static float Ndc(float pixel, int size) => pixel / size * 2f - 1f;

    [Theory]
    [InlineData(1280, 720, 100, 50, 180, 90)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1280, 720, 1270, 700, 1400, 900)]
    [InlineData(540, 960, -50, 30, 10, 31)]
    [InlineData(3840, 2160, 3000, 10, 3839, 2000)]
    [InlineData(7680, 4320, 10, 10, 7000, 4300)]
    public void Every_pixel_of_a_marked_rectangle_is_under_a_quad_and_the_quads_stay_on_screen(int width, int height, float x0, float y0, float x1, float y1)
    {
        var p = new ShadowPatches(onGpu: false);
        p.Begin(width, height);
        p.Mark(Ndc(x0, width), Ndc(y0, height), Ndc(x1, width), Ndc(y1, height));
        p.Build();

        var quads = Quads(p, width, height);
        Assert.NotEmpty(quads);
        Assert.All(quads, q => Assert.True(q.X0 >= 0 && q.Y0 >= 0 && q.X1 <= width && q.Y1 <= height && q.X0 < q.X1 && q.Y0 < q.Y1, $"{q}"));
        // Samples a grid instead of testing each pixel: a width of 1280 gives a step of 13.
        var step = Math.Max(1, width / 97);
        for (var y = (int)MathF.Max(0, y0); y < MathF.Min(height, y1); y += step)
        {
            for (var x = (int)MathF.Max(0, x0); x < MathF.Min(width, x1); x += step)
            {
                Assert.Contains(quads, q => x >= q.X0 && x < q.X1 && y >= q.Y0 && y < q.Y1);
            }
        }
        // A mark covers only the tiles it touches (tiles are at least 32 pixels, plus the filter's 2).
        var tile = Math.Max(ShadowPatches.MinTile, (width + 63) / 64);
        // The tile size is the width over 64, rounded up, but at least MinTile: 3840 gives 60, and
        // 1280 would give 20 and so uses the minimum.
        Assert.All(quads, q => Assert.True(q.X0 >= x0 - 2 - tile && q.X1 <= x1 + 2 + tile, $"{q} reaches far past x {x0}..{x1}"));
    }

    [Fact]
    public void Marks_are_joined_into_one_quad_per_run_of_a_row_and_cleared_by_the_next_frame()
    {
        var p = new ShadowPatches(onGpu: false);
        p.Begin(1280, 720);
        Assert.True(p.IsEmpty);
        // Two marks within one row band (tiles 3..5 and 10..11) and one that overlaps the first.
        p.Mark(Ndc(100, 1280), Ndc(40, 720), Ndc(180, 1280), Ndc(60, 720));
        p.Mark(Ndc(330, 1280), Ndc(40, 720), Ndc(370, 1280), Ndc(60, 720));
        p.Mark(Ndc(120, 1280), Ndc(42, 720), Ndc(150, 1280), Ndc(58, 720));
        p.Build();

        // With the 2 pixel margin the first mark spans 98 to 182, tiles 3 to 5, so 96 to 192. The
        // second spans 328 to 372, tiles 10 and 11. Rows 38 to 62 stay in the band from 32 to 64.
        Assert.Equal([(96, 32, 192, 64), (320, 32, 384, 64)], Quads(p, 1280, 720));

        p.Begin(1280, 720);
        // A mark wholly off the screen and one with a NaN edge must both leave the frame empty.
        p.Mark(5f, 5f, 6f, 6f);
        p.Mark(float.NaN, 0f, 0.5f, 0.5f);
        Assert.True(p.IsEmpty);
        p.MarkAll();
        p.Build();
        // 720 is not a multiple of 32, so the last row is cut at the screen's edge.
        Assert.Equal([(0, 0, 1280, 720)], Quads(p, 1280, 720));

        // Every other tile of a large screen: more quads than first made room for.
        p.Begin(3840, 2160);
        var tile = 60;
        for (var row = 0; row < 2160 / tile; row++)
        {
            for (var column = 0; column < 64; column += 2)
            {
                p.Mark(Ndc(column * tile + 10, 3840), Ndc(row * tile + 10, 2160), Ndc(column * tile + 40, 3840), Ndc(row * tile + 40, 2160));
            }
        }
        p.Build();
        // 36 rows of 32 separate tiles make 1152 quads, as no two marked tiles in a row touch.
        Assert.Equal(2160 / tile * 32, Quads(p, 3840, 2160).Count);
    }
}
