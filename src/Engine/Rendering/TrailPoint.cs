using System.Numerics;

namespace Carrytown.Engine;

/// <summary>A world position a trail passed, and when (the world's scaled time, seconds).</summary>
public readonly record struct TrailPoint(Vector3 Position, double BirthTime);
