/*
 * Plays the authored scene and holds its stacks, saved money and coin ledger against each other.
 * Two tests fix the cases of the starter pile: partly taken, emptied, wiped, and absent from an
 * older save. The third lets Session, a scripted player steering by pointer drags, play 40 random
 * stretches with a restart or an in-place reload after each. Restarts get their values through
 * Copy, while CoinLedger and Data are read statically and not through a rig.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// No coin is made or lost: the coin ledger balances every frame, and the saved values of any frame (what a quit or
/// a kill leaves on disk) load into a game that holds the same coins.
/// </summary>
public class CoinConservationTests
{
    [Fact]
    public void The_starter_coins_are_given_once_across_reloads_and_restarts_and_again_after_a_reset()
    {
        var rig = new SceneRig();
        var pile = rig.StackNamed(GameScene.MoneyPileName);
        Assert.Equal(36, pile.count);
        rig.Player.money!.AddSource(pile);
        rig.Run(1f);
        // Stops the taking, so that the count read next stays the pile's count.
        rig.Player.money.RemoveSource(pile);
        var left = pile.count;
        // The pile must be partly taken: a load that refilled it to 36 or emptied it would then
        // show.
        Assert.InRange(left, 1, 35);

        rig.Game.Load();
        Assert.Equal(left, rig.StackNamed(GameScene.MoneyPileName).count);
        var restarted = new SceneRig(store: Copy(rig.Store));
        Assert.Equal(left, restarted.StackNamed(GameScene.MoneyPileName).count);
        // What left the pile is in the saved money: with 20 left, 16.
        Assert.Equal(36 - left, Data.money);

        restarted.Player.money!.AddSource(restarted.StackNamed(GameScene.MoneyPileName));
        restarted.Run(5f);
        Assert.Equal(36, Data.money);
        // An emptied pile is saved as 0 and must not load as a new one.
        Assert.Equal(0, new SceneRig(store: Copy(restarted.Store)).StackNamed(GameScene.MoneyPileName).count);

        Data.Clear();
        restarted.Game.Load();
        Assert.Equal(36, restarted.StackNamed(GameScene.MoneyPileName).count);
        Assert.True(CoinLedger.Tally().Balanced, CoinLedger.Tally().ToString());
    }

    [Fact]
    public void A_save_from_before_the_pile_was_kept_has_had_its_starter_coins()
    {
        // Progress is saved but nothing about the pile, so the load must give 0 coins there and
        // not 36.
        var store = new MemoryStore();
        store.SetInt("Money", 3);
        store.SetInt("IronWorks", 1);
        store.SetInt("City", 1);
        var rig = new SceneRig(store: store);
        Assert.Equal(0, rig.StackNamed(GameScene.MoneyPileName).count);
        Assert.Equal(new CoinTally(3, 0, 3, 0, 0, 0), CoinLedger.Tally());
    }

    [Fact]
    public void Quits_kills_and_reloads_at_random_moments_keep_every_coin()
    {
        // The fixed seed repeats the same stretches and restarts on every run.
        var random = new Random(1234);
        var rig = Session.Start(new MemoryStore());
        long collectedBefore = 0;
        for (var segment = 0; segment < 40; segment++)
        {
            // From 10 to 899 frames, at 60 a second about 0.2 to 15 seconds, so the cut can fall
            // in the middle of a walk or a transfer.
            var frames = random.Next(10, 900);
            for (var f = 0; f < frames; f++)
            {
                rig.Step();
                var tally = CoinLedger.Tally();
                Assert.True(tally.Balanced, $"segment {segment}, frame {f}: {tally}");
                Assert.True(tally.Collected >= collectedBefore, tally.ToString());
                collectedBefore = tally.Collected;
            }
            // A kill leaves what the last flush wrote, a quit what this frame holds: both are the values of a frame.
            var saved = Copy(rig.Store);
            // One time in four, on average, the running game loads again; otherwise a new one
            // starts from the copy.
            if (random.Next(4) == 0)
            {
                rig.ReloadInPlace();
            }
            else
            {
                rig = Session.Start(saved);
            }
            var after = CoinLedger.Tally();
            Assert.True(after.Balanced, $"after restart {segment}: {after}");
            // Loading must neither drop nor repeat collected coins, so the total equals that of
            // the last frame played.
            Assert.Equal(collectedBefore, after.Collected);
        }
        // A player who stood still would balance too, so the session must prove that it spent and
        // earned; 36 is the starter pile alone.
        Assert.True(CoinLedger.spent >= 30, $"the session should have bought the first buildings: {CoinLedger.Tally()}");
        Assert.True(CoinLedger.collected > 36, $"the session should have sold to a customer: {CoinLedger.Tally()}");
    }

    /// <summary>
    /// Gives the next game a store of its own, so later writes to the old store do not reach it.
    /// </summary>
    private static MemoryStore Copy(MemoryStore from)
    {
        var to = new MemoryStore();
        foreach (var (key, value) in from.Values)
        {
            to.SetInt(key, value);
        }
        return to;
    }

    /// <summary>A simple player for the first buildings: collect, buy what is offered, carry iron to the store.</summary>
    private sealed class Session
    {
        private readonly SceneRig rig;
        private readonly ScriptedInput input;
        /// <summary>
        /// Waypoints still ahead, as X and Z on the ground; the first is the one being walked to.
        /// </summary>
        private readonly List<Vector2> route = new();
        private bool down;
        /// <summary>
        /// Frames to stand still before the next plan, counted down only while the route is empty.
        /// </summary>
        private int idle;

        private Session(SceneRig rig, ScriptedInput input)
        {
            this.rig = rig;
            this.input = input;
        }

        public MemoryStore Store => rig.Store;

        public static Session Start(MemoryStore store)
        {
            var input = new ScriptedInput();
            return new Session(new SceneRig(input, store), input);
        }

        /// <summary>
        /// Route, pointer state and wait survive this reload, whereas Start begins with none of
        /// them.
        /// </summary>
        public void ReloadInPlace() => rig.Game.Load();

        public void Step()
        {
            // When Plan finds nothing to do, the route stays empty and it is asked again on the
            // next frame.
            if (route.Count == 0 && idle-- <= 0)
            {
                Plan();
            }
            if (route.Count > 0)
            {
                var at = new Vector2(rig.Player.Transform.Position.X, rig.Player.Transform.Position.Z);
                var offset = route[0] - at;
                // Corners count as reached from 1.2 away, the final target only within 0.5, so
                // that the player really stands at it.
                if (offset.Length() < (route.Count == 1 ? 0.5f : 1.2f))
                {
                    route.RemoveAt(0);
                }
                var now = rig.World.UnscaledTime;
                if (route.Count == 0)
                {
                    input.Up(now);
                    down = false;
                    // A wait of 90 frames, 1.5 seconds, for coins or items to change hands at the
                    // target.
                    idle = 90;
                }
                else if (!down)
                {
                    // The press sets the drag's centre; moves follow from the next frame on.
                    input.Down(now, 540f, 700f);
                    down = true;
                }
                else
                {
                    // The drag is 200 long from 3 units away and shrinks with distance to no less
                    // than 60, so the player slows near a waypoint: 1.5 units give 100.
                    var knob = new Vector2(540f, 700f) + Vector2.Normalize(offset) * 200f * Math.Clamp(offset.Length() / 3f, 0.3f, 1f);
                    input.Move(now, knob.X, knob.Y);
                }
            }
            rig.World.Step(1f / 60f);
        }

        /// <summary>
        /// Picks one target by priority: starter coins, an affordable first purchase, a delivery,
        /// the store's takings, then more iron. The order matters, since the first match wins.
        /// </summary>
        private void Plan()
        {
            var city = rig.City;
            var starter = rig.StackNamed(GameScene.MoneyPileName);
            var iron = (Factory)city.buildings[0]!;
            var store = (Store)city.buildings[1]!;
            // The index may stand past the last building, and then nothing is offered.
            var offered = city.index < city.buildings.Length ? city.buildings[city.index] : null;
            var player = rig.Player;
            Vector2 target;
            if (starter.count > 0)
            {
                target = Ground(starter);
            }
            else if (offered?.upgrade is { } pad && pad.GameObject.ActiveInHierarchy && Data.money >= pad.cost && offered.level == 0)
            {
                target = Ground(pad);
            }
            else if (store.level > 0 && player.stack!.count > 0)
            {
                target = Ground(store.input!);
            }
            else if (store.level > 0 && store.money!.count > 0)
            {
                target = Ground(store.money);
            }
            else if (iron.level > 0)
            {
                target = Ground(iron.output!);
            }
            else
            {
                return;
            }
            var from = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
            // Walks by a lane at X 1.5 on the target's side: from (4, -2) to (-6, 9) by way of
            // (-1.5, -2) and (-1.5, 9). A target at X 0 gives the lane X 0.
            var side = MathF.Sign(target.X);
            route.Add(new Vector2(side * 1.5f, from.Y));
            route.Add(new Vector2(side * 1.5f, target.Y));
            route.Add(target);
        }

        private static Vector2 Ground(Component c) => new(c.Transform.Position.X, c.Transform.Position.Z);
    }
}
