using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop.Rendering;

/// <summary>What a bake works from and what it makes.</summary>
internal sealed partial class StaticCell
{
    /// <summary>One member as it was when the bake's snapshot was taken, and where the bake put it.</summary>
    private struct BakeItem(StaticGeometry.Tracked t)
    {
        public StaticGeometry.Tracked Tracked = t;

        /// <summary>Its record's joins then: a record reused for another renderer since is not it.</summary>
        public readonly int Joins = t.Joins;

        public Mesh Mesh = t.Mesh!;
        public readonly int VertexCount = t.Mesh!.VertexCount;
        public readonly int IndexCount = t.Mesh!.Indices.Length;
        public readonly Matrix4x4 Matrix = t.Matrix;
        public readonly Vector4 Color = t.Color;
        public readonly Vector3 Emission = t.Emission;
        public readonly int Flags = t.Flags;
        public readonly int Square = t.Square;
        public readonly float Top = t.Top;

        public Vector3 BoxMin;
        public Vector3 BoxMax;

        /// <summary>Its page, first index within the page and index count (0: left out).</summary>
        public int Page;
        public int First;
        public int Count;
    }

    private readonly record struct PageRange(int FirstVertex, int Vertices, int FirstIndex, int Indices, int CasterIndices);

    /// <summary>The pages of one bake: where each lies in the bake buffers until uploaded, their runs and boxes.</summary>
    private sealed class Layout
    {
        public readonly List<PageRange> Pages = new();

        // One table a page, made when the page first exists and reused by every bake after.
        public readonly List<PageRuns> Runs = new();

        public int IndexCount;
        public int CasterIndexCount;

        /// <summary>Indices left out when it landed: members gone while it baked.</summary>
        public int Zeroed;
        public int ZeroedCasters;

        public Vector3 Center;
        public Vector3 Extent;
        public Vector3 CasterMin;
        public Vector3 CasterMax;
        public bool HasCasters;

        public void Clear()
        {
            Pages.Clear();
            IndexCount = CasterIndexCount = Zeroed = ZeroedCasters = 0;
            Center = Extent = CasterMin = CasterMax = Vector3.Zero;
            HasCasters = false;
        }

        public void EndPage(int firstVertex, int vertices, int firstIndex, int indices, int casterIndices)
        {
            Pages.Add(new PageRange(firstVertex, vertices, firstIndex, indices, casterIndices));
            IndexCount += indices;
            CasterIndexCount += casterIndices;
        }
    }
}
