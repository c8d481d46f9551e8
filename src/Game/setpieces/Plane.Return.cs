using Carrytown.Engine;

namespace Carrytown.Game;

// A plane left unfinished when the game stopped. Its first rebuilt group moved the city on to the next building, so
// a later load offers that one instead and the plane would stay hidden for good, its flight never flown.
public partial class Plane
{
    /// <summary>
    /// Shows again every plane of <paramref name="city"/> that the city has passed but that has not flown (its saved
    /// level below 3); each plays its opening scattered, as at any creation. The spaceship calls it once its own
    /// opening has given control back, so the two openings never overlap.
    /// </summary>
    public static void Return(City? city)
    {
        if (!EngineObject.IsAlive(city))
        {
            return;
        }
        var buildings = city!.buildings;
        var passed = Math.Min(city.index, buildings.Length);
        for (var i = 0; i < passed; i++)
        {
            if (buildings[i] is Plane plane && EngineObject.IsAlive(plane) && !plane.GameObject.ActiveSelf && plane.level < 3 && city.offered != plane)
            {
                plane.Show();
            }
        }
    }

    // The city moved on when this plane's first group came back in an earlier run; it must not move on again for it.
    private bool Returned => city is { } c && c.offered != this && Array.IndexOf(c.buildings, this) < c.index;
}
