using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// Drives the player of a <see cref="SceneRig"/> only through the on-screen joystick, as a person would: it presses
/// the pointer and drags the knob towards the next waypoint, easing off near it, and lets go to stand. The drags are
/// added to the rig's scripted input just ahead of the frame that reads them.
/// </summary>
internal sealed class Autopilot(SceneRig rig, ScriptedInput input)
{
    public const float Frame = 1f / 60f;

    private static readonly Vector2 Press = new(540f, 700f);
    private const float Reach = 200f;
    private bool down;

    public Vector2 Position => new(rig.Player.Transform.Position.X, rig.Player.Transform.Position.Z);

    private double Now => rig.World.UnscaledTime;

    /// <summary>Drives through each waypoint in turn, then stands.</summary>
    public void Drive(params Vector2[] waypoints)
    {
        for (var i = 0; i < waypoints.Length; i++)
        {
            var last = i == waypoints.Length - 1;
            Towards(waypoints[i], last ? 0.35f : 1.2f, slowDown: last);
        }
        Release();
        // Let the cart coast to a stop.
        Wait(() => rig.Player.body!.Velocity.LengthSquared() < 0.01f, 3f);
    }

    /// <summary>
    /// Drives towards <paramref name="target"/> only until <paramref name="done"/> holds, then lets go: for a pad that
    /// takes the player away once it is paid.
    /// </summary>
    public void DriveUntil(Vector2 target, Func<bool> done)
    {
        Towards(target, 0.35f, slowDown: true, done);
        Assert.True(Wait(done, 5f), $"nothing happened at {target}");
    }

    /// <summary>Stands still until <paramref name="done"/> holds; false after <paramref name="limit"/> seconds.</summary>
    public bool Wait(Func<bool> done, float limit)
    {
        Release();
        var end = Now + limit;
        while (!done())
        {
            if (Now > end)
            {
                return false;
            }
            rig.World.Step(Frame);
        }
        return true;
    }

    private void Towards(Vector2 target, float tolerance, bool slowDown, Func<bool>? done = null)
    {
        var end = Now + 30.0;
        while (true)
        {
            var offset = target - Position;
            var distance = offset.Length();
            Assert.True(Now < end, $"the cart got stuck at {Position} on its way to {target}");
            if (distance < tolerance || done?.Invoke() == true)
            {
                return;
            }
            var deflection = slowDown ? Math.Clamp(distance / 4f, 0.3f, 1f) : 1f;
            Steer(offset / distance * deflection);
            rig.World.Step(Frame);
        }
    }

    private void Steer(Vector2 direction)
    {
        // The press and the first drag must reach the joystick in different frames.
        if (!down)
        {
            input.Down(Now, Press.X, Press.Y);
            down = true;
            return;
        }
        var knob = Press + direction * Reach;
        input.Move(Now, knob.X, knob.Y);
    }

    private void Release()
    {
        if (down)
        {
            input.Up(Now);
            down = false;
        }
    }
}
