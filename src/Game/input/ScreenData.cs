using System.Numerics;

/// <summary>
/// The physical size of the screen: pixel size, dots per inch and the size in inches and centimetres. Every
/// distance the input manager measures is pixels divided by <see cref="FinalDPI"/>.
/// </summary>
public sealed class ScreenData
{
    /// <summary>Dots per inch assumed when the display metrics report none.</summary>
    public const float k_DefaultDPI = 320f;

    private const float k_CmPerInch = 2.54f;

    /// <summary>Screen width and height in pixels.</summary>
    public Vector2 m_OriginalRes;

    /// <summary>Mean of the horizontal and vertical dpi of the display metrics.</summary>
    public float m_OriginalDPI;

    /// <summary>Dots per inch used for every conversion.</summary>
    public float FinalDPI;

    /// <summary>Screen size in inches.</summary>
    public Vector2 m_ScreenSizeInch;

    /// <summary>Screen size in centimetres.</summary>
    public Vector2 m_ScreenSizeCm;

    /// <summary>Always (1, 1).</summary>
    public Vector2 m_ScalingVector = Vector2.One;

    /// <summary>Mean of the scaling vector's components.</summary>
    public float m_Scaling = 1f;

    /// <summary>Screen size in inches (as last calculated).</summary>
    public Vector2 ScreenSizeInch => m_ScreenSizeInch;

    /// <summary>The diagonal in inches, measured afresh.</summary>
    public float DiagonalInch
    {
        get
        {
            CalculateData(false);
            return m_ScreenSizeInch.Length();
        }
    }

    /// <summary>Measures the screen. <paramref name="i_LogData"/> is accepted for callers that ask for a log; nothing is logged.</summary>
    public void CalculateData(bool i_LogData)
    {
        _ = i_LogData;
        m_OriginalRes = new Vector2(Screen.Width, Screen.Height);
        m_OriginalDPI = (Screen.XDpi + Screen.YDpi) / 2f;
        m_ScalingVector = Vector2.One;
        m_Scaling = (m_ScalingVector.X + m_ScalingVector.Y) / 2f;
        FinalDPI = m_OriginalDPI == 0f ? k_DefaultDPI : Screen.Dpi / m_Scaling;

        // A screen whose metrics give a dpi but which reports none itself would divide by zero below.
        if (!(FinalDPI > 0f))
        {
            FinalDPI = k_DefaultDPI;
        }

        m_ScreenSizeInch = m_OriginalRes / FinalDPI;
        m_ScreenSizeCm = m_ScreenSizeInch * k_CmPerInch;
    }
}
