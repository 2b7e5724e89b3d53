namespace QuendralSDKSlim;

/// <summary>The banner part of the MAX adapter: one banner at the bottom centre, created on first use.</summary>
public class MAXBanner : Behaviour, IBanner
{
    private MediationSdk? m_Sdk;

    private readonly Action<string, AdErrorInfo> m_OnLoadFailed;
    private BannerEvents? m_BannerEventsDummy;
    private bool m_IsBannerRequested;
    private MediationSdk? m_SubscribedSdk;

    public MAXBanner()
    {
        m_OnLoadFailed = (i_AdUnitId, i_Error) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                MAXAds.OnGameThread(this, () => OnBannerAdLoadFailedEvent(i_AdUnitId, i_Error.Code));
            }
        };
    }

    public string AndroidPlacementId { get; set; } = "banner_android";

    public string IOSPlacementId { get; set; } = "banner_ios";

    /// <summary>The banner ad unit id of the running platform.</summary>
    public string AdUnitId => MAXAds.IsAndroid ? GameSettings.Instance.AdsMediation.MAXBannerAdUnitIdAndroid : GameSettings.Instance.AdsMediation.MAXBannerAdUnitIdIOS;

    /// <summary>The record of the current request, if any.</summary>
    public BannerEvents? BannerEvents => m_BannerEventsDummy;

    public bool IsBannerRequested => m_IsBannerRequested;

    /// <summary>Starts hearing the service's banner load failures.</summary>
    public void Initialize()
    {
        if (m_SubscribedSdk is not null)
        {
            return;
        }

        m_SubscribedSdk = Sdk;
        m_SubscribedSdk.Banner.OnLoadFailed += m_OnLoadFailed;
    }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        BannerAdFormat banner = Sdk.Banner;
        string adUnitId = AdUnitId;
        if (!m_IsBannerRequested)
        {
            m_IsBannerRequested = true;
            banner.Destroy(adUnitId);
            banner.Create(adUnitId, eBannerPosition.BottomCenter);
            banner.SetBackgroundColor(adUnitId, Color.White);
            banner.SetPlacement(adUnitId, i_BannerEvents.PlacementId == RewardVideoPlacementIDs.None ? AndroidPlacementId : i_BannerEvents.PlacementId);
        }

        banner.Show(adUnitId);
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        Sdk.Banner.Hide(AdUnitId);
        m_BannerEventsDummy?.OnHidden();
    }

    /// <summary>Destroys the banner; raises destroyed and then hidden. The next show creates a new banner.</summary>
    public void DestroyBanner()
    {
        Sdk.Banner.Destroy(AdUnitId);
        m_IsBannerRequested = false;
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void SimulateFailedBannerLoad()
    {
        if (m_BannerEventsDummy is null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, true);
        }

        OnBannerAdLoadFailedEvent(AdUnitId, 100);
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }

    /// <summary>The mediation service this part works with: the run's service when first needed, kept from then on.</summary>
    private MediationSdk Sdk => m_Sdk ??= MAXAds.Sdk;

    protected internal override void OnDestroy()
    {
        if (m_SubscribedSdk is { } sdk)
        {
            sdk.Banner.OnLoadFailed -= m_OnLoadFailed;
            m_SubscribedSdk = null;
        }
    }

    /// <summary>A failed banner load (game thread): reported through the record's failed callback, not retried.</summary>
    private void OnBannerAdLoadFailedEvent(string i_AdUnitId, int i_ErrorCode) => m_BannerEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, i_AdUnitId));
}
