using System.Numerics;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class CullingTests
{
    // A camera at the origin looking along +Z: it sees x in ±4, y in ±3, depth 1..50.
    private static readonly ViewBox Box = new(Vector3.Zero, Quaternion.Identity, 4f, 3f, 1f, 50f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // in the middle
    [InlineData(4.4f, 0f, 10f, 0.5f, true)]    // centre outside, box reaching in
    [InlineData(4.6f, 0f, 10f, 0.5f, false)]   // just off the right edge
    [InlineData(0f, -3.6f, 10f, 0.5f, false)]  // below
    [InlineData(0f, 0f, 0.4f, 0.5f, false)]    // before the near plane
    [InlineData(0f, 0f, 0.6f, 0.5f, true)]     // touching the near plane
    [InlineData(0f, 0f, 50.4f, 0.5f, true)]    // reaching back past the far plane
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind the camera
    [InlineData(30f, 0f, 10f, 27f, true)]      // a huge floor far to the side still reaches in
    public void The_view_box_keeps_what_reaches_into_the_view(float x, float y, float z, float half, bool seen) =>
        Assert.Equal(seen, Box.Overlaps(new Vector3(x, y, z), new Vector3(half)));

    [Fact]
    public void A_turned_camera_culls_along_its_own_axes()
    {
        // Turned 90° about Y: looking along +X, its right is -Z.
        var turned = new ViewBox(Vector3.Zero, Euler.ToQuaternion(0f, 90f, 0f), 4f, 3f, 1f, 50f);
        Assert.True(turned.Overlaps(new Vector3(10f, 0f, 3.5f), new Vector3(0.1f)));
        Assert.False(turned.Overlaps(new Vector3(0f, 0f, 10f), new Vector3(0.1f)));
    }

    [Fact]
    public void World_boxes_bound_rotated_and_scaled_meshes()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(0.5f));
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (center, extent) = SceneRenderer.WorldBox(bounds, m);
        Assert.Equal(5f, center.X, 4);
        // Every corner of the turned box lies inside the reported box.
        foreach (var sx in new[] { -0.5f, 0.5f })
        {
            foreach (var sz in new[] { -0.5f, 0.5f })
            {
                var corner = Vector3.Transform(new Vector3(sx, 0.5f, sz), m);
                Assert.InRange(corner.X, center.X - extent.X - 1e-4f, center.X + extent.X + 1e-4f);
                Assert.InRange(corner.Z, center.Z - extent.Z - 1e-4f, center.Z + extent.Z + 1e-4f);
            }
        }
        Assert.Equal(1.5f * MathF.Sqrt(0.5f), extent.X, 3);
    }

    [Fact]
    public void The_light_clip_box_keeps_casters_that_reach_into_it()
    {
        // Clip space of an orthographic box 10 wide and tall, 20 deep, along +Z.
        var m = Matrix4x4.CreateScale(0.2f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(0, 0, -1f);
        Assert.True(SceneRenderer.InClipBox(new Vector3(0, 0, 10), new Vector3(0.5f), m));
        Assert.True(SceneRenderer.InClipBox(new Vector3(5.4f, 0, 10), new Vector3(0.5f), m));
        Assert.False(SceneRenderer.InClipBox(new Vector3(5.6f, 0, 10), new Vector3(0.5f), m));
        Assert.False(SceneRenderer.InClipBox(new Vector3(0, 0, -0.6f), new Vector3(0.5f), m));
        Assert.False(SceneRenderer.InClipBox(new Vector3(0, 0, 20.6f), new Vector3(0.5f), m));
    }
}
