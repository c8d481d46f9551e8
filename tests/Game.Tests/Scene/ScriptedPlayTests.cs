using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The starter yard played through the joystick only: pointer drags, as a person would.</summary>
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
    public void Items_taken_from_the_out_crate_can_be_handed_to_the_in_crate()
    {
        var script = new ScriptedInput()
            .Down(0.5, 540, 700).Move(0.55, 410, 852).Up(1.2)
            .Down(3.5, 540, 700).Move(3.55, 540, 900).Up(3.85);
        var rig = new SceneRig(script).WithStarterYard();
        var output = rig.StackNamed(GameScene.OutCrateName);
        var input = rig.StackNamed(GameScene.InCrateName);
        var carried = rig.Player.stack!;

        rig.Run(3.4f);
        Assert.Equal(carried.maxCount, carried.count);
        Assert.Equal(12 - carried.maxCount, output.count);
        Assert.True(rig.Player.maxText!.GameObject.ActiveSelf, "a full cart shows its label");

        rig.Run(3.5f);
        Assert.True(carried.isEmpty);
        Assert.Equal(carried.maxCount, input.count);
        Assert.False(rig.Player.maxText!.GameObject.ActiveSelf);
        Assert.Empty(rig.Log.Warnings);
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
