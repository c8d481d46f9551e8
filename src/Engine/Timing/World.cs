namespace Carrytown.Engine;

/// <summary>
/// Everything of one running game: scene, clock, input, named calls, tweens, physics, UI events and services.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="WorldLocal{T}"/>)
/// read the world that is current on this thread, so every test can build its own world and run in parallel.
///
/// Frame order of <see cref="Step"/>:
/// input for the frame → UI events → fixed steps (start hooks of new behaviours, fixed updates, physics and
/// trigger contacts) → start hooks of new behaviours → per-frame updates → due named calls → tweens
/// (their callbacks run here) → late updates → deferred destroys. The host draws afterwards.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? current;

    /// <summary>The standard physics step, 0.02 s.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>At most this much scaled time is simulated in fixed steps per frame; the rest of the debt is dropped.</summary>
    public const float MaxFixedTimePerFrame = 1f / 3f;

    private double fixedAccumulator;
    internal object?[] locals = new object?[16];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Random = new Random(options.Seed);
        Store = options.Store ?? new MemoryStore();
        Log = options.Log ?? new MemoryLog();
        IsDebugBuild = options.IsDebugBuild;
        SystemLanguage = options.SystemLanguage ?? "en";
        InputSource = options.InputSource;
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState();
        Invoker = new Invoker(this);
        Scene = new Scene(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        EventSystem = new EventSystem(this);
        Services = options.Services ?? new ServiceSet();
        MakeCurrent();
    }

    /// <summary>The world of this thread; throws when none was made current.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No World is current on this thread.");

    public static World? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    public Scene Scene { get; }

    public Invoker Invoker { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public EventSystem EventSystem { get; }

    public InputState Input { get; }

    public IInputSource? InputSource { get; set; }

    public ScreenInfo Screen { get; }

    public IKeyValueStore Store { get; set; }

    public ILog Log { get; set; }

    public ServiceSet Services { get; }

    public bool IsDebugBuild { get; set; }

    /// <summary>Two-letter or full culture name of the player's language, for example "en" or "ru-RU".</summary>
    public string SystemLanguage { get; set; }

    /// <summary>Seeded, so that runs repeat; game logic never uses an unseeded generator.</summary>
    public Random Random { get; }

    // Clock --------------------------------------------------------------------------------------------------

    /// <summary>Scaled time since the world started, in seconds.</summary>
    public double TimeAsDouble { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public double FixedTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far; the first <see cref="Step"/> makes it 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed updates and physics run; <see cref="Time.deltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>A paused world (focus lost) still reads input but lets no scaled time pass.</summary>
    public bool Paused { get; set; }

    /// <summary>The frame rate the game asks for; -1 means the host's default. Read by the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Steps one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        if (!(dt >= 0) || float.IsInfinity(dt))
        {
            dt = 0;
        }
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        var scaled = Paused ? 0f : dt * Math.Max(0f, TimeScale);
        DeltaTime = scaled;
        TimeAsDouble += scaled;

        Input.BeginFrame();
        InputSource?.Poll(Input, UnscaledTime);
        EventSystem.ProcessInput();

        RunFixedSteps(scaled);

        Scene.RunStarts();
        Scene.RunUpdates();
        Invoker.Run(TimeAsDouble);
        Tweens.Update(scaled, Paused ? 0f : dt);
        Scene.RunLateUpdates();
        Scene.FlushDestroys();
        Store.Tick(dt);
    }

    private void RunFixedSteps(float scaled)
    {
        fixedAccumulator += Math.Min(scaled, MaxFixedTimePerFrame);
        var step = FixedDeltaTime;
        InFixedStep = true;
        try
        {
            // A small epsilon keeps 50 frames of 0.02 s from losing a step to rounding.
            while (fixedAccumulator >= step - 1e-7)
            {
                fixedAccumulator -= step;
                FixedTime += step;
                Scene.RunStarts();
                Scene.RunFixedUpdates();
                Physics.Step(step);
            }
        }
        finally
        {
            InFixedStep = false;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> each; a convenience for tests and tools.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f) => Run((int)Math.Ceiling(seconds / dt - 1e-6), dt);

    /// <summary>Flushes what must survive: the store. Called by the host on quit and focus loss.</summary>
    public void Flush() => Store.Flush();
}
