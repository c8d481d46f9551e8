namespace Carrytown.Engine;

/// <summary>The clock of the current world, with the names the game code uses.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame; inside fixed updates, the fixed step.</summary>
    public static float deltaTime
    {
        get
        {
            var w = World.Current;
            return w.InFixedStep ? w.FixedDeltaTime : w.DeltaTime;
        }
    }

    public static float unscaledDeltaTime => World.Current.UnscaledDeltaTime;

    public static float fixedDeltaTime => World.Current.FixedDeltaTime;

    /// <summary>Scaled seconds since start; inside fixed updates, the fixed clock.</summary>
    public static float time
    {
        get
        {
            var w = World.Current;
            return (float)(w.InFixedStep ? w.FixedTime : w.TimeAsDouble);
        }
    }

    public static double timeAsDouble => World.Current.TimeAsDouble;

    public static float unscaledTime => (float)World.Current.UnscaledTime;

    public static float timeScale
    {
        get => World.Current.TimeScale;
        set => World.Current.TimeScale = value;
    }

    public static int frameCount => World.Current.FrameCount;
}
