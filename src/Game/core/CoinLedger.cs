using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The game's coin tally, so that a test or the autoplayer can check that no coin is ever made or lost.
/// <para>
/// A coin is counted by the holder it is going to from the moment it leaves its giver, in memory and in the saved
/// values alike, so a quit or a kill at any moment finds every coin saved somewhere:
/// the saved money "Money" (the player's coins, those still flying to the cart included); a pay pad (the coins paid
/// into an unfinished purchase, saved under the building's name + "Paid"); a coin pile (the starter coins and the
/// store's pile, saved under their <see cref="CoinPile.key"/>); or spent (saved "Spent", raised by the price when a
/// purchase completes and by what a scene takes through <see cref="Spend"/>).
/// </para>
/// <para>
/// "Collected" (saved) counts every coin that ever entered the game: the coins on hand when the ledger first opened
/// on a save (the starter pile on a fresh one), each coin a customer pays into the store's pile, and every gift
/// through <see cref="Give"/> (the developer's money key, rewards). At every moment
/// <c>Held + OnPads + OnPiles + Spent == Collected</c> (<see cref="CoinTally.Balanced"/>).
/// </para>
/// Item-paid pads hold items, not coins, and are not counted.
/// </summary>
public static class CoinLedger
{
    public const string CollectedKey = "Collected";
    public const string SpentKey = "Spent";

    /// <summary>Every coin that entered the game.</summary>
    public static int collected { get => Data.Get(CollectedKey, 0); private set => Data.Set(CollectedKey, value); }

    /// <summary>Every coin that left the game into a purchase.</summary>
    public static int spent { get => Data.Get(SpentKey, 0); private set => Data.Set(SpentKey, value); }

    /// <summary>
    /// Called once the live city and player are loaded: a save without a ledger (a fresh one, or one written before
    /// the ledger existed), or one whose ledger does not balance, starts it from the coins it holds.
    /// </summary>
    public static void Open()
    {
        var t = Tally();
        if (Data.Has(CollectedKey) && t.Balanced)
        {
            return;
        }
        // Only a save edited by hand or damaged on disk fails to balance: the tally starts again from what it holds.
        if (Data.Has(CollectedKey))
        {
            World.Current.Log.Warning($"save: the coin ledger did not balance ({t}); counting from the coins held.");
        }
        collected = (int)Math.Clamp(t.Held + t.OnPads + t.OnPiles + t.Spent, 0, int.MaxValue);
    }

    /// <summary>Coins that enter the game from outside (a customer's payment, a gift); the holder counts them itself.</summary>
    public static void Collect(int coins) => collected = Saturate(collected, coins);

    /// <summary>A gift of <paramref name="coins"/> to the saved money, counted as collected.</summary>
    public static void Give(int coins)
    {
        var before = Data.money;
        Data.money = Saturate(before, coins);
        Collect(Data.money - before);
    }

    /// <summary><paramref name="coins"/> of the saved money, or of a pad, went into a purchase.</summary>
    public static void Spend(int coins) => spent = Saturate(spent, coins);

    /// <summary>Reads every holder of the live game.</summary>
    public static CoinTally Tally()
    {
        long pads = 0, piles = 0, flying = 0;
        var city = Game.active?.city;
        if (EngineObject.IsAlive(city))
        {
            foreach (var pad in city!.GameObject.GetComponentsInChildren<Upgrade>(includeInactive: true))
            {
                if (pad.paysCoins)
                {
                    // The saved count: the same as the pad's stack once it is armed, and already true before.
                    pads += pad.savedPaid;
                    flying += Flying(pad.money!);
                }
            }
            foreach (var pile in city.GameObject.GetComponentsInChildren<CoinPile>(includeInactive: true))
            {
                if (pile.stack is not null)
                {
                    piles += pile.stack.count;
                    flying += Flying(pile.stack);
                }
            }
        }
        var player = Game.active?.player;
        if (EngineObject.IsAlive(player))
        {
            flying += player!.inbound;
        }
        return new CoinTally(collected, spent, Data.money, pads, piles, flying);
    }

    private static int Flying(Stack s)
    {
        var n = 0;
        foreach (var item in s.GameObject.GetComponentsInChildren<Item>())
        {
            if (item.flightTarget == s)
            {
                n++;
            }
        }
        return n;
    }

    private static int Saturate(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
