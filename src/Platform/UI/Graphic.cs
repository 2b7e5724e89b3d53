using System.Numerics;

namespace Platform;

/// <summary>
/// Something a canvas draws in its element's rectangle. Its drawn colour is <see cref="Color"/> times the tint that
/// selectables fade (<see cref="TintColor"/>), with the alpha of the canvas groups above it (<see cref="DrawColor"/>).
/// The object needs a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color m_TintFrom = Color.White;
    private Color m_TintTo = Color.White;
    private float m_TintElapsed;
    private float m_TintDuration;
    private bool m_TintIgnoresTimeScale = true;
    internal bool m_TintFading;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A material the host draws this graphic with instead of its default UI material (null), for effects such as a
    /// "_Desaturate" float that greys a disabled button out.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>The pointer can hit this graphic (even when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier a selectable fades for its state (pressed, disabled, ...); white when none.</summary>
    public Color TintColor { get; private set; } = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas at or above this graphic, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Alpha of the canvas groups above this graphic.</summary>
    public float GroupAlpha => CanvasGroup.GetAlpha(Transform);

    /// <summary>Final alpha: colour alpha × tint alpha × canvas group alpha.</summary>
    public float EffectiveAlpha => Color.A * TintColor.A * GroupAlpha;

    /// <summary>The colour to draw with: colour × tint, alpha × canvas group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color * TintColor;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>True when the graphic is enabled on an active object (drawn and hit-testable).</summary>
    public bool IsDrawn => Enabled && !m_Destroyed && m_GameObject is not null && m_GameObject.m_ActiveInHierarchy;

    /// <summary>
    /// Fades the tint to a colour over seconds (0 for at once; also at once without a running loop). With
    /// <paramref name="i_IgnoreTimeScale"/> the fade runs on unscaled time, so it also runs while the game is paused.
    /// </summary>
    public void CrossFadeColor(Color i_Target, float i_Duration, bool i_IgnoreTimeScale = true)
    {
        EventSystem? events = EventSystem.Current;
        if (!(i_Duration > 0f) || events is null)
        {
            TintColor = i_Target;
            m_TintFrom = i_Target;
            m_TintTo = i_Target;
            m_TintFading = false;
            return;
        }

        if (m_TintFading && m_TintTo == i_Target)
        {
            return;
        }

        m_TintFrom = TintColor;
        m_TintTo = i_Target;
        m_TintElapsed = 0f;
        m_TintDuration = i_Duration;
        m_TintIgnoresTimeScale = i_IgnoreTimeScale;
        if (!m_TintFading)
        {
            m_TintFading = true;
            events.AddFading(this);
        }
    }

    /// <summary>Advances a running tint fade; returns false once it has finished.</summary>
    internal bool AdvanceTint()
    {
        if (!m_TintFading)
        {
            return false;
        }

        m_TintElapsed += m_TintIgnoresTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = m_TintElapsed / m_TintDuration;
        if (t >= 1f)
        {
            TintColor = m_TintTo;
            m_TintFading = false;
            return false;
        }

        TintColor = Color.Lerp(m_TintFrom, m_TintTo, t);
        return true;
    }

    /// <summary>
    /// Whether a hit at a local point (already inside the rectangle) counts. Graphics with see-through parts may
    /// refuse; the whole rectangle counts by default.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 i_LocalPoint) => true;

    /// <summary>True when a world-space ray meets this graphic's rectangle where <see cref="IsRaycastLocationValid"/> accepts it.</summary>
    public bool HitTest(Vector3 i_Origin, Vector3 i_Direction)
    {
        RectTransform rect = RectTransform;
        return rect.RayToLocalPoint(i_Origin, i_Direction, out Vector2 local) && rect.Rect.Contains(local) && IsRaycastLocationValid(local);
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Platform.RectTransform)
        {
            throw new InvalidOperationException($"The {GetType().Name} on '{GameObject.Name}' needs an object created with a RectTransform.");
        }
    }
}
