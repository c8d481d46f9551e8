using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>
/// Plays the synthesised clips through Raylib's audio device. Each clip has a few voices (sound aliases) so
/// that quick repeats, such as a stream of coins, overlap instead of cutting each other off.
/// Without an audio device everything is silent and nothing throws.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private bool open;
    private bool warnedUnknown;
    private bool muted;

    private sealed class Clip
    {
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public int Next;
    }

    public RaylibAudioOutput(Action<string> log)
    {
        this.log = log;
        if (!AudioDevicesLikely())
        {
            // Probing ALSA with no card at all costs time and floods the console with its complaints.
            log("audio: no sound card or sound server found, playing silently");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            open = false;
        }
        if (!open)
        {
            log("audio: no audio device, playing silently");
            return;
        }
        foreach (var name in SoundSynth.Clips)
        {
            Load(name);
        }
    }

    public bool IsOpen => open;

    /// <summary>Silences the device's output as a whole (the game's sound switch); clips asked for meanwhile are dropped.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (open)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    /// <summary>False on Linux when there is neither a sound card nor a sound server socket; true elsewhere.</summary>
    internal static bool AudioDevicesLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))))
        {
            return true;
        }
        try
        {
            return File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }

    private void Load(string name)
    {
        var pcm = SoundSynth.Generate(name);
        if (pcm is null)
        {
            return;
        }
        fixed (short* data = pcm)
        {
            // A wave's frame count counts sample frames (one per channel set), not bytes.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var clip = new Clip { Source = Raylib.LoadSoundFromWave(wave) };
            clip.Voices[0] = clip.Source;
            for (var i = 1; i < VoicesPerClip; i++)
            {
                clip.Voices[i] = Raylib.LoadSoundAlias(clip.Source);
            }
            clips[name] = clip;
        }
    }

    public void Play(string clip, float volume, float pitch)
    {
        if (!open || muted || volume <= 0f)
        {
            return;
        }
        if (!clips.TryGetValue(clip, out var c))
        {
            if (!warnedUnknown)
            {
                warnedUnknown = true;
                log("audio: no sound named '" + clip + "'");
            }
            return;
        }
        var voice = c.Voices[c.Next];
        c.Next = (c.Next + 1) % VoicesPerClip;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        foreach (var c in clips.Values)
        {
            for (var i = 1; i < VoicesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(c.Voices[i]);
            }
            Raylib.UnloadSound(c.Source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }
}
