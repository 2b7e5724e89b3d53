using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Scalar helpers in the conventions the game's numbers were tuned for: angles in degrees,
/// clamped interpolation unless the name says otherwise.
/// </summary>
public static class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float i_Value, float i_Min, float i_Max) => i_Value < i_Min ? i_Min : (i_Value > i_Max ? i_Max : i_Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int i_Value, int i_Min, int i_Max) => i_Value < i_Min ? i_Min : (i_Value > i_Max ? i_Max : i_Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float i_Value) => i_Value < 0f ? 0f : (i_Value > 1f ? 1f : i_Value);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float i_A, float i_B, float i_T) => i_A + ((i_B - i_A) * Clamp01(i_T));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LerpUnclamped(float i_A, float i_B, float i_T) => i_A + ((i_B - i_A) * i_T);

    /// <summary>Where <paramref name="i_Value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float i_A, float i_B, float i_Value)
    {
        if (i_A == i_B)
        {
            return 0f;
        }

        return Clamp01((i_Value - i_A) / (i_B - i_A));
    }

    /// <summary>Maps a value from one range to another through InverseLerp and Lerp (clamped to the target range).</summary>
    public static float Remap(float i_Value, float i_FromMin, float i_FromMax, float i_ToMin, float i_ToMax)
        => Lerp(i_ToMin, i_ToMax, InverseLerp(i_FromMin, i_FromMax, i_Value));

    /// <summary>Moves current towards target by at most maxDelta.</summary>
    public static float MoveTowards(float i_Current, float i_Target, float i_MaxDelta)
    {
        if (MathF.Abs(i_Target - i_Current) <= i_MaxDelta)
        {
            return i_Target;
        }

        return i_Current + (MathF.Sign(i_Target - i_Current) * i_MaxDelta);
    }

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float i_T, float i_Length) => Clamp(i_T - (MathF.Floor(i_T / i_Length) * i_Length), 0f, i_Length);

    public static float PingPong(float i_T, float i_Length)
    {
        float t = Repeat(i_T, i_Length * 2f);
        return i_Length - MathF.Abs(t - i_Length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float i_Current, float i_Target)
    {
        float delta = Repeat(i_Target - i_Current, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta;
    }

    public static float LerpAngle(float i_A, float i_B, float i_T) => i_A + (DeltaAngle(i_A, i_B) * Clamp01(i_T));

    public static float MoveTowardsAngle(float i_Current, float i_Target, float i_MaxDelta)
    {
        float delta = DeltaAngle(i_Current, i_Target);
        if (-i_MaxDelta < delta && delta < i_MaxDelta)
        {
            return i_Target;
        }

        return MoveTowards(i_Current, i_Current + delta, i_MaxDelta);
    }

    /// <summary>Critically damped spring towards a target (the classic game smooth-damp).</summary>
    public static float SmoothDamp(float i_Current, float i_Target, ref float i_Velocity, float i_SmoothTime, float i_DeltaTime, float i_MaxSpeed = float.PositiveInfinity)
    {
        float smoothTime = MathF.Max(0.0001f, i_SmoothTime);
        float omega = 2f / smoothTime;
        float x = omega * i_DeltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = i_Current - i_Target;
        float originalTo = i_Target;
        float maxChange = i_MaxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        float target = i_Current - change;
        float temp = (i_Velocity + (omega * change)) * i_DeltaTime;
        i_Velocity = (i_Velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        if ((originalTo - i_Current > 0f) == (output > originalTo))
        {
            output = originalTo;
            i_Velocity = (output - originalTo) / i_DeltaTime;
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Approximately(float i_A, float i_B) => MathF.Abs(i_B - i_A) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(i_A), MathF.Abs(i_B)), 1.1920929e-7f * 8f);

    public static bool IsFinite(Vector3 i_V) => float.IsFinite(i_V.X) && float.IsFinite(i_V.Y) && float.IsFinite(i_V.Z);
}
