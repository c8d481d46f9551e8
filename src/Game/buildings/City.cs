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
        // Kept from the first load on, so that the guess for older saves is made once, at the index they had.
        skipped = skipped;
        UpdateRoads();
        if (!Data.creative)
        {
            ShowNext();
        }
    }

    /// <summary>
    /// A building was just built: save the next index (or, for a building offered from a slot passed while empty,
    /// forget that slot instead), hide the marker and offer the next one after <paramref name="delay"/> s.
    /// </summary>
    public virtual void NextIndex(float delay)
    {
        if (catchUp >= 0 && catchUp < buildings.Length && EngineObject.IsAlive(buildings[catchUp]) && buildings[catchUp]!.level > 0)
        {
            skipped &= ~(1 << catchUp);
            catchUp = -1;
        }
        else if (index < buildings.Length)
        {
            index = index + 1;
        }
        offered = null;
        var m = mark;
        if (EngineObject.IsAlive(m))
        {
            m!.Hide();
        }
        UpdateRoads();
        Invoke("ShowNext", delay);
    }

    /// <summary>
    /// Slots that earlier versions of this city left empty. A save from before <see cref="skipped"/> was kept passed
    /// those of them that lie below its index while they were empty, so they count as skipped.
    /// </summary>
    public int skippedBefore;

    /// <summary>
    /// The slots the city passed while they were empty, one bit per slot (slot 0 is bit 0), saved under the city's
    /// name and <see cref="SkippedSuffix"/>. A building that has since filled such a slot is offered before the
    /// building at <see cref="index"/>, so no building becomes unreachable.
    /// </summary>
    public int skipped
    {
        // Read as a mask of the list's slots; a damaged value outside it is clamped (with a warning).
        get => Data.Get(SkippedKey, skippedBefore & Below(index), 0, Below(buildings.Length));
        set => Data.Set(SkippedKey, value);
    }

    /// <summary>The saved key of <see cref="skipped"/> is the city's name with this after it.</summary>
    public const string SkippedSuffix = "Skipped";

    private string SkippedKey => Name + SkippedSuffix;

    // The slot behind the index whose building is on offer now, or -1: the index waits until it is built.
    [NonSerialized]
    private int catchUp = -1;

    /// <summary>The building on offer now; none between a purchase and the next offer, or once all is built.</summary>
    public Building? offered { get; private set; }

    private int Below(int count)
    {
        var n = Math.Clamp(Math.Min(count, buildings.Length), 0, 31);
        return (int)((1u << n) - 1u);
    }

    /// <summary>
    /// Offers the building on offer and points the marker at its pad; nothing once everything is built. A building
    /// that fills a slot passed while empty comes first; then <c>buildings[index]</c>, past any empty slots.
    /// </summary>
    public virtual void ShowNext()
    {
        offered = null;
        catchUp = -1;
        var missed = skipped;
        var i = index;
        for (var j = 0; j < i && j < 31 && missed != 0; j++)
        {
            if ((missed & (1 << j)) == 0 || !EngineObject.IsAlive(buildings[j]))
            {
                continue;
            }
            if (buildings[j]!.level == 0)
            {
                catchUp = j;
                break;
            }
            // Built since it was passed: nothing left to catch up there.
            missed &= ~(1 << j);
        }
        if (catchUp < 0)
        {
            // An empty slot would otherwise hold the city up for good: nothing there can be bought to move it on.
            // It is remembered, for the build that fills it.
            while (i < buildings.Length && !EngineObject.IsAlive(buildings[i]))
            {
                if (i < 31)
                {
                    missed |= 1 << i;
                }
                i++;
            }
            if (i != index)
            {
                index = i;
            }
        }
        if (missed != skipped)
        {
            skipped = missed;
        }
        var at = catchUp >= 0 ? catchUp : i;
        if (at >= buildings.Length)
        {
            return;
        }
        var building = buildings[at]!;
        offered = building;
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
