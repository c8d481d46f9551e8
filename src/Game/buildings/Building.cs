using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The base of every structure the player buys and then raises in level at its pay pad. The level is not a field:
/// it is the saved integer under the building's object name, so every reader sees the same number and the price
/// in force (<c>costs[level]</c>) never needs saving. A level-0 building hides itself at creation until the city
/// offers it with <see cref="Show"/>.
/// </summary>
public class Building : Behaviour
{
    /// <summary>Lamp colour for a bought level.</summary>
    public static readonly Vector4 white = new(1f, 1f, 1f, 1f);

    /// <summary>Lamp colour for a level not bought yet.</summary>
    public static readonly Vector4 grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static readonly Vector3 Punch = new(0.25f);

    /// <summary>The visible body; hidden while the level is 0, punched on every purchase.</summary>
    public Transform? model;

    /// <summary>The pay pad.</summary>
    public Upgrade? upgrade;

    /// <summary>Where items are delivered; used by subclasses.</summary>
    public Stack? input;

    /// <summary>Where produced items appear; used by subclasses.</summary>
    public Stack? output;

    /// <summary>Level lamps: lamp i is lit while i &lt; level.</summary>
    public MeshRenderer[] levels = Array.Empty<MeshRenderer>();

    /// <summary>costs[k] is the price of going from level k to k + 1; costs[0] builds.</summary>
    public int[] costs = [10];

    /// <summary>Seconds after a purchase before the pad returns with the next price.</summary>
    public float upgradeDelay = 10f;

    /// <summary>The saved level under this object's name: 0 not built, 1 built, then one per upgrade.</summary>
    public int level
    {
        get => Data.Get(Name, 0, 0, maxLevel);
        set => Data.Set(Name, value);
    }

    /// <summary>The number of purchases the price list offers.</summary>
    public int maxLevel => costs.Length;

    /// <summary>The live city of the game root.</summary>
    public City? city => Game.active?.city;

    protected internal override void Awake()
    {
        if (level != 0)
        {
            UpdateCost(0f);
            return;
        }
        GameObject.SetActive(false);
        model?.GameObject.SetActive(false);
    }

    /// <summary>
    /// One purchase is complete: punch the model, save the next level, re-arm the pad after
    /// <see cref="upgradeDelay"/>, and on the first purchase show the model and let the city move on after
    /// <paramref name="delay"/> seconds.
    /// </summary>
    public virtual void Upgrade(float delay)
    {
        if (model is not null)
        {
            Tweens.Kill(model);
            model.LocalScale = Vector3.One;
            model.TweenPunchScale(Punch, 0.25f, 10, 1f);
        }
        level = level + 1;
        UpdateCost(upgradeDelay);
        if (level == 1)
        {
            model?.GameObject.SetActive(true);
            var c = city;
            if (EngineObject.IsAlive(c))
            {
                c!.NextIndex(delay);
            }
        }
    }

    /// <summary>
    /// Lights the lamps for the current level and re-arms the pad with the price in force, showing it again after
    /// <paramref name="delay"/> seconds; at <see cref="maxLevel"/> the pad stays hidden.
    /// </summary>
    public virtual void UpdateCost(float delay)
    {
        var current = level;
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not null)
            {
                SetColor(levels[i], i < current ? white : grey);
            }
        }
        if (upgrade is null)
        {
            return;
        }
        upgrade.GameObject.SetActive(false);
        // A negative level (only a damaged save gives one) is priced like a fresh building.
        if (current >= maxLevel)
        {
            return;
        }
        var k = Math.Max(current, 0);
        upgrade.SetCost(costs[k], k == 0);
        // Not tied to the building: a later call does not cancel an earlier re-show.
        Sequence.Create()
            .AppendInterval(delay)
            .AppendCallback(this, static b => b.ReShowPad())
            .Append(upgrade.Transform.TweenPunchScale(Punch, 0.25f, 10, 1f));
    }

    // An earlier re-show still waiting when further purchases completed the building (the developer's MaxLevel, or
    // a set piece buying several levels at once) must not bring back a pad that would sell a level past the list.
    private void ReShowPad()
    {
        if (upgrade is not null && level < maxLevel)
        {
            upgrade.GameObject.SetActive(true);
        }
    }

    /// <summary>Back to level 0, hidden with the model, nothing paid or delivered towards it.</summary>
    public virtual void Restart()
    {
        // Coins paid towards the purchase go back to the player rather than vanish with it; items delivered to its
        // item pads go with it, or the next load would put them back on the pads.
        upgrade?.Refund();
        foreach (var pad in GameObject.GetComponentsInChildren<UpgradeForItem>(includeInactive: true))
        {
            if (pad.building == this)
            {
                pad.TakeBack();
            }
        }
        level = 0;
        GameObject.SetActive(false);
        model?.GameObject.SetActive(false);
    }

    /// <summary>One item of <paramref name="type"/> reached an item-paid pad; nothing in the base.</summary>
    public virtual void SetItem(ItemType type)
    {
    }

    /// <summary>
    /// Whether a filled item pad stays saved after its purchase: true for a building that starts afresh at every
    /// creation and so would lose the delivery, until it forgets the pad itself.
    /// </summary>
    public virtual bool keepsFilledPads => false;

    /// <summary>Buys every level of the price list at once (a developer shortcut for an unbuilt building).</summary>
    public void MaxLevel()
    {
        for (var i = 0; i < costs.Length; i++)
        {
            Upgrade(1f);
        }
    }

    /// <summary>Makes an offered building visible with its pad; an unbuilt one keeps its model hidden.</summary>
    public void Show()
    {
        UpdateCost(0f);
        GameObject.SetActive(true);
    }

    /// <summary>Tints one renderer through its own colour override; the shared material is never changed.</summary>
    public void SetColor(MeshRenderer renderer, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // The override is the renderer's own "_Color" property; setting it directly spares a block per call.
        renderer.ColorOverride = color;
    }
}
