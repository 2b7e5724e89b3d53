/// <summary>
/// Owns the remote values and raises <see cref="OnFirebaseRemotConfigUpdated"/> once per launch: when the fetch
/// started by <see cref="HandleFirebaseInitialized"/> completes, or when <see cref="FirebaseRemoteConfigTimeout"/>
/// seconds of game time have passed without a completion (then with false).
/// </summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    private readonly Action m_CompletionDelayed;
    private readonly Action m_OnFirebaseInitialized;
    private bool m_IsFirebaseRemoteCalled;

    public RemoteSettingsManager()
    {
        m_CompletionDelayed = onFirebaseRemotConfigUpdatedCompletionDelayed;
        m_OnFirebaseInitialized = HandleFirebaseInitialized;
    }

    /// <summary>Raised once per launch with whether the fetch changed any value.</summary>
    public static event FirebaseRemoteConfigUpdatedEvent OnFirebaseRemotConfigUpdated = delegate { };

    /// <summary>Seconds (game time) to wait for the fetch before completing with false.</summary>
    public float FirebaseRemoteConfigTimeout { get; set; } = 3.0f;

    /// <summary>In the development environment, skip the fetch (the timeout still completes the wait).</summary>
    public bool IgnoreRemoteConfigInEditor { get; set; }

    public FirebaseRemoteConfig FirebaseRemoteConfig { get; set; } = new();

    /// <summary>True once the update signal was raised in this launch.</summary>
    public bool IsFirebaseRemoteCalled => m_IsFirebaseRemoteCalled;

    public void SetProductionMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 6;

    public void SetTestMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 0;

    /// <summary>Debug: deletes every key of the settings store.</summary>
    public void ClearSettingsStore() => KeyValueStore.Default.DeleteAll();

    /// <summary>
    /// The start signal (the analytics manager's remote-service initialised event): tells the values object,
    /// fetches unless ignored in the development environment, and schedules the timeout.
    /// </summary>
    public void HandleFirebaseInitialized()
    {
        FirebaseRemoteConfig.OnFirebaseInitialized();
        if (!(Application.IsDevelopmentEnvironment && IgnoreRemoteConfigInEditor))
        {
            FirebaseRemoteConfig.Fetch(onFirebaseRemotConfigUpdatedCompletion);
        }

        if (!m_IsFirebaseRemoteCalled)
        {
            Invoke(m_CompletionDelayed, FirebaseRemoteConfigTimeout);
        }
    }

    /// <summary>Listens to the analytics manager's start signal while enabled.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        AnalyticsManagerBase.OnFirebaseInitializedEvent += m_OnFirebaseInitialized;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        AnalyticsManagerBase.OnFirebaseInitializedEvent -= m_OnFirebaseInitialized;
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FirebaseRemoteConfig.InitializeValues();
    }

    private void onFirebaseRemotConfigUpdatedCompletion(bool i_IsUpdated)
    {
        if (m_IsFirebaseRemoteCalled)
        {
            return;
        }

        m_IsFirebaseRemoteCalled = true;
        CancelInvoke(m_CompletionDelayed);
        OnFirebaseRemotConfigUpdated(i_IsUpdated);
    }

    private void onFirebaseRemotConfigUpdatedCompletionDelayed() => onFirebaseRemotConfigUpdatedCompletion(false);
}
