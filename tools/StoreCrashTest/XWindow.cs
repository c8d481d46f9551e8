/*
 * Finds windows by title on an X display and applies one named action to each. Apply opens its own
 * connection, has Find walk the window tree down from the root, issues the Xlib requests for every
 * match, waits for the server and closes the connection. No state is kept between calls, and
 * window handles are used only on the connection that found them. The private imports at the end
 * bind the Xlib functions.
 */
using System.Runtime.InteropServices;

namespace Carrytown.StoreCrashTest;

/// <summary>
/// What another X client can do to the game's window, for the reliability trials: destroy it, unmap it, map it
/// again, minimise and restore it, take its focus away or resize it. Talks to the display named by DISPLAY through
/// Xlib, as a window manager or xdotool would.
/// </summary>
public static class XWindow
{
    /// <summary>Applies <paramref name="action"/> to every top-level window titled <paramref name="title"/>; returns how many.</summary>
    public static int Apply(string title, string action, int width = 0, int height = 0)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        }
        // The try starts after the null check, so the finally block closes only a connection that
        // was opened.
        try
        {
            var found = 0;
            // Find returns a finished list before the first action runs, so destroying or
            // unmapping a window can't disturb the tree walk.
            foreach (var window in Find(display, XDefaultRootWindow(display), title, 0))
            {
                found++;
                switch (action)
                {
                    case "close":
                        XDestroyWindow(display, window);
                        break;
                    case "unmap":
                        XUnmapWindow(display, window);
                        break;
                    case "map":
                        XMapWindow(display, window);
                        break;
                    case "iconify":
                        // What a window manager does on minimise: the window's state becomes iconic, then it is unmapped.
                        SetWmState(display, window, IconicState);
                        XUnmapWindow(display, window);
                        break;
                    case "restore":
                        SetWmState(display, window, NormalState);
                        XMapWindow(display, window);
                        break;
                    case "unfocus":
                        // The keyboard focus goes to the desktop, as when the player clicks another program.
                        XSetInputFocus(display, XDefaultRootWindow(display), 2, IntPtr.Zero);
                        break;
                    case "focus":
                        // The 2 is RevertToParent, which decides where focus goes if this window
                        // stops being viewable, and the zero time is CurrentTime.
                        XSetInputFocus(display, window, 2, IntPtr.Zero);
                        break;
                    case "resize":
                        XResizeWindow(display, window, (uint)width, (uint)height);
                        break;
                    // Reached only when a window has matched; with no match the action name isn't
                    // checked and the result is 0.
                    default:
                        throw new ArgumentException("unknown window action " + action);
                }
            }
            // Xlib buffers requests, so this sends them and waits until the server has processed
            // them before the count is returned. The 0 keeps queued events.
            XSync(display, 0);
            return found;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private const int NormalState = 1;
    private const int IconicState = 3;

    private static void SetWmState(IntPtr display, IntPtr window, int state)
    {
        var atom = XInternAtom(display, "WM_STATE", 0);
        // Two fields: the state, then the icon window, where zero means none. Format 32 makes Xlib
        // read an array of C longs, which are pointer-sized on Linux, hence IntPtr elements.
        IntPtr[] data = [state, IntPtr.Zero];
        XChangeProperty(display, window, atom, atom, 32, 0, data, 2);
    }

    /// <summary>
    /// Depth-first search by exact, case-sensitive title. A match ends its branch, so windows
    /// nested inside a matching one aren't reported.
    /// </summary>
    private static List<IntPtr> Find(IntPtr display, IntPtr window, string title, int depth)
    {
        var result = new List<IntPtr>();
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            // Xlib allocated the name; the managed string is already a copy, so it can be freed
            // before the comparison.
            XFree(name);
            if (text == title)
            {
                result.Add(window);
                return result;
            }
        }
        // The root is depth 0, so children are listed for depths 0 to 3, and windows at depth 4
        // have their title checked but aren't expanded.
        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return result;
        }
        for (var i = 0; i < count; i++)
        {
            // Window ids are C longs in an unmanaged array; with 8-byte pointers, child 2 is read
            // at offset 16.
            result.AddRange(Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth + 1));
        }
        // The list is null when a window has no children.
        if (children != IntPtr.Zero)
        {
            XFree(children);
        }
        return result;
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);

    [DllImport(X11)]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XDestroyWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XUnmapWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XMapWindow(IntPtr display, IntPtr window);

    [DllImport(X11)]
    private static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// The count is in elements of the given format, not bytes.
    /// </summary>
    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, IntPtr[] data, int count);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);
}
