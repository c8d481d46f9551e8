using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A black screen over everything that fades in, reloads the game while the screen is dark, and fades out again:
/// the way a scene that takes the player out of the city hands control back. It outlives the reload (it is not part
/// of the city), swallows presses while it shows, and ignores a second request while one runs.
/// </summary>
public class ScreenFade : Behaviour
{
    private static readonly SceneSingleton<ScreenFade> slot = new();

    /// <summary>The full-screen black picture; inactive while the fade is not running.</summary>
    public Image? curtain;

    /// <summary>Seconds to go dark, and again to come back.</summary>
    public float duration = 0.6f;

    /// <summary>Whether a fade is running (from its start until the screen is clear again).</summary>
    [NonSerialized]
    public bool fading;

    public static ScreenFade? active
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    /// <summary>
    /// Fades the screen to black, reloads the game and fades back. Without a fade in the scene the reload comes at
    /// once: a scene that asks for it has left the player without control.
    /// </summary>
    public static void FadeAndReload()
    {
        var fade = active;
        if (fade is not null && EngineObject.IsAlive(fade) && fade.curtain is not null)
        {
            fade.Run();
            return;
        }
        Game.active?.Load();
    }

    /// <summary>Starts the fade unless one is running.</summary>
    public virtual void Run()
    {
        if (fading || curtain is null)
        {
            return;
        }
        fading = true;
        curtain.GameObject.SetActive(true);
        curtain.Color = new Vector4(0f, 0f, 0f, 0f);
        Alpha(curtain, 1f).OnComplete(this, static f => f.Invoke("Reload", 0f));
    }

    // Reached through a named call, not the tween's callback: a reload completes every running tween, and the fade's
    // own callback must not be among them.
    private void Reload()
    {
        Game.active?.Load();
        var player = Game.active?.player;
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = true;
            if (EngineObject.IsAlive(player))
            {
                view.Transform.Position = player!.Transform.Position;
                view.moveVelocity = Vector3.Zero;
            }
        }
        if (curtain is null)
        {
            fading = false;
            return;
        }
        Alpha(curtain, 0f).OnComplete(this, static f => f.Clear());
    }

    private void Clear()
    {
        curtain?.GameObject.SetActive(false);
        fading = false;
    }

    private Tween Alpha(Image image, float end) =>
        Tweens.To(image, static i => i.Color.W, static (i, a) => i.Color = new Vector4(0f, 0f, 0f, a), end, duration).SetEase(Ease.InOutSine);
}
