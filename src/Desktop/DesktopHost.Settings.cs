using Carrytown.Desktop.Rendering;
using Carrytown.Game;

namespace Carrytown.Desktop;

/// <summary>
/// The game's settings acted out by the desktop: the sound switch mutes the audio device, and the renderer's shadow
/// pass follows the main light's shadow mode, which the shadow switch sets. Each change is logged once.
/// </summary>
public sealed partial class DesktopHost
{
    private bool? shadowsReported;

    private void ApplySoundSwitch(RaylibAudioOutput audio)
    {
        var on = Data.sound;
        if (audio.Muted != on)
        {
            return;
        }
        audio.Muted = !on;
        log.Info(on ? "audio: sound on" : "audio: muted by the sound switch");
    }

    private void ReportShadows(SceneRenderer renderer)
    {
        var drawn = renderer.ShadowsDrawn;
        if (shadowsReported == drawn || (shadowsReported is null && drawn))
        {
            shadowsReported = drawn;
            return;
        }
        shadowsReported = drawn;
        log.Info(drawn ? "renderer: shadow map on" : "renderer: shadow map off");
    }
}
