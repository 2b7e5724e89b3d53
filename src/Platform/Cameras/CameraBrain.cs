using System.Numerics;

namespace Platform;

public enum eBlendStyle
{
    /// <summary>Jumps to the new view at once.</summary>
    Cut = 0,

    /// <summary>Moves over the blend time, slow at both ends.</summary>
    EaseInOut = 1,

    Linear = 2,
}

/// <summary>How the brain goes from one live virtual camera to the next.</summary>
public sealed class CameraBlend
{
    public CameraBlend()
    {
    }

    public CameraBlend(eBlendStyle i_Style, float i_Time)
    {
        Style = i_Style;
        Time = i_Time;
    }

    public eBlendStyle Style { get; set; } = eBlendStyle.EaseInOut;

    /// <summary>Seconds the blend takes (ignored for a cut).</summary>
    public float Time { get; set; } = 2f;

    /// <summary>Blend weight of the new view at a fraction of the blend time.</summary>
    public float Evaluate(float i_T) => Evaluate(Style, i_T);

    public static float Evaluate(eBlendStyle i_Style, float i_T)
    {
        float t = Maths.Clamp01(i_T);
        return i_Style switch
        {
            eBlendStyle.Cut => 1f,
            eBlendStyle.Linear => t,
            _ => t * t * (3f - (2f * t)),
        };
    }
}

/// <summary>A decaying shake: the host or the brain adds its offset to the camera each frame.</summary>
public struct CameraShake
{
    public float Amplitude;
    public float Duration;
    public float Age;

    public readonly bool IsDone => Age >= Duration;

    /// <summary>Strength now, falling linearly from the amplitude to 0 over the duration.</summary>
    public readonly float Strength => Duration <= 0f ? 0f : Amplitude * Maths.Clamp01(1f - (Age / Duration));
}

/// <summary>
/// Sits on the main camera and drives it from the virtual cameras, each frame after all updates: it updates
/// every enabled virtual camera, picks the live one (highest priority, then the most recently enabled), starts
/// a blend of <see cref="DefaultBlend"/> when the live one changes (a cut snaps the new one to its goal), and
/// writes the blended position, rotation and lens into the camera, plus any shake. It ranks last, so targets
/// moved in other behaviours' LateUpdate are seen in the same frame.
/// </summary>
[ExecutionOrder(k_Rank)]
public sealed class CameraBrain : Behaviour
{
    /// <summary>Start-up and update rank of the brain: after every game behaviour.</summary>
    public const int k_Rank = 10000;
    private const int k_MaxShakes = 8;
    private readonly CameraShake[] m_Shakes = new CameraShake[k_MaxShakes];
    private VirtualCamera? m_Live;
    private VirtualCamera? m_BlendFrom;
    private CameraState m_BlendFromState;
    private float m_BlendElapsed;
    private float m_BlendDuration;
    private eBlendStyle m_BlendStyle;
    private float m_ShakeClock;
    private Camera? m_Camera;

    /// <summary>The blend used for every change of live camera (the style can be switched between races).</summary>
    public CameraBlend DefaultBlend { get; set; } = new();

    /// <summary>When true blends and damping run on unscaled time (they go on while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => m_Live;

    public bool IsBlending => m_BlendDuration > 0f && m_BlendElapsed < m_BlendDuration - 1e-5f;

    /// <summary>Progress of the running blend in [0, 1] (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? m_BlendElapsed / m_BlendDuration : 1f;

    /// <summary>The pose and lens written last frame, before shake.</summary>
    public CameraState Output { get; private set; }

    /// <summary>World offset of the shake applied last frame.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Shakes the view by up to <paramref name="i_Amplitude"/> world units, fading out over <paramref name="i_Duration"/> seconds.</summary>
    public void AddShake(float i_Amplitude, float i_Duration)
    {
        if (!(i_Amplitude > 0f) || !(i_Duration > 0f))
        {
            return;
        }

        int slot = 0;
        for (int i = 0; i < k_MaxShakes; i++)
        {
            if (m_Shakes[i].IsDone)
            {
                slot = i;
                break;
            }

            if (m_Shakes[i].Strength < m_Shakes[slot].Strength)
            {
                slot = i;
            }
        }

        m_Shakes[slot] = new CameraShake { Amplitude = i_Amplitude, Duration = i_Duration };
    }

