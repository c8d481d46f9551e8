/*
 * Adds up the bytes each frame's step allocated, apart for steady play and for the time around a
 * change of the city. AllocationRun calls Note once per frame, counts the changes as they happen
 * and fills in the purchases and the outcome at the end; Summary then turns the totals into text.
 */
using System.Globalization;

namespace Carrytown.Autoplay;

/// <summary>What an <see cref="AllocationRun"/> weighed: bytes of steady play and of the moments the city changed.</summary>
internal sealed class AllocationReport
{
    private readonly List<string> samples = new();

    public int Frames { get; private set; }

    public int SteadyFrames { get; private set; }

    public long SteadyBytes { get; private set; }

    /// <summary>Steady frames whose step allocated.</summary>
    public int SteadyAllocatingFrames { get; private set; }

    public long ChangeBytes { get; private set; }

    public int Changes { get; set; }

    public int Purchases { get; set; }

    /// <summary>
    /// Null when the requested minutes ran out before the game came to an outcome.
    /// </summary>
    public Outcome? Outcome { get; set; }

    /// <summary>The first steady frames that allocated, as "time: bytes".</summary>
    public IReadOnlyList<string> Samples => samples;

    public void Note(double time, long bytes, bool steady)
    {
        Frames++;
        if (!steady)
        {
            ChangeBytes += bytes;
            return;
        }
        SteadyFrames++;
        SteadyBytes += bytes;
        if (bytes > 0)
        {
            SteadyAllocatingFrames++;
            // The cap keeps the summary line readable; allocating frames after the twentieth are
            // still counted.
            if (samples.Count < 20)
            {
                samples.Add(string.Create(CultureInfo.InvariantCulture, $"{time:0.00} s: {bytes} B"));
            }
        }
    }

    /// <summary>
    /// Game minutes assume 60 frames a second, so 5400 frames read as 1.5. Averages over no frames
    /// are given as 0.
    /// </summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"""
        allocations: {Frames} frames ({Frames / 3600.0:0.0} game minutes, {Purchases} purchases, {Changes} changes of the city)
        allocations: steady play {SteadyBytes} bytes in {SteadyFrames} frames = {(SteadyFrames > 0 ? (double)SteadyBytes / SteadyFrames : 0):0.###} bytes per frame{(Samples.Count > 0 ? "; first at " + string.Join(", ", Samples) : "")}
        allocations: the {AllocationRun.ChangeSeconds:0} s after each change {ChangeBytes} bytes ({(Frames > 0 ? (double)(SteadyBytes + ChangeBytes) / Frames : 0):0.#} bytes per frame over the whole run)
        """);
}
