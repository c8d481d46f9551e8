namespace Carrytown.Engine;

/// <summary>The social platform, used only to record that the app was activated.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready (possibly at once).</summary>
    void Initialize(Action? onInitialized);

    /// <summary>Records one app activation.</summary>
    void ActivateApp();
}
