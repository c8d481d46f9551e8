using System.Numerics;

namespace Carrytown.Engine;

// Waypoints of punch, shake and path tweens, built when the tween starts.
public sealed partial class TweenEngine
{
    /// <summary>Segments of a punch or shake: max(2, floor(vibrato · duration)).</summary>
    internal static int SegmentCount(float vibrato, float duration) =>
        Math.Max(2, (int)MathF.Floor(MathF.Max(0f, vibrato) * duration));

    /// <summary>
    /// Punch: N segments whose durations grow as 1, 2, …, N. Offsets go +p, then alternately back (length
    /// min(|p|, s · elasticity)) and forward (length s), s shrinking by |p| / N each segment; the last is zero.
    /// </summary>
    private static void BuildPunch(ShapeData shape, Vector3 punch, float duration, float vibrato, float elasticity)
    {
        var n = SegmentCount(vibrato, duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        shape.Ensure(n + 1);
        shape.Count = n + 1;
        var len = punch.Length();
        var dir = len > 0f ? punch / len : Vector3.Zero;
        shape.Points[0] = Vector3.Zero;
        shape.Marks[0] = 0f;
        var total = n * (n + 1) / 2f;
        var acc = 0f;
        for (var k = 1; k <= n; k++)
        {
            acc += k;
            shape.Marks[k] = k == n ? 1f : acc / total;
            var s = len * (n - k + 1) / n;
            shape.Points[k] = k == n ? Vector3.Zero
                : k == 1 ? punch
                : k % 2 == 0 ? -dir * MathF.Min(len, s * elasticity)
                : dir * s;
        }
    }

    /// <summary>
    /// Shake: N linear segments; each direction is the previous one turned 180° ± random(randomness) about a random
    /// perpendicular axis, scaled per axis by the strength. With fade out the strength falls linearly to zero and the
    /// segments lengthen as in a punch. The last offset is zero. <paramref name="p"/> holds vibrato, randomness, fade.
    /// </summary>
    private static void BuildShake(ShapeData shape, Vector3 strength, float duration, Vector4 p, Random random)
    {
        var n = SegmentCount(p.X, duration);
        var randomness = p.Y;
        var fadeOut = p.Z != 0f;
        shape.Ensure(n + 1);
        shape.Count = n + 1;
        shape.Points[0] = Vector3.Zero;
        shape.Marks[0] = 0f;
        var total = fadeOut ? n * (n + 1) / 2f : n;
        var acc = 0f;
        var dir = RandomUnit(random);
        for (var k = 1; k <= n; k++)
        {
            acc += fadeOut ? k : 1;
            shape.Marks[k] = k == n ? 1f : acc / total;
            if (k > 1)
            {
                var angle = 180f + (random.NextSingle() * 2f - 1f) * randomness;
                dir = Turn(dir, angle, random);
            }
            var fade = fadeOut ? (float)(n - k + 1) / n : 1f;
            shape.Points[k] = k == n ? Vector3.Zero : dir * strength * fade;
        }
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = random.NextSingle() * 2f - 1f;
        var phi = random.NextSingle() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 Turn(Vector3 dir, float degrees, Random random)
    {
        var axis = Vector3.Cross(dir, RandomUnit(random));
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        return Vector3.Normalize(Vector3.Transform(dir, q));
    }

    /// <summary>The polyline is the start followed by the caller's points (already in 1..n); marks are lengths.</summary>
    private static void BuildPath(ShapeData shape, Vector3 start)
    {
        shape.Points[0] = start;
        shape.Marks[0] = 0f;
        var length = 0f;
        for (var k = 1; k < shape.Count; k++)
        {
            length += Vector3.Distance(shape.Points[k - 1], shape.Points[k]);
            shape.Marks[k] = length;
        }
        shape.Total = length;
    }
}
