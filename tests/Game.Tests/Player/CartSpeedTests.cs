using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The authored cart on open ground, steered through the joystick.</summary>
public class CartSpeedTests
{
    [Theory]
    [InlineData(200f, 15f)]
    [InlineData(100f, 7.5f)]
    public void The_cart_drives_at_its_speed_times_the_deflection_and_coasts_about_half_a_unit_from_full_speed(float knob, float expected)
    {
        // East across the plaza, clear of every stack and prop; 200 canvas units is full deflection.
        var script = new ScriptedInput().Down(0.5, 540, 900).Move(0.55, 540 + knob, 900).Up(1.6);
        var rig = new SceneRig(script);
        rig.Run(1.0f);
        var from = rig.Player.Transform.Position.X;
        rig.Run(0.5f);
        var speed = (rig.Player.Transform.Position.X - from) / 0.5f;
        Assert.InRange(speed, expected * 0.98f, expected * 1.02f);

        rig.Run(0.1f); // the release
        var released = rig.Player.Transform.Position.X;
        rig.Run(1.5f);
        var coast = rig.Player.Transform.Position.X - released;
        if (expected == 15f)
        {
            Assert.InRange(coast, 0.3f, 0.8f);
        }
        Assert.True(rig.Player.body!.Velocity.Length() < 0.05f);
    }
}
