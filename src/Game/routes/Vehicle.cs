using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The base of everything that drives a route of roads with a stack and trades with one building. Each step
/// (<see cref="Move"/>) puts the vehicle on the next road and builds one sequence that either drives it through at
/// constant speed or halts it at the road's stop pose. On loading and unloading roads the vehicle's stack is
/// linked with the building's input or output for the second half of a crossing, or, halted, until the stack's
/// full or empty notification releases it. The vehicle is switched off for the whole of a step and while it stands
/// trading; switched on, it asks <see cref="canMove"/> every frame.
/// </summary>
public partial class Vehicle : Behaviour
{
    /// <summary>The vehicle's load.</summary>
    public Stack? stack;

    /// <summary>World units per second; a leg on a road lasts the road's length over this.</summary>
    public float speed = 5f;

    /// <summary>The building whose input and output stacks the vehicle trades with.</summary>
    public Building? building;

    public Path? path;

    /// <summary>The road the vehicle is on.</summary>
    public Road? road;

    /// <summary>True while driving through roads without halting; a step from rest starts with an acceleration leg.</summary>
    [NonSerialized]
    public bool isMoving;

    [NonSerialized]
    private Sequence moving;

    // The handlers are the vehicle's own virtual operations, made once so that adding and removing them per step
    // allocates nothing; a delegate made from a virtual method calls the subclass's replacement.
    [NonSerialized]
    private Action? fullHandler;

    [NonSerialized]
    private Action? emptyHandler;

    /// <summary>The length of one leg on the current road.</summary>
    public float duration => road is null || speed <= 0f ? 0f : road.length / speed;

    /// <summary>May the vehicle take its next step? Base: its building's output is not full.</summary>
    public virtual bool canMove
    {
        get
        {
            var output = building is null ? null : building.output;
            return output is null || output.count != output.maxCount;
        }
    }

    /// <summary>Asked right after entering a road: must the vehicle halt on it? Base: never.</summary>
    public virtual bool needStop => false;

    protected Action FullHandler => fullHandler ??= OnFull;

    protected Action EmptyHandler => emptyHandler ??= OnEmpty;

    // Made at once: made at the first halt, they allocated in play, one vehicle after another.
    protected internal override void Awake()
    {
        fullHandler ??= OnFull;
        emptyHandler ??= OnEmpty;
    }

    protected internal override void Update()
    {
        if (canMove)
        {
            Move();
        }
    }

    /// <summary>Places the vehicle on <paramref name="path"/> at rest on <paramref name="road"/>, or on the road nearest to it.</summary>
    public void Initialize(Path path, Building building, Road? road)
    {
        this.path = path;
        this.building = building;
        road ??= path?.Nearest(Transform.Position);
        this.road = road;
        if (road is not null)
        {
            PlaceAtRest(road);
        }
    }

    /// <summary>
    /// Puts the vehicle at rest on <paramref name="startRoad"/>, whatever it was doing: its tweens and step are
    /// killed where they stand, the road it leaves is marked free, its release handlers are removed and the links
    /// it had opened with its building are closed.
    /// </summary>
    public virtual void Restart(Road startRoad)
    {
        World.Tweens.Kill(Transform);
        moving.Kill();
        if (road is not null)
        {
            road.isOccupied = false;
        }
        road = startRoad;
        isMoving = false;
        if (startRoad is not null)
        {
            PlaceAtRest(startRoad);
        }
        if (stack is not null)
        {
            stack.onFull.Remove(FullHandler);
            stack.onEmpty.Remove(EmptyHandler);
        }
        // A link left open would keep trading wherever the vehicle goes next.
        ExitInput();
        ExitOutput();
        Next();
    }

    // The rest pose: point 1 and angles 1 carried to world space; the parent stays as it is.
    private void PlaceAtRest(Road r)
    {
        var rt = r.Transform;
        var point = r.path.Length > 1 ? r.path[1] : r.path.Length > 0 ? r.path[0] : Vector3.Zero;
        var angles = r.turn.Length > 1 ? r.turn[1] : r.turn.Length > 0 ? r.turn[0] : Vector3.Zero;
        Transform.SetPositionAndRotation(rt.TransformPoint(point), rt.Rotation * Euler.ToQuaternion(angles));
    }

    /// <summary>One step onto the next road; see the class summary.</summary>
    public virtual void Move()
    {
        Enabled = false;
        var current = road?.next;
        if (current is null)
        {
            // A route that ends here: stay, switched off, rather than ask again every frame.
            return;
        }
        road = current;
        var t = Transform;
        t.SetParent(current.Transform, worldPositionStays: true);
        if (current.mode == Mode.In && path is not null && !path.isLoop && current.path.Length > 0)
        {
            t.LocalPosition = current.path[0];
            t.LocalEulerAngles = current.turn.Length > 0 ? current.turn[0] : Vector3.Zero;
        }
        var d = duration;
        moving = World.Tweens.Sequence().SetTarget(this);
        if (!isMoving)
        {
            moving.Append(t.TweenLocalRotate(At(current.turn, 0), d, RotateMode.Fast).SetEase(Ease.InSine))
                .Join(t.TweenLocalMove(At(current.path, 0), d).SetEase(Ease.InSine));
        }
        if (!canMove)
        {
            isMoving = false;
            Halt(current, d);
            return;
        }
        var stop = needStop;
        isMoving = !stop;
        if (stop)
        {
            Halt(current, d);
            return;
        }
        moving.Append(t.TweenLocalRotate(Vector3.Zero, d, RotateMode.Fast).SetEase(Ease.Linear))
            .Join(t.TweenLocalPath(current.path, d, PathMode.Full3D).SetEase(Ease.Linear));
        var half = moving.Duration(true) - 0.5f * d;
        switch (current.mode)
        {
            case Mode.Out:
                moving.InsertCallback(half, this, static v => v.EnterOutput());
                moving.AppendCallback(this, static v => v.ExitOutput());
                break;
            case Mode.In:
                moving.InsertCallback(half, this, static v => v.EnterInput());
                moving.AppendCallback(this, static v => v.ExitInput());
                break;
        }
        moving.AppendCallback(this, static v => v.Next());
    }

    // A straight out-sine leg to the stop pose, then the trade that keeps the vehicle there, or a plain wait.
    private void Halt(Road current, float d)
    {
        Stop();
        var t = Transform;
        moving.Append(t.TweenLocalRotate(At(current.turn, current.turn.Length / 2), d, RotateMode.Fast).SetEase(Ease.OutSine))
            .Join(t.TweenLocalMove(At(current.path, current.path.Length / 2), d).SetEase(Ease.OutSine));
        switch (current.mode)
        {
            case Mode.Out:
                moving.AppendCallback(this, static v => v.HaltOutput());
                break;
            case Mode.In:
                moving.AppendCallback(this, static v => v.HaltInput());
                break;
            default:
                moving.AppendCallback(this, static v => v.Next());
                break;
        }
    }

    private static Vector3 At(Vector3[] values, int index) =>
        values.Length == 0 ? Vector3.Zero : values[Math.Clamp(index, 0, values.Length - 1)];
}
