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

    /// <summary>0 when cold; else one of the kinds below, with <see cref="EngineTargetBit"/> when the target can be destroyed.</summary>
    public byte Kind;
    public Ease Ease;

    /// <summary>Where a vector lane writes (see <see cref="TweenEngine"/>.WriteVector); float lanes write through the setter.</summary>
    public TweenProperty Property;

    public const byte Float = 1;
    public const byte Vector = 2;

    /// <summary>A float on the default ease without an engine-object target, tested first in the frame loop.</summary>
    public const byte FloatOutQuad = 3;

    public const byte EngineTargetBit = 0x80;

    /// <summary>A world move of a transform on the default ease, tested second (its destruction check is inline).</summary>
    public const byte MoveOutQuad = Vector | 0x40 | EngineTargetBit;

    /// <summary>The kind without <see cref="EngineTargetBit"/> and the default-ease mark of <see cref="MoveOutQuad"/>.</summary>
    public const byte KindMask = 0x3F;
}
