namespace Carrytown.Engine;

/// <summary>A design event: its full name (for example "Player:Start:Time000010") and its value.</summary>
public sealed record AnalyticsDesignEvent(string Name, float Value) : AnalyticsEvent;
