using System.Numerics;

namespace Carrytown.Engine;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider in world space: a core (a box, a point or a segment) grown by a radius, plus its bounding box.
/// Boxes are axis-aligned in world space: a rotated box is represented by the box around it.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    /// <summary>Box: minimum corner; sphere: centre; capsule: one end of the core segment.</summary>
    public Vector3 A;

    /// <summary>Box: maximum corner; sphere: centre; capsule: the other end of the core segment.</summary>
    public Vector3 B;

    public float Radius;

    public Vector3 Min;

    public Vector3 Max;

    public static ColliderShape Box(Vector3 centre, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        A = centre - halfExtents,
        B = centre + halfExtents,
        Min = centre - halfExtents,
        Max = centre + halfExtents,
    };

    public static ColliderShape Sphere(Vector3 centre, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        A = centre,
        B = centre,
        Radius = radius,
        Min = centre - new Vector3(radius),
        Max = centre + new Vector3(radius),
    };

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        A = a,
        B = b,
        Radius = radius,
        Min = Vector3.Min(a, b) - new Vector3(radius),
        Max = Vector3.Max(a, b) + new Vector3(radius),
    };

    public readonly ColliderShape Offset(Vector3 d)
    {
        var s = this;
        s.A += d;
        s.B += d;
        s.Min += d;
        s.Max += d;
        return s;
    }

    public readonly bool BoundsOverlap(in ColliderShape o) => BoundsOverlap(o.Min, o.Max);

    /// <summary>Strict overlap: boxes that only touch do not overlap.</summary>
    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X < max.X && min.X < Max.X && Min.Y < max.Y && min.Y < Max.Y && Min.Z < max.Z && min.Z < Max.Z;
}
