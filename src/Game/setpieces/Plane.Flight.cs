using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Rebuilding a group, and the flight once all three are back.
public partial class Plane
{
    /// <summary>Seconds from the start of the take-off to the end of the climb, when the screen fades and the game reloads.</summary>
    public const float FlightTime = 8f;

    private static readonly Vector3 ItemHop = new(0f, 0f, 10f);

    /// <summary>
    /// A pad was filled: the group the level points at (not necessarily the filled pad's) comes back together, the
    /// delivered items hop into the plane, and the third group starts the flight.
    /// </summary>
    public override void Upgrade(float delay)
    {
        var current = level;
        var (pad, parts) = current switch
        {
            0 => (upgrade1, parts1),
            1 => (upgrade2, parts2),
            _ => (upgrade3, parts3),
        };
        var padAt = pad is not null ? pad.Transform.Position : Transform.Position;
        TakeItems(pad?.money);
        foreach (var part in parts)
        {
            part.IsKinematic = true;
            var collider = part.GetComponent<Collider>();
            if (collider is not null)
            {
                collider.Enabled = false;
            }
            part.Transform.TweenLocalMove(Vector3.Zero, 0.25f).SetEase(Ease.OutSine).SetDelay(0.5f);
            part.Transform.TweenLocalRotate(Vector3.Zero, 0.25f, RotateMode.Fast).SetEase(Ease.OutSine).SetDelay(0.5f);
        }
        Sequence.Create()
            .AppendInterval(0.5f)
            .AppendCallback(() => Effect.active?.Puff(padAt + BlastOffset));
        if (Returned)
        {
            // Nothing else of the base's purchase applies to a plane that is already on show without a pad to price.
            level = level + 1;
        }
        else
        {
            base.Upgrade(delay);
        }
        // The base's punch would shake the rebuilt plane; it stays at scale one.
        if (model is not null)
        {
            Tweens.Kill(model);
        }
        if (level == 3)
        {
            Fly();
        }
    }

    // Every delivered item hops on board, one after another within half a second, and is gone.
    private void TakeItems(Stack? stack)
    {
        if (stack is null)
        {
            return;
        }
        var n = stack.count;
        var into = model ?? Transform;
        for (var i = 0; i < n; i++)
        {
            var item = stack.Pop(ItemType.None);
            if (item is null)
            {
                break;
            }
            var t = item.Transform;
            // The last item may still be flying into its cell; it hops from wherever it is.
            Tweens.Kill(t);
            t.SetParent(into, worldPositionStays: true);
            t.TweenJump(t.Position + ItemHop, 2f, 1, 0.5f)
                .SetEase(Ease.OutSine)
                .SetDelay(i * 0.5f / n)
                .OnComplete(item.GameObject, static go => go.SetActive(false));
        }
    }

    // The player drives up at 1 s, boards at 2 s, the taxi run is 2.5-4 s and the climb 4-8 s; then the screen fades
    // to black and the game reloads, which gives control back with the plane scattered again.
    private void Fly()
    {
        // Flown: the filled pads have done their work and the next plane starts empty.
        upgrade1?.ForgetItems();
        upgrade2?.ForgetItems();
        upgrade3?.ForgetItems();
        Control.active?.HideStick(0.5f);
        var player = Game.active?.player;
        if (!EngineObject.IsAlive(player))
        {
            return;
        }
        player!.aboard = true;
        if (player.body is not null)
        {
            player.body.IsKinematic = true;
        }
        foreach (var trail in trails)
        {
            trail.Enabled = true;
        }
        var at = Transform.Position;
        var s = Sequence.Create()
            .AppendInterval(1f)
            .Append(player.Transform.TweenMove(at, 1f).SetEase(Ease.Linear));
        if (player.model is not null)
        {
            s.Join(player.model.TweenLookAt(at, 0.25f).SetEase(Ease.Linear));
        }
        s.AppendCallback(this, static p => p.Board())
            .Append(player.Transform.TweenMoveY(2f, 0.5f).SetEase(Ease.Linear));
        if (model is not null)
        {
            s.Append(model.TweenLocalMove(new Vector3(-15f, 0f, 0f), 1.5f).SetEase(Ease.InSine))
                .Append(model.TweenLocalMoveX(-100f, 4f).SetEase(Ease.Linear))
                .Join(model.TweenLocalMoveY(20f, 4f).SetEase(Ease.InSine))
                .Join(model.TweenLocalRotate(new Vector3(-15f, -90f, 0f), 2f, RotateMode.Fast).SetEase(Ease.InSine));
        }
        s.InsertCallback(FlightTime, this, static p => p.Invoke("Landed", 0f));
    }

    // Through a named call that runs after the frame's reload if there is one: a flight completed by a reload (which
    // completes every tween) asks for no second one.
    private void Landed()
    {
        if (GetComponentInParent<City>() == Game.active?.city)
        {
            ScreenFade.FadeAndReload();
        }
    }

    // The player rides inside the plane from here on, out of sight.
    private void Board()
    {
        var player = Game.active?.player;
        if (!EngineObject.IsAlive(player))
        {
            return;
        }
        player!.Transform.SetParent(model ?? Transform, worldPositionStays: true);
        player.model?.GameObject.SetActive(false);
    }
}
