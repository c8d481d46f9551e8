using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>A part that slides left and back, then right and back, in every cycle.</summary>
public class MonitorFactory : Factory
{
    public Transform? part;

    public override void Animate() => FactoryParts.Slide(part, duration);
}
