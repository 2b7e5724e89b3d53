namespace QuendralSDKSlim;

/// <summary>Knows whether the banner is up and how tall it is, so that screens can keep clear of it.</summary>
public class BannerHelpManager : Singleton<BannerHelpManager>
{
    private readonly Action m_OnBannerShown;
    private readonly Action m_OnBannerHidden;
    private bool m_IsHaveBanner;

    public BannerHelpManager()
    {
        m_OnBannerShown = () => m_IsHaveBanner = true;
        m_OnBannerHidden = () => m_IsHaveBanner = false;
    }

    /// <summary>True while the banner is shown.</summary>
    public bool IsHaveBanner => m_IsHaveBanner;

    /// <summary>
    /// The banner's height in pixels on this screen: with density = dpi / 160 and h the screen height, 90 × density
    /// when h &gt; 720 × density, 50 × density when h &gt; 400 × density, else 32 × density, rounded.
    /// </summary>
    public static int BannerHeightPixels() => BannerAdFormat.BannerHeightPixels(Screen.Height, Screen.Dpi);

    /// <summary>The banner height in the canvas' units (pixels over the canvas' vertical scale); 0 without a banner.</summary>
    public float GetBannerSize(RectTransform i_CanvasRect)
    {
        if (!m_IsHaveBanner)
        {
            return 0f;
        }

        float scale = i_CanvasRect.LossyScale.Y;
        return scale > 0f ? BannerHeightPixels() / scale : BannerHeightPixels();
    }

    protected internal override void OnEnable()
    {
        AdsManagerBase.OnBannerShown += m_OnBannerShown;
        AdsManagerBase.OnBannerHidden += m_OnBannerHidden;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        AdsManagerBase.OnBannerShown -= m_OnBannerShown;
        AdsManagerBase.OnBannerHidden -= m_OnBannerHidden;
    }
}
