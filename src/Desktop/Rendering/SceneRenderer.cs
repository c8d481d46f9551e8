using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Draws one world: lit, instanced meshes (one draw call per mesh and batch), a shadow map from the main light
/// when its shadows are on, then particles, trails and 3D labels, then the screen canvases.
/// Call <see cref="Prepare"/> before the frame's drawing begins (it renders the shadow map into its own target),
/// then <see cref="Draw"/> between Raylib's begin and end of drawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Shadow map sides: about one texel per pixel of the target, at least the first, at most the last.</summary>
    public static readonly int[] ShadowMapSizes = [1024, 2048];
    private static readonly Vector4 DefaultBackground = new(0.55f, 0.78f, 0.95f, 1f);

    private readonly MeshCache meshes = new();
    private readonly ShaderProgram lit;
    private readonly ShaderProgram depth;
    private readonly ShadowMap?[] shadowMaps = new ShadowMap?[ShadowMapSizes.Length];
    private ShadowMap shadow;
    private readonly Overlay overlay;
    private int frame;
    private int width = 1;
    private int height = 1;
    private bool shadowsDrawn;
    private World? world;
    private Camera? camera;
    private Matrix4x4 viewProj;
    private Matrix4x4 view;
    private Matrix4x4 proj;
    private Vector3 minBounds;
    private Vector3 maxBounds;
    private bool anyCaster;
    private Candidate[] candidates = new Candidate[256];
    private int count;

    private readonly record struct Candidate(GpuMesh Mesh, Matrix4x4 Matrix, Vector4 Color, Vector3 Emission, int Flags, Vector3 Center, Vector3 Extent);

    public SceneRenderer(FontSet fonts)
    {
        lit = new ShaderProgram("lit", Shaders.LitVertex, Shaders.LitFragment);
        depth = new ShaderProgram("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        shadow = ShadowFor(1);
        overlay = new Overlay(fonts);
    }

    /// <summary>Draw calls issued in the last frame: instanced mesh draws plus the 2D and immediate-mode batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>CPU time of gathering and uploading the last frame's instances.</summary>
    public double CollectMilliseconds { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int Instances { get; private set; }

    public bool ShadowMapValid => shadow.IsValid;

    /// <summary>Pixels of the target per screen pixel: 2 for a supersampled screenshot, else 1.</summary>
    public int RenderScale { get; set; } = 1;

    /// <summary>Gathers the frame's instances, culls them, uploads them and renders the shadow map.</summary>
    public void Prepare(World w, int renderWidth, int renderHeight)
    {
        frame++;
        world = w;
        width = Math.Max(1, renderWidth);
        height = Math.Max(1, renderHeight);
        DrawCalls = 0;
        shadowsDrawn = false;
        shadow = ShadowFor(Math.Max(width, height) * RenderScale);
        var registry = RenderRegistry.Of(w);
        camera = registry.ActiveCamera;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        meshes.BeginFrame();
        if (frame % 120 == 0)
        {
            meshes.Sweep(frame);
        }
        Instances = 0;
        if (camera is null)
        {
            CollectMilliseconds = 0;
            return;
        }
        var t = camera.Transform;
        var aspect = (float)width / height;
        var size = Math.Max(0.01f, camera.OrthographicSize);
        var near = camera.NearClipPlane;
        var far = Math.Max(near + 0.01f, camera.FarClipPlane);
        view = GlSpace.View(t.Position, t.Rotation);
        proj = GlSpace.Ortho(size * aspect, size, near, far);
        viewProj = view * proj;

        count = 0;
        Gather(registry);
        var light = registry.MainLight;
        var shadowsOn = light is not null && light.Shadows != LightShadows.None && shadow.IsValid && anyCaster;
        if (shadowsOn)
        {
            shadow.Fit(light!.Direction, t.Position, t.Rotation, size * aspect, size, minBounds.Y, maxBounds.Y, near, far);
        }
        Sort(new ViewBox(t.Position, t.Rotation, size * aspect, size, near, far), shadowsOn, shadow.LightViewProjection, size * 0.5f);
        foreach (var g in meshes.Used)
        {
            g.UploadInstances();
        }
        CollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        if (shadowsOn)
        {
            shadow.Begin();
            depth.Use();
            depth.Set("lightViewProj", shadow.LightViewProjection);
            foreach (var g in meshes.Used)
            {
                DrawCalls += g.Draw(g.Opaque) + g.Draw(g.Large) + g.Draw(g.TwoSided) + g.Draw(g.Blended) + g.Draw(g.ShadowOnly);
            }
            Rlgl.DisableShader();
            shadow.End(width, height);
            shadowsDrawn = true;
        }
    }

    /// <summary>The smallest shadow map with at least <paramref name="pixels"/> texels a side (else the largest), made on first use.</summary>
    private ShadowMap ShadowFor(int pixels)
    {
        var i = 0;
        while (i < ShadowMapSizes.Length - 1 && ShadowMapSizes[i] < pixels)
        {
            i++;
        }
        return shadowMaps[i] ??= new ShadowMap(ShadowMapSizes[i]);
    }

    /// <summary>Reads every renderer and mesh particle into the candidate list with its world box.</summary>
    private void Gather(RenderRegistry registry)
    {
        minBounds = new Vector3(float.MaxValue);
        maxBounds = new Vector3(float.MinValue);
        anyCaster = false;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.IsDestroyed || mesh.TriangleCount == 0)
            {
                continue;
            }
            var color = r.EffectiveColor;
            if (color.W <= 0.002f)
            {
                continue;
            }
            var material = r.SharedMaterial;
            var emission = material is null ? Vector3.Zero : new Vector3(material.Emission.X, material.Emission.Y, material.Emission.Z);
            var flags = (r.ReceiveShadows ? 1 : 0) | (r.CastShadows ? 2 : 0) | (material is { Unlit: true } ? 4 : 0);
            AddCandidate(meshes.Get(mesh, frame), r.Transform.LocalToWorldMatrix, color, emission, flags);
        }
        GatherMeshParticles(registry);
    }

    /// <summary>Mesh particles join the instanced batches of their mesh, lit and shadowed like any renderer.</summary>
    private void GatherMeshParticles(RenderRegistry registry)
    {
        var systems = registry.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var mesh = ps.Mesh;
            if (ps.RenderMode != ParticleRenderMode.Mesh || mesh is null || mesh.IsDestroyed || mesh.TriangleCount == 0 || ps.ParticleCount == 0)
            {
                continue;
            }
            var material = ps.Material;
            var tint = material?.Color ?? Vector4.One;
            var emission = material is null ? Vector3.Zero : new Vector3(material.Emission.X, material.Emission.Y, material.Emission.Z);
            var flags = 1 | 2 | (material is { Unlit: true } ? 4 : 0);
            var g = meshes.Get(mesh, frame);
            var particles = ps.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var color = p.Color * tint;
                if (color.W <= 0.002f || p.Size <= 0f)
                {
                    continue;
                }
                var axis = p.Axis.LengthSquared() > 1e-6f ? Vector3.Normalize(p.Axis) : Vector3.UnitY;
                var m = Matrix4x4.CreateScale(p.Size)
                    * Matrix4x4.CreateFromAxisAngle(axis, p.Rotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(ps.GetWorldPosition(p));
                AddCandidate(g, m, color, emission, flags);
            }
        }
    }

    private void AddCandidate(GpuMesh g, in Matrix4x4 m, Vector4 color, Vector3 emission, int flags)
    {
        if (count == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
        }
        var (center, extent) = WorldBox(g.Source.Bounds, m);
        minBounds = Vector3.Min(minBounds, center - extent);
        maxBounds = Vector3.Max(maxBounds, center + extent);
        anyCaster |= (flags & 2) != 0;
        candidates[count++] = new Candidate(g, m, color, emission, flags, center, extent);
    }

    /// <summary>
    /// Puts each candidate into its batch if the camera sees it, or into the shadow-only batch if it is a caster the
    /// light's box holds; the rest are skipped. Casters the light's box misses lose their cast flag.
    /// </summary>
    private void Sort(in ViewBox box, bool shadowsOn, in Matrix4x4 lightViewProj, float largeExtent)
    {
        var visible = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref candidates[i];
            var flags = c.Flags;
            var casts = shadowsOn && (flags & 2) != 0 && InClipBox(c.Center, c.Extent, lightViewProj);
            if (!casts)
            {
                flags &= ~2;
            }
            var g = c.Mesh;
            if (box.Overlaps(c.Center, c.Extent))
            {
                var batch = c.Color.W < 0.999f ? g.Blended
                    : Determinant3(c.Matrix) < 0f ? g.TwoSided
                    : MathF.Max(c.Extent.X, c.Extent.Z) > largeExtent ? g.Large
                    : g.Opaque;
                batch.Add(c.Matrix, c.Color, c.Emission, flags);
                visible++;
            }
            else if (casts)
            {
                g.ShadowOnly.Add(c.Matrix, c.Color, c.Emission, flags);
            }
        }
        Array.Clear(candidates, 0, count);
        Instances = visible;
    }

    /// <summary>Whether a world box reaches into the clip volume of an orthographic (affine) view-projection.</summary>
    internal static bool InClipBox(Vector3 center, Vector3 extent, in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var ex = MathF.Abs(extent.X * m.M11) + MathF.Abs(extent.Y * m.M21) + MathF.Abs(extent.Z * m.M31);
        var ey = MathF.Abs(extent.X * m.M12) + MathF.Abs(extent.Y * m.M22) + MathF.Abs(extent.Z * m.M32);
        var ez = MathF.Abs(extent.X * m.M13) + MathF.Abs(extent.Y * m.M23) + MathF.Abs(extent.Z * m.M33);
        return MathF.Abs(c.X) <= 1f + ex && MathF.Abs(c.Y) <= 1f + ey && MathF.Abs(c.Z) <= 1f + ez;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>The world-space box (centre, half extents) around a local box under an affine transform.</summary>
    internal static (Vector3 Center, Vector3 Extent) WorldBox(Bounds b, in Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (c, ext);
    }

    /// <summary>
    /// Clears and draws the world prepared by <see cref="Prepare"/> into the current target.
    /// <paramref name="uiCompensation"/> undoes a window-unit to pixel scale that Raylib applies to 2D drawing.
    /// </summary>
    public void Draw(float uiCompensation = 1f)
    {
        var bg = camera?.BackgroundColor ?? DefaultBackground;
        Raylib.ClearBackground(ToColor(bg));
        if (world is null)
        {
            return;
        }
        if (camera is not null)
        {
            DrawMeshes(RenderRegistry.Of(world));
            Begin3D();
            DrawCalls += overlay.DrawWorldSpace(world, camera, height * RenderScale);
            Raylib.EndMode3D();
        }
        var s = RenderScale * uiCompensation;
        var scaled = MathF.Abs(s - 1f) > 1e-4f;
        if (scaled)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(s, s, 1f);
        }
        DrawCalls += overlay.DrawScreenSpace(world, width, height, RenderScale);
        if (scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private void DrawMeshes(RenderRegistry registry)
    {
        Rlgl.DrawRenderBatchActive();
        var light = registry.MainLight;
        var ambient = registry.AmbientColor;
        lit.Use();
        lit.Set("viewProj", viewProj);
        lit.Set("lightViewProj", shadow.LightViewProjection);
        lit.Set("viewDir", camera!.Transform.Forward);
        if (light is not null)
        {
            var c = light.Color * light.Intensity;
            lit.Set("lightDir", Vector3.Normalize(light.Direction));
            lit.Set("lightColor", new Vector3(c.X, c.Y, c.Z));
            lit.Set("ambientColor", new Vector3(ambient.X, ambient.Y, ambient.Z));
            lit.Set("shadowStrength", Math.Clamp(light.ShadowStrength, 0f, 1f));
        }
        else
        {
            // Without a light the ambient term alone would leave the scene dim: show the colours as they are.
            lit.Set("lightDir", -Vector3.UnitY);
            lit.Set("lightColor", Vector3.Zero);
            lit.Set("ambientColor", Vector3.One);
            lit.Set("shadowStrength", 0f);
        }
        lit.Set("shadowsOn", shadowsDrawn ? 1 : 0);
        lit.Set("shadowTexel", new Vector2(1f / shadow.Size));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadow.DepthTexture);
        lit.Set("shadowMap", 1);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Opaque);
        }
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Large);
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.TwoSided);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Blended);
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Raylib's 3D mode with our own matrices, for the immediate-mode drawing of particles, trails and labels.</summary>
    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.W * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var map in shadowMaps)
        {
            map?.Dispose();
        }
        lit.Dispose();
        depth.Dispose();
        overlay.Dispose();
    }
}
