namespace Carrytown.Engine;

/// <summary>
/// The services of the current world (<see cref="World.Services"/>), typed: <c>GameServices.Haptics.Impact(...)</c>.
/// A slot left empty gets its local default on first use, so these never return null.
/// </summary>
public static class GameServices
{
    public static IHaptics Haptics => Resolve<IHaptics, RecordingHaptics>();

    public static IAnalyticsService Analytics => Resolve<IAnalyticsService, RecordingAnalytics>();

    public static ISocialService Social => Resolve<ISocialService, LocalSocialService>();

    public static ILog Log => World.Current.Log;

    private static TService Resolve<TService, TDefault>()
        where TService : class
        where TDefault : class, TService, new()
    {
        var set = World.Current.Services;
        var service = set.Get<TService>();
        if (service is null)
        {
            service = new TDefault();
            set.Set(service);
        }
        return service;
    }
}
