using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>The component of every carried object: its kind and the money a customer pays for it.</summary>
public class Item : Behaviour
{
    public ItemType type;

    public int cost = 1;

    // The stack this item is flying into and its count right after that push; one flight at a time, since a
    // new push kills the old flight. Kept here so that landing needs no allocated callback state.
    [NonSerialized]
    internal Stack? flightTarget;

    [NonSerialized]
    internal int flightCount;

    // Parked under the inactive pool or gone: an unfinished flight must not land anywhere.
    protected internal override void OnDisable() => World.Tweens.Kill(Transform);

    protected internal override void OnDestroy() => World.Tweens.Kill(Transform);

    /// <summary>The completion of the flight into <see cref="flightTarget"/>.</summary>
    internal static void Land(Item item)
    {
        var target = item.flightTarget;
        item.flightTarget = null;
        if (EngineObject.IsAlive(target))
        {
            target!.Land(item, item.flightCount);
        }
    }
}
