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
    private void TakeScreenshot(World w, SceneRenderer renderer)
    {
        if (options.Screenshot is not { } path)
        {
            return;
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
            log.Warning($"cannot create the folder of {full}: {e.Message}");
            return;
        }
        const int ss = 2;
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
            if (ok)
            {
                log.Info("screenshot: " + full);
            }
            else
            {
                log.Warning("could not write the screenshot " + full + " (is it a .png path?)");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
