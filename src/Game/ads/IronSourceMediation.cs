/*
 * Forwards each advert request from IronSourceMediation to one of three child components, which
 * SetRefs must have found or a caller assigned first. A show call stores the caller's record in
 * its part, and a dummy interstitial or rewarded video also reports itself as opened. The outcome
 * comes later from a separate simulate call, such as a button on the dummy screens, and goes to
 * the stored record. When nothing was shown before, the part builds a record wired to the global
 * events and keeps it for later simulations.
 */
namespace QuendralSDKSlim;

/// <summary>
/// The adapter shape for the ironSource mediation service, without a service behind it: initialisation never
/// completes, requests go nowhere, and both adverts read as available only inside the development environment.
/// Its parts keep the callback handlers, so the simulate operations (dummy screens, test panel) still report
/// through the records with placeholder values.
/// </summary>
public class IronSourceMediation : Behaviour, IMediationNetwork
{
    /// <summary>
    /// The empty first handler keeps the delegate from being null. Nothing in this class raises the
    /// event, so availability has to be read through IsInterstitialAvailable.
    /// </summary>
    public event Action OnInterstitialAdReadyEvent = static () => { };

    public event Action OnInitializedCallback = static () => { };

    /// <summary>
    /// Init does not touch this, so it stays false unless a caller sets it.
    /// </summary>
    public bool IsInit { get; set; }

    public IronSourceBanner? IronSourceBanner { get; set; }

    public IronSourceInterstitial? IronSourceInterstitial { get; set; }

    public IronSourceRewardVideo? IronSourceRewardVideo { get; set; }

    public IBanner? Banner => IronSourceBanner;

    public IInterstitial? Interstitial => IronSourceInterstitial;

    public IRewardVideo? RewardVideo => IronSourceRewardVideo;

    /// <summary>The application key of the running platform.</summary>
    public static string AppKey => Application.IsAndroid ? GameSettings.Instance.AdsMediation.IronSourceAndroidID : GameSettings.Instance.AdsMediation.IronSourceAppleID;

    public override void SetRefs()
    {
        base.SetRefs();
        // An already assigned part is kept, so calling this again is harmless to manual wiring. If
        // no child matches, the property stays null and the forwarding methods below do nothing or
        // return false.
        IronSourceBanner ??= GetComponentInChildren<IronSourceBanner>(true);
        IronSourceInterstitial ??= GetComponentInChildren<IronSourceInterstitial>(true);
        IronSourceRewardVideo ??= GetComponentInChildren<IronSourceRewardVideo>(true);
    }

    /// <summary>No service to start: the callback is kept but never called.</summary>
    public void Init(Action i_InitializedCallback) => OnInitializedCallback += i_InitializedCallback;

    /// <summary>
    /// A missing part counts as no advert available.
    /// </summary>
    public bool IsInterstitialAvailable() => IronSourceInterstitial?.IsInterstitialAvailable() ?? false;

    public bool IsRewardVideoAvailable() => IronSourceRewardVideo?.IsRewardVideoAvailable() ?? false;

    public void ShowBanner(BannerEvents i_BannerEvents) => IronSourceBanner?.ShowBanner(i_BannerEvents);

    public void HideBanner() => IronSourceBanner?.HideBanner();

    public void DestroyBanner() => IronSourceBanner?.DestroyBanner();

    public void LoadInterstitial() => IronSourceInterstitial?.LoadInterstitial();

    /// <summary>
    /// The dummy flag passes through unchanged, because the part decides whether to report the
    /// opening. Without a part, the record receives no callback from here.
    /// </summary>
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => IronSourceInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => IronSourceRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);

    public void ShowMediationDebugger()
    {
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }

    public void AddOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent += i_Listener;

    public void RemoveOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent -= i_Listener;

    public void AddOnInitializedCallback(Action i_Listener) => OnInitializedCallback += i_Listener;

    public void RemoveOnInitializedCallback(Action i_Listener) => OnInitializedCallback -= i_Listener;
}

/// <summary>The placeholder values the service-less ironSource parts report.</summary>
public static class IronSourcePlaceholders
{
    public const string k_ErrorCode = "100";
    public const string k_ErrorDescription = "Dummy Description";
    public const string k_Placement = "Dummy Placement";
    public const string k_RewardName = "Dummy Reward Name";

    public static IAdNetworkError Error() => new(k_ErrorCode, k_ErrorDescription);
}

/// <summary>The banner part of the ironSource adapter: no service calls; a simulated failure reaches the record.</summary>
public class IronSourceBanner : Behaviour, IBanner
{
    /// <summary>
    /// The record that simulated failures report to; hiding or destroying the banner does not clear
    /// it.
    /// </summary>
    private BannerEvents? m_BannerEventsDummy;

    public string AndroidPlacementId { get; set; } = "banner_android";

    public string IOSPlacementId { get; set; } = "banner_ios";

    public void Initialize()
    {
    }

    /// <summary>
    /// Only remembers the record and reports nothing to it, so a later simulated failure reaches
    /// the latest caller.
    /// </summary>
    public void ShowBanner(BannerEvents i_BannerEvents) => m_BannerEventsDummy = i_BannerEvents;

