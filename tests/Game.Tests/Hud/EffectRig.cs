/*
 * Builds a world holding one Effect, wired to recorders so that tests count sounds and pulses
 * instead of playing them. The constructor writes the settings into a memory store, registers the
 * recorders as services, attaches sources and particle systems, and only then loads the object
 * into the scene. Time moves only through Advance, so calls made between two advances share the
 * same instant.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A world holding one <see cref="Effect"/> with recording audio and haptics; time advanced by hand.</summary>
internal sealed class EffectRig
{
    public EffectRig(bool sound = true, bool vibro = true)
    {
        var store = new MemoryStore();
        store.SetInt("Sound", sound ? 1 : 0);
        store.SetInt("Vibro", vibro ? 1 : 0);
        World = new World(new WorldOptions { Store = store });
        World.Services.Set<IAudioOutput>(Audio);
        World.Services.Set<IHaptics>(Haptics);

        var root = new GameObject("Effects");
        Effect = root.AddComponent<Effect>();
        // The clip names are the keys by which tests count played sounds, so renaming one breaks
        // those counts.
        Effect.clickSound = Source(root, "click");
        Effect.moneySound = Source(root, "coin");
        Effect.noMoneySound = Source(root, "refusal");
        Effect.stackSound = Source(root, "stack");
        Effect.puff = Particles(root, "Puff");
        Effect.explode = Particles(root, "Explode");
        Effect.ground = Particles(root, "Ground");
        World.Scene.Load(root);
        // The clock starts at 0, and a limit only lets a pulse through strictly after its time stamp.
        Advance(1f);
    }

    public World World { get; }

    public Effect Effect { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public int Pulses => Haptics.TotalCount;

    public void Advance(float seconds) => World.Step(seconds);

    private static AudioSource Source(GameObject root, string clip)
    {
        var s = root.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    private static ParticleSystem Particles(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var p = go.AddComponent<ParticleSystem>();
        // With no autoplay, loop or emission rate, particles come only from explicit bursts. The
        // cap of 64 leaves room for the largest burst tested, 30.
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Rate = 0f;
        p.MaxParticles = 64;
        p.StartLifetime = 5f;
        return p;
    }
}
