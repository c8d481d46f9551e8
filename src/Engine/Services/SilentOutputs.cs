namespace Carrytown.Engine;

/// <summary>
/// Sounds and pulses that go out and are forgotten, as on the desktop (the recording defaults keep growing lists):
/// for headless runs that measure what play allocates.
/// </summary>
public sealed class SilentOutputs : IAudioOutput, IHaptics
{
    /// <summary>Puts silent audio and haptics, and the analytics given, into the world's services.</summary>
    public static void Install(World world, IAnalyticsService analytics)
    {
        var silent = new SilentOutputs();
        world.Services.Set<IAudioOutput>(silent);
        world.Services.Set<IHaptics>(silent);
        world.Services.Set(analytics);
    }

    public void Play(string clip, float volume, float pitch)
    {
    }

    public void Impact(HapticStrength strength)
    {
    }
}
