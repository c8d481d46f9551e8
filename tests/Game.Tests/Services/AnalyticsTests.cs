/*
 * Checks which events Analytics and Ad send to a recording service, in what order and with which
 * names and values. Rig makes a fresh world, sets the static Data fields that the reports depend
 * on and puts an Ad on an object that is not yet in the scene. Tests of the static calls and of Ad
 * use it like that, while StartAnalytics adds the Analytics component and loads the object, which
 * sets off the start-up reports. LateSocial stands in for a social service that becomes ready
 * later.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class AnalyticsTests
{
    private sealed class Rig
    {
        public Rig(bool ads = true, int money = 0, int time = 0, ISocialService? social = null)
        {
            World = TestScene.NewWorld();
            // A replacement must be registered before StartAnalytics, since start-up already uses
            // the social service.
            if (social is not null)
            {
                World.Services.Set(social);
            }
            // Data is static and outlives a world, so all three values are set for every rig;
            // otherwise one test's play time would show up in the next test's event names.
            Data.ads = ads;
            Data.money = money;
            Data.time = time;
            Root = new GameObject("Services");
            Ad = Root.AddComponent<Ad>();
        }

        public World World { get; }

        public GameObject Root { get; }

        public Ad Ad { get; }

        /// <summary>
        /// The cast makes a test fail at once if the world holds any other analytics service.
        /// </summary>
        public RecordingAnalytics Recorded => (RecordingAnalytics)World.Services.Get<IAnalyticsService>()!;

        /// <summary>
        /// Holds the names of design events only; ad events have to be read from Recorded.
        /// </summary>
        public List<string> Names => Recorded.DesignEventNames();

        public void StartAnalytics()
        {
            Root.AddComponent<Analytics>();
            World.Scene.Load(Root);
        }
    }

    /// <summary>
    /// Six digits are a minimum width: 120 becomes 000120, while the seven digits of 1234567 stay
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(0, "Player:Start:Time000000")]
    [InlineData(120, "Player:Start:Time000120")]
    [InlineData(1234567, "Player:Start:Time1234567")]
    public void Event_names_carry_the_play_time_zero_filled_to_six_digits_and_never_cut(int time, string name)
    {
        var rig = new Rig(time: time);
        Analytics.Event("Player", "Start", 3f);
        Assert.Equal([new AnalyticsDesignEvent(name, 3f)], rig.Recorded.Events);
    }

    [Fact]
    public void Build_and_upgrade_append_the_level_to_the_name_without_a_separator()
    {
        var rig = new Rig(time: 30);
        Analytics.Build("Mill7", 0, 25);
        Analytics.Upgrade("Mill7", 2, 90);
        // Level 0 after Mill7 reads Mill70 and level 2 reads Mill72; the last argument becomes the
        // event's value.
        Assert.Equal(
            [new AnalyticsDesignEvent("Build:Mill70:Time000030", 25f), new AnalyticsDesignEvent("Upgrade:Mill72:Time000030", 90f)],
            rig.Recorded.Events);
    }

    [Fact]
    public void Start_up_starts_the_services_reports_the_start_then_counts_ten_seconds_per_tick_until_exit()
    {
        var rig = new Rig(money: 7);
        rig.StartAnalytics();
        Assert.Equal(1, rig.Recorded.StartCount);
        Assert.Equal(1, ((LocalSocialService)rig.World.Services.Get<ISocialService>()!).ActivationCount);
        Assert.Equal(["Player:Start:Time000000"], rig.Names);

        rig.World.Step(0.01f);
        // The first tick comes with the first step, not after ten seconds. The next 25 seconds
        // hold two more, near 10 and 20 seconds, which brings the time to 30.
        Assert.Equal(10, Data.time);
        rig.World.RunFor(25f, 0.05f);
        Assert.Equal(30, Data.time);
        Assert.Equal(["Player:Start:Time000000", "Player:Money:Time000010", "Player:Money:Time000020", "Player:Money:Time000030"], rig.Names);
        // Every event so far, the start included, carries the money held, here 7.
        Assert.All(rig.Recorded.Events, e => Assert.Equal(7f, ((AnalyticsDesignEvent)e).Value));

        rig.World.Scene.Destroy(rig.Root);
        rig.World.Step(0.01f);
        Assert.Equal("Player:Exit:Time000030", rig.Names[^1]);
        rig.World.RunFor(20f, 0.05f);
        // Twenty more seconds would have held further ticks, so an unchanged 30 shows that
        // counting ended with the object.
        Assert.Equal(30, Data.time);
    }

    [Fact]
    public void A_social_service_not_yet_ready_records_the_activation_once_it_is()
    {
        var social = new LateSocial();
        var rig = new Rig(social: social);
        rig.StartAnalytics();
        Assert.Equal(0, social.Activations);
        social.Ready();
        Assert.Equal(1, social.Activations);
    }

    [Fact]
    public void With_ads_on_a_reward_is_granted_at_once_and_nothing_is_reported()
    {
        var rig = new Rig(ads: true);
        var rewards = 0;
        rig.Ad.ShowRewarded("Boost", () => rewards++);
        rig.Ad.ShowInterstitial("Level");
        // No step is run in between, so the reward must have been given inside the call itself.
        Assert.Equal(1, rewards);
        Assert.Empty(rig.Recorded.Events);
    }

    [Fact]
    public void With_ads_off_a_request_is_reported_and_the_reward_waits_for_the_shown_ad()
    {
        var rig = new Rig(ads: false);
        var rewards = 0;
        rig.Ad.ShowRewarded("Boost", () => rewards++);
        Assert.Equal(0, rewards);
        Assert.Equal(
            [
                new AnalyticsDesignEvent("Ad:BoostRequest:Time000000", 0f),
                new AnalyticsDesignEvent("Ad:RewardedRequest:Time000000", 0f),
                new AnalyticsAdEvent(AdAction.Request, AdType.RewardedVideo, "Ad", "Boost"),
            ],
            rig.Recorded.Events);

        // Clearing drops the three request events, so the counts and indices below cover the shown
        // ad alone.
        rig.Recorded.Clear();
        rig.Ad.OnRewardedShown("id");
        rig.Ad.OnRewardedShown("id");
        Assert.Equal(1, rewards);
        // Each call reports three events, two design and one ad, so two calls give six. The reward
        // is paid only for the first call.
        Assert.Equal(6, rig.Recorded.Events.Count);
        Assert.Equal(new AnalyticsAdEvent(AdAction.Show, AdType.RewardedVideo, "Ad", "Boost"), rig.Recorded.Events[2]);
        Assert.Equal(["Ad:Boost:Time000000", "Ad:Rewarded:Time000000"], rig.Names.Take(2));
    }

    [Fact]
    public void With_ads_off_interstitials_are_reported_as_requested_and_shown()
    {
        var rig = new Rig(ads: false);
        rig.Ad.ShowInterstitial("Level");
        rig.Ad.OnInterstitialShown("id");
        Assert.Equal(["Ad:LevelRequest:Time000000", "Ad:InterstitialRequest:Time000000", "Ad:Level:Time000000", "Ad:Interstitial:Time000000"], rig.Names);
        Assert.Equal(
            [new AnalyticsAdEvent(AdAction.Request, AdType.Interstitial, "Ad", "Level"), new AnalyticsAdEvent(AdAction.Show, AdType.Interstitial, "Ad", "Level")],
            rig.Recorded.Events.OfType<AnalyticsAdEvent>());
    }

    [Fact]
    public void Ad_active_is_found_in_the_scene_and_found_again_after_it_is_gone()
    {
        var rig = new Rig();
        rig.World.Scene.Load(rig.Root);
        Assert.Same(rig.Ad, Ad.active);
        rig.World.Scene.Destroy(rig.Root);
        rig.World.Step(0.01f);
        // The second Ad is made only after the first is destroyed, so a remembered reference to
        // the old one would fail here.
        var other = new GameObject("Other").AddComponent<Ad>();
        rig.World.Scene.Load(other.GameObject);
        Assert.Same(other, Ad.active);
    }

    private sealed class LateSocial : ISocialService
    {
        private Action? pending;

        public bool IsInitialized { get; private set; }

        public int Activations { get; private set; }

        /// <summary>
        /// Only keeps the callback, leaving the service uninitialised until the test calls Ready.
        /// </summary>
        public void Initialize(Action? onInitialized) => pending = onInitialized;

        public void ActivateApp() => Activations++;

        public void Ready()
        {
            // Set before the callback runs, so that code called from it already sees the service
            // as initialised.
            IsInitialized = true;
            pending?.Invoke();
        }
    }
}
