using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Particles simulated in the engine, stepped in <see cref="Update"/> by the frame's scaled time, with a seeded
/// generator so runs repeat. Emission runs in cycles of <see cref="Duration"/>: <see cref="Rate"/> particles per
/// second plus <see cref="Bursts"/> at their times in the cycle; a looping system repeats its cycles, a one-shot
/// system stops emitting after one. Live particles sit in <see cref="Particles"/> (a fixed array of
/// <see cref="MaxParticles"/>, no allocation per frame); the host draws them as billboards or meshes.
///
/// States: <see cref="IsPlaying"/> from <see cref="Play"/> until <see cref="Stop"/> (or, for a one-shot system,
/// until its cycle is over and its last particle died); <see cref="IsStopped"/> is its opposite and is true at once
/// after <see cref="Stop"/>, while the particles already out live on (so "play it if it is stopped" restarts a
/// stopped smoke right away). <see cref="Play"/> on a playing looping system changes nothing; on a playing one-shot
/// system it starts the cycle again, so a burst effect moved to a new point and played again bursts there.
/// <see cref="Emit"/> adds particles at once, playing or not.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Downward acceleration applied with <see cref="GravityModifier"/> 1, in units per second squared.</summary>
    public const float Gravity = 9.81f;

    [NonSerialized]
    private Particle[] particles = [];
    [NonSerialized]
    private int count;
    [NonSerialized]
    private Random? random;
    [NonSerialized]
    private RenderRegistry? registry;
    [NonSerialized]
    private bool playing;
    [NonSerialized]
    private bool emitting;
    [NonSerialized]
    private float time;
    [NonSerialized]
    private float rateDebt;
    [NonSerialized]
    private bool cycleStarted;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Diameter at birth, in world units (scaled by the emitter's scale).</summary>
    public FloatRange StartSize { get; set; } = 0.5f;

    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Vector4? StartColor2 { get; set; }

    /// <summary>Start roll in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularSpeed { get; set; } = 0f;

    /// <summary>Size multiplier at birth and at death, blended linearly over the life.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour multiplier at birth and at death, blended linearly over the life (fade with alpha 0 at the end).</summary>
    public Vector4 ColorOverLifeStart { get; set; } = Vector4.One;

    public Vector4 ColorOverLifeEnd { get; set; } = Vector4.One;

    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second, as a fraction (v *= max(0, 1 − drag · dt)).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone shape in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public int MaxParticles { get; set; } = 256;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh of <see cref="ParticleRenderMode.Mesh"/> particles.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Emission and unlit flags for the host; particle colours come from the particles.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of the system's generator; 0 takes one from the world's seeded generator at creation.</summary>
    public int Seed { get; set; }

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    public bool IsPlaying => playing;

    public bool IsStopped => !playing;

    /// <summary>Playing and still in an emitting cycle.</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => time;

    /// <summary>A particle's world position, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public void Play()
    {
        if (playing && emitting && Looping)
        {
            return;
        }
        playing = true;
        emitting = true;
        time = 0f;
        rateDebt = 0f;
        cycleStarted = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="emitCount"/> particles now, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int emitCount)
    {
        EnsureBuffer();
        for (var i = 0; i < emitCount && count < particles.Length; i++)
        {
            Spawn();
        }
    }

    protected internal override void Awake()
    {
        EnsureRandom();
        // The buffer is made with the system, not at its first burst in play.
        EnsureBuffer();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.ParticleSystems.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.ParticleSystems.Remove(this);
        registry = null;
    }

    protected internal override void Update() => Step(World.DeltaTime);
}
