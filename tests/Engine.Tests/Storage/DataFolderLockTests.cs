/*
 * Checks a lock that lets one holder at a time use a data folder. TryTake returns the lock, or
 * null with two outputs that tell a folder in use from one where the lock cannot be made.
 * Disposing the lock frees it.
 */
using System.Diagnostics;

namespace Carrytown.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using (var first = DataFolderLock.TryTake(dir.Path, out var busy, out _))
        {
            Assert.NotNull(first);
            Assert.False(busy);
            // Even the same process is refused while the first lock is held.
            Assert.Null(DataFolderLock.TryTake(dir.Path, out busy, out var reason));
            Assert.True(busy, reason);
        }
        using var again = DataFolderLock.TryTake(dir.Path, out var busyAgain, out _);
        Assert.NotNull(again);
        Assert.False(busyAgain);
    }

    [SkippableFact]
    public void A_lock_file_left_by_a_killed_process_does_not_block()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/flock"), "needs flock(1) to hold the lock from another process");
        // Another process takes the same advisory lock, then is killed with SIGKILL: the system frees it.
        var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["-x", "-o", dir.File(DataFolderLock.FileName), "sleep", "30"]))!;
        var until = DateTime.UtcNow.AddSeconds(10);
        DataFolderLock? taken;
        bool busy;
        do
        {
            taken = DataFolderLock.TryTake(dir.Path, out busy, out _);
            // A lock won before flock has started is given back at once, or flock could never take
            // it.
            taken?.Dispose();
            Thread.Sleep(20);
        }
        while (!busy && DateTime.UtcNow < until);
        Assert.True(busy, "the other process never held the lock");
        // Only flock is killed. Its -o option keeps the lock from being passed to sleep, so the
        // surviving child does not hold it.
        holder.Kill();
        // The system frees the lock when the process ends, so the next try has to wait for that.
        holder.WaitForExit();
        using var after = DataFolderLock.TryTake(dir.Path, out busy, out _);
        Assert.NotNull(after);
        Assert.False(busy);
    }

    [Fact]
    public void A_folder_where_the_lock_cannot_be_made_is_not_in_use()
    {
        Assert.Null(DataFolderLock.TryTake(dir.File("missing"), out var busy, out var reason));
        Assert.False(busy);
        Assert.NotNull(reason);
    }
}
