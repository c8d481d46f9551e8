using Carrytown.Engine;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, made on first use, re-uploaded when a mesh's version changes, and released
/// when the mesh is destroyed or has not been drawn for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is released.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> used = new();
    private readonly List<Mesh> releaseScratch = new(256);

    /// <summary>Meshes that received instances this frame, in first-use order.</summary>
    public List<GpuMesh> Used => used;

    public int Count => meshes.Count;

    public void BeginFrame()
    {
        foreach (var g in used)
        {
            g.ClearInstances();
        }
        used.Clear();
    }

    /// <summary>
    /// Makes the record of a mesh seen for the first time, without uploading it: a mesh first drawn merged may be
    /// drawn as instances much later, in steady play, which must not allocate then.
    /// </summary>
    public void Reserve(Mesh mesh)
    {
        if (!meshes.ContainsKey(mesh))
        {
            meshes.Add(mesh, new GpuMesh(mesh));
        }
    }

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh(mesh);
            meshes.Add(mesh, g);
        }
        // Frames count from 1, so a new copy (frame 0) joins this frame's list too.
        if (g.LastUsedFrame != frame)
        {
            g.LastUsedFrame = frame;
            g.Refresh();
            used.Add(g);
        }
        return g;
    }

    /// <summary>
    /// Forgets the copies of destroyed meshes and releases the GPU buffers of meshes idle for
    /// <see cref="IdleFrames"/>; an idle mesh keeps its (small) record, so drawing it again only uploads it again.
    /// </summary>
    public void Sweep(int frame)
    {
        releaseScratch.Clear();
        foreach (var (mesh, g) in meshes)
        {
            if (mesh.IsDestroyed)
            {
                releaseScratch.Add(mesh);
            }
            else if (frame - g.LastUsedFrame > IdleFrames)
            {
                g.Unload();
            }
        }
        foreach (var mesh in releaseScratch)
        {
            meshes.Remove(mesh, out var g);
            g!.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values)
        {
            g.Dispose();
        }
        meshes.Clear();
        used.Clear();
    }
}
