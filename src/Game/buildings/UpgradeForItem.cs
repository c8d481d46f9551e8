using System.Globalization;
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A pad paid with carried items instead of coins. Its stack's kind is the part it collects, so standing on it
/// pulls only items of that kind out of the player's carried stack (from under other kinds too), one every
/// <see cref="Stack.popTime"/>. Each landed item lowers the bare count shown and is announced to the building with
/// <see cref="Building.SetItem"/>; the last one completes the purchase, which is always reported as a build.
/// Delivered items are saved (<see cref="itemsKey"/>), so a later load asks only the rest.
/// </summary>
public partial class UpgradeForItem : Upgrade
{
    private static readonly string?[] counts = new string?[1024];

    /// <summary>The label's text for <paramref name="value"/> items still to bring: the bare number.</summary>
    public static string FormatCount(int value)
    {
        if ((uint)value >= (uint)counts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return counts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An item has landed on the pad: count it down and tell the building which kind arrived.</summary>
    public override void OnStackPush()
    {
        cost--;
        echoed = true;
        PunchLabel();
        if (costText is not null)
        {
            costText.Text = FormatCount(cost);
        }
        if (money is not null)
        {
            building?.SetItem(money.type);
        }
    }

    /// <summary>Arms the pad for <paramref name="value"/> items; an item pad has no build or upgrade look.</summary>
    public override void SetCost(int value, bool isBuild)
    {
        cost = value;
        money?.SetCount(0, cost);
        // A delivery begun in an earlier session or world counts: the pad asks only the rest.
        RestoreItems();
        if (costText is not null)
        {
            costText.Text = FormatCount(cost);
        }
    }

    /// <summary>The last item is in: report a build whatever the level, hide the pad and raise the building's level.</summary>
    public override void OnBuy()
    {
        var b = building;
        if (b is not null)
        {
            Analytics.Build(b.Name, b.level, money?.count ?? 0);
        }
        if (money?.model is not null)
        {
            Tweens.Kill(money.model);
            money.model.LocalScale = Vector3.One;
        }
        // The building's level now holds the purchase; a set piece that starts afresh at every creation keeps the
        // filled pad saved until it has used it.
        if (b is null || !b.keepsFilledPads)
        {
            ForgetItems();
        }
        StopPay();
        GameObject.SetActive(false);
        b?.Upgrade(1f);
    }

    /// <summary>The player stepped on: stop breathing and start pulling after <see cref="Upgrade.delay"/>, at the stack's own rate.</summary>
    public override void PlayerEnter()
    {
        scaling.Rewind(includeDelay: true);
        if (!IsInvoking("StartPay"))
        {
            Invoke("StartPay", delay);
        }
    }

    /// <summary>The player's carried item stack: the pad pulls only its own kind out of it.</summary>
    protected override Stack? PaySource => PlayerStack;

    /// <summary>Starts pulling items of the pad's kind from the player's carried stack; carrying none is no error.</summary>
    public override void StartPay()
    {
        // A pad that went away while the start was pending, or was bought, or waits for the cart to drive off and
        // on again, takes nothing.
        if (!armed)
        {
            return;
        }
        var source = PaySource;
        if (source is not null)
        {
            money?.AddSource(source);
        }
    }
}
