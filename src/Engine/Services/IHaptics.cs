namespace Carrytown.Engine;

/// <summary>The device's vibration motor. The game applies its own setting and rate limit before calling.</summary>
public interface IHaptics
{
    /// <summary>Plays one impact pulse at once; never throws, does nothing where there is no motor.</summary>
    void Impact(HapticStrength strength);
}
