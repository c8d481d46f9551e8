namespace Carrytown.Engine;

/// <summary>The impact pulses the game asks for.</summary>
public enum HapticStrength
{
    Light,
    Medium,
}
