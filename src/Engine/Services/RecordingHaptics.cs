namespace Carrytown.Engine;

/// <summary>
/// Haptics for hosts without a motor (the desktop, tests): each pulse is recorded with the current world's time.
/// Keeps the latest pulses only, so a long session does not grow without bound.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> pulses = new();

    public RecordingHaptics()
        : this(4096)
    {
    }

    public RecordingHaptics(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>The most recent pulses, oldest first (at most <see cref="Capacity"/>).</summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>Every pulse since construction or <see cref="Clear"/>, including those no longer kept.</summary>
    public int TotalCount { get; private set; }

    public void Impact(HapticStrength strength)
    {
        if (pulses.Count == Capacity)
        {
            // Dropping half at once keeps the cost per pulse constant.
            pulses.RemoveRange(0, Capacity / 2);
        }
        var world = World.CurrentOrNull;
        pulses.Add(new HapticPulse(strength, world?.TimeAsDouble ?? 0, world?.FrameCount ?? 0));
        TotalCount++;
    }

    public void Clear()
    {
        pulses.Clear();
        TotalCount = 0;
    }
}
