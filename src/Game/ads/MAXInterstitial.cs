namespace QuendralSDKSlim;

/// <summary>
/// The interstitial part of the MAX adapter. Shown and closed reach the record on the game thread; after a close
/// or a display failure the next interstitial is requested; failed loads are retried after 2, 4, 8, 16, 16, ... s.
/// </summary>
public class MAXInterstitial : Behaviour, IInterstitial
{
    private MediationSdk? m_Sdk;

    private readonly Action m_LoadInterstitial;
    private readonly Action<string, AdInfo> m_OnLoaded;
    private readonly Action<string, AdErrorInfo> m_OnLoadFailed;
    private readonly Action<string, AdErrorInfo, AdInfo> m_OnDisplayFailed;
    private readonly Action<string, AdInfo> m_OnDisplayed;
    private readonly Action<string, AdInfo> m_OnHidden;
    private InterstitialEvents? m_InterstitialEventsDummy;
    private int m_RetryAttempt;
    private double m_RetryDelay;
    private MediationSdk? m_SubscribedSdk;

    public MAXInterstitial()
    {
        m_LoadInterstitial = LoadInterstitial;
        m_OnLoaded = (i_AdUnitId, i_Ad) => IfOwn(i_AdUnitId, OnInterstitialLoadedEvent);
        m_OnLoadFailed = (i_AdUnitId, i_Error) => IfOwn(i_AdUnitId, OnInterstitialLoadFailedEvent);
        m_OnDisplayFailed = (i_AdUnitId, i_Error, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnInterstitialAdFailedToDisplayEvent(i_AdUnitId, i_Error.Code);
            }
        };
        m_OnDisplayed = (i_AdUnitId, i_Ad) => IfOwn(i_AdUnitId, OnInterstitialDisplayedEvent);
        m_OnHidden = (i_AdUnitId, i_Ad) => IfOwn(i_AdUnitId, OnInterstitialHiddenEvent);
    }

    public string AndroidPlacementId { get; set; } = "interstitial_android";

    public string IOSPlacementId { get; set; } = "interstitial_ios";

    /// <summary>The interstitial ad unit id of the running platform.</summary>
    public string AdUnitId => MAXAds.IsAndroid ? GameSettings.Instance.AdsMediation.MAXInterstitialAdUnitIdAndroid : GameSettings.Instance.AdsMediation.MAXInterstitialAdUnitIdIOS;

    /// <summary>The record of the current request, if any.</summary>
    public InterstitialEvents? InterstitialEvents => m_InterstitialEventsDummy;

    /// <summary>Failed loads in a row.</summary>
    public int RetryAttempt => Volatile.Read(ref m_RetryAttempt);

    /// <summary>The delay of the last scheduled retry, in seconds.</summary>
    public double RetryDelay => Volatile.Read(ref m_RetryDelay);

    /// <summary>Starts hearing the service's interstitial callbacks. Requests no load.</summary>
    public void Initialize()
    {
        if (m_SubscribedSdk is not null)
        {
            return;
        }

        m_SubscribedSdk = Sdk;
        FullscreenAdFormat format = m_SubscribedSdk.Interstitial;
        format.OnLoaded += m_OnLoaded;
        format.OnLoadFailed += m_OnLoadFailed;
        format.OnDisplayFailed += m_OnDisplayFailed;
        format.OnDisplayed += m_OnDisplayed;
        format.OnHidden += m_OnHidden;
    }

    public void LoadInterstitial() => Sdk.Interstitial.Load(AdUnitId);

    public bool IsInterstitialAvailable() => Sdk.Interstitial.IsReady(AdUnitId);

    /// <summary>
    /// Keeps the record. A dummy advert only raises opened; a real one is shown when ready (or always inside the
    /// development environment) and then raises opened; when none is ready a load is requested instead.
    /// </summary>
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
        m_InterstitialEventsDummy = i_InterstitialEvents;
        if (i_IsDummyAd)
        {
            i_InterstitialEvents.OnOpened();
            return;
        }

        string adUnitId = AdUnitId;
        if (Application.IsDevelopmentEnvironment || Sdk.Interstitial.IsReady(adUnitId))
        {
            string placement = i_InterstitialEvents.PlacementId == RewardVideoPlacementIDs.None ? AndroidPlacementId : i_InterstitialEvents.PlacementId;
            Sdk.Interstitial.Show(adUnitId, placement);
            i_InterstitialEvents.OnOpened();
            return;
        }

        LoadInterstitial();
    }

    public void SimulateShownSuccessAndClose()
    {
        PrepareRecord();
        OnInterstitialDisplayedEvent();
        OnInterstitialHiddenEvent();
    }

    public void SimulateFailedInterstitialLoad()
    {
        PrepareRecord();
        OnInterstitialLoadFailedEvent();
    }

    /// <summary>The mediation service this part works with: the run's service when first needed, kept from then on.</summary>
    private MediationSdk Sdk => m_Sdk ??= MAXAds.Sdk;

    protected internal override void OnDestroy()
    {
        if (m_SubscribedSdk is { } sdk)
        {
            FullscreenAdFormat format = sdk.Interstitial;
            format.OnLoaded -= m_OnLoaded;
            format.OnLoadFailed -= m_OnLoadFailed;
            format.OnDisplayFailed -= m_OnDisplayFailed;
            format.OnDisplayed -= m_OnDisplayed;
            format.OnHidden -= m_OnHidden;
            m_SubscribedSdk = null;
        }
    }

    private void IfOwn(string i_AdUnitId, Action i_Handler)
    {
        if (i_AdUnitId == AdUnitId)
        {
            i_Handler();
        }
    }

    private void PrepareRecord()
    {
        if (m_InterstitialEventsDummy is null)
        {
            m_InterstitialEventsDummy = new InterstitialEvents();
            m_InterstitialEventsDummy.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, true);
        }
    }

    // The handlers below may run on the service's worker thread.
    private void OnInterstitialLoadedEvent() => Volatile.Write(ref m_RetryAttempt, 0);

    private void OnInterstitialLoadFailedEvent()
    {
        int attempt = Interlocked.Increment(ref m_RetryAttempt);
        double delay = MAXAds.RetryDelaySeconds(attempt);
        Volatile.Write(ref m_RetryDelay, delay);

        // The retry timer counts game time, so it is started on the game thread.
        MAXAds.OnGameThread(this, () => Invoke(m_LoadInterstitial, (float)delay));
    }

    private void OnInterstitialAdFailedToDisplayEvent(string i_AdUnitId, int i_ErrorCode)
    {
        var error = new IAdNetworkError(i_ErrorCode, i_AdUnitId);
        MAXAds.OnGameThread(this, () => m_InterstitialEventsDummy?.OnShownFailed(error));
        LoadInterstitial();
    }

    private void OnInterstitialDisplayedEvent() => MAXAds.OnGameThread(this, () =>
    {
        m_InterstitialEventsDummy?.OnShownSuccess();
        MAXAds.MuteSounds();
    });

    private void OnInterstitialHiddenEvent()
    {
        LoadInterstitial();
        MAXAds.OnGameThread(this, () =>
        {
            m_InterstitialEventsDummy?.OnClosed();
            MAXAds.RestoreSounds();
        });
    }
}
