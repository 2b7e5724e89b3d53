using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// A panel drawn behind the banner, sized to the banner height. Nothing connects it to the ads manager's banner
/// callbacks, so its image stays disabled unless something calls <see cref="OnBannerShown"/>.
/// </summary>
public class AdsBannerBgPanel : Behaviour
{
    private RectTransform? m_RectTransform;
    private Canvas? m_AdsCanvas;
    private int m_OldWidth;
    private int m_Oldheight;
    private bool m_IsBannerShown;
    private Vector2 m_SizeDeltaDummy;
    private float m_DPI;
    private int m_ScreenHeight;
    private Camera? m_MainCamera;

    /// <summary>Raised with the panel whenever it was shown, resized or hidden.</summary>
    public static event Action<AdsBannerBgPanel> StateUpdatedListeners = static (i_Panel) => { };

    /// <summary>The background image.</summary>
    public Image? BannerBgPanelImage { get; set; }

    public bool IsBannerShown => m_IsBannerShown;

    /// <summary>The last size applied to the image's rectangle.</summary>
    public Vector2 SizeDelta => m_SizeDeltaDummy;

    public static void AddStateUpdatedListener(Action<AdsBannerBgPanel> i_Listener) => StateUpdatedListeners += i_Listener;

    public static void RemoveStateUpdatedListener(Action<AdsBannerBgPanel> i_Listener) => StateUpdatedListeners -= i_Listener;

    public override void SetRefs()
    {
        base.SetRefs();
        BannerBgPanelImage ??= GetComponentInChildren<Image>(true);
        m_RectTransform ??= BannerBgPanelImage?.Transform as RectTransform;
        m_AdsCanvas ??= GetComponentInParent<Canvas>();
    }

    /// <summary>Shows the image at the banner height (keeping its width) and tells the listeners.</summary>
    public void OnBannerShown(string i_Placement)
    {
        m_IsBannerShown = true;
        if (BannerBgPanelImage is not null)
        {
            BannerBgPanelImage.Enabled = true;
        }

        m_DPI = Screen.Dpi;
        m_ScreenHeight = Screen.Height;
        if (m_RectTransform is not null)
        {
            var size = new Vector2(m_RectTransform.SizeDelta.X, BannerAdFormat.BannerHeightPixels(m_ScreenHeight, m_DPI));
            m_RectTransform.SizeDelta = size;
            m_SizeDeltaDummy = size;
        }

        StateUpdatedListeners(this);
    }

    public void OnBannerHidden(string i_Placement)
    {
        m_IsBannerShown = false;
        if (BannerBgPanelImage is not null)
        {
            BannerBgPanelImage.Enabled = false;
        }

        StateUpdatedListeners(this);
    }

    /// <summary>The panel's height in the main canvas' units; 0 when a canvas or the rectangle is missing or the panel is inactive.</summary>
    public float GetHeight(Canvas? i_MainCanvas)
    {
        if (i_MainCanvas is null || m_AdsCanvas is null || m_RectTransform is null || !GameObject.ActiveInHierarchy)
        {
            return 0f;
        }

        float panelCanvasHeight = m_AdsCanvas.RectTransform.Height;
        return panelCanvasHeight > 0f ? i_MainCanvas.RectTransform.Height / panelCanvasHeight * m_RectTransform.Height : 0f;
    }

    protected internal override void Awake()
    {
        if (BannerBgPanelImage is not null)
        {
            BannerBgPanelImage.Enabled = false;
        }
    }

    /// <summary>Follows the camera's pixel size; a shown panel is resized when it changes.</summary>
    protected internal override void Update()
    {
        if (m_MainCamera is null || !m_MainCamera.IsAlive)
        {
            m_MainCamera = Camera.Main;
            return;
        }

        if (m_MainCamera.PixelWidth != m_OldWidth || m_MainCamera.PixelHeight != m_Oldheight)
        {
            m_OldWidth = m_MainCamera.PixelWidth;
            m_Oldheight = m_MainCamera.PixelHeight;
            if (m_IsBannerShown)
            {
                OnBannerShown(RewardVideoPlacementIDs.None);
            }
        }
    }
}
