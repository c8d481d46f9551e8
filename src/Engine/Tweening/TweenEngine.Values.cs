/*
 * Reads start values from targets, works out the change each tween applies, and writes values
 * back. Startup is the entry: it chooses by Kind, reads through ReadFloat, ReadVector or
 * ReadRotation, and stores Start and Change, or has the waypoints of a punch, shake or path built.
 * The readers and writers choose by Property, going straight to a Transform for its own properties
 * and through the stored delegates otherwise. End, Aux, the getter and any shape must be in place
 * before Startup runs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

// Reading start values and writing eased values. Setters and getters are caller code: they may make tweens and so
// grow the record arrays, so a `ref` to a record is never used after calling one.
// Custom accessors are stored as Func<object, V> / Action<object, V> reinterpretations of the caller's typed
// delegates (reference-type targets only): the target passed back is always the one they were made with.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Vectors, rotations and Euler angles all travel as a Vector4, with W at 0 for three-part
    /// values, so one pair of Start and Change fields serves them all.
    /// </summary>
    private static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// X, Y and Z sit in the main record and W in the cold one, so a four-part value must be read
    /// and written through these helpers to stay whole.
    /// </summary>
    private Vector4 StartOf(int slot) => new(recs[slot].Start, cold[slot].StartW);

    private Vector4 ChangeOf(int slot) => new(recs[slot].Change, cold[slot].ChangeW);

    private void SetStart(int slot, Vector4 v)
    {
        recs[slot].Start = V3(v);
        cold[slot].StartW = v.W;
    }

    private void SetChange(int slot, Vector4 v)
    {
        recs[slot].Change = V3(v);
        cold[slot].ChangeW = v.W;
    }

    /// <summary>
    /// Unsafe.As checks nothing, so the three transform properties need a target that really is a
    /// Transform. They ignore the getter, which may then be null; any other property needs one.
    /// </summary>
    private static Vector3 ReadVector(TweenProperty property, object target, Delegate? getter) => property switch
    {
        TweenProperty.Position => Unsafe.As<Transform>(target).Position,
        TweenProperty.LocalPosition => Unsafe.As<Transform>(target).LocalPosition,
        TweenProperty.LocalScale => Unsafe.As<Transform>(target).LocalScale,
        _ => Unsafe.As<Func<object, Vector3>>(getter!)(target),
    };

    /// <summary>
    /// How a vector is written, for the general path and the hot lanes alike. Inlined, so a caller passing a constant
    /// property keeps only its own branch; tested in order of use, not through a jump table, so the common move needs
    /// no spill of the value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteVector(TweenProperty property, object target, Delegate? setter, Vector3 v)
    {
        if (property == TweenProperty.Position)
        {
            Unsafe.As<Transform>(target).Position = v;
        }
        else if (property == TweenProperty.LocalPosition)
        {
            Unsafe.As<Transform>(target).LocalPosition = v;
        }
        else if (property == TweenProperty.LocalScale)
        {
            Unsafe.As<Transform>(target).LocalScale = v;
        }
        else
        {
            Unsafe.As<Action<object, Vector3>>(setter!)(target, v);
        }
    }

    /// <summary>How a float tween of the caller's own property is written, for the general path and the hot lanes alike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteCustomFloat(Delegate setter, object target, float value) =>
        Unsafe.As<Action<object, float>>(setter)(target, value);

    /// <summary>
    /// A null getter is allowed only with Rotation and LocalRotation, which also need a Transform
    /// as target.
    /// </summary>
    private static Quaternion ReadRotation(TweenProperty property, object target, Delegate? getter) => property switch
    {
        TweenProperty.Rotation => Unsafe.As<Transform>(target).Rotation,
        TweenProperty.LocalRotation => Unsafe.As<Transform>(target).LocalRotation,
        _ => Unsafe.As<Func<object, Quaternion>>(getter!)(target),
    };

    private static void WriteRotation(TweenProperty property, object target, Delegate? setter, Quaternion q)
    {
        switch (property)
        {
            case TweenProperty.Rotation:
                Unsafe.As<Transform>(target).Rotation = q;
                break;
            case TweenProperty.LocalRotation:
                Unsafe.As<Transform>(target).LocalRotation = q;
                break;
            default:
                Unsafe.As<Action<object, Quaternion>>(setter!)(target, q);
                break;
        }
    }

    private float ReadFloat(int slot)
    {
        ref var r = ref recs[slot];
        ref var c = ref cold[slot];
        switch (r.Property)
        {
            case TweenProperty.Custom:
                return Unsafe.As<Func<object, float>>(c.Getter!)(r.Target!);
            case TweenProperty.TimeScale:
                // When the controlled tween is no longer live, the start is 1, the same scale
                // NewRecord gives a fresh record.
                return IsLive(c.RefSlot, c.RefGeneration) ? recs[c.RefSlot].TimeScale : 1f;
            default:
                // The remaining properties are single axes of a transform vector, read with a null
                // getter, so Property must be Position, LocalPosition or LocalScale here. Axis 1
                // is X, 2 is Y and any other value is Z.
                var v = ReadVector(r.Property, r.Target!, null);
                return r.Axis switch { 1 => v.X, 2 => v.Y, _ => v.Z };
        }
    }

    private void WriteFloat(int slot, float value)
    {
        ref var r = ref recs[slot];
        switch (r.Property)
        {
            case TweenProperty.Custom:
                WriteCustomFloat(r.Setter!, r.Target!, value);
                return;
            case TweenProperty.TimeScale:
                ref var c = ref cold[slot];
                // The controlled tween can end before this one does; the write is then dropped.
                if (IsLive(c.RefSlot, c.RefGeneration))
                {
                    WriteTimeScale(c.RefSlot, value);
                }
                return;
            default:
                var t = Unsafe.As<Transform>(r.Target!);
                var property = r.Property;
                // The vector is read afresh on each write so that the other two axes keep what
                // they hold now: at (1, 2, 3), writing 7 to axis 2 gives (1, 7, 3). Tweens on
                // different axes of one target can thus run side by side.
                var v = ReadVector(property, t, null);
                switch (r.Axis)
                {
                    case 1: v.X = value; break;
                    case 2: v.Y = value; break;
                    default: v.Z = value; break;
                }
                WriteVector(property, t, null, v);
                return;
        }
    }

    /// <summary>Reads the start value and fixes the change; runs once, when the tween starts after its delay.</summary>
    private void Startup(int slot)
    {
        // Set before any getter runs, so caller code reached from here already finds the tween
        // started and AddChild refuses to nest it.
        recs[slot].Flags |= TweenFlags.Started;
        var kind = recs[slot].Kind;
        var property = recs[slot].Property;
        // Null for a sequence, whose case below does not touch it.
        var target = recs[slot].Target!;
        // For a blendable tween, as for a relative one, End is already the amount to add.
        var relative = (recs[slot].Flags & (TweenFlags.Relative | TweenFlags.Blendable)) != 0;
        var getter = cold[slot].Getter;
        switch (kind)
        {
            case TweenKind.Float:
            {
                var s = ReadFloat(slot);
                var end = cold[slot].End.X;
                SetStart(slot, new Vector4(s, 0, 0, 0));
                // From a start of 2, an End of 10 gives a change of 8, or 10 when relative.
                SetChange(slot, new Vector4(relative ? end : end - s, 0, 0, 0));
                break;
            }
            case TweenKind.Vector3:
            case TweenKind.Jump:
            {
                var s = V4(ReadVector(property, target, getter));
                var end = cold[slot].End;
                SetStart(slot, s);
                SetChange(slot, relative ? end : end - s);
                break;
            }
            case TweenKind.Vector4:
            {
                // No transform property has four plain components, so this kind always needs a
                // getter.
                var s = Unsafe.As<Func<object, Vector4>>(getter!)(target);
                var end = cold[slot].End;
                SetStart(slot, s);
                SetChange(slot, relative ? end : end - s);
                break;
            }
            case TweenKind.Quaternion:
            {
                var s = ReadRotation(property, target, getter);
                var end = Q(cold[slot].End);
                SetStart(slot, V4(s));
                // Change holds the final rotation here, not a difference. In the relative case s *
                // end applies the End turn about the start's own axes.
                SetChange(slot, V4(relative ? s * end : end));
                break;
            }
            case TweenKind.EulerFast:
            case TweenKind.EulerBeyond360:
            {
                var s = Euler.FromQuaternion(ReadRotation(property, target, getter));
                var end = V3(cold[slot].End);
                // EulerBeyond360 subtracts plainly, so an axis at 10 with an End of 370 changes by
                // 360, a full turn. EulerFast passes each axis through DeltaAngle instead.
                var change = relative ? end
                    : kind == TweenKind.EulerFast
                        ? new Vector3(MathUtil.DeltaAngle(s.X, end.X), MathUtil.DeltaAngle(s.Y, end.Y), MathUtil.DeltaAngle(s.Z, end.Z))
                        : end - s;
                SetStart(slot, V4(s));
                SetChange(slot, V4(change));
                break;
            }
            case TweenKind.EulerAddLocal:
            case TweenKind.EulerAddWorld:
                // Start is a quaternion while Change keeps the Euler amounts of End as given, so
                // the two can only be combined by code that knows the kind. The relative flag
                // plays no part.
                SetStart(slot, V4(ReadRotation(property, target, getter)));
                SetChange(slot, cold[slot].End);
                break;
            case TweenKind.LookAt:
                StartLookAt(slot, Unsafe.As<Transform>(target));
                break;
            case TweenKind.Punch:
            case TweenKind.Shake:
            {
                var rotation = property is TweenProperty.Rotation or TweenProperty.LocalRotation;
                // Start is the rest value that the offsets are measured from; no Change is set, as
                // the motion comes from the shape's points.
                SetStart(slot, rotation ? V4(ReadRotation(property, target, getter)) : V4(ReadVector(property, target, getter)));
                var shape = (ShapeData)cold[slot].Extra!;
                var duration = recs[slot].Duration;
                if (kind == TweenKind.Punch)
                {
                    // End carries the punch vector, Aux.X the vibrato and Aux.Y the elasticity.
                    // Vibrato 10 over 0.5 seconds makes 5 segments, with marks at 1/15, 3/15,
                    // 6/15, 10/15 and 1.
                    BuildPunch(shape, V3(cold[slot].End), duration, cold[slot].Aux.X, cold[slot].Aux.Y);
                }
                else
                {
                    BuildShake(shape, V3(cold[slot].End), duration, cold[slot].Aux, World.Random);
                }
                break;
            }
            case TweenKind.Path:
            {
                var s = ReadVector(property, target, getter);
                SetStart(slot, V4(s));
                // The shape already holds the caller's points and their count; the start just read
                // becomes point 0, so the path begins wherever the target is now.
                BuildPath((ShapeData)cold[slot].Extra!, s);
                break;
            }
            case TweenKind.Sequence:
                // RenderForward fires only callbacks later than the old position, so starting at 0
                // would miss one placed at 0.
                recs[slot].Position = -1f;
                break;
        }
    }

    /// <summary>
    /// Resolves the look direction once, from the position and rotation at the start, and turns the
    /// record into an ordinary rotation tween. Movement of the transform during the tween does not
    /// change the final rotation.
    /// </summary>
    private void StartLookAt(int slot, Transform t)
    {
        ref var c = ref cold[slot];
        var worldStart = t.Rotation;
        var dir = V3(c.End) - t.Position;
        // Within a millionth of a unit of the point there is no usable direction, so the start
        // rotation is kept as the goal.
        var look = dir.LengthSquared() > 1e-12f ? MathUtil.LookRotation(dir, V3(c.Aux)) : worldStart;
        // Aux does double duty: X, Y and Z go to LookRotation, and W carries the constraint as a
        // number.
        var constraint = (AxisConstraint)(int)c.Aux.W;
        if (constraint != AxisConstraint.None)
        {
            var se = Euler.FromQuaternion(worldStart);
            var le = Euler.FromQuaternion(look);
            // Only the constrained axis takes the new angle: with Y, a start of (10, 20, 0) and a
            // look of (30, 90, 0) give (10, 90, 0).
            look = Euler.ToQuaternion(
                constraint == AxisConstraint.X ? le.X : se.X,
                constraint == AxisConstraint.Y ? le.Y : se.Y,
                constraint == AxisConstraint.Z ? le.Z : se.Z);
        }
        // Kind and Property change together with the values below, which follow the Quaternion
        // layout: Change is the final world rotation itself.
        recs[slot].Kind = TweenKind.Quaternion;
        recs[slot].Property = TweenProperty.Rotation;
        SetStart(slot, V4(worldStart));
        SetChange(slot, V4(look));
    }
}
