/*
 * Fills a world with a fixed grid of cubes over one ground slab, a light and a slowly turning
 * camera. Build collects the root objects in a list and hands them to the scene in one Load at the
 * end. Height, colour and yaw come from the cube's index, not from random numbers, so each run
 * draws the same picture.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>
/// A renderer benchmark: 2,000 cubes in a 50 × 40 grid, in eight colours, lit and shadowed, one camera and light.
/// Instancing draws them in a handful of draw calls.
/// </summary>
public sealed class BenchScene : IGameScene
{
    public const int Columns = 50;
    public const int Rows = 40;

    public void Build(World world)
    {
        var roots = new List<GameObject>();
        var palette = new[]
        {
            new Vector4(0.96f, 0.62f, 0.62f, 1), new Vector4(0.62f, 0.80f, 0.96f, 1), new Vector4(0.70f, 0.90f, 0.62f, 1),
            new Vector4(0.98f, 0.86f, 0.55f, 1), new Vector4(0.80f, 0.70f, 0.95f, 1), new Vector4(0.60f, 0.90f, 0.86f, 1),
            new Vector4(0.98f, 0.74f, 0.55f, 1), new Vector4(0.92f, 0.92f, 0.90f, 1),
        };
        // One material per colour, shared by index, so 250 cubes use each of the eight.
        var materials = palette.Select((c, i) => new Material("Bench" + i, c)).ToArray();
        var ground = SampleScene.Solid("Ground", Meshes.Box, new Material("Ground", new Vector4(0.74f, 0.86f, 0.66f, 1)));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        ground.Transform.LocalScale = new Vector3(Columns * 1.5f + 4, 0.2f, Rows * 1.5f + 4);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        roots.Add(ground);
        for (var z = 0; z < Rows; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var i = z * Columns + x;
                var cube = SampleScene.Solid("Cube" + i, Meshes.Box, materials[i % materials.Length]);
                // Heights run from 0.5 to 2.0 in steps of 0.15; cube 3 gives 111 % 11 = 1, so
                // 0.65.
                var h = 0.5f + (i * 37 % 11) * 0.15f;
                cube.Transform.LocalScale = new Vector3(0.9f, h, 0.9f);
                // Half the height as y stands the cube on the ground's top at 0.
                cube.Transform.LocalPosition = new Vector3((x - Columns / 2f) * 1.5f, h * 0.5f, (z - Rows / 2f) * 1.5f);
                cube.Transform.LocalEulerAngles = new Vector3(0, i * 13 % 90, 0);
                roots.Add(cube);
            }
        }
        roots.Add(SampleScene.MakeLight());
        var cam = SampleScene.MakeCamera(new Vector3(0, 0, 0), 32f);
        // MakeCamera puts Spin on the rig it returns, at speed 0; 6 degrees a second makes a turn
        // a minute.
        cam.GetComponent<Spin>()!.Speed = 6f;
        roots.Add(cam);
        world.TargetFrameRate = 60;
        world.Scene.Load([.. roots]);
    }
}
