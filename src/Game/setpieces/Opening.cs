using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The steps the set pieces' openings share: the camera is taken to the set piece while the stick hides, visits its
/// pads, comes back to the player and hands control back. Each step without a camera or a pad waits as long instead,
/// so the timing of what follows stays the same.
/// </summary>
internal static class Opening
{
    /// <summary>Takes the camera to <paramref name="at"/> and hides the stick; returns where the camera goes back to.</summary>
    public static Vector3 Begin(Transform at)
    {
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = false;
            view.Transform.Position = at.Position;
        }
        Control.active?.HideStick(0.5f);
        var player = Game.active?.player;
        return EngineObject.IsAlive(player) ? player!.Transform.Position : at.Position;
    }

    /// <summary>Moves the camera to <paramref name="to"/>, or waits as long when there is no camera.</summary>
    public static void MoveView(Sequence s, Vector3 to, float duration)
    {
        var view = View.active;
        if (view is not null)
        {
            s.Append(view.Transform.TweenMove(to, duration).SetEase(Ease.InOutSine));
        }
        else
        {
            s.AppendInterval(duration);
        }
    }

    /// <summary>Grows a hidden pad into view, or waits as long when there is none.</summary>
    public static void Grow(Sequence s, Upgrade? pad)
    {
        if (pad is not null)
        {
            s.Append(pad.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
            // A delivery saved whole in an earlier run completes in view, once its pad is there.
            if (pad is UpgradeForItem items)
            {
                s.AppendCallback(items, static p => p.CompleteSaved());
            }
        }
        else
        {
            s.AppendInterval(0.25f);
        }
    }

    /// <summary>
    /// The stick scales back in and the camera follows the player again, unless a flight or launch has taken the
    /// player aboard meanwhile: its own ending brings control back.
    /// </summary>
    public static void GiveControlBack()
    {
        var player = Game.active?.player;
        if (EngineObject.IsAlive(player) && player!.aboard)
        {
            return;
        }
        Control.active?.ShowStick(0.5f);
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = true;
        }
    }

    /// <summary>A short shake of the camera, for every bang of the set pieces.</summary>
    public static void ShakeCamera()
    {
        var cam = View.active?.cam;
        if (EngineObject.IsAlive(cam))
        {
            cam!.Transform.TweenShakeRotation(0.25f, Vector3.One, 5, 90f, fadeOut: true);
        }
    }
}
