namespace Carrytown.Game;

/// <summary>
/// One reading of the <see cref="CoinLedger"/>. Every coin is counted by exactly one of <see cref="Held"/>,
/// <see cref="OnPads"/>, <see cref="OnPiles"/> and <see cref="Spent"/>, so <see cref="Balanced"/> holds at every
/// moment. <see cref="InFlight"/> is already inside the holders: the coins of them that are still in the air.
/// </summary>
public readonly record struct CoinTally(long Collected, long Spent, long Held, long OnPads, long OnPiles, long InFlight)
{
    /// <summary>Saved money + coins on pads and piles (in flight included) + spent = collected.</summary>
    public bool Balanced => Held + OnPads + OnPiles + Spent == Collected;

    public override string ToString() =>
        $"collected {Collected} = held {Held} + pads {OnPads} + piles {OnPiles} + spent {Spent} (in flight {InFlight}){(Balanced ? "" : " UNBALANCED")}";
}
