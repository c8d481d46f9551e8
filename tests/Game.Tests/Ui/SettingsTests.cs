/*
 * Drives the settings panel and the rating request in a running game scene, with scripted input, a
 * store in memory and recorders for analytics and sound. A Rig starts the scene; a test then acts
 * through method calls, taps or keys, runs the scene for as long as the animation takes, and
 * checks the store, light, camera, events and clicks. The panel ignores actions while it opens or
 * closes, so a test has to run the scene past Settings.OpenTime before an action can count. One
 * theory tests the Rate component alone, without the game scene.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class SettingsTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The analytics are cleared after the start-up run, so SettingsEvents holds what the test
        /// itself caused. The recorded sounds are not cleared, so Clicks counts from the start of
        /// the scene.
        /// </summary>
        public Rig(MemoryStore? store = null)
        {
            Scene = new SceneRig(Input, store);
            Scene.Run(0.6f);
            Analytics.Clear();
        }

        public ScriptedInput Input { get; } = new();

        public SceneRig Scene { get; }

        public Settings Panel => Scene.Game.settings!;

        /// <summary>
        /// Read from a static, so it is the recorder of the scene built last; the cast throws if
        /// another kind of analytics is installed.
        /// </summary>
        public RecordingAnalytics Analytics => (RecordingAnalytics)GameServices.Analytics;

        public RecordingAudioOutput Audio => (RecordingAudioOutput)AudioOutput.Of(Scene.World);

        public int Clicks => Audio.Played.Count(p => p.Clip == "click");

        public List<string> SettingsEvents => Analytics.DesignEventNames().Where(n => n.StartsWith("Settings:", StringComparison.Ordinal)).ToList();

        public bool StickShown => Control.active!.stick;

        /// <summary>
        /// The extra 0.05 s carries the scene past the end of the opening, after which the panel
        /// takes input.
        /// </summary>
        public void Open()
        {
            Panel.Show();
            Scene.Run(Settings.OpenTime + 0.05f);
        }

        public void Key(string name)
        {
            Input.Key(Scene.World.UnscaledTime, name);
            Scene.Run(0.05f);
        }

        /// <summary>
        /// Taps the centre of the rectangle on the screen, so the press goes through the input path
        /// instead of calling a handler directly. The short run afterwards lets the scene process
        /// it.
        /// </summary>
        public void Tap(UIRect rect)
        {
            var at = rect.ScreenRect.Center;
            Input.Tap(Scene.World.UnscaledTime, at.X, at.Y);
            Scene.Run(0.05f);
        }
    }

    /// <summary>
    /// The slider starts at 1 with nothing saved, so both stops, 0 and 2, are real moves. The
    /// default of -1 in GetInt tells a saved 0 from nothing saved.
    /// </summary>
    [Theory]
    [InlineData("Stop2", 2)]
    [InlineData("Stop0", 0)]
    public void A_tap_on_a_stop_of_the_zoom_track_moves_the_slider_there(string stop, int zoom)
    {
        var store = new MemoryStore();
        var rig = new Rig(store);
        rig.Panel.Show();
        rig.Scene.Run(Settings.OpenTime + 0.05f);
        rig.Tap(rig.Panel.zoom!.Transform.Find(stop)!.GetComponent<UIRect>()!);
        Assert.Equal(zoom, store.GetInt("Zoom", -1));
        Assert.Equal(zoom, rig.Panel.zoom.Value);
    }

    [Fact]
    public void With_nothing_saved_the_panel_opens_with_every_switch_on_hard_shadows_and_the_middle_zoom_and_saves_nothing()
    {
        var store = new MemoryStore();
        var rig = new Rig(store);
        var light = rig.Panel.lighting!;
        Assert.Equal(LightShadows.Hard, light.Shadows);
        // ToDictionary makes a copy, so later writes to the store cannot change what is compared.
        // The flush count also catches a save that writes the same values again.
        var saved = store.Values.ToDictionary();
        var flushes = store.FlushCount;

        rig.Open();

        Assert.True(rig.Panel.vibroOn!.Enabled && rig.Panel.soundOn!.Enabled && rig.Panel.shadowOn!.Enabled);
        Assert.Equal(1f, rig.Panel.zoom!.Value);
        Assert.Equal(saved, store.Values);
        Assert.Equal(flushes, store.FlushCount);
        Assert.Empty(rig.SettingsEvents);
        Assert.Equal(0, rig.Clicks);
        Assert.False(rig.StickShown);
    }

    [Fact]
    public void The_panel_shows_the_saved_settings_and_applies_the_saved_shadow_mode_at_start()
    {
        // Sound is left unsaved on purpose: it has to show its default, on, between two switches
        // that were saved as off.
        var store = new MemoryStore();
        store.SetInt("Vibro", 0);
        store.SetInt("Shadow", 0);
        store.SetInt("Zoom", 2);
        var rig = new Rig(store);

        Assert.Equal(LightShadows.None, rig.Panel.lighting!.Shadows);
        rig.Open();
        Assert.Equal((false, true, false), (rig.Panel.vibroOn!.Enabled, rig.Panel.soundOn!.Enabled, rig.Panel.shadowOn!.Enabled));
        Assert.Equal(2f, rig.Panel.zoom!.Value);
        Assert.Empty(rig.SettingsEvents);
    }

    [Fact]
    public void After_a_progress_reset_opening_the_panel_shows_and_applies_the_defaults()
    {
        var store = new MemoryStore();
        store.SetInt("Shadow", 0);
        var rig = new Rig(store);
        Assert.Equal(LightShadows.None, rig.Panel.lighting!.Shadows);

        // The light still has the mode applied at start, so the panel has to apply the shadow
        // setting again on opening and not merely show it.
        Data.Clear();
        rig.Open();

        Assert.Equal(LightShadows.Hard, rig.Panel.lighting.Shadows);
        Assert.True(rig.Panel.shadowOn!.Enabled);
    }

    [Fact]
    public void Each_switch_saves_applies_and_reports_at_once()
    {
        var store = new MemoryStore();
        var rig = new Rig(store);
        var camera = View.active!.cam!;
        rig.Open();

        // The order of these four changes matters below: the first three events have to be the
        // switches and the last one the zoom.
        rig.Panel.ToggleVibro();
        rig.Panel.ToggleSound();
        rig.Panel.ToggleShadow();
        rig.Panel.zoom!.Value = 2f;

        Assert.Equal([0, 0, 0, 2], new[] { "Vibro", "Sound", "Shadow", "Zoom" }.Select(k => store.GetInt(k, -1)));
        Assert.True(store.FlushCount >= 4);
        Assert.False(rig.Panel.vibroOn!.Enabled || rig.Panel.soundOn!.Enabled || rig.Panel.shadowOn!.Enabled);
        Assert.Equal(LightShadows.None, rig.Panel.lighting!.Shadows);
        Assert.Equal(22f, camera.OrthographicSize);
        // Event names are compared letter for letter, including "Shaddow", while the store key is
        // "Shadow".
        Assert.Equal(["Settings:Vibro:Time000010", "Settings:Sound:Time000010", "Settings:Shaddow:Time000010", "Settings:Zoom:Time000010"], rig.SettingsEvents);
        // A switch reports its new state, 0 for off, and the zoom reports its new stop.
        Assert.All(rig.Analytics.Events.OfType<AnalyticsDesignEvent>().Take(3), e => Assert.Equal(0f, e.Value));
        Assert.Equal(2f, rig.Analytics.Events.OfType<AnalyticsDesignEvent>().Last().Value);
        // The sound switch silences what follows: the click of the next switch plays no sound.
        var clicks = rig.Clicks;
        rig.Panel.ToggleShadow();
        Assert.Equal(clicks, rig.Clicks);
        Assert.Equal((1, LightShadows.Hard), (store.GetInt("Shadow", -1), rig.Panel.lighting.Shadows));
    }

    [Fact]
    public void Taps_while_the_panel_opens_or_closes_are_ignored_and_a_second_close_does_nothing()
    {
        var store = new MemoryStore();
        var rig = new Rig(store);

        // No time runs between Show and Hide, so all three actions meet a panel that is still
        // opening. The slider goes back to 1 and the Hide does not close it.
        rig.Panel.Show();
        rig.Panel.ToggleSound();
        rig.Panel.zoom!.Value = 0f;
        rig.Panel.Hide();
        Assert.Equal(1f, rig.Panel.zoom.Value);
        rig.Scene.Run(Settings.OpenTime + 0.05f);

        // The first Hide starts the closing and makes the single click expected below; the other
        // calls come while it closes and leave no click, save or event.
        rig.Panel.Hide();
        rig.Panel.Hide();
        rig.Panel.ToggleVibro();
        rig.Panel.Rate();
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(-1, store.GetInt("Sound", -1));
        Assert.Equal(-1, store.GetInt("Vibro", -1));
        Assert.Empty(rig.SettingsEvents);
        Assert.True(rig.Panel.isShown);
        // The panel counts as shown until its closing has run to the end, and only then does the
        // stick return.
        rig.Scene.Run(Settings.OpenTime + 0.05f);
        Assert.False(rig.Panel.isShown);
        Assert.True(rig.StickShown);
    }

    [Fact]
    public void Opening_again_while_it_closes_keeps_the_panel_on_screen()
    {
        var rig = new Rig();
        rig.Open();

        rig.Panel.Hide();
        rig.Scene.Run(0.1f);
        rig.Panel.Show();
        // This runs beyond the moment at which the interrupted closing would have ended, so a
        // leftover end of it would hide the panel before the check.
        rig.Scene.Run(Settings.OpenTime + 0.1f);

        Assert.True(rig.Panel.isShown && rig.Panel.Enabled);
        Assert.False(rig.StickShown);
    }

    [Fact]
    public void A_joystick_hidden_by_a_scripted_scene_stays_hidden_after_the_panel_closes()
    {
        var rig = new Rig();
        // The stick is hidden before the panel opens, so closing has to leave it as it was found
        // and not simply show it.
        Control.active!.HideStick(0f);
        rig.Scene.Run(0.1f);

        rig.Open();
        rig.Panel.Hide();
        rig.Scene.Run(Settings.OpenTime + 0.05f);

        Assert.False(rig.Panel.isShown);
        Assert.False(rig.StickShown);
    }

    [Fact]
    public void The_gear_and_Escape_open_it_the_keys_work_it_and_the_world_runs_on_meanwhile()
    {
        var store = new MemoryStore();
        var rig = new Rig(store);
        var gear = rig.Scene.Game.info!.settings!.GetComponent<UIRect>()!;

        rig.Tap(gear);
        rig.Scene.Run(Settings.OpenTime);
        Assert.True(rig.Panel.Enabled);
        var clock = Time.time;
        rig.Key("escape");
        rig.Scene.Run(Settings.OpenTime);
        Assert.False(rig.Panel.isShown);
        Assert.True(rig.StickShown);
        Assert.Null(rig.Scene.World.EventSystem.CurrentSelected);

        rig.Key("escape");
        rig.Scene.Run(Settings.OpenTime);
        // Nothing is selected yet, so the first press selects the vibration switch and the second
        // the sound switch. Two tabs then pass the shadow switch and reach the zoom, which "right"
        // moves from 1 to 2.
        rig.Key("down");
        rig.Key("down");
        rig.Key("enter");
        Assert.Equal(0, store.GetInt("Sound", -1));
        rig.Key("tab");
        rig.Key("tab");
        rig.Key("right");
        Assert.Equal(2, store.GetInt("Zoom", -1));
        // A push of the stick counts as one step up: zoom to shadow, and the two key presses then
        // go on to sound and vibration.
        rig.Input.Stick(rig.Scene.World.UnscaledTime, 0f, 1f, 0.1);
        rig.Scene.Run(0.2f);
        rig.Key("up");
        rig.Key("up");
        rig.Key("space");
        Assert.Equal(0, store.GetInt("Vibro", -1));
        // Scaled game time went on while the panel was open, so opening it does not pause the
        // world.
        Assert.True(Time.time > clock + 0.5f);

        // Up from the first switch wraps to the close button; Enter there closes.
        rig.Key("up");
        rig.Key("enter");
        rig.Scene.Run(Settings.OpenTime);
        Assert.False(rig.Panel.isShown);

        // The game root's button operation and the gamepad's start and B buttons.
        rig.Scene.Game.Settings();
        rig.Scene.Run(Settings.OpenTime);
        rig.Key("gamepad b");
        rig.Scene.Run(Settings.OpenTime);
        Assert.False(rig.Panel.isShown);
        rig.Key("gamepad start");
        rig.Scene.Run(Settings.OpenTime);
        Assert.True(rig.Panel.Enabled);
    }

    /// <summary>
    /// The play time has to equal a listed value: 1810 is not due although 1800 was never shown.
    /// The time last shown also has to lie below it, so 1800 with 3600 shown is not due.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(590, 0, false)]
    [InlineData(600, 0, true)]
    [InlineData(600, 600, false)]
    [InlineData(1800, 600, true)]
    [InlineData(1800, 3600, false)]
    [InlineData(1810, 600, false)]
    public void A_rating_request_is_due_at_a_listed_play_time_not_yet_shown(int time, int shown, bool due)
    {
        var store = new MemoryStore();
        store.SetInt("Time", time);
        store.SetInt("RateShowed", shown);
        TestScene.NewWorld(store: store).MakeCurrent();
        var rate = new GameObject("Rate").AddComponent<Rate>();
        rate.levels = [600, 1800];

        Assert.Equal(due, rate.canShow);
        // Show stores the current play time whether or not a request was due, which is why each
        // row ends with RateShowed equal to its time.
        rate.Show();
        Assert.False(rate.canShow);
        Assert.Equal(time, store.GetInt("RateShowed", -1));
    }

    [Fact]
    public void The_rating_card_shows_once_when_due_and_goes_at_a_tap()
    {
        var store = new MemoryStore();
        // The rig's start-up run takes the play time from 590 to 600, where the request falls due.
        store.SetInt("Time", 590);
        var rig = new Rig(store);
        var card = rig.Scene.World.Scene.FindObjectOfType<RateCard>()!;

        Assert.True(card.card!.GameObject.ActiveSelf);
        Assert.Equal(600, store.GetInt("RateShowed", -1));
        rig.Tap(card.card.Find("Later")!.GetComponent<UIRect>()!);
        rig.Scene.Run(0.3f);
        Assert.False(card.card.GameObject.ActiveSelf);
        // The longer run checks that the card does not come back once its time is saved as shown.
        rig.Scene.Run(10f);
        Assert.False(card.card.GameObject.ActiveSelf);
    }
}
