using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Glass kilns: one tube at level 1, two at level 2, four from level 3, each smoking while production can go on.</summary>
public class FactoryGlass : Factory
{
    /// <summary>How far the tubes stand off the centre on each axis once there are several.</summary>
    public const float Spacing = 1f;

    public List<Transform> tubes = new();

    public List<ParticleSystem> smokes = new();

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
        FactoryParts.SetTubes(level, tubes, Spacing);
        SetSmokes();
    }

    private void SetSmokes() => FactoryParts.SetSmokes(smokes, canMake);
}
