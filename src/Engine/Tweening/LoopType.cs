namespace Carrytown.Engine;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType : byte
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play alternate cycles reversed in time (back and forth).</summary>
    Yoyo,

    /// <summary>Each cycle continues from where the last ended, adding the change again (tweens only; sequences restart).</summary>
    Incremental,
}
