using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>A wall fan that turns once backwards about its axle in every cycle.</summary>
public class FanFactory : Factory
{
    public Transform? fan;

    public override void Animate() => FactoryParts.Spin(fan, new Vector3(0f, 0f, -360f), duration);
}
