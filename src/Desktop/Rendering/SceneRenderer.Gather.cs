using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop.Rendering;

/// <summary>Gathering, culling and batching of the frame's instances.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>Reads every renderer and mesh particle into the candidate list with its world box.</summary>
    private void Gather(RenderRegistry registry)
    {
        minBounds = new Vector3(float.MaxValue);
        maxBounds = new Vector3(float.MinValue);
        anyCaster = false;
        var renderers = registry.Renderers;
        statics.BeginFrame(renderers.Count, frame);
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
            var m = r.Transform.LocalToWorldMatrix;
            var (center, extent) = WorldBox(mesh.Bounds, m);
            var merged = MergeEnabled && statics.Track(r, mesh, m, color, emission, flags, center, extent, frame);
            if (MergeEnabled && statics.LastWasNew)
            {
                meshes.Reserve(mesh);
            }
            if (merged)
            {
                Include(center, extent, flags);
                continue;
            }
            AddCandidate(meshes.Get(mesh, frame), m, color, emission, flags, center, extent);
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
                var (center, extent) = WorldBox(mesh.Bounds, m);
                AddCandidate(g, m, color, emission, flags, center, extent);
            }
        }
    }

    private void AddCandidate(GpuMesh g, in Matrix4x4 m, Vector4 color, Vector3 emission, int flags, Vector3 center, Vector3 extent)
    {
        if (count == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
        }
        Include(center, extent, flags);
        candidates[count++] = new Candidate(g, m, color, emission, flags, center, extent);
    }

    /// <summary>Widens the heights the shadow map is fitted to.</summary>
    private void Include(Vector3 center, Vector3 extent, int flags)
    {
        minBounds = Vector3.Min(minBounds, center - extent);
        maxBounds = Vector3.Max(maxBounds, center + extent);
        anyCaster |= (flags & 2) != 0;
    }

    /// <summary>
    /// Puts each candidate into its batch if the camera sees it, or into the shadow-only batch if it is a caster the
    /// light's box holds; the rest are skipped. Casters the light's box misses lose their cast flag.
    /// </summary>
    private void Sort(in ViewBox box, bool shadowsOn, in Matrix4x4 lightViewProj, float largeExtent)
    {
        var visible = 0;
        dynamicCasters = 0;
        Array.Clear(casterRows);
        patches.Begin(width, height);
        // The rest first, then the casters: each batch then ends with its casters, which alone the shadow pass draws.
        for (var sweep = 0; sweep < 2; sweep++)
        {
            for (var i = 0; i < count; i++)
            {
                ref readonly var c = ref candidates[i];
                var flags = c.Flags;
                var casts = shadowsOn && (flags & 2) != 0 && InClipBox(c.Center, c.Extent, lightViewProj);
                if (!casts)
                {
                    flags &= ~2;
                }
                if (casts != (sweep == 1))
                {
                    continue;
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
                    if (casts)
                    {
                        MarkCaster(c.Center, c.Extent, lightViewProj);
                    }
                }
                else if (casts && ShadowReaches(box, c.Center, c.Extent))
                {
                    g.ShadowOnly.Add(c.Matrix, c.Color, c.Emission, flags);
                    MarkCaster(c.Center, c.Extent, lightViewProj);
                }
            }
        }
        Array.Clear(candidates, 0, count);
        Instances = visible;
    }

    /// <summary>
    /// Counts a caster of the moving casters' map and marks the tiles (of a 32 × 32 grid over the map) its depth
    /// lands in: in light space a caster's shadow falls exactly under its own footprint, so the shaders sample the
    /// map only in marked tiles.
    /// </summary>
    private void MarkCaster(Vector3 center, Vector3 extent, in Matrix4x4 lightViewProj)
    {
        dynamicCasters++;
        MarkShadowPatch(center, extent);
        var c = Vector3.Transform(center, lightViewProj);
        var m = lightViewProj;
        var ex = MathF.Abs(extent.X * m.M11) + MathF.Abs(extent.Y * m.M21) + MathF.Abs(extent.Z * m.M31);
        var ey = MathF.Abs(extent.X * m.M12) + MathF.Abs(extent.Y * m.M22) + MathF.Abs(extent.Z * m.M32);
        // A little more than the taps' half texel, in clip units.
        var pad = 4f / shadow.Size;
        var x0 = Tile(c.X - ex - pad);
        var x1 = Tile(c.X + ex + pad);
        var y0 = Tile(c.Y - ey - pad);
        var y1 = Tile(c.Y + ey + pad);
        // Bits x0..x1 of each row.
        var bits = (int)((uint.MaxValue >> (31 - (x1 - x0))) << x0);
        for (var y = y0; y <= y1; y++)
        {
            casterRows[y] |= bits;
        }
    }

    private static int Tile(float clip) => Math.Clamp((int)MathF.Floor((clip * 0.5f + 0.5f) * ShadowTiles), 0, ShadowTiles - 1);

    /// <summary>
    /// Whether the shadow of a box out of view can fall into it: the box swept along the light down to the lowest
    /// drawn surface, as a wider box, overlaps the view.
    /// </summary>
    private bool ShadowReaches(in ViewBox box, Vector3 center, Vector3 extent)
    {
        var dir = lightDirection;
        if (dir.Y > -1e-3f)
        {
            return true;
        }
        var drop = MathF.Max(0f, center.Y + extent.Y - minBounds.Y);
        var sweep = new Vector3(dir.X, 0f, dir.Z) * (drop / -dir.Y) * 0.5f;
        return box.Overlaps(center + sweep, extent + Vector3.Abs(sweep) + new Vector3(0f, drop * 0.5f, 0f));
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
}
