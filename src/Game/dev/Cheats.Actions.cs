using Carrytown.Engine;

namespace Carrytown.Game;

public partial class Cheats
{
    private readonly List<Behaviour> retiring = new();

    /// <summary>Reloads: a fresh city and player from the saved values, and the joystick scales in.</summary>
    public void Retry() => game?.Load();

    /// <summary>Adds <see cref="MoneyGift"/> to the saved money and shows it on the counter and the player's money stack.</summary>
    public void Money()
    {
        // Saturates rather than wrapping round to a debt; the gift enters the coin ledger as collected.
        CoinLedger.Give(MoneyGift);
        info?.UpdateMoney();
        var stack = game?.player?.money;
        if (EngineObject.IsAlive(stack))
        {
            stack!.SetCount(Data.money, 0);
        }
    }

    /// <summary>
    /// Back to a fresh start: every saved value goes (the store is flushed empty), the item pool is emptied, the
    /// default zoom applies and the game reloads.
    /// </summary>
    public void ResetProgress()
    {
        RetireLiveObjects();
        Data.Clear();
        info?.UpdateMoney();
        Pool.active?.Clear();
        var view = View.active;
        if (view is not null)
        {
            view.SetZoom(Data.zoom, 0.5f);
            if (EngineObject.IsAlive(view.cam))
            {
                zoomSize = Math.Clamp((int)MathF.Round(view.cam!.OrthographicSize), MinSize, MaxSize);
            }
        }
        RestartPlayTime();
        game?.Load();
        // The switches are back at their defaults: the labels and the HUD follow.
        // Re-applying the default shadow switch and the first tutorial step comes with the settings panel and the
        // tutorial, which outlive the reload like this panel does.
        UpdateCreative();
        UpdateAds();
        UpdateSize();
    }

    /// <summary>Raises the building on offer to its last level; nothing once every building is built.</summary>
    public void NextUpgrade()
    {
        var c = city;
        if (c is null || !TryOffered(c, out var building))
        {
            return;
        }
        if (building.level == 0)
        {
            building.MaxLevel();
            return;
        }
        // Only a damaged save leaves the building on offer partly bought: buy what is left, no more.
        for (var i = Math.Max(building.level, 0); i < building.maxLevel; i++)
        {
            building.Upgrade(1f);
        }
    }

    /// <summary>Builds the building on offer at once, and the city moves on; nothing once every building is built.</summary>
    public void NextBuilding()
    {
        var c = city;
        if (c is not null && TryOffered(c, out var building))
        {
            building.Upgrade(0f);
        }
    }

    /// <summary>
    /// One building back: the one on offer (if any) goes back to waiting, the last built one is unbuilt and offered
    /// again with the marker on its pad. Nothing at the start of the city.
    /// </summary>
    public void PrevBuilding()
    {
        var c = city;
        if (c is null)
        {
            return;
        }
        var index = c.index;
        if (index <= 0)
        {
            return;
        }
        var buildings = c.buildings;
        if (index < buildings.Length && EngineObject.IsAlive(buildings[index]))
        {
            buildings[index]!.Restart();
        }
        // Empty slots are stepped over: offering one would only move the city forward to where it was.
        var back = Math.Min(index, buildings.Length) - 1;
        while (back > 0 && !EngineObject.IsAlive(buildings[back]))
        {
            back--;
        }
        c.index = back;
        var previous = buildings[back];
        if (EngineObject.IsAlive(previous))
        {
            previous!.Restart();
            previous.Show();
        }
        c.ShowNext();
    }

    /// <summary>Switches creative mode; the HUD's settings button and money background show only while it is off.</summary>
    public void Creative()
    {
        Data.creative = !Data.creative;
        UpdateCreative();
    }

    /// <summary>Switches the ads flag, then reloads.</summary>
    public void Ads()
    {
        Data.ads = !Data.ads;
        UpdateAds();
        Retry();
    }

    // The first live building at or after the city's index, saving the index past empty slots as the city does
    // when it offers one, so that building it moves the index past the right slot. False once all is built.
    private static bool TryOffered(City c, out Building building)
    {
        // A building caught up from a slot passed while empty is offered ahead of the index.
        if (EngineObject.IsAlive(c.offered) && c.offered!.level == 0)
        {
            building = c.offered;
            return true;
        }
        var buildings = c.buildings;
        var index = c.index;
        var i = Math.Max(index, 0);
        while (i < buildings.Length && !EngineObject.IsAlive(buildings[i]))
        {
            i++;
        }
        building = null!;
        if (i >= buildings.Length)
        {
            return false;
        }
        if (i != index)
        {
            c.index = i;
        }
        building = buildings[i]!;
        return true;
    }

    // The city and player that the reload replaces could still write saved values before the end of the frame
    // (a coin landing or leaving, a pad filling, a timed pull): their tweens complete now, before the wipe, and
    // their timers and frames stop, so nothing of the old game reaches the fresh store.
    private void RetireLiveObjects()
    {
        World.Tweens.KillAll(complete: true);
        var g = game;
        if (g is null)
        {
            return;
        }
        Retire(g.city);
        Retire(g.player);
    }

    private void Retire(Component? root)
    {
        if (!EngineObject.IsAlive(root))
        {
            return;
        }
        retiring.Clear();
        root!.GameObject.GetComponentsInChildren(retiring, includeInactive: true);
        foreach (var b in retiring)
        {
            b.CancelInvoke();
        }
        retiring.Clear();
        root.GameObject.SetActive(false);
    }

    // A fresh start counts its first ten seconds of play at once; the wiped clock does the same.
    private void RestartPlayTime()
    {
        var analytics = World.Scene.FindObjectOfType<Analytics>(includeInactive: true);
        if (analytics is not null && analytics.IsInvoking("UpdateTime"))
        {
            analytics.CancelInvoke("UpdateTime");
            analytics.InvokeRepeating("UpdateTime", 0f, Analytics.deltaTime);
        }
    }
}
