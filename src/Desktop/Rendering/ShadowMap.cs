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
    public void Fit(Vector3 lightDir, Vector3 camPos, Quaternion camRot, float halfWidth, float halfHeight, float minY, float maxY, float near, float far)
    {
        var forward = Vector3.Normalize(lightDir);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);

        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        var camFwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var origin = camPos + camRight * ((corner & 1) == 0 ? -halfWidth : halfWidth) + camUp * ((corner & 2) == 0 ? -halfHeight : halfHeight);
            for (var level = 0; level < 2; level++)
            {
                var y = level == 0 ? minY : maxY;
                float t;
                if (MathF.Abs(camFwd.Y) < 1e-4f)
                {
                    t = level == 0 ? near : Math.Min(far, near + 100f);
                }
                else
                {
                    t = Math.Clamp((y - origin.Y) / camFwd.Y, near, far);
                }
                var p = origin + camFwd * t;
                var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
        }
        // Casters between the light and the view, outside it, still throw shadows into it.
        min.Z -= 80f;
        max.Z += 1f;
        var half = new Vector2(max.X - min.X, max.Y - min.Y) * 0.5f + new Vector2(0.5f);
        var center = new Vector2(min.X + max.X, min.Y + max.Y) * 0.5f;
        var texel = half * 2f / Size;
        center = new Vector2(MathF.Floor(center.X / texel.X) * texel.X, MathF.Floor(center.Y / texel.Y) * texel.Y);

        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        var depthRange = max.Z - min.Z;
        var proj = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / depthRange, 0f,
            -center.X / half.X, -center.Y / half.Y, -2f * min.Z / depthRange - 1f, 1f);
        LightViewProjection = view * proj;
    }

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
