using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A small card under the hint line that asks for a rating when <see cref="Rate.canShow"/> says one is due and the
/// settings panel is closed. It slides in, waits for a tap on either of its buttons or <see cref="showTime"/>
/// seconds, and slides out; it never stops the game. There is no store to send the player to, so "Rate us" only
/// thanks with a click.
/// </summary>
public class RateCard : Behaviour
{
    public Rate? rate;

    public Settings? settings;

    /// <summary>The card node; inactive while no request is on screen.</summary>
    public Transform? card;

    public float showTime = 8f;

    private int checkedTime = -1;

    // Made once: the card shows a few times in a player's life, and its timeout and ending should cost no garbage then.
    [NonSerialized]
    private Action? hidden;

    protected internal override void Awake()
    {
        // The card first shows ten minutes into play, where any first time is garbage: its labels are laid out and
        // its canvas's draw and hit lists sized now, while it is still shown.
        if (card is not null)
        {
            foreach (var label in card.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                _ = label.Parsed;
            }
            card.GameObject.GetComponentInParent<Canvas>()?.GetDrawList();
        }
        card?.GameObject.SetActive(false);
        PrepareInvoke("Dismiss");
        hidden = Hidden;
    }

    // The play time moves once every 10 s; between ticks nothing is read but one cached integer.
    protected internal override void Update()
    {
        var time = Data.time;
        if (time == checkedTime || rate is null || card is null)
        {
            return;
        }
        checkedTime = time;
        if (card.GameObject.ActiveSelf || (settings is not null && settings.isShown) || !rate.canShow)
        {
            return;
        }
        rate.Show();
        card.GameObject.SetActive(true);
        Tweens.Kill(card);
        card.LocalScale = Vector3.Zero;
        card.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        Invoke("Dismiss", showTime);
    }

    /// <summary>The "Rate us" button.</summary>
    public void Accept()
    {
        Effect.active?.Click();
        Dismiss();
    }

    /// <summary>The "Later" button, and the end of the card's time.</summary>
    public void Dismiss()
    {
        CancelInvoke("Dismiss");
        if (card is null || !card.GameObject.ActiveSelf)
        {
            return;
        }
        Tweens.Kill(card);
        card.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).OnComplete(hidden ??= Hidden);
    }

    private void Hidden()
    {
        card?.GameObject.SetActive(false);
        World.EventSystem.CurrentSelected = null;
    }
}
