using System.Numerics;

namespace Platform;

/// <summary>
/// Quaternion helpers in the game's conventions: degrees, Euler angles applied Z, then X, then Y
/// (q = qY · qX · qZ), left-handed <see cref="LookRotation(Vector3, Vector3)"/>. The algebra is the plain
/// Hamilton product of <see cref="Quaternion"/>; <c>a * b</c> applies b first, then a.
/// </summary>
public static class Rotations
{
    public static Quaternion AngleAxis(float i_Degrees, Vector3 i_Axis)
    {
        Vector3 axis = i_Axis.Normalized();
        if (axis == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis, i_Degrees * Maths.Deg2Rad);
    }

    /// <summary>Rotation from Euler angles in degrees: Z first, then X, then Y.</summary>
    public static Quaternion Euler(float i_X, float i_Y, float i_Z)
    {
        float hx = i_X * Maths.Deg2Rad * 0.5f, hy = i_Y * Maths.Deg2Rad * 0.5f, hz = i_Z * Maths.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 i_Degrees) => Euler(i_Degrees.X, i_Degrees.Y, i_Degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into the rotation.</summary>
    public static Vector3 ToEuler(Quaternion i_Q)
    {
        Quaternion q = Quaternion.Normalize(i_Q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Rotation matrix entries (column vectors) needed for the Y·X·Z factorisation.
        float m12 = 2f * ((y * z) - (w * x));
        float sinX = -m12;
        float ex, ey, ez;
        if (sinX > 0.99999f || sinX < -0.99999f)
        {
            // Gimbal lock: X at ±90°, fold Z into Y.
            ex = MathF.CopySign(MathF.PI / 2f, sinX);
            float m01 = 2f * ((x * y) - (w * z));
            float m00 = 1f - (2f * ((y * y) + (z * z)));
            ey = MathF.Atan2(-m01, m00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            float m02 = 2f * ((x * z) + (w * y));
            float m22 = 1f - (2f * ((x * x) + (y * y)));
            float m10 = 2f * ((x * y) + (w * z));
            float m11 = 1f - (2f * ((x * x) + (z * z)));
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }

        return new Vector3(Wrap360(ex * Maths.Rad2Deg), Wrap360(ey * Maths.Rad2Deg), Wrap360(ez * Maths.Rad2Deg));
    }

    private static float Wrap360(float i_Degrees)
    {
        float d = i_Degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d >= 359.9999f ? 0f : d;
    }

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="i_Forward"/> and whose up is as close to
    /// <paramref name="i_Up"/> as possible. Identity for a zero forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 i_Forward, Vector3 i_Up)
    {
        Vector3 forward = i_Forward.Normalized();
        if (forward == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 right = Vector3.Cross(i_Up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Up parallel to forward: pick any perpendicular right.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vectors.Up : Vectors.Right, forward);
        }

        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(forward, right);
        return FromBasis(right, up, forward);
    }

    public static Quaternion LookRotation(Vector3 i_Forward) => LookRotation(i_Forward, Vectors.Up);

    /// <summary>Quaternion of the rotation matrix whose columns are the given orthonormal axes.</summary>
    public static Quaternion FromBasis(Vector3 i_Right, Vector3 i_Up, Vector3 i_Forward)
    {
        float m00 = i_Right.X, m10 = i_Right.Y, m20 = i_Right.Z;
        float m01 = i_Up.X, m11 = i_Up.Y, m21 = i_Up.Z;
        float m02 = i_Forward.X, m12 = i_Forward.Y, m22 = i_Forward.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Quaternion.Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion i_A, Quaternion i_B)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(i_A), Quaternion.Normalize(i_B))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Maths.Rad2Deg;
    }

    public static Quaternion FromToRotation(Vector3 i_From, Vector3 i_To)
    {
        Vector3 from = i_From.Normalized(), to = i_To.Normalized();
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vectors.Right, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vectors.Up, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion RotateTowards(Quaternion i_From, Quaternion i_To, float i_MaxDegrees)
    {
        float angle = Angle(i_From, i_To);
        if (angle == 0f)
        {
            return i_To;
        }

        return Quaternion.Slerp(i_From, i_To, MathF.Min(1f, i_MaxDegrees / angle));
    }

    public static Quaternion Slerp(Quaternion i_A, Quaternion i_B, float i_T) => Quaternion.Slerp(i_A, i_B, Maths.Clamp01(i_T));

    public static Quaternion Lerp(Quaternion i_A, Quaternion i_B, float i_T) => Quaternion.Normalize(Quaternion.Lerp(i_A, i_B, Maths.Clamp01(i_T)));

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vector3 Rotate(this Quaternion i_Q, Vector3 i_V) => Vector3.Transform(i_V, i_Q);
}
