using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// The fields the per-frame update reads for every tween: one 64-byte cache line, so 64k of them stream through
/// the cache. Everything needed only at start, completion, across cycles or for special kinds is in
/// <see cref="TweenCold"/>.
/// </summary>
internal struct TweenRecord
{
    /// <summary>The animated object (a sequence's given target); watched for destruction when it is an engine object.</summary>
    public object? Target;

    public Delegate? Setter;

    /// <summary>Start value (float in X, vectors in XYZ; the W of colours and rotations is in the cold part).</summary>
    public Vector3 Start;

    /// <summary>Change from the start (or the end rotation, for rotation kinds that interpolate).</summary>
    public Vector3 Change;

    /// <summary>Time into the current cycle; for sequences −1 (or length + 1 going back) means "nothing played yet".</summary>
    public float Position;

    /// <summary>One cycle's duration; for a sequence its timeline's length.</summary>
    public float Duration;

    public float TimeScale;

    public int Generation;
    public TweenFlags Flags;
    public TweenKind Kind;
    public TweenProperty Property;
    public Ease Ease;

    /// <summary>0 for the whole vector, 1..3 for X, Y or Z alone.</summary>
    public byte Axis;
}
