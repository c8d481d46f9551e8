using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>Window details: icon, multisampling choice, fullscreen keys, HiDPI, the forced shadow mode.</summary>
public sealed partial class DesktopHost
{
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
}