    protected internal override void LateUpdate() => Step(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One frame of camera work; the loop calls it after all updates.</summary>
    public void Step(float i_DeltaTime)
    {
        ActiveList<VirtualCamera> cameras = VirtualCamera.ActiveCameras;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableStamp > best.EnableStamp))
            {
                best = c;
            }
        }

        if (best != m_Live)
        {
            SwitchTo(best);
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateState(i_DeltaTime);
        }

        Camera? camera = OwnCamera;
        if (m_Live is null)
        {
            // Nothing drives the camera: take back last frame's shake so shakes never accumulate.
            Transform.Position -= ShakeOffset;
            Output = new CameraState(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f, camera?.OrthographicSize ?? 5f);
            ApplyShake(i_DeltaTime);
            return;
        }

        CameraState state = m_Live.State;
        if (IsBlending)
        {
            m_BlendElapsed += i_DeltaTime;
            CameraState from = m_BlendFrom is { IsActiveAndEnabled: true } ? m_BlendFrom.State : m_BlendFromState;
            float weight = CameraBlend.Evaluate(m_BlendStyle, m_BlendElapsed / m_BlendDuration);
            state = CameraState.Lerp(from, state, weight);
        }

        Output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = state.FieldOfView;
            camera.OrthographicSize = state.OrthographicSize;
            camera.NearClipPlane = m_Live.Lens.NearClipPlane;
            camera.FarClipPlane = m_Live.Lens.FarClipPlane;
        }

        ApplyShake(i_DeltaTime);
    }

    private Camera? OwnCamera
    {
        get
        {
            if (m_Camera is null || !m_Camera.IsAlive)
            {
                m_Camera = GetComponent<Camera>();
            }

            return m_Camera;
        }
    }

    private void SwitchTo(VirtualCamera? i_Next)
    {
        VirtualCamera? previous = m_Live;
        bool wasBlending = IsBlending;
        m_Live = i_Next;
        if (i_Next is null)
        {
            m_BlendDuration = 0f;
            return;
        }

        if (previous is null || DefaultBlend.Style == eBlendStyle.Cut || !(DefaultBlend.Time > 0f))
        {
            m_BlendDuration = 0f;
            i_Next.SnapToTarget();
            return;
        }

        // Blend from the live view of the outgoing camera; from a frozen copy of the output when a blend
        // was still running (so the view never jumps) or the outgoing camera is gone.
        m_BlendFrom = wasBlending ? null : previous;
        m_BlendFromState = Output;
        m_BlendStyle = DefaultBlend.Style;
        m_BlendDuration = DefaultBlend.Time;
        m_BlendElapsed = 0f;
    }

    private void ApplyShake(float i_DeltaTime)
    {
        m_ShakeClock += i_DeltaTime;
        float strength = 0f;
        for (int i = 0; i < k_MaxShakes; i++)
        {
            if (!m_Shakes[i].IsDone)
            {
                strength += m_Shakes[i].Strength;
                m_Shakes[i].Age += i_DeltaTime;
            }
        }

        if (strength <= 0f)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        // Smooth pseudo-noise from incommensurate sines: deterministic, no random state.
        float c = m_ShakeClock;
        var local = new Vector3(
            MathF.Sin(c * 37.1f) * 0.6f + (MathF.Sin(c * 61.7f) * 0.4f),
            MathF.Sin(c * 43.3f) * 0.6f + (MathF.Sin(c * 71.9f) * 0.4f),
            0f);
        ShakeOffset = Vector3.Transform(local * strength, Transform.Rotation);
        Transform.Position += ShakeOffset;
    }
}