    public void HideBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    public void SimulateFailedBannerLoad()
    {
        // Without an earlier ShowBanner call, the failure goes through a new record linked to the
        // global banner events. Storing it means the callbacks are injected once, not on every
        // simulation.
        if (m_BannerEventsDummy is null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, true);
        }

        m_BannerEventsDummy.OnFailed(IronSourcePlaceholders.Error());
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }
}

/// <summary>The interstitial part of the ironSource adapter: no service calls; dummy adverts and simulations report through the record.</summary>
public class IronSourceInterstitial : Behaviour, IInterstitial
{
    private InterstitialEvents? m_InterstitialEventsDummy;

    public string AndroidPlacementId { get; set; } = "interstitial_android";

    public string IOSPlacementId { get; set; } = "interstitial_ios";

    public void Initialize()
    {
    }

    public bool IsInterstitialAvailable() => Application.IsDevelopmentEnvironment;

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
        // Stored before OnOpened runs, so a handler that simulates the close at once already finds
        // this record. OnOpened is called directly, which relies on the caller being on the game
        // thread.
        m_InterstitialEventsDummy = i_InterstitialEvents;
        if (i_IsDummyAd)
        {
            i_InterstitialEvents.OnOpened();
        }
    }

    public void LoadInterstitial()
    {
    }

    public void SimulateShownSuccessAndClose()
    {
        // Held in a local so that both steps below report to the same record, even if another show
        // call replaces the field in between.
        InterstitialEvents record = PrepareRecord();
        // Shown is handed over before closed, and the mute here is paired with the restore in the
        // second step; dropping either step would leave the sound state unbalanced.
        MAXAds.OnGameThread(this, () =>
        {
            record.OnShownSuccess();
            MAXAds.MuteSounds();
        });
        MAXAds.OnGameThread(this, () =>
        {
            record.OnClosed();
            MAXAds.RestoreSounds();
        });
    }

    /// <summary>A failed load only matters for retries, which a service-less adapter does not make.</summary>
    public void SimulateFailedInterstitialLoad() => PrepareRecord();

    private InterstitialEvents PrepareRecord()
    {
        if (m_InterstitialEventsDummy is null)
        {
            m_InterstitialEventsDummy = new InterstitialEvents();
            m_InterstitialEventsDummy.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, true);
        }

        return m_InterstitialEventsDummy;
    }
}

/// <summary>The rewarded-video part of the ironSource adapter: no service calls; dummy adverts and simulations report through the record.</summary>
public class IronSourceRewardVideo : Behaviour, IRewardVideo
{
    private RewardVideoEvents? m_RewardVideoEventsDummy;
    /// <summary>
    /// Carries the outcome from the success step to Close, which passes it on as the reward flag
    /// and then clears it.
    /// </summary>
    private bool m_IsRVSuccess;

    public void Initialize()
    {
    }

    public bool IsRewardVideoAvailable() => Application.IsDevelopmentEnvironment;

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd)
    {
        m_RewardVideoEventsDummy = i_RewardVideoEvents;
        if (i_IsDummyAd)
        {
            RewardVideoEvents record = i_RewardVideoEvents;
            // Unlike the interstitial, the opening goes through OnGameThread, and sounds are muted
            // before the handlers run.
            MAXAds.OnGameThread(this, () =>
            {
                MAXAds.MuteSounds();
                record.OnOpened();
            });
        }
    }

    public void SimulateShownSuccessAndClose()
    {
        RewardVideoEvents record = PrepareRecord();
        MAXAds.OnGameThread(this, () =>
        {
            // Set before OnSuccess, so the flag is already true if a handler throws or looks ahead
            // to the close.
            m_IsRVSuccess = true;
            record.OnSuccess();
        });
        Close(record);
    }

    public void SimulateFailedRewardVideoLoad()
    {
        RewardVideoEvents record = PrepareRecord();
        // Leaves m_IsRVSuccess alone: from its resting value of false, the record gets OnFailed
        // and then OnClosed(false).
        MAXAds.OnGameThread(this, () =>
        {
            record.OnFailed(IronSourcePlaceholders.Error());
            MAXAds.RestoreSounds();
        });
        Close(record);
    }

    /// <summary>
    /// Reads the flag when the delayed action runs, not when it is scheduled, so the success step
    /// has time to set it. After a success the record gets OnClosed(true) and the flag returns to
    /// false, so a failure simulated next closes with false. The delay is shared with
    /// MAXRewardVideo.
    /// </summary>
    private void Close(RewardVideoEvents i_Record) => MAXAds.OnGameThread(
        this,
        () =>
        {
            i_Record.OnClosed(m_IsRVSuccess);
            m_IsRVSuccess = false;
            MAXAds.RestoreSounds();
        },
        MAXRewardVideo.k_CloseDelaySeconds);

    /// <summary>
    /// Returns the record of the last show call, or creates and keeps one wired to the global
    /// rewarded-video events, so a simulation works with no advert open.
    /// </summary>
    private RewardVideoEvents PrepareRecord()
    {
        if (m_RewardVideoEventsDummy is null)
        {
            m_RewardVideoEventsDummy = new RewardVideoEvents();
            m_RewardVideoEventsDummy.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, true);
        }

        return m_RewardVideoEventsDummy;
    }
}
