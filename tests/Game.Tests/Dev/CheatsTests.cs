/*
 * Tests the developer cheats panel through its three ways in: clicks on its buttons, keyboard
 * shortcuts and direct calls to Cheats methods. DevRig builds a small town from a list of price
 * arrays, one array per building with one price per level, and a null entry makes an empty slot.
 * Its optional seed writes saved data before the town is created, so a test can start partway
 * through a game. Results are read from the store, from the city's index and building levels, and
 * from the labels and marker on screen.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class CheatsTests
{
    /// <summary>
    /// The second value is the tap that must open the panel. With 1 the loop below does not run at
    /// all, so the first click is already the opening one.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 1)]
    public void The_reveal_control_opens_the_panel_after_ten_taps_or_the_first_in_a_debug_build_and_then_on_every_tap(bool debugBuild, int taps)
    {
        var rig = new DevRig([[10]], debugBuild);
        Assert.False(rig.MenuShown);
        for (var i = 1; i < taps; i++)
        {
            rig.Click(rig.Reveal);
            Assert.False(rig.MenuShown);
        }
        rig.Click(rig.Reveal);
        Assert.True(rig.MenuShown);
        // Opening lowers the threshold to 1 and resets the count, which is why a single tap
        // reopens the panel after it is closed.
        Assert.Equal(1, rig.Cheats.maxCounter);
        Assert.Equal(0, rig.Cheats.tapCount);

        rig.Click(rig.Cheats.menu!.Transform.Find("Close")!);
        Assert.False(rig.MenuShown);
        rig.Click(rig.Reveal);
        Assert.True(rig.MenuShown);
    }

    [Fact]
    public void The_panel_and_the_frame_rate_label_start_hidden_and_the_rate_follows_every_frame_while_hidden()
    {
        var rig = new DevRig([[10]]);
        var fps = rig.Cheats.fps!;
        Assert.False(fps.GameObject.ActiveSelf);
        // The label shows one divided by the frame time: a 0.01 s frame gives 100, and the 1/60 s
        // step below gives 60 even though the label is hidden.
        Assert.Equal("100", fps.Text);
        rig.World.Step(1f / 60f);
        Assert.Equal("60", fps.Text);

        rig.Key("l");
        rig.Click(rig.ButtonCaptioned("FPS"));
        Assert.True(fps.GameObject.ActiveInHierarchy);
        Assert.Equal("100", fps.Text);
        rig.Cheats.Fps();
        Assert.False(fps.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keys_work_in_a_release_build()
    {
        // The steps below build on each other, so their order matters. N finishes building 0, U
        // takes building 1 through its three levels, and B then steps back and resets building 1
        // to level 0.
        var rig = new DevRig([[10], [20, 30, 40], [50]]);
        rig.Key("l");
        Assert.True(rig.MenuShown);
        rig.Key("l");
        Assert.False(rig.MenuShown);

        rig.Key("m");
        Assert.Equal(Cheats.MoneyGift, Data.money);

        rig.Key("n");
        Assert.Equal(1, rig.Building(0).level);
        rig.Key("u");
        Assert.Equal(3, rig.Building(1).level);
        rig.Key("b");
        Assert.Equal(1, rig.City.index);
        Assert.Equal(0, rig.Building(1).level);

        var city = rig.City;
        var player = rig.Town.Player;
        rig.Key("r");
        Assert.NotSame(city, rig.City);
        Assert.NotSame(player, rig.Town.Player);
        // The new player's stack is filled from saved money, so the gift outlasts the reload.
        Assert.Equal(Cheats.MoneyGift, rig.Town.Player.money!.count);

        rig.Key("c");
        Assert.Equal(0, Data.money);
        Assert.Equal(0, rig.City.index);
        Assert.Equal(0, rig.Building(0).level);
    }

    [Fact]
    public void Money_twice_adds_200000_to_the_saved_money_the_counter_and_the_players_money_stack()
    {
        // Starting from 7 shows that the gift is added to the balance and does not replace it: 7 +
        // 2 * 100000 = 200007 in all three places.
        var rig = new DevRig([[10]], seed: () => Data.money = 7);
        var button = rig.ButtonCaptioned("+100000   M");
        rig.Key("l");
        rig.Click(button);
        rig.Click(button);
        Assert.Equal(200007, rig.Store.GetInt("Money", 0));
        Assert.Equal("<sprite=0>200007", rig.Town.Game.info!.money!.Text);
        Assert.Equal(200007, rig.Town.Player.money!.count);
    }

    [Fact]
    public void Money_near_the_integer_limit_stops_at_the_limit_instead_of_wrapping_into_debt()
    {
        // Only five units of room are left, so adding the gift without a limit would overflow to a
        // negative amount.
        var rig = new DevRig([[10]], seed: () => Data.money = int.MaxValue - 5);
        rig.Cheats.Money();
        Assert.Equal(int.MaxValue, Data.money);
    }

    [Fact]
    public void NextBuilding_builds_the_offered_building_and_the_city_offers_the_next_in_the_same_frame()
    {
        var rig = new DevRig([[10], [20], [30]]);
        rig.Cheats.NextBuilding();
        Assert.Equal(1, rig.Building(0).level);
        Assert.Equal(1, rig.City.index);
        rig.Step();
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
        Assert.Equal(20, rig.Building(1).upgrade!.cost);
        Assert.Same(rig.Building(1).upgrade!.Transform, rig.Town.Mark.target);
    }

    [Fact]
    public void NextUpgrade_buys_every_level_of_the_offered_building_and_the_next_is_offered_a_second_later()
    {
        var rig = new DevRig([[10, 40, 120], [20]]);
        rig.Cheats.NextUpgrade();
        Assert.Equal(3, rig.Building(0).level);
        Assert.Equal(1, rig.City.index);
        // The two runs stop at 0.9 s and 1.1 s, on either side of the one-second delay before the
        // next building is shown.
        rig.Run(0.9f);
        Assert.False(rig.Building(1).GameObject.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
        rig.Run(12f);
        Assert.False(CityRig.PadShown(rig.Building(0)));
    }

    [Fact]
    public void With_every_building_built_NextBuilding_and_NextUpgrade_change_nothing()
    {
        // An index of 2 in a town of two buildings means nothing is on offer. B1 is saved at level
        // 1 of 2, so the test also shows that NextUpgrade does not raise a building the city has
        // already passed.
        var rig = new DevRig([[10], [20, 30]], seed: () =>
        {
            Data.Set("Town", 2);
            Data.Set("B0", 1);
            Data.Set("B1", 1);
        });
        // The snapshot is a copy, so the later comparison would reveal any key that was added,
        // removed or changed.
        var before = Snapshot(rig.Store);
        rig.Cheats.NextBuilding();
        rig.Cheats.NextUpgrade();
        rig.Run(2f);
        Assert.Equal(before, Snapshot(rig.Store));
        Assert.Equal(1, rig.Building(1).level);
    }

    [Fact]
    public void PrevBuilding_at_the_start_of_the_city_does_nothing()
    {
        var rig = new DevRig([[10], [20]]);
        var before = Snapshot(rig.Store);
        rig.Cheats.PrevBuilding();
        rig.Run(0.5f);
        Assert.Equal(before, Snapshot(rig.Store));
        Assert.True(rig.Building(0).GameObject.ActiveInHierarchy);
        Assert.Same(rig.Building(0).upgrade!.Transform, rig.Town.Mark.target);
    }

    [Fact]
    public void PrevBuilding_with_everything_built_unbuilds_the_last_building_and_offers_it_again_with_the_marker()
    {
        // Seeds a finished town: the index is past the last building and both buildings are at
        // their top level. The marker is therefore off until PrevBuilding gives it a target again.
        var rig = new DevRig([[10], [20, 30]], seed: () =>
        {
            Data.Set("Town", 2);
            Data.Set("B0", 1);
            Data.Set("B1", 2);
        });
        Assert.False(rig.Town.Mark.Enabled);
        rig.Cheats.PrevBuilding();
        rig.Step();
        Assert.Equal(1, rig.City.index);
        Assert.Equal(0, rig.Building(1).level);
        // Only the building stepped back to loses its levels; the one before it stays built.
        Assert.Equal(1, rig.Building(0).level);
        Assert.True(rig.Building(1).GameObject.ActiveInHierarchy);
        Assert.False(CityRig.ModelShown(rig.Building(1)));
        Assert.True(CityRig.PadShown(rig.Building(1)));
        Assert.Equal(20, rig.Building(1).upgrade!.cost);
        Assert.True(rig.Town.Mark.Enabled);
        Assert.Same(rig.Building(1).upgrade!.Transform, rig.Town.Mark.target);
    }

    [Fact]
    public void PrevBuilding_hides_the_offered_building_and_offers_the_one_before_it_again()
    {
        var rig = new DevRig([[10], [20], [30]]);
        rig.Cheats.NextBuilding();
        rig.Step();
        rig.Cheats.PrevBuilding();
        rig.Step();
        Assert.Equal(0, rig.City.index);
        Assert.Equal(0, rig.Building(0).level);
        Assert.False(rig.Building(1).GameObject.ActiveSelf);
        Assert.True(CityRig.PadShown(rig.Building(0)));
        Assert.Same(rig.Building(0).upgrade!.Transform, rig.Town.Mark.target);
    }

    [Fact]
    public void Empty_slots_are_stepped_over_both_ways()
    {
        // Creative mode offers nothing at load, so the saved index still points at the empty slot.
        var rig = new DevRig([[10], null!, [30], [40]], seed: () =>
        {
            Data.creative = true;
            Data.Set("Town", 1);
            Data.Set("B0", 1);
        });
        // The index starts at 1, the empty slot, so the call moves on to slot 2, builds it and
        // leaves the index at 3. Stepping back goes from 3 to 2, and then from 2 past the empty
        // slot to 0.
        rig.Cheats.NextBuilding();
        rig.Step();
        Assert.Equal(1, rig.Building(2).level);
        Assert.Equal(3, rig.City.index);

        rig.Cheats.PrevBuilding();
        rig.Step();
        Assert.Equal(2, rig.City.index);
        Assert.Equal(0, rig.Building(2).level);
        rig.Cheats.PrevBuilding();
        rig.Step();
        Assert.Equal(0, rig.City.index);
        Assert.Equal(0, rig.Building(0).level);
        Assert.True(CityRig.PadShown(rig.Building(0)));
        Assert.False(rig.Building(2).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a normal step up to each bound and a press at the bound itself, where the
    /// size must stay put.
    /// </summary>
    [Theory]
    [InlineData(2, "Size -", 1)]
    [InlineData(1, "Size -", 1)]
    [InlineData(49, "Size +", 50)]
    [InlineData(50, "Size +", 50)]
    public void The_size_buttons_step_the_camera_size_within_1_to_50_and_apply_it_even_at_a_bound(int start, string caption, int expected)
    {
        var rig = new DevRig([[10]]);
        rig.Key("l");
        rig.Cheats.zoomSize = start;
        // Sets the camera to a size that no row expects. At a bound zoomSize does not change, so
        // only this shows that the press still applies it to the camera.
        rig.View.cam!.OrthographicSize = 7f;
        rig.Click(rig.ButtonCaptioned(caption));
        Assert.Equal(expected, rig.Cheats.zoomSize);
        Assert.Equal(expected, rig.CameraSize);
        Assert.Equal($"Size {expected}", rig.Cheats.size!.Text);
        // The panel's size is a temporary setting and must not create a saved zoom.
        Assert.False(rig.Store.HasKey("Zoom"));
    }

    /// <summary>
    /// The starting size is 18 + 2 * zoom, with zoom limited to 0 to 2. So 0 gives 18 and 2 gives
    /// 22, while 9 counts as 2 and -3 counts as 0. With nothing saved the default zoom of 1 gives
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(null, 20)]
    [InlineData(0, 18)]
    [InlineData(2, 22)]
    [InlineData(9, 22)]
    [InlineData(-3, 18)]
    public void The_size_buttons_start_from_the_saved_zoom_size(int? zoom, int expected)
    {
        var rig = new DevRig([[10]], seed: () =>
        {
            // The null row writes nothing, so the key is truly absent and the default applies.
            if (zoom is { } z)
            {
                Data.zoom = z;
            }
        });
        Assert.Equal(expected, rig.Cheats.zoomSize);
        rig.Cheats.SizePlus();
        Assert.Equal(expected + 1, rig.CameraSize);
    }

    [Fact]
    public void Creative_switches_the_saved_flag_its_label_and_the_HUD_settings_button_and_money_background()
    {
        var rig = new DevRig([[10]]);
        var label = rig.Cheats.creative!;
        Assert.Equal("Creative off", label.Text);
        rig.Key("l");
        rig.Click(rig.ButtonCaptioned("Creative off"));
        Assert.Equal("Creative on", label.Text);
        // The fallback passed to GetInt is the opposite of the expected value, here and in the
        // check for 0 below, so a key that was never written fails the test.
        Assert.Equal(1, rig.Store.GetInt("Creative", 0));
        Assert.False(rig.Settings.ActiveSelf);
        Assert.False(rig.MoneyBack.ActiveSelf);

        // The button is reached through its label this time, because its caption changed with the
        // first click.
        rig.Click(label.Transform.Parent!);
        Assert.Equal("Creative off", label.Text);
        Assert.Equal(0, rig.Store.GetInt("Creative", 1));
        Assert.True(rig.Settings.ActiveSelf);
        Assert.True(rig.MoneyBack.ActiveSelf);
    }

    [Fact]
    public void A_panel_created_with_creative_mode_and_ads_off_saved_says_so_and_hides_the_HUD_parts()
    {
        var rig = new DevRig([[10]], seed: () =>
        {
            Data.creative = true;
            Data.ads = false;
        });
        Assert.Equal("Creative on", rig.Cheats.creative!.Text);
        Assert.Equal("Ads off", rig.Cheats.ads!.Text);
        Assert.False(rig.Settings.ActiveSelf);
        Assert.False(rig.MoneyBack.ActiveSelf);
        // Creative mode offers no building at load, so even the first one stays hidden.
        Assert.False(rig.Building(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Ads_switches_the_saved_flag_and_its_label_then_reloads()
    {
        var rig = new DevRig([[10]]);
        Assert.Equal("Ads on", rig.Cheats.ads!.Text);
        var city = rig.City;
        rig.Key("l");
        rig.Click(rig.ButtonCaptioned("Ads on"));
        Assert.Equal("Ads off", rig.Cheats.ads.Text);
        Assert.Equal(0, rig.Store.GetInt("Ads", 1));
        // A different city instance is the sign that the switch reloaded the game.
        Assert.NotSame(city, rig.City);
        rig.Cheats.Ads();
        Assert.Equal("Ads on", rig.Cheats.ads.Text);
        Assert.Equal(1, rig.Store.GetInt("Ads", 0));
    }

    [Fact]
    public void The_progress_line_names_the_building_on_offer_and_says_when_all_is_built()
    {
        var rig = new DevRig([[10], [20]]);
        Assert.Equal("0/2 built, next: B0", rig.Cheats.progress!.Text);
        rig.Cheats.NextBuilding();
        rig.Step();
        Assert.Equal("1/2 built, next: B1", rig.Cheats.progress.Text);
        rig.Cheats.NextBuilding();
        rig.Step();
        Assert.Equal("2/2 built, all done", rig.Cheats.progress.Text);
    }

    [Fact]
    public void The_progress_line_counts_only_the_buildings_that_exist_and_names_the_slots_still_to_come()
    {
        // Of four slots only two hold buildings, so the total reads 2 and the two empty ones are
        // reported separately.
        var rig = new DevRig([[10], null!, [20], null!]);
        Assert.Equal("0/2 built, next: B0; 2 not in the game yet", rig.Cheats.progress!.Text);
        rig.Cheats.NextBuilding();
        rig.Step();
        // Names follow the slot position, so the second existing building is B2 and not B1.
        Assert.Equal("1/2 built, next: B2; 2 not in the game yet", rig.Cheats.progress.Text);
        rig.Cheats.NextBuilding();
        rig.Step();
        Assert.Equal("2/2 built, all done; 2 not in the game yet", rig.Cheats.progress.Text);
    }

    [Fact]
    public void An_open_panel_with_a_changing_frame_rate_allocates_nothing_per_frame_once_warmed_up()
    {
        var rig = new DevRig([[10], [20]]);
        rig.Key("l");
        rig.Cheats.Fps();
        // Alternating frame times make the rate switch between 400 and 500, so the label has to
        // change its text on every frame. Both calls use an even count and so end on a 1/500 s
        // frame, which is why the last text is 500.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rig.World.Step(i % 2 == 0 ? 1f / 400f : 1f / 500f);
            }
        }

        // The warm-up lets first-time work, such as compiling methods and creating texts, happen
        // before anything is measured.
        Frames(600);
        // The runtime may allocate now and then while it recompiles hot methods in the background; an allocation
        // of the panel's own would show in every window, so one clean window proves the steady state.
        var least = long.MaxValue;
        // Measures up to five windows of 120 frames, keeps the smallest result and stops as soon
        // as one window allocates nothing.
        for (var window = 0; window < 5 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal("500", rig.Cheats.fps!.Text);
    }

    /// <summary>
    /// Copies the stored values into a dictionary ordered by key, so two snapshots compare by
    /// content whatever order the keys were written in.
    /// </summary>
    internal static SortedDictionary<string, int> Snapshot(MemoryStore store) => new(store.Values.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal);
}
