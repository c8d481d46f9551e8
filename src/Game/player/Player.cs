using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The vehicle the user drives with the joystick. It carries an item stack and a pool-backed money stack, links
/// them to the stacks its trigger volume touches so that items flow the right way, turns its money stack's coin
/// traffic into the saved money through the money display, and shows a label above a full item stack.
/// </summary>
public partial class Player : Behaviour
{
    /// <summary>A deflection whose squared length is at most this moves the player without turning it.</summary>
    private const float TurnThreshold = 0.01f;

    /// <summary>The visible body, turned to face the movement.</summary>
    public Transform? model;

    /// <summary>The driver figure; set pieces reparent and animate it.</summary>
    public Transform? character;

    public Rigidbody? body;

    /// <summary>The item stack on the player's back.</summary>
    public Stack? stack;

    /// <summary>The pool-backed money stack; its count is the user's coins.</summary>
    public Stack? money;

    /// <summary>The label shown above a full item stack.</summary>
    public TextLabel? maxText;

    public Engine? engine;

    /// <summary>The vehicle's mesh; the garage swaps it.</summary>
    public MeshFilter? carMesh;

    /// <summary>The carried tool's mesh; the garage swaps it.</summary>
    public MeshFilter? toolMesh;

    /// <summary>Units per second at full joystick deflection.</summary>
    public float speed = 15f;

    /// <summary>Whether the joystick is held this frame.</summary>
    public bool setDirection;

    /// <summary>Movement on the ground plane: x from the joystick's x, z from its y. Length 0 to 1.</summary>
    public Vector3 direction;

    /// <summary>Coins flying to the cart: already in the saved money, not yet on the counter.</summary>
    [NonSerialized]
    public int inbound;

    /// <summary>
    /// Set while a flight or a launch carries the player: nothing but that ride's own ending (a reload, which makes a
    /// new player) gives the stick and the camera back.
    /// </summary>
    [NonSerialized]
    public bool aboard;

    protected internal override void Start()
    {
        var view = View.active;
        if (view is not null)
        {
            view.move = Transform;
        }
        if (money is not null)
        {
            money.SetCount(Data.money, 0);
            money.onReceive.Add(OnMoneyReceive);
            money.onPush.Add(OnMoneyPush);
            money.onPop.Add(OnMoneyPop);
            money.onEmpty.Add(OnMoneyEmpty);
        }
        if (stack is not null)
        {
            stack.onPush.Add(UpdateItems);
            stack.onPop.Add(UpdateItems);
        }
        // Laid out while hidden: the first full stack may come minutes into play, where its first layout is garbage.
        _ = maxText?.Parsed;
        ShowMaxText(false);
    }

    protected internal override void OnDestroy()
    {
        if (money is not null)
        {
            money.onReceive.Remove(OnMoneyReceive);
            money.onPush.Remove(OnMoneyPush);
            money.onPop.Remove(OnMoneyPop);
            money.onEmpty.Remove(OnMoneyEmpty);
        }
        if (stack is not null)
        {
            stack.onPush.Remove(UpdateItems);
            stack.onPop.Remove(UpdateItems);
        }
    }

    protected internal override void Update()
    {
        setDirection = Control.stay;
        var stick = Control.direction;
        direction = new Vector3(stick.X, 0f, stick.Y);
        if (setDirection)
        {
            if (direction.LengthSquared() > TurnThreshold && model is not null)
            {
                model.Forward = direction;
            }
            engine?.Toggle(true);
        }
        else
        {
            engine?.Toggle(false);
        }
        if (maxText is not null && stack is not null && maxText.GameObject.ActiveSelf)
        {
            maxText.Transform.Position = stack.Transform.Position + new Vector3(0f, stack.size.y + 1f, 0f);
            KeepMaxTextClear();
        }
    }

