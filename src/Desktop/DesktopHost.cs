using System.Diagnostics;
using System.Runtime.InteropServices;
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
public sealed class DesktopHost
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
        var dataDir = DataFolder.ResolveAndCreate(options.DataDir, log.Warning);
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
                SystemLanguage = SystemLanguage.Detect(options.Language),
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

    /// <summary>The window's icon: the game's gold coin, drawn here so no image file is needed.</summary>
    private static void SetCoinIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 30, new Color(196, 128, 22, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 25, new Color(255, 200, 58, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 18, new Color(236, 166, 38, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 15, new Color(255, 200, 58, 255));
        Raylib.ImageDrawCircle(ref icon, 24, 22, 5, new Color(255, 236, 160, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Multisampling smooths edges for next to nothing on a GPU, but a software rasteriser on a virtual display
    /// (no desktop session, as in CI) pays a lot for it, at start-up and every frame; screenshots are supersampled
    /// anyway.
    /// </summary>
    private static bool WantsMultisampling() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_SESSION_TYPE"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void ApplyShadowOverride(World w)
    {
        if (options.Shadows is not { } on)
        {
            return;
        }
        var lights = RenderRegistry.Of(w).Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            lights[i].Shadows = on ? LightShadows.Hard : LightShadows.None;
        }
    }

    /// <summary>F11 and Alt+Enter toggle a borderless fullscreen window.</summary>
    private static void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Where Raylib scales 2D drawing from window units to pixels (HiDPI), the overlay undoes it.</summary>
    private static float DpiCompensation()
    {
        var sw = Raylib.GetScreenWidth();
        var rw = Raylib.GetRenderWidth();
        return sw > 0 && rw > 0 ? (float)sw / rw : 1f;
    }

    /// <summary>
    /// Renders the final state again into an off-screen target at twice the size and writes it, scaled down, as
    /// a PNG at the full path given (Raylib's own screenshot call keeps only the file name).
    /// </summary>
    private void TakeScreenshot(World w, SceneRenderer renderer)
    {
        if (options.Screenshot is not { } path)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot create the folder of {full}: {e.Message}");
            return;
        }
        const int ss = 2;
        var width = w.Screen.Width;
        var height = w.Screen.Height;
        var target = Raylib.LoadRenderTexture(width * ss, height * ss);
        try
        {
            renderer.RenderScale = ss;
            renderer.Prepare(w, width, height);
            Raylib.BeginTextureMode(target);
            renderer.Draw(1f);
            Raylib.EndTextureMode();
            renderer.RenderScale = 1;
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageResize(ref image, width, height);
            // Blending leaves alpha below 1 where translucent things were drawn; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                log.Info("screenshot: " + full);
            }
            else
            {
                log.Warning("could not write the screenshot " + full + " (is it a .png path?)");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private IDisposable? WatchSignals()
    {
        var list = new List<PosixSignalRegistration>();
        try
        {
            foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                list.Add(PosixSignalRegistration.Create(sig, OnSignal));
            }
        }
        catch (PlatformNotSupportedException)
        {
        }
        return new Registrations(list);
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref signalCount) == 1)
        {
            // The loop sees the request within a frame and shuts down on its own thread, flushing the store.
            context.Cancel = true;
            quitRequested = true;
            return;
        }
        // Asked again: the loop is stuck. Save what we can from here and let the process end.
        try
        {
            world?.Flush();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
            {
                r.Dispose();
            }
        }
    }
}
