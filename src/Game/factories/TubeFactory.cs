using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A factory with smoking tubes on its roof: one at level 1, two at level 2, four from level 3, each smoking while
/// production can go on. The variants differ only in how far apart their tubes stand.
/// </summary>
public abstract class TubeFactory : Factory
{
    public List<Transform> tubes = new();

    public List<ParticleSystem> smokes = new();

    /// <summary>How far the tubes stand off the centre on each axis once there are several.</summary>
    protected abstract float TubeSpacing { get; }

    protected internal override void Awake()
    {
        base.Awake();
        SetTubes();
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetTubes();
    }

    public override void Restart()
    {
        base.Restart();
        SetTubes();
    }

    // Runs after the cycle took its input, so the cycle that takes the last item stops the smoke; a full output
    // starts no cycle, and the smoke goes on.
    public override void Animate() => SetSmokes();

    private void SetTubes()
    {
        FactoryParts.SetTubes(level, tubes, TubeSpacing);
        SetSmokes();
    }

    private void SetSmokes() => FactoryParts.SetSmokes(smokes, canMake);
}
