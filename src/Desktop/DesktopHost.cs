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

    /// <summary>Exit code when another game holds the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>While minimised or in the background, the loop wakes this often: events, signals and saves go on.</summary>
    private const int BackgroundFps = 10;

    private int exitCode;

    private readonly HostOptions options;
    private readonly IGameScene scene;
    private readonly ILog log;
    private volatile bool quitRequested;
    private int signalCount;
    private World? world;
    private InputRecorder? recorder;

    public DesktopHost(HostOptions options, IGameScene scene, ILog log)
    {
        this.options = options;
        this.scene = scene;
        this.log = log;
        // Sized for the whole run when its length is known: the stats then allocate nothing while it plays.
        Stats = new FrameStats(options.Frames ?? 4096);
    }

    public FrameStats Stats { get; }

    public int Run()
    {
        Stats.Mark("main");
        // Watch for SIGTERM before anything else: from here on a stop request ends in the orderly shutdown below.
        using var signals = WatchSignals();
        var dataDir = FileStore.DefaultFolder(options.DataDir, log);
        using var folderLock = DataFolderLock.TryTake(dataDir, out var inUse, out var lockProblem);
        if (inUse)
        {
            Console.Error.WriteLine($"carrytown: the data folder {dataDir} is in use by another running Carrytown. " +
                "Close that one first, or give this one its own folder with --data-dir DIR.");
            return FolderInUse;
        }
        if (folderLock is null)
        {
            log.Warning($"save: cannot lock the data folder {dataDir} ({lockProblem}).");
        }
        IInputSource input;
        RaylibInput? liveInput = null;
        if (scene.Input is { } own)
        {
            input = own;
        }
        else if (options.InputScript is { } scriptPath)
        {
            input = ScriptedInput.Parse(ScriptedInput.ReadFile(scriptPath));
        }
        else
        {
            input = liveInput = new RaylibInput();
        }
        if (!TryOpenRecording(out var recording))
        {
            return 1;
        }
        using var recordingFile = recording;
        if (recording is not null)
        {
            input = recorder = new InputRecorder(input, recording, $"window {options.Width}x{options.Height}: replay with --size {options.Width}x{options.Height}");
        }

        // The scene is built on a thread of its own while the window opens: neither waits for the other.
        world = CreateWorld(dataDir, input);
        using var build = SceneBuild.Start(world, scene.Build);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: left to itself the windowing library blocks in its event wait while minimised, where signals and
        // the store's delayed save would wait too; the loop idles on its own instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (WantsMultisampling())
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Carrytown");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("carrytown: could not open a window with OpenGL 3.3.");
            build.Dispose();
            EndWorld();
            return 1;
        }
        Stats.Mark("window");
        try
        {
            WatchXErrors();
            if (OperatingSystem.IsLinux())
            {
                ReadDriverLimits();
            }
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
            using var renderer = new SceneRenderer(fonts) { CacheEnabled = options.ViewCache, MergeEnabled = options.Merge };
            Stats.Mark("renderer");
            if (!renderer.ShadowMapValid)
            {
                log.Warning("shadow maps are not supported by this OpenGL driver; drawing without shadows");
            }

            build.Finish();
            Stats.Mark("scene", build.EndedMs);
            AttachWindow(world, audio);
            Loop(world, renderer, liveInput, audio);
            if (!TakeScreenshot(world, renderer))
            {
                exitCode = 1;
            }
        }
        finally
        {
            // Never shut the world down under a build that is still running (an early throw above).
            build.Dispose();
            EndWorld();
            Raylib.CloseWindow();
            StopWatchingWindow();
        }
        if (options.Stats)
        {
            Console.WriteLine(Stats.Summary());
        }
        return exitCode;
    }

    /// <summary>The one way out of every path: the world's destroy hooks run once and the store is flushed.</summary>
    private void EndWorld()
    {
        // The recording ends with the input of the last frame, whatever way out was taken.
        recorder?.Finish();
        try
        {
            world?.Shutdown();
        }
        catch (Exception e)
        {
            // A failing hook must not cost the save: Shutdown flushed before this was thrown on.
            log.Warning("shutdown: " + e.Message);
        }
    }

    private void Loop(World w, SceneRenderer renderer, RaylibInput? liveInput, RaylibAudioOutput audio)
    {
        var pacer = new FramePacer();
        bool focused = Raylib.IsWindowFocused();
        var pausedByFocus = false;
        var inBackground = false;
        var frames = 0;
        var wasIdle = false;
        pacer.BeginFrame();
        while (!quitRequested && !Raylib.WindowShouldClose() && !WindowGone())
        {
            var real = pacer.BeginFrame();
            var dt = options.FixedDt ? FixedFrameTime : (float)Math.Clamp(real, 0.0, MaxFrameTime);
            if ((frames == 0 || wasIdle) && !options.FixedDt)
            {
                // The first frame's "previous frame" is the start-up, and the first one back from the background
                // spans the whole absence: neither is gameplay time.
                dt = FixedFrameTime;
            }

            HandleWindowKeys();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                inBackground = !focused;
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
            var drawable = SizeIsDrawable(rw, rh);
            if (drawable && (rw != w.Screen.Width || rh != w.Screen.Height))
            {
                w.Screen.Resize(rw, rh);
            }

            // Minimised (a swap would block, and nothing is seen) or sent to the background (the world is paused):
            // nothing is drawn, and the loop only keeps the store, signals and window events going, a few times a second.
            var idle = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || inBackground || !drawable;
            if (idle)
            {
                if (!wasIdle)
                {
                    // Minimised apps are the first a system ends: save on the way into the background.
                    w.Flush();
                }
                w.Step(dt);
                Raylib.PollInputEvents();
                wasIdle = true;
                frames++;
                pacer.TargetFps = BackgroundFps;
                pacer.Wait();
                if (options.Frames is { } limit && frames >= limit)
                {
                    break;
                }
                continue;
            }
            wasIdle = false;
            w.Step(dt);
            ApplyShadowOverride(w);
            ApplySoundSwitch(audio);
            // Asked again before each step of the drawing: the software rasteriser takes the window's size from the
            // display when it draws into it, and a window gone meanwhile leaves that size unset.
            if (WindowGone())
            {
                break;
            }
            renderer.Prepare(w, w.Screen.Width, w.Screen.Height);
            ReportShadows(renderer);
            if (WindowGone())
            {
                break;
            }
            Raylib.BeginDrawing();
            renderer.Draw(DpiCompensation());
            if (WindowGone())
            {
                break;
            }
            Raylib.EndDrawing();
            frames++;
            var work = pacer.WorkMilliseconds;
            if (frames == 1)
            {
                Stats.FirstFrameMs = FrameStats.SinceProcessStart();
                Stats.FirstFrameJit = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds);
            }
            pacer.TargetFps = w.TargetFrameRate > 0 ? w.TargetFrameRate : DefaultFps;
            if (options.Uncapped)
            {
                pacer.TargetFps = 0;
            }
            pacer.Wait();
            Stats.Add(real * 1000.0, work, renderer.DrawCalls, renderer.Instances, renderer.CollectMilliseconds, renderer.Triangles);
            Stats.AddCache(renderer.CacheUsed, renderer.CacheTilesDrawn);
            if (options.Frames is { } n && frames >= n)
            {
                break;
            }
        }
    }
}
