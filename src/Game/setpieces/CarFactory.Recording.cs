using Carrytown.Engine;

namespace Carrytown.Game;

public partial class CarFactory
{
    // The recording tours running now. Each press starts one, overlapping the others; the camera and the joystick
    // come back when the last one ends, so an earlier tour ending never hands them back in the middle of a later one.
    [NonSerialized]
    private readonly List<Sequence> tours = new();

    /// <summary>Recording tours still running.</summary>
    public int recordings => tours.Count;

    // A camera tour for footage: from the car to the second pad, which pops in, and back to the player.
    private void RecordingStart()
    {
        // The car's scene owns the camera and the joystick until the reload.
        if (playing)
        {
            return;
        }
        var view = View.active;
        if (view is null)
        {
            return;
        }
        var rig = view.Transform;
        view.Enabled = false;
        rig.Position = (model ?? Transform).Position;
        Control.active?.HideStick(0.5f);

        var s = Sequence.Create().AppendInterval(1f);
        if (upgrade1 is not null)
        {
            s.Append(rig.TweenMove(upgrade1.Transform.Position, 0.75f).SetEase(Ease.InOutSine))
                .AppendInterval(0.25f)
                .Append(upgrade1.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
        }
        else
        {
            s.AppendInterval(1.25f);
        }
        s.AppendInterval(1f);
        var p = player;
        if (p is not null)
        {
            s.Append(rig.TweenMove(p.Transform.Position, 0.5f).SetEase(Ease.InOutSine));
        }
        else
        {
            s.AppendInterval(0.5f);
        }
        s.AppendCallback(this, static c => c.RecordingEnd());
        tours.Add(s);
    }

    private void RecordingEnd()
    {
        // The tour that ended is the oldest one still listed: they all last as long.
        if (tours.Count > 0)
        {
            tours.RemoveAt(0);
        }
        if (tours.Count == 0 && !playing)
        {
            GiveCameraBack();
        }
    }

    // The car's scene starts: tours stop where they are and the camera is switched back on for the scene.
    private void StopRecordings()
    {
        if (tours.Count == 0)
        {
            return;
        }
        for (var i = 0; i < tours.Count; i++)
        {
            tours[i].Kill();
        }
        tours.Clear();
        GiveCameraBack();
    }

    private static void GiveCameraBack()
    {
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = true;
        }
        Control.active?.ShowStick(0.5f);
    }
}
