using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A broken plane the player rebuilds from three part groups, then flies away in. Its first active frame plays the
/// opening: the camera goes to the plane, the groups are blown apart one after another and the three item pads grow
/// into view. Each filled pad brings the next group back; the third one starts the flight. The level counts the
/// groups rebuilt and starts at 0 at every creation, so the plane is scattered every time the game starts.
/// </summary>
public partial class Plane : Building
{
    /// <summary>Where the explosions and the puffs happen, from the pad of the group.</summary>
    public static readonly Vector3 BlastOffset = new(0f, 2f, 10f);

    private static readonly Vector3 PartPunch = new(0.2f);

    /// <summary>The part groups rebuilt by the first, second and third pad.</summary>
    public Rigidbody[] parts1 = Array.Empty<Rigidbody>();

    public Rigidbody[] parts2 = Array.Empty<Rigidbody>();

    public Rigidbody[] parts3 = Array.Empty<Rigidbody>();

    /// <summary>The item pads; the camera visits the second while they grow.</summary>
    public UpgradeForItem? upgrade1;

    public UpgradeForItem? upgrade2;

    public UpgradeForItem? upgrade3;

    /// <summary>Vapour trails, on only during the flight.</summary>
    public TrailRenderer[] trails = Array.Empty<TrailRenderer>();

    /// <summary>A pointer object the plane keeps hidden.</summary>
    public Transform? arrow;

    // The level is reset on purpose: a plane rebuilt (or flown) in an earlier run is scattered again.
    protected internal override void Awake()
    {
        level = 0;
        Hide(upgrade1);
        Hide(upgrade2);
        Hide(upgrade3);
        Freeze(parts1);
        Freeze(parts2);
        Freeze(parts3);
        foreach (var trail in trails)
        {
            trail.Enabled = false;
        }
        arrow?.GameObject.SetActive(false);
    }

    protected internal override void Start() => Explode();

    private static void Hide(Upgrade? pad)
    {
        if (pad is not null)
        {
            pad.Transform.LocalScale = Vector3.Zero;
        }
    }

    private static void Freeze(Rigidbody[] parts)
    {
        foreach (var part in parts)
        {
            part.IsKinematic = true;
        }
    }

    // The opening: explosions at 1.0, 1.25 and 1.5 s, the pads grow from 3.25 to 4.0 s, control is back at 5.0 s.
    private void Explode()
    {
        var back = Opening.Begin(Transform);
        var s = Sequence.Create()
            .AppendInterval(1f)
            .AppendCallback(this, static p => p.Explode(0, p.parts1, p.upgrade1))
            .AppendInterval(0.25f)
            .AppendCallback(this, static p => p.Explode(1, p.parts2, p.upgrade2))
            .AppendInterval(0.25f)
            .AppendCallback(this, static p => p.Explode(2, p.parts3, p.upgrade3))
            .AppendInterval(1f);
        Opening.MoveView(s, upgrade2 is not null ? upgrade2.Transform.Position : Transform.Position, 0.75f);
        Opening.Grow(s, upgrade1);
        Opening.Grow(s, upgrade2);
        Opening.Grow(s, upgrade3);
        s.AppendInterval(0.5f);
        Opening.MoveView(s, back, 0.5f);
        s.AppendCallback(static () => Opening.GiveControlBack());
    }

    // One group: the parts are let go and pushed away from a point behind the pad, with a bang and a camera shake.
    // A group already rebuilt (the developer's keys can fill pads before the opening is over) stays together.
    private void Explode(int group, Rigidbody[] parts, Upgrade? pad)
    {
        if (level > group)
        {
            return;
        }
        var centre = (pad is not null ? pad.Transform.Position : Transform.Position) + BlastOffset;
        foreach (var part in parts)
        {
            part.IsKinematic = false;
            part.AddExplosionForce(100f, centre, 20f, 0f, ForceMode.Force);
            part.Transform.TweenPunchScale(PartPunch, 0.25f, 10, 1f);
        }
        Effect.active?.Explode(centre);
        Opening.ShakeCamera();
    }

    /// <summary>Scattered at every creation, the plane rebuilds on load the groups whose pads were filled before.</summary>
    public override bool keepsFilledPads => true;

    /// <summary>The price stays as authored on the pads, and the building's own pad is never shown.</summary>
    public override void UpdateCost(float delay)
    {
    }
}
