namespace Carrytown.Engine;

/// <summary>An advertisement event.</summary>
public sealed record AnalyticsAdEvent(AdAction Action, AdType AdType, string NetworkName, string Placement) : AnalyticsEvent;
