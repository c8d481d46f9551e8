using System.Numerics;

namespace Carrytown.Engine;

public sealed partial class PhysicsWorld
{
    // Per-step tables: static colliders sorted by lowest x, and colliders with a body grouped by body.
    private ShapeEntry[] statics = new ShapeEntry[256];
    private int staticCount;
    private float maxStaticWidth;
    private ShapeEntry[] bodied = new ShapeEntry[32];
    private int bodiedCount;
    private readonly List<int> hits = new(64);

    private void GatherShapes()
    {
        staticCount = 0;
        bodiedCount = 0;
        maxStaticWidth = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var entry = new ShapeEntry
            {
                Collider = c,
                Body = c.FindBody(),
                Shape = c.ComputeShape(),
                Id = c.physicsId,
                Trigger = c.IsTrigger,
            };
            if (entry.Body is null)
            {
                Append(ref statics, ref staticCount, entry);
                maxStaticWidth = MathF.Max(maxStaticWidth, entry.Shape.Max.X - entry.Shape.Min.X);
            }
            else
            {
                Append(ref bodied, ref bodiedCount, entry);
            }
        }
        statics.AsSpan(0, staticCount).Sort(default(ByLowestX));
        bodied.AsSpan(0, bodiedCount).Sort(default(ByBody));

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].entryCount = 0;
        }
        for (var i = 0; i < bodiedCount; i++)
        {
            var rb = bodied[i].Body!;
            if (rb.entryCount == 0)
            {
                rb.firstEntry = i;
            }
            rb.entryCount++;
        }
    }

    private void RefreshBodiedShapes()
    {
        for (var i = 0; i < bodiedCount; i++)
        {
            ref var e = ref bodied[i];
            if (!e.Body!.IsKinematic)
            {
                e.Shape = e.Collider.ComputeShape();
            }
        }
    }

    /// <summary>Indices of the static colliders whose boxes overlap the box (min, max), into <see cref="hits"/>.</summary>
    private void QueryStatics(Vector3 min, Vector3 max)
    {
        hits.Clear();
        // Anything starting further left than the widest static collider cannot reach min.X.
        var from = min.X - maxStaticWidth;
        int lo = 0, hi = staticCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (statics[mid].Shape.Min.X < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        for (var i = lo; i < staticCount && statics[i].Shape.Min.X < max.X; i++)
        {
            if (statics[i].Shape.BoundsOverlap(min, max))
            {
                hits.Add(i);
            }
        }
    }

    private static void Append(ref ShapeEntry[] array, ref int count, in ShapeEntry entry)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
        array[count++] = entry;
    }

    private readonly struct ByLowestX : IComparer<ShapeEntry>
    {
        public int Compare(ShapeEntry a, ShapeEntry b) => a.Shape.Min.X.CompareTo(b.Shape.Min.X);
    }

    private readonly struct ByBody : IComparer<ShapeEntry>
    {
        public int Compare(ShapeEntry a, ShapeEntry b)
        {
            var c = a.Body!.slot.CompareTo(b.Body!.slot);
            return c != 0 ? c : a.Id.CompareTo(b.Id);
        }
    }
}
