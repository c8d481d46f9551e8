using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carrytown.Desktop;

/// <summary>
/// Xlib's default handlers end the process at once on an X error (the window destroyed by another client) or a lost
/// display connection, skipping the shutdown path and its save. Ours end the loop instead, or flush on the way out.
/// </summary>
public sealed partial class DesktopHost
{
    private static DesktopHost? xHost;
    private volatile bool windowLost;
    private XWindowWatch? windowWatch;

    /// <summary>Installed after the window exists, so the windowing library's own handling stays underneath.</summary>
    private unsafe void WatchXErrors()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            xHost = this;
            XSetErrorHandler(&OnXError);
            XSetIOErrorHandler(&OnXConnectionLost);
            windowWatch = XWindowWatch.Open();
            if (windowWatch?.Watch(Environment.ProcessId) == false)
            {
                StopWatchingWindow();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X11 (Wayland): nothing to watch.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        var host = xHost;
        // XErrorEvent: the type, then the display and the resource the error is about.
        if (host?.windowWatch is { } watch && watch.IsOwnError(display, Marshal.ReadIntPtr(errorEvent, 2 * IntPtr.Size)))
        {
            return 0;
        }
        if (host is not null && !host.windowLost)
        {
            host.windowLost = true;
            host.log.Warning("window: an X error ended the window; saving and quitting.");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns, so the save happens here.
        var host = xHost;
        if (host is not null)
        {
            host.log.Warning("window: the display connection was lost; saving and quitting.");
            host.EndWorld();
        }
        Environment.Exit(1);
        return 0;
    }

    /// <summary>
    /// Whether the window is gone: destroyed by another client, or an X error said so. Read before each frame's work,
    /// so that nothing more is drawn into a window that no longer exists.
    /// </summary>
    private bool WindowGone()
    {
        if (!windowLost && windowWatch?.Destroyed() == true)
        {
            windowLost = true;
            log.Warning("window: destroyed by another program; saving and quitting.");
        }
        return windowLost;
    }

    private void StopWatchingWindow()
    {
        windowWatch?.Dispose();
        windowWatch = null;
    }

    [DllImport("libX11.so.6")]
    private static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
