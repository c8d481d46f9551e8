using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The last building: a rocket on its launch pad. Its first active frame blows its four engines off to their landing
/// spots and shows its item pad; the items delivered there are mounted as new engines and, a second later, the
/// player walks aboard and the ship launches. It never raises its own level, so the city ends with it; after the
/// launch the ending card shows what was achieved.
/// </summary>
public partial class Spaceship : Building
{
    /// <summary>The money the player has at least whenever the ship is created, so that the last set piece never stalls.</summary>
    public const int StartMoney = 100;

    /// <summary>The engines that sit on the ship at the start and are blown off (entries 0 to 3).</summary>
    public List<Item> engines = new();

    /// <summary>Engine mounts: the explosion spots of the opening, and where the i-th delivered item is mounted.</summary>
    public List<Transform> points = new();

    /// <summary>Where each blown-off engine lands.</summary>
    public List<Transform> parts = new();

    /// <summary>Engine flames, started at lift-off.</summary>
    public List<ParticleSystem> fires = new();

    /// <summary>Exhaust trails, on only during the launch.</summary>
    public TrailRenderer[] trails = Array.Empty<TrailRenderer>();

    /// <summary>The hatch; it closes behind the player.</summary>
    public Transform? door;

    /// <summary>The foot of the boarding route.</summary>
    public Transform? enter;

    // Savings are kept: the money is only raised to the start amount, never lowered to it.
    protected internal override void Awake()
    {
        if (Data.money < StartMoney)
        {
            // A gift: the coin ledger counts it as collected.
            CoinLedger.Give(StartMoney - Data.money);
            Game.active?.info?.UpdateMoney();
            // A player already on the road carries its coins as a count; it must match the saved money.
            var player = Game.active?.player;
            if (EngineObject.IsAlive(player) && player!.money is not null)
            {
                player.money.SetCount(Data.money, 0);
            }
        }
        level = 0;
        // A launch cut short by a reload (the developer's retry) left the stick switched off and the puff grown.
        var control = Control.active;
        if (control is not null)
        {
            control.Enabled = true;
        }
        var puff = Effect.active?.puff;
        if (puff is not null)
        {
            puff.Transform.LocalScale = Vector3.One;
        }
        if (upgrade is not null)
        {
            upgrade.Transform.LocalScale = Vector3.Zero;
        }
        foreach (var trail in trails)
        {
            trail.Enabled = false;
        }
    }

    private bool openingSkipped;

    protected internal override void Start()
    {
        if (openingSkipped)
        {
            Plane.Return(GetComponentInParent<City>());
            return;
        }
        Explode();
    }

    /// <summary>
    /// Starts as the opening leaves it, without playing it: the engines on their landing spots, the ship turned and
    /// its pad grown. For measuring the finished city in steady play; call before the ship's first frame.
    /// </summary>
    public void SkipOpening()
    {
        openingSkipped = true;
        for (var i = 0; i < engines.Count && i < parts.Count; i++)
        {
            var t = engines[i].Transform;
            t.SetParent(Transform, worldPositionStays: true);
            t.Position = parts[i].Position;
            t.LocalRotation = parts[i].LocalRotation;
        }
        if (model is not null)
        {
            model.LocalEulerAngles = new Vector3(6f, -90f, 0f);
        }
        if (upgrade is not null)
        {
            upgrade.Transform.LocalScale = Vector3.One;
        }
    }

    // The opening: bangs at 1.0, 1.25, 1.5 and 1.75 s, the sag 1.75-2.25 s, the pad grows 3.5-3.75 s, control at 4.75 s.
    private void Explode()
    {
        var back = Opening.Begin(Transform);
        var s = Sequence.Create()
            .AppendInterval(1f)
            .AppendCallback(this, static p => p.Explode(0))
            .AppendInterval(0.25f)
            .AppendCallback(this, static p => p.Explode(1))
            .AppendInterval(0.25f)
            .AppendCallback(this, static p => p.Explode(2))
            .AppendInterval(0.25f)
            .AppendCallback(this, static p => p.Explode(3));
        if (model is not null)
        {
            s.Append(model.TweenLocalRotate(new Vector3(6f, -90f, 0f), 0.5f));
        }
        else
        {
            s.AppendInterval(0.5f);
        }
        s.AppendInterval(0.5f);
        Opening.MoveView(s, upgrade is not null ? upgrade.Transform.Position : Transform.Position, 0.75f);
        Opening.Grow(s, upgrade);
        s.AppendInterval(0.5f);
        Opening.MoveView(s, back, 0.5f);
        s.AppendCallback(this, static ship =>
        {
            Opening.GiveControlBack();
            Plane.Return(ship.GetComponentInParent<City>());
        });
    }

    // One engine is blown off its mount and lands on its spot, turned as the spot is, in a cloud of dust.
    private void Explode(int i)
    {
        if (i >= engines.Count || i >= points.Count || i >= parts.Count)
        {
            return;
        }
        var item = engines[i];
        var point = points[i];
        var part = parts[i];
        Effect.active?.Explode(point.Position);
        Opening.ShakeCamera();
        var t = item.Transform;
        t.SetParent(Transform, worldPositionStays: true);
        var spot = part.Position;
        t.TweenJump(spot, 3f, 1, 0.5f).OnComplete(part, static p => Effect.active?.Ground(p.Position));
        t.TweenRotateQuaternion(part.LocalRotation, 0.5f);
    }

    /// <summary>The pad's price and size stay as authored, and the ship's level never changes.</summary>
    public override void UpdateCost(float delay)
    {
    }
}
