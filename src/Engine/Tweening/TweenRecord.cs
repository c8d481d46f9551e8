using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// The fields the per-frame update reads for every tween, kept together so 64k of them stream through the cache.
/// Everything needed only at start, completion or for special kinds lives in <see cref="TweenCold"/>.
/// </summary>
internal struct TweenRecord
{
    public object? Target;
    public Delegate? Setter;

    /// <summary>The target as an engine object, watched for destruction; null for plain objects.</summary>
    public EngineObject? Life;

    /// <summary>Start value (float in X, vectors in XYZ, colours in XYZW, rotations as quaternions).</summary>
    public Vector4 Start;

    /// <summary>Change from the start (or the end rotation, for rotation kinds that interpolate).</summary>
    public Vector4 Change;

    /// <summary>Time into the current cycle; for sequences −1 (or length + 1 going back) means "nothing played yet".</summary>
    public float Position;

    /// <summary>One cycle's duration; for a sequence its timeline's length.</summary>
    public float Duration;

    public float TimeScale;

    /// <summary>Total plays; −1 for endless.</summary>
    public int Loops;

    public int Cycle;

    /// <summary>Frame the record was made in; it first advances on the next frame.</summary>
    public int Born;

    public int Generation;
    public TweenFlags Flags;
    public TweenKind Kind;
    public TweenProperty Property;
    public Ease Ease;

    /// <summary>0 for the whole vector, 1..3 for X, Y or Z alone.</summary>
    public byte Axis;
}
