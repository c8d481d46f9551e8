/*
 * Checks the frame statistics through Percentile, Add and the text of Summary. Two tests also
 * check that recording allocates nothing chargeable to the game loop: one through the figure
 * Summary reports, the other through the runtime's own per-thread allocation counter.
 */
namespace Carrytown.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Nearest rank takes the value at position ceiling(p × count) in ascending order. For 4, 1, 3,
    /// 2 at 0.5 that is the second smallest, 2; for ten values at 0.99, 9.9 rounds up to the tenth.
    /// An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new double[] { }, 0.5, 0)]
    public void Percentiles_use_the_nearest_rank(double[] values, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile([.. values], p));

    [Fact]
    public void The_summary_names_every_figure()
    {
        var stats = new FrameStats { FirstFrameMs = 321 };
        for (var i = 0; i < 40; i++)
        {
            stats.Add(16.7, 9.0, 3, 100);
        }
        var text = stats.Summary();
        Assert.Contains("median 16.70 ms", text);
        Assert.Contains("draw calls per frame 3.0", text);
        Assert.Contains("321 ms after process start", text);
    }

    [Theory]
    [InlineData(5000, 5000)]
    [InlineData(16, 5000)]
    public void The_bytes_per_frame_leave_out_the_stats_own_lists(int reserved, int frames)
    {
        // Room for the whole run, or too little so the lists grow in the measured second half: the game loop
        // here allocates nothing either way, and that is what the figure must say.
        var stats = new FrameStats(reserved);
        for (var i = 0; i < frames; i++)
        {
            stats.Add(16.7, 9.0, 3, 100);
        }
        Assert.Contains("allocated 0 bytes per frame", stats.Summary());
    }

    [Fact]
    public void A_run_of_reserved_length_records_without_allocating()
    {
        var stats = new FrameStats(3000);
        // Added before the counter is read, so one-time costs of a first call stay out. The loop
        // adds the other 2999, filling the reserved 3000 exactly.
        stats.Add(16.7, 9.0, 3, 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < 3000; i++)
        {
            stats.Add(16.7, 9.0, 3, 100, 0.5, 1000);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
