/*
 * Checks that a session ends itself with a failure, naming the errand in hand, when it breaks
 * either time limit.
 */
namespace Carrytown.Autoplay.Tests;

public class OutcomeTests
{
    /// <summary>
    /// Each case sets one limit to 0.05 minutes, which is 3 seconds, and the other to 75 minutes,
    /// out of reach of the one-minute run.
    /// </summary>
    [Theory]
    [InlineData(75, 0.05, "stuck for 0.05 minutes at 0:0")]
    [InlineData(0.05, 75, "over the budget of 0.05 minutes of game time")]
    public void A_run_that_stalls_or_overruns_fails_naming_the_errand(double budget, double stuck, string message)
    {
        var session = new Session(new AutoplayOptions { BudgetMinutes = budget, StuckMinutes = stuck });
        session.Run(60 * 60);

        var outcome = session.Outcome!;
        Assert.False(outcome.Finished);
        Assert.Contains(message, outcome.Message);
        Assert.Contains("while trying to ", outcome.Message);
        Assert.True(session.GameTime < 10, $"the run should end at once, not at {session.GameTime} s");
    }
}
