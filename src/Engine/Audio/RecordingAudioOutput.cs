namespace Carrytown.Engine;

/// <summary>
/// The headless audio output: keeps what was played, so tests can read it. Only the latest
/// <see cref="Capacity"/> sounds are kept, so a long headless run does not grow without bound.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> played = new(64);

    public RecordingAudioOutput(int capacity = 4096) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    /// <summary>The kept sounds, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Every sound played since creation or <see cref="Clear"/>, kept or not.</summary>
    public int TotalCount { get; private set; }

    public void Play(string clip, float volume, float pitch)
    {
        if (played.Count == Capacity)
        {
            played.RemoveRange(0, Math.Max(1, Capacity / 2));
        }
        played.Add(new PlayedSound(clip, volume, pitch));
        TotalCount++;
    }

    /// <summary>How many kept sounds played <paramref name="clip"/>.</summary>
    public int CountOf(string clip)
    {
        var n = 0;
        foreach (var s in played)
        {
            if (s.Clip == clip)
            {
                n++;
            }
        }
        return n;
    }

    public void Clear()
    {
        played.Clear();
        TotalCount = 0;
    }
}
