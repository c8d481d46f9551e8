using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y about fixed axes: q = qY · qX · qZ.
/// Angles read back normalised to 0..360.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries (column-vector convention) needed for the Z-X-Y decomposition.
        var r23 = 2f * (q.Y * q.Z - q.W * q.X);
        var r13 = 2f * (q.X * q.Z + q.W * q.Y);
        var r33 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        var r21 = 2f * (q.X * q.Y + q.W * q.Z);
        var r22 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float x, y, z;
        var sx = Math.Clamp(-r23, -1f, 1f);
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(sx);
            y = MathF.Atan2(r13, r33);
            z = MathF.Atan2(r21, r22);
        }
        else
        {
            // Gimbal lock: put all the turn about the vertical into y.
            var r11 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            var r31 = 2f * (q.X * q.Z - q.W * q.Y);
            x = MathF.CopySign(MathF.PI / 2, sx);
            y = MathF.Atan2(-r31, r11);
            z = 0;
        }
        return new Vector3(Normalize(x * Rad2Deg), Normalize(y * Rad2Deg), Normalize(z * Rad2Deg));
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0)
        {
            a += 360f;
        }
        // Rounding noise just below 360 reads as 0.
        return a >= 359.9999f ? 0f : a;
    }
}
