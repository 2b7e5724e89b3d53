using System.Text.Json.Serialization;

/// <summary>
/// The ads settings object of the game configuration: the dummy-ads switch, and pass-through values over the remote
/// configuration (reading one returns the remote value of the same name; writing one sets that value's default and
/// stores it as its current value).
/// </summary>
public partial class AdsMediation
{
    private static readonly FirebaseRemoteConfig s_RemoteFallback = new();

    /// <summary>Raised with the new dummy-ads value whenever the test panel forces or toggles it.</summary>
    public static event Action<bool> OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent = static (i_IsDummyAds) => { };

    /// <summary>Use dummy ads instead of network adverts (configuration value).</summary>
    public bool m_UseDummyAdsOnDevice { get; set; }

    /// <summary>
    /// Inside the development environment the flag itself; on a device the flag only in a debug build.
    /// A release build never uses dummy ads.
    /// </summary>
    [JsonIgnore]
    public bool UseDummyAdsOnDevice => Application.IsDevelopmentEnvironment ? m_UseDummyAdsOnDevice : m_UseDummyAdsOnDevice && Application.IsDebugBuild;

    [JsonIgnore]
    public bool IsAdsEnabled
    {
        get => Remote.IsAdsEnabled.Value;
        set => Remote.IsAdsEnabled.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public bool IsBannerEnabled
    {
        get => Remote.IsBannerEnabled.Value;
        set => Remote.IsBannerEnabled.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public bool IsInterstitialEnabled
    {
        get => Remote.IsInterstitialEnabled.Value;
        set => Remote.IsInterstitialEnabled.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public bool IsRewardVideosEnabled
    {
        get => Remote.IsRewardVideosEnabled.Value;
        set => Remote.IsRewardVideosEnabled.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public int InterstitialMinLevel
    {
        get => Remote.InterstitialMinLevel.Value;
        set => Remote.InterstitialMinLevel.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public int RewardVideoCoolDown
    {
        get => Remote.RewardVideoCoolDown.Value;
        set => Remote.RewardVideoCoolDown.SetToDefaultValue(value, true);
    }

    [JsonIgnore]
    public int InterstitialCoolDown
    {
        get => Remote.InterstitialCoolDown.Value;
        set => Remote.InterstitialCoolDown.SetToDefaultValue(value, true);
    }

    /// <summary>
    /// The remote values: the remote settings manager's when the registry holds one, otherwise a values object of
    /// its own over the same settings store (values are read from the store at every read, so both agree).
    /// </summary>
    internal static FirebaseRemoteConfigBase Remote
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            return registry?.RemoteSettings?.FirebaseRemoteConfig ?? s_RemoteFallback;
        }
    }

    /// <summary>Sets the dummy-ads flag and raises the change callback with the value.</summary>
    public void SetForceUseDummyAdsOnDevice(bool i_Value)
    {
        m_UseDummyAdsOnDevice = i_Value;
        OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent(i_Value);
    }

    /// <summary>Inverts the dummy-ads flag and raises the change callback with the new value.</summary>
    public void ToggleForceUseDummyAdsOnDevice()
    {
        m_UseDummyAdsOnDevice = !m_UseDummyAdsOnDevice;
        OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent(m_UseDummyAdsOnDevice);
    }
}

/// <summary>
/// Ad unit identifiers and the mediation key of the project settings, and the local mediation service's behaviour
/// (fill rate, latencies, advert lengths). The key is a deployment value of the settings file: it is empty here
/// and is never written to the log.
/// </summary>
public partial class AdsMediationSettings
{
    /// <summary>The mediation SDK key (86 letters, digits, '-' or '_'), set in the deployed settings file.</summary>
    public string MAXSDKKey { get; set; } = "";

    public string MAXBannerAdUnitIdAndroid { get; set; } = "qm-banner-android-01";

    public string MAXBannerAdUnitIdIOS { get; set; } = "qm-banner-ios-01";

    public string MAXInterstitialAdUnitIdAndroid { get; set; } = "qm-interstitial-android-01";

    public string MAXInterstitialAdUnitIdIOS { get; set; } = "qm-interstitial-ios-01";

    public string MAXRewardVideoAdUnitIdAndroid { get; set; } = "qm-rewarded-android-01";

    public string MAXRewardVideoAdUnitIdIOS { get; set; } = "qm-rewarded-ios-01";

    /// <summary>Application key of the ironSource adapter on Android.</summary>
    public string IronSourceAndroidID { get; set; } = "";

    /// <summary>Application key of the ironSource adapter on the other platform.</summary>
    public string IronSourceAppleID { get; set; } = "";

    /// <summary>Share of advert loads the local mediation service fills, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds from a load request to its result.</summary>
    public double LoadLatencySeconds { get; set; } = 1.0;

    /// <summary>Seconds from initialisation to the initialised callback.</summary>
    public double InitLatencySeconds { get; set; } = 0.5;

    /// <summary>Seconds an interstitial plays before it closes by itself.</summary>
    public double InterstitialSeconds { get; set; } = 5.0;

    /// <summary>Seconds a rewarded video must play to grant its reward.</summary>
    public double RewardedSeconds { get; set; } = 15.0;

    /// <summary>Options for a mediation service with these settings and the given clock.</summary>
    public MediationSdkOptions CreateSdkOptions(eMediationClock i_Clock = eMediationClock.RealTime) => new()
    {
        Clock = i_Clock,
        FillRate = FillRate,
        LoadLatencySeconds = LoadLatencySeconds,
        InitLatencySeconds = InitLatencySeconds,
        InterstitialSeconds = InterstitialSeconds,
        RewardedSeconds = RewardedSeconds,
    };
}
