using Carrytown.Desktop.Rendering;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// Renders the final state again into an off-screen target at twice the size and writes it, scaled down, as
    /// a PNG at the full path given (Raylib's own screenshot call keeps only the file name).
    /// </summary>
    /// <returns>False when a screenshot was asked for and could not be written (the reason is printed).</returns>
    private bool TakeScreenshot(World w, SceneRenderer renderer)
    {
        if (options.Screenshot is not { } path)
        {
            return true;
        }
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"carrytown: cannot write the screenshot {full}: its folder cannot be made ({e.Message}).");
            return false;
        }
        var ss = options.ScreenshotScale;
        var width = w.Screen.Width;
        var height = w.Screen.Height;
        var target = Raylib.LoadRenderTexture(width * ss, height * ss);
        try
        {
            renderer.RenderScale = ss;
            renderer.Prepare(w, width, height);
            Raylib.BeginTextureMode(target);
            renderer.Draw(1f);
            Raylib.EndTextureMode();
            renderer.RenderScale = 1;
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageResize(ref image, width, height);
            // Blending leaves alpha below 1 where translucent things were drawn; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok && File.Exists(full))
            {
                log.Info("screenshot: " + full);
                return true;
            }
            Console.Error.WriteLine($"carrytown: could not write the screenshot {full}.");
            return false;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
