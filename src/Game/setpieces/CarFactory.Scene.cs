using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public partial class CarFactory
{
    /// <summary>Where the car drives to, off the ground to the east.</summary>
    public const float EndX = 55f;

    /// <summary>When the car arrives, and how long the game waits after that before it fades and reloads.</summary>
    public const float ArrivalTime = 4.75f;
    public const float Beat = 0.5f;

    // Where each wheel flies when the car blows up, from the car's position then, and after what delay.
    private static readonly Vector3[] Throws = [new(10.4f, 0.45f, 20f), new(5.4f, 0.45f, 10f), new(2.4f, 0.45f, -10f), new(10.4f, 0.45f, -20f)];
    private static readonly float[] ThrowDelays = [0.2f, 0.05f, 0.15f, 0.1f];

    // Spin of each wheel about its axle while the car drives, in degrees.
    private static readonly float[] Spins = [1800f, 2400f, -3600f, -3600f];

    // The wheels' spins, so that the one that flips stops spinning first: two turns of one wheel would not add up,
    // the later one would simply win.
    [NonSerialized]
    private readonly Tween[] spins = new Tween[4];

    // The car's scene runs from the purchase until the reload; the recording tour stays out of its way meanwhile.
    [NonSerialized]
    private bool playing;

    private static Player? player
    {
        get
        {
            var p = Game.active?.player;
            return EngineObject.IsAlive(p) ? p : null;
        }
    }

    /// <summary>
    /// The last wheel is in: the purchase, then the scene. The driver jumps in (0.75 s to 1.25 s), the lights come
    /// on, the car starts at 1.75 s, the explosion comes at 3.25 s while one wheel flips until 4.25 s, the car
    /// arrives at 4.75 s; after a short beat the screen fades and the game reloads, so control comes back.
    /// </summary>
    public override void Upgrade(float delay)
    {
        StopRecordings();
        playing = true;
        Control.active?.HideStick(0.5f);
        var p = player;
        if (p?.body is not null)
        {
            p.body.IsKinematic = true;
        }
        base.Upgrade(delay);
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = true;
            if (p?.character is not null)
            {
                view.move = p.character;
            }
        }

        var car = model ?? Transform;
        var s = Sequence.Create().AppendInterval(0.5f);
        if (p?.model is not null)
        {
            s.Append(p.model.TweenLookAt(Transform.Position, 0.25f, AxisConstraint.None).SetEase(Ease.Linear));
        }
        else
        {
            s.AppendInterval(0.25f);
        }
        if (p?.character is not null)
        {
            s.Append(p.character.TweenJump(car.Position, 4f, 1, 0.5f).SetEase(Ease.Linear));
        }
        else
        {
            s.AppendInterval(0.5f);
        }
        s.AppendCallback(this, static c => c.Lights(true))
            .AppendInterval(0.5f)
            .AppendCallback(this, static c => c.Drive())
            .AppendInterval(1.5f)
            .AppendCallback(this, static c => c.Blast());
        var flipped = Wheel(3);
        if (flipped is not null)
        {
            s.Append(flipped.Transform.TweenLocalRotate(new Vector3(180f, 0f, 0f), 1f, RotateMode.LocalAxisAdd));
        }
        // The scene leaves the player in the car: going on means a fresh game, as saved, with the car done. A named
        // call, not a step of the sequence: a reload that completes the sequence early must not ask for another.
        Invoke("GoOn", ArrivalTime + Beat);
    }

    private void Lights(bool on) => lights?.GameObject.SetActive(on);

    // The driver boards the car (keeping where it is in the world) and the car drives off.
    private void Drive()
    {
        var p = player;
        if (p?.character is not null && model is not null)
        {
            p.character.SetParent(model, worldPositionStays: true);
        }
        CarMoving();
    }

    private void Blast()
    {
        Effect.active?.Explode((model ?? Transform).Position);
        spins[3].Kill();
        ItemsRolling();
        Lights(false);
    }

    private void GoOn()
    {
        playing = false;
        ScreenFade.FadeAndReload();
    }

    /// <summary>The wheels spin, the car drives to world x = 55 over 3 s and the camera follows it.</summary>
    public void CarMoving()
    {
        // Started in this order: the last wheel first.
        foreach (var i in (ReadOnlySpan<int>)[3, 2, 0, 1])
        {
            var item = Wheel(i);
            if (item is not null)
            {
                spins[i] = item.Transform.TweenLocalRotate(new Vector3(0f, 0f, Spins[i]), 3f, RotateMode.LocalAxisAdd);
            }
        }
        if (model is null)
        {
            return;
        }
        model.TweenMoveX(EndX, 3f).SetEase(Ease.InOutSine);
        var view = View.active;
        if (view is not null)
        {
            view.move = model;
        }
    }

    /// <summary>Each wheel flies off over 1 s to a point fixed from where the car is now.</summary>
    public void ItemsRolling()
    {
        foreach (var i in (ReadOnlySpan<int>)[3, 2, 0, 1])
        {
            var item = Wheel(i);
            if (item is null)
            {
                continue;
            }
            var p = (model ?? Transform).Position;
            item.Transform.TweenMove(p + Throws[i], 1f).SetEase(Ease.OutExpo).SetDelay(ThrowDelays[i]);
        }
    }

    // The scene reads the first four wheels; a car bought without them (the developer keys) plays without them.
    private Item? Wheel(int i) => i < items.Count && EngineObject.IsAlive(items[i]) ? items[i] : null;
}
