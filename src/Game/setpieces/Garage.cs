using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The building that improves the cart. Every purchase plays a short scene: the cart drives in, the roller door
/// closes, the cart is given the improved cart's stack height and meshes behind it (and the improvement is saved,
/// so later loads create the improved cart), then it drives out onto the pad's place and the player steers again.
/// </summary>
public class Garage : Building
{
    /// <summary>Seconds for the door to roll up or down, and for the cart to drive in or out.</summary>
    public const float DoorTime = 0.25f;
    public const float DriveTime = 0.75f;

    private static readonly Vector3 Punch = new(0.25f);

    /// <summary>The roller door: open at a local y scale of 0, closed at 1.</summary>
    public Transform? door;

    private static Player? player
    {
        get
        {
            var p = Game.active?.player;
            return EngineObject.IsAlive(p) ? p : null;
        }
    }

    private static Player? playerUpgrade => Game.active?.improvedPlayer;

    /// <summary>The purchase, then the scene.</summary>
    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        Parking();
    }

    // One sequence of 2.75 s, not tied to the garage; the improvement comes at 1.25 s, behind the closed door.
    private void Parking()
    {
        var p = player;
        if (p is null)
        {
            return;
        }
        p.Enabled = false;
        // The cart was driving onto the pad: without this its last push would drift it off the scene's path.
        if (p.body is not null)
        {
            p.body.Velocity = Vector3.Zero;
        }
        p.model?.LookAt(Transform.Position);
        Control.active?.HideStick(0.5f);

        var inside = (model ?? Transform).Position;
        var outside = upgrade is not null ? upgrade.Transform.Position : p.Transform.Position;
        var s = Sequence.Create();
        Door(s, 0f);
        s.Append(p.Transform.TweenMove(inside, DriveTime).SetEase(Ease.Linear));
        Door(s, 1f);
        s.AppendCallback(p, static cart => Improve(cart));
        if (model is not null)
        {
            s.Append(model.TweenPunchScale(Punch, 0.25f, 10, 1f));
        }
        else
        {
            s.AppendInterval(0.25f);
        }
        Door(s, 0f);
        s.Append(p.Transform.TweenMove(outside, DriveTime).SetEase(Ease.Linear));
        Door(s, 1f);
        s.AppendCallback(p, static cart => GiveBack(cart));
    }

    private void Door(Sequence s, float scale)
    {
        if (door is not null)
        {
            s.Append(door.TweenScaleY(scale, DoorTime).SetEase(Ease.Linear));
        }
        else
        {
            s.AppendInterval(DoorTime);
        }
    }

    // Behind the closed door: the live cart takes the improved cart's stack height and meshes, and it is saved.
    private static void Improve(Player cart)
    {
        Effect.active?.Puff(cart.Transform.Position);
        Data.improved = true;
        var template = playerUpgrade;
        if (template is null)
        {
            return;
        }
        if (cart.stack is not null && template.stack is not null)
        {
            cart.stack.size.y = template.stack.size.y;
            Pool.active?.Refill();
        }
        if (cart.carMesh is not null && template.carMesh is not null)
        {
            cart.carMesh.SharedMesh = template.carMesh.SharedMesh;
        }
        if (cart.toolMesh is not null && template.toolMesh is not null)
        {
            cart.toolMesh.SharedMesh = template.toolMesh.SharedMesh;
        }
    }

    private static void GiveBack(Player cart)
    {
        if (EngineObject.IsAlive(cart))
        {
            cart.Enabled = true;
        }
        Control.active?.ShowStick(0.5f);
    }
}
