namespace QuendralSDKSlim;

/// <summary>
/// Decides whether and when adverts appear: the banner, interstitials between levels and rewarded videos. Every
/// request is gated by the remote switches; interstitials follow level outcomes, per-outcome counters and a
/// cool-down (<see cref="InterstitialHandler"/>). The work itself goes to one mediation adapter
/// (<see cref="IMediationNetwork"/>), whose callbacks reach the game thread before they touch the records.
/// Every operation is for the game thread.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AdsManager)]
public class AdsManagerBase : Singleton<AdsManager>, IAdsGameLoop
{
    /// <summary>Period of the rewarded-video availability poll, in seconds.</summary>
    public const float k_RVAvailbilityCounterCheckerTimer = 2.0f;

    private const string k_ShowRewardVideo = "ShowRewardVideo";

    private readonly BannerEvents m_BannerEventsDummy = new();
    private readonly InterstitialEvents m_InterstitialEventsDummy = new();
    private readonly RewardVideoEvents m_RewardVideoCallbacksDummy = new();
    private readonly Action m_RemoteConfigTimeout;
    private readonly Action m_DelayedStart;
    private readonly Action m_ShowInterstitialOnLaunch;
    private readonly Action<string> m_OnBannerShown;
    private readonly Action<string> m_OnBannerHidden;
    private readonly Action<string> m_OnInterstitialShown;
    private readonly Action<string, bool> m_OnRewardVideoClosed;
    private readonly Action<bool> m_OnRewardVideoAvailabilityChangeEmpty = static (i_Available) => { };
    private float m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
    private bool m_RVAvailabilityState;
    private bool m_WasInitMediationCalled;
    private bool m_IsLevelCompleted;
    private bool m_IsRewardVideoShownOnThisLevel;
    private bool m_IsListening;

    public AdsManagerBase()
    {
        InterstitialHandler = new InterstitialHandler(this);
        m_RemoteConfigTimeout = RemoteConfigTimeout;
        m_DelayedStart = DelayedStart;
        m_ShowInterstitialOnLaunch = ShowInterstitialOnLaunch;
        m_OnBannerShown = onBannerShown;
        m_OnBannerHidden = onBannerHidden;
        m_OnInterstitialShown = onInterstitialShown;
        m_OnRewardVideoClosed = onRewardVideoClosed;
    }

    /// <summary>Raised once the network reports that it is initialised.</summary>
    public static event Action OnAdsMediationInitialized = static () => { };

    /// <summary>Raised whenever the banner was shown.</summary>
    public static event Action OnBannerShown = static () => { };

    /// <summary>Raised whenever the banner was hidden.</summary>
    public static event Action OnBannerHidden = static () => { };

    /// <summary>Raised when the 2 s poll finds the rewarded-video availability changed, with the new value.</summary>
    public static event Action<bool> OnRewardVideoAvailabilityChange
    {
        add => s_RewardVideoAvailability.Add(value);
        remove => s_RewardVideoAvailability.Remove(value);
    }

    // Buttons follow the availability while they show and stop when they are reset, every screen: kept in a reused
    // list so that following allocates nothing.
    private static readonly DelegateList<Action<bool>> s_RewardVideoAvailability = new();

    /// <summary>Hears every banner event: its listeners are copied into every banner request's record.</summary>
    public static BannerEvents BannerEventsGlobal { get; } = new();

    /// <summary>Hears every interstitial event.</summary>
    public static InterstitialEvents InterstitialEventsGlobal { get; } = new();

    /// <summary>Hears every rewarded-video event.</summary>
    public static RewardVideoEvents RewardVideoEventsGlobal { get; } = new();

    /// <summary>Development override, honoured only inside the development environment: every switch on, both adverts loaded.</summary>
    public bool AdsAlwaysAvailableInEditor { get; set; }

    /// <summary>Show the banner by itself once mediation is ready.</summary>
    public bool AutoShowBanner { get; set; } = true;

    /// <summary>Seconds from the network's initialised callback to <see cref="DelayedStart"/>.</summary>
    public float BannerDelayStart { get; set; } = 1.0f;

