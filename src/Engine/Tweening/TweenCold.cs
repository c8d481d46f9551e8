using System.Numerics;

namespace Carrytown.Engine;

/// <summary>The rarely read part of a tween record, in an array parallel to the hot records.</summary>
internal struct TweenCold
{
    public Delegate? Getter;
    public Action<object>? OnComplete;
    public object? OnCompleteArg;
    public Action<object>? OnUpdate;
    public object? OnUpdateArg;

    /// <summary>A <see cref="SequenceData"/> or <see cref="ShapeData"/>, pooled.</summary>
    public object? Extra;

    /// <summary>The end as the caller gave it (a point for look-at, the punch vector, the shake strength).</summary>
    public Vector4 End;

    /// <summary>Kind-specific parameters; for blendable tweens the offset written last.</summary>
    public Vector4 Aux;

    /// <summary>W components of the start and change, for colours and rotations.</summary>
    public float StartW;
    public float ChangeW;

    /// <summary>Total plays; −1 for endless.</summary>
    public int Loops;

    public int Cycle;

    /// <summary>Frame the record was made in; it first advances on the next frame.</summary>
    public int Born;

    public float Delay;
    public float DelayElapsed;

    /// <summary>Slot of the sequence that holds this record, or −1.</summary>
    public int Parent;

    /// <summary>The tween whose time scale a time-scale tween animates.</summary>
    public int RefSlot;
    public int RefGeneration;

    public LoopType LoopType;

    /// <summary>One more than the index of the record's hot lane; 0 while it has none.</summary>
    public int Lane;
}
