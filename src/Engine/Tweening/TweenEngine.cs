namespace Carrytown.Engine;

/// <summary>The world's tweens and sequences. (Placeholder until the tween engine lands.)</summary>
public sealed class TweenEngine
{
    internal TweenEngine(World world) => World = world;

    public World World { get; }

    /// <summary>Advances every live tween; called once per frame by <see cref="World.Step"/>.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
