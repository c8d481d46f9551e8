using Carrytown.Desktop.Rendering;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>
/// The window and its loop: opens a Raylib window, builds the scene into a world, and each frame polls input,
/// steps the world with the real frame time (or a fixed 1/60 s), draws it and paces to the world's requested
/// frame rate. Focus loss pauses the world and flushes the store; closing, SIGTERM and Ctrl+C flush and exit
/// cleanly. Every Raylib call happens on the thread that runs <see cref="Run"/>.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>A stalled frame (window dragged, minimised, debugger) counts as this much time at most.</summary>
    public const float MaxFrameTime = 0.1f;

    public const float FixedFrameTime = 1f / 60f;

    private const int DefaultFps = 60;

    private readonly HostOptions options;
    private readonly IGameScene scene;
    private readonly ILog log;
    private volatile bool quitRequested;
    private int signalCount;
    private World? world;

    public DesktopHost(HostOptions options, IGameScene scene, ILog log)
    {
        this.options = options;
        this.scene = scene;
        this.log = log;
    }

    public FrameStats Stats { get; } = new();

    public int Run()
    {
        Stats.Mark("main");
        // Watch for SIGTERM before anything else: from here on a stop request ends in the orderly shutdown below.
        using var signals = WatchSignals();
        var dataDir = FileStore.DefaultFolder(options.DataDir, log);
        IInputSource input;
        RaylibInput? liveInput = null;
        if (options.InputScript is { } scriptPath)
        {
            input = ScriptedInput.Parse(File.ReadAllText(scriptPath));
        }
        else
        {
            input = liveInput = new RaylibInput();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (WantsMultisampling())
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Carrytown");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("carrytown: could not open a window with OpenGL 3.3.");
            return 1;
        }
        Stats.Mark("window");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            SetCoinIcon();
            Raylib.SetWindowMinSize(240, 320);
            Raylib.SetTargetFPS(0);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            using var audio = new RaylibAudioOutput(log.Info);
            Stats.Mark("audio");
            using var fonts = new FontSet(log.Info);
            using var renderer = new SceneRenderer(fonts);
            Stats.Mark("renderer");
            if (!renderer.ShadowMapValid)
            {
                log.Warning("shadow maps are not supported by this OpenGL driver; drawing without shadows");
            }

            var store = new FileStore(Path.Combine(dataDir, FileStore.DefaultFileName), log);
            world = new World(new WorldOptions
            {
                Store = store,
                Log = log,
                InputSource = input,
                SystemLanguage = SystemLanguageDetector.Detect(options.Language),
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
#if DEBUG
                IsDebugBuild = true,
#endif
            });
            world.Services.Set<IAudioOutput>(audio);
            scene.Build(world);
            Stats.Mark("scene");
            Loop(world, renderer, liveInput);
            TakeScreenshot(world, renderer);
        }
        finally
        {
            world?.Flush();
            Raylib.CloseWindow();
        }
        if (options.Stats)
        {
            Console.WriteLine(Stats.Summary());
        }
        return 0;
    }

    private void Loop(World w, SceneRenderer renderer, RaylibInput? liveInput)
    {
        var pacer = new FramePacer();
        bool focused = Raylib.IsWindowFocused();
        var pausedByFocus = false;
        var frames = 0;
        pacer.BeginFrame();
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            var real = pacer.BeginFrame();
            var dt = options.FixedDt ? FixedFrameTime : (float)Math.Clamp(real, 0.0, MaxFrameTime);
            if (frames == 0 && !options.FixedDt)
            {
                // The first frame's "previous frame" is the start-up; it is no gameplay time.
                dt = FixedFrameTime;
            }

            HandleWindowKeys();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused)
                {
                    pausedByFocus = !w.Paused;
                    w.Paused = true;
                    liveInput?.ReleaseAll(w.Input);
                    w.Flush();
                }
                else if (pausedByFocus)
                {
                    w.Paused = false;
                    pausedByFocus = false;
                }
            }
            var rw = Raylib.GetRenderWidth();
            var rh = Raylib.GetRenderHeight();
            if (rw > 0 && rh > 0 && (rw != w.Screen.Width || rh != w.Screen.Height))
            {
                w.Screen.Resize(rw, rh);
            }

            w.Step(dt);
            ApplyShadowOverride(w);
            renderer.Prepare(w, w.Screen.Width, w.Screen.Height);
            Raylib.BeginDrawing();
            renderer.Draw(DpiCompensation());
            Raylib.EndDrawing();
            frames++;
            var work = pacer.WorkMilliseconds;
            if (frames == 1)
            {
                Stats.FirstFrameMs = FrameStats.SinceProcessStart();
            }
            pacer.TargetFps = w.TargetFrameRate > 0 ? w.TargetFrameRate : DefaultFps;
            if (options.Uncapped)
            {
                pacer.TargetFps = 0;
            }
            pacer.Wait();
            Stats.Add(real * 1000.0, work, renderer.DrawCalls, renderer.Instances, renderer.CollectMilliseconds);
            if (options.Frames is { } n && frames >= n)
            {
                break;
            }
        }
    }
}
