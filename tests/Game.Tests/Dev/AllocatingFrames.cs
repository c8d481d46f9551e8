using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The frames of a run whose world step allocated on this thread, with how much, for a failure message.</summary>
public sealed class AllocatingFrames
{
    private readonly List<(int Frame, long Bytes)> frames = new(64);

    public int Count => frames.Count;

    public long Bytes { get; private set; }

    /// <summary>Steps <paramref name="world"/> <paramref name="count"/> frames of 1/60 s, noting each that allocated.</summary>
    public static AllocatingFrames Of(World world, int count)
    {
        var result = new AllocatingFrames();
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            result.Note(world.FrameCount, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return result;
    }

    public void Note(int frame, long bytes)
    {
        if (bytes > 0)
        {
            Bytes += bytes;
            if (frames.Count < frames.Capacity)
            {
                frames.Add((frame, bytes));
            }
        }
    }

    public string Describe() =>
        $"{Bytes} bytes allocated, first at frames: " + string.Join(", ", frames.Take(20).Select(f => $"{f.Frame} ({f.Bytes} B)"));
}
