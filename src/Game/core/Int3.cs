/*
 * Equality is by value: both operators and the object overload end in the typed Equals, which
 * compares the same three fields that GetHashCode combines, so equal vectors hash alike.
 */
namespace Carrytown.Game;

/// <summary>An integer 3D vector with mutable components, for grid sizes that owners change in place.</summary>
[Serializable]
public struct Int3 : IEquatable<Int3>
{
    public int x;
    public int y;
    public int z;

    public Int3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly bool Equals(Int3 other) => x == other.x && y == other.y && z == other.z;

    /// <summary>
    /// Null or a boxed value of another type fails the pattern and compares unequal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Int3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(Int3 a, Int3 b) => a.Equals(b);

    public static bool operator !=(Int3 a, Int3 b) => !a.Equals(b);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
