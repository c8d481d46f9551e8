namespace Carrytown.Engine;

/// <summary>Which Euler axis a look-at tween may turn; <see cref="None"/> turns freely.</summary>
public enum AxisConstraint : byte
{
    None,
    X,
    Y,
    Z,
}
