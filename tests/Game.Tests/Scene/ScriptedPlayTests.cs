using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The start of the city played through the joystick only: pointer drags, as a person would.</summary>
public class ScriptedPlayTests
{
    [Fact]
    public void Dragging_the_joystick_from_the_start_onto_the_money_pile_collects_its_coins()
    {
        // Press below the middle of the screen and pull up and to the right, towards the pile, at full deflection.
        var script = new ScriptedInput().Down(0.5, 540, 700).Move(0.55, 670, 852).Up(1.2);
        var rig = new SceneRig(script);
        var pile = rig.StackNamed(GameScene.MoneyPileName);
        var coins = pile.count;

        rig.Run(2f);
        Assert.NotEqual("<sprite=0>0", rig.Counter);
        Assert.True(rig.Store.GetInt("Money", 0) > 0);

        rig.Run(5f);
        Assert.True(pile.isEmpty);
        Assert.Equal($"<sprite=0>{coins}", rig.Counter);
        Assert.Equal(coins, rig.Store.GetInt("Money", 0));
        Assert.Equal(coins, rig.Player.money!.count);
        Assert.Empty(rig.Log.Warnings);
    }

    [Fact]
    public void The_desktop_collect_script_reaches_the_pile_in_the_default_window()
    {
        var script = ScriptedInput.Parse(File.ReadAllText(SceneRig.RepoFile("docs/scripts/collect.txt")));
        var rig = new SceneRig(script, width: 540, height: 960);
        rig.Run(3f);
        Assert.True(rig.Store.GetInt("Money", 0) > 0);
        Assert.StartsWith("<sprite=0>", rig.Counter);
        Assert.NotEqual("<sprite=0>0", rig.Counter);
    }

    [Fact]
    public void After_a_click_on_the_settings_button_the_keys_still_drive()
    {
        // The gear opens the settings; Escape closes them again.
        var script = new ScriptedInput().Tap(0.5, 980, 1800).Key(1.2, "escape").HoldKey(2.0, "w", 1.0);
        var rig = new SceneRig(script);
        rig.Run(3.2f);
        Assert.Equal(2, ((RecordingAudioOutput)AudioOutput.Of(rig.World)).CountOf("click")); // opened and closed
        Assert.True(rig.Player.Transform.Position.Z > GameScene.PlayerStart.Z + 5f, $"the cart stands at {rig.Player.Transform.Position}");
    }

    [Fact]
    public void Pressing_the_settings_button_clicks_and_does_not_drive()
    {
        // The button sits in the top-right corner of the 1080 x 1920 overlay.
        var script = new ScriptedInput().Down(0.5, 980, 1800).Move(0.6, 1000, 1780).Up(0.9);
        var rig = new SceneRig(script);
        rig.Run(1.5f);
        var audio = (RecordingAudioOutput)AudioOutput.Of(rig.World);
        Assert.Equal(1, audio.CountOf("click"));
        Assert.Equal(GameScene.PlayerStart, rig.Player.Transform.Position);
    }
}
