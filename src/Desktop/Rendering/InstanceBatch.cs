using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>A growable array of per-instance records (see <see cref="Shaders"/> for the layout), reused every frame.</summary>
internal sealed class InstanceBatch
{
    public float[] Data { get; private set; } = new float[GpuMesh.FloatsPerInstance * 16];

    public int Count { get; private set; }

    /// <summary>Index of the first instance of this batch in the mesh's instance buffer.</summary>
    public int First { get; set; }

    /// <summary>How many of the last instances cast shadows: casters are added last, so the shadow pass draws only these.</summary>
    public int CasterCount { get; private set; }

    public void Clear() => Count = CasterCount = 0;

    public void Add(in Matrix4x4 m, Vector4 color, Vector3 emission, int flags)
    {
        var at = Count * GpuMesh.FloatsPerInstance;
        if (at + GpuMesh.FloatsPerInstance > Data.Length)
        {
            var bigger = new float[Data.Length * 2];
            Array.Copy(Data, bigger, at);
            Data = bigger;
        }
        var d = Data;
        // The first three columns of the row-vector matrix: world = (dot(p, c0), dot(p, c1), dot(p, c2)).
        d[at] = m.M11;
        d[at + 1] = m.M21;
        d[at + 2] = m.M31;
        d[at + 3] = m.M41;
        d[at + 4] = m.M12;
        d[at + 5] = m.M22;
        d[at + 6] = m.M32;
        d[at + 7] = m.M42;
        d[at + 8] = m.M13;
        d[at + 9] = m.M23;
        d[at + 10] = m.M33;
        d[at + 11] = m.M43;
        d[at + 12] = color.X;
        d[at + 13] = color.Y;
        d[at + 14] = color.Z;
        d[at + 15] = color.W;
        d[at + 16] = emission.X;
        d[at + 17] = emission.Y;
        d[at + 18] = emission.Z;
        d[at + 19] = flags;
        // Only an unbroken run of casters at the end counts; a later non-caster ends it.
        CasterCount = (flags & 2) != 0 ? CasterCount + 1 : 0;
        Count++;
    }
}
