namespace Carrytown.Desktop;

/// <summary>Whether a window can be opened at all: on X11/Wayland systems a display must be named.</summary>
public static class DisplayCheck
{
    /// <summary>A message saying what is missing, or null when a display is there (or the OS needs none named).</summary>
    public static string? Problem(Func<string, string?> env, bool needsDisplayVariable)
    {
        if (!needsDisplayVariable)
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it on a desktop session, or under a virtual " +
            "display: xvfb-run -a -s \"-screen 0 1280x1024x24\" carrytown ...";
    }
}
