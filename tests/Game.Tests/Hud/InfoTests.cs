/*
 * Checks how Info changes the saved money, keeps the counter text in step and triggers sounds,
 * pulses and bounces. The nested Rig places an overlay in the world of an EffectRig, so both share
 * one clock, one store and one set of recorders. Most tests call an Info method and then run time
 * to a point inside and a point beyond the animation. The last test uses a PlayerRig instead and
 * measures memory while coins land.
 */
using System.Globalization;
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class InfoTests
{
    /// <summary>The overlay: canvas → counter frame → counter label, plus a target label, with the effects rig.</summary>
    private sealed class Rig
    {
        public Rig(int savedMoney = 0)
        {
            // This comes first because World is read from it, and because Data.money needs the new
            // world's store to write to.
            Effects = new EffectRig();
            if (savedMoney != 0)
            {
                // Saved before the overlay loads, since the counter takes its first text from the
                // store at creation.
                Data.money = savedMoney;
            }
            var overlay = new GameObject("Overlay");
            overlay.AddComponent<Canvas>();
            Frame = new GameObject("Frame").Transform;
            Frame.SetParent(overlay.Transform, false);
            Frame.LocalPosition = new Vector3(-300f, 850f, 0f);
            var counter = new GameObject("Money");
            counter.Transform.SetParent(Frame, false);
            Counter = counter.AddComponent<TextLabel>();
            var target = new GameObject("Target");
            target.Transform.SetParent(overlay.Transform, false);
            target.Transform.LocalPosition = new Vector3(200f, -400f, 0f);
            Target = target.AddComponent<TextLabel>();
            Info = overlay.AddComponent<Info>();
            // The label must be assigned before the load below, or creation would have no counter
            // to fill.
            Info.money = Counter;
            World.Scene.Load(overlay);
        }

        public EffectRig Effects { get; }

        public World World => Effects.World;

        public Info Info { get; }

        public Transform Frame { get; }

        public TextLabel Counter { get; }

        public TextLabel Target { get; }

        public int Coins => Effects.Audio.CountOf("coin");
    }

    [Fact]
    public void Creation_shows_the_saved_money()
    {
        var rig = new Rig(savedMoney: 1234567);
        Assert.Equal("<sprite=0>1234567", rig.Counter.Text);
    }

    [Fact]
    public void A_coin_raises_the_saved_money_refreshes_the_counter_and_bounces_it()
    {
        var rig = new Rig();
        rig.Info.AddMoney(1);
        Assert.Equal(1, Data.money);
        Assert.Equal(1, rig.World.Store.GetInt("Money", 0));
        Assert.Equal("<sprite=0>1", rig.Counter.Text);
        Assert.Equal(1, rig.Coins);
        Assert.Equal(1, rig.Effects.Pulses);

        // 0.1 s lands in the middle of the bounce; after 0.4 s in total it is over and the scale
        // must be exactly one again.
        rig.World.RunFor(0.1f);
        Assert.True(rig.Counter.Transform.LocalScale.X > 1.01f, $"scale {rig.Counter.Transform.LocalScale}");
        rig.World.RunFor(0.3f);
        Assert.Equal(Vector3.One, rig.Counter.Transform.LocalScale);
    }

    [Fact]
    public void Twenty_coins_in_a_second_refresh_twenty_times_but_rate_limit_sound_and_haptics()
    {
        var rig = new Rig();
        for (var i = 0; i < 20; i++)
        {
            rig.Info.AddMoney(1);
            Assert.Equal($"<sprite=0>{i + 1}", rig.Counter.Text);
            // Twenty steps of 0.05 s make up the second. The text is checked before each step, so
            // the refresh has to happen within the call itself.
            rig.World.Step(0.05f);
        }
        Assert.InRange(rig.Coins, 1, 15);
        Assert.True(rig.Coins < 20);
        // Pulses may outnumber coin sounds because their limit is the shorter of the two.
        Assert.InRange(rig.Effects.Pulses, rig.Coins, 20);
    }

    [Fact]
    public void Paying_below_zero_is_not_prevented_and_stays_readable_in_any_culture()
    {
        var rig = new Rig();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes negatives with a Unicode minus; the counter must not.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            rig.Info.AddMoney(-5);
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if an assertion or
            // call threw before it was restored.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal(-5, Data.money);
        Assert.Equal("<sprite=0>-5", rig.Counter.Text);
        // A debt counts as no money, so the check refuses below zero as well as at zero.
        Assert.False(rig.Info.CheckMoney());
    }

    [Fact]
    public void CheckMoney_with_no_money_refuses_and_punches_the_frame_for_one_second()
    {
        var rig = new Rig();
        Assert.False(rig.Info.CheckMoney());
        Assert.Equal(1, rig.Effects.Audio.CountOf("refusal"));
        // The frame is read at 0.5 s, within the one-second punch, and again at 1.1 s, after it.
        rig.World.RunFor(0.5f);
        Assert.NotEqual(Vector3.One, rig.Frame.LocalScale);
        rig.World.RunFor(0.6f);
        Assert.Equal(Vector3.One, rig.Frame.LocalScale);
        // The punch scales the frame, the counter's parent, and leaves the counter's own scale
        // alone.
        Assert.Equal(Vector3.One, rig.Counter.Transform.LocalScale);
    }

    [Fact]
    public void CheckMoney_with_money_returns_true_and_does_nothing_else()
    {
        var rig = new Rig(savedMoney: 1);
        Assert.True(rig.Info.CheckMoney());
        rig.World.RunFor(0.2f);
        Assert.Equal(0, rig.Effects.Audio.TotalCount);
        Assert.Equal(0, rig.Effects.Pulses);
        Assert.Equal(Vector3.One, rig.Frame.LocalScale);
        Assert.Equal(1, Data.money);
    }

    [Fact]
    public void Settings_button_clicks_even_without_a_settings_panel()
    {
        var rig = new Rig();
        rig.Info.Settings();
        Assert.Equal(1, rig.Effects.Audio.CountOf("click"));
    }

    [Fact]
    public void RemoveMoney_sends_a_dollar_copy_of_the_counter_to_the_target()
    {
        var rig = new Rig(savedMoney: 100);
        var done = 0;
        rig.Info.RemoveMoney(25, rig.Target, () => done++);
        // The amount is saved and shown at once, 100 − 25 = 75; only the callback waits for the
        // flying copy.
        Assert.Equal(75, Data.money);
        Assert.Equal("<sprite=0>75", rig.Counter.Text);
        var copy = FindCopy(rig);
        Assert.Equal("$25", copy.Text);
        // A single plain run shows that the copy did not keep the counter's sprite.
        Assert.Equal([TextRun.Plain("$25")], copy.Parsed.Runs.ToArray());
        Assert.True(MathUtil.Approximately(rig.Counter.Transform.Position, copy.Transform.Position, 1e-3f));

        rig.World.RunFor(0.3f);
        // The flight is still under way at 0.3 s and finished by 0.6 s, when the callback has run
        // exactly once.
        Assert.Equal(0, done);
        rig.World.RunFor(0.3f);
        Assert.Equal(1, done);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(2, rig.Coins);
        rig.World.RunFor(0.3f);
        Assert.Equal(Vector3.One, rig.Target.Transform.LocalScale);
    }

    [Fact]
    public void AddMoney_with_a_label_saves_at_once_and_shows_the_sum_when_the_label_arrives()
    {
        var rig = new Rig(savedMoney: 10);
        var label = rig.Target;
        var rest = label.Transform.LocalPosition;
        label.Transform.LocalScale = new Vector3(0.5f);
        rig.Info.AddMoney(5, label, 0.4f);
        Assert.Equal(15, Data.money);
        // The saved sum and the shown one differ on purpose during the flight: 15 is stored while
        // the counter still reads 10.
        Assert.Equal("<sprite=0>10", rig.Counter.Text);

        rig.World.RunFor(0.2f);
        Assert.Equal("<sprite=0>10", rig.Counter.Text);
        // This brings the total to 0.45 s, just past the 0.4 s flight.
        rig.World.RunFor(0.25f);
        Assert.Equal("<sprite=0>15", rig.Counter.Text);
        Assert.False(label.GameObject.ActiveSelf);
        // The label is switched off but returned to its resting place, so the same one can be used
        // again.
        Assert.Equal(rest, label.Transform.LocalPosition);
        Assert.Equal(1, rig.Coins);
    }

    [Fact]
    public void Frames_where_coins_land_on_the_player_allocate_nothing_once_warmed_up()
    {
        var rig = new PlayerRig();
        // The huge stack and the huge pile keep either from running full or empty, so coins go on
        // landing throughout the measurement.
        rig.Player.money!.size = new Int3(1, 1_000_000, 1);
        var pile = rig.Place(10f, new Int3(1, 10, 1), ItemType.Money, Mode.Out, isPool: true);
        pile.SetCount(int.MaxValue / 2, 0);
        var counter = rig.Info.money!;
        var landed = 0;
        rig.Player.money.onPush.Add(() => landed++);
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rig.World.Step(TestScene.Frame);
                // What the host reads every frame.
                _ = counter.Parsed.Runs.Length;
            }
        }

        rig.MoveTo(10f);
        // The warm-up lets the player reach the pile and lets buffers and pools grow to their
        // working size before anything is counted.
        Frames(1200);
        // The runtime may allocate now and then while it recompiles hot methods in the background; an allocation
        // of the landings would show in every window, so one clean window proves the steady state.
        var least = long.MaxValue;
        var landedBefore = landed;
        // At most five windows are tried, and the loop ends at the first one that allocates
        // nothing.
        for (var window = 0; window < 5 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(200);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Zero bytes would prove nothing if no coins had landed, so at least ten landings are
        // required.
        Assert.True(landed - landedBefore >= 10, $"{landed - landedBefore} coins landed while measured");
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"[sprite 0]{Data.money}"), counter.Parsed.ToString());
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"<sprite=0>{Data.money}"), counter.Text);
    }

    /// <summary>
    /// Finds the copy by elimination, as the first label that is neither the counter nor the
    /// target. It must be called while the copy is in flight, and an extra label in the rig would
    /// make the result ambiguous.
    /// </summary>
    private static TextLabel FindCopy(Rig rig)
    {
        foreach (var label in rig.World.Scene.FindObjectsOfType<TextLabel>())
        {
            if (label != rig.Counter && label != rig.Target)
            {
                return label;
            }
        }
        throw new InvalidOperationException("no copy of the counter");
    }
}
