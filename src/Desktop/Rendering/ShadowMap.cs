using System.Numerics;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// A depth texture rendered from the directional light with an orthographic projection fitted to what the camera
/// sees between the lowest and highest drawn surfaces, snapped to whole texels so edges do not crawl as the
/// camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint fbo;
    private readonly uint depth;
    private readonly uint color;

    public ShadowMap(int size)
    {
        Size = size;
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some drivers want a colour buffer beside the depth.
            unsafe
            {
                color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(fbo);
        }
        else
        {
            IsValid = true;
        }
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public bool IsValid { get; }

    public uint DepthTexture => depth;

    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Fits the light's box to the camera's view between heights <paramref name="minY"/> and <paramref name="maxY"/>.</summary>
    public void Fit(Vector3 lightDir, Vector3 camPos, Quaternion camRot, float halfWidth, float halfHeight, float minY, float maxY, float near, float far) =>
        LightViewProjection = ShadowFit.Compute(lightDir, camPos, camRot, halfWidth, halfHeight, minY, maxY, near, far, Size);

    /// <summary>Binds the map as the render target, cleared, with its own viewport.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (fbo != 0)
        {
            // Unloading the framebuffer also deletes its depth attachment.
            Rlgl.UnloadFramebuffer(fbo);
            if (color != 0)
            {
                Rlgl.UnloadTexture(color);
            }
            fbo = 0;
        }
    }
}
