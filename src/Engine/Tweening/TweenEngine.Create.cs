/*
 * Creates the engine's tweens, each as a record taken from NewRecord and addressed by its slot. A
 * factory method fills in what its kind needs, split between recs (setter, ease, axis, flags) and
 * cold (getter, end value, extra parameters), then wraps the slot in a handle. The end value goes
 * into one Vector4 field whatever its type, so the record's kind decides how it has to be read
 * back. The public generic forms share Custom, while the internal ones serve Transform properties
 * and need no delegates from the caller.
 */
using System.Numerics;

namespace Carrytown.Engine;

// Making tweens. The generic forms take the target and static lambdas over it, so nothing is captured:
//   Tweens.To(label, static l => l.Alpha, static (l, a) => l.Alpha = a, 0f, 0.25f)
public sealed partial class TweenEngine
{
    /// <summary>
    /// A single float travels in the X component of the end vector, and the hot lanes likewise read
    /// only Start.X and Change.X for float kinds.
    /// </summary>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class
    {
        var slot = Custom(TweenKind.Float, target, getter, setter, duration);
        cold[slot].End = new Vector4(end, 0, 0, 0);
        return Handle(slot);
    }

    public Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class
    {
        var slot = Custom(TweenKind.Vector3, target, getter, setter, duration);
        cold[slot].End = V4(end);
        return Handle(slot);
    }

    /// <summary>Four floats at once, for colours (r, g, b, a).</summary>
    public Tween To<T>(T target, Func<T, Vector4> getter, Action<T, Vector4> setter, Vector4 end, float duration) where T : class
    {
        var slot = Custom(TweenKind.Vector4, target, getter, setter, duration);
        cold[slot].End = end;
        return Handle(slot);
    }

