namespace Carrytown.Autoplay.Tests;

public class CoinAuditTests
{
    [Theory]
    [InlineData(1, "out of balance")]
    [InlineData(-1, "out of balance")]
    public void A_coin_made_or_lost_on_the_cart_is_caught_within_a_second(int change, string fault)
    {
        var session = new Session(new AutoplayOptions());
        session.Run(30 * 60);
        Assert.Null(session.Outcome);
        Assert.Null(session.Audit.Fault);
        Assert.True(session.Audit.Collected > 36, "customers should have paid by now");

        var cart = session.Sight.Player!.money!;
        cart.SetCount(cart.count + change, 0);
        session.Run(61);

        Assert.Contains(fault, session.Audit.Fault);
        Assert.False(session.Outcome!.Finished);
    }

    [Fact]
    public void Saved_money_that_drifts_from_the_cart_is_caught()
    {
        var session = new Session(new AutoplayOptions());
        session.Run(20 * 60);
        Assert.Null(session.Audit.Fault);

        Carrytown.Game.Data.money += 5;
        session.Run(61);

        Assert.Contains("saved money", session.Audit.Fault);
    }
}
