using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>The world, made before the window so that the scene can be built while the window opens.</summary>
public sealed partial class DesktopHost
{
    /// <summary>
    /// The world at the size asked for (the window's drawing size replaces it once the window is open) with the
    /// services that need no window; the audio device and the gamepad follow in <see cref="AttachWindow"/>.
    /// </summary>
    private World CreateWorld(string dataDir, IInputSource input)
    {
        var store = scene.Store ?? new FileStore(Path.Combine(dataDir, FileStore.DefaultFileName), log);
        var w = new World(new WorldOptions
        {
            Store = store,
            Log = log,
            InputSource = input,
            SystemLanguage = LanguageChoice.Resolve(options.Language, Console.Error),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
#if DEBUG
            IsDebugBuild = true,
#endif
        });
        w.Services.Set<IAnalyticsService>(new JsonLinesAnalytics(Path.Combine(dataDir, JsonLinesAnalytics.DefaultFileName), log));
        JsonLinesAnalytics.PrepareAhead();
        return w;
    }

    /// <summary>On the window's thread, once the scene is built: its real drawing size, sound and rumble.</summary>
    private static void AttachWindow(World w, RaylibAudioOutput audio)
    {
        w.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Both call into Raylib, which only the window's thread may do; the build played no sound and felt no pulse.
        w.Services.Set<IAudioOutput>(audio);
        w.Services.Set<IHaptics>(new GamepadHaptics());
    }
}