    /// <summary>Seconds to wait for the remote configuration before starting mediation anyway.</summary>
    public int RemoteConfigTimeoutSeconds { get; set; }

    /// <summary>Run the countdown overlay before a real interstitial.</summary>
    public bool ShowInterstitialPreview { get; set; } = true;

    /// <summary>The countdown overlay, if the scene has one.</summary>
    public AdsInterstitialPreview? AdsInterstitialPreview { get; set; }

    /// <summary>The network adapter; the <see cref="MAXMediation"/> among the child objects unless set.</summary>
    public IMediationNetwork? IMediationNetwork { get; set; }

    /// <summary>True once the network reported that it is initialised; every request checks it.</summary>
    public bool IsInit { get; protected set; }

    /// <summary>The interstitial rules.</summary>
    public InterstitialHandler InterstitialHandler { get; }

    /// <summary>The ads settings of the game configuration.</summary>
    public static AdsMediation AdsMediation => GameConfig.Instance.AdsMediation;

    /// <summary>True after <see cref="InitMediation"/> started the network.</summary>
    public bool WasInitMediationCalled => m_WasInitMediationCalled;

    /// <summary>Availability last reported through <see cref="OnRewardVideoAvailabilityChange"/>.</summary>
    public bool RVAvailabilityState => m_RVAvailabilityState;

    /// <summary>A rewarded video was watched to the end since the last level load.</summary>
    public bool IsRewardVideoShownOnThisLevel => m_IsRewardVideoShownOnThisLevel;

