/*
 * Checks numbers meant for the GPU against the engine's own maths, without opening a window. Two
 * tests place a camera at each of the Poses, build the matrix GlSpace makes for it and compare
 * projected points and triangle windings with the engine's. Others read back the floats
 * InstanceBatch packs, test ShadowFit on points a camera can see, and compare KeyNames with a
 * written list. Random points come from fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class RenderingMathTests
{
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // position x, y, z; euler x, y, z (degrees)
        { 0, 0, 0, 0, 0, 0 },
        { 3, 20, -25, 40, 45, 0 },
        { -7, 12, 4, 60, -120, 0 },
        { 1, 2, 3, 10, 200, 15 },
    };

    /// <summary>
    /// Callers build a GlSpace matrix from the returned camera's transform and must use the same
    /// size there as here, or the two projections disagree.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, float size)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        world.Scene.Load(go);
        return cam;
    }

    private static Vector3 Ndc(Vector3 p, Matrix4x4 viewProj)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_drawn_picture_agrees_with_the_engines_world_to_screen(float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = MakeCamera(world, new Vector3(px, py, pz), new Vector3(ex, ey, ez), 6f);
        var t = cam.Transform;
        var vp = GlSpace.CameraViewProjection(t.Position, t.Rotation, cam.OrthographicSize, 540f / 960f, cam.NearClipPlane, cam.FarClipPlane);
        var random = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            // Points lie 1 to 51 units ahead, up to 4 sideways and 6 up or down. An orthographic
            // mapping is linear, so a point beyond the screen's edge tests it as well as one
            // inside.
            var p = t.Position + t.Forward * (1 + random.NextSingle() * 50) + t.Right * (random.NextSingle() * 8 - 4) + t.Up * (random.NextSingle() * 12 - 6);
            var ndc = Ndc(p, vp);
            var expected = cam.WorldToScreenPoint(p);
            // Maps -1..1 to pixels: an X of 0 is column 270 and 0.5 is column 405. Y is not
            // flipped, so both sides count upwards from the bottom.
            Assert.Equal(expected.X, (ndc.X * 0.5f + 0.5f) * 540f, 2);
            Assert.Equal(expected.Y, (ndc.Y * 0.5f + 0.5f) * 960f, 2);
            // Depth runs from the near plane (-1) to the far plane (+1) along the view.
            var depth = (expected.Z - cam.NearClipPlane) / (cam.FarClipPlane - cam.NearClipPlane) * 2f - 1f;
            Assert.Equal(depth, ndc.Z, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Front_faces_stay_counter_clockwise_on_screen_after_the_mirror(float px, float py, float pz, float ex, float ey, float ez)
    {
        var world = new World();
        var cam = MakeCamera(world, new Vector3(px, py, pz), new Vector3(ex, ey, ez), 5f);
        var t = cam.Transform;
        // Near and far change just the depth, and the test reads X and Y alone, so they need not
        // be the camera's own values.
        var vp = GlSpace.CameraViewProjection(t.Position, t.Rotation, 5f, 0.75f, 0.3f, 1000f);
        // A face of a box in front of the camera, wound the engine's front-face way (outward normal towards the camera).
        var box = MeshFactory.Box(1f);
        var centre = t.Position + t.Forward * 10f;
        var m = Matrix4x4.CreateTranslation(centre);
        var idx = box.Indices;
        var v = box.Vertices;
        var checkedFaces = 0;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = Vector3.Transform(v[idx[i]], m);
            var b = Vector3.Transform(v[idx[i + 1]], m);
            var c = Vector3.Transform(v[idx[i + 2]], m);
            // The product takes c before b because of the engine's winding: a (0,0,0), b (1,0,0),
            // c (0,1,0) gives (0,0,-1), towards a camera that looks along +Z.
            var normal = Vector3.Cross(c - a, b - a);
            var facing = Vector3.Dot(normal, -t.Forward);
            // A face seen edge-on has almost no area on screen, where rounding would decide the
            // sign, so it is left out.
            if (MathF.Abs(facing) < 1e-3f)
            {
                continue;
            }
            var (na, nb, nc) = (Ndc(a, vp), Ndc(b, vp), Ndc(c, vp));
            // Twice the signed area: (0,0), (1,0), (0,1) gives 1, counter-clockwise with Y up.
            var area = (nb.X - na.X) * (nc.Y - na.Y) - (nc.X - na.X) * (nb.Y - na.Y);
            // OpenGL keeps counter-clockwise (positive area) triangles: exactly the ones that face the camera.
            Assert.Equal(facing > 0, area > 0);
            checkedFaces++;
        }
        // Guards against a loop that skipped its faces and proved nothing.
        Assert.True(checkedFaces >= 2);
    }

    [Fact]
    public void Instance_records_hold_the_object_to_world_transform()
    {
        var m = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f) * Matrix4x4.CreateTranslation(4, 5, -6);
        var batch = new InstanceBatch();
        // A blank first record puts the tested one at a non-zero offset, so a wrong stride shows
        // up.
        batch.Add(new Matrix4x4(), Vector4.Zero, Vector3.Zero, 0);
        batch.Add(m, new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector3(0.5f, 0.6f, 0.7f), 5);
        var d = batch.Data.AsSpan(GpuMesh.FloatsPerInstance, GpuMesh.FloatsPerInstance);
        var p = new Vector4(0.3f, -1.2f, 2.5f, 1f);
        var expected = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), m);
        // Each group of four floats is a column of the matrix, so its dot product with (x, y, z,
        // 1) is one world coordinate. The fourth float is the translation: d[3] is 4 here.
        var c0 = new Vector4(d[0], d[1], d[2], d[3]);
        var c1 = new Vector4(d[4], d[5], d[6], d[7]);
        var c2 = new Vector4(d[8], d[9], d[10], d[11]);
        Assert.Equal(expected.X, Vector4.Dot(p, c0), 4);
        Assert.Equal(expected.Y, Vector4.Dot(p, c1), 4);
        Assert.Equal(expected.Z, Vector4.Dot(p, c2), 4);
        // After the twelve matrix floats come the colour, the Vector3 and the flags as a float, 20
        // floats in all.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 5f], d[12..].ToArray());
        Assert.Equal(2, batch.Count);
    }

    [Fact]
    public void Instance_batches_grow_without_losing_records()
    {
        var batch = new InstanceBatch();
        for (var i = 0; i < 1000; i++)
        {
            batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), Vector4.One, Vector3.Zero, i);
        }
        Assert.Equal(1000, batch.Count);
        // Slot 3 is the X translation and slot 19 the flags, so both ends of the last record are
        // checked after the buffer has grown.
        Assert.Equal(999f, batch.Data[999 * GpuMesh.FloatsPerInstance + 3]);
        Assert.Equal(999f, batch.Data[999 * GpuMesh.FloatsPerInstance + 19]);
        batch.Clear();
        Assert.Equal(0, batch.Count);
    }

    [Theory]
    [InlineData(40f, 45f, 50f, -35f)]
    [InlineData(90f, 0f, 30f, 120f)]
    [InlineData(35f, 200f, 89.9f, 0f)]
    public void The_shadow_box_holds_everything_the_camera_sees(float camPitch, float camYaw, float lightPitch, float lightYaw)
    {
        var camRot = Euler.ToQuaternion(camPitch, camYaw, 0f);
        var camFwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var camPos = new Vector3(2, 0, 3) - camFwd * 40f;
        var lightDir = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(lightPitch, lightYaw, 0f));
        const float halfW = 4f, halfH = 7f, minY = -0.5f, maxY = 6f;
        var vp = ShadowFit.Compute(lightDir, camPos, camRot, halfW, halfH, minY, maxY, 0.3f, 200f, 1024);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var random = new Random(9);
        for (var i = 0; i < 200; i++)
        {
            // A point the camera sees, between the lowest and highest surfaces.
            var origin = camPos + right * (random.NextSingle() * 2 - 1) * halfW + up * (random.NextSingle() * 2 - 1) * halfH;
            var y = minY + random.NextSingle() * (maxY - minY);
            // Slides the point along the view until its height is y. Looking straight down from
            // height 40, a y of 0 gives (0 - 40) / -1 = 40 units. The view must not be level, or
            // this divides by zero; the cases pitch down by 35 to 90 degrees.
            var p = origin + camFwd * ((y - origin.Y) / camFwd.Y);
            var ndc = Ndc(p, vp);
            Assert.InRange(ndc.X, -1f, 1f);
            Assert.InRange(ndc.Y, -1f, 1f);
            Assert.InRange(ndc.Z, -1f, 1f);
            // A caster a little towards the light still lands in the map, nearer to the light.
            var caster = Ndc(p - lightDir * 10f, vp);
            Assert.InRange(caster.Z, -1f, ndc.Z);
        }
    }

    [Fact]
    public void Every_key_name_the_engine_documents_is_produced()
    {
        var names = KeyNames.All.Select(k => k.Name).ToHashSet();
        var expected = Enumerable.Range('a', 26).Select(c => ((char)c).ToString())
            .Concat(Enumerable.Range(0, 10).Select(d => d.ToString()))
            .Concat(Enumerable.Range(1, 12).Select(f => "f" + f))
            .Concat(["space", "escape", "enter", "tab", "backspace", "up", "down", "left", "right", "left shift"]);
        var missing = expected.Where(n => !names.Contains(n)).ToList();
        // Extra names in KeyNames pass; missing ones fail and are listed in the message.
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }
}
