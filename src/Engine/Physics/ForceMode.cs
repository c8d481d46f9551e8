namespace Carrytown.Engine;

/// <summary>How a force added to a <see cref="Rigidbody"/> changes its velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An instant push: velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>Like <see cref="Force"/>, ignoring mass.</summary>
    Acceleration,

    /// <summary>Like <see cref="Impulse"/>, ignoring mass.</summary>
    VelocityChange,
}
