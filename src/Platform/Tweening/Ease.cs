namespace Platform;

/// <summary>
/// Easing curves. The numbers are stable: configuration stores eases by number (0 unset, 1 linear, ... 35
/// in-out-flash), so never reorder or insert.
/// </summary>
public enum eEase
{
    /// <summary>No ease chosen: tweens treat it as <see cref="OutQuad"/>.</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
    InOutFlash = 35,
}

/// <summary>
/// Evaluates easing curves: progress t in [0, 1] (clamped) to eased progress, 0 at t = 0 and 1 at t = 1
/// (back and elastic curves leave [0, 1] in between; a flash curve with an even count ends at 0).
/// </summary>
public static class Ease
{
    /// <summary>Overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease a tween uses when none was set.</summary>
    public const eEase Default = eEase.OutQuad;

    private const float k_HalfPi = MathF.PI * 0.5f;
    private const float k_TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased progress of <paramref name="i_T"/>. <paramref name="i_Amplitude"/> is the overshoot of the back curves
    /// (default 1.70158), the amplitude of the elastic curves (at least 1, default 1) and the number of flashes of the
    /// flash curves (default 1); <paramref name="i_Period"/> is the period of the elastic curves (default 0.3, in-out
    /// 0.45) and the damping of the flash curves in [-1, 1] (default 0: every flash reaches 1; positive values fade
    /// later flashes, negative values fade earlier ones, so a damped odd count ends below 1). NaN selects the default.
    /// </summary>
    public static float Evaluate(eEase i_Ease, float i_T, float i_Amplitude = float.NaN, float i_Period = float.NaN)
    {
        float t = i_T <= 0f ? 0f : (i_T >= 1f ? 1f : i_T);
        if (float.IsNaN(i_T))
        {
            t = 0f;
        }

        switch (i_Ease)
        {
            case eEase.Linear:
                return t;
            case eEase.InSine:
                return t >= 1f ? 1f : 1f - MathF.Cos(t * k_HalfPi);
            case eEase.OutSine:
                return MathF.Sin(t * k_HalfPi);
            case eEase.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case eEase.InQuad:
                return t * t;
            case eEase.Unset:
            case eEase.OutQuad:
                return t * (2f - t);
            case eEase.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case eEase.InCubic:
                return t * t * t;
            case eEase.OutCubic:
                return 1f - Pow3(1f - t);
            case eEase.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (4f * Pow3(1f - t));
            case eEase.InQuart:
                return t * t * t * t;
            case eEase.OutQuart:
                return 1f - Pow4(1f - t);
            case eEase.InOutQuart:
                return t < 0.5f ? 8f * Pow4(t) : 1f - (8f * Pow4(1f - t));
            case eEase.InQuint:
                return Pow4(t) * t;
            case eEase.OutQuint:
                return 1f - (Pow4(1f - t) * (1f - t));
            case eEase.InOutQuint:
                return t < 0.5f ? 16f * Pow4(t) * t : 1f - (16f * Pow4(1f - t) * (1f - t));
            case eEase.InExpo:
                return t <= 0f ? 0f : (t >= 1f ? 1f : MathF.Pow(2f, (10f * t) - 10f));
            case eEase.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case eEase.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) * 0.5f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) * 0.5f;
            case eEase.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case eEase.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case eEase.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) * 0.5f
                    : (MathF.Sqrt(1f - (((2f * t) - 2f) * ((2f * t) - 2f))) + 1f) * 0.5f;
            case eEase.InElastic:
                return InElastic(t, i_Amplitude, float.IsNaN(i_Period) || i_Period <= 0f ? 0.3f : i_Period);
            case eEase.OutElastic:
                return 1f - InElastic(1f - t, i_Amplitude, float.IsNaN(i_Period) || i_Period <= 0f ? 0.3f : i_Period);
            case eEase.InOutElastic:
            {
                float period = float.IsNaN(i_Period) || i_Period <= 0f ? 0.45f : i_Period;
                return t < 0.5f
                    ? InElastic(2f * t, i_Amplitude, period) * 0.5f
                    : 1f - (InElastic(2f - (2f * t), i_Amplitude, period) * 0.5f);
            }

            case eEase.InBack:
            {
                float s = float.IsNaN(i_Amplitude) ? DefaultOvershoot : i_Amplitude;
                return t * t * (((s + 1f) * t) - s);
            }

            case eEase.OutBack:
            {
                float s = float.IsNaN(i_Amplitude) ? DefaultOvershoot : i_Amplitude;
                float u = t - 1f;
                return (u * u * (((s + 1f) * u) + s)) + 1f;
            }

            case eEase.InOutBack:
            {
                float s = (float.IsNaN(i_Amplitude) ? DefaultOvershoot : i_Amplitude) * 1.525f;
                if (t < 0.5f)
                {
                    float u = 2f * t;
                    return u * u * (((s + 1f) * u) - s) * 0.5f;
                }
                else
                {
                    float u = (2f * t) - 2f;
                    return ((u * u * (((s + 1f) * u) + s)) + 2f) * 0.5f;
                }
            }

            case eEase.InBounce:
                return 1f - OutBounce(1f - t);
            case eEase.OutBounce:
                return OutBounce(t);
            case eEase.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) * 0.5f : (1f + OutBounce((2f * t) - 1f)) * 0.5f;
            case eEase.Flash:
            case eEase.InFlash:
            case eEase.OutFlash:
            case eEase.InOutFlash:
                return FlashCurve(i_Ease, t, i_Amplitude, i_Period);
            default:
                return t;
        }
    }

    /// <summary>The ease a stored number stands for; unknown numbers give the default ease.</summary>
    public static eEase FromNumber(int i_Number) => i_Number is >= 0 and <= (int)eEase.InOutFlash ? (eEase)i_Number : Default;

    private static float Pow3(float i_V) => i_V * i_V * i_V;

    private static float Pow4(float i_V) => i_V * i_V * i_V * i_V;

    private static float InElastic(float i_T, float i_Amplitude, float i_Period)
    {
        if (i_T <= 0f)
        {
            return 0f;
        }

        if (i_T >= 1f)
        {
            return 1f;
        }

        float a = float.IsNaN(i_Amplitude) || i_Amplitude < 1f ? 1f : i_Amplitude;
        float s = i_Period / k_TwoPi * MathF.Asin(1f / a);
        float u = i_T - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * k_TwoPi / i_Period));
    }

    private static float OutBounce(float i_T)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (i_T < 1f / d)
        {
            return n * i_T * i_T;
        }

        if (i_T < 2f / d)
        {
            float u = i_T - (1.5f / d);
            return (n * u * u) + 0.75f;
        }

        if (i_T < 2.5f / d)
        {
            float u = i_T - (2.25f / d);
            return (n * u * u) + 0.9375f;
        }

        float v = i_T - (2.625f / d);
        return (n * v * v) + 0.984375f;
    }

    /// <summary>
    /// Rises to 1 and falls back to 0 in turn, <c>count</c> segments in all (an odd count ends at 1, an even one at 0).
    /// Each segment is shaped linearly, in, out or in-out.
    /// </summary>
    private static float FlashCurve(eEase i_Ease, float i_T, float i_Count, float i_Damping)
    {
        int count = float.IsNaN(i_Count) ? 1 : Math.Max(1, (int)MathF.Round(i_Count));
        float damping = float.IsNaN(i_Damping) ? 0f : Maths.Clamp(i_Damping, -1f, 1f);
        float scaled = i_T * count;
        int segment = Math.Min((int)scaled, count - 1);
        float u = scaled - segment;
        float shaped = i_Ease switch
        {
            eEase.InFlash => u * u,
            eEase.OutFlash => u * (2f - u),
            eEase.InOutFlash => u < 0.5f ? 2f * u * u : 1f - (2f * (1f - u) * (1f - u)),
            _ => u,
        };

        int peaks = (count + 1) / 2;
        int peak = segment / 2;
        float amplitude = 1f;
        if (damping != 0f && peaks > 1)
        {
            float k = peak / (float)(peaks - 1);
            amplitude = damping > 0f ? 1f - (damping * k) : 1f + (damping * (1f - k));
        }

        return (segment & 1) == 0 ? amplitude * shaped : amplitude * (1f - shaped);
    }
}
