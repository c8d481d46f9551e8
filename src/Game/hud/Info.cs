using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The money counter of the overlay and the way every coin changes the saved money during play, with the coin
/// sound, a haptic tick and a bounce of the counter; it plays the refusal when the money has run out. It also holds
/// the settings button, the counter's background and the off-screen marker that other components reach through it.
/// The saved money itself lives only in <see cref="Data.money"/>.
/// </summary>
public class Info : Behaviour
{
    /// <summary>The counter; its parent node is the frame that the refusal punches.</summary>
    public TextLabel? money;

    /// <summary>The settings button; hidden in creative mode.</summary>
    public Transform? settings;

    /// <summary>The counter's background; hidden with the settings button.</summary>
    public Transform? moneyBack;

    /// <summary>The off-screen marker.</summary>
    public Mark? mark;

    /// <summary>What the counter shows before the sum: the coin icon.</summary>
    internal const string CounterPrefix = "<sprite=0>";

    private static readonly Vector3 Punch = new(0.25f);

    protected internal override void Awake() => UpdateMoney();

    /// <summary>Shows the saved money on the counter; makes no string, as coins land every frame.</summary>
    public virtual void UpdateMoney()
    {
        // Coins still flying to the cart are saved already; the counter shows them as they land.
        var player = Game.active?.player;
        var flying = EngineObject.IsAlive(player) ? player!.inbound : 0;
        money?.SetText(CounterPrefix, Data.money - flying);
    }

    /// <summary>A coin that was already counted landed on the cart: the counter shows it, with sound and a bounce.</summary>
    public virtual void CoinLanded()
    {
        Effect.active?.Money();
        UpdateMoney();
        PunchCounter();
    }

    /// <summary>Adds <paramref name="value"/> (one coin, +1 or −1) to the saved money with sound, haptic and a bounce.</summary>
    public virtual void AddMoney(int value)
    {
        Data.money = Data.SaturatingAdd(Data.money, value);
        Effect.active?.Money();
        UpdateMoney();
        PunchCounter();
    }

    /// <summary>True when the saved money is above 0; otherwise plays the refusal and returns false.</summary>
    public virtual bool CheckMoney()
    {
        if (Data.money > 0)
        {
            return true;
        }
        Effect.active?.NoMoney();
        var frame = money?.Transform.Parent;
        if (frame is not null)
        {
            Tweens.Kill(frame);
            frame.LocalScale = Vector3.One;
            frame.TweenPunchScale(Punch, 1f, 5, 1f);
        }
        return false;
    }

    /// <summary>The settings button: click feedback, then the settings panel.</summary>
    public virtual void Settings()
    {
        Effect.active?.Click();
        Game.active?.settings?.Show();
    }

    /// <summary>
    /// Flies <paramref name="label"/> into the counter over <paramref name="duration"/>; the saved money takes the
    /// new sum at once, the counter on arrival. Returns the movement tween.
    /// </summary>
    public virtual Tween AddMoney(int value, TextLabel label, float duration)
    {
        var rest = label.Transform.LocalPosition;
        CoinLedger.Give(value);
        label.Transform.TweenScale(Vector3.One, duration);
        var to = money is null ? label.Transform.Position : money.Transform.Position;
        return label.Transform.TweenMove(to, duration).OnComplete(() =>
        {
            Effect.active?.Money();
            label.GameObject.SetActive(false);
            label.Transform.LocalPosition = rest;
            UpdateMoney();
            PunchCounter();
        });
    }

    /// <summary>
    /// Takes <paramref name="value"/> from the saved money at once and flies a "${0}" copy of the counter to
    /// <paramref name="text"/>; <paramref name="onComplete"/> runs on arrival. Returns the movement tween.
    /// </summary>
    public virtual Tween RemoveMoney(int value, TextLabel text, Action? onComplete)
    {
        Effect.active?.Money();
        Data.money -= value;
        CoinLedger.Spend(value);
        UpdateMoney();
        PunchCounter();
        if (money is null)
        {
            onComplete?.Invoke();
            return default;
        }
        var copy = World.Scene.Instantiate(money, text.Transform.Parent);
        copy.Transform.Position = money.Transform.Position;
        copy.SetText("$", value);
        return copy.Transform.TweenMove(text.Transform.Position, 0.5f).OnComplete(() =>
        {
            World.Scene.Destroy(copy.GameObject);
            text.Transform.TweenPunchScale(Punch, 0.25f, 1, 1f);
            Effect.active?.Money();
            onComplete?.Invoke();
        });
    }

    private void PunchCounter()
    {
        if (money is null)
        {
            return;
        }
        var counter = money.Transform;
        Tweens.Kill(counter);
        counter.LocalScale = Vector3.One;
        counter.TweenPunchScale(Punch, 0.25f, 1, 1f);
    }
}
