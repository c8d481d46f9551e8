using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// The complete city in full swing allocates nothing per frame once it has settled: ten minutes of game time of the
/// busy city (the desktop's measuring scene), coins, cars, belts and the cart's loop, with the analytics written to
/// a real file as on the desktop. The window starts where the desktop script's does, at frame 450.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SteadyPlayAllocationTests
{
    [Fact]
    public void Ten_minutes_of_the_busy_city_allocate_nothing_after_its_first_450_frames()
    {
        var folder = Directory.CreateTempSubdirectory("carrytown-alloc-");
        var analytics = new JsonLinesAnalytics(System.IO.Path.Combine(folder.FullName, JsonLinesAnalytics.DefaultFileName), new MemoryLog());
        try
        {
            var pilot = new BusyCityPilot();
            var world = new World(new WorldOptions { Store = BusyCity.CreateStore(), Log = new MemoryLog(), InputSource = pilot });
            SilentOutputs.Install(world, analytics);
            BusyCity.Build(world, pilot);
            world.Run(450);

            var frames = AllocatingFrames.Of(world, 60 * 600);

            // At most a one-off or two, and beside the other tests' threads a stray few bytes of the test host.
            // Anything that allocates per frame, per coin or per car shows in hundreds of frames.
            Assert.True(frames.Count <= 6 && frames.Bytes < 1024, frames.Describe());
            Assert.True(pilot.Player!.money!.count > 10 || Data.money > 10, "no coins flowed");
            Assert.NotEmpty(File.ReadAllLines(analytics.FilePath));
        }
        finally
        {
            analytics.Dispose();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_rating_card_at_ten_minutes_of_play_shows_and_goes_without_garbage_what_the_host_reads_of_it_included()
    {
        var pilot = new BusyCityPilot();
        var store = BusyCity.CreateStore();
        // Ten seconds short of the card: the first tick counts ten, the next one brings it.
        store.SetInt("Time", 580);
        var folder = Directory.CreateTempSubdirectory("carrytown-alloc-");
        using var analytics = new JsonLinesAnalytics(System.IO.Path.Combine(folder.FullName, JsonLinesAnalytics.DefaultFileName), new MemoryLog());
        var world = new World(new WorldOptions { Store = store, Log = new MemoryLog(), InputSource = pilot });
        SilentOutputs.Install(world, analytics);
        BusyCity.Build(world, pilot);
        var card = world.Scene.FindObjectOfType<RateCard>(includeInactive: true)!.card!.GameObject;
        var registry = RenderRegistry.Of(world);
        for (var i = 0; i < 450; i++)
        {
            world.Step(1f / 60f);
            ReadLikeTheRenderer(registry);
        }
        Assert.False(card.ActiveSelf);

        var frames = new AllocatingFrames();
        var shown = 0;
        for (var i = 0; i < 60 * 15; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            ReadLikeTheRenderer(registry);
            frames.Note(world.FrameCount, GC.GetAllocatedBytesForCurrentThread() - before);
            shown += card.ActiveSelf ? 1 : 0;
        }

        // Shown for its eight seconds, then gone again.
        Assert.InRange(shown, 60 * 8, 60 * 9);
        Assert.False(card.ActiveSelf);
        Assert.True(frames.Count == 0, frames.Describe());
        analytics.Dispose();
        folder.Delete(recursive: true);
    }

    // What the desktop's renderer reads each frame: the canvases' draw lists and their labels' laid-out text.
    private static void ReadLikeTheRenderer(RenderRegistry registry)
    {
        foreach (var canvas in registry.GetCanvasesInDrawOrder())
        {
            foreach (var g in canvas.GetDrawList())
            {
                _ = (g as TextLabel)?.Parsed;
            }
        }
    }
}
