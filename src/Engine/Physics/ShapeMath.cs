using System.Numerics;

namespace Carrytown.Engine;

/// <summary>Overlap and penetration tests between collider shapes, by the closest points of their cores.</summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (!a.BoundsOverlap(b))
        {
            return false;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return true;
        }
        ClosestCorePoints(a, b, out var pa, out var pb);
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(pa, pb) < r * r;
    }

    /// <summary>
    /// How far and along which unit normal <paramref name="a"/> must move to leave <paramref name="b"/>.
    /// <paramref name="startMin"/>..<paramref name="startMax"/> are a's bounds before this step's move: when
    /// the answer comes from the bounds, an axis on which a was still apart from b wins, so a body sliding
    /// along a wall is not caught on the seam between two of its boxes. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in ColliderShape a, in ColliderShape b, Vector3 startMin, Vector3 startMax, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        if (!a.BoundsOverlap(b))
        {
            return false;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoundsPenetration(a.Min, a.Max, b.Min, b.Max, startMin, startMax, out normal, out depth);
        }
        ClosestCorePoints(a, b, out var pa, out var pb);
        var r = a.Radius + b.Radius;
        var d = pa - pb;
        var dist = d.Length();
        if (dist >= r)
        {
            return false;
        }
        if (dist > Epsilon)
        {
            normal = d / dist;
            depth = r - dist;
            return true;
        }
        // The cores meet (a sphere's centre inside a box): leave the way the bounds say.
        return BoundsPenetration(a.Min, a.Max, b.Min, b.Max, startMin, startMax, out normal, out depth);
    }

    /// <summary>
    /// Shortest way of box a out of box b along one axis, preferring the axes on which a's start box
    /// (startMin..startMax) was apart from b, and then leaving by the side a came from.
    /// </summary>
    public static bool BoundsPenetration(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, Vector3 startMin, Vector3 startMax, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var bestApart = false;
        for (var axis = 0; axis < 3; axis++)
        {
            var pushUp = bMax[axis] - aMin[axis];
            var pushDown = aMax[axis] - bMin[axis];
            if (pushUp <= 0 || pushDown <= 0)
            {
                depth = 0;
                return false;
            }
            var cameFromBelow = startMax[axis] <= bMin[axis];
            var cameFromAbove = startMin[axis] >= bMax[axis];
            var apart = cameFromBelow || cameFromAbove;
            var up = cameFromAbove || (!cameFromBelow && pushUp <= pushDown);
            var push = up ? pushUp : pushDown;
            if ((apart && !bestApart) || (apart == bestApart && push < depth))
            {
                depth = push;
                bestApart = apart;
                normal = Vector3.Zero;
                normal[axis] = up ? 1f : -1f;
            }
        }
        return true;
    }

    public static void ClosestCorePoints(in ColliderShape a, in ColliderShape b, out Vector3 pa, out Vector3 pb)
    {
        if (a.Kind == ShapeKind.Box)
        {
            SegmentBox(b.A, b.B, a.A, a.B, out pb, out pa);
        }
        else if (b.Kind == ShapeKind.Box)
        {
            SegmentBox(a.A, a.B, b.A, b.B, out pa, out pb);
        }
        else
        {
            SegmentSegment(a.A, a.B, b.A, b.B, out pa, out pb);
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= Epsilon * Epsilon)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Closest points of a segment (a point when both ends meet) and a box, by alternating projection between
    /// the two convex sets; exact for a point, within a hair for a segment after a few rounds.
    /// </summary>
    private static void SegmentBox(Vector3 s0, Vector3 s1, Vector3 boxMin, Vector3 boxMax, out Vector3 onSegment, out Vector3 onBox)
    {
        onSegment = ClosestOnSegment((boxMin + boxMax) * 0.5f, s0, s1);
        onBox = Vector3.Clamp(onSegment, boxMin, boxMax);
        if (s0 == s1)
        {
            return;
        }
        for (var i = 0; i < 4; i++)
        {
            onSegment = ClosestOnSegment(onBox, s0, s1);
            var next = Vector3.Clamp(onSegment, boxMin, boxMax);
            if (Vector3.DistanceSquared(next, onBox) < 1e-10f)
            {
                break;
            }
            onBox = next;
        }
        onBox = Vector3.Clamp(onSegment, boxMin, boxMax);
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    private static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
