using Carrytown.StoreCrashTest;
using Xunit.Abstractions;

namespace Carrytown.Engine.Tests.Storage;

public sealed class FileStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// A thousand SIGKILLs while the store saves, in six folders at once: after each, the file opens without a warning,
    /// holds one complete set, and is never older than the last save whose flush had returned (nothing completed is lost).
    /// </summary>
    [Fact]
    [Trait("Category", "Reliability")]
    public void A_writer_killed_at_random_moments_always_leaves_the_old_or_the_new_complete_set()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Carrytown.StoreCrashTest.dll");
        Assert.True(File.Exists(writer), "the crash-test tool is built beside the tests: " + writer);
        var seed = Environment.TickCount;

        var report = CrashHarness.RunLanes(writer, dir.Path, kills: 1000, seed, lanes: 6);

        output.WriteLine(report.ToString());
        Assert.True(report.Failures.Count == 0, report.ToString());
        Assert.Equal(1000, report.Kills);
        Assert.True(report.KillsMidWrite > 0, "no kill landed inside a write: " + report);
        // Both sets were seen, so kills landed at different points of the loop rather than always before the first write.
        Assert.True(report.LoadedA > 0 && report.LoadedB > 0, report.ToString());
    }
}
