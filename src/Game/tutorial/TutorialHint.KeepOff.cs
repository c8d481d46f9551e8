using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// What the line keeps off, in screen pixels, gathered once a frame: the counter, the settings button, the stick at
// rest, every pad's price on the screen, the tutorial's arrow and the cart.
public partial class TutorialHint
{
    // The cart with a short stack, round its origin at the ground.
    private static readonly Bounds Cart = new(new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 1.5f, 1.5f));

    private void GatherKeepOff(Camera cam, float scale)
    {
        keepOffCount = 0;
        var info = Game.active?.info;
        if (EngineObject.IsAlive(info))
        {
            AddRect(info!.moneyBack);
            AddRect(info.money?.Transform.Parent);
            AddRect(info.settings);
        }
        // The floating stick rests at the bottom centre, where a drag usually starts.
        var reach = 210f * scale;
        Add(new Rect(Screen.width * 0.5f - reach, GameScene.StickRestHeight * scale - reach, 2f * reach, 2f * reach), 0f);

        var city = Game.active?.city;
        if (EngineObject.IsAlive(city))
        {
            if (padsOf != city)
            {
                padsOf = city;
                pads.Clear();
                city!.GameObject.GetComponentsInChildren(pads, includeInactive: true);
            }
            for (var i = 0; i < pads.Count; i++)
            {
                var pad = pads[i];
                if (EngineObject.IsAlive(pad) && LabelBox.TryGet(cam, pad.costText, out var price))
                {
                    Add(price);
                }
            }
        }
        if (EngineObject.IsAlive(owner) && owner!.TryGetArrowBox(cam, out var arrow))
        {
            Add(arrow);
        }
        var player = Game.active?.player;
        if (EngineObject.IsAlive(player) && ScreenBox.TryProject(cam, player!.Transform.LocalToWorldMatrix, Cart, out var cart))
        {
            Add(cart);
        }
    }

    private void AddRect(Transform? t)
    {
        var rect = t is not null && t.GameObject.ActiveInHierarchy ? t.GetComponent<UIRect>() : null;
        if (rect is not null)
        {
            Add(rect.ScreenRect, 0f);
        }
    }

    // The HUD's own elements are laid out clear of the line's spots; what moves in the world gets a little air.
    private void Add(Rect r, float air = Air)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            // A label shrunk to nothing (a pad tweening in or out).
            return;
        }
        if (keepOffCount == keepOff.Length)
        {
            Array.Resize(ref keepOff, keepOff.Length * 2);
        }
        keepOff[keepOffCount++] = new Rect(r.X - air, r.Y - air, r.Width + 2f * air, r.Height + 2f * air);
    }
}
