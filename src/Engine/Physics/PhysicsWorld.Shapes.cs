/*
 * Builds the tables that the rest of a physics step reads. GatherShapes runs first and splits the
 * registered colliders into static ones, which it sorts by lowest x, and ones with a body, which
 * it groups so that each body owns one contiguous run. After the bodies have moved,
 * RefreshBodiedShapes updates the shapes of the dynamic ones before triggers are tested.
 * QueryStatics serves both obstacle gathering and trigger detection through one shared hit list,
 * so each result lasts only until the next query.
 */
using System.Numerics;

namespace Carrytown.Engine;

public sealed partial class PhysicsWorld
{
    // Per-step tables: static colliders sorted by lowest x (with those x values, for the binary search), and
    // colliders with a body grouped by body. Sorting goes through primitive keys, which allocates nothing.
    private ShapeEntry[] statics = new ShapeEntry[256];
    /// <summary>
    /// Filled in registration-list order, then copied into the sorted table; elements past
    /// staticCount are leftovers from earlier steps.
    /// </summary>
    private ShapeEntry[] unsortedStatics = new ShapeEntry[256];
    private float[] staticLowX = new float[256];
    private int[] staticOrder = new int[256];
    private int staticCount;
    /// <summary>
    /// Largest x extent among the static shapes of this step; QueryStatics needs it to know how far
    /// left to start.
    /// </summary>
    private float maxStaticWidth;
    private ShapeEntry[] bodied = new ShapeEntry[32];
    private ShapeEntry[] ungroupedBodied = new ShapeEntry[32];
    private int bodiedCount;
    private readonly List<int> hits = new(64);

    private void GatherShapes()
    {
        staticCount = 0;
        bodiedCount = 0;
        maxStaticWidth = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            // The counts are rebuilt while the colliders are sorted into tables below, so they
            // must start at zero.
            bodies[i].entryCount = 0;
        }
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
            // FindBody also returns null when the nearest body is not registered, so colliders of
            // a disabled body count as static.
            if (entry.Body is null)
            {
                Append(ref unsortedStatics, staticCount++, entry);
                maxStaticWidth = MathF.Max(maxStaticWidth, entry.Shape.Max.X - entry.Shape.Min.X);
            }
            else
            {
                Append(ref ungroupedBodied, bodiedCount++, entry);
                entry.Body.entryCount++;
            }
        }
        SortStatics();
        GroupBodied();
    }

    private void SortStatics()
    {
        // The three arrays grow together to the staging array's length; nothing is copied over
        // because the loops below refill them.
        if (staticLowX.Length < staticCount)
        {
            staticLowX = new float[unsortedStatics.Length];
            staticOrder = new int[unsortedStatics.Length];
            statics = new ShapeEntry[unsortedStatics.Length];
        }
        for (var i = 0; i < staticCount; i++)
        {
            staticLowX[i] = unsortedStatics[i].Shape.Min.X;
            staticOrder[i] = i;
        }
        // Sorts the low x values and carries the indices along, so each large entry is copied just
        // once, afterwards. Entries with equal x may land in any order.
        Array.Sort(staticLowX, staticOrder, 0, staticCount);
        for (var i = 0; i < staticCount; i++)
        {
            statics[i] = unsortedStatics[staticOrder[i]];
        }
    }

    /// <summary>A counting sort by body, in registration order within each body.</summary>
    private void GroupBodied()
    {
        if (bodied.Length < bodiedCount)
        {
            bodied = new ShapeEntry[ungroupedBodied.Length];
        }
        // Running totals give each body its start: counts of 2, 0 and 3 give starts 0, 2 and 2.
        // The count is then zeroed and reused as the fill position, so it ends at its former
        // value.
        var offset = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.firstEntry = offset;
            offset += rb.entryCount;
            rb.entryCount = 0;
        }
        for (var i = 0; i < bodiedCount; i++)
        {
            var rb = ungroupedBodied[i].Body!;
            bodied[rb.firstEntry + rb.entryCount++] = ungroupedBodied[i];
        }
    }

    private void RefreshBodiedShapes()
    {
        for (var i = 0; i < bodiedCount; i++)
        {
            ref var e = ref bodied[i];
            // Integration moves only dynamic bodies; entries of kinematic ones keep the shape
            // gathered at the start of the step.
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
        // Binary search for the first static whose low x is at least from. With a widest static of
        // 4 and min.X at 10 it starts at 6, since one starting at 5 ends at 9 or before.
        int lo = 0, hi = staticCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (staticLowX[mid] < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        // The order by low x lets the scan stop at the first static that starts at or beyond
        // max.X; the full box test is still needed for the far x side, y and z.
        for (var i = lo; i < staticCount && staticLowX[i] < max.X; i++)
        {
            if (statics[i].Shape.BoundsOverlap(min, max))
            {
                hits.Add(i);
            }
        }
    }

    private static void Append(ref ShapeEntry[] array, int index, in ShapeEntry entry)
    {
        // Callers append at consecutive indices, so the index is never beyond the length and one
        // doubling is enough.
        if (index == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
        array[index] = entry;
    }
}
