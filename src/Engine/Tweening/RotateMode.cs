namespace Carrytown.Engine;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode : byte
{
    /// <summary>To the angles the shortest way: at most 180° of change per axis, so an end of 360 is no motion.</summary>
    Fast,

    /// <summary>To the angles using end − start as given, so it may turn more than a full circle.</summary>
    FastBeyond360,

    /// <summary>Adds the angles about the object's own axes: rotation = start · Euler(change · eased).</summary>
    LocalAxisAdd,

    /// <summary>Adds the angles about the world (or parent) axes: rotation = Euler(change · eased) · start.</summary>
    WorldAxisAdd,
}
