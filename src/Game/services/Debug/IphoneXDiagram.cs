namespace QuendralSDKSlim;

/// <summary>
/// An overlay of the tall phone's screen shape (notch and rounded corners): its canvas is enabled exactly while the
/// screen's height to width ratio, to two decimals, equals <see cref="IphoneXAspectRatio"/> to two decimals.
/// </summary>
public class IphoneXDiagram : Behaviour
{
    public float IphoneXAspectRatio = 2.165333f;

    private Canvas? m_Canvas;

    public Canvas? Canvas => m_Canvas;

    protected internal override void Awake()
    {
        base.Awake();
        m_Canvas = GetComponentInChildren<Canvas>(true);
    }

    protected internal override void Update()
    {
        if (m_Canvas is null || Screen.Width <= 0)
        {
            return;
        }

        double ratio = Math.Round(Screen.Height / (double)Screen.Width, 2);
        bool match = ratio == Math.Round(IphoneXAspectRatio, 2);
        if (m_Canvas.Enabled != match)
        {
            m_Canvas.Enabled = match;
        }
    }
}