    /// <summary>Spherical interpolation to a rotation.</summary>
    public Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration) where T : class
    {
        var slot = Custom(TweenKind.Quaternion, target, getter, setter, duration);
        cold[slot].End = V4(end);
        return Handle(slot);
    }

    /// <summary>Animates another tween's (or sequence's) time scale.</summary>
    public Tween ToTimeScale(Tween tween, float end, float duration)
    {
        // The record has no target object, so Kill and IsTweening by target pass over it unless
        // one is set later.
        var slot = NewRecord(TweenKind.Float, TweenProperty.TimeScale, null, duration);
        cold[slot].End = new Vector4(end, 0, 0, 0);
        // A slot number has meaning only inside the engine that issued it, so the reference is
        // stored only for a handle of this engine.
        if (tween.Engine == this)
        {
            cold[slot].RefSlot = tween.Slot;
            cold[slot].RefGeneration = tween.Generation;
        }
        return Handle(slot);
    }

    /// <summary>
    /// Takes the delegates untyped so that the four overloads can share it; the kind passed along
    /// must therefore match the delegates' value type. The getter is only stored here, not called.
    /// </summary>
    private int Custom(TweenKind kind, object target, Delegate getter, Delegate setter, float duration)
    {
        // The checks come before NewRecord, so a null argument throws without a record having been
        // taken.
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var slot = NewRecord(kind, TweenProperty.Custom, target, duration);
        recs[slot].Setter = setter;
        cold[slot].Getter = getter;
        return slot;
    }

    /// <summary>
    /// Pairs the slot with its present generation. Once the slot is reused under another
    /// generation, the old handle no longer matches.
    /// </summary>
    private Tween Handle(int slot) => new(this, slot, recs[slot].Generation);

    // Transform shortcuts (see TransformTweens) -------------------------------------------------------------

    internal Tween Vector(Transform t, TweenProperty property, Vector3 end, float duration)
    {
        var slot = NewRecord(TweenKind.Vector3, property, t, duration, true);
        cold[slot].End = V4(end);
        return Handle(slot);
    }

    /// <summary>
    /// The end value sits in X whichever axis is animated; the axis byte alone tells which
    /// component is meant.
    /// </summary>
    internal Tween Axis(Transform t, TweenProperty property, byte axis, float end, float duration)
    {
        var slot = NewRecord(TweenKind.Float, property, t, duration, true);
        recs[slot].Axis = axis;
        cold[slot].End = new Vector4(end, 0, 0, 0);
        return Handle(slot);
    }

    internal Tween Blend(Transform t, TweenProperty property, Vector3 by, float duration)
    {
        var slot = NewRecord(TweenKind.Vector3, property, t, duration, true);
        // Relative marks the stored vector as an amount to move by, not a destination.
        recs[slot].Flags |= TweenFlags.Blendable | TweenFlags.Relative;
        cold[slot].End = V4(by);
        return Handle(slot);
    }

    internal Tween Rotate(Transform t, TweenProperty property, Vector3 euler, float duration, RotateMode mode)
    {
        // The mode picks the record kind, and a value not listed falls back to EulerFast. The end
        // stays in Euler angles, since a quaternion could not tell a turn of 370 degrees from one
        // of 10.
        var kind = mode switch
        {
            RotateMode.FastBeyond360 => TweenKind.EulerBeyond360,
            RotateMode.LocalAxisAdd => TweenKind.EulerAddLocal,
            RotateMode.WorldAxisAdd => TweenKind.EulerAddWorld,
            _ => TweenKind.EulerFast,
        };
        var slot = NewRecord(kind, property, t, duration, true);
        cold[slot].End = V4(euler);
        return Handle(slot);
    }

    internal Tween RotateTo(Transform t, TweenProperty property, Quaternion end, float duration)
    {
        var slot = NewRecord(TweenKind.Quaternion, property, t, duration, true);
        cold[slot].End = V4(end);
        return Handle(slot);
    }

    internal Tween LookAt(Transform t, Vector3 point, float duration, AxisConstraint constraint, Vector3 up)
    {
        var slot = NewRecord(TweenKind.LookAt, TweenProperty.Rotation, t, duration, true);
        cold[slot].End = V4(point);
        // Four parameters share one vector: up fills X, Y and Z, and the constraint is cast to
        // float to fit in W.
        cold[slot].Aux = new Vector4(up, (float)constraint);
        return Handle(slot);
    }

    /// <summary>Punch: the overall time is linear; each segment eases out-quad.</summary>
    internal Tween Punch(Transform t, TweenProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var slot = NewRecord(TweenKind.Punch, property, t, duration, true);
        recs[slot].Ease = Ease.Linear;
        cold[slot].End = V4(punch);
        cold[slot].Aux = new Vector4(vibrato, elasticity, 0, 0);
        // Punch, shake and path records hold a rented shape besides their vectors, for data that
        // does not fit in End and Aux.
        cold[slot].Extra = RentShape();
        return Handle(slot);
    }

    internal Tween Shake(Transform t, TweenProperty property, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var slot = NewRecord(TweenKind.Shake, property, t, duration, true);
        // Replaces the record's ease so that progress reaches the shake evenly; a later SetEase
        // would still override it.
        recs[slot].Ease = Ease.Linear;
        cold[slot].End = V4(strength);
        // Aux carries vibrato, randomness and the fade switch as 1 or 0, in that order, so code
        // reading it must keep to the same layout.
        cold[slot].Aux = new Vector4(vibrato, randomness, fadeOut ? 1f : 0f, 0);
        cold[slot].Extra = RentShape();
        return Handle(slot);
    }

    internal Tween Jump(Transform t, TweenProperty property, Vector3 end, float power, int jumps, float duration)
    {
        var slot = NewRecord(TweenKind.Jump, property, t, duration, true);
        cold[slot].End = V4(end);
        // A negative jump count is stored as 0, so -2 becomes 0 while 3 stays 3.
        cold[slot].Aux = new Vector4(power, Math.Max(0, jumps), 0, 0);
        return Handle(slot);
    }

    /// <summary>The points are copied, so the caller may reuse its array.</summary>
    internal Tween Path(Transform t, TweenProperty property, ReadOnlySpan<Vector3> points, float duration, PathMode mode)
    {
        var slot = NewRecord(TweenKind.Path, property, t, duration, true);
        var shape = RentShape();
        // Index 0 is kept free ahead of the given points: three points make a count of 4 and land
        // at indices 1 to 3. Ensure has to run before the copy, because CopyTo throws when the
        // destination span is too short.
        shape.Ensure(points.Length + 1);
        shape.Count = points.Length + 1;
        points.CopyTo(shape.Points.AsSpan(1));
        cold[slot].Extra = shape;
        cold[slot].Aux = new Vector4(mode == PathMode.Full3D ? 1f : 0f, 0, 0, 0);
        return Handle(slot);
    }
}
