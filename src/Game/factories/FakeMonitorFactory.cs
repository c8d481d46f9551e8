using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>The sliding part of <see cref="MonitorFactory"/> with a second input: one item of each per product.</summary>
public class FakeMonitorFactory : Factory
{
    public Transform? part;

    public Stack? input2;

    public override bool canMake => base.canMake && EngineObject.IsAlive(input2) && !input2!.isEmpty;

    public override void Animate()
    {
        if (EngineObject.IsAlive(input2))
        {
            SelectItem(input2!);
        }
        FactoryParts.Slide(part, duration);
    }
}
