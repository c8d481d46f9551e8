using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds routes for the authored scene: roads cut from a <see cref="RouteLine"/> so that consecutive roads meet end
/// to end, each road's node standing at its last point and facing the heading there (a crossing ends at local angles
/// (0, 0, 0)), its points and the vehicle angles at them in the road's own space. Also the belts and the rail of the
/// city (the other partial files).
/// </summary>
internal static partial class RouteBuilder
{
    /// <summary>Longest gap between two points of a road; curves need the extra points, straight runs do not mind them.</summary>
    public const float PointSpacing = 0.75f;

    /// <summary>
    /// A road under <paramref name="path"/> through <paramref name="points"/> (in the path node's space, at least two),
    /// of nominal length equal to the polyline's, with a surface made by <paramref name="surface"/> from the local points.
    /// </summary>
    public static Road Road(Transform path, string name, IReadOnlyList<Vector3> points, Mode mode, Func<Vector3[], Mesh?>? surface = null)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A road needs at least two points.", nameof(points));
        }
        var n = points.Count;
        var last = points[n - 1];
        var nodeYaw = RouteLine.Yaw(last - points[n - 2]);
        var go = GameScene.Node(path, name, last, new Vector3(0f, nodeYaw, 0f));
        var road = go.AddComponent<Road>();
        road.mode = mode;
        var turn = Quaternion.Inverse(Euler.ToQuaternion(0f, nodeYaw, 0f));
        road.path = new Vector3[n];
        road.turn = new Vector3[n];
        var length = 0f;
        for (var j = 0; j < n; j++)
        {
            road.path[j] = Vector3.Transform(points[j] - last, turn);
            var heading = j + 1 < n ? points[j + 1] - points[j] : points[j] - points[j - 1];
            road.turn[j] = new Vector3(0f, Wrap(RouteLine.Yaw(heading) - nodeYaw), 0f);
            if (j > 0)
            {
                length += Vector3.Distance(points[j - 1], points[j]);
            }
        }
        road.length = length;
        var mesh = surface?.Invoke(road.path);
        if (mesh is not null)
        {
            road.model = Looks.Settle(Looks.Part(go.Transform, "Surface", mesh, Vector3.Zero, castShadows: false)).GetComponent<MeshRenderer>();
        }
        return road;
    }

    /// <summary>
    /// Cuts <paramref name="line"/> from <paramref name="start"/> into <paramref name="count"/> roads of equal length,
    /// linked in order (and round, on a closed line), under a new <see cref="Path"/> node.
    /// </summary>
    public static Path Loop(Transform parent, string name, RouteLine line, int count, float start, Func<Vector3[], Mesh?>? surface = null)
    {
        var go = GameScene.Node(parent, name);
        var path = go.AddComponent<Path>();
        path.isLoop = line.Closed;
        var roads = new Road[count];
        var step = line.Length / count;
        var samples = new List<Vector3>();
        for (var k = 0; k < count; k++)
        {
            Sample(line, start + k * step, start + (k + 1) * step, samples);
            roads[k] = Road(go.Transform, name + "." + k, samples, Mode.None, surface);
        }
        for (var k = 0; k + 1 < count; k++)
        {
            roads[k].next = roads[k + 1];
        }
        if (line.Closed)
        {
            roads[^1].next = roads[0];
        }
        path.roads = roads;
        return path;
    }

    /// <summary>Evenly spaced points from distance <paramref name="from"/> to <paramref name="to"/>: an odd count, at least three.</summary>
    public static void Sample(RouteLine line, float from, float to, List<Vector3> into)
    {
        into.Clear();
        var segments = Math.Max(2, (int)MathF.Ceiling((to - from) / PointSpacing));
        if (segments % 2 == 1)
        {
            segments++;
        }
        for (var i = 0; i <= segments; i++)
        {
            into.Add(line.At(from + (to - from) * i / segments));
        }
    }

    /// <summary>The road of <paramref name="path"/> whose middle lies nearest to <paramref name="point"/> (path space).</summary>
    public static Road NearestMiddle(Path path, Vector3 point)
    {
        Road best = path.roads[0];
        var bestD = float.MaxValue;
        foreach (var road in path.roads)
        {
            var middle = road.Transform.LocalPosition + Vector3.Transform(road.path[road.path.Length / 2], road.Transform.LocalRotation);
            var d = Vector3.DistanceSquared(middle, point);
            if (d < bestD)
            {
                bestD = d;
                best = road;
            }
        }
        return best;
    }

    /// <summary>Places a vehicle's node at the rest pose of <paramref name="road"/> (point 1, angles 1), under <paramref name="parent"/>.</summary>
    public static void Rest(Vehicle vehicle, Road road, Transform parent)
    {
        vehicle.road = road;
        var t = vehicle.Transform;
        t.SetParent(parent, worldPositionStays: false);
        var rt = road.Transform;
        t.SetPositionAndRotation(rt.TransformPoint(road.path[1]), rt.Rotation * Euler.ToQuaternion(road.turn[1]));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }
}
