using System.Runtime.InteropServices;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not wrap. They are GL 1.x entry points, which every platform's GL library
/// exports directly, so they are looked up by name there and go to the thread's current context.
/// </summary>
internal static unsafe class GlCalls
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int Less = 0x0201;
    private const int RendererName = 0x1F01;

    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Find("glGetString");

    private static readonly delegate* unmanaged<void> FinishCall = (delegate* unmanaged<void>)Find("glFinish");

    private static readonly delegate* unmanaged<int, void> DepthFuncCall =
        (delegate* unmanaged<int, void>)Find("glDepthFunc");

    private static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> CopyTexSubImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)Find("glCopyTexSubImage2D");

    private static readonly delegate* unmanaged<int, int*, int, void**, int, void> MultiDrawElementsCall =
        (delegate* unmanaged<int, int*, int, void**, int, void>)Find("glMultiDrawElements");

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri =
        (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");

    private static IntPtr Find(string name)
    {
        foreach (var library in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return address;
            }
        }
        return IntPtr.Zero;
    }

    /// <summary>Whether the depth test can be made strict (<see cref="StrictDepthTest"/>).</summary>
    public static bool HasDepthFunc => DepthFuncCall != null;

    /// <summary>Passes only nearer fragments when on (equal depth fails), else nearer or equal ones (Raylib's default).</summary>
    public static void StrictDepthTest(bool on)
    {
        if (DepthFuncCall != null)
        {
            DepthFuncCall(on ? Less : LessOrEqual);
        }
    }

    /// <summary>Waits until everything drawn so far is done.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
        {
            FinishCall();
        }
    }

    /// <summary>Whether the current context draws on the CPU (Mesa's llvmpipe or softpipe, or another software renderer).</summary>
    public static bool IsSoftwareRenderer()
    {
        if (GetString == null)
        {
            return false;
        }
        var name = Marshal.PtrToStringUTF8((nint)GetString(RendererName)) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting: a software rasteriser starts on it while this
    /// thread goes on to the next draws.
    /// </summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    /// <summary>Whether <see cref="MultiDrawTriangles"/> can be used (GL 1.4; not exported everywhere).</summary>
    public static bool HasMultiDraw => MultiDrawElementsCall != null;

    /// <summary>
    /// Draws <paramref name="n"/> ranges of the bound vertex array's 16-bit indices as triangles in one call: range k
    /// has <paramref name="counts"/>[k] indices from byte offset <paramref name="offsets"/>[k] on.
    /// </summary>
    public static void MultiDrawTriangles(int* counts, void** offsets, int n)
    {
        const int Triangles = 0x0004;
        const int UnsignedShort = 0x1403;
        MultiDrawElementsCall(Triangles, counts, UnsignedShort, offsets, n);
    }

    /// <summary>Whether <see cref="CopyDepthInto"/> can be used.</summary>
    public static bool CanCopy => CopyTexSubImage2D != null;

    /// <summary>
    /// Copies a rectangle of the bound framebuffer's depth into the depth texture <paramref name="texture"/> at
    /// (<paramref name="toX"/>, <paramref name="toY"/>). Uses texture unit <paramref name="unit"/>, leaving it unbound.
    /// </summary>
    public static void CopyDepthInto(uint texture, int unit, int toX, int toY, int fromX, int fromY, int width, int height)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        CopyTexSubImage2D(Texture2D, 0, toX, toY, fromX, fromY, width, height);
        Rlgl.DisableTexture();
    }

    /// <summary>
    /// Makes a depth texture answer shadow lookups: a lookup compares the reference depth with the four nearest
    /// texels and blends the answers bilinearly. False when the GL library could not be reached.
    /// </summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (TexParameteri == null)
        {
            return false;
        }
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        TexParameteri(Texture2D, MagFilter, Linear);
        TexParameteri(Texture2D, MinFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }
}
