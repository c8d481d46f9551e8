namespace Carrytown.Engine;

/// <summary>Base of every collider shape. (Placeholder until physics lands.)</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
