namespace Carrytown.Engine;

/// <summary>Analytics that keeps what it is sent, in order, for tests and headless runs (the latest events only).</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsEvent> events = new();

    public RecordingAnalytics()
        : this(10000)
    {
    }

    public RecordingAnalytics(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int StartCount { get; private set; }

    public bool IsStarted => StartCount > 0;

    /// <summary>Design and ad events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>The names of the design events, oldest first; a convenience for assertions.</summary>
    public List<string> DesignEventNames()
    {
        var names = new List<string>();
        foreach (var e in events)
        {
            if (e is AnalyticsDesignEvent d)
            {
                names.Add(d.Name);
            }
        }
        return names;
    }

    public void Start() => StartCount++;

    public void DesignEvent(string name, float value) => Add(new AnalyticsDesignEvent(name, value));

    public void AdEvent(AdAction action, AdType adType, string networkName, string placement) =>
        Add(new AnalyticsAdEvent(action, adType, networkName, placement));

    public void Clear() => events.Clear();

    private void Add(AnalyticsEvent e)
    {
        if (events.Count == Capacity)
        {
            events.RemoveRange(0, Capacity / 2);
        }
        events.Add(e);
    }
}
