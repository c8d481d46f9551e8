namespace Carrytown.Autoplay.Tests;

[Collection(MeasuredAlone.Name)]
public class SteadyPlayAllocationTests
{
    [Fact]
    public void Ten_minutes_of_play_allocate_nothing_outside_the_moments_the_city_changes()
    {
        // Coins, customers' cars, belts, the tutorial and the first dozen buildings bought.
        var report = AllocationRun.Play(minutes: 10);

        Assert.Null(report.Outcome);
        Assert.True(report.Purchases >= 8, $"only {report.Purchases} purchases in ten minutes");
        Assert.True(report.SteadyFrames > 60 * 60 * 5, $"only {report.SteadyFrames} steady frames");
        // 0 when run alone (Carrytown.Autoplay --allocations 10); beside the other tests' threads a save's file
        // write has been seen to cost a stray 24 bytes, at most one a save (every 10 s: 60 in ten minutes).
        // Anything that allocates per frame, per coin or per car shows in thousands of frames.
        Assert.True(report.SteadyAllocatingFrames <= 64 && report.SteadyBytes < 4096, report.Summary());
    }
}
