/*
 * Supplies direction constants and stateless vector operations, with angles in degrees. Operations
 * that divide by a length first test for tiny or zero input and return a defined result instead of
 * NaN. Scalar work such as clamping and damping is delegated to Maths, and SmoothDamp's velocity
 * is the one value a caller carries between calls.
 */
using System.Numerics;

namespace Platform;

/// <summary>Vector helpers over <see cref="Vector3"/> (Y up, Z forward, X right, left-handed).</summary>
public static class Vectors
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>Unit vector, or zero for a vector too short to normalise.</summary>
    public static Vector3 Normalized(this Vector3 i_V)
    {
        float length = i_V.Length();
        // Short input gives exactly zero, which AngleAxis and LookRotation in Rotations compare
        // against to detect a missing direction.
        return length > 1e-5f ? i_V / length : Vector3.Zero;
    }

    /// <summary>Unsigned angle between two vectors in degrees, 0 when either is zero.</summary>
    public static float Angle(Vector3 i_From, Vector3 i_To)
    {
        float denominator = MathF.Sqrt(i_From.LengthSquared() * i_To.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine slightly past 1 or -1, where Acos would return NaN.
        float dot = Maths.Clamp(Vector3.Dot(i_From, i_To) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }

    /// <summary>Angle from one vector to another around an axis, signed by the axis's direction.</summary>
    public static float SignedAngle(Vector3 i_From, Vector3 i_To, Vector3 i_Axis)
    {
        float unsigned = Angle(i_From, i_To);
        Vector3 cross = Vector3.Cross(i_From, i_To);
        float sign = MathF.Sign(Vector3.Dot(i_Axis, cross));
        // Parallel and opposite vectors have a zero cross product; taking the sign as 1 keeps 180
        // degrees from collapsing to 0. Forward to Right around Up gives +90.
        return unsigned * (sign == 0f ? 1f : sign);
    }

    public static Vector3 ProjectOnPlane(Vector3 i_V, Vector3 i_PlaneNormal)
    {
        float sqrMag = i_PlaneNormal.LengthSquared();
        // With no usable normal there is nothing to remove, so the vector is returned unchanged.
        if (sqrMag < 1e-15f)
        {
            return i_V;
        }

        // Dividing by the squared length lets the normal have any length: (3, 4, 0) with normal
        // (0, 2, 0) has dot 8 over 4, so (0, 4, 0) is removed and (3, 0, 0) remains.
        return i_V - (i_PlaneNormal * (Vector3.Dot(i_V, i_PlaneNormal) / sqrMag));
    }

    public static Vector3 Project(Vector3 i_V, Vector3 i_OnNormal)
    {
        float sqrMag = i_OnNormal.LengthSquared();
        // Zero here matches ProjectOnPlane's unchanged vector, so the two parts still add up to
        // the input.
        if (sqrMag < 1e-15f)
        {
            return Vector3.Zero;
        }

        return i_OnNormal * (Vector3.Dot(i_V, i_OnNormal) / sqrMag);
    }

    public static Vector3 MoveTowards(Vector3 i_Current, Vector3 i_Target, float i_MaxDistanceDelta)
    {
        Vector3 delta = i_Target - i_Current;
        float distance = delta.Length();
        // The separate zero test matters for a negative step, which passes the first comparison
        // and would then divide by zero. Otherwise a negative step moves away from the target.
        if (distance <= i_MaxDistanceDelta || distance == 0f)
        {
            return i_Target;
        }

        return i_Current + (delta / distance * i_MaxDistanceDelta);
    }

    public static Vector3 ClampMagnitude(Vector3 i_V, float i_MaxLength)
    {
        float sqr = i_V.LengthSquared();
        // Comparing squares avoids the square root for vectors already within the limit.
        if (sqr > i_MaxLength * i_MaxLength)
        {
            return i_V / MathF.Sqrt(sqr) * i_MaxLength;
        }

        return i_V;
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 i_A, Vector3 i_B, float i_T) => Vector3.Lerp(i_A, i_B, Maths.Clamp01(i_T));

    public static Vector3 SmoothDamp(Vector3 i_Current, Vector3 i_Target, ref Vector3 i_Velocity, float i_SmoothTime, float i_DeltaTime)
    {
        float vx = i_Velocity.X, vy = i_Velocity.Y, vz = i_Velocity.Z;
        // Each axis is damped on its own, including the overshoot stop, so one axis can arrive
        // before the others. Pass the same velocity variable on each step, since it carries the
        // motion forward.
        var result = new Vector3(
            Maths.SmoothDamp(i_Current.X, i_Target.X, ref vx, i_SmoothTime, i_DeltaTime),
            Maths.SmoothDamp(i_Current.Y, i_Target.Y, ref vy, i_SmoothTime, i_DeltaTime),
            Maths.SmoothDamp(i_Current.Z, i_Target.Z, ref vz, i_SmoothTime, i_DeltaTime));
        i_Velocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 Scale(Vector3 i_A, Vector3 i_B) => i_A * i_B;
}
