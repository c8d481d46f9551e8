namespace Carrytown.Engine;

/// <summary>State bits of a tween record. The update loop's fast path tests several of them with one mask.</summary>
[Flags]
internal enum TweenFlags
{
    None = 0,
    Alive = 1 << 0,
    Playing = 1 << 1,
    DelayDone = 1 << 2,
    Started = 1 << 3,
    Complete = 1 << 4,
    Nested = 1 << 5,
    Relative = 1 << 6,
    Blendable = 1 << 7,
    AutoKill = 1 << 8,
    Unscaled = 1 << 9,
    HasOnUpdate = 1 << 10,
    Busy = 1 << 11,
    CompleteRequested = 1 << 12,
    KillRequested = 1 << 13,
    MultiLoop = 1 << 14,
    IsSequence = 1 << 15,

    /// <summary>Made in the current frame; cleared by the first pass of a later frame.</summary>
    New = 1 << 16,

    /// <summary>The target is an <see cref="EngineObject"/>, so the update checks that it still exists.</summary>
    EngineTarget = 1 << 17,

    /// <summary>Time scale 0: no time passes for it.</summary>
    Frozen = 1 << 18,

    /// <summary>A kind and property the update loop writes in place.</summary>
    Plain = 1 << 19,

    /// <summary>Bits that must be exactly <see cref="FastValue"/> for the plain single-cycle path.</summary>
    FastMask = Alive | Playing | DelayDone | Started | Complete | Nested | Blendable | Unscaled | HasOnUpdate | MultiLoop | IsSequence | New | Frozen | Plain,
    FastValue = Alive | Playing | DelayDone | Started | Plain,
}
