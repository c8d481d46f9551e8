namespace Carrytown.Engine;

/// <summary>Where sounds go: the desktop host plays them, tests record them. Installed in <see cref="World.Services"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the named clip once; <paramref name="volume"/> 0..1, <paramref name="pitch"/> 1 for the clip's own.</summary>
    void Play(string clip, float volume, float pitch);
}
