namespace Carrytown.Engine;

/// <summary>
/// Outside services the game talks to through interfaces, so the desktop and tests can plug their own.
/// Every slot has a working local default: haptics and analytics record, the social service is ready at once.
/// </summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> services = new();

    public ServiceSet()
    {
        Set<IHaptics>(new RecordingHaptics());
        Set<IAnalyticsService>(new RecordingAnalytics());
        Set<ISocialService>(new LocalSocialService());
    }

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
