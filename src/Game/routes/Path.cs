using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The roads of one route, whether it closes on itself, and its arrow markers. Vehicles follow the roads'
/// <see cref="Road.next"/> links, not the order of <see cref="roads"/>, which serves colouring and
/// <see cref="Nearest"/>.
/// </summary>
public class Path : Behaviour
{
    /// <summary>On an open route a vehicle entering a loading road is put at its entry pose at once.</summary>
    public bool isLoop = true;

    public Road[] roads = Array.Empty<Road>();

    /// <summary>Markers along the route; rails light one per level.</summary>
    public MeshRenderer[] arrows = Array.Empty<MeshRenderer>();

    /// <summary>
    /// The road whose node (its origin, not its points) lies nearest to the world <paramref name="position"/>;
    /// the first listed wins ties. Null for a path without roads.
    /// </summary>
    public Road? Nearest(Vector3 position)
    {
        if (roads.Length == 0)
        {
            return null;
        }
        var best = roads[0];
        var bestDistance = Vector3.DistanceSquared(position, best.Transform.Position);
        for (var i = 1; i < roads.Length; i++)
        {
            var d = Vector3.DistanceSquared(position, roads[i].Transform.Position);
            if (d < bestDistance)
            {
                best = roads[i];
                bestDistance = d;
            }
        }
        return best;
    }
}
