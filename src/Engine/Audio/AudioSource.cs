namespace Carrytown.Engine;

/// <summary>
/// Plays named clips ("coin", "click", "refusal", "stack", "puff", "explosion", "thud") through the world's
/// <see cref="IAudioOutput"/> (see <see cref="AudioOutput.Of"/>). Like any sound emitter it plays only while
/// enabled and on an active object, and not while muted; an empty clip plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;

    public string Clip { get; set; } = "";

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 plays the clip as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    public void Play() => Emit(Clip, volume);

    /// <summary>Plays <paramref name="clip"/> once at this source's volume scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f) =>
        Emit(clip, volume * (float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f)));

    private void Emit(string clip, float v)
    {
        if (Mute || string.IsNullOrEmpty(clip) || !IsActiveAndEnabled)
        {
            return;
        }
        AudioOutput.Of(World).Play(clip, v, Pitch);
    }
}
