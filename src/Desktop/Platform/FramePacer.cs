using System.Diagnostics;

namespace Carrytown.Desktop;

/// <summary>
/// Holds frames to the requested rate by sleeping, then spinning for the last fraction of a millisecond
/// (a plain sleep overshoots by a millisecond or more on most systems). A rate of 0 or less means no limit.
/// </summary>
public sealed class FramePacer
{
    private long frameStart = Stopwatch.GetTimestamp();

    public int TargetFps { get; set; } = 60;

    /// <summary>Seconds since the previous frame began; starts the new frame.</summary>
    public double BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return dt;
    }

    /// <summary>Milliseconds this frame has taken so far.</summary>
    public double WorkMilliseconds => Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;

    /// <summary>Waits out the rest of the frame's time slot.</summary>
    public void Wait()
    {
        if (TargetFps <= 0)
        {
            return;
        }
        var slot = 1.0 / TargetFps;
        while (true)
        {
            var left = slot - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0)
            {
                return;
            }
            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
