using System.Runtime.InteropServices;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>
/// The window may be given any size from outside (a window manager, another client, a script), including sizes the
/// graphics driver cannot draw at: those crash inside the driver. Such a size is refused by setting the window back.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>The smallest drawing size kept: the HUD and joystick need some room, and zero sizes divide by zero.</summary>
    public const int MinSide = 16;

    private int maxSide = CommandLine.MaxSide;

    /// <summary>Asks the driver for its largest viewport and texture, once the context exists.</summary>
    private void ReadDriverLimits()
    {
        try
        {
            var dims = new int[2];
            glGetIntegerv(GlMaxViewportDims, dims);
            var texture = new int[1];
            glGetIntegerv(GlMaxTextureSize, texture);
            var limit = Math.Min(dims[0] > 0 ? Math.Min(dims[0], dims[1]) : int.MaxValue, texture[0] > 0 ? texture[0] : int.MaxValue);
            if (limit is >= MinSide and < int.MaxValue)
            {
                maxSide = Math.Min(maxSide, limit);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The command line's own bound stands.
        }
    }

    /// <summary>
    /// True when the drawing size is one that can be drawn; otherwise the window is asked back within bounds and
    /// this frame is not drawn.
    /// </summary>
    private bool SizeIsDrawable(int renderWidth, int renderHeight)
    {
        if (renderWidth <= maxSide && renderHeight <= maxSide && renderWidth >= 1 && renderHeight >= 1)
        {
            return true;
        }
        var sw = Raylib.GetScreenWidth();
        var scale = renderWidth > 0 && sw > 0 ? (double)sw / renderWidth : 1.0;
        var w = (int)(Math.Clamp(renderWidth, MinSide, maxSide) * scale);
        var h = (int)(Math.Clamp(renderHeight, MinSide, maxSide) * scale);
        if (!sizeWarned)
        {
            sizeWarned = true;
            log.Warning($"window: {renderWidth}x{renderHeight} cannot be drawn (the driver allows up to {maxSide}); setting {w}x{h}.");
        }
        Raylib.SetWindowSize(Math.Max(1, w), Math.Max(1, h));
        return false;
    }

    private bool sizeWarned;

    private const int GlMaxTextureSize = 0x0D33;
    private const int GlMaxViewportDims = 0x0D3A;

    [DllImport("libGL.so.1")]
    private static extern void glGetIntegerv(int name, int[] data);
}
