using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

internal sealed partial class Brain
{
    /// <summary>Ground the navigator plans over; the city's walls lie inside it.</summary>
    private readonly Navigator navigator = new(-30f, 30f, -26f, 134f);

    private readonly List<Collider> colliders = new();
    private Vector2 lastPosition;
    private double lastMove;

    private void Act(Chore c, Player player)
    {
        var at = sight.PlayerAt;
        if (c.Arrived)
        {
            pilot.Release();
            // Pushed off (a bump, the coast of the stop): drive back on.
            if (Vector2.Distance(at, c.At) > 1.0f)
            {
                c.ArrivedAt = double.NaN;
                c.Path = null;
            }
            return;
        }
        if (c.Path is null)
        {
            Plan(c, player, at);
        }
        var path = c.Path!;
        var goal = path[c.Waypoint];
        var last = c.Waypoint == path.Count - 1;
        var offset = goal - at;
        var distance = offset.Length();
        if (last && distance < 0.3f)
        {
            pilot.Release();
            c.ArrivedAt = Now;
            c.LastChange = Now;
            c.LastCount = -1;
            return;
        }
        if (!last && distance < 1.0f)
        {
            c.Waypoint++;
            Act(c, player);
            return;
        }
        if (Vector2.Distance(at, lastPosition) > 0.5f)
        {
            lastPosition = at;
            lastMove = Now;
        }
        else if (Now - lastMove > 1.5)
        {
            // Held up by something the plan did not know: plan again from here.
            lastMove = Now;
            c.Path = null;
        }
        var deflection = last ? Math.Clamp(distance / 3f, 0.25f, 1f) : 1f;
        pilot.Steer(offset / distance * deflection);
    }

    private void Plan(Chore c, Player player, Vector2 at)
    {
        Obstacles(c, player);
        c.Path = navigator.Plan(at, c.At);
        c.Waypoint = 0;
        lastPosition = at;
        lastMove = Now;
    }

    /// <summary>
    /// Blocks what the cart must keep clear of on the way: solid things at the height of its body, grown by its
    /// radius, and every stack and pad other than the errand's, grown by the reach of its trigger.
    /// </summary>
    private void Obstacles(Chore c, Player player)
    {
        navigator.Clear();
        var reach = 1.3f;
        if (player.GetComponent<BoxCollider>() is { IsTrigger: true } box)
        {
            reach = MathF.Max(box.Size.X, box.Size.Z) * 0.5f;
        }
        var target = c.Stack;
        colliders.Clear();
        colliders.AddRange(sight.World.Scene.FindObjectsOfType<Collider>());
        foreach (var col in colliders)
        {
            if (!col.IsActiveAndEnabled || col.GetComponentInParent<Player>() is not null || col.GetComponentInParent<Vehicle>() is not null)
            {
                continue;
            }
            col.GetWorldBounds(out var min, out var max);
            float grow;
            if (col.IsTrigger)
            {
                var stack = col.GetComponentInParent<Stack>();
                var pad = col.GetComponentInParent<Upgrade>();
                if ((stack is null && pad is null) || stack == target || (pad is not null && pad == c.Pad))
                {
                    continue;
                }
                grow = reach + 0.25f;
            }
            else
            {
                if (max.Y <= GameScene.PadTriggerHeight || min.Y > 2.4f || max.X - min.X > 100f)
                {
                    continue;
                }
                grow = 1.2f;
            }
            navigator.Block(new Vector2(min.X - grow, min.Z - grow), new Vector2(max.X + grow, max.Z + grow));
        }
    }
}
