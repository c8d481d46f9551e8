/*
 * Gives stateless scalar, vector and rotation helpers in which public angles are degrees and
 * degenerate input, such as equal endpoints or a near-zero vector, takes a fixed fallback instead
 * of a division by zero. Smooth damping keeps its only state in the caller's velocity reference,
 * so the same variable must be passed back on each call. The vector form limits its reach through
 * the length clamp, and building a look rotation falls back to the from-to rotation when up gives
 * no usable sideways axis.
 */
using System.Numerics;

namespace Carrytown.Engine;

/// <summary>Vector and scalar helpers with the semantics the game's numbers assume.</summary>
public static class MathUtil
{
    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The equality test guards the division. Descending ranges work too: a = 10, b = 0, v = 7.5
    /// gives -2.5 / -10 = 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>
    /// The tolerance is the larger of epsilon and a millionth of the larger magnitude, so with the
    /// default epsilon the relative part takes over above 10; near 1,000,000 it is about 1.
    /// </summary>
    public static bool Approximately(float a, float b, float epsilon = 1e-5f) =>
        MathF.Abs(a - b) <= MathF.Max(epsilon, 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>
    /// Compares squares to avoid a root; unlike the scalar form, the tolerance does not grow with
    /// magnitude.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b, float epsilon = 1e-4f) => Vector3.DistanceSquared(a, b) <= epsilon * epsilon;

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // The remainder keeps the sign of its left operand and lies within (-360, 360), so one
        // correction is enough: 350 to 10 gives -340, then +20.
        var d = (target - current) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 for a zero vector).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the cosine just past 1 or -1, where Acos would return NaN.
        var dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Euler.Rad2Deg;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/>, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        // Parallel and opposite vectors have a zero cross product and so a sign of 0, which leaves
        // the angle positive.
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -angle : angle;
    }

    public static Vector3 ClampLength(Vector3 v, float maxLength)
    {
        var sq = v.LengthSquared();
        // An infinite limit fails this test and leaves v alone, which SmoothDamp relies on for its
        // default maxSpeed.
        if (sq > maxLength * maxLength && sq > 0)
        {
            return v * (maxLength / MathF.Sqrt(sq));
        }
        return v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Landing exactly on the target stops repeated calls from stepping back and forth across
        // it; the second test keeps a tiny length out of the division.
        if (len <= maxDelta || len < 1e-9f)
        {
            return target;
        }
        return current + d / len * maxDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Critically damped step towards <paramref name="target"/> (the standard game-engine smooth-damp);
    /// never overshoots: when the step would pass the target it lands on it.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // Limits how far ahead the step aims, which caps the speed; the step then chases
        // clampedTarget instead of the real target.
        var change = ClampLength(current - target, maxSpeed * smoothTime);
        var clampedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var output = clampedTarget + (change + temp) * k;
        // A positive dot product means the output lies beyond the target as seen from the start.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            // The output already equals the target, so the velocity becomes zero; the test avoids
            // 0 / 0 when no time passes.
            velocity = deltaTime > 0 ? (output - target) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        // Math.Clamp throws if its minimum exceeds its maximum, so maxSpeed must not be negative.
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var output = clampedTarget + (change + temp) * k;
        // True when rising past the target or when falling to or below it: from 0 to 10 an output
        // of 10.2 snaps, from 10 to 0 an output of 0.5 does not.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0;
        }
        return output;
    }

    /// <summary>
    /// Rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.
    /// A zero forward gives identity; a forward parallel to up uses the from-to rotation from +Z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var z = Vector3.Normalize(forward);
        var xRaw = Vector3.Cross(up, z);
        // The cross product vanishes when up is parallel to forward, and also when up is zero.
        if (xRaw.LengthSquared() < 1e-12f)
        {
            return FromToRotation(Vector3.UnitZ, z);
        }
        var x = Vector3.Normalize(xRaw);
        var y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so the rows are the images of the local X, Y and
        // Z axes.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        // For opposite directions both the cross product and 1 + dot approach zero, so the formula
        // below has no usable axis; a half turn about any perpendicular axis serves.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            // The direction lies almost along X, so crossing with Y gives a usable axis.
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing the cross product with 1 + dot yields the half-angle quaternion: for a right
        // angle both parts have length 1 and become 0.7071, the sine and cosine of 45 degrees.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence the absolute value; the upper
        // limit keeps Acos in range.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot product is the cosine of half the angle, hence the doubling. Near 1, Acos
        // magnifies rounding error, so such pairs count as equal.
        return dot > 0.9999999f ? 0f : MathF.Acos(dot) * 2f * Euler.Rad2Deg;
    }
}
