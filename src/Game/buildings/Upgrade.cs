using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The pay pad beside a building. While the player stands on it, after <see cref="delay"/>, its money stack pulls
/// one coin at a time from the player's money stack (faster for higher prices); each landed coin lowers the shown
/// price and the coin that fills the stack completes the purchase. Coins paid into an unfinished purchase are saved
/// under the building's name + "Paid" from the moment they leave the cart, so a later load asks only the rest.
/// </summary>
public partial class Upgrade : Behaviour
{
    private static readonly Vector3 Punch = new(0.25f);

    /// <summary>The pad's visible body; breathes while nobody stands on it.</summary>
    public Transform? model;

    /// <summary>The pad's stack of kind Money, one column wide and deep, so that its capacity is its row count.</summary>
    public Stack? money;

    /// <summary>The price label's rectangle; punched on every coin.</summary>
    public UIRect? costRect;

    /// <summary>The remaining price.</summary>
    public TextLabel? costText;

    /// <summary>Look shown while the next purchase builds.</summary>
    public Transform? build;

    /// <summary>Look shown while the next purchase upgrades.</summary>
    public Transform? upgrade;

    /// <summary>The building this pad buys.</summary>
    public Building? building;

    /// <summary>The price still to pay, in coins.</summary>
    public int cost = 20;

    /// <summary>Seconds on the pad before paying starts.</summary>
    public float delay = 0.5f;

    /// <summary>Whether a completed purchase puffs.</summary>
    public bool hasPuff = true;

    /// <summary>The breathing tween of <see cref="model"/>.</summary>
    [NonSerialized]
    public Tween scaling;


    /// <summary>The money stack of the game root's live player, if there is one.</summary>
    protected static Stack? PlayerMoney
    {
        get
        {
            var player = Game.active?.player;
            return EngineObject.IsAlive(player) ? player!.money : null;
        }
    }

    /// <summary>The carried item stack of the game root's live player, if there is one.</summary>
    protected static Stack? PlayerStack
    {
        get
        {
            var player = Game.active?.player;
            return EngineObject.IsAlive(player) ? player!.stack : null;
        }
    }

    /// <summary>The player's stack the pad pulls from: the coins.</summary>
    protected virtual Stack? PaySource => PlayerMoney;

    protected internal override void Start()
    {
        if (money is not null)
        {
            money.onPush.Add(OnStackPush);
            money.onFull.Add(OnBuy);
            money.onReceive.Add(SavePaid);
            // The last coin was taken but the game ended before it landed: the purchase completes now.
            if (paysCoins && money.count > 0 && money.isFull)
            {
                OnBuy();
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (money is not null)
        {
            money.onPush.Remove(OnStackPush);
            money.onFull.Remove(OnBuy);
            money.onReceive.Remove(SavePaid);
        }
    }

    protected internal override void OnEnable()
    {
        if (model is not null)
        {
            scaling = model.TweenScale(0.9f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // Appearing under the cart is not driving onto the pad: the contact that follows must not charge it.
        var player = Game.active?.player;
        standing = EngineObject.IsAlive(player) && Touches(player!) ? player : null;
    }

    protected internal override void OnDisable()
    {
        // A hidden pad takes nothing: a start still pending and every pull end with it.
        CancelInvoke("StartPay");
        StopPay();
        money?.ClearSources();
        if (money?.model is not null)
        {
            Tweens.Kill(money.model, complete: true);
        }
        // An endless breath would otherwise outlive the pad's absence and fight the next one over the scale.
        if (scaling.IsAlive)
        {
            scaling.Kill();
            if (model is not null)
            {
                model.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>A coin (or item) has landed in the pad's stack.</summary>
    public virtual void OnStackPush()
    {
        cost--;
        PunchLabel();
        Show(costText, cost);
    }

    /// <summary>Punches the price label once over the pad's pull period.</summary>
    protected void PunchLabel()
    {
        if (costRect is null || money is null)
        {
            return;
        }
        var t = costRect.Transform;
        Tweens.Kill(t, complete: true);
        t.TweenPunchScale(Punch, money.popTime, 10, 1f);
    }

    /// <summary>Arms the pad for a purchase of <paramref name="value"/> coins, with the build or the upgrade look.</summary>
    public virtual void SetCost(int value, bool isBuild)
    {
        build?.GameObject.SetActive(isBuild);
        upgrade?.GameObject.SetActive(!isBuild);
        // What an earlier visit or session paid into this purchase counts; more than the price (a price list that
        // changed) goes back to the saved money.
        var paid = 0;
        if (paysCoins && value > 0)
        {
            paid = savedPaid;
            if (paid > value)
            {
                Data.money = Data.SaturatingAdd(Data.money, paid - value);
                paid = value;
                Data.Set(paidKey, paid);
            }
        }
        cost = value - paid;
        Show(costText, cost);
        if (money is not null)
        {
            money.SetCount(0, value);
            money.poolCount = paid;
        }
    }

    /// <summary>The pad's stack is full: report the purchase, hide the pad and raise the building's level.</summary>
    public virtual void OnBuy()
    {
        var b = building;
        var paid = money?.count ?? 0;
        if (b is not null)
        {
            var before = b.level;
            if (before == 0)
            {
                Analytics.Build(b.Name, 0, paid);
            }
            else
            {
                Analytics.Upgrade(b.Name, before, paid);
            }
        }
        if (money?.model is not null)
        {
            Tweens.Kill(money.model);
            money.model.LocalScale = Vector3.One;
        }
        // The paid coins leave the pad into the purchase in one step, before the next price arms it.
        if (paysCoins)
        {
            CoinLedger.Spend(paid);
            Data.Set(paidKey, 0);
        }
        StopPay();
        GameObject.SetActive(false);
        b?.Upgrade(1f);
        if (hasPuff)
        {
            Effect.active?.Puff(PuffPoint(b));
        }
    }

    // Production buildings puff where they stand; the others at the pad.
    private Vector3 PuffPoint(Building? b)
    {
        return b is Factory or Store ? b.Transform.Position : Transform.Position;
    }

    /// <summary>The player stepped on: stop breathing, pay after <see cref="delay"/> at the rate for the price left.</summary>
    public virtual void PlayerEnter()
    {
        if (standing is not null && standing == Game.active?.player)
        {
            return;
        }
        scaling.Rewind(includeDelay: true);
        if (!IsInvoking("StartPay"))
        {
            Invoke("StartPay", delay);
        }
        if (money is not null)
        {
            money.popTime = PopTime(cost);
        }
    }

    /// <summary>Starts pulling coins from the player; without money the refusal plays once and nothing moves.</summary>
    public virtual void StartPay()
    {
        if (!armed)
        {
            return;
        }
        var info = Game.active?.info;
        if (EngineObject.IsAlive(info))
        {
            info!.CheckMoney();
        }
        var source = PaySource;
        if (source is not null)
        {
            money?.AddSource(source);
        }
    }

    /// <summary>Stops pulling from the player; what is already in flight still lands and counts.</summary>
    public virtual void StopPay()
    {
        var source = PaySource;
        if (source is not null)
        {
            money?.RemoveSource(source);
        }
    }

    /// <summary>The player stepped off: breathe again, stop paying, forget a pending start. What was paid stays.</summary>
    public void PlayerExit()
    {
        standing = null;
        scaling.Play();
        StopPay();
        CancelInvoke("StartPay");
    }
}
