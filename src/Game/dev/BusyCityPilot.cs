using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>The busy city's thumb: the gamepad stick towards the next waypoint, easing off near a stop, released while standing.</summary>
public sealed class BusyCityPilot : IInputSource
{
    /// <summary>A point of the loop on the ground (x, z) and how long to stand there (0 drives through).</summary>
    public readonly record struct Waypoint(Vector2 At, float Stand);

    private int next;
    private double standUntil = -1;

    public Player? Player { get; set; }

    public Waypoint[] Route { get; set; } = [];

    public void Poll(InputState state, double unscaledTime)
    {
        if (Player is null || Route.Length == 0 || !EngineObject.IsAlive(Player))
        {
            return;
        }
        var p = Player.Transform.Position;
        var here = new Vector2(p.X, p.Z);
        var target = Route[next];
        if (standUntil >= 0)
        {
            if (unscaledTime < standUntil)
            {
                return;
            }
            standUntil = -1;
            next = (next + 1) % Route.Length;
            target = Route[next];
        }
        var offset = target.At - here;
        var distance = offset.Length();
        var stop = target.Stand > 0f;
        if (distance < (stop ? 0.4f : 1.2f))
        {
            if (stop)
            {
                standUntil = unscaledTime + target.Stand;
            }
            else
            {
                next = (next + 1) % Route.Length;
            }
            return;
        }
        var deflection = stop ? Math.Clamp(distance / 4f, 0.3f, 1f) : 1f;
        state.LeftStick = offset / distance * deflection;
    }
}
