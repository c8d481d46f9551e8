using System.Runtime.InteropServices;

namespace Carrytown.Desktop;

/// <summary>
/// Hears, on an X connection of its own, that this process's window was destroyed by another client. The windowing
/// library drops that notice: a game in the background sends its window nothing, so no X error ever told it and it
/// idled on for good, and a game drawing drew one more frame into the window that was gone (the software
/// rasteriser then sizes its buffers from a failed geometry query) before an error said so.
/// </summary>
public sealed class XWindowWatch : IDisposable
{
    private const long StructureNotifyMask = 1L << 17;
    private const int DestroyNotify = 17;
    private const int XaCardinal = 6;

    private IntPtr display;
    private IntPtr window;
    // An XEvent: a union the size of 24 longs. A destroy notice holds the destroyed window at the sixth.
    private readonly IntPtr[] xEvent = new IntPtr[24];
    private bool destroyed;

    private XWindowWatch(IntPtr display) => this.display = display;

    /// <summary>A connection of its own to the display; null without X11. <see cref="Watch"/> then names the window.</summary>
    public static XWindowWatch? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = Xlib.XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new XWindowWatch(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Watches the top-level window that the process <paramref name="pid"/> declared its own; false when there is
    /// none. Errors on this connection meanwhile are to be passed to <see cref="IsOwnError"/>.
    /// </summary>
    public bool Watch(int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        window = pidAtom == IntPtr.Zero ? IntPtr.Zero : Find(display, Xlib.XDefaultRootWindow(display), pidAtom, pid, 0);
        if (window == IntPtr.Zero)
        {
            return false;
        }
        XSelectInput(display, window, (IntPtr)StructureNotifyMask);
        // A window already gone answers this with an error, which counts as the notice.
        XSync(display, 0);
        return true;
    }

    /// <summary>Whether the window was destroyed; reads the notices that came since the last call, without waiting.</summary>
    public bool Destroyed()
    {
        while (!destroyed && display != IntPtr.Zero && Xlib.XPending(display) > 0)
        {
            XNextEvent(display, xEvent);
            destroyed = (int)xEvent[0] == DestroyNotify && xEvent[5] == window;
        }
        return destroyed;
    }

    /// <summary>
    /// An X error on the watch's own connection: one about the watched window means it is gone; others (a window of
    /// another program that vanished during the search) are nobody's concern. False for other connections' errors.
    /// </summary>
    internal bool IsOwnError(IntPtr errorDisplay, IntPtr resource)
    {
        if (errorDisplay != display || display == IntPtr.Zero)
        {
            return false;
        }
        destroyed |= window != IntPtr.Zero && resource == window;
        return true;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            Xlib.XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    // The first window at most three levels under the root (a window manager's frame may hold it) whose declared
    // process is ours.
    private static IntPtr Find(IntPtr display, IntPtr at, IntPtr pidAtom, int pid, int depth)
    {
        if (depth > 0 && PidOf(display, at, pidAtom) == pid)
        {
            return at;
        }
        if (depth > 3 || XQueryTree(display, at, out _, out _, out var children, out var count) == 0)
        {
            return IntPtr.Zero;
        }
        var found = IntPtr.Zero;
        for (var i = 0; i < count && found == IntPtr.Zero; i++)
        {
            found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1);
        }
        if (children != IntPtr.Zero)
        {
            XFree(children);
        }
        return found;
    }

    private static long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        var status = XGetWindowProperty(display, window, pidAtom, IntPtr.Zero, 1, 0, (IntPtr)XaCardinal,
            out _, out var format, out var items, out _, out var data);
        var pid = status == 0 && format == 32 && items == 1 && data != IntPtr.Zero ? Marshal.ReadIntPtr(data).ToInt64() : -1;
        if (status == 0 && data != IntPtr.Zero)
        {
            XFree(data);
        }
        return pid;
    }

    private const string X11 = Xlib.Library;

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, int delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, [Out] IntPtr[] xEvent);
}
