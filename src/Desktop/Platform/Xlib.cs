using System.Runtime.InteropServices;

namespace Carrytown.Desktop;

/// <summary>The Xlib calls every one of our own X connections makes (each opens its own display connection).</summary>
internal static class Xlib
{
    public const string Library = "libX11.so.6";

    [DllImport(Library)]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    public static extern int XPending(IntPtr display);
}
