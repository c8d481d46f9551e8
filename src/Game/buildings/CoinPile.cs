using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Keeps a pile of coins on the ground across loads: its count is saved under <see cref="key"/> whenever a coin
/// leaves or is taken in, and a fresh city puts back exactly that many. The authored coins are the count of a save
/// that has none yet, so the starter coins are given once: gone for good once collected, back after a progress
/// reset. With <see cref="collects"/> every coin taken in enters the game (the store's pile, paid by customers).
/// </summary>
public class CoinPile : Behaviour
{
    /// <summary>The saved key of the starter coins left on the plaza.</summary>
    public const string StarterKey = "StartCoins";

    /// <summary>The saved key of the coins on the store's pile.</summary>
    public const string StoreKey = "StoreCoins";

    /// <summary>The pile: a ground stack of kind Money holding coin items.</summary>
    public Stack? stack;

    /// <summary>The saved key of the count.</summary>
    public string key = "";

    /// <summary>Whether coins taken in are new to the game (counted as collected by the coin ledger).</summary>
    public bool collects;

    /// <summary>Whether a save made before piles were kept (it has money saved but no count here) finds the pile taken.</summary>
    public bool takenOnOldSaves;

    /// <summary>Makes <paramref name="pile"/> keep its count under <paramref name="savedKey"/>.</summary>
    public static CoinPile Keep(Stack pile, string savedKey, bool collects = false, bool takenOnOldSaves = false)
    {
        ArgumentNullException.ThrowIfNull(pile);
        var keeper = pile.GameObject.AddComponent<CoinPile>();
        keeper.stack = pile;
        keeper.key = savedKey;
        keeper.collects = collects;
        keeper.takenOnOldSaves = takenOnOldSaves;
        return keeper;
    }

    protected internal override void Awake()
    {
        if (stack is null || key.Length == 0)
        {
            return;
        }
        var authored = stack.items.Count;
        var fallback = takenOnOldSaves && Data.Has("Money") ? 0 : authored;
        var saved = Data.Get(key, fallback, 0, Math.Max(stack.maxCount, 0));
        while (stack.items.Count > saved)
        {
            var last = stack.items[^1];
            stack.items.RemoveAt(stack.items.Count - 1);
            World.Scene.Destroy(last.GameObject);
        }
        var pool = Pool.active;
        while (stack.items.Count < saved && pool is not null)
        {
            var coin = pool.Get(ItemType.Money, stack.Transform);
            if (coin is null)
            {
                break;
            }
            coin.Transform.LocalPosition = stack.Position(stack.items.Count);
            coin.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            coin.Transform.LocalScale = System.Numerics.Vector3.One;
            stack.items.Add(coin);
        }
        stack.onPop.Add(Save);
        stack.onReceive.Add(Receive);
    }

    protected internal override void OnDestroy()
    {
        if (stack is not null)
        {
            stack.onPop.Remove(Save);
            stack.onReceive.Remove(Receive);
        }
    }

    private void Save()
    {
        if (stack is not null)
        {
            Data.Set(key, stack.count);
        }
    }

    private void Receive()
    {
        if (collects)
        {
            CoinLedger.Collect(1);
        }
        Save();
    }
}
