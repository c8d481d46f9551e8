/*
 * Tampers with the money of a running session and checks that its audit notices. Each case plays
 * 40 seconds at 60 frames a second, makes or loses coins behind the game's back, then runs 61 more
 * frames and expects a fault and an unfinished outcome.
 */
using Carrytown.Game;

namespace Carrytown.Autoplay.Tests;

public class CoinAuditTests
{
    public static TheoryData<string, string> Tampers => new()
    {
        { "coin conjured on the cart", "the cart holds" },
        { "coin taken off the cart", "the cart holds" },
        { "saved money raised", "out of balance" },
        { "coin taken off the pile", "out of balance" },
    };

    [Theory]
    [MemberData(nameof(Tampers))]
    public void A_coin_made_or_lost_is_caught_within_a_second(string tamper, string fault)
    {
        var session = new Session(new AutoplayOptions());
        session.Run(40 * 60);
        Assert.Null(session.Outcome);
        Assert.True(session.Audit.Collected > 36, "customers should have paid by now");

        var cart = session.Sight.Player!.money!;
        switch (tamper)
        {
            case "coin conjured on the cart": cart.SetCount(cart.count + 1, 0); break;
            case "coin taken off the cart": cart.SetCount(cart.count - 1, 0); break;
            // Saved money and the cart are raised together, so the two still agree and only the
            // overall balance can give the change away.
            case "saved money raised": Data.money += 5; cart.SetCount(Data.money, 0); break;
            default:
                var pile = session.Sight.Store!.money!;
                // The pile may be empty at this moment, so play goes on one frame at a time, for
                // up to two minutes, until there is a coin to take.
                for (var i = 0; i < 120 * 60 && pile.count == 0; i++)
                {
                    session.Run(1);
                }
                Assert.True(pile.count > 0, "the pile should hold coins to take");
                pile.Pop(ItemType.Money);
                break;
        }
        session.Run(61);

        Assert.Contains(fault, session.Audit.Fault);
        Assert.False(session.Outcome!.Finished);
    }
}
