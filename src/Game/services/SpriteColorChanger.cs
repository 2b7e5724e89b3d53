namespace QuendralSDKSlim;

/// <summary>Plays a colour through <see cref="m_Gradient"/> over the duration, on the sprite when set, else on the UI image.</summary>
public class SpriteColorChanger : AnimatorBase
{
    public SpriteRenderer? m_SpriteRenderer;

    public Image? m_Image;

    public ColorGradient m_Gradient = new();

    private Action<float>? m_ApplyAt;

    public override void StartAnimation()
    {
        base.StartAnimation();
        ResetValues();
        if (m_SpriteRenderer is null && m_Image is null)
        {
            return;
        }

        m_ApplyAt ??= ApplyAt;
        Component target = (Component?)m_SpriteRenderer ?? m_Image!;
        // Unlike the movers, the colour change honours the update settings (frame, late, physics or manual; real time).
        Begin(ApplyUpdate(ApplyShape(Tweens.Float(0f, 1f, Duration, m_ApplyAt).SetTarget(target), false)));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        ApplyAt(0f);
    }

    private void ApplyAt(float i_Time)
    {
        Color color = m_Gradient.Evaluate(i_Time);
        if (m_SpriteRenderer is not null)
        {
            m_SpriteRenderer.Color = color;
        }
        else if (m_Image is not null)
        {
            m_Image.Color = color;
        }
    }
}
