using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// The hidden ads test panel: six taps in a row on a hidden area, each within <see cref="AllowedLastClickDeltaTime"/>
/// real seconds of the one before, open it (only with the remote test-suite switch on, or inside the development
/// environment). Its buttons drive the ads manager and the network's simulate operations directly.
/// </summary>
public class AdsDebugButtons : Behaviour
{
    private readonly FirebaseRemoteConfigUpdatedEvent m_OnRemoteUpdated;
    private float m_TimeFromLastClick = -1f;

    public AdsDebugButtons()
    {
        m_OnRemoteUpdated = i_IsUpdated => RefreshTapArea();
    }

    public int ClickCounterDefault { get; set; } = 6;

    /// <summary>Longest real-time gap in seconds between two taps of one sequence.</summary>
    public float AllowedLastClickDeltaTime { get; set; } = 2.0f;

    /// <summary>Taps still needed to open the panel (-1 before the first tap).</summary>
    public int ClickCounter { get; private set; } = -1;

    /// <summary>Label format of the dummy-ads toggle; {0} is the new dummy-ads value ("True" or "False").</summary>
    public string m_ForceDummyAdsFormat { get; set; } = "Dummy Ads: {0}";

    /// <summary>The panel's visible root.</summary>
    public GameObject? Panel { get; set; }

    /// <summary>
    /// The hidden tap area's graphic: it takes taps only while the panel may open, so that it never swallows taps
    /// meant for the game's own controls.
    /// </summary>
    public Graphic? HiddenTapArea { get; set; }

    /// <summary>The dummy-ads toggle's label.</summary>
    public Text? ForceDummyAdsLabel { get; set; }

    /// <summary>Raised when the panel opens; the analytics manager reports the opening from here.</summary>
    public static event Action OnTestSuiteOpened = static () => { };

    public bool IsOpen => Panel?.ActiveSelf ?? false;

    private static AdsManager? Ads
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            return registry?.Ads ?? (AdsManager.IsInstanceNull ? Objects.Find<AdsManager>(true) : AdsManager.Instance);
        }
    }

    private static IMediationNetwork? Network => Ads?.IMediationNetwork;

    public override void SetRefs()
    {
        base.SetRefs();
        Panel ??= Transform.Find("Panel")?.GameObject;
        HiddenTapArea ??= GameObject.FindDeep("HiddenTapArea")?.GetComponent<Graphic>();
        ForceDummyAdsLabel ??= GameObject.FindDeep("ToggleDummyAds")?.GetComponentInChildren<Text>(true);
    }

    /// <summary>The panel may open: the remote test-suite switch is on, or the game runs in the development environment.</summary>
    public static bool IsTestSuiteAllowed => AdsMediation.Remote.IsTestSuiteEnabled.Value || Application.IsDevelopmentEnvironment;

    /// <summary>One tap on the hidden area.</summary>
    public void TryOpenTestSuiteClicked()
    {
        if (!IsTestSuiteAllowed)
        {
            return;
        }

        float now = Time.RealtimeSinceStartup;
        if (m_TimeFromLastClick >= 0f && now - m_TimeFromLastClick <= AllowedLastClickDeltaTime)
        {
            ClickCounter -= 1;
            if (ClickCounter <= 0)
            {
                Open();
            }
        }
        else
        {
            ClickCounter = ClickCounterDefault - 1;
        }

        m_TimeFromLastClick = now;
    }

    public void Open()
    {
        Panel?.SetActive(true);
        ClickCounter = ClickCounterDefault;
        UpdateDummyAdsLabel();
        OnTestSuiteOpened();
    }

    public void Close()
    {
        Panel?.SetActive(false);
        ClickCounter = ClickCounterDefault;
    }

    public void ShowBanner() => Ads?.ShowBanner();

    public void HideBanner() => Ads?.HideBanner();

    public void DestroyBanner() => Ads?.DestroyBanner();

    public void SimulateFailedBannerLoad() => Network?.Banner?.SimulateFailedBannerLoad();

    public void LoadInterstitial() => Ads?.LoadInterstitial();

    public void ShowInterstitial() => Ads?.ShowInterstitial();

    public void SimulateFailedInterstitialLoad() => Network?.Interstitial?.SimulateFailedInterstitialLoad();

    public void ShowRewardVideo() => Ads?.ShowRewardVideo(static i_Placement => { }, "TestPlacement", null, null, null);

    public void SimulateFailedRewardVideo() => Network?.RewardVideo?.SimulateFailedRewardVideoLoad();

    public void ShowMediationDebugger() => Ads?.ShowMediationDebugPanel();

    public void ToggleDummyAds()
    {
        AdsManagerBase.AdsMediation.ToggleForceUseDummyAdsOnDevice();
        UpdateDummyAdsLabel();
    }

    protected internal override void OnEnable()
    {
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += m_OnRemoteUpdated;
        RefreshTapArea();
    }

    protected internal override void OnDisable() => RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= m_OnRemoteUpdated;

    private void RefreshTapArea()
    {
        if (HiddenTapArea is not null)
        {
            HiddenTapArea.RaycastTarget = IsTestSuiteAllowed;
        }
    }

    private void UpdateDummyAdsLabel()
    {
        if (ForceDummyAdsLabel is not null)
        {
            ForceDummyAdsLabel.Content = string.Format(CultureInfo.InvariantCulture, m_ForceDummyAdsFormat, AdsManagerBase.AdsMediation.UseDummyAdsOnDevice ? "True" : "False");
        }
    }
}
