using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A building that produces: once built it runs "MakeItem" every <see cref="duration"/> seconds, and each tick that
/// <see cref="canMake"/> allows takes one item from <see cref="Building.input"/> (when there is one), flies it into
/// the factory and sends a new item of the output stack's kind out to <see cref="Building.output"/>. The period is
/// <see cref="initial"/> at level 1 and halves with every level bought.
///
/// Timing of one cycle with period T started at 0: the input item leaves its stack at 0 and vanishes inside at T/2;
/// the product leaves at T/2 and lands on the output stack at T, the moment of the next tick. Without an input the
/// product leaves at 0 and lands at T/2.
/// </summary>
public class Factory : Building
{
    /// <summary>The period in force; recomputed from <see cref="initial"/> and the level, so authoring it has no effect.</summary>
    public float duration = 2f;

    /// <summary>The period at level 1.</summary>
    public float initial = 2f;

    /// <summary>Where items enter and leave, relative to the factory's position; also the lift of the flights' midpoints.</summary>
    protected Vector3 offset = new(0f, 0.7f, 0f);

    // Reused carriers of the products in flight, so that a cycle allocates nothing but its tweens.
    [NonSerialized]
    private readonly List<FactoryFlight> idleFlights = new();

    /// <summary>Whether a cycle may start now: built, room on the output, and an input item when there is an input.</summary>
    public virtual bool canMake
    {
        get
        {
            if (level <= 0)
            {
                return false;
            }
            // Without an output there is nowhere to put a product.
            if (!EngineObject.IsAlive(output) || output!.isFull)
            {
                return false;
            }
            if (!EngineObject.IsAlive(input))
            {
                return true;
            }
            return !input!.isEmpty;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        duration = Period(level);
        // The items of a cycle fly under the factory: their room, and their flights, are made now, not in play.
        Transform.ReserveChildren(4);
        while (idleFlights.Count < 2)
        {
            idleFlights.Add(new FactoryFlight());
        }
        RestartInvokes();
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        duration = Period(level);
        RestartInvokes();
    }

    public override void Restart()
    {
        base.Restart();
        RestartInvokes();
    }

    /// <summary>Called once for every cycle that starts, after its item moves are set up; variants animate here.</summary>
    public virtual void Animate()
    {
    }

    /// <summary>The period at level <paramref name="at"/>: <see cref="initial"/> / 2^(at − 1).</summary>
    public float Period(int at) => initial / MathF.Pow(2f, at - 1);

    /// <summary>One production cycle; the target of the repeating call "MakeItem". A tick that cannot make is skipped.</summary>
    public void MakeItem()
    {
        if (!canMake)
        {
            return;
        }
        var stack = output!;
        var pool = Pool.active;
        var item = pool?.Get(stack.type, Transform);
        if (item is null)
        {
            return;
        }
        var t = item.Transform;
        t.LocalPosition = offset;
        var half = duration * 0.5f;
        var exit = (stack.Transform.Position + Transform.Position) * 0.5f + offset;
        var sequence = EngineObject.IsAlive(input) ? SelectItem(input!) : Sequence.Create();
        sequence.Append(t.TweenMove(exit, Leg(half, stack.pushTime)));
        sequence.OnComplete(Flight(item), FactoryFlight.Complete);
        Animate();
    }

    /// <summary>
    /// Takes the top item of <paramref name="input"/> and returns the (running) sequence that jumps it out over the
    /// stack's <see cref="Stack.pushTime"/> and moves it into the factory by half the period, where it goes back to
    /// the pool. An empty stack gives an empty sequence.
    /// </summary>
    public Sequence SelectItem(Stack input)
    {
        var sequence = Sequence.Create();
        var item = input.Pop(ItemType.None);
        if (item is null)
        {
            return sequence;
        }
        var t = item.Transform;
        // An item still landing from the player is taken as landed: its stack hears of it, and the two flights do
        // not fight over the position.
        World.Tweens.Kill(t, complete: true);
        var entry = (input.Transform.Position + Transform.Position) * 0.5f + offset;
        var p = input.pushTime;
        sequence.Append(t.TweenJump(entry, 1f, 1, p).SetEase(Ease.OutSine));
        sequence.Append(t.TweenMove(Transform.Position + offset, Leg(duration * 0.5f, p)).SetEase(Ease.Linear));
        sequence.AppendCallback(item, static i => Pool.active?.Put(i));
        return sequence;
    }

    // A leg of half a period after a hand-over; periods shorter than two hand-overs give an instant leg rather than
    // a negative one.
    private static float Leg(float half, float pushTime) => MathF.Max(0f, half - pushTime);

    private FactoryFlight Flight(Item item)
    {
        FactoryFlight flight;
        if (idleFlights.Count > 0)
        {
            flight = idleFlights[^1];
            idleFlights.RemoveAt(idleFlights.Count - 1);
        }
        else
        {
            flight = new FactoryFlight();
        }
        flight.factory = this;
        flight.item = item;
        return flight;
    }

    /// <summary>The end of a product's flight: onto the output stack, or back to the pool when it filled up meanwhile.</summary>
    internal void Deliver(FactoryFlight flight)
    {
        var item = flight.item;
        flight.item = null;
        idleFlights.Add(flight);
        if (!EngineObject.IsAlive(item))
        {
            return;
        }
        if (EngineObject.IsAlive(output) && !output!.isFull)
        {
            output.Push(item!);
        }
        else
        {
            Pool.active?.Put(item!);
        }
    }

    // (Re)starts production on the current period; unbuilt factories only cancel.
    private void RestartInvokes()
    {
        CancelInvoke("MakeItem");
        if (level > 0)
        {
            InvokeRepeating("MakeItem", duration, duration);
        }
    }
}
