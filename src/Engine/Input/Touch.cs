using System.Numerics;

namespace Carrytown.Engine;

/// <summary>One finger on the screen this frame, in pixels from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
