namespace Carrytown.Desktop;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit waves so no asset file is needed. Each clip is
/// normalised to a target short-term loudness (the RMS of its loudest 100 ms), which balances them far better
/// than peak levels do: a long rumble and a short click with the same peak sound nothing alike.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The clip names the game plays.</summary>
    public static readonly string[] Clips = ["click", "coin", "refusal", "stack", "puff", "explosion", "thud"];

    /// <summary>The samples of <paramref name="clip"/>, or null for an unknown name. Seeded, so it is the same every run.</summary>
    public static short[]? Generate(string clip)
    {
        var rng = new Random(clip.Length * 7919 + clip[0]);
        float[]? s = clip switch
        {
            "click" => Click(rng),
            "coin" => Coin(),
            "refusal" => Refusal(),
            "stack" => Stack(),
            "puff" => Puff(rng),
            "explosion" => Explosion(rng),
            "thud" => Thud(rng),
            _ => null,
        };
        return s is null ? null : ToPcm(s, Loudness(clip));
    }

    /// <summary>Target RMS of the loudest 100 ms. Frequent sounds (coins, clicks, stacking) sit lower so a stream of them does not tire the ear.</summary>
    public static float Loudness(string clip) => clip switch
    {
        "click" => 0.09f,
        "coin" => 0.13f,
        "refusal" => 0.17f,
        "stack" => 0.11f,
        "puff" => 0.11f,
        "explosion" => 0.30f,
        "thud" => 0.22f,
        _ => 0.12f,
    };

    /// <summary>The RMS (0..1) of the loudest 100 ms window of <paramref name="s"/>, or of all of it when shorter.</summary>
    public static float ShortTermLoudness(ReadOnlySpan<float> s)
    {
        var window = Math.Min(s.Length, SampleRate / 10);
        if (window == 0)
        {
            return 0f;
        }
        double sum = 0;
        for (var i = 0; i < window; i++)
        {
            sum += s[i] * s[i];
        }
        var best = sum;
        for (var i = window; i < s.Length; i++)
        {
            sum += s[i] * s[i] - s[i - window] * s[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    private static float[] Click(Random rng)
    {
        var s = Buffer(0.035);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 160f);
            s[i] = env * (MathF.Sin(Tau * 2200f * t) * 0.7f + (float)(rng.NextDouble() * 2 - 1) * 0.3f);
        }
        return s;
    }

    // Two rising chime notes with a bell-like overtone.
    private static float[] Coin()
    {
        var s = Buffer(0.32);
        const float split = 0.07f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var (f, t0) = t < split ? (988f, 0f) : (1319f, split);
            var local = t - t0;
            var env = MathF.Min(1f, local * 400f) * MathF.Exp(-local * (t < split ? 12f : 9f));
            s[i] = env * (MathF.Sin(Tau * f * local) + 0.3f * MathF.Sin(Tau * f * 2.01f * local));
        }
        return s;
    }

    // Two low falling square-ish buzzes: "no".
    private static float[] Refusal()
    {
        var s = Buffer(0.30);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var second = t >= 0.14f;
            var local = second ? t - 0.14f : t;
            var f = second ? 147f : 196f;
            var env = MathF.Min(1f, local * 300f) * MathF.Max(0f, 1f - local / 0.15f);
            s[i] = env * MathF.Tanh(3f * MathF.Sin(Tau * f * local));
        }
        return s;
    }

    // A soft wooden pop, pitched down as it sounds.
    private static float[] Stack()
    {
        var s = Buffer(0.09);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var f = 700f - 3500f * t;
            phase += Tau * MathF.Max(200f, f) / SampleRate;
            s[i] = MathF.Min(1f, t * 2000f) * MathF.Exp(-t * 45f) * MathF.Sin(phase);
        }
        return s;
    }

    // Breathy filtered noise that swells and fades.
    private static float[] Puff(Random rng)
    {
        var s = Buffer(0.35);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.12f * (n - lp);
            var env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 10f);
            s[i] = env * lp;
        }
        return s;
    }

    // Noise through a closing low-pass filter over a falling rumble.
    private static float[] Explosion(Random rng)
    {
        var s = Buffer(1.1);
        var lp = 0f;
        var lp2 = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = (float)(rng.NextDouble() * 2 - 1);
            var cutoff = 0.02f + 0.3f * MathF.Exp(-t * 6f);
            lp += cutoff * (n - lp);
            lp2 += cutoff * (lp - lp2);
            phase += Tau * (70f - 30f * t) / SampleRate;
            var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3.2f);
            s[i] = env * (lp2 * 3f + 0.5f * MathF.Sin(phase));
        }
        return s;
    }

    // A dull low knock.
    private static float[] Thud(Random rng)
    {
        var s = Buffer(0.2);
        var phase = 0f;
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += Tau * (110f - 250f * t) / SampleRate;
            lp += 0.05f * ((float)(rng.NextDouble() * 2 - 1) - lp);
            s[i] = MathF.Min(1f, t * 1500f) * MathF.Exp(-t * 22f) * (MathF.Sin(phase) + lp * 1.5f);
        }
        return s;
    }

    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    private const float PeakCeiling = 0.95f;

    private static short[] ToPcm(float[] s, float loudness)
    {
        var max = 1e-6f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        var gain = MathF.Min(loudness / MathF.Max(1e-6f, ShortTermLoudness(s)), PeakCeiling / max);
        var pcm = new short[s.Length];
        // A short fade at both ends keeps the start and end free of clicks.
        var fade = Math.Min(64, s.Length / 4);
        for (var i = 0; i < s.Length; i++)
        {
            var edge = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)fade);
            pcm[i] = (short)Math.Clamp(s[i] * gain * edge * short.MaxValue, short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
