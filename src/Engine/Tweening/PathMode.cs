namespace Carrytown.Engine;

/// <summary>How a path tween orients its target.</summary>
public enum PathMode : byte
{
    /// <summary>Position only; the rotation is left alone.</summary>
    Ignore,

    /// <summary>The target faces along the current segment (a look rotation with its current up).</summary>
    Full3D,
}
