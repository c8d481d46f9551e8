namespace Carrytown.Game;

/// <summary>
/// The carrier of a rail: halts on every loading and unloading road until its stack is full or empty, and moves on
/// when the road after its current one is free. Its engine smokes while it drives.
/// </summary>
public class Bot : Vehicle
{
    public Engine? engine;

    /// <summary>The road after the current one is free. Bots never mark roads themselves.</summary>
    public override bool canMove => road?.next is not { isOccupied: true };

    public override bool needStop => road is not null && road.mode != Mode.None;

    public override void Restart(Road startRoad)
    {
        base.Restart(startRoad);
        engine?.Toggle(false);
    }

    public override void Move()
    {
        engine?.Toggle(true);
        base.Move();
    }

    protected override void Stop()
    {
        engine?.Toggle(false);
        base.Stop();
    }
}
