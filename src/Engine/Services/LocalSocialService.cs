namespace Carrytown.Engine;

/// <summary>The social service of a host without one: ready at once, counting what it is asked to do.</summary>
public sealed class LocalSocialService : ISocialService
{
    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public int ActivationCount { get; private set; }

    public void Initialize(Action? onInitialized)
    {
        InitializeCount++;
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => ActivationCount++;
}
