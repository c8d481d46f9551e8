using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// Sounds and pulses that go out and are forgotten, as on the desktop (the recording defaults keep growing lists),
/// and the analytics given.
/// </summary>
public sealed class QuietOutputs : IAudioOutput, IHaptics
{
    public static void Install(World world, IAnalyticsService analytics)
    {
        var quiet = new QuietOutputs();
        world.Services.Set<IAudioOutput>(quiet);
        world.Services.Set<IHaptics>(quiet);
        world.Services.Set(analytics);
    }

    public void Play(string clip, float volume, float pitch)
    {
    }

    public void Impact(HapticStrength strength)
    {
    }
}
