/*
 * Drives the mediation service from a panel of buttons and status labels. SetRefs must fill the
 * control fields before OnEnable and Start attach listeners to them. Start then subscribes to the
 * service and initialises it; each answer goes into a queue that Update empties, and the first
 * initialisation report sets up the ad formats. The three fullscreen formats share one set of
 * handlers and the same Load and Show helpers, differing only in unit id, label and retry counter.
 * The banner and the medium rectangle are created at that point too, and two flags decide what
 * their buttons do next.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// Development panel for trying the mediation service by hand, outside the ads manager's rules: it initialises the
/// SDK itself, loads and shows interstitials, rewarded videos and rewarded interstitials (retrying failed loads after
/// 2, 4, 8, 16, 32, 64, 64 ... seconds), shows and hides a banner and a medium rectangle and opens the mediation
/// debugger. The SDK answers on its own worker thread; the panel queues those answers and handles them on the game
/// thread in its next frame, because labels and delayed calls belong to the game thread.
/// </summary>
public class MediationTester : Behaviour
{
    public const string k_RewardedInterstitialAdUnitId = "RewardedInterstitialAdUnitId";
    public const string k_Loading = "Loading...";
    public const string k_Loaded = "Loaded";
    public const string k_Showing = "Showing";
    public const string k_NotReady = "Ad not ready";
    public const string k_ShowBanner = "Show Banner";
    public const string k_HideBanner = "Hide Banner";
    public const string k_ShowMRec = "Show MREC";
    public const string k_HideMRec = "Hide MREC";

    /// <summary>
    /// Filled by the service's event handlers and emptied in order by Update, so the code inside
    /// the queued actions can use labels, counters and Invoke without locks.
    /// </summary>
    private readonly ConcurrentQueue<Action> m_FromSdk = new();
    private readonly Action m_ToggleScreen;
    /// <summary>
    /// Each format's load delegate serves its first load, its delayed retries and the reload after
    /// an advert is hidden or fails to display.
    /// </summary>
    private readonly Action m_LoadInterstitial;
    private readonly Action m_LoadRewarded;
    private readonly Action m_LoadRewardedInterstitial;
    private MediationSdk? m_Sdk;
    /// <summary>
    /// Read and written only in OnSdkInitialized, which runs from the queue on the game thread, so
    /// a plain bool is enough.
    /// </summary>
    private bool m_FormatsInitialized;

    public Button? ToggleButton;

    public GameObject? Screen;

#pragma warning disable IDE1006 // The panel's authored field names.
    public Button? showInterstitialButton;
    public Button? showRewardedButton;
    public Button? showRewardedInterstitialButton;
    public Button? showBannerButton;
    public Button? showMRecButton;
    public Button? mediationDebuggerButton;
    public Text? interstitialStatusText;
    public Text? rewardedStatusText;
    public Text? rewardedInterstitialStatusText;
    public bool isBannerShowing;
    public bool isMRecShowing;
    /// <summary>
    /// The three counters hold failed loads in a row: a failure adds one and a successful load sets
    /// zero.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;
#pragma warning restore IDE1006

    /// <summary>
    /// Read afresh at creation, show and hide, so changing it after the rectangle is created makes
    /// the button address a different unit.
    /// </summary>
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    public MediationTester()
    {
        // The state is read at the moment of the press, so the toggle stays right even if other
        // code has opened or closed the screen. Without a screen the press does nothing.
        m_ToggleScreen = () => Screen?.SetActive(!Screen.ActiveSelf);
        m_LoadInterstitial = LoadInterstitial;
        m_LoadRewarded = LoadRewarded;
        m_LoadRewardedInterstitial = LoadRewardedInterstitial;
    }

    /// <summary>The SDK the panel drives: the run's mediation service.</summary>
    public MediationSdk Sdk => m_Sdk ??= MAXAds.Sdk;

    private static AdsMediationSettings Units => GameSettings.Instance.AdsMediation;

    /// <summary>Seconds before the n-th load retry in a row: 2 to the power min(6, n).</summary>
    public static float RetryDelaySeconds(int i_Attempt) => MathF.Pow(2f, Math.Min(6, i_Attempt));

    /// <summary>
    /// Looks the controls up by object name, replacing whatever the fields held. The names are a
    /// contract with the scene: if an object is renamed, its field becomes null and the null checks
    /// elsewhere silently skip that control.
    /// </summary>
    public override void SetRefs()
    {
        ToggleButton = ButtonNamed("Toggle Button");
        Screen = GameObject.FindDeep("Screen");
        showInterstitialButton = ButtonNamed("ShowInterstitialButton");
        showRewardedButton = ButtonNamed("ShowRewardedButton");
        showRewardedInterstitialButton = ButtonNamed("ShowRewardedInterButton");
        showBannerButton = ButtonNamed("ShowBannerButton");
        showMRecButton = ButtonNamed("ShowMRecButton");
        mediationDebuggerButton = ButtonNamed("MediationDebuggerButton");
        interstitialStatusText = GameObject.FindDeep("InterstitialStatusText")?.GetComponent<Text>();
        rewardedStatusText = GameObject.FindDeep("RewardedStatusText")?.GetComponent<Text>();
        rewardedInterstitialStatusText = GameObject.FindDeep("RewardedInterStatusText")?.GetComponent<Text>();
    }

    protected internal override void Awake()
    {
        base.Awake();
        // The panel starts closed, so the first press of the toggle button opens it.
        Screen?.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ToggleButton?.OnClick.AddListener(m_ToggleScreen);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Clears the toggle button's listeners so that enabling again does not stack a second
        // toggle, which would open and close the screen in one press. The listeners added in Start
        // sit on the other buttons and are left alone.
        ToggleButton?.OnClick.RemoveAllListeners();
    }

    protected internal override void Start()
    {
        base.Start();
        showInterstitialButton?.OnClick.AddListener(ShowInterstitial);
        showRewardedButton?.OnClick.AddListener(ShowRewarded);
        showRewardedInterstitialButton?.OnClick.AddListener(ShowRewardedInterstitial);
        showBannerButton?.OnClick.AddListener(ToggleBanner);
        showMRecButton?.OnClick.AddListener(ToggleMRec);
        mediationDebuggerButton?.OnClick.AddListener(() => Sdk.ShowMediationDebugger());

        MediationSdk sdk = Sdk;
        // Subscribed before InitializeSdk is called, so the report of this initialisation cannot
        // be missed.
        sdk.OnSdkInitialized += i_Configuration => m_FromSdk.Enqueue(OnSdkInitialized);
        sdk.SetSdkKey(Units.MAXSDKKey);
        sdk.InitializeSdk();
    }

    protected internal override void Update()
    {
        // Runs until the queue is empty, so an action queued while another is running is still
        // handled in this frame.
        while (m_FromSdk.TryDequeue(out Action? action))
        {
            action();
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Answers not yet handled are dropped rather than run for a destroyed panel.
        m_FromSdk.Clear();
    }

    private Button? ButtonNamed(string i_Name) => GameObject.FindDeep(i_Name)?.GetComponent<Button>();

    /// <summary>
    /// The SDK reports every initialisation, the adapter's included; the formats are set up at the first report only,
    /// so each callback is handled once and the retry counters count each failure once.
    /// </summary>
    private void OnSdkInitialized()
    {
        if (m_FormatsInitialized)
        {
            return;
        }

        m_FormatsInitialized = true;
        // The label and counter are passed as delegates because the handlers outlive this call:
        // they read the fields when an answer is handled, not as they were at setup.
        InitializeFullscreen(Sdk.Interstitial, Units.MAXInterstitialAdUnitIdAndroid, () => interstitialStatusText, i_N => interstitialRetryAttempt = i_N, () => interstitialRetryAttempt, m_LoadInterstitial);
        InitializeFullscreen(Sdk.Rewarded, Units.MAXRewardVideoAdUnitIdAndroid, () => rewardedStatusText, i_N => rewardedRetryAttempt = i_N, () => rewardedRetryAttempt, m_LoadRewarded);
        InitializeFullscreen(Sdk.RewardedInterstitial, k_RewardedInterstitialAdUnitId, () => rewardedInterstitialStatusText, i_N => rewardedInterstitialRetryAttempt = i_N, () => rewardedInterstitialRetryAttempt, m_LoadRewardedInterstitial);
        InitializeBanner(Sdk.Banner, Units.MAXBannerAdUnitIdAndroid, eBannerPosition.TopCenter);
        InitializeBanner(Sdk.MRec, MRecAdUnitId, eBannerPosition.BottomCenter);
    }

    private void InitializeFullscreen(FullscreenAdFormat i_Format, string i_Unit, Func<Text?> i_Label, Action<int> i_SetAttempt, Func<int> i_GetAttempt, Action i_Load)
    {
        i_Format.OnLoaded += (i_Id, i_Ad) => m_FromSdk.Enqueue(() =>
        {
            SetLabel(i_Label(), k_Loaded);
            i_SetAttempt(0);
        });
        i_Format.OnLoadFailed += (i_Id, i_Error) => m_FromSdk.Enqueue(() =>
        {
            // With two failures already counted, the next gives attempt 3 and a wait of 2^3 = 8 s.
            // A successful load resets the counter, so a later failure waits 2 s again.
            int attempt = i_GetAttempt() + 1;
            i_SetAttempt(attempt);
            float delay = RetryDelaySeconds(attempt);
            SetLabel(i_Label(), "Load failed: " + i_Error.CodeName + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
            Invoke(i_Load, delay);
        });
        // The used or failed advert is replaced without delay, and the retry counter is left as it
        // is.
        i_Format.OnDisplayFailed += (i_Id, i_Error, i_Ad) => m_FromSdk.Enqueue(i_Load);
        i_Format.OnHidden += (i_Id, i_Ad) => m_FromSdk.Enqueue(i_Load);
        i_Format.OnRevenuePaid += (i_Id, i_Ad) => m_FromSdk.Enqueue(() => _ = Sdk.GetConfiguration());
        // Comes after the subscriptions so that the outcome of the first load is heard.
        i_Load();
    }

    private void InitializeBanner(BannerAdFormat i_Format, string i_Unit, eBannerPosition i_Position)
    {
        i_Format.OnRevenuePaid += (i_Id, i_Ad) => m_FromSdk.Enqueue(() => _ = Sdk.GetConfiguration());
        i_Format.Create(i_Unit, i_Position);
        i_Format.SetBackgroundColor(i_Unit, Color.Black);
    }

    private void LoadInterstitial() => Load(Sdk.Interstitial, Units.MAXInterstitialAdUnitIdAndroid, interstitialStatusText);

    private void LoadRewarded() => Load(Sdk.Rewarded, Units.MAXRewardVideoAdUnitIdAndroid, rewardedStatusText);

    private void LoadRewardedInterstitial() => Load(Sdk.RewardedInterstitial, k_RewardedInterstitialAdUnitId, rewardedInterstitialStatusText);

    private static void Load(FullscreenAdFormat i_Format, string i_Unit, Text? i_Label)
    {
        SetLabel(i_Label, k_Loading);
        i_Format.Load(i_Unit);
    }

    public void ShowInterstitial() => Show(Sdk.Interstitial, Units.MAXInterstitialAdUnitIdAndroid, interstitialStatusText);

    public void ShowRewarded() => Show(Sdk.Rewarded, Units.MAXRewardVideoAdUnitIdAndroid, rewardedStatusText);

    public void ShowRewardedInterstitial() => Show(Sdk.RewardedInterstitial, k_RewardedInterstitialAdUnitId, rewardedInterstitialStatusText);

    private static void Show(FullscreenAdFormat i_Format, string i_Unit, Text? i_Label)
    {
        // When nothing is ready only the label changes; no load is requested here, since the
        // handlers and the retry timer keep loading going.
        if (i_Format.IsReady(i_Unit))
        {
            SetLabel(i_Label, k_Showing);
            i_Format.Show(i_Unit);
        }
        else
        {
            SetLabel(i_Label, k_NotReady);
        }
    }

    /// <summary>
    /// The button text names what the next press will do, so it is the opposite of the action just
    /// taken. The flag flips last, after choosing the branch; it records the panel's own requests
    /// and is not read from the service.
    /// </summary>
    public void ToggleBanner()
    {
        string unit = Units.MAXBannerAdUnitIdAndroid;
        if (isBannerShowing)
        {
            Sdk.Banner.Hide(unit);
            SetButtonLabel(showBannerButton, k_ShowBanner);
        }
        else
        {
            Sdk.Banner.Show(unit);
            SetButtonLabel(showBannerButton, k_HideBanner);
        }

        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRec()
    {
        if (isMRecShowing)
        {
            Sdk.MRec.Hide(MRecAdUnitId);
            SetButtonLabel(showMRecButton, k_ShowMRec);
        }
        else
        {
            Sdk.MRec.Show(MRecAdUnitId);
            SetButtonLabel(showMRecButton, k_HideMRec);
        }

        isMRecShowing = !isMRecShowing;
    }

    private static void SetLabel(Text? i_Label, string i_Content)
    {
        if (i_Label is not null)
        {
            i_Label.Content = i_Content;
        }
    }

    private static void SetButtonLabel(Button? i_Button, string i_Content) => SetLabel(i_Button?.GetComponentInChildren<Text>(true), i_Content);
}
