namespace Carrytown.Engine.Tests.Services;

public class ServiceDefaultsTests
{
    [Fact]
    public void A_headless_world_records_haptics_and_analytics_and_has_a_ready_social_service()
    {
        var world = new World();
        Assert.IsType<RecordingHaptics>(GameServices.Haptics);
        Assert.IsType<RecordingAnalytics>(GameServices.Analytics);
        Assert.Same(world.Services.Get<ISocialService>(), GameServices.Social);
        Assert.Same(world.Log, GameServices.Log);

        var social = (LocalSocialService)GameServices.Social;
        Assert.False(social.IsInitialized);
        var called = 0;
        social.Initialize(() => called++);
        Assert.True(social.IsInitialized);
        Assert.Equal(1, called);
        social.ActivateApp();
        Assert.Equal(1, social.ActivationCount);
    }

    [Fact]
    public void A_service_set_by_the_host_replaces_the_default()
    {
        var recorder = new RecordingAnalytics();
        var world = new World();
        world.Services.Set<IAnalyticsService>(new CompositeAnalytics(recorder, new RecordingAnalytics()));
        GameServices.Analytics.Start();
        GameServices.Analytics.DesignEvent("Player:Start:Time000010", 3);
        GameServices.Analytics.AdEvent(AdAction.Show, AdType.Interstitial, "Ad", "menu");
        Assert.True(recorder.IsStarted);
        Assert.Equal(
            [new AnalyticsDesignEvent("Player:Start:Time000010", 3), new AnalyticsAdEvent(AdAction.Show, AdType.Interstitial, "Ad", "menu")],
            recorder.Events);
        Assert.Equal(["Player:Start:Time000010"], recorder.DesignEventNames());
    }

    [Fact]
    public void Haptic_pulses_are_recorded_with_the_world_time_and_frame_and_the_record_is_bounded()
    {
        var world = new World();
        var haptics = (RecordingHaptics)GameServices.Haptics;
        world.Run(3, 0.5f);
        haptics.Impact(HapticStrength.Light);
        world.TimeScale = 0.5f;
        world.Step(1f);
        haptics.Impact(HapticStrength.Medium);
        Assert.Equal([new HapticPulse(HapticStrength.Light, 1.5, 3), new HapticPulse(HapticStrength.Medium, 2.0, 4)], haptics.Pulses);

        var small = new RecordingHaptics(capacity: 10);
        for (var i = 0; i < 25; i++)
        {
            small.Impact(HapticStrength.Light);
        }
        Assert.Equal(25, small.TotalCount);
        Assert.InRange(small.Pulses.Count, 5, 10);
    }

    [Fact]
    public void A_debug_build_is_told_from_its_assembly()
    {
#if DEBUG
        const bool expected = true;
#else
        const bool expected = false;
#endif
        Assert.Equal(expected, BuildInfo.IsDebugBuild(typeof(ServiceDefaultsTests).Assembly));
        Assert.Equal(expected, BuildInfo.IsDebugBuild(typeof(World).Assembly));
        Assert.False(BuildInfo.IsDebugBuild(typeof(object).Assembly));
    }
}
