namespace Carrytown.Engine;

/// <summary>One sound handed to an <see cref="IAudioOutput"/>.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch);
