/*
 * Checks that shutting the world down sends a single exit event carrying the money held at that
 * moment, although the game was loaded twice more and Shutdown runs twice.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class ExitEventTests
{
    [Fact]
    public void The_exit_event_is_sent_once_when_the_game_ends_however_often_it_reloaded_or_was_ended()
    {
        var rig = new SceneRig();
        var recorded = new RecordingAnalytics();
        rig.World.Services.Set<IAnalyticsService>(recorded);
        rig.Run(1f);
        Data.money = 42;
        rig.Game.Load();
        rig.Run(1f);
        rig.Game.Load();
        rig.Run(1f);

        rig.World.Shutdown();
        rig.World.Shutdown();

        // Assert.Single fails on a second match as well as on none.
        var exit = Assert.Single(recorded.DesignEventNames(), n => n.StartsWith("Player:Exit:", StringComparison.Ordinal));
        Assert.Equal("Player:Exit:Time000010", exit);
        Assert.Equal(42f, recorded.Events.OfType<AnalyticsDesignEvent>().Single(e => e.Name == exit).Value);
    }
}
