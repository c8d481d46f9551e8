namespace Carrytown.Engine;

/// <summary>Hands out slot numbers for <see cref="WorldLocal{T}"/> across all its generic instantiations.</summary>
internal static class WorldLocalIndex
{
    private static int next;

    public static int Next() => Interlocked.Increment(ref next) - 1;
}