    /// <summary>
    /// The level number the rules use: the level as the analytics manager reports it, or storage's level when the
    /// scene has no analytics manager.
    /// </summary>
    public static int CurrentReportedLevel
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            AnalyticsManager? analytics = registry?.Analytics;
            return analytics is not null && analytics.IsAlive ? analytics.CurrentLevel : Storage?.CurrentLevel ?? 0;
        }
    }

    internal static FirebaseRemoteConfigBase Remote => AdsMediation.Remote;

    /// <summary>The storage manager of the scene, or null when the scene has none.</summary>
    internal static StorageManager? Storage
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            return registry?.Storage ?? (StorageManager.IsInstanceNull ? Objects.Find<StorageManager>(true) : StorageManager.Instance);
        }
    }

    // ---- Remote gates ----------------------------------------------------------------------------------------

    public bool IsAdsMediationRemotelyEnabled() => AdsAlwaysAvailableInEditor || Remote.IsAdsEnabled.Value;

    public bool IsBannerRemotelyEnabled() => Remote.IsBannerEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsInterstitialRemotelyEnabled() => Remote.IsInterstitialEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsRewardVideoRemotelyEnabled() => Remote.IsRewardVideosEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsInterstitialLoaded()
        => (IsAdsMediationRemotelyEnabled() && IsInit && IMediationNetwork is { } network && network.IsInterstitialAvailable())
            || (Application.IsDevelopmentEnvironment && AdsAlwaysAvailableInEditor)
            || AdsMediation.UseDummyAdsOnDevice;

    public bool IsRewardVideoLoaded()
        => (IsAdsMediationRemotelyEnabled() && IsInit && IMediationNetwork is { } network && network.IsRewardVideoAvailable())
            || (Application.IsDevelopmentEnvironment && AdsAlwaysAvailableInEditor)
            || AdsMediation.UseDummyAdsOnDevice;

    // ---- Banner -----------------------------------------------------------------------------------------------

    /// <summary>Shows the banner when initialised and remotely enabled; otherwise nothing happens and no callback runs.</summary>
    public void ShowBanner(Action<string>? i_Shown = null, string i_PlacementId = RewardVideoPlacementIDs.None, Action<string>? i_Hidden = null, Action<string, IAdNetworkError>? i_Failed = null, Action<string>? i_Destroyed = null)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled() || !IsBannerRemotelyEnabled() || IMediationNetwork is null)
        {
            return;
        }

        m_BannerEventsDummy.ResetCallbacks(BannerEventsGlobal, i_Shown, i_PlacementId, i_Hidden, i_Failed, i_Destroyed);
        IMediationNetwork.ShowBanner(m_BannerEventsDummy);
    }

    public void HideBanner()
    {
        if (IsInit)
        {
            IMediationNetwork?.HideBanner();
        }
    }

    public void DestroyBanner()
    {
        if (IsInit)
        {
            IMediationNetwork?.DestroyBanner();
        }
    }

    // ---- Interstitial -----------------------------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (IsInit && IsAdsMediationRemotelyEnabled() && IsInterstitialRemotelyEnabled())
        {
            IMediationNetwork?.LoadInterstitial();
        }
    }

    /// <summary>
    /// Shows an interstitial when initialised and remotely enabled: a dummy one at once when dummy ads are on; a
    /// load request instead when none is loaded (the callbacks then stay in the record, uncalled); otherwise the
    /// network's, after the countdown overlay when there is one.
    /// </summary>
    public void ShowInterstitial(Action<string>? i_Shown = null, string i_PlacementId = RewardVideoPlacementIDs.None, Action<string>? i_Open = null, Action<string>? i_Close = null, Action<string, IAdNetworkError>? i_ShownFail = null)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled() || !IsInterstitialRemotelyEnabled() || IMediationNetwork is null)
        {
            return;
        }

        m_InterstitialEventsDummy.ResetCallbacks(InterstitialEventsGlobal, i_Shown, i_PlacementId, i_Open, i_Close, i_ShownFail);
        IMediationNetwork network = IMediationNetwork;
        if (AdsMediation.UseDummyAdsOnDevice)
        {
            network.ShowInterstitial(m_InterstitialEventsDummy, true);
            return;
        }

        if (!IsInterstitialLoaded())
        {
            LoadInterstitial();
            return;
        }

        if (ShowInterstitialPreview && AdsInterstitialPreview is { } preview && preview.IsAlive)
        {
            InterstitialEvents record = m_InterstitialEventsDummy;
            preview.Show(() => network.ShowInterstitial(record, false));
            return;
        }

        network.ShowInterstitial(m_InterstitialEventsDummy, false);
    }

    // ---- Rewarded video ---------------------------------------------------------------------------------------

    /// <summary>Asks for a rewarded video; the result says whether it started and, if not, why.</summary>
    public eRewardVideoCallResult ShowRewardVideo(Action<string>? i_Success, string i_PlacementName, Action<string>? i_Open, Action<string, bool>? i_Close, Action<string, IAdNetworkError>? i_Fail)
    {
        if (!IsInit)
        {
            return eRewardVideoCallResult.AdsMediationNotInitialized;
        }

        if (!IsAdsMediationRemotelyEnabled())
        {
            Log.Error(Name + " : " + k_ShowRewardVideo + "() Ads Mediation is disabled by RemoteSettings");
            return eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings;
        }

        if (!IsRewardVideoRemotelyEnabled())
        {
            Log.Error(Name + " : " + k_ShowRewardVideo + "() RewardVideo is disabled by RemoteSettings");
            return eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings;
        }

        m_RewardVideoCallbacksDummy.ResetCallbacks(RewardVideoEventsGlobal, i_Success, i_PlacementName, i_Open, i_Close, i_Fail);
        if (IMediationNetwork is not { } network)
        {
            return eRewardVideoCallResult.RewardVideoIsNotAvailable;
        }

        if (AdsMediation.UseDummyAdsOnDevice)
        {
            network.ShowRewardVideo(m_RewardVideoCallbacksDummy, true);
            return eRewardVideoCallResult.Success;
        }

        if (!IsRewardVideoLoaded())
        {
            return eRewardVideoCallResult.RewardVideoIsNotAvailable;
        }

        network.ShowRewardVideo(m_RewardVideoCallbacksDummy, false);
        return eRewardVideoCallResult.Success;
    }

    /// <summary>
    /// Asks for a rewarded video; when it closes, runs <paramref name="i_OnSuccess"/> if the reward was granted and
    /// <paramref name="i_OnFailure"/> otherwise (each only if given). The result is the five-argument form's.
    /// </summary>
    public eRewardVideoCallResult ShowRewardVideo(Action? i_OnSuccess, Action? i_OnFailure, string i_PlacementName)
        => ShowRewardVideo(
            null,
            i_PlacementName,
            null,
            (i_Placement, i_IsSuccess) =>
            {
                if (i_IsSuccess)
                {
                    i_OnSuccess?.Invoke();
                }
                else
                {
                    i_OnFailure?.Invoke();
                }
            },
            null);

    // ---- Game loop --------------------------------------------------------------------------------------------

    /// <summary>A level was loaded: after a finished level (not the launch's first load, not after a watched video) try an interstitial.</summary>
    public virtual void LevelLoaded()
    {
        StorageManager? storage = Storage;
        if (storage is not null && !storage.IsFirstAttempt && !m_IsRewardVideoShownOnThisLevel)
        {
            if (m_IsLevelCompleted)
            {
                // The state machine has already advanced the level: the rules see the level just completed.
                storage.CurrentLevel -= 1;
                try
                {
                    TryShowInterstitial(true);
                }
                finally
                {
                    storage.CurrentLevel += 1;
                }
            }
            else
            {
                TryShowInterstitial(false);
            }
        }

        m_IsRewardVideoShownOnThisLevel = false;
    }

    public virtual void LevelCompleted() => m_IsLevelCompleted = true;

    public virtual void LevelFailed() => m_IsLevelCompleted = false;

    /// <summary>A level-stepping debug shortcut was used; the advert rules keep their state.</summary>
    public virtual void ShortcutKeyPressed()
    {
    }

    public virtual void TryShowInterstitial(bool i_IsLevelCompleted)
    {
        InterstitialHandler.InterstitialType type = Remote.IsInterstitialTimeBased()
            ? InterstitialHandler.InterstitialType.TimeBased
            : i_IsLevelCompleted ? InterstitialHandler.InterstitialType.LevelCompleted : InterstitialHandler.InterstitialType.LevelFailed;
        InterstitialHandler.TryShowInterstitial(type);
    }

    /// <summary>The network's first interstitial-ready callback of the launch: an interstitial if the session-start switch is on.</summary>
    public virtual void ShowInterstitialOnLaunch()
    {
        if (Remote.InterstitalSessionStartEnabled.Value)
        {
            ShowInterstitial();
        }

        IMediationNetwork?.RemoveOnInterstitialAdReadyEvent(m_ShowInterstitialOnLaunch);
    }

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
        if (!Application.IsDevelopmentEnvironment)
        {
            IMediationNetwork?.ApplicationPauseChanged(i_IsPaused);
        }
    }

    public void ShowMediationDebugPanel() => IMediationNetwork?.ShowMediationDebugger();

    // ---- Debug operations -------------------------------------------------------------------------------------

    public void ShowInterstitialTimedBased_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.TimeBased);

    public void ShowInterstitialNormal_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelCompleted);

    public void ShowRewardVideo_Debug() => ShowRewardVideo(null, null, "Debug");

    public void InvokeInterstitialShown() => ShowInterstitial();

    public void InvokeBannerShown() => ShowBanner();

    public void InvokeBannerHidden() => HideBanner();

    public void InvokeDestroyBanner() => DestroyBanner();

    // ---- Start-up ---------------------------------------------------------------------------------------------

    /// <summary>The remote configuration answered: start mediation now.</summary>
    public void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
        CancelInvoke(m_RemoteConfigTimeout);
        InitMediation();
    }

    /// <summary>The wait for the remote configuration ran out: start mediation anyway.</summary>
    public void RemoteConfigTimeout() => InitMediation();

    /// <summary>Starts the network once, when there is one and ads are remotely enabled.</summary>
    public void InitMediation()
    {
        if (IMediationNetwork is null || !IsAdsMediationRemotelyEnabled() || m_WasInitMediationCalled)
        {
            return;
        }

        m_WasInitMediationCalled = true;
        if (Remote.InterstitalSessionStartEnabled.Value)
        {
            IMediationNetwork.AddOnInterstitialAdReadyEvent(m_ShowInterstitialOnLaunch);
        }

        IMediationNetwork.Init(onAdsMediationInitialized);
    }

    /// <summary>Shows the banner (when enabled) and loads the first interstitial, one <see cref="BannerDelayStart"/> after initialisation.</summary>
    public void DelayedStart()
    {
        if (IsBannerRemotelyEnabled() && AutoShowBanner)
        {
            ShowBanner();
        }

        if (IsInterstitialRemotelyEnabled())
        {
            LoadInterstitial();
        }
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (!Application.IsDevelopmentEnvironment)
        {
            AdsAlwaysAvailableInEditor = false;
        }

        IMediationNetwork ??= GetComponentInChildren<MAXMediation>(true);
        if (GetComponent<MainThreadDispatcher>() is null)
        {
            GameObject.AddComponent<MainThreadDispatcher>();
        }

        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        if (Storage is { } storage)
        {
            storage.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
        }

        BannerEventsGlobal.ShownEvent += m_OnBannerShown;
        BannerEventsGlobal.HiddenEvent += m_OnBannerHidden;
        InterstitialEventsGlobal.ShownEvent += m_OnInterstitialShown;
        RewardVideoEventsGlobal.CloseEvent += m_OnRewardVideoClosed;
        OnRewardVideoAvailabilityChange += m_OnRewardVideoAvailabilityChangeEmpty;
        m_IsListening = true;
        Invoke(m_RemoteConfigTimeout, RemoteConfigTimeoutSeconds);
    }

    /// <summary>The rewarded-video availability poll, every 2 s while initialised.</summary>
    protected internal override void Update()
    {
        if (!IsInit)
        {
            return;
        }

        m_RVAvailbilityCounterChecker -= Time.DeltaTime;
        if (m_RVAvailbilityCounterChecker > 0f)
        {
            return;
        }

        m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
        bool available = IsRewardVideoLoaded();
        if (available != m_RVAvailabilityState)
        {
            m_RVAvailabilityState = available;
            RaiseRewardVideoAvailability(available);
        }
    }

    private static void RaiseRewardVideoAvailability(bool i_Available)
    {
        (Action<bool>?[] handlers, int count) = s_RewardVideoAvailability.Begin();
        try
        {
            for (int i = 0; i < count; i++)
            {
                handlers[i]!(i_Available);
            }
        }
        finally
        {
            s_RewardVideoAvailability.End();
        }
    }

    protected internal override void OnApplicationPause(bool i_Paused) => ApplicationPauseChanged(i_Paused);

    /// <summary>Stops listening to the remote update and takes its listeners off the class-wide records.</summary>
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_IsListening)
        {
            return;
        }

        m_IsListening = false;
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
        BannerEventsGlobal.ShownEvent -= m_OnBannerShown;
        BannerEventsGlobal.HiddenEvent -= m_OnBannerHidden;
        InterstitialEventsGlobal.ShownEvent -= m_OnInterstitialShown;
        RewardVideoEventsGlobal.CloseEvent -= m_OnRewardVideoClosed;
        OnRewardVideoAvailabilityChange -= m_OnRewardVideoAvailabilityChangeEmpty;
    }

    private void onAdsMediationInitialized()
    {
        IsInit = true;
        OnAdsMediationInitialized();
        Invoke(m_DelayedStart, BannerDelayStart);
    }

    private void onBannerShown(string i_Placement) => OnBannerShown();

    private void onBannerHidden(string i_Placement) => OnBannerHidden();

    private void onInterstitialShown(string i_Placement)
    {
        if (Storage is { } storage)
        {
            storage.TotalInterstitialsWatched += 1;
            storage.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
        }
    }

    private void onRewardVideoClosed(string i_Placement, bool i_IsSuccess)
    {
        if (!i_IsSuccess)
        {
            return;
        }

        if (Storage is { } storage)
        {
            storage.TotalVideosWatched += 1;
            storage.InterstitialCoolDownCounter = Remote.RewardVideoCoolDown.Value;
        }

        m_IsRewardVideoShownOnThisLevel = true;
    }
}
