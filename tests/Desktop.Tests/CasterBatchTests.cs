/*
 * Checks which meshes CasterBatch bakes into its shadow geometry, and where their vertices end up,
 * by reading back the positions of a batch built with onGpu off.
 */
using System.Numerics;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class CasterBatchTests
{
    [Fact]
    public void The_opaque_casters_and_the_shadow_only_ones_are_baked_at_their_poses_and_the_rest_left_out()
    {
        var box = new GpuMesh(Meshes.Box);
        var colour = Vector4.One;
        // This entry, at x = 50, is the one left out: the counts below allow for only two boxes.
        box.Opaque.Add(Matrix4x4.CreateTranslation(50, 0, 0), colour, Vector3.Zero, 1);
        box.Opaque.Add(Matrix4x4.CreateTranslation(1, 2, 3), colour, Vector3.Zero, 3);
        box.ShadowOnly.Add(Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2), colour, Vector3.Zero, 2);
        var batch = new CasterBatch(onGpu: false);

        batch.Build([box]);

        var v = Meshes.Box.Vertices;
        Assert.Equal(2 * v.Length, batch.Vertices);
        Assert.Equal(2 * Meshes.Box.Indices.Length, batch.Indices);
        var baked = batch.LastPositions;
        for (var i = 0; i < v.Length; i++)
        {
            Assert.Equal(v[i] + new Vector3(1, 2, 3), baked[i]);
            // The scale stands first in the matrix product, so it applies before the turn; the
            // expected point is worked out in the same order. The opaque copy fills the first
            // v.Length positions and the shadow-only copy follows it.
            var turned = Vector3.Transform(v[i] * new Vector3(2, 1, 1), Matrix4x4.CreateRotationY(MathF.PI / 2));
            Assert.True(Vector3.Distance(turned, baked[v.Length + i]) < 1e-5f, $"vertex {i}: {baked[v.Length + i]} is not {turned}");
        }
    }
}
