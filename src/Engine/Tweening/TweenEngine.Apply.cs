/*
 * Turns eased progress into a concrete value and writes it to the tween's target. Apply switches
 * on the record's kind: plain values and rotations are worked out in place, while blendable,
 * punch, shake, jump and path tweens go to helpers. The start and change must already be stored,
 * split between the hot record and its cold twin at the same slot. Blendable kinds also keep the
 * last offset in Aux and add to the current value, so their result depends on earlier calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

// Turning eased time into the written value, one switch on the record's kind.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Writes the value at eased progress <paramref name="e"/>; <paramref name="inc"/> is the number of completed
    /// incremental cycles. A plain tween at its end writes the end exactly as given.
    /// </summary>
    private void Apply(int slot, float e, int inc)
    {
        ref var r = ref recs[slot];
        var target = r.Target!;
        // Completed incremental cycles shift the value by whole changes: with a change of 10, e =
        // 0.5 and inc = 2 give k = 2.5, so start + 25.
        var k = e + inc;
        switch (r.Kind)
        {
            case TweenKind.Float:
                if ((r.Flags & TweenFlags.Blendable) != 0)
                {
                    ApplyBlendFloat(slot, r.Change.X * k);
                }
                else
                {
                    WriteFloat(slot, IsExactEnd(ref r, e, inc) ? cold[slot].End.X : r.Start.X + r.Change.X * k);
                }
                return;
            case TweenKind.Vector3:
                if ((r.Flags & TweenFlags.Blendable) != 0)
                {
                    ApplyBlendVector(slot, r.Change * k);
                }
                else
                {
                    WriteVector(r.Property, target, r.Setter, IsExactEnd(ref r, e, inc) ? V3(cold[slot].End) : r.Start + r.Change * k);
                }
                return;
            case TweenKind.Vector4:
                Unsafe.As<Action<object, Vector4>>(r.Setter!)(target, IsExactEnd(ref r, e, inc) ? cold[slot].End : StartOf(slot) + ChangeOf(slot) * k);
                return;
            case TweenKind.Quaternion:
                // For this kind the change slot holds the end rotation itself, not a difference,
                // and inc plays no part.
                WriteRotation(r.Property, target, r.Setter, e == 1f ? Q(ChangeOf(slot)) : Quaternion.Slerp(Q(StartOf(slot)), Q(ChangeOf(slot)), e));
                return;
            case TweenKind.EulerFast:
            case TweenKind.EulerBeyond360:
                // Angles are interpolated before conversion, so turns beyond 180° survive: a
                // change of 720 at k = 0.25 gives 180.
                WriteRotation(r.Property, target, r.Setter, Euler.ToQuaternion(r.Start + r.Change * k));
                return;
            case TweenKind.EulerAddLocal:
                // The right-hand factor acts first, so the added turn is about the object's own
                // axes; the reversed product below turns about the outer axes.
                WriteRotation(r.Property, target, r.Setter, Q(StartOf(slot)) * Euler.ToQuaternion(r.Change * k));
                return;
            case TweenKind.EulerAddWorld:
                WriteRotation(r.Property, target, r.Setter, Euler.ToQuaternion(r.Change * k) * Q(StartOf(slot)));
                return;
            case TweenKind.Punch:
            case TweenKind.Shake:
                ApplyShape(ref r, slot, e);
                return;
            case TweenKind.Jump:
                ApplyJump(ref r, slot, e);
                return;
            case TweenKind.Path:
                ApplyPath(ref r, slot, e);
                return;
        }
    }

    /// <summary>
    /// Start + change can miss the end by rounding, hence the exact write. It is ruled out after
    /// incremental cycles, which end further on, and for relative tweens, whose End is a change:
    /// start 2 with End 5 must land on 7.
    /// </summary>
    private static bool IsExactEnd(ref TweenRecord r, float e, int inc) =>
        e == 1f && inc == 0 && (r.Flags & TweenFlags.Relative) == 0;

    /// <summary>
    /// Adds only the difference from the last offset: going from 3 to 5 adds 2 to whatever the
    /// value is now, so changes made elsewhere remain.
    /// </summary>
    private void ApplyBlendFloat(int slot, float offset)
    {
        ref var c = ref cold[slot];
        var delta = offset - c.Aux.X;
        c.Aux.X = offset;
        WriteFloat(slot, ReadFloat(slot) + delta);
    }

    private void ApplyBlendVector(int slot, Vector3 offset)
    {
        ref var c = ref cold[slot];
        var delta = offset - V3(c.Aux);
        c.Aux = V4(offset);
        ref var r = ref recs[slot];
        var property = r.Property;
        var target = r.Target!;
        var setter = r.Setter;
        var current = ReadVector(property, target, c.Getter);
        WriteVector(property, target, setter, current + delta);
    }

    /// <summary>Punch and shake: start plus the offset along the waypoints; at the end exactly the start.</summary>
    private void ApplyShape(ref TweenRecord r, int slot, float t)
    {
        var shape = (ShapeData)cold[slot].Extra!;
        var offset = Vector3.Zero;
        // Progress at or past 1, or a shape without segments, leaves the offset zero and so writes
        // the start.
        if (t < 1f && shape.Count > 1)
        {
            var k = shape.Segment(t);
            var t0 = shape.Marks[k - 1];
            var span = shape.Marks[k] - t0;
            // A zero-length segment counts as finished, which avoids dividing by zero. With marks
            // 0, 0.25 and 1, t = 0.4 falls in the second segment at u = 0.2.
            var u = span > 0f ? Math.Clamp((t - t0) / span, 0f, 1f) : 1f;
            if (r.Kind == TweenKind.Punch)
            {
                u = 1f - (1f - u) * (1f - u);
            }
            offset = Vector3.Lerp(shape.Points[k - 1], shape.Points[k], u);
        }
        if (r.Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            var start = Q(StartOf(slot));
            WriteRotation(r.Property, r.Target!, r.Setter, offset == Vector3.Zero ? start : start * Euler.ToQuaternion(offset));
        }
        else
        {
            WriteVector(r.Property, r.Target!, r.Setter, r.Start + offset);
        }
    }

    /// <summary>x and z (and the baseline of y) follow the eased progress; y adds n parabolic hops of the power.</summary>
    private void ApplyJump(ref TweenRecord r, int slot, float e)
    {
        ref var c = ref cold[slot];
        var v = e == 1f && (r.Flags & TweenFlags.Relative) == 0 ? V3(c.End) : r.Start + r.Change * e;
        var jumps = c.Aux.Y;
        // Outside the open range 0 to 1 no hop is added, so the exact end stands.
        if (e > 0f && e < 1f && jumps > 0f)
        {
            var u = e * jumps;
            var f = u - MathF.Floor(u);
            // The parabola peaks at 1 when f = 0.5. With 2 jumps and power 3, e = 0.25 adds 3, and
            // e = 0.5 is back on the baseline.
            v.Y += c.Aux.X * 4f * f * (1f - f);
        }
        WriteVector(r.Property, r.Target!, r.Setter, v);
    }

    /// <summary>Constant speed along the polyline; with full 3D orientation it faces along the current segment.</summary>
    private void ApplyPath(ref TweenRecord r, int slot, float e)
    {
        var shape = (ShapeData)cold[slot].Extra!;
        var orient = cold[slot].Aux.X != 0f;
        var property = r.Property;
        var t = Unsafe.As<Transform>(r.Target!);
        var last = shape.Count - 1;
        Vector3 position;
        var dir = Vector3.Zero;
        // With no length to travel, dir stays zero and the rotation is left alone.
        if (last < 1 || shape.Total <= 0f)
        {
            position = shape.Points[Math.Max(last, 0)];
        }
        else
        {
            // Clamping holds an overshooting ease at the path's ends. With marks 0, 2 and 6, e =
            // 0.5 gives distance 3, a quarter into the second segment.
            var dist = Math.Clamp(e, 0f, 1f) * shape.Total;
            var k = shape.Segment(dist);
            var d0 = shape.Marks[k - 1];
            var span = shape.Marks[k] - d0;
            var u = span > 0f ? Math.Clamp((dist - d0) / span, 0f, 1f) : 1f;
            position = e >= 1f ? shape.Points[last] : Vector3.Lerp(shape.Points[k - 1], shape.Points[k], u);
            dir = shape.Points[k] - shape.Points[k - 1];
        }
        WriteVector(property, t, null, position);
        if (orient && dir.LengthSquared() > 1e-12f)
        {
            if (property == TweenProperty.Position)
            {
                t.Rotation = MathUtil.LookRotation(dir, t.Up);
            }
            else
            {
                // The direction is in the parent's space here, so the up vector is taken from the
                // local rotation to match.
                t.LocalRotation = MathUtil.LookRotation(dir, Vector3.Transform(Vector3.UnitY, t.LocalRotation));
            }
        }
    }
}
