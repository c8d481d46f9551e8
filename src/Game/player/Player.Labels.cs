using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// The full-stack label: shown above a full item stack, kept clear of the pads' prices.
public partial class Player
{
    // The label rises on the screen above any pad price it would cover, so that both stay readable.
    private void KeepMaxTextClear()
    {
        var cam = Camera.main;
        var c = Game.active?.city;
        if (cam is null || !EngineObject.IsAlive(c) || !LabelBox.TryGet(cam, maxText, out var box))
        {
            return;
        }
        var t = maxText!.Transform;
        var up = cam.Transform.Up;
        var line = maxText.WorldLineHeight;
        var perLine = box.Height;
        if (perLine <= 0f || line <= 0f)
        {
            return;
        }
        foreach (var b in c!.buildings)
        {
            var pad = b?.upgrade;
            if (pad is null || !LabelBox.TryGet(cam, pad.costText, out var price) || !LabelBox.Overlap(box, price))
            {
                continue;
            }
            var lift = price.YMax - box.YMin + 4f;
            t.Position += up * (lift / perLine * line);
            box = new Rect(box.X, box.Y + lift, box.Width, box.Height);
        }
    }

    private void ShowMaxText(bool shown)
    {
        if (maxText is not null && maxText.GameObject.ActiveSelf != shown)
        {
            maxText.GameObject.SetActive(shown);
            if (shown && stack is not null)
            {
                maxText.Transform.Position = stack.Transform.Position + new Vector3(0f, stack.size.y + 1f, 0f);
            }
        }
    }
}
