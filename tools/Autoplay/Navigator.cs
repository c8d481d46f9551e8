using System.Numerics;

namespace Carrytown.Autoplay;

/// <summary>
/// Plans the cart's way on a grid over the city ground: cells under blocked boxes (halls, props and every stack or
/// pad the cart must not touch on the way) cost a lot to cross rather than nothing, so a plan always exists, even
/// from a blocked start. The path is shortened to the corners that the cart cannot see past.
/// </summary>
internal sealed class Navigator
{
    public const float Cell = 0.5f;
    private const int BlockedCost = 400;

    private readonly float minX;
    private readonly float minZ;
    private readonly int width;
    private readonly int depth;
    private readonly bool[] blocked;
    private readonly int[] cost;
    private readonly int[] from;
    private readonly PriorityQueue<int, int> open = new();

    public Navigator(float minX, float maxX, float minZ, float maxZ)
    {
        this.minX = minX;
        this.minZ = minZ;
        width = (int)MathF.Ceiling((maxX - minX) / Cell) + 1;
        depth = (int)MathF.Ceiling((maxZ - minZ) / Cell) + 1;
        blocked = new bool[width * depth];
        cost = new int[width * depth];
        from = new int[width * depth];
    }

    public void Clear() => Array.Clear(blocked);

    /// <summary>Blocks every cell whose centre lies inside the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Block(Vector2 min, Vector2 max)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((min.X - minX) / Cell));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - minX) / Cell));
        var z0 = Math.Max(0, (int)MathF.Ceiling((min.Y - minZ) / Cell));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Y - minZ) / Cell));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                blocked[z * width + x] = true;
            }
        }
    }

    public bool IsBlocked(Vector2 p)
    {
        var i = Index(p);
        return i >= 0 && blocked[i];
    }

    /// <summary>Waypoints from <paramref name="start"/> to <paramref name="goal"/>, the goal itself last.</summary>
    public List<Vector2> Plan(Vector2 start, Vector2 goal)
    {
        var path = new List<Vector2>();
        var s = Index(start);
        var g = Index(goal);
        if (s < 0 || g < 0 || s == g)
        {
            path.Add(goal);
            return path;
        }
        Array.Fill(cost, int.MaxValue);
        open.Clear();
        cost[s] = 0;
        from[s] = -1;
        open.Enqueue(s, Heuristic(s, g));
        while (open.TryDequeue(out var c, out _))
        {
            if (c == g)
            {
                break;
            }
            int cx = c % width, cz = c / width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                    {
                        continue;
                    }
                    var n = nz * width + nx;
                    var step = (dx != 0 && dz != 0 ? 14 : 10) + (blocked[n] && n != g ? BlockedCost : 0);
                    var next = cost[c] + step;
                    if (next < cost[n])
                    {
                        cost[n] = next;
                        from[n] = c;
                        open.Enqueue(n, next + Heuristic(n, g));
                    }
                }
            }
        }
        if (cost[g] == int.MaxValue)
        {
            path.Add(goal);
            return path;
        }
        var cells = new List<int>();
        for (var c = g; c >= 0; c = from[c])
        {
            cells.Add(c);
        }
        cells.Reverse();
        // Keep only the corners: from each kept point, the furthest cell still in clear sight.
        var at = start;
        var kept = 0;
        while (kept < cells.Count - 2 && !Clear(at, goal))
        {
            var far = kept + 1;
            for (var j = cells.Count - 2; j > kept + 1; j--)
            {
                if (Clear(at, Centre(cells[j])))
                {
                    far = j;
                    break;
                }
            }
            at = Centre(cells[far]);
            path.Add(at);
            kept = far;
        }
        path.Add(goal);
        return path;
    }

    /// <summary>True when the straight line crosses no blocked cell (its ends excepted).</summary>
    public bool Clear(Vector2 a, Vector2 b)
    {
        var length = Vector2.Distance(a, b);
        var steps = (int)MathF.Ceiling(length / (Cell * 0.25f));
        var startBlocked = IsBlocked(a);
        for (var i = 1; i < steps; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / steps);
            if (IsBlocked(p) && !(startBlocked && Vector2.Distance(p, a) < 1.5f))
            {
                return false;
            }
        }
        return true;
    }

    private int Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % width - b % width), dz = Math.Abs(a / width - b / width);
        return 10 * Math.Max(dx, dz) + 4 * Math.Min(dx, dz);
    }

    private Vector2 Centre(int i) => new(minX + i % width * Cell, minZ + i / width * Cell);

    private int Index(Vector2 p)
    {
        var x = (int)MathF.Round((p.X - minX) / Cell);
        var z = (int)MathF.Round((p.Y - minZ) / Cell);
        return x < 0 || z < 0 || x >= width || z >= depth ? -1 : z * width + x;
    }
}
