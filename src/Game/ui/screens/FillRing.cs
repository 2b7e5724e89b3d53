/// <summary>
/// Draws a filled image's amount as a ring of dots: of its dots (authored children, clockwise from the top),
/// the first share given by the source's fill amount shows. The source image itself stays invisible.
/// </summary>
public class FillRing : Behaviour
{
    public Image? m_Source;

    public GameObject[] m_Dots = [];

    private int m_Shown = -1;

    protected internal override void OnEnable() => m_Shown = -1;

    protected internal override void LateUpdate()
    {
        if (m_Source is null)
        {
            return;
        }

        int shown = (int)MathF.Ceiling(Maths.Clamp01(m_Source.FillAmount) * m_Dots.Length);
        if (shown == m_Shown)
        {
            return;
        }

        m_Shown = shown;
        for (int i = 0; i < m_Dots.Length; i++)
        {
            m_Dots[i].SetActive(i < shown);
        }
    }
}
