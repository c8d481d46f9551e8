/*
 * Holds a fixed list of analytics services and forwards each call to them one after another in
 * constructor order; with no targets, calls do nothing.
 */
namespace Carrytown.Engine;

/// <summary>Sends every call to several analytics services in turn, for example the local file and a test recorder.</summary>
public sealed class CompositeAnalytics : IAnalyticsService
{
    private readonly IAnalyticsService[] targets;

    public CompositeAnalytics(params IAnalyticsService[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        // Copied so that later changes to the caller's array cannot alter the targets.
        this.targets = (IAnalyticsService[])targets.Clone();
    }

    public IReadOnlyList<IAnalyticsService> Targets => targets;

    public void Start()
    {
        foreach (var t in targets)
        {
            t.Start();
        }
    }

    public void DesignEvent(string name, float value)
    {
        foreach (var t in targets)
        {
            t.DesignEvent(name, value);
        }
    }

    /// <summary>
    /// Forwarded as a span because the interface's default would build a string first; a target
    /// such as JsonLinesAnalytics writes the characters directly.
    /// </summary>
    public void DesignEvent(ReadOnlySpan<char> name, float value)
    {
        foreach (var t in targets)
        {
            t.DesignEvent(name, value);
        }
    }

    public void AdEvent(AdAction action, AdType adType, string networkName, string placement)
    {
        foreach (var t in targets)
        {
            t.AdEvent(action, adType, networkName, placement);
        }
    }
}
