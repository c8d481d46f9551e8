using System.Runtime.InteropServices;

namespace Carrytown.Desktop;

/// <summary>
/// Sees every mouse button press on an X11 display through the input extension's raw events, on a
/// connection of its own. The window library keeps only each button's state at the end of a frame, so a click
/// pressed and released within one frame never shows there; counting raw taps lets such a click still count.
/// Elsewhere (no X11, no extension) it reports nothing and costs nothing.
/// </summary>
internal sealed unsafe class RawButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr display;
    private readonly int opcode;

    private RawButtonTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher of the default X display, or null where there is none or it lacks raw input events.</summary>
    public static RawButtonTaps? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var d = Xlib.XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 0;
            if (!XQueryExtension(d, "XInputExtension", out var op, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                Xlib.XCloseDisplay(d);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, Xlib.XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new RawButtonTaps(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the events that arrived since the last call and writes, per button (0 left, 1 right, 2 middle, as the
    /// window library numbers them), how many presses there were.
    /// </summary>
    public void Drain(Span<int> presses)
    {
        presses.Clear();
        var ev = stackalloc byte[192];
        while (Xlib.XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode || !XGetEventData(display, cookie))
            {
                continue;
            }
            var raw = (XIRawEvent*)cookie->data;
            var button = raw->detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (cookie->evtype == XIRawButtonPress && button >= 0 && button < presses.Length)
            {
                presses[button]++;
            }
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose() => Xlib.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
