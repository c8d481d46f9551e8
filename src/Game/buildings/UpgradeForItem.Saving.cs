using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The items delivered into an unfinished delivery, kept in the saved values so that no quit or reload loses them.
// An item is counted the moment the pad takes it off the cart, as the pad's stack counts it, so a quit while it
// flies finds it saved once; its landing adds nothing to the save.
public partial class UpgradeForItem
{
    /// <summary>What the saved key of a pad adds to its building's and its own object names.</summary>
    public const string ItemsSuffix = "Items";

    // Made once per name pair: the key is written at every item taken.
    [NonSerialized]
    private string? itemsKeyOf;
    [NonSerialized]
    private string? itemsKeyPad;
    [NonSerialized]
    private string itemsKeyText = "";

    // The saved delivery is echoed to the building (the wheels on the car) once per pad; later landings echo themselves.
    [NonSerialized]
    private bool echoed;

    /// <summary>Whether this pad's delivery is saved: it belongs to a building (a recording-only pad does not).</summary>
    public bool savesItems => building is not null && money is not null;

    /// <summary>The saved key of the delivered items: the building's name, the pad's name, then "Items".</summary>
    public string itemsKey
    {
        get
        {
            var owner = building?.Name ?? "";
            var name = Name;
            if (!ReferenceEquals(owner, itemsKeyOf) || !ReferenceEquals(name, itemsKeyPad))
            {
                itemsKeyOf = owner;
                itemsKeyPad = name;
                itemsKeyText = owner + name + ItemsSuffix;
            }
            return itemsKeyText;
        }
    }

    /// <summary>The saved delivered items, within what the pad can hold whatever the file holds.</summary>
    public int savedItems
    {
        get
        {
            var room = money is null ? 0 : Math.Max(money.maxCount, 0);
            return Math.Clamp(Data.Get(itemsKey, 0, 0, room), 0, room);
        }
    }

    protected internal override void Start()
    {
        base.Start();
        if (money is null)
        {
            return;
        }
        money.onReceive.Add(SaveItems);
        RestoreItems();
        if (costText is not null)
        {
            costText.Text = FormatCount(cost);
        }
        // A pad hidden for its set piece's opening completes once it has grown (see Opening.Grow), after the blasts.
        if (Transform.LocalScale != Vector3.Zero)
        {
            CompleteSaved();
        }
    }

    /// <summary>
    /// The last item was taken but the game ended before it landed (or a set piece that starts afresh kept its
    /// filled pad): the delivery completes now, as a landing would have completed it.
    /// </summary>
    public void CompleteSaved()
    {
        if (savesItems && GameObject.ActiveSelf && money!.count > 0 && money.isFull)
        {
            OnBuy();
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        money?.onReceive.Remove(SaveItems);
    }

    /// <summary>Forgets the saved delivery: the purchase it paid for is saved by other means, or taken back.</summary>
    public void ForgetItems()
    {
        if (savesItems && savedItems != 0)
        {
            Data.Set(itemsKey, 0);
        }
    }

    /// <summary>
    /// Back to the full count with nothing delivered, in the save and on the pad (its building taken back, as a coin
    /// pad's paid coins are refunded): the pad's items go back to the pool.
    /// </summary>
    public void TakeBack()
    {
        ForgetItems();
        var stack = money;
        if (stack is null)
        {
            return;
        }
        var pool = Pool.active;
        foreach (var item in stack.items)
        {
            if (!EngineObject.IsAlive(item))
            {
                continue;
            }
            // One still flying in would land on an empty pad.
            World.Tweens.Kill(item.Transform);
            item.flightTarget = null;
            if (pool is not null)
            {
                pool.Put(item);
            }
            else
            {
                item.GameObject.SetActive(false);
            }
        }
        stack.items.Clear();
        stack.poolCount = 0;
        cost = Math.Max(stack.maxCount, 0);
        echoed = false;
        if (costText is not null)
        {
            costText.Text = FormatCount(cost);
        }
    }

    private void SaveItems()
    {
        if (savesItems)
        {
            Data.Set(itemsKey, money!.count);
        }
    }

    // The pad's stack takes what the save holds (a pool-backed one as a count, another as items from the pool in their
    // cells), the price left falls by as much, and the building hears of each item once, as at a landing.
    private void RestoreItems()
    {
        if (!savesItems)
        {
            return;
        }
        var stack = money!;
        var saved = savedItems;
        if (stack.isPool)
        {
            stack.poolCount = Math.Max(stack.poolCount, saved);
        }
        else
        {
            var pool = Pool.active;
            while (stack.items.Count < saved && pool is not null)
            {
                var item = pool.Get(stack.type, stack.Transform);
                if (item is null)
                {
                    break;
                }
                item.GameObject.SetActive(true);
                item.flightTarget = null;
                item.Transform.LocalRotation = Quaternion.Identity;
                item.Transform.LocalScale = Vector3.One;
                stack.items.Add(item);
            }
            stack.Snap();
        }
        cost = Math.Max(stack.maxCount - stack.count, 0);
        if (!echoed && stack.count > 0)
        {
            echoed = true;
            for (var i = 0; i < stack.count; i++)
            {
                building?.SetItem(stack.type);
            }
        }
    }
}
