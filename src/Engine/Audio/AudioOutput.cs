namespace Carrytown.Engine;

/// <summary>Finds a world's audio output.</summary>
public static class AudioOutput
{
    /// <summary>
    /// The <see cref="IAudioOutput"/> installed in the world's services; when none is, a
    /// <see cref="RecordingAudioOutput"/> is installed and returned, so headless runs record what they play.
    /// </summary>
    public static IAudioOutput Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var output = world.Services.Get<IAudioOutput>();
        if (output is null)
        {
            output = new RecordingAudioOutput();
            world.Services.Set(output);
        }
        return output;
    }
}
