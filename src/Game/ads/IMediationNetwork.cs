namespace QuendralSDKSlim;

/// <summary>The ad mediation services an adapter exists for.</summary>
public enum eMediationNetworks
{
    None = 0,
    ironSource = 1,
    MAX = 2,
    OSTRELLE = 3,
}

/// <summary>
/// One ad mediation service as the ads manager sees it: initialisation, availability, the three advert parts and
/// the interstitial-ready callback. Every call comes from the game thread; the adapter hands the service's own
/// callbacks to the game thread before they reach a record.
/// </summary>
public interface IMediationNetwork
{
    /// <summary>True once the service can take requests.</summary>
    bool IsInit { get; set; }

    /// <summary>Starts the service; the callback runs once it is ready (after <see cref="IsInit"/> is set).</summary>
    void Init(Action i_InitializedCallback);

    /// <summary>Finds the three parts among the adapter's child objects (inactive ones included) where not yet set.</summary>
    void SetRefs();

    bool IsInterstitialAvailable();

    bool IsRewardVideoAvailable();

    void ShowBanner(BannerEvents i_BannerEvents);

    void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd);

    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);

    void HideBanner();

    void DestroyBanner();

    void LoadInterstitial();

    void ShowMediationDebugger();

    void ApplicationPauseChanged(bool i_IsPaused);

    void AddOnInterstitialAdReadyEvent(Action i_Listener);

    void RemoveOnInterstitialAdReadyEvent(Action i_Listener);

    void AddOnInitializedCallback(Action i_Listener);

    void RemoveOnInitializedCallback(Action i_Listener);

    IBanner? Banner { get; }

    IInterstitial? Interstitial { get; }

    IRewardVideo? RewardVideo { get; }
}

/// <summary>The banner part of an adapter.</summary>
public interface IBanner
{
    void Initialize();

    void ShowBanner(BannerEvents i_BannerEvents);

    void HideBanner();

    void DestroyBanner();

    /// <summary>Fakes a failed banner load (code 100), reaching the current record or, without one, the global listeners.</summary>
    void SimulateFailedBannerLoad();

    void ApplicationPauseChanged(bool i_IsPaused);
}

/// <summary>The interstitial part of an adapter.</summary>
public interface IInterstitial
{
    void Initialize();

    bool IsInterstitialAvailable();

    void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd);

    void LoadInterstitial();

    /// <summary>Fakes a shown and then closed interstitial.</summary>
    void SimulateShownSuccessAndClose();

    /// <summary>Fakes a failed load (which only schedules a retry).</summary>
    void SimulateFailedInterstitialLoad();
}

/// <summary>The rewarded-video part of an adapter.</summary>
public interface IRewardVideo
{
    void Initialize();

    bool IsRewardVideoAvailable();

    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);

    /// <summary>Fakes a rewarded video watched to the end: success, then closed with the reward 0.05 s later.</summary>
    void SimulateShownSuccessAndClose();

    /// <summary>Fakes a rewarded video that failed: failed (code 100), then closed without the reward.</summary>
    void SimulateFailedRewardVideoLoad();
}
