using System.Numerics;
using Platform;

namespace Desktop.Audio;

/// <summary>
/// The desktop's haptics device: a phone would buzz, the desktop gives each haptic kind a short camera shake and
/// a soft tick whose strength follows the kind (selection lightest, heavy impact strongest, none nothing).
/// </summary>
public sealed class HapticFeedback : IHapticsDevice
{
    private const float k_MaxShake = 0.12f;

    private float m_Strength;
    private float m_Duration;
    private float m_Elapsed;
    private float m_Phase;

    /// <summary>Called with the strength in (0, 1] when a tick should sound.</summary>
    public event Action<float>? Tick;

    public bool IsSupported => true;

    /// <summary>Strength in [0, 1] of each kind of feedback.</summary>
    public static float StrengthOf(eHapticPattern i_Pattern) => i_Pattern switch
    {
        eHapticPattern.Selection => 0.15f,
        eHapticPattern.LightImpact => 0.3f,
        eHapticPattern.SoftImpact => 0.3f,
        eHapticPattern.Success => 0.45f,
        eHapticPattern.Warning => 0.5f,
        eHapticPattern.MediumImpact => 0.55f,
        eHapticPattern.Failure => 0.7f,
        eHapticPattern.RigidImpact => 0.75f,
        eHapticPattern.HeavyImpact => 1f,
        _ => 0f,
    };

    public void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices) => Kick(StrengthOf(i_Pattern));

    public void Vibrate() => Kick(0.6f);

    /// <summary>Starts a shake and a tick; a weaker kick does not cut a stronger one short.</summary>
    public void Kick(float i_Strength)
    {
        if (i_Strength <= 0f)
        {
            return;
        }

        float remaining = m_Duration > 0f ? m_Strength * (1f - (m_Elapsed / m_Duration)) : 0f;
        if (i_Strength >= remaining)
        {
            m_Strength = i_Strength;
            m_Duration = 0.08f + (0.17f * i_Strength);
            m_Elapsed = 0f;
        }

        Tick?.Invoke(i_Strength);
    }

    /// <summary>The camera offset (world units) after <paramref name="i_Seconds"/> more real time; zero when still.</summary>
    public Vector3 Advance(float i_Seconds)
    {
        if (m_Duration <= 0f)
        {
            return Vector3.Zero;
        }

        m_Elapsed += i_Seconds;
        if (m_Elapsed >= m_Duration)
        {
            m_Duration = 0f;
            m_Strength = 0f;
            return Vector3.Zero;
        }

        m_Phase += i_Seconds * 90f;
        float fade = 1f - (m_Elapsed / m_Duration);
        float amplitude = k_MaxShake * m_Strength * fade * fade;
        return new Vector3(MathF.Sin(m_Phase) * amplitude, MathF.Sin((m_Phase * 1.37f) + 1.1f) * amplitude, 0f);
    }
}
