namespace QuendralSDKSlim;

/// <summary>
/// Fake advert screens for debug builds with dummy ads on: an opened interstitial or rewarded video shows its fake
/// screen, and the screen's buttons make the adapter report the result (interstitial shown and closed; video
/// rewarded and closed, or failed and closed), which reaches the ads manager, analytics and the caller like a real
/// advert. A pressed button also hides its screen.
/// </summary>
public class AdsScreensDummy : Behaviour
{
    private readonly Action<string> m_OnInterstitialOpened;
    private readonly Action<string> m_OnRewardVideoOpened;
    private readonly Action m_OnInterstitialClose;
    private readonly Action m_OnRewardVideoClose;
    private readonly Action m_OnRewardVideoFail;
    private readonly Action<bool> m_OnDummyAdsChanged;
    private bool m_OriginalUseDummyAdsOnDeviceValue;
    private bool m_IsRegistered;
    private bool m_IsListeningToFlag;

    public AdsScreensDummy()
    {
        m_OnInterstitialOpened = i_Placement => InterstitialScreen?.SetActive(true);
        m_OnRewardVideoOpened = i_Placement => RewardVideoScreen?.SetActive(true);
        m_OnInterstitialClose = () =>
        {
            InterstitialScreen?.SetActive(false);
            Network?.Interstitial?.SimulateShownSuccessAndClose();
        };
        m_OnRewardVideoClose = () =>
        {
            RewardVideoScreen?.SetActive(false);
            Network?.RewardVideo?.SimulateShownSuccessAndClose();
        };
        m_OnRewardVideoFail = () =>
        {
            RewardVideoScreen?.SetActive(false);
            Network?.RewardVideo?.SimulateFailedRewardVideoLoad();
        };
        m_OnDummyAdsChanged = OnUseDummyAdsChanged;
    }

    /// <summary>The fake interstitial, shown when an interstitial opens.</summary>
    public GameObject? InterstitialScreen { get; set; }

    /// <summary>The fake rewarded video, shown when a rewarded video opens.</summary>
    public GameObject? RewardVideoScreen { get; set; }

    public Button? InterstitialScreenCloseButton { get; set; }

    public Button? RewardVideoScreenCloseButton { get; set; }

    public Button? RewardVideoScreenFailButton { get; set; }

    /// <summary>Forces the dummy screens on (development setting).</summary>
    public bool m_IsAdsScreensDummyEnabledEditor { get; set; }

    /// <summary>The dummy-ads flag as it was when the object was created.</summary>
    public bool OriginalUseDummyAdsOnDeviceValue => m_OriginalUseDummyAdsOnDeviceValue;

    /// <summary>True while the screens listen to the adverts.</summary>
    public bool IsRegistered => m_IsRegistered;

    /// <summary>The screens are active when forced on or when dummy ads are in use.</summary>
    public bool IsActiveScreens => m_IsAdsScreensDummyEnabledEditor || AdsManagerBase.AdsMediation.UseDummyAdsOnDevice;

    private static IMediationNetwork? Network
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            AdsManager? ads = registry?.Ads ?? (AdsManager.IsInstanceNull ? Objects.Find<AdsManager>(true) : AdsManager.Instance);
            return ads?.IMediationNetwork;
        }
    }

    public override void SetRefs()
    {
        base.SetRefs();
        InterstitialScreen ??= Transform.Find("InterstitialScreen")?.GameObject;
        RewardVideoScreen ??= Transform.Find("RewardVideoScreen")?.GameObject;
        InterstitialScreenCloseButton ??= InterstitialScreen?.FindDeep("CloseButton")?.GetComponent<Button>();
        RewardVideoScreenCloseButton ??= RewardVideoScreen?.FindDeep("CloseButton")?.GetComponent<Button>();
        RewardVideoScreenFailButton ??= RewardVideoScreen?.FindDeep("FailButton")?.GetComponent<Button>();
    }

    protected internal override void Awake()
    {
        m_OriginalUseDummyAdsOnDeviceValue = AdsManagerBase.AdsMediation.UseDummyAdsOnDevice;
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent += m_OnDummyAdsChanged;
        m_IsListeningToFlag = true;
        Register();
    }

    protected internal override void OnDestroy()
    {
        Unregister();
        if (m_IsListeningToFlag)
        {
            m_IsListeningToFlag = false;
            AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent -= m_OnDummyAdsChanged;
            AdsManagerBase.AdsMediation.SetForceUseDummyAdsOnDevice(m_OriginalUseDummyAdsOnDeviceValue);
        }
    }

    private void OnUseDummyAdsChanged(bool i_IsDummyAds)
    {
        Unregister();
        if (i_IsDummyAds)
        {
            Register();
        }
    }

    private void Register()
    {
        if (m_IsRegistered || !IsActiveScreens)
        {
            return;
        }

        m_IsRegistered = true;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent += m_OnInterstitialOpened;
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent += m_OnRewardVideoOpened;
        InterstitialScreenCloseButton?.OnClick.AddListener(m_OnInterstitialClose);
        RewardVideoScreenCloseButton?.OnClick.AddListener(m_OnRewardVideoClose);
        RewardVideoScreenFailButton?.OnClick.AddListener(m_OnRewardVideoFail);
    }

    private void Unregister()
    {
        if (!m_IsRegistered)
        {
            return;
        }

        m_IsRegistered = false;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent -= m_OnInterstitialOpened;
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent -= m_OnRewardVideoOpened;
        InterstitialScreenCloseButton?.OnClick.RemoveListener(m_OnInterstitialClose);
        RewardVideoScreenCloseButton?.OnClick.RemoveListener(m_OnRewardVideoClose);
        RewardVideoScreenFailButton?.OnClick.RemoveListener(m_OnRewardVideoFail);
    }
}
