/*
 * Checks how Effect combines sound, pulse and particles, and how its time limits thin out rapid
 * calls. Each test builds its own EffectRig, calls operations at chosen instants and reads the
 * recorders, so the gaps passed to Advance decide which calls get through.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class EffectTests
{
    [Fact]
    public void Coin_calls_003_s_apart_give_one_sound_and_one_pulse_and_a_third_at_01_s_gives_both_again()
    {
        var rig = new EffectRig();
        rig.Effect.Money();
        rig.Advance(0.03f);
        rig.Effect.Money();
        Assert.Equal(1, rig.Audio.CountOf("coin"));
        Assert.Equal(1, rig.Pulses);

        // 0.03 + 0.07 puts this call 0.1 s after the first one, which was the last to get through.
        rig.Advance(0.07f);
        rig.Effect.Money();
        Assert.Equal(2, rig.Audio.CountOf("coin"));
        Assert.Equal(2, rig.Pulses);
        Assert.All(rig.Haptics.Pulses, p => Assert.Equal(HapticStrength.Light, p.Strength));
    }

    [Fact]
    public void A_coin_every_frame_is_bounded_to_20_pulses_and_15_sounds_a_second()
    {
        var rig = new EffectRig();
        for (var i = 0; i < 120; i++)
        {
            rig.Effect.Money();
            rig.Advance(1f / 120f);
        }
        // The loop covers one second in 120 frames. A limit can only open on a frame boundary, so
        // the real counts may fall below the ceilings; the lower bounds catch a limit that
        // swallows too much.
        Assert.InRange(rig.Pulses, 15, 20);
        Assert.InRange(rig.Audio.CountOf("coin"), 12, 15);
        for (var i = 1; i < rig.Haptics.Pulses.Count; i++)
        {
            // The small tolerance absorbs float error in the summed frame times.
            Assert.True(rig.Haptics.Pulses[i].Time - rig.Haptics.Pulses[i - 1].Time > Effect.vibroTime - 1e-6);
        }
    }

    [Fact]
    public void Pulse_limit_is_shared_across_operations_but_each_sound_plays()
    {
        var rig = new EffectRig();
        // No time passes between the three calls, so only the first finds the pulse limit open.
        rig.Effect.Click();
        rig.Effect.Item();
        rig.Effect.NoMoney();
        Assert.Equal(1, rig.Pulses);
        Assert.Equal(["click", "stack", "refusal"], rig.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void With_vibro_off_no_operation_pulses_and_sounds_and_particles_are_unchanged()
    {
        var rig = new EffectRig(vibro: false);
        rig.Effect.Click();
        rig.Effect.Money();
        rig.Effect.Explode(Vector3.Zero);
        rig.Effect.Puff(Vector3.Zero);
        Assert.Equal(0, rig.Pulses);
        // Click and Money account for the two sounds; the two bursts add none.
        Assert.Equal(2, rig.Audio.TotalCount);
        Assert.Equal(25, rig.Effect.explode!.ParticleCount);
        Assert.True(rig.Effect.puff!.IsPlaying);
    }

    [Fact]
    public void With_sound_off_a_coin_still_pulses_and_leaves_the_coin_limit_alone()
    {
        var rig = new EffectRig(sound: false);
        rig.Effect.Money();
        rig.Effect.Click();
        rig.Effect.Item();
        Assert.Equal(1, rig.Pulses);
        Assert.Equal(0, rig.Audio.TotalCount);
        // The clock already reads 1 here, so a stamp still at 0 shows that the muted coin did not
        // write it.
        Assert.Equal(0f, rig.Effect.lastMoney);
    }

    [Fact]
    public void Bursts_move_to_the_point_emit_their_count_and_only_ground_never_pulses()
    {
        var rig = new EffectRig();
        var at = new Vector3(3f, 0f, -2f);
        rig.Effect.Ground(at);
        Assert.Equal(0, rig.Pulses);
        Assert.Equal(30, rig.Effect.ground!.ParticleCount);
        Assert.Equal(at, rig.Effect.ground.Transform.Position);

        rig.Effect.Explode(at * 2f);
        Assert.Equal(25, rig.Effect.explode!.ParticleCount);
        Assert.Equal(at * 2f, rig.Effect.explode.Transform.Position);
        // Single also demands exactly one pulse so far, which confirms that Ground added none.
        Assert.Equal(HapticStrength.Medium, Assert.Single(rig.Haptics.Pulses).Strength);

        // Without this gap Puff would fall inside the limit started by Explode and the pulse count
        // would stay at 1.
        rig.Advance(0.1f);
        rig.Effect.Puff(at * 3f);
        Assert.True(rig.Effect.puff!.IsPlaying);
        Assert.Equal(at * 3f, rig.Effect.puff.Transform.Position);
        Assert.Equal(2, rig.Pulses);
        Assert.Equal(0, rig.Audio.TotalCount);
    }

    [Fact]
    public void Missing_sources_and_systems_are_skipped()
    {
        var world = new World(new WorldOptions { Store = new MemoryStore() });
        var go = new GameObject("Effects");
        var effect = go.AddComponent<Effect>();
        world.Scene.Load(go);
        // Neither sources, particle systems nor recorders are set here; the calls below pass
        // simply by not throwing.
        world.Step(1f);
        effect.Click();
        effect.Money();
        effect.Puff(Vector3.One);
        effect.Explode(Vector3.One);
        effect.Ground(Vector3.One);
        Assert.Same(effect, Effect.active);
    }
}
