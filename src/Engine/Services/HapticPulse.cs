namespace Carrytown.Engine;

/// <summary>One pulse as <see cref="RecordingHaptics"/> saw it: its strength, the world's scaled time and frame.</summary>
public readonly record struct HapticPulse(HapticStrength Strength, double Time, int Frame);
