namespace Drovan.Platform;

/// <summary>Numeric helpers with the exact behaviour the game relies on (32-bit floats, degrees).</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r < 0f ? 0f : r;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates between two angles along the shorter arc; the factor is clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float WrapAngle(float degrees)
    {
        float r = Repeat(degrees, 360f);
        return r >= 360f ? 0f : r;
    }

    /// <summary>Truncates towards zero, as distances are shown and stored.</summary>
    public static int Truncate(float value) => (int)value;

    /// <summary>Rotation from Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad);
        // q = qy * qx * qz rotates by z, then x, then y (System.Numerics composes right to left as multiplication order q1*q2 = apply q2 then q1).
        return qy * qx * qz;
    }

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees of a rotation (the inverse of <see cref="Euler(float,float,float)"/>), each in [0, 360).</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix of q = Ry * Rx * Rz; m21 (row 2, col 1 in column-vector form) = -sin(x).
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float sinX = Clamp(2f * (w * x - y * z), -1f, 1f);
        // cos(x) from the same row of the matrix: near ±90 degrees it keeps the precision that asin loses.
        float m10 = 2f * (x * y + w * z), m11 = 1f - 2f * (x * x + z * z);
        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        float ax, ay, az;
        if (cosX < 1e-3f)
        {
            // Gimbal lock: only y and z together are defined; fold z into y.
            ax = MathF.CopySign(MathF.PI / 2f, sinX);
            ay = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            az = 0f;
        }
        else
        {
            ax = MathF.Atan2(sinX, cosX);
            ay = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            az = MathF.Atan2(m10, m11);
        }
        return new Vec3(WrapAngle(ax * Rad2Deg), WrapAngle(ay * Rad2Deg), WrapAngle(az * Rad2Deg));
    }
}
