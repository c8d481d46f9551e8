using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class OpeningTests
{
    // An opening that ends while a ride has the player aboard must hand back neither the stick nor the camera (the
    // marker would show with them); the ride's own ending still does. Plane: the ship's opening, offered when the
    // first group comes back, ends 4.75 s into the 8 s flight. Ship: its launch starts a second after its pad fills
    // at 1 s, well inside its own opening.
    [Theory]
    [InlineData(nameof(Plane))]
    [InlineData(nameof(Spaceship))]
    public void An_opening_that_ends_during_a_ride_gives_nothing_back_until_the_ride_ends(string ride)
    {
        var rig = new SetPieceRig(ride);
        if (ride == nameof(Plane))
        {
            rig.At(5.1);
            for (var i = 0; i < 3; i++)
            {
                rig.Plane.Upgrade(1f);
            }
            var opened = rig.RunUntil(() => rig.Spaceship.GameObject.ActiveSelf && !rig.View.Enabled, 2f);
            rig.Run(4.9f);
            Assert.True(opened + 4.9 < Plane.FlightTime - 0.5);
        }
        else
        {
            rig.At(1.0);
            rig.Spaceship.Upgrade(1f);
            rig.At(5.0);
        }
        Assert.True(rig.Scene.Player.aboard);
        Assert.False(rig.Control.stick);
        Assert.False(rig.View.Enabled);
        Assert.False(rig.Scene.Game.info!.mark!.canvas!.Enabled);

        if (ride == nameof(Spaceship))
        {
            rig.RunUntil(() => Ending.active!.shown, 30f);
            Ending.active!.PlayOn();
        }
        rig.RunUntil(() => rig.View.Enabled && rig.Control.stick && rig.Control.Enabled, 20f);
        Assert.False(rig.Scene.Player.aboard);
    }
}
