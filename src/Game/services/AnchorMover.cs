using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>Tweens the anchored 3-D position of a UI element to <see cref="FinalPosition"/>.</summary>
public class AnchorMover : AnimatorBase
{
    private static readonly TweenProperty<RectTransform, Vector3> s_Anchored = new(static i_R => i_R.AnchoredPosition3D, static (i_R, i_V) => i_R.AnchoredPosition3D = i_V);

    /// <summary>Kept for symmetry with <see cref="Mover"/>; the anchored movement does not depend on it.</summary>
    public bool IsLocal;

    protected Vector3 m_InitialPosition;

    public Vector3 FinalPosition;

    protected RectTransform? m_rectTransform;

    protected bool m_WasInit;

    public override void StartAnimation()
    {
        base.StartAnimation();
        ResetValues();
        RectTransform? rect = Init();
        if (rect is null)
        {
            return;
        }

        Begin(ApplyShape(Tweens.To(s_Anchored, rect, FinalPosition, Duration), IsRelative));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        RectTransform? rect = Init();
        if (rect is not null)
        {
            rect.AnchoredPosition3D = m_InitialPosition;
        }
    }

    /// <summary>Captures the UI element and its anchored position on first use.</summary>
    private RectTransform? Init()
    {
        if (!m_WasInit)
        {
            m_rectTransform = Transform as RectTransform;
            m_InitialPosition = m_rectTransform?.AnchoredPosition3D ?? Vector3.Zero;
            m_WasInit = true;
        }

        return m_rectTransform;
    }
}
