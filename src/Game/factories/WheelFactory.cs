using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Two inputs, one item of each per product; a roof fan per cycle, and a second fan from level 2.</summary>
public class WheelFactory : RoofFanFactory
{
    public Stack? input2;

    public override bool canMake => base.canMake && EngineObject.IsAlive(input2) && input2!.count > 0;

    public override void Animate()
    {
        if (EngineObject.IsAlive(input2))
        {
            SelectItem(input2!);
        }
        base.Animate();
    }
}
