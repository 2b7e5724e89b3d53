namespace QuendralSDKSlim;

/// <summary>
/// The adapter for the MAX mediation service (<see cref="MediationSdk"/>): initialises the service with the SDK
/// key of the settings, opens the consent screen when needed, initialises its three parts 5, 10 and 14 s later
/// (with the default <see cref="DelayInit"/>) and forwards the ads manager's requests to them.
/// </summary>
/// <remarks>
/// The service raises its callbacks on its own worker thread. Everything that touches the game (records, timers,
/// screens, sounds) is handed to the game thread through <see cref="MainThreadDispatcher"/> first.
/// </remarks>
public class MAXMediation : Behaviour, IMediationNetwork
{
    private MediationSdk? m_Sdk;

    /// <summary>The menu screen that asks for consent.</summary>
    public const string k_GDPRScreen = "Screen_GDPR";

    private readonly Action m_DelayedBannerInit;
    private readonly Action m_DelayedInterstitialInit;
    private readonly Action m_DelayedRewardVideoInit;
    private readonly Action<MediationSdkConfiguration> m_OnSdkInitialized;
    private readonly Action<string, AdInfo> m_OnInterstitialLoaded;
    private readonly Action m_RaiseInterstitialAdReady;
    private MediationSdk? m_SubscribedSdk;
    private int m_DelayInit = 5;

    public MAXMediation()
    {
        m_DelayedBannerInit = DelayedBannerInit;
        m_DelayedInterstitialInit = DelayedInterstitialInit;
        m_DelayedRewardVideoInit = DelayedRewardVideoInit;
        m_OnSdkInitialized = i_Configuration => MAXAds.OnGameThread(this, () => onSdkInitializedEvent(i_Configuration));
        m_RaiseInterstitialAdReady = () => OnInterstitialAdReadyEvent();
        m_OnInterstitialLoaded = (i_AdUnitId, i_Ad) =>
        {
            if (MAXInterstitial is { } part && i_AdUnitId == part.AdUnitId)
            {
                MAXAds.OnGameThread(this, m_RaiseInterstitialAdReady);
            }
        };
    }

    /// <summary>Raised (on the game thread) whenever an interstitial has loaded.</summary>
    public event Action OnInterstitialAdReadyEvent = static () => { };

    /// <summary>Raised once the service is initialised, after <see cref="IsInit"/> is set.</summary>
    public event Action OnInitializedCallback = static () => { };

    public bool IsInit { get; set; }

    public MAXBanner? MAXBanner { get; set; }

    public MAXInterstitial? MAXInterstitial { get; set; }

    public MAXRewardVideo? MAXRewardVideo { get; set; }

    /// <summary>Seconds from initialisation to the banner part's start; the interstitial follows 5 s and the video 9 s later.</summary>
    public int DelayInit
    {
        get => m_DelayInit;
        set => m_DelayInit = value;
    }

    public IBanner? Banner => MAXBanner;

    public IInterstitial? Interstitial => MAXInterstitial;

    public IRewardVideo? RewardVideo => MAXRewardVideo;

    public override void SetRefs()
    {
        base.SetRefs();
        MAXBanner ??= GetComponentInChildren<MAXBanner>(true);
        MAXInterstitial ??= GetComponentInChildren<MAXInterstitial>(true);
        MAXRewardVideo ??= GetComponentInChildren<MAXRewardVideo>(true);
    }

    public void Init(Action i_InitializedCallback)
    {
        SetRefs();
        OnInitializedCallback += i_InitializedCallback;
        MediationSdk sdk = Sdk;
        Unsubscribe();
        m_SubscribedSdk = sdk;
        sdk.OnSdkInitialized += m_OnSdkInitialized;
        sdk.Interstitial.OnLoaded += m_OnInterstitialLoaded;
        sdk.SetSdkKey(GameSettings.Instance.AdsMediation.MAXSDKKey);
        sdk.InitializeSdk();
    }

    public bool IsInterstitialAvailable() => MAXInterstitial?.IsInterstitialAvailable() ?? false;

    public bool IsRewardVideoAvailable() => MAXRewardVideo?.IsRewardVideoAvailable() ?? false;

    public void ShowBanner(BannerEvents i_BannerEvents) => MAXBanner?.ShowBanner(i_BannerEvents);

    public void HideBanner() => MAXBanner?.HideBanner();

    public void DestroyBanner() => MAXBanner?.DestroyBanner();

