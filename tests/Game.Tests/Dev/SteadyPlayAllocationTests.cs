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

            // At most a one-off or two (the rating card's first dismissal at ten minutes of play), and beside the
            // other tests' threads a stray few bytes of the test host. Anything that allocates per frame, per coin
            // or per car shows in hundreds of frames.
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
}
