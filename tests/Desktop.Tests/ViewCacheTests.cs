using System.Numerics;
using Carrytown.Desktop.Rendering;
using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

public class ViewCacheTests(ITestOutputHelper output)
{
    // The game's camera: looking down at 55°, turned a little.
    private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(0.3f, 55f * MathF.PI / 180f, 0f);

    public static TheoryData<float, float, int, int> Cameras => new()
    {
        { 3.3f, -7.9f, 1280, 720 },
        { -40.25f, 100.5f, 1279, 721 },
        { 0f, 0f, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_camera_moves_less_than_half_a_pixel_onto_whole_pixels_and_the_screen_starts_on_one(float x, float z, int width, int height)
    {
        var position = new Vector3(x, 30f, z);
        var g = new ViewGrid(position, Turn, 12f, width, height);
        var moved = g.SnappedPosition - position;
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, g.Right)), 0f, g.PixelSize * 0.5f + 1e-4f);
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, g.Up)), 0f, g.PixelSize * 0.5f + 1e-4f);
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, g.Forward)), 0f, 1e-4f);
        // The screen's lower-left corner lies on a whole plane pixel.
        var corner = Vector3.Dot(g.SnappedPosition, g.Right) / g.PixelSize - width * 0.5f;
        Assert.Equal(g.OriginS, corner, 2);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Every_tile_the_screen_and_its_margin_touch_has_a_slot_of_its_own(float x, float z, int width, int height)
    {
        var g = new ViewGrid(new Vector3(x, 30f, z), Turn, 12f, width, height);
        var (i0, j0, i1, j1) = g.Tiles(ViewGrid.Margin);
        var slots = new HashSet<(int, int)>();
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                Assert.True(slots.Add(g.Slot(i, j)), $"tile ({i}, {j}) shares its slot");
            }
        }
        // The tiles cover the screen.
        Assert.True(i0 * ViewGrid.Tile <= g.OriginS - ViewGrid.Tile && (i1 + 1) * ViewGrid.Tile >= g.OriginS + width + ViewGrid.Tile);
    }

    [Fact]
    public void A_tile_camera_sees_exactly_its_plane_pixels_from_the_plane_through_the_origin()
    {
        var g = new ViewGrid(new Vector3(5f, 30f, -3f), Turn, 12f, 1280, 720);
        var (pos, hw, hh) = g.Camera(-256, 128, 0, 512);
        Assert.Equal(0f, Vector3.Dot(pos, g.Forward), 4);
        Assert.Equal(-128f * g.PixelSize, Vector3.Dot(pos, g.Right), 3);
        Assert.Equal(320f * g.PixelSize, Vector3.Dot(pos, g.Up), 3);
        Assert.Equal((128f * g.PixelSize, 192f * g.PixelSize), (hw, hh));
    }

    [Fact]
    public void The_cache_remembers_which_tile_each_slot_holds_and_forgets_by_range_or_size()
    {
        var g = new ViewGrid(Vector3.Zero, Quaternion.Identity, 10f, 640, 360);
        var cache = new ViewCache(onGpu: false);
        Assert.True(cache.Ensure(g.BufferWidth, g.BufferHeight));
        var (i0, j0, i1, j1) = g.Tiles();
        int a0 = i0, b0 = j0, a1 = i1, b1 = j1;
        Assert.True(cache.Missing(g, ref a0, ref b0, ref a1, ref b1));
        Assert.Equal((i0, j0, i1, j1), (a0, b0, a1, b1));

        cache.Filled(g, i0, j0, i1, j1);
        (a0, b0, a1, b1) = (i0, j0, i1, j1);
        Assert.False(cache.Missing(g, ref a0, ref b0, ref a1, ref b1));

        // A tile a whole buffer away maps to the same slot, but is not the one held.
        var nx = g.BufferWidth / ViewGrid.Tile;
        Assert.False(cache.Holds(g, i0 + nx, j0));

        cache.Forget(i0 + 1, j0, i0 + 1, j1);
        (a0, b0, a1, b1) = (i0, j0, i1, j1);
        Assert.True(cache.Missing(g, ref a0, ref b0, ref a1, ref b1));
        Assert.Equal((i0 + 1, j0, i0 + 1, j1), (a0, b0, a1, b1));

        Assert.True(cache.Ensure(g.BufferWidth + ViewGrid.Tile, g.BufferHeight));
        Assert.False(cache.Holds(g, i0, j0));
        Assert.False(cache.Ensure(ViewCache.MaxSide + ViewGrid.Tile, g.BufferHeight));
    }

    [Fact]
    public void The_box_a_shadow_can_fall_on_reaches_down_the_light_to_the_floor()
    {
        var light = Vector3.Normalize(new Vector3(1f, -1f, 0.5f));
        var (min, max) = SceneRenderer.ShadowedBox(new Vector3(0f, 0f, 0f), new Vector3(2f, 4f, 2f), -0.5f, light);
        // The shadow of the box's top corner lands 4.5 units along the light's sideways run.
        var top = new Vector3(2f, 4f, 2f);
        var landing = top + light * (4.5f / -light.Y);
        Assert.Equal(-0.5f, min.Y);
        Assert.True(landing.X <= max.X + 1e-4f && landing.Z <= max.Z + 1e-4f && landing.Y >= min.Y - 1e-4f);
        Assert.Equal(0f, min.X);
    }

    [SkippableFact]
    public void The_busy_city_looks_the_same_drawn_from_the_cache_as_drawn_anew()
    {
        // Long enough for the camera to slide over new tiles and for cells to change under it: items taken off
        // stacks late in the run leave their cells, and a redraw missed there leaves them on screen (about 500
        // pixels at this size, against some 150 that differ by rounding).
        var (differing, pixels, stats) = CompareBusyCity(["--view-cache", "on"], ["--view-cache", "off"]);
        Assert.Matches(@"view cache used in ([5-9]\d|100) % of frames", stats);
        Assert.True(differing < pixels / 3000, $"{differing} pixels differ");
    }

    [SkippableFact]
    public void What_stands_still_looks_the_same_merged_as_drawn_as_instances()
    {
        // Without shadows (whose maps differ with merging), merged cells whose members came and went must show
        // exactly what instances show: a member left behind in its cell shows thousands of pixels, rounding about 20.
        var (differing, pixels, _) = CompareBusyCity(["--shadows", "off", "--merge", "on"], ["--shadows", "off", "--merge", "off"]);
        Assert.True(differing < pixels / 3000, $"{differing} pixels differ");
    }

    /// <summary>
    /// Runs the busy city for 900 frames at 1280x720 both ways and counts the pixels of the last frames that differ
    /// by more than 8 levels; also returns the first run's output.
    /// </summary>
    private (int Differing, int Pixels, string Stats) CompareBusyCity(string[] first, string[] second)
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");
        var dir = Directory.CreateTempSubdirectory("carrytown-cache-").FullName;
        try
        {
            string Shot(string name, string[] options)
            {
                var shot = Path.Combine(dir, name + ".png");
                var r = HostProcess.Run(
                    ["--scene", "busy-city", "--size", "1280x720", "--frames", "900", "--fixed-dt", "--stats", .. options,
                        "--screenshot", shot, "--screenshot-scale", "1", "--data-dir", Path.Combine(dir, "data-" + name)],
                    withWindow: true, timeoutSeconds: 180);
                output.WriteLine(r.Output + r.Error);
                Assert.Equal(0, r.ExitCode);
                return r.Output;
            }
            var stats = Shot("first", first);
            Shot("second", second);
            var (w, h, channels, a) = PngReader.Read(Path.Combine(dir, "first.png"));
            var (_, _, _, b) = PngReader.Read(Path.Combine(dir, "second.png"));
            var differing = 0;
            for (var p = 0; p < w * h; p++)
            {
                var d = 0;
                for (var c = 0; c < 3; c++)
                {
                    d = Math.Max(d, Math.Abs(a[p * channels + c] - b[p * channels + c]));
                }
                differing += d > 8 ? 1 : 0;
            }
            output.WriteLine($"{differing} of {w * h} pixels differ by more than 8 levels");
            return (differing, w * h, stats);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