    // The step damps the velocity after it is set, so it is set that much higher and the cart drives at exactly
    // `speed`. Released, the velocity is left alone: the body slows down under its own damping.
    protected internal override void FixedUpdate()
    {
        if (setDirection && body is not null)
        {
            var kept = 1f - body.Drag * World.FixedDeltaTime;
            body.Velocity = kept > 0.05f ? direction * (speed / kept) : direction * speed;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var touched = other.GetComponentInParent<Stack>();
        if (touched is not null && !IsOwn(touched))
        {
            StackEnter(touched);
        }
        if (other.GetComponent<Tutorial>() is { } tutorial)
        {
            tutorial.Next();
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        var touched = other.GetComponentInParent<Stack>();
        if (touched is not null && !IsOwn(touched))
        {
            StackExit(touched);
        }
    }

    // The player's own stacks may carry colliders of their own; touching them is not an exchange.
    private bool IsOwn(Stack s) => s == stack || s == money;

    /// <summary>Bounces the touched stack's base and links the two stacks so that items flow the right way.</summary>
    protected virtual void StackEnter(Stack other)
    {
        if (other.model is not null)
        {
            World.Tweens.Kill(other.model);
            other.model.TweenScale(1.1f, 0.05f).SetEase(Ease.Linear).OnComplete(other.model, PunchOut);
        }
        // A pad's stack is the pad's business: it links itself after its delay.
        var pad = other.GetComponentInParent<Upgrade>();
        if (pad is not null)
        {
            // Every kind of pad: one that appeared under the cart is paid only after driving off and on again.
            if (!pad.WaitsForDriveOff(this))
            {
                pad.PlayerEnter();
            }
            return;
        }
        var side = Side(other);
        if (side is null)
        {
            return;
        }
        if (other.mode == Mode.In)
        {
            other.AddSource(side);
        }
        else if (other.mode == Mode.Out)
        {
            side.AddSource(other);
        }
    }

    /// <summary>Settles the stack's base and undoes the link that contact made.</summary>
    protected virtual void StackExit(Stack other)
    {
        if (other.model is not null)
        {
            World.Tweens.Kill(other.model);
            other.model.TweenScale(1f, 0.05f).SetEase(Ease.Linear).OnComplete(other.model, PunchIn);
        }
        var pad = other.GetComponentInParent<Upgrade>();
        if (pad is not null)
        {
            pad.PlayerExit();
            return;
        }
        var side = Side(other);
        if (side is null)
        {
            return;
        }
        if (other.mode == Mode.In)
        {
            other.RemoveSource(side);
        }
        else if (other.mode == Mode.Out)
        {
            side.RemoveSource(other);
        }
    }

    private static void PunchOut(Transform model) => model.TweenPunchScale(new Vector3(0.1f), 0.2f, 1, 1f);

    private static void PunchIn(Transform model) => model.TweenPunchScale(new Vector3(-0.1f), 0.2f, 1, 1f);

    private Stack? Side(Stack other) => other.type == ItemType.Money ? money : stack;

    /// <summary>
    /// A coin left its pile for the cart: it is saved money from now on, so that a quit or a kill while it flies
    /// loses nothing (the pile saved it gone in the same step).
    /// </summary>
    protected virtual void OnMoneyReceive()
    {
        inbound++;
        Data.money += 1;
    }

    /// <summary>A coin landed on the player: the counter shows it, with sound, haptic and a bounce.</summary>
    protected virtual void OnMoneyPush()
    {
        if (inbound > 0)
        {
            inbound--;
        }
        var info = Game.active?.info;
        if (EngineObject.IsAlive(info))
        {
            info!.CoinLanded();
        }
    }

    /// <summary>A coin left the player.</summary>
    protected virtual void OnMoneyPop() => AddMoney(-1);

    /// <summary>The player ran out of coins: the money display plays its refusal if the saved money is gone.</summary>
    protected virtual void OnMoneyEmpty()
    {
        var info = Game.active?.info;
        if (EngineObject.IsAlive(info))
        {
            info!.CheckMoney();
        }
    }

    // Without a money display the coin still counts, so the saved money never drifts from the stack.
    private static void AddMoney(int value)
    {
        var info = Game.active?.info;
        if (EngineObject.IsAlive(info))
        {
            info!.AddMoney(value);
        }
        else
        {
            Data.money = Data.SaturatingAdd(Data.money, value);
        }
    }

    /// <summary>Any landing in or pop from the item stack: feedback, and the full-stack label.</summary>
    protected virtual void UpdateItems()
    {
        Effect.active?.Item();
        ShowMaxText(!Data.creative && stack is not null && stack.count == stack.maxCount);
    }
}
