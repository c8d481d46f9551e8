using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// One piece of a route: a short polyline in the road's own space with the vehicle's local Euler angles at each
/// point, a nominal length that sets the leg time, a kind that says whether vehicles load or unload here, and the
/// road that follows. Vehicles on a road are children of its node, so all of this is read in local space.
/// Poses: entry = point 0, rest = point 1, stop = point n / 2; a crossing runs through every point and ends at
/// local angles (0, 0, 0), so the node's own orientation is the heading of a vehicle leaving it.
/// </summary>
public class Road : Behaviour
{
    /// <summary>The visible surface, recoloured by the belt or rail that owns the route.</summary>
    public MeshRenderer? model;

    /// <summary>Nominal length: a vehicle of speed s spends length / s seconds on each leg here. Not measured.</summary>
    public float length = 5f;

    /// <summary>In: vehicles load from their building's input; Out: its output takes their load.</summary>
    public Mode mode;

    /// <summary>The points in local space, in driving order; at least two.</summary>
    public Vector3[] path = Array.Empty<Vector3>();

    /// <summary>Local Euler angles of a vehicle standing at the point with the same index.</summary>
    public Vector3[] turn = Array.Empty<Vector3>();

    public Road? next;

    /// <summary>True while a customer car stands on this road.</summary>
    [NonSerialized]
    public bool isOccupied;
}
