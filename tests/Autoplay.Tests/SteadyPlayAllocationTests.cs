namespace Carrytown.Autoplay.Tests;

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
        Assert.True(report.SteadyBytes == 0, report.Summary());
    }
}
