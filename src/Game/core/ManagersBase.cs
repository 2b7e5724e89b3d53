namespace QuendralSDKSlim;

/// <summary>
/// The registry: references to the service managers the SDK layer reaches (ads, analytics, remote settings,
/// haptics, ...). The references are filled at authoring time from the registry object's children, which carry
/// the manager components; <c>Managers.Instance.Storage</c> and <c>StorageManager.Instance</c> are the same object.
/// </summary>
public class ManagersBase : Singleton<Managers>
{
    /// <summary>Project-wide switch for haptic feedback (authoring value).</summary>
    public bool IsHapticEnabled { get; set; }

    public SplashScreenManager? SplashScreen { get; set; }

    public AdsManager? Ads { get; set; }

    public AnalyticsManager? Analytics { get; set; }

    public RemoteSettingsManager? RemoteSettings { get; set; }

    public StorageManager? Storage { get; set; }

    public GameManager? GameManager { get; set; }

    public HapticManager? HapticManager { get; set; }

    /// <summary>Host of the rate-us popup.</summary>
    public InteractionManager? InteractionManager { get; set; }

    /// <summary>Fills every unset reference with the first component of its class on the registry object or below it.</summary>
    public override void SetRefs()
    {
        base.SetRefs();
        SplashScreen ??= GetComponentInChildren<SplashScreenManager>(true);
        Ads ??= GetComponentInChildren<AdsManager>(true);
        Analytics ??= GetComponentInChildren<AnalyticsManager>(true);
        RemoteSettings ??= GetComponentInChildren<RemoteSettingsManager>(true);
        Storage ??= GetComponentInChildren<StorageManager>(true);
        GameManager ??= GetComponentInChildren<GameManager>(true);
        HapticManager ??= GetComponentInChildren<HapticManager>(true);
        InteractionManager ??= GetComponentInChildren<InteractionManager>(true);
    }

    /// <summary>Switches plain log lines off for the rest of the run (errors are still delivered).</summary>
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Application.LogEnabled = false;
    }
}
