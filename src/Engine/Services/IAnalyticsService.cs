namespace Carrytown.Engine;

/// <summary>
/// The analytics service: started once, then sent design events (a name and one number) and ad events.
/// Sending never waits for an answer and never throws.
/// </summary>
public interface IAnalyticsService
{
    void Start();

    void DesignEvent(string name, float value);

    void AdEvent(AdAction action, AdType adType, string networkName, string placement);
}
