namespace Carrytown.Engine;

/// <summary>An event as <see cref="RecordingAnalytics"/> keeps it; compare with <c>==</c> or Assert.Equal.</summary>
public abstract record AnalyticsEvent;
