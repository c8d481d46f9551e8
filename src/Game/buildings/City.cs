using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The root of one playable level, created from its template by the game root at every load. It offers its
/// <see cref="buildings"/> strictly in list order, one at a time, and points the off-screen marker at the pad on
/// offer. Its progress lives in the saved values (the unlock index under the city's name, each level under its
/// building's name), so a fresh city continues where the old one stopped.
/// </summary>
public class City : Behaviour
{
    /// <summary>The buildings in unlock order. Empty entries are slots for later buildings and are passed over.</summary>
    public Building?[] buildings = Array.Empty<Building?>();

    /// <summary>Its colour paints rails and unbuilt belts.</summary>
    public Material? baseMaterial;

    /// <summary>Its colour paints built belts.</summary>
    public Material? beltMaterial;

    /// <summary>Whether the marker points at the pad on offer.</summary>
    public bool showMark = true;

    /// <summary>The saved unlock index: the first <c>index</c> buildings are built, <c>buildings[index]</c> is offered.</summary>
    public int index
    {
        get => Data.Get(Name, 0, 0, buildings.Length);
        set => Data.Set(Name, value);
    }

    /// <summary>The off-screen marker of the money display.</summary>
    public Mark? mark
    {
        get
        {
            var info = Game.active?.info;
            return EngineObject.IsAlive(info) ? info!.mark : null;
        }
    }

    protected internal override void Start()
    {
        UpdateRoads();
        if (!Data.creative)
        {
            ShowNext();
        }
    }

    /// <summary>A building was just built: save the next index, hide the marker and offer the next one after <paramref name="delay"/> s.</summary>
    public virtual void NextIndex(float delay)
    {
        if (index < buildings.Length)
        {
            index = index + 1;
        }
        var m = mark;
        if (EngineObject.IsAlive(m))
        {
            m!.Hide();
        }
        UpdateRoads();
        Invoke("ShowNext", delay);
    }

    /// <summary>Offers <c>buildings[index]</c> and points the marker at its pad; nothing once everything is built.</summary>
    public virtual void ShowNext()
    {
        // An empty slot would otherwise hold the city up for good: nothing there can be bought to move it on.
        var i = index;
        while (i < buildings.Length && !EngineObject.IsAlive(buildings[i]))
        {
            i++;
        }
        if (i != index)
        {
            index = i;
        }
        if (i >= buildings.Length)
        {
            return;
        }
        var building = buildings[i]!;
        building.Show();
        var m = mark;
        if (showMark && building.upgrade is not null && EngineObject.IsAlive(m))
        {
            m!.Show(building.upgrade.Transform);
        }
    }

    private void UpdateRoads()
    {
        foreach (var building in buildings)
        {
            if (building is Rail rail)
            {
                rail.UpdatePath();
            }
            else if (building is Belt belt)
            {
                belt.UpdatePath();
            }
        }
    }

    /// <summary>
    /// Tears the city down before a reload: every running tween in the world is completed (its callbacks fire)
    /// and killed first, then the city's object goes with all its buildings.
    /// </summary>
    public virtual void Destroy()
    {
        World.Tweens.KillAll(complete: true);
        World.Scene.Destroy(GameObject);
    }
}
