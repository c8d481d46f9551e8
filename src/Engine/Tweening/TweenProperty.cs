namespace Carrytown.Engine;

/// <summary>Where a record writes its value: a caller's setter or a transform property (switched, not dispatched).</summary>
internal enum TweenProperty : byte
{
    Custom,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    TimeScale,
}
