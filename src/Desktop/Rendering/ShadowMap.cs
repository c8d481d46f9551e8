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
    private bool scissored;

    public ShadowMap(int size)
        : this(size, size)
    {
    }

    public ShadowMap(int width, int height)
    {
        Width = width;
        Height = height;
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some drivers want a colour buffer beside the depth.
            unsafe
            {
                color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(fbo);
        }
        else
        {
            IsValid = true;
        }
        Rlgl.DisableFramebuffer();
        // The lit shader reads it with shadow lookups; without them it cannot be read.
        IsValid = IsValid && GlCalls.MakeShadowSampler(depth);
    }

    /// <summary>The side of a square map (its width).</summary>
    public int Size => Width;

    public int Width { get; }

    public int Height { get; }

    /// <summary>One texel in the map's texture coordinates.</summary>
    public System.Numerics.Vector2 Texel => new(1f / Width, 1f / Height);

    /// <summary>World units from the near to the far plane of the light's box.</summary>
    public float DepthRange { get; private set; } = 1f;

    public bool IsValid { get; }

    public uint DepthTexture => depth;

    public uint Framebuffer => fbo;

    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Fits the light's box to the camera's view between heights <paramref name="minY"/> and <paramref name="maxY"/>.</summary>
    public void Fit(Vector3 lightDir, Vector3 camPos, Quaternion camRot, float halfWidth, float halfHeight, float minY, float maxY, float near, float far) =>
        SetLightViewProjection(ShadowFit.Compute(lightDir, camPos, camRot, halfWidth, halfHeight, minY, maxY, near, far, Size));

    /// <summary>Uses a light box fitted elsewhere (world to clip space, row vectors, orthographic).</summary>
    public void SetLightViewProjection(Matrix4x4 lightViewProj)
    {
        LightViewProjection = lightViewProj;
        // The z row of an orthographic projection scales world units along the light by 2 / range.
        var z = new Vector3(lightViewProj.M13, lightViewProj.M23, lightViewProj.M33).Length();
        DepthRange = z > 1e-9f ? 2f / z : 1f;
    }

    /// <summary>Binds the map as the render target, cleared, with its own viewport.</summary>
    public void Begin() => Begin(0, 0, Width, Height);

    /// <summary>
    /// Binds the map as the render target with its own viewport, clearing and drawing only the given texels (the
    /// rest keeps stale depth: only for readers that never look there).
    /// </summary>
    public void Begin(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Width, Height);
        scissored = x > 0 || y > 0 || width < Width || height < Height;
        if (scissored)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public void End(int screenWidth, int screenHeight)
    {
        if (scissored)
        {
            Rlgl.DisableScissorTest();
            scissored = false;
        }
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
