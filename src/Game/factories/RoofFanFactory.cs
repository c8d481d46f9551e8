using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>A roof fan that turns once per cycle, and a second fan beside it from level 2.</summary>
public abstract class RoofFanFactory : Factory
{
    public Transform? level1;

    public Transform? level2;

    public Transform? fan1;

    public Transform? fan2;

    /// <summary>Where the first fan housing stands once there are two.</summary>
    public Vector3 coordinate1;

    /// <summary>Where the second fan housing stands.</summary>
    public Vector3 coordinate2;

    protected internal override void Awake()
    {
        base.Awake();
        SetFans();
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetFans();
    }

    public override void Restart()
    {
        base.Restart();
        SetFans();
    }

    public override void Animate()
    {
        FactoryParts.Spin(fan1, new Vector3(0f, 360f, 0f), duration);
        if (level > 1)
        {
            FactoryParts.Spin(fan2, new Vector3(0f, 360f, 0f), duration);
        }
    }

    private void SetFans() => FactoryParts.SetFans(level, level1, level2, coordinate1, coordinate2);
}
