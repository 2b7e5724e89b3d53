/*
 * Routes the calls of the mediation interface to three child components, none of which contacts an
 * advert service. SetRefs, or a direct assignment, has to supply the children before Init, because
 * a call for a missing child is skipped without an error. Init prepares the children, marks the
 * adapter ready and runs the callbacks before it returns. Only the banner keeps state between
 * calls: the events record of the latest show, which a later hide reports to.
 */
namespace QuendralSDKSlim;

/// <summary>
/// The partner adapter without a service: initialisation completes at once, the banner reports shown and hidden,
/// both adverts read as available, and shown interstitials or videos never report back.
/// </summary>
public class TarvoMediation : Behaviour, IMediationNetwork
{
    public event Action OnInterstitialAdReadyEvent = static () => { };

    /// <summary>
    /// Starts with an empty handler, so Init can raise it without a null check even when nobody has
    /// subscribed.
    /// </summary>
    public event Action OnInitializedCallback = static () => { };

    public bool IsInit { get; set; }

    public TarvoBanner? OstrelleBanner { get; set; }

    public TarvoInterstitial? OstrelleInterstitial { get; set; }

    public TarvoRewardVideo? OstrelleRewardVideo { get; set; }

    public IBanner? Banner => OstrelleBanner;

    public IInterstitial? Interstitial => OstrelleInterstitial;

    public IRewardVideo? RewardVideo => OstrelleRewardVideo;

    public override void SetRefs()
    {
        base.SetRefs();
        // A reference that is already set is kept; the child search runs only for a null one, and
        // finding nothing leaves it null.
        OstrelleBanner ??= GetComponentInChildren<TarvoBanner>(true);
        OstrelleInterstitial ??= GetComponentInChildren<TarvoInterstitial>(true);
        OstrelleRewardVideo ??= GetComponentInChildren<TarvoRewardVideo>(true);
    }

    public void Init(Action i_InitializedCallback)
    {
        // Joined before the raise below, so the caller's callback runs inside this call. It stays
        // subscribed, so another Init would run it again.
        OnInitializedCallback += i_InitializedCallback;
        OstrelleBanner?.Initialize();
        OstrelleInterstitial?.Initialize();
        OstrelleRewardVideo?.Initialize();
        // Set before the callbacks run, so a callback that reads IsInit sees true.
        IsInit = true;
        OnInitializedCallback();
    }

    /// <summary>
    /// A constant that does not ask the child: it is true before Init and also with no interstitial
    /// component.
    /// </summary>
    public bool IsInterstitialAvailable() => true;

    public bool IsRewardVideoAvailable() => true;

    public void ShowBanner(BannerEvents i_BannerEvents) => OstrelleBanner?.ShowBanner(i_BannerEvents);

    public void HideBanner() => OstrelleBanner?.HideBanner();

    public void DestroyBanner() => OstrelleBanner?.DestroyBanner();

    public void LoadInterstitial() => OstrelleInterstitial?.LoadInterstitial();

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => OstrelleInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => OstrelleRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);

    public void ShowMediationDebugger()
    {
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }

    public void AddOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent += i_Listener;

    public void RemoveOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent -= i_Listener;

    /// <summary>
    /// A listener added after Init has returned is not called for that Init; check IsInit first.
    /// </summary>
    public void AddOnInitializedCallback(Action i_Listener) => OnInitializedCallback += i_Listener;

    public void RemoveOnInitializedCallback(Action i_Listener) => OnInitializedCallback -= i_Listener;
}

/// <summary>The partner banner: shown raises shown; hidden raises destroyed and then hidden; destroy does nothing.</summary>
public class TarvoBanner : Behaviour, IBanner
{
    /// <summary>
    /// The record given to the latest ShowBanner; null until the first show, which makes an earlier
    /// HideBanner silent.
    /// </summary>
    private BannerEvents? m_BannerEventsDummy;
    private bool m_IsBannerRequested;

    public bool IsBannerRequested => m_IsBannerRequested;

    public void Initialize()
    {
    }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        // Stored before OnShown is raised, so a handler that hides the banner at once still has
        // its destroyed and hidden events delivered to this record.
        m_BannerEventsDummy = i_BannerEvents;
        m_IsBannerRequested = true;
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner()
    {
    }

    public void SimulateFailedBannerLoad()
    {
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }
}

/// <summary>The partner interstitial: always available; shows and loads go nowhere.</summary>
public class TarvoInterstitial : Behaviour, IInterstitial
{
    public void Initialize()
    {
    }

    public bool IsInterstitialAvailable() => true;

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
    }

    public void LoadInterstitial()
    {
    }

    public void SimulateShownSuccessAndClose()
    {
    }

    public void SimulateFailedInterstitialLoad()
    {
    }
}

/// <summary>The partner rewarded video: always available; shows go nowhere.</summary>
public class TarvoRewardVideo : Behaviour, IRewardVideo
{
    public void Initialize()
    {
    }

    public bool IsRewardVideoAvailable() => true;

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd)
    {
    }

    public void SimulateShownSuccessAndClose()
    {
    }

    public void SimulateFailedRewardVideoLoad()
    {
    }
}
