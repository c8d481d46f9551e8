using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Mounting the delivered engines, boarding and the launch.
public partial class Spaceship
{
    /// <summary>How high the ship climbs at launch, and over how many seconds.</summary>
    public const float LaunchHeight = 200f;
    public const float LaunchTime = 5f;

    /// <summary>The delivered puff is drawn this much larger at lift-off.</summary>
    public const float LiftOffPuff = 12f;

    private static readonly Vector3 MountTurn = new(90f, 0f, 0f);

    /// <summary>
    /// The pad was filled: its items are mounted on the engine points, one after another within half a second,
    /// and the launch follows a second later. The level and the city stay as they are.
    /// </summary>
    public override void Upgrade(float delay)
    {
        var stack = upgrade?.money;
        var n = stack?.count ?? 0;
        // The scene gives at least as many points as the pad holds; extra items would stay on the pad.
        for (var i = 0; i < n && i < points.Count; i++)
        {
            var item = stack!.Pop(ItemType.None);
            if (item is null)
            {
                break;
            }
            var d = i * 0.5f / n;
            var t = item.Transform;
            // The last item may still be flying into its cell; it is mounted from wherever it is.
            Tweens.Kill(t);
            t.SetParent(points[i], worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.OutSine).SetDelay(d);
            t.TweenLocalRotate(MountTurn, 0.5f).SetEase(Ease.Linear).SetDelay(d);
            t.TweenScale(1.5f, 0.5f).SetEase(Ease.Linear).SetDelay(d);
        }
        Invoke("Fly", 1f);
    }

    /// <summary>Twice the distance over the player's speed: the time the walk of one boarding leg takes.</summary>
    public static float WalkTime(Vector3 from, Vector3 to, float speed) =>
        speed > 0f ? 2f * Vector3.Distance(from, to) / speed : 0f;

    // The ship rights itself, the player walks to the foot of the ramp and up to the hatch, the hatch closes, the
    // ship shakes and lifts off with flames and a huge puff, climbing out of sight; then the ending card shows.
    private void Fly()
    {
        var control = Control.active;
        if (control is not null)
        {
            control.HideStick(0.5f);
            control.Enabled = false;
        }
        var player = Game.active?.player;
        if (!EngineObject.IsAlive(player) || model is null)
        {
            return;
        }
        player!.aboard = true;
        var body = player.body;
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        var walker = player.Transform;
        walker.SetParent(model, worldPositionStays: true);
        var enterAt = enter is not null ? enter.Position : walker.Position;
        var doorAt = door is not null ? door.Position : enterAt;
        if (player.model is not null)
        {
            Face(player.model, enterAt);
        }
        foreach (var trail in trails)
        {
            trail.Enabled = true;
        }
        var t1 = WalkTime(Transform.Position, enterAt, player.speed);
        var t2 = WalkTime(doorAt, enterAt, player.speed);

        var s = Sequence.Create()
            .AppendInterval(0.5f)
            .Append(model.TweenLocalRotate(new Vector3(0f, -90f, 0f), 0.5f))
            .Append(walker.TweenMove(enterAt, t1).SetEase(Ease.Linear));
        if (player.model is not null)
        {
            s.Append(player.model.TweenRotate(Vector3.Zero, 0f));
        }
        s.AppendCallback(this, static ship => ship.FaceDoor())
            .Append(walker.TweenMove(doorAt, t2).SetEase(Ease.Linear))
            .Append(walker.TweenLocalMoveX(1f, 0.25f));
        if (door is not null)
        {
            s.Append(door.TweenLocalRotate(Vector3.Zero, 0.75f));
        }
        else
        {
            s.AppendInterval(0.75f);
        }
        s.Append(model.TweenShakeRotation(0.5f, Vector3.One, 10, 90f, fadeOut: true))
            .AppendCallback(this, static ship => ship.LiftOff())
            .Append(model.TweenLocalMoveY(LaunchHeight, LaunchTime).SetEase(Ease.InSine))
            .Join(model.TweenLocalRotate(new Vector3(0f, -150f, 0f), LaunchTime))
            .AppendCallback(this, static ship => ship.Launched());
    }

    private static void Face(Transform t, Vector3 point)
    {
        var to = point - t.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            t.Forward = to;
        }
    }

    private void FaceDoor()
    {
        var player = Game.active?.player;
        if (EngineObject.IsAlive(player) && player!.model is not null && door is not null)
        {
            Face(player.model, door.Position);
        }
    }

    private void LiftOff()
    {
        var player = Game.active?.player;
        if (EngineObject.IsAlive(player))
        {
            player!.GameObject.SetActive(false);
        }
        var effect = Effect.active;
        if (effect is not null && effect.puff is not null)
        {
            effect.puff.Transform.LocalScale = new Vector3(LiftOffPuff);
        }
        var at = model!.Position;
        effect?.Puff(at);
        Opening.ShakeCamera();
        foreach (var fire in fires)
        {
            fire.Play();
        }
    }

    // The ship is out of sight: the ending card takes over, through a named call that runs after the frame's reload
    // if there is one, so that a launch completed by a reload (which completes every tween) shows no card.
    private void Launched() => Invoke("ShowEnding", 0f);

    private void ShowEnding()
    {
        if (GetComponentInParent<City>() == Game.active?.city)
        {
            Ending.active?.Show(this);
        }
    }
}
