/*
 * Runs the plane's set piece against the clock: the opening that blows three groups of parts
 * apart, the pads that bring them back, and the flight that ends in a reload. At goes to a time
 * counted from the start and Run adds to the present one. Tests that need the opening over go to
 * 5.1 s, then call Plane.Upgrade directly instead of delivering items. The level picks the group
 * to rebuild, and reaching 3 starts the flight. A kinematic part is held in place, any other is
 * loose.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class PlaneTests
{
    /// <summary>
    /// The checks sit just before and after each step, so one that comes early fails as well as one
    /// that comes late: blasts at 1, 1.25 and 1.5 s, the camera's move to the pads at 3.25 s,
    /// control back at 5 s.
    /// </summary>
    [Fact]
    public void The_opening_blows_the_groups_apart_one_by_one_grows_the_pads_and_gives_control_back_at_five_seconds()
    {
        var rig = new SetPieceRig(nameof(Plane));
        var plane = rig.Plane;
        Assert.Equal(plane.Transform.Position, rig.CameraAt);
        Assert.True(SetPieceRig.Kinematic(plane.parts1));

        rig.At(0.99);
        Assert.True(SetPieceRig.Kinematic(plane.parts1));
        rig.At(1.01);
        Assert.DoesNotContain(plane.parts1, p => p.IsKinematic);
        Assert.True(SetPieceRig.Kinematic(plane.parts2));
        rig.At(1.26);
        Assert.DoesNotContain(plane.parts2, p => p.IsKinematic);
        Assert.True(SetPieceRig.Kinematic(plane.parts3));
        rig.At(1.51);
        Assert.DoesNotContain(plane.parts3, p => p.IsKinematic);

        // The blast really moves the parts: each group has left its mounts.
        rig.At(3.2);
        Assert.All(new[] { plane.parts1, plane.parts2, plane.parts3 }, g => Assert.True(g.Max(p => p.Transform.LocalPosition.Length()) > 0.5f));
        // They tumbled as they went.
        Assert.Contains(plane.parts1, p => Math.Abs(p.Transform.LocalRotation.W) < 0.99f);
        Assert.Equal(0f, SetPieceRig.Scale(plane.upgrade1));
        rig.At(3.26);
        Assert.Equal(plane.upgrade2!.Transform.Position, rig.CameraAt);
        rig.At(3.51);
        Assert.Equal(1f, SetPieceRig.Scale(plane.upgrade1), 3);
        // The second pad may barely have begun when the first is full size, which shows that they
        // grow in turn.
        Assert.InRange(SetPieceRig.Scale(plane.upgrade2), 0f, 0.25f);
        rig.At(4.01);
        Assert.Equal(1f, SetPieceRig.Scale(plane.upgrade3), 3);

        rig.At(4.98);
        Assert.False(rig.View.Enabled);
        rig.At(5.02);
        Assert.True(rig.View.Enabled);
        Assert.True(rig.Control.stick);
        Assert.Equal(rig.Scene.Player.Transform.Position, rig.CameraAt);
    }

    /// <summary>
    /// At 1.6 s the blasts of 1 s and 1.25 s are both past. Group 1 still held and group 2 loose
    /// shows that the opening skipped the rebuilt group and was not stopped as a whole.
    /// </summary>
    [Fact]
    public void A_group_rebuilt_before_its_blast_stays_together()
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(0.5);
        rig.Plane.Upgrade(1f);
        rig.At(1.6);
        Assert.True(SetPieceRig.Kinematic(rig.Plane.parts1));
        Assert.DoesNotContain(rig.Plane.parts2, p => p.IsKinematic);
    }

    /// <summary>
    /// The saved 3 must go back to 0: counting on from it, the next upgrade would give 4, and the
    /// plane takes off only on reaching exactly 3.
    /// </summary>
    [Fact]
    public void A_plane_rebuilt_in_an_earlier_run_starts_scattered_at_level_0()
    {
        var rig = new SetPieceRig(nameof(Plane), seed: s => s.SetInt(nameof(Plane), 3));
        Assert.Equal(0, rig.Plane.level);
        rig.At(5.1);
        Assert.All(new[] { rig.Plane.upgrade1, rig.Plane.upgrade2, rig.Plane.upgrade3 }, p => Assert.Equal(1f, SetPieceRig.Scale(p), 3));
        Assert.DoesNotContain(rig.Plane.trails, t => t.Enabled);
    }

    [Fact]
    public void Pads_filled_or_begun_in_an_earlier_run_rebuild_their_group_and_ask_only_the_rest()
    {
        var rig = new SetPieceRig(nameof(Plane), seed: s =>
        {
            // Pad 1 counts as filled with its 4, so its group is rebuilt. Pad 2 has 2 of 6, so it
            // shows two fans and asks for 4 more.
            s.SetInt("PlanePad1Items", 4);
            s.SetInt("PlanePad2Items", 2);
        });
        rig.At(5.1);
        var plane = rig.Plane;
        // This comes from the filled pad, since no level was seeded.
        Assert.Equal(1, plane.level);
        Assert.True(SetPieceRig.Kinematic(plane.parts1)); // the wheels, blown off, came back once their pad had grown
        Assert.DoesNotContain(plane.parts2, p => p.IsKinematic);
        Assert.False(plane.upgrade1!.GameObject.ActiveSelf);
        Assert.Equal(4, plane.upgrade2!.cost);
        Assert.Equal("4", plane.upgrade2.costText!.Text);
        Assert.Equal(2, plane.upgrade2.money!.items.Count(i => i.type == ItemType.Fan));
        Assert.Equal(4, plane.upgrade3!.cost);
        // Kept until the plane flies: a further restart rebuilds the wheels again.
        Assert.Equal(4, rig.Scene.World.Store.GetInt("PlanePad1Items", 0));
    }

    /// <summary>
    /// Levels 0, 1 and 2 pick groups 1, 2 and 3, and higher levels stay with group 3. From 5, for
    /// example, the upgrade gives level 6 and rebuilds group 3, but there is no flight because 6 is
    /// not 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void The_level_picks_the_pad_and_group_whatever_pad_was_filled(int level, int rebuilt)
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(5.1);
        var plane = rig.Plane;
        var pads = new[] { plane.upgrade1!, plane.upgrade2!, plane.upgrade3! };
        var groups = new[] { plane.parts1, plane.parts2, plane.parts3 };
        // Two items on each pad, so that the emptied pad can be told from the two left alone.
        var loads = pads.Select(p => SetPieceRig.Load(p, 2)).ToArray();
        // Set only after the start, which would put a level saved earlier back to 0.
        Data.Set(nameof(Plane), level);

        plane.Upgrade(1f);
        rig.Run(1f);

        Assert.Equal(level + 1, plane.level);
        for (var g = 0; g < 3; g++)
        {
            // The rebuilt group is numbered from 1, the arrays from 0.
            var chosen = g == rebuilt - 1;
            Assert.Equal(chosen, SetPieceRig.Home(groups[g]));
            Assert.Equal(chosen ? 0 : 2, pads[g].money!.count);
            Assert.All(loads[g], item => Assert.Equal(!chosen, item.GameObject.ActiveSelf));
        }
        // Only reaching exactly 3 takes off.
        Assert.Equal(level == 2, rig.Scene.Player.body!.IsKinematic);
        Assert.Equal(level == 2, plane.trails.All(t => t.Enabled));
    }

    /// <summary>
    /// With nothing to hop over, the timing still holds: no puff at 0.45 s, a puff by 0.55 s, the
    /// parts home by 0.8 s.
    /// </summary>
    [Fact]
    public void A_pad_completed_empty_still_rebuilds_its_group_and_puffs_there()
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(5.1);
        var plane = rig.Plane;
        var puff = Effect.active!.puff!;

        plane.Upgrade(1f);
        rig.Run(0.45f);
        Assert.False(puff.IsPlaying);
        rig.Run(0.1f);
        Assert.True(puff.IsPlaying);
        Assert.Equal(plane.upgrade1!.Transform.Position + Plane.BlastOffset, puff.Transform.Position);
        rig.Run(0.25f);
        Assert.True(SetPieceRig.Home(plane.parts1));
        // A quaternion and its negative are the same rotation, so W near 1 or -1 both mean that
        // the part is upright in its mount again.
        Assert.All(plane.parts1, p => Assert.True(Math.Abs(p.Transform.LocalRotation.W) > 0.9999f));
        Assert.All(plane.parts1, p => Assert.False(p.GetComponent<Collider>()!.Enabled));
        Assert.Equal(Vector3.One, plane.model!.LocalScale);
    }

    /// <summary>
    /// Items leave from the top down, 0.5 / n s apart. With 4 they start at 0, 0.125, 0.25 and
    /// 0.375 s; with 6 the last starts at about 0.417 s, so the bottom one is still waiting at 0.05
    /// s.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void Delivered_items_hop_one_after_another_and_are_all_gone_within_a_second(int n)
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(5.1);
        var items = SetPieceRig.Load(rig.Plane.upgrade1!, n);
        // Load lists the items from the bottom up, so the last is the top of the pile.
        var top = items[^1];
        var bottom = items[0];
        var topStart = top.Transform.Position;
        var start = bottom.Transform.Position;

        rig.Plane.Upgrade(1f);
        rig.Run(0.05f);
        // The top item leaves at once; the bottom one waits for its turn, (n - 1) * 0.5 / n s.
        Assert.NotEqual(topStart, top.Transform.Position);
        // A single item is top and bottom at once and has already left.
        if (n > 1)
        {
            Assert.True(Vector3.Distance(start, bottom.Transform.Position) < 1e-3f);
        }
        rig.Run(0.95f);
        Assert.All(items, i => Assert.False(i.GameObject.ActiveSelf));
        Assert.Equal(start.Z + 10f, bottom.Transform.Position.Z, 3);
        Assert.Same(rig.Plane.model, bottom.Transform.Parent);
    }

    [Fact]
    public void The_flight_boards_the_player_climbs_away_and_fades_into_a_reload_that_gives_control_back()
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(5.1);
        var plane = rig.Plane;
        var player = rig.Scene.Player;
        var city = rig.Scene.City;
        for (var i = 0; i < 3; i++)
        {
            plane.Upgrade(1f);
        }
        var takeOff = rig.World.TimeAsDouble;
        Assert.True(player.body!.IsKinematic);
        Assert.All(plane.trails, t => Assert.True(t.Enabled));

        // Just past 2 s the player is aboard: parented to the model, so the plane carries it, with
        // its own model hidden.
        rig.Run(2.05f);
        Assert.Same(plane.model, player.Transform.Parent);
        Assert.False(player.model!.GameObject.ActiveSelf);
        // Subtracting the 2.05 s already run puts the next checks at 6 s after take-off.
        rig.Run(6f - 2.05f);
        // The rebuilt parts ride with the plane.
        Assert.All(plane.parts1.Concat(plane.parts2).Concat(plane.parts3), p => Assert.True(Vector3.Distance(p.Transform.Parent!.Position, p.Transform.Position) < 1e-3f, $"{p.Name} {p.Transform.Position} {p.Transform.Parent!.Position}"));
        // The absolute dot product is 1 for equal rotations, whichever sign the quaternions have.
        Assert.True(Math.Abs(Quaternion.Dot(plane.model!.LocalRotation, Euler.ToQuaternion(new Vector3(-15f, -90f, 0f)))) > 0.9999f);
        // 6 of the flight's 8 s are gone, so the fade is due in 2 s; the limit leaves 0.1 s to
        // spare.
        rig.RunUntil(() => ScreenFade.active!.fading, 2.1f);
        Assert.Equal(Plane.FlightTime, rig.World.TimeAsDouble - takeOff, 1);
        Assert.Equal(-100f, plane.model.LocalPosition.X, 2);
        Assert.Equal(20f, plane.model.LocalPosition.Y, 2);

        rig.RunUntil(() => !ScreenFade.active!.fading, 3f);
        Assert.NotSame(city, rig.Scene.City);
        Assert.Equal(GameScene.PlayerStart, rig.Scene.Player.Transform.Position);
        Assert.Equal(3, Data.Get(nameof(Plane), 0));
        // The city had moved on when the first group came back; the ship is on offer and opens.
        Assert.Equal(SetPieceRig.Index(nameof(Spaceship)), rig.Scene.City.index);
        Assert.True(rig.Spaceship.GameObject.ActiveSelf);
        Assert.False(rig.Plane.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reload_asked_for_during_the_flight_reloads_once()
    {
        var rig = new SetPieceRig(nameof(Plane));
        rig.At(5.1);
        for (var i = 0; i < 3; i++)
        {
            rig.Plane.Upgrade(1f);
        }
        rig.Run(3f);
        // The developer's retry completes the flight's tweens, its last step with them: no fade and no second reload.
        rig.Scene.Game.Load();
        // The city made by this Load serves as the mark: a second reload would put another in its
        // place.
        var reloaded = rig.Scene.City;
        rig.Run(2f);
        Assert.Same(reloaded, rig.Scene.City);
        Assert.False(ScreenFade.active!.curtain!.GameObject.ActiveSelf);
        Assert.False(ScreenFade.active.fading);
        Assert.True(rig.Scene.Player.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The ship's opening ends at 4.75 s and the plane appears only then, so the two openings do
    /// not compete for the camera. Its saved level 2 is back at 0, so it needs three upgrades
    /// again.
    /// </summary>
    [Fact]
    public void A_plane_left_unfinished_returns_after_the_ships_opening_and_keeps_the_ship_on_offer()
    {
        var rig = new SetPieceRig(nameof(Spaceship), seed: s => s.SetInt(nameof(Plane), 2));
        var plane = rig.Plane;
        var ship = rig.Spaceship;
        rig.At(4.7);
        Assert.False(plane.GameObject.ActiveSelf);
        rig.At(4.8);
        Assert.True(plane.GameObject.ActiveSelf);
        Assert.Equal(0, plane.level);
        // Its own opening follows, and hands control back in its turn.
        rig.RunUntil(() => !rig.View.Enabled, 0.5f);
        rig.RunUntil(() => rig.View.Enabled && rig.Control.stick, 6f);

        plane.Upgrade(1f);
        rig.Run(1.5f);
        Assert.Equal(1, plane.level);
        // A first group normally moves the city on to the ship; here the ship is already on offer,
        // so the index must stay.
        Assert.Equal(SetPieceRig.Index(nameof(Spaceship)), rig.Scene.City.index);
        Assert.Same(ship, rig.Scene.City.offered);

        // The second and third upgrades bring the level to 3 and start the flight; the 12 s below
        // cover its 8 s and the fade.
        plane.Upgrade(1f);
        plane.Upgrade(1f);
        var city = rig.Scene.City;
        rig.RunUntil(() => rig.Scene.City != city && !ScreenFade.active!.fading, 12f);
        Assert.Equal(3, Data.Get(nameof(Plane), 0));
        // Flown, it stays away from now on.
        rig.Run(6f);
        // 6 s is well past the 4.75 s at which the unfinished plane came back before.
        Assert.True(rig.Spaceship.GameObject.ActiveSelf);
        Assert.False(rig.Plane.GameObject.ActiveSelf);
    }
}
