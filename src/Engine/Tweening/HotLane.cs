using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A plain running root tween's per-frame data, in an array parallel to the play order so the frame loop walks it
/// in order with no lookup. While a lane is hot it owns the tween's position; anything else that touches the record
/// first cools it (<see cref="TweenEngine"/>.Cool), which writes the position back.
/// </summary>
internal struct HotLane
{
    public object? Target;
    public Delegate? Setter;
    public Vector3 Start;
    public Vector3 Change;
    public float Position;
    public float Duration;
    public float TimeScale;

    /// <summary>0 when cold; else one of the <c>Lane*</c> kinds, with <see cref="EngineTargetBit"/> when the target can be destroyed.</summary>
    public byte Kind;
    public Ease Ease;

    public const byte Float = 1;
    public const byte Position3 = 2;
    public const byte LocalPosition = 3;
    public const byte LocalScale = 4;
    public const byte Custom3 = 5;
    public const byte EngineTargetBit = 0x80;
}
