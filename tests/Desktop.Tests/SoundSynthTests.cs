/*
 * Checks the generated sound clips as raw 16-bit samples, without playing them. Generate gives the
 * samples for a name, or null for an unknown one, and ShortTermLoudness measures samples scaled to
 * -1..1. The tests bound length, peak, edges and relative loudness, then test the loudness measure
 * itself on a signal with a known answer.
 */
namespace Carrytown.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new(SoundSynth.Clips);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_short_unclipped_and_starts_and_ends_silent(string clip)
    {
        var pcm = SoundSynth.Generate(clip)!;
        Assert.InRange(pcm.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        // The cast to int comes first because Math.Abs throws for the lowest short, which has no
        // positive counterpart.
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue * 0.2, short.MaxValue * 0.96);
        // Edges at zero: no click when the voice starts or stops.
        Assert.Equal(0, pcm[0]);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 64);
    }

    [Fact]
    public void Clips_are_the_same_every_run_and_unknown_names_give_nothing()
    {
        Assert.Equal(SoundSynth.Generate("puff"), SoundSynth.Generate("puff"));
        Assert.Null(SoundSynth.Generate("trumpet"));
    }

    [Fact]
    public void Loudness_is_balanced_with_the_explosion_loudest()
    {
        // Dividing by 32768 brings the samples into -1..1, the scale the Loudness targets are
        // compared on.
        static float Loudness(string clip) => SoundSynth.ShortTermLoudness(SoundSynth.Generate(clip)!.Select(v => v / 32768f).ToArray());
        var levels = SoundSynth.Clips.ToDictionary(c => c, Loudness);
        foreach (var (clip, level) in levels)
        {
            // Each lands near its target (a peak ceiling may hold one back a little), none drowns the others.
            Assert.InRange(level, SoundSynth.Loudness(clip) * 0.8f, SoundSynth.Loudness(clip) * 1.05f);
            Assert.True(clip == "explosion" || level < levels["explosion"], clip);
        }
        Assert.True(levels.Values.Max() / levels.Values.Min() < 4f);
    }

    [Fact]
    public void Short_term_loudness_of_a_full_scale_square_wave_is_one()
    {
        // Fifty samples at 1, then fifty at -1: the magnitude is 1 throughout, so the loudness
        // must be 1.
        var square = Enumerable.Range(0, 8000).Select(i => i / 50 % 2 == 0 ? 1f : -1f).ToArray();
        Assert.Equal(1f, SoundSynth.ShortTermLoudness(square), 3);
        // No samples must give 0, not NaN from a division by zero.
        Assert.Equal(0f, SoundSynth.ShortTermLoudness([]));
    }
}
