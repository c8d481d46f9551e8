/*
 * Checks how a camera maps between world and screen, how the main camera is looked up, how a
 * colour override on one renderer relates to a shared material, and how a world's render registry
 * tracks components. Each test builds its own World and puts objects in its scene with Load or
 * Instantiate; the camera tests get a tagged, loaded camera from MakeCamera. Toggling an object or
 * component shows at once, while destruction needs a world.Step before its effect is asserted.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Rendering;

public class CameraAndRendererTests
{
    /// <summary>
    /// The returned camera is already in the scene and carries the main-camera tag. The size is
    /// half the visible height in world units.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Quaternion rotation, float size = 5f)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        world.Scene.Load(go);
        return cam;
    }

    /// <summary>
    /// Both axes scale by 192 pixels per unit (1080 / 5.625 and 1920 / 10), so x = 2 lands at 540 +
    /// 384 = 924. Screen y grows upwards from 0 at the bottom edge, and depth is signed, so a point
    /// one unit behind the camera gives -1.
    /// </summary>
    [Theory]
    // 1080x1920, size 5: visible height 10, width 10 * 1080/1920 = 5.625; 216 px per unit horizontally, 192 vertically.
    [InlineData(0, 0, 0, 540, 960, 0)]
    [InlineData(2, 0, 3, 540 + 2 * 192, 960, 3)]
    [InlineData(0, 5, 7, 540, 1920, 7)]
    [InlineData(-2.8125f, -5, -1, 0, 0, -1)]
    public void World_to_screen_of_a_camera_at_the_origin_facing_forward(float x, float y, float z, float sx, float sy, float depth)
    {
        var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(depth, p.Z, 4);
    }

    [Fact]
    public void Screen_to_ray_inverts_world_to_screen_for_a_tilted_camera()
    {
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = MakeCamera(world, new Vector3(3, 20, -15), Euler.ToQuaternion(new Vector3(45, 30, 0)), 12f);
        var target = new Vector3(4, 0.5f, 6);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(screen);
        // An orthographic camera has parallel rays, so the direction is the camera's forward
        // whatever the pixel.
        Assert.True(MathUtil.Approximately(cam.Transform.Forward, ray.Direction, 1e-4f));
        // Depth is measured from the camera but the ray starts on the near plane, so the near
        // distance is taken off before walking along the ray.
        Assert.True(MathUtil.Approximately(target, ray.GetPoint(screen.Z - cam.NearClipPlane), 1e-3f));
        Assert.True(MathUtil.Approximately(target, cam.ScreenToWorldPoint(screen), 1e-3f));
    }

    [Fact]
    public void Camera_main_follows_the_tag_and_enabled_state()
    {
        var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        Assert.Same(cam, Camera.main);
        cam.Enabled = false;
        Assert.Null(Camera.main);
        var other = new GameObject("other") { Tag = Camera.MainCameraTag };
        var second = other.AddComponent<Camera>();
        world.Scene.Load(other);
        Assert.Same(second, Camera.main);
        world.Scene.Destroy(other);
        // Destroy only queues the object; the step completes it. The first camera is still
        // disabled, so nothing is left to be found.
        world.Step(0.016f);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Colour_override_tints_one_renderer_and_leaves_the_shared_material_untouched()
    {
        var world = new World();
        var white = new Material("white", Vector4.One);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        // Both renderers hold the same Material instance, so a tint written into the material
        // itself would show on b as well.
        a.SharedMaterial = b.SharedMaterial = white;
        world.Scene.Load(a.GameObject, b.GameObject);

        var grey = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", grey);
        a.SetPropertyBlock(block);

        Assert.Equal(grey, a.EffectiveColor);
        Assert.Equal(grey, a.ColorOverride);
        Assert.Equal(Vector4.One, b.EffectiveColor);
        Assert.Equal(Vector4.One, white.Color);

        // Reading into a fresh block proves the colour comes back from the renderer and not from
        // the block that set it.
        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(grey, read.GetColor("_Color"));
        // Null removes the override, so the effective colour falls back to the material's white.
        a.SetPropertyBlock(null);
        Assert.Equal(Vector4.One, a.EffectiveColor);
    }

    [Fact]
    public void Copies_of_a_template_share_mesh_and_material_but_keep_their_own_override()
    {
        var world = new World();
        var template = new GameObject("item");
        template.AddComponent<MeshFilter>().SharedMesh = Meshes.Cylinder;
        var r = template.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("gold", new Vector4(1, 0.8f, 0.2f, 1));
        r.ColorOverride = Vector4.UnitW;

        var copy = world.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(Meshes.Cylinder, copy.Mesh);
        Assert.Same(r.SharedMaterial, copy.SharedMaterial);
        // Changing the copy after the clone shows that the override is held per renderer, although
        // mesh and material are the same instances.
        copy.ColorOverride = Vector4.One;
        Assert.Equal(Vector4.UnitW, r.ColorOverride);
    }

    [Fact]
    public void Registry_lists_follow_enable_disable_deactivation_and_destroy()
    {
        var world = new World();
        var registry = RenderRegistry.Of(world);
        var go = new GameObject("thing");
        var renderer = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        // Adding components to an object outside a scene registers nothing; Load does that.
        Assert.Equal(0, registry.Renderers.Count);

        world.Scene.Load(go);
        Assert.True(registry.Renderers.Contains(renderer));
        Assert.Same(light, registry.MainLight);

        renderer.Enabled = false;
        Assert.False(registry.Renderers.Contains(renderer));
        // Enabled again first, so that the empty list below results from deactivating the object
        // and not from the component's own flag.
        renderer.Enabled = true;
        go.SetActive(false);
        Assert.Equal(0, registry.Renderers.Count);
        Assert.Equal(0, registry.Lights.Count);
        go.SetActive(true);
        Assert.Equal(1, registry.Renderers.Count);

        world.Scene.Destroy(go);
        world.Step(0.016f);
        Assert.Equal(0, registry.Renderers.Count);
        Assert.Null(registry.MainLight);
        // The registry belongs to one world, so a second world gets a different one.
        Assert.NotSame(registry, RenderRegistry.Of(new World()));
    }
}
