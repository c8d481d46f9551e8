using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A car body that the player completes by delivering its wheels at an item pad. Each delivered wheel is echoed by a
/// fresh one from the pool that jumps from the pad onto the next empty slot; the last one runs the car's scene:
/// the driver jumps in, the lights come on, the car drives off east, an explosion throws the wheels away and one
/// flips over. Then the screen fades and the game reloads with the car done. The key "space" plays a camera tour
/// of a second pad for recording footage.
/// </summary>
public partial class CarFactory : Building
{
    /// <summary>The wheel slots on the car, in filling order.</summary>
    public List<Transform> wheels = new();

    /// <summary>The wheels placed on the car, in delivery order.</summary>
    public List<Item> items = new();

    /// <summary>The car's lights; on only while the driver starts the car.</summary>
    public Transform? lights;

    /// <summary>A second pad that only the recording tour visits.</summary>
    public UpgradeForItem? upgrade1;

    // The next free slot of wheels.
    private int wheel;

    /// <summary>The next free wheel slot.</summary>
    public int nextWheel => wheel;

    // Not the building's own creation hook: the car stands from the start, so that its empty slots can be seen.
    protected internal override void Awake()
    {
        wheel = 0;
        if (level != 0)
        {
            upgrade?.GameObject.SetActive(false);
            return;
        }
        UpdateCost(0f);
    }

    /// <summary>Back to the bare car: the wheels mounted so far go back to the pool with the pad's.</summary>
    public override void Restart()
    {
        base.Restart();
        var pool = Pool.active;
        foreach (var item in items)
        {
            if (EngineObject.IsAlive(item))
            {
                World.Tweens.Kill(item.Transform);
                pool?.Put(item);
            }
        }
        items.Clear();
        wheel = 0;
    }

    /// <summary>One wheel reached the pad: a fresh one jumps from the pad onto the next slot.</summary>
    public override void SetItem(ItemType type)
    {
        var parent = model ?? Transform;
        var item = Pool.active?.Get(type, parent);
        if (item is null)
        {
            return;
        }
        var t = item.Transform;
        t.Position = upgrade is not null ? upgrade.Transform.Position : Transform.Position;
        // More deliveries than slots (an authored price above the slot count) pile on the last slot.
        var slot = wheels.Count == 0 ? parent : wheels[Math.Min(wheel, wheels.Count - 1)];
        t.Rotation = slot.Rotation;
        // Aimed in the car's own space, so that the punch the car gets on the last wheel does not throw the wheels
        // still in the air off their slots.
        var target = parent.InverseTransformPoint(slot.Position);
        Sequence.Create()
            .Append(t.TweenLocalJump(target, 2f, 1, 0.25f))
            .Join(t.TweenScale(System.Numerics.Vector3.One, 0.1f));
        items.Add(item);
        wheel++;
    }

    protected internal override void Update()
    {
        // In the settings panel the key presses the focused switch instead.
        if (Input.GetKeyDown("space") && Game.active?.settings is not { isShown: true })
        {
            RecordingStart();
        }
    }
}
