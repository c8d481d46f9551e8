namespace Carrytown.Engine;

/// <summary>
/// The analytics service: started once, then sent design events (a name and one number) and ad events.
/// Sending never waits for an answer and never throws.
/// </summary>
public interface IAnalyticsService
{
    void Start();

    void DesignEvent(string name, float value);

    /// <summary>
    /// A design event whose name was formatted into a buffer, so that events in steady play make no string. A
    /// service that keeps names overrides the copy this default makes.
    /// </summary>
    void DesignEvent(ReadOnlySpan<char> name, float value) => DesignEvent(name.ToString(), value);

    void AdEvent(AdAction action, AdType adType, string networkName, string placement);
}
