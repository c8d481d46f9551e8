/*
 * Plays sounds through AudioSource and reads back what reached the world's IAudioOutput, so no
 * audio device is needed. AudioOutput.Of finds that output: a RecordingAudioOutput when the world
 * was given none, otherwise the one set in its Services. The tests then compare the recorded clip,
 * volume and pitch, or just the count.
 */
namespace Carrytown.Engine.Tests.Audio;

public class AudioTests
{
    private static (World World, GameObject Go, AudioSource Source) Source(string clip = "coin")
    {
        var world = new World();
        var go = new GameObject("effect");
        world.Scene.Load(go);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        return (world, go, source);
    }

    [Fact]
    public void Play_and_one_shots_reach_the_worlds_recording_output_with_volume_and_pitch()
    {
        // A one-shot's own volume multiplies the source's, so click arrives at 0.5 * 0.5 = 0.25,
        // while pitch 1.5 applies to all three sounds.
        var (world, _, source) = Source();
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        source.Play();
        source.PlayOneShot("click", 0.5f);
        source.Volume = 3f; // clamped to 1
        source.PlayOneShot("thud");
        var output = Assert.IsType<RecordingAudioOutput>(AudioOutput.Of(world));
        Assert.Equal(
            [new PlayedSound("coin", 0.5f, 1.5f), new PlayedSound("click", 0.25f, 1.5f), new PlayedSound("thud", 1f, 1.5f)],
            output.Played);
        Assert.Equal(1, output.CountOf("click"));
    }

    [Theory]
    [InlineData("muted")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("no clip")]
    public void Silent_sources_play_nothing(string why)
    {
        // The source starts out playable and each case spoils one thing only. An unknown case name
        // falls into the default branch and tests the empty clip.
        var (world, go, source) = Source();
        switch (why)
        {
            case "muted":
                source.Mute = true;
                break;
            case "disabled":
                source.Enabled = false;
                break;
            case "inactive":
                go.SetActive(false);
                break;
            default:
                source.Clip = "";
                break;
        }
        source.Play();
        Assert.Equal(0, ((RecordingAudioOutput)AudioOutput.Of(world)).TotalCount);
    }

    [Fact]
    public void A_host_output_installed_in_the_services_receives_the_sounds()
    {
        var host = new RecordingAudioOutput(capacity: 4);
        var world = new World(new WorldOptions { Services = new ServiceSet() });
        world.Services.Set<IAudioOutput>(host);
        var go = new GameObject("effect");
        world.Scene.Load(go);
        var source = go.AddComponent<AudioSource>();
        // Ten sounds go into a recorder with room for four: TotalCount still reaches 10, while
        // Played drops the oldest.
        for (var i = 0; i < 10; i++)
        {
            source.PlayOneShot($"s{i}");
        }
        Assert.Same(host, AudioOutput.Of(world));
        Assert.Equal(10, host.TotalCount);
        Assert.True(host.Played.Count <= 4);
        Assert.Equal("s9", host.Played[^1].Clip); // the latest are kept
    }
}
