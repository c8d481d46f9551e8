namespace Carrytown.Desktop.Tests;

public class FrameStatsTests
{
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
}
