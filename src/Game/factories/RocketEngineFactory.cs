using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Two inputs, one item of each per product, and no moving parts.</summary>
public class RocketEngineFactory : Factory
{
    public Stack? input2;

    public override bool canMake => base.canMake && EngineObject.IsAlive(input2) && input2!.count > 0;

    public override void Animate()
    {
        if (EngineObject.IsAlive(input2))
        {
            SelectItem(input2!);
        }
    }
}
