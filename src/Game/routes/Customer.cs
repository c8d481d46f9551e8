using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A customer car of the store. Cars queue one per road: a car marks the road it stands on and never drives onto a
/// marked one. At the counter (a loading road) it loads from the store's input until full, then pays its bill, the
/// sum of the loaded items' costs, coin by coin into the store's money pile; at the unloading road the store's
/// output takes its load; then it drives back round.
/// </summary>
public class Customer : Vehicle
{
    public Engine? engine;

    /// <summary>Pool-backed: the bill still to pay, as a count of coins.</summary>
    public Stack? money;

    [NonSerialized]
    private Action? moneyEmptyHandler;

    private Action MoneyEmptyHandler => moneyEmptyHandler ??= OnMoneyEmpty;

    protected internal override void Awake()
    {
        base.Awake();
        moneyEmptyHandler ??= OnMoneyEmpty;
    }

    private Stack? pile => building is Store store ? store.money : null;

    /// <summary>
    /// The road after the current one is free, and no other car of the store is on its way onto it from another
    /// road that leads there (a merge): that car gets there first, so the two never meet at the junction.
    /// </summary>
    public override bool canMove
    {
        get
        {
            var ahead = road?.next;
            if (ahead is null)
            {
                return true;
            }
            if (ahead.isOccupied)
            {
                return false;
            }
            if (building is Store store)
            {
                foreach (var other in store.customers)
                {
                    if (other is not null && other != this && other.isMoving && other.road is not null
                        && other.road.next == ahead && other.GameObject.ActiveInHierarchy)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }

    /// <summary>A car halts at every loading and unloading road.</summary>
    public override bool needStop => road is not null && road.mode != Mode.None;

    /// <summary>
    /// Back at rest on <paramref name="startRoad"/>, engine idle and empty. A car reset while paying is also
    /// unlinked from the pile, so the pile does not go on pulling coins of a bill that no longer exists; and its
    /// load goes, paid or not, so that the counter never bills the same load twice.
    /// </summary>
    public override void Restart(Road startRoad)
    {
        base.Restart(startRoad);
        engine?.Toggle(false);
        if (money is not null)
        {
            money.onEmpty.Remove(MoneyEmptyHandler);
            pile?.RemoveSource(money);
            money.SetCount(0, 0);
        }
        if (stack is not null)
        {
            var pool = Pool.active;
            foreach (var item in stack.items)
            {
                if (!EngineObject.IsAlive(item))
                {
                    continue;
                }
                World.Tweens.Kill(item.Transform);
                if (pool is not null)
                {
                    pool.Put(item);
                }
                else
                {
                    World.Scene.Destroy(item.GameObject);
                }
            }
            stack.items.Clear();
        }
    }

    /// <summary>The car marks exactly the road it is on, from the step that enters it to the step that leaves it.</summary>
    public override void Move()
    {
        engine?.Toggle(true);
        if (road is not null)
        {
            road.isOccupied = false;
        }
        base.Move();
        if (road is not null)
        {
            road.isOccupied = true;
        }
    }

    protected override void Stop()
    {
        engine?.Toggle(false);
        base.Stop();
    }

    /// <summary>The load is full: stop loading and pay. A bill of 0 has nothing to pay and releases the car at once.</summary>
    protected override void OnFull()
    {
        stack?.onFull.Remove(FullHandler);
        ExitInput();
        var bill = stack is null ? 0 : stack.GetCost();
        var target = pile;
        if (bill <= 0 || money is null || target is null)
        {
            Next();
            return;
        }
        money.SetCount(bill, 0);
        money.onEmpty.Add(MoneyEmptyHandler);
        target.AddSource(money);
    }

    // The bill is paid: unlink and drive on as soon as the road ahead is free.
    private void OnMoneyEmpty()
    {
        if (money is not null)
        {
            money.onEmpty.Remove(MoneyEmptyHandler);
            pile?.RemoveSource(money);
        }
        Next();
    }
}
