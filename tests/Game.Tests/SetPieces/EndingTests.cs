/*
 * Launches the spaceship and checks the card that follows: its texts and font sizes in three
 * languages, the presses that close it, and what the store holds afterwards. Launched seeds a
 * small save, completes the ship's pad and runs until the card is up. The tests then read the card
 * through the static Ending.active, or send scripted input stamped with the world's unscaled time
 * and run on a little so that it is handled.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class EndingTests
{
    // A launched ship with an empty pad, over a city with a few buildings built; the card is up when this returns.
    private static SetPieceRig Launched(ScriptedInput? input = null, string? language = null)
    {
        var rig = new SetPieceRig(nameof(Spaceship), money: 640, input: input, language: language, seed: s =>
        {
            // 3900 s is 65 minutes, shown as 1 h 05 min; the text would change only at 3960 s,
            // which leaves room for the run itself.
            s.SetInt("Time", 3900);
            // Levels 3, 2 and 1 add up to 6, so a card that summed levels could not pass for one
            // that counts buildings.
            s.SetInt("IronWorks", 3);
            s.SetInt("Store", 2);
            s.SetInt("VRWorks", 1);
        });
        // The ship's opening ends at 4.75 s, so the launch starts clear of it.
        rig.At(5f);
        rig.Spaceship.Upgrade(1f);
        rig.RunUntil(() => Ending.active!.shown, 30f);
        return rig;
    }

    [Theory]
    [InlineData("en", "You reached space!", "Play on", "VR headsets", "1 h 05 min")]
    [InlineData("de", "Du hast das All erreicht!", "Weiterspielen", "VR-Brillen", "1 h 05 min")]
    [InlineData("ru", "Ты добрался до космоса!", "Играть дальше", "VR-шлемы", "1 ч 05 мин")]
    public void After_the_launch_the_card_shows_what_was_achieved_once_over_the_launch_pad(string language, string title, string button, string product, string time)
    {
        var rig = Launched(language: language);
        var ending = Ending.active!;
        Assert.Equal(title, ending.panel!.Find("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(button, ending.playOn!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(time, ending.timeText!.Text);
        // Three seeded buildings, the flown plane and the ship itself.
        Assert.Equal("5", ending.buildingsText!.Text);
        Assert.Equal(product, ending.productText!.Text);
        Assert.Empty(rig.Scene.Log.Warnings);
        // Enter and the gamepad act on the selected object, so the button must hold the selection
        // to be pressed without a pointer.
        Assert.Same(ending.playOn!.GameObject, EventSystem.current.CurrentSelectedGameObject);

        rig.Run(1.1f);
        Assert.Equal(Vector3.One, ending.panel.LocalScale);
        Assert.Equal(rig.Spaceship.Transform.Position, rig.CameraAt);
        // A second launch report changes nothing while the card is up.
        ending.Show(rig.Spaceship);
        // No time passes after the second Show, so a growth restarted from a smaller scale would
        // be caught here.
        Assert.Equal(Vector3.One, ending.panel.LocalScale);
    }

    /// <summary>
    /// The sizes follow from the measured width of each text, so a changed translation or font
    /// needs new numbers here.
    /// </summary>
    [Theory]
    [InlineData("en", 80f, 76f)]
    [InlineData("de", 58f, 67f)]
    [InlineData("ru", 63f, 67f)]
    public void Long_translations_of_the_title_and_the_button_are_shrunk_to_fit_the_card(string language, float title, float button)
    {
        Launched(language: language);
        var ending = Ending.active!;
        Assert.Equal(title, ending.panel!.Find("Title")!.GetComponent<TextLabel>()!.FontSize);
        Assert.Equal(button, ending.playOn!.GetComponentInChildren<TextLabel>()!.FontSize);
    }

    public static TheoryData<string> Presses => new() { "tap", "enter", "gamepad a" };

    /// <summary>
    /// The card still up proves that Enter did not press its button, and the stored 0 proves that
    /// it reached the panel: an untouched key would read as -1.
    /// </summary>
    [Fact]
    public void Enter_in_a_settings_panel_opened_over_the_card_is_the_panel_s()
    {
        var input = new ScriptedInput();
        var rig = Launched(input);
        rig.Run(1f);
        input.Key(rig.World.UnscaledTime, "escape");
        rig.Run(0.4f);
        input.Key(rig.World.UnscaledTime, "enter");
        rig.Run(0.1f);

        Assert.True(Ending.active!.shown);
        Assert.Equal(0, rig.Scene.Store.GetInt("Vibro", -1));
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Play_on_gives_the_city_back_with_nothing_lost(string press)
    {
        var input = new ScriptedInput();
        var rig = Launched(input);
        rig.Run(1f);
        // A copy, so that the comparison below uses the values from before the press and not the
        // live ones.
        var saved = new Dictionary<string, int>(rig.Scene.Store.Values);
        var oldCity = rig.Scene.City;
        var now = rig.World.UnscaledTime;
        if (press == "tap")
        {
            var at = Ending.active!.playOn!.GetComponent<UIRect>()!.ScreenRect.Center;
            input.Tap(now, at.X, at.Y);
        }
        else
        {
            input.Key(now, press);
        }
        rig.Run(0.1f);

        Assert.False(Ending.active!.shown);
        Assert.NotSame(oldCity, rig.Scene.City);
        Assert.True(rig.Scene.Player.GameObject.ActiveInHierarchy);
        Assert.True(rig.Control.Enabled);
        // The ship is offered again and replays its opening, after which the stick and the camera are the player's.
        rig.RunUntil(() => rig.View.Enabled && rig.Control.stick, 6f);
        Assert.Equal(Vector3.One, Effect.active!.puff!.Transform.LocalScale);
        foreach (var (key, value) in saved)
        {
            // A lost key reads as int.MinValue and fails as well; Time is exempt because play goes
            // on.
            Assert.True(rig.Scene.Store.GetInt(key, int.MinValue) == value || key == "Time", key);
        }
        Assert.Equal(640, rig.Scene.Player.money!.count);
        Assert.Equal(1, ((RecordingAudioOutput)AudioOutput.Of(rig.World)).CountOf("click"));
    }

    /// <summary>
    /// Minutes are cut, not rounded: 2530 s is 42 min 10 s and reads 42 min. From an hour on they
    /// take two digits, and a negative time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0 min")]
    [InlineData(59, "0 min")]
    [InlineData(2530, "42 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(-10, "0 min")]
    public void Play_time_reads_in_minutes_then_hours(int seconds, string text) =>
        Assert.Equal(text, EndingTexts.Duration(seconds));
}
