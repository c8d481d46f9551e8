using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>
/// Haptic pulses as a short rumble of the first gamepad; a desktop has no motor of its own, so without a gamepad a
/// pulse is only counted. The game has already applied its vibration switch and rate limit.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    /// <summary>Pulses asked for, felt or not.</summary>
    public int Pulses { get; private set; }

    public void Impact(HapticStrength strength)
    {
        Pulses++;
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }
        var (motor, seconds) = strength switch
        {
            HapticStrength.Light => (0.25f, 0.04f),
            HapticStrength.Medium => (0.5f, 0.08f),
            _ => (0.9f, 0.12f),
        };
        Raylib.SetGamepadVibration(0, motor, motor, seconds);
    }
}