    public void LoadInterstitial() => MAXInterstitial?.LoadInterstitial();

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => MAXInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => MAXRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);

    public void ShowMediationDebugger() => Sdk.ShowMediationDebugger();

    public void ApplicationPauseChanged(bool i_IsPaused)
    {
    }

    public void AddOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent += i_Listener;

    public void RemoveOnInterstitialAdReadyEvent(Action i_Listener) => OnInterstitialAdReadyEvent -= i_Listener;

    public void AddOnInitializedCallback(Action i_Listener) => OnInitializedCallback += i_Listener;

    public void RemoveOnInitializedCallback(Action i_Listener) => OnInitializedCallback -= i_Listener;

    /// <summary>The mediation service this part works with: the run's service when first needed, kept from then on.</summary>
    private MediationSdk Sdk => m_Sdk ??= MAXAds.Sdk;

    protected internal override void OnDestroy() => Unsubscribe();

    /// <summary>The service is initialised (on the game thread): consent, the parts' delayed starts, then the manager.</summary>
    private void onSdkInitializedEvent(MediationSdkConfiguration i_Configuration)
    {
        Sdk.SetHasUserConsent(true);
        StorageManager? storage = AdsManagerBase.Storage;
        bool isConsentMissing = storage is not null && !storage.IsGDPRConsentGiven;
        if (GameConfig.Instance.Menus.GDPR.IsGDPRRequired && isConsentMissing
            && ((int)i_Configuration.ConsentDialogState < 2 || Application.IsDevelopmentEnvironment))
        {
            Objects.Find<IMenuScreens>()?.OpenMenuScreen(k_GDPRScreen);
        }

        Invoke(m_DelayedBannerInit, m_DelayInit);
        Invoke(m_DelayedInterstitialInit, m_DelayInit + 5);
        Invoke(m_DelayedRewardVideoInit, m_DelayInit + 9);
        IsInit = true;
        OnInitializedCallback();
    }

    private void DelayedBannerInit() => MAXBanner?.Initialize();

    private void DelayedInterstitialInit() => MAXInterstitial?.Initialize();

    private void DelayedRewardVideoInit() => MAXRewardVideo?.Initialize();

    private void Unsubscribe()
    {
        if (m_SubscribedSdk is { } sdk)
        {
            sdk.OnSdkInitialized -= m_OnSdkInitialized;
            sdk.Interstitial.OnLoaded -= m_OnInterstitialLoaded;
            m_SubscribedSdk = null;
        }
    }
}

/// <summary>What the MAX adapter's parts share: the service, the hand-over to the game thread, the sounds around adverts.</summary>
public static class MAXAds
{
    /// <summary>
    /// The mediation service of this run: <see cref="MediationSdk.Current"/>, created with the project settings
    /// (real-time clock) when the host set none.
    /// </summary>
    public static MediationSdk Sdk => MediationSdk.Current ??= new MediationSdk(GameSettings.Instance.AdsMediation.CreateSdkOptions());

    /// <summary>True when the running platform takes the Android ad unit ids.</summary>
    public static bool IsAndroid => Application.IsAndroid;

    /// <summary>
    /// Hands work to the game thread (callable from any thread); it is dropped if its owner is destroyed before it
    /// runs. An error when the scene has no dispatcher.
    /// </summary>
    public static void OnGameThread(Behaviour i_Owner, Action i_Action) => MainThreadDispatcher.Instance().Enqueue(() =>
    {
        if (i_Owner.IsAlive)
        {
            i_Action();
        }
    });

    /// <summary>Hands work to the game thread, to run after a delay in real seconds, unless its owner is gone by then.</summary>
    public static void OnGameThread(Behaviour i_Owner, Action i_Action, float i_DelaySeconds) => MainThreadDispatcher.Instance().Enqueue(
        () =>
        {
            if (i_Owner.IsAlive)
            {
                i_Action();
            }
        },
        i_DelaySeconds);

    /// <summary>Mutes every playing, unmuted sound source of the scene and remembers them (game thread).</summary>
    public static void MuteSounds() => FindSoundManager()?.MuteAllAudioSources();

    /// <summary>Unmutes the sources muted by <see cref="MuteSounds"/> that still exist (game thread).</summary>
    public static void RestoreSounds() => FindSoundManager()?.UnMuteAllAudioSources();

    /// <summary>The retry delay after the given number of failed loads in a row: 2, 4, 8, 16, 16, ... seconds.</summary>
    public static double RetryDelaySeconds(int i_RetryAttempt) => Math.Pow(2, Math.Min(4, i_RetryAttempt));

    private static SoundManager? FindSoundManager() => SoundManager.IsInstanceNull ? Objects.Find<SoundManager>(true) : SoundManager.Instance;
}
