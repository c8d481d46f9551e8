using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Two inputs, one item of each per product; a roof fan per cycle, and a second fan from level 2.</summary>
public class WheelFactory : Factory
{
    public Stack? input2;

    public Transform? level1;

    public Transform? level2;

    public Transform? fan1;

    public Transform? fan2;

    public Vector3 coordinate1;

    public Vector3 coordinate2;

    public override bool canMake => base.canMake && EngineObject.IsAlive(input2) && input2!.count > 0;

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
        if (EngineObject.IsAlive(input2))
        {
            SelectItem(input2!);
        }
        FactoryParts.Spin(fan1, new Vector3(0f, 360f, 0f), duration);
        if (level > 1)
        {
            FactoryParts.Spin(fan2, new Vector3(0f, 360f, 0f), duration);
        }
    }

    private void SetFans() => FactoryParts.SetFans(level, level1, level2, coordinate1, coordinate2);
}
