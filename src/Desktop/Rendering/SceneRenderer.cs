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
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Shadow map sides: about one texel per pixel of the target, at least the first, at most the last.</summary>
    public static readonly int[] ShadowMapSizes = [1024, 2048];
    private static readonly Vector4 DefaultBackground = new(0.55f, 0.78f, 0.95f, 1f);

    private readonly MeshCache meshes = new();
    private readonly ShaderProgram lit;
    private readonly ShaderProgram depth;
    private readonly ShaderProgram litMerged;
    private readonly ShaderProgram depthMerged;
    private readonly StaticGeometry statics = new();
    private readonly CasterBatch casterBatch = new();
    private ViewBox viewBox;
    private Vector3 lightDirection = -Vector3.UnitY;
    private readonly ShadowMap?[] shadowMaps = new ShadowMap?[ShadowMapSizes.Length];
    private ShadowMap shadow;
    private readonly Overlay overlay;
    private int frame;
    private int prefetchedWidth;
    private int prefetchedHeight;
    private readonly bool software;
    private int width = 1;
    private int height = 1;
    private bool shadowsDrawn;
    private World? world;
    private Camera? camera;
    private Matrix4x4 viewProj;
    private Matrix4x4 view;
    private Matrix4x4 proj;
    private float nearPlane;
    private float farPlane;
    private Vector3 minBounds;
    private Vector3 maxBounds;
    private bool anyCaster;
    // Room for a busy city's instances from the start, so that more of them in play makes no garbage.
    private Candidate[] candidates = new Candidate[1024];
    private int count;

    private readonly record struct Candidate(GpuMesh Mesh, Matrix4x4 Matrix, Vector4 Color, Vector3 Emission, int Flags, Vector3 Center, Vector3 Extent);

    public SceneRenderer(FontSet fonts)
    {
        lit = new ShaderProgram("lit", Shaders.LitVertex, Shaders.LitFragment);
        depth = new ShaderProgram("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        litMerged = new ShaderProgram("merged lit", Shaders.MergedVertex, Shaders.LitFragment);
        depthMerged = new ShaderProgram("merged shadow depth", Shaders.MergedDepthVertex, Shaders.DepthFragment);
        cacheFill = new ShaderProgram("view cache fill", Shaders.MergedVertex, Shaders.CacheFragment);
        compose = new ShaderProgram("view cache compose", Shaders.ComposeVertex, Shaders.ComposeFragment);
        composeShadowed = new ShaderProgram("view cache shadowed compose", Shaders.ComposeVertex, Shaders.ComposeShadowedFragment);
        shadow = ShadowFor(1);
        overlay = new Overlay(fonts);
        software = GlCalls.IsSoftwareRenderer();
    }

    /// <summary>Draw calls issued in the last frame: instanced mesh draws plus the 2D and immediate-mode batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame by the mesh draws (both shadow maps and the view).</summary>
    public long Triangles => DrawTally.Indices / 3;

    /// <summary>CPU time of gathering and uploading the last frame's instances.</summary>
    public double CollectMilliseconds { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int Instances { get; private set; }

    public bool ShadowMapValid => shadow.IsValid;

    /// <summary>Whether the last frame drew shadows from either map (the main light casts shadows and the driver has them).</summary>
    public bool ShadowsDrawn => shadowsDrawn || staticShadowsDrawn;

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
        DrawTally.Indices = 0;
        shadowsDrawn = false;
        staticShadowsDrawn = false;
        shadow = ShadowFor(Math.Max(width, height) * RenderScale);
        var registry = RenderRegistry.Of(w);
        camera = registry.ActiveCamera;
        if (width != prefetchedWidth || height != prefetchedHeight)
        {
            // A new size asks for new text sizes: the first frame, and after a resize.
            prefetchedWidth = width;
            prefetchedHeight = height;
            overlay.PrefetchFonts(w, camera, width, height, RenderScale);
        }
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
        nearPlane = near;
        farPlane = far;
        // On whole pixels, so that the still geometry's cached picture lines up with this frame's.
        grid = new ViewGrid(t.Position, t.Rotation, size, width * RenderScale, height * RenderScale);
        var eye = grid.SnappedPosition;
        view = GlSpace.View(eye, t.Rotation);
        proj = GlSpace.Ortho(size * aspect, size, near, far);
        viewProj = view * proj;

        count = 0;
        Gather(registry);
        statics.EndFrame(frame);
        var light = registry.MainLight;
        var shadowsOn = light is not null && light.Shadows != LightShadows.None && shadow.IsValid && anyCaster;
        lightDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        if (shadowsOn)
        {
            shadow.Fit(light!.Direction, eye, t.Rotation, size * aspect, size, minBounds.Y, maxBounds.Y, near, far);
        }
        viewBox = new ViewBox(eye, t.Rotation, size * aspect, size, near, far);
        Sort(viewBox, shadowsOn, shadow.LightViewProjection, size * 0.5f);
        foreach (var g in meshes.Used)
        {
            g.UploadInstances();
        }
        CollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        // A city baked this frame (the first, or a load) draws its casters into the view's map now and lays out
        // the still casters' map the next frame: that big map would hold back the first picture.
        var cellsInViewMap = shadowsOn && statics.BakedAtOnce && statics.HasCasters;
        staticShadowsDrawn = shadowsOn && !cellsInViewMap && RenderStaticShadow(light!);
        // Before the moving casters' map: the rasteriser draws the cache's new tiles while that map is sent.
        UpdateCache(registry, camera);
        if (cellsInViewMap)
        {
            Array.Fill(casterRows, -1);
            patches.MarkAll();
        }
        if (shadowsOn && (dynamicCasters > 0 || cellsInViewMap))
        {
            var (rx, ry, rw, rh) = TileRect(casterRows, shadow.Size);
            shadow.Begin(rx, ry, rw, rh);
            depth.Use();
            depth.Set("lightViewProj", shadow.LightViewProjection);
            foreach (var g in meshes.Used)
            {
                DrawCalls += g.DrawOtherCasters();
            }
            casterBatch.Build(meshes.Used);
            depthMerged.Use();
            depthMerged.Set("lightViewProj", shadow.LightViewProjection);
            DrawCalls += casterBatch.Draw();
            if (cellsInViewMap)
            {
                DrawCellCasters(shadow.LightViewProjection);
            }
            Rlgl.DisableShader();
            shadow.End(width, height);
            if (software)
            {
                // Measured on a software rasteriser: waiting here until the map is drawn makes the frame faster
                // (about 0.5-1 ms in the busy city) than leaving the wait to the frame's first lookup of it. A GPU
                // would only stall, so only there.
                GlCalls.Finish();
            }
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
        statics.Dispose();
        casterBatch.Dispose();
        staticShadow?.Dispose();
        scratchShadow?.Dispose();
        lit.Dispose();
        depth.Dispose();
        litMerged.Dispose();
        depthMerged.Dispose();
        cacheFill.Dispose();
        compose.Dispose();
        composeShadowed.Dispose();
        patches.Dispose();
        cache.Dispose();
        overlay.Dispose();
    }
}
