using Carrytown.Engine;

namespace Carrytown.Game;

// The coins paid into an unfinished purchase, kept in the saved values so that no quit or reload loses them.
public partial class Upgrade
{
    /// <summary>Whether this pad is paid with coins (its stack is pool-backed and of kind Money).</summary>
    public bool paysCoins => money is not null && money.isPool && money.type == ItemType.Money;

    // Made once per name: the key is written at every coin paid.
    [NonSerialized]
    private string? paidKeyOf;
    [NonSerialized]
    private string paidKeyText = "";

    /// <summary>The saved key of the coins paid into the unfinished purchase.</summary>
    public string paidKey
    {
        get
        {
            var name = building?.Name ?? Name;
            if (!ReferenceEquals(name, paidKeyOf))
            {
                paidKeyOf = name;
                paidKeyText = name + "Paid";
            }
            return paidKeyText;
        }
    }

    /// <summary>The saved coins paid into the unfinished purchase; never negative, whatever the file holds.</summary>
    public int savedPaid => Data.Get(paidKey, 0, 0, int.MaxValue);

    // Counted the moment a coin leaves the cart, like the saved money it came off.
    private void SavePaid()
    {
        if (paysCoins)
        {
            Data.Set(paidKey, money!.count);
        }
    }

    /// <summary>Gives the coins paid into the unfinished purchase back to the saved money (a building taken back).</summary>
    public void Refund()
    {
        if (!paysCoins)
        {
            return;
        }
        var paid = savedPaid;
        money!.SetCount(0, 0);
        Data.Set(paidKey, 0);
        if (paid == 0)
        {
            return;
        }
        Data.money = Data.SaturatingAdd(Data.money, paid);
        var cart = PlayerMoney;
        if (cart is not null)
        {
            cart.poolCount += paid;
        }
        Game.active?.info?.UpdateMoney();
    }
}
