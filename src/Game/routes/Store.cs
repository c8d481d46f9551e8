using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Where finished items turn into money: the player fills the store's input, customer cars buy from it and pay into
/// the money pile, which the player collects. Each level brings one more car and its parking into service.
/// </summary>
public class Store : Building
{
    /// <summary>The display item, spinning while the store is enabled.</summary>
    public Item? item;

    /// <summary>The pile customers pay into; the player takes coins from it.</summary>
    public Stack? money;

    /// <summary>The customers' route; each car holds its own reference.</summary>
    public Path? path;

    /// <summary>The start road of the car with the same index, shown and hidden with it.</summary>
    public Road[] parkings = Array.Empty<Road>();

    /// <summary>The cars, in the order levels bring them into service.</summary>
    public Customer[] customers = Array.Empty<Customer>();

    protected internal override void Awake()
    {
        base.Awake();
        ShowCustomers();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (item is not null)
        {
            item.Transform.TweenRotate(new Vector3(0f, 360f, 0f), 6f, RotateMode.WorldAxisAdd)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (item is not null)
        {
            World.Tweens.Kill(item.Transform, complete: true);
        }
    }

    /// <summary>Shows the first <see cref="Building.level"/> cars and their parkings and hides the others.</summary>
    public void ShowCustomers()
    {
        var level = this.level;
        for (var i = 0; i < customers.Length; i++)
        {
            var shown = i < level;
            if (customers[i] is not null)
            {
                customers[i].GameObject.SetActive(shown);
            }
            if (i < parkings.Length && parkings[i] is not null)
            {
                parkings[i].GameObject.SetActive(shown);
            }
        }
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        ShowCustomers();
    }

    /// <summary>
    /// Back to level 0; every car returns to rest on its parking, whatever it was doing, and the cars and parkings
    /// of the old levels are hidden, so a store offered again sells nothing before it is bought.
    /// </summary>
    public override void Restart()
    {
        base.Restart();
        for (var i = 0; i < customers.Length && i < parkings.Length; i++)
        {
            customers[i]?.Restart(parkings[i]);
        }
        ShowCustomers();
    }
}
