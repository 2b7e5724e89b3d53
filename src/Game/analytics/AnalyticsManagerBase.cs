using System.Globalization;
using System.Text;

namespace QuendralSDKSlim;

/// <summary>
/// Reports what happens in the game to the analytics and attribution services: level starts, completions,
/// failures and revives, adverts shown or failed, the launch, pauses and resumes, rate-us answers and a few utility
/// events. The game loop calls the level operations; the manager listens to the advert records by itself.
/// Every sending operation checks its own guard (development environment, service flag, initialised flag) and
/// drops the event silently when it fails; nothing is queued.
/// The services are the stand-ins of <see cref="AnalyticsSdks.Current"/>; without one (a partial test scene) the
/// manager keeps its own in memory.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AnalyticsManager)]
public partial class AnalyticsManagerBase : Singleton<AnalyticsManager>, IAnalyticsGameLoop, IAttributionConversionListener
{
    public const string k_None = "None";
    public const string k_AdsNetworkName = "ironSource";

    private const string k_LaunchCategory = "LogAppLaunchEvent";
    private const string k_LaunchDetailsFormat = "GameLaunch: {0} HighScoreLevel: {1} TotalAttempts: {2} TotalVideosWatched: {3} FbIds: {4} {5} Name: {6} Config: {7}";
    private const float k_LaunchEventDelay = 2f;
    private const int k_GameAnalyticsMaxErrorCount = 100;
    private const int k_GameAnalyticsErrorCountStep = 5;

    private static readonly kv[] s_NoParameters = [];
    private static readonly TimeSpan s_FlushTimeout = TimeSpan.FromSeconds(1);

    // The same stored values as the remote configuration's, for a scene without the remote settings manager.
    private static readonly FirebaseStringValue s_ConfigVersionFallback = new("ConfigVersion", "0.1");
    private static readonly FirebaseIntValue s_MaxContinueAmountFallback = new("MaxContinueAmount", 1);

    private readonly Action m_LogAppLaunchEventDelayed;
    private readonly Action m_LogAppLaunchEvent;
    private readonly Action m_InitAppsFlyer;
    private readonly FirebaseRemoteConfigUpdatedEvent m_OnRemoteConfigUpdated;
    private readonly StringBuilder m_TupleLogBuilder = new();

    private AnalyticsSdks? m_Sdks;
    private bool m_IsListeningToFirebase;

    /// <summary>Send the launch event.</summary>
    public bool SendGameLaunchEvent = true;

    /// <summary>Also send "app_launch" to the attribution service.</summary>
    public bool SendGameLaunchEventAppsFlyer;

    /// <summary>Report banner shown and banner failed.</summary>
    public bool SendAdsBannersEvents;

    /// <summary>Also send the advert events to the attribution service.</summary>
    public bool SendAdsEventsAppsFlyer;

    /// <summary>Services to use.</summary>
    public eAnalyticsServices AnalyticsServices = eAnalyticsServices.ALL;

    /// <summary>The stored level number starts at 0, so reported numbers add 1.</summary>
    public bool IsCurrentLevelZeroBased = true;

    protected bool m_IsGameAnalyticsInitialized;
    protected bool m_IsFirebaseInitialized;
    protected bool m_IsFacebookAnalyticsInitialized;
    protected bool m_IsAppsFlyerInitialized;

    /// <summary>Parameters of the named-events service, rebuilt for every event.</summary>
    protected readonly Dictionary<string, object?> m_AppMetricaParams = new(StringComparer.Ordinal);

    /// <summary>Scratch record for building parameter lists.</summary>
    protected kv m_DummyKV = new("");

    /// <summary>The text form of the last named event's parameters.</summary>
    protected string m_AppMetricaTupleLogs = "";

    public AnalyticsManagerBase()
    {
        m_LogAppLaunchEventDelayed = logAppLaunchEventDelayed;
        m_LogAppLaunchEvent = LogAppLaunchEvent;
        m_InitAppsFlyer = InitAppsFlyer;
        m_OnRemoteConfigUpdated = OnFirebaseRemotConfigUpdated;
    }

    /// <summary>Raised by <see cref="OnFirebaseInitialized"/> when the remote-service platform reports ready.</summary>
    public static event Action OnFirebaseInitializedEvent = static () => { };

    /// <summary>Raised after each event that <see cref="LogEvent"/> accepted, with everything it was given (debug view, tests).</summary>
    public event Action<AnalyticsLogRecord>? OnEventLogged;

    /// <summary>The analytics services this manager talks to.</summary>
    public AnalyticsSdks Sdks => m_Sdks ??= AnalyticsSdks.Current ?? new AnalyticsSdks(null);

    public bool IsGameAnalyticsInitialized => m_IsGameAnalyticsInitialized;

    public bool IsFacebookAnalyticsInitialized => m_IsFacebookAnalyticsInitialized;

    public bool IsAppsFlyerInitialized => m_IsAppsFlyerInitialized;

    public bool IsFirebaseInitialized => m_IsFirebaseInitialized;

    /// <summary>The text form of the last named event's parameters, " (key: value) " per pair.</summary>
    public string AppMetricaTupleLogs => m_AppMetricaTupleLogs;

    /// <summary>The level number reported: storage's current level, plus 1 when <see cref="IsCurrentLevelZeroBased"/>.</summary>
    public int CurrentLevel => StoredCurrentLevel + (IsCurrentLevelZeroBased ? 1 : 0);

    /// <summary>The highest level reported, likewise from storage's highest level reached.</summary>
    public int HighScoreLevel => (Storage?.HighScoreLevel ?? 0) + (IsCurrentLevelZeroBased ? 1 : 0);

    /// <summary><see cref="CurrentLevel"/> with at least two digits ("05", "12", "123").</summary>
    public string LevelLabel => FormatLevel(CurrentLevel);

    /// <summary>The launch details line of the launch event.</summary>
    public string LaunchDetails
    {
        get
        {
            List<string> ids = AnalyticsSettings.FacebookAppIds;
            return string.Format(
                CultureInfo.InvariantCulture,
                k_LaunchDetailsFormat,
                Storage?.GameLaunchCount ?? 0,
                HighScoreLevel,
                Storage?.TotalAttempts ?? 0,
                Storage?.TotalVideosWatched ?? 0,
                ids.Count > 0 ? ids[0] : "",
                ids.Count > 1 ? ids[1] : "",
                Application.ProductName,
                ConfigVersion.Value);
        }
    }

    protected bool HasService(eAnalyticsServices i_Service) => (AnalyticsServices & i_Service) == i_Service;

    protected static StorageManager? Storage => StorageManager.IsInstanceNull ? Objects.Find<StorageManager>() : StorageManager.Instance;

    protected static Managers? Registry => Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance;

    protected static AnalyticsSettings AnalyticsSettings => GameSettings.Instance.Analytics;

    private static int StoredCurrentLevel => Storage?.CurrentLevel ?? 0;

    private static FirebaseStringValue ConfigVersion => Registry?.RemoteSettings?.FirebaseRemoteConfig.ConfigVersion ?? s_ConfigVersionFallback;

    private static FirebaseIntValue MaxContinueAmount => Registry?.RemoteSettings?.FirebaseRemoteConfig.MaxContinueAmount ?? s_MaxContinueAmountFallback;

    /// <summary>A level number with at least two digits, zero-padded.</summary>
    public static string FormatLevel(int i_Level)
    {
        // Every level event names its level: the labels of the first levels are made once each.
        if (i_Level >= 0 && i_Level < s_LevelLabels.Length)
        {
            return s_LevelLabels[i_Level] ??= i_Level.ToString("00", CultureInfo.InvariantCulture);
        }

        return i_Level.ToString("00", CultureInfo.InvariantCulture);
    }

    private static readonly string?[] s_LevelLabels = new string?[1000];

    // ---- Start-up -------------------------------------------------------------------------------------------

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        InitAnalyticServices();
    }

    /// <summary>Initialises the services the manager is set to use.</summary>
    protected virtual void InitAnalyticServices()
    {
        if (HasService(eAnalyticsServices.Facebook) && !Sdks.AppActivation.IsInitialized)
        {
            Sdks.AppActivation.Init(OnFacebookInitComplete);
        }
        else if (HasService(eAnalyticsServices.Facebook))
        {
            FacebookInit();
        }

        if (HasService(eAnalyticsServices.GameAnalytics) && !m_IsGameAnalyticsInitialized)
        {
            m_IsGameAnalyticsInitialized = true;
            DesignAnalyticsSdk design = Sdks.Design;
            design.SetAvailableCustomDimensions01(AnalyticsSettings.GameAnalyticsCustomDimensions01);
            design.SetAvailableCustomDimensions02(AnalyticsSettings.GameAnalyticsCustomDimensions02);
            design.SetAvailableCustomDimensions03(AnalyticsSettings.GameAnalyticsCustomDimensions03);
            design.Initialize();
            design.SetMaxErrorCount(k_GameAnalyticsMaxErrorCount);
            OnGameAnalyticsInitialized();
        }

        if (HasService(eAnalyticsServices.Firebase) && !m_IsFirebaseInitialized && !m_IsListeningToFirebase)
        {
            m_IsListeningToFirebase = true;
            OnFirebaseInitializedEvent += m_LogAppLaunchEventDelayed;
            RemoteSettingsManager.OnFirebaseRemotConfigUpdated += m_OnRemoteConfigUpdated;
        }
    }

    /// <summary>With the social platform already initialised, reports the application as active.</summary>
    protected void FacebookInit()
    {
        if (Sdks.AppActivation.IsInitialized)
        {
            Sdks.AppActivation.ActivateApp();
        }
    }

    private void OnFacebookInitComplete()
    {
        m_IsFacebookAnalyticsInitialized = true;
        Sdks.AppActivation.ActivateApp();
        OnFacebookAnalyticsInitialized();
    }

    protected virtual void OnFacebookAnalyticsInitialized()
    {
    }

    protected virtual void OnGameAnalyticsInitialized()
    {
    }

    protected internal override void Start()
    {
        base.Start();
        AddAdvertListeners();
        OnAppLaunch();
    }

    protected internal override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        FlushServices();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        FlushServices();
        RemoveAdvertListeners();
        if (m_IsListeningToFirebase)
        {
            m_IsListeningToFirebase = false;
            OnFirebaseInitializedEvent -= m_LogAppLaunchEventDelayed;
            RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= m_OnRemoteConfigUpdated;
        }
    }

    /// <summary>Waits briefly until the services' lines so far are in their files (the process may end right after).</summary>
    private void FlushServices() => m_Sdks?.Flush(s_FlushTimeout);

    /// <summary>Starts the attribution service on the next frame; without the remote-service platform, schedules the launch event.</summary>
    protected virtual void OnAppLaunch()
    {
        Invoke(m_InitAppsFlyer, 0f);
        if (!HasService(eAnalyticsServices.Firebase))
        {
            logAppLaunchEventDelayed();
        }
    }

    /// <summary>Schedules the launch event 2 s (game time) from now.</summary>
    protected void logAppLaunchEventDelayed() => Invoke(m_LogAppLaunchEvent, k_LaunchEventDelay);

    /// <summary>Initialises and starts the attribution service with the store id of the platform as its application id.</summary>
    protected virtual void InitAppsFlyer()
    {
        GeneralSettings general = GameSettings.Instance.General;
        string appId = Application.Platform == eRuntimePlatform.IPhone ? general.AppStoreId : general.GooglePlayId;
        AttributionSdk attribution = Sdks.Attribution;
        attribution.SetIsDebug(false);
        attribution.InitSdk(general.AppsFlyerId, appId, this);
        attribution.StartSdk();
        m_IsAppsFlyerInitialized = true;
    }

    /// <summary>The remote-service platform reports ready: marks it and raises <see cref="OnFirebaseInitializedEvent"/>.</summary>
    public void OnFirebaseInitialized()
    {
        m_IsFirebaseInitialized = true;
        OnFirebaseInitializedEvent();
    }

    /// <summary>Remote values were fetched: tags the design events with the configuration version.</summary>
    public virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
        if (HasService(eAnalyticsServices.GameAnalytics) && m_IsGameAnalyticsInitialized)
        {
            string dimension = "ConfigVersion_" + ConfigVersion.Value;
            Sdks.Design.SetCustomDimension01(dimension);
            Sdks.Design.NewDesignEvent(dimension);
        }
    }

    protected internal override void OnApplicationPause(bool i_Paused)
    {
        base.OnApplicationPause(i_Paused);
        LogEvent("OnApplicationPause", i_Paused ? "True" : "False", k_None, 0, s_NoParameters);
        if (!i_Paused && Sdks.AppActivation.IsInitialized)
        {
            Sdks.AppActivation.ActivateApp();
        }
    }

    // ---- Game loop ------------------------------------------------------------------------------------------

    /// <summary>Sends nothing; offers the rate-us popup for a level that has loaded.</summary>
    public virtual void LevelLoaded() => TryShowRateUs(ePopupMode.LevelLoad);

    public virtual void LevelStarted()
    {
        string label = LevelLabel;
        LogEvent("LevelStarted", "LevelId", label, 0, LevelParametersIfSent(false));
        Sdks.Design.NewProgressionEvent(eProgressionStatus.Start, label);
        LogAppMetricaEvent("level_start", ("fps", FPSManager.FPSAverageLastUpdate), ("fps_ticks", FPSManager.FPSTicksLastUpdate));
    }

    /// <summary>Called before the level number advances, so the label is the completed level's; then offers the rate-us popup.</summary>
    public virtual void LevelCompleted()
    {
        string label = LevelLabel;
        LogEvent("LevelCompleted", "LevelId", label, 0, LevelParametersIfSent(false));
        Sdks.Design.NewProgressionEvent(eProgressionStatus.Complete, label);
        LogAppMetricaEvent("level_finish", ("result", "win"), ("fps", FPSManager.FPSAveragePreviousLevel), ("fps_ticks", FPSManager.FPSTickPreviousLevel));
        TryShowRateUs(ePopupMode.LevelComplete);
    }

    /// <summary>The level was lost for good (not the revive offer).</summary>
    public virtual void LevelFailed()
    {
        string label = LevelLabel;
        LogEvent("LevelFailed", "LevelId", label, 0, LevelParametersIfSent(true));
        Sdks.Design.NewProgressionEvent(eProgressionStatus.Fail, label);
        LogAppMetricaEvent("level_finish", ("result", "lose"), ("fps", FPSManager.FPSAveragePreviousLevel), ("fps_ticks", FPSManager.FPSTickPreviousLevel));
    }

    public virtual void LevelContinued()
    {
        StorageManager? storage = Storage;
        int continues = GameManager.IsInstanceNull ? 0 : GameManager.Instance.CurrContinueAmount;
        kv[] parameters =
        [
            Long("CurrentScore", storage?.CurrentScore ?? 0),
            Long("HighScore", storage?.HighScore ?? 0),
            Long("CurrentLevel", CurrentLevel),
            Long("HighScoreLevel", HighScoreLevel),
            Long("MaxContinueAmount", MaxContinueAmount.Value),
            Long("CurrContinueAmount", continues),
        ];
        LogEvent("LevelContinued", "LevelId", LevelLabel, 0, parameters);
    }

    /// <summary>
    /// The level parameters when <see cref="LogEvent"/> will send the event; when it will drop it (development
    /// environment, no design-events service, not initialised) they would be thrown away, so none are built.
    /// </summary>
    private kv[] LevelParametersIfSent(bool i_IsFailure) => AcceptsDesignEvents ? LevelParameters(i_IsFailure) : s_NoParameters;

    /// <summary>What <see cref="LogEvent"/> checks before it sends anything.</summary>
    private bool AcceptsDesignEvents => !Application.IsDevelopmentEnvironment && HasService(eAnalyticsServices.GameAnalytics) && m_IsGameAnalyticsInitialized;

    private kv[] LevelParameters(bool i_IsFailure)
    {
        StorageManager? storage = Storage;
        int score = storage?.CurrentScore ?? 0;
        int highScore = storage?.HighScore ?? 0;
        int attempts = storage?.CurrentLevelAttempts ?? 0;
        if (!i_IsFailure)
        {
            return [Long("CurrentScore", score), Long("HighScore", highScore), Long("CurrentLevel", CurrentLevel), Long("HighScoreLevel", HighScoreLevel), Long("CurrentLevelAttempts", attempts)];
        }

        return
        [
            Long("CurrentScore", score),
            Long("HighScore", highScore),
            Long("CurrentLevel", CurrentLevel),
            Long("HighScoreLevel", HighScoreLevel),
            Long("GameOverSessionAttempts", storage?.GameOverSessionAttempts ?? 0),
            Long("TotalAttempts", storage?.TotalAttempts ?? 0),
            Long("CurrentLevelAttempts", attempts),
        ];
    }

    private void TryShowRateUs(ePopupMode i_Mode)
    {
        RateUsPopUp? popup = Registry?.InteractionManager?.RateUsPopup;
        popup?.TryShowRateUsOnSpecificLevel(CurrentLevel, i_Mode);
    }

    // ---- Launch and utility events --------------------------------------------------------------------------

    /// <summary>The launch event (when <see cref="SendGameLaunchEvent"/>), and "app_launch" to attribution when asked.</summary>
    public virtual void LogAppLaunchEvent()
    {
        if (!SendGameLaunchEvent)
        {
            return;
        }

        StorageManager? storage = Storage;
        int launches = storage?.GameLaunchCount ?? 0;
        kv[] parameters =
        [
            Long("GameLaunchCount", launches),
            Long("HighScoreLevel", storage?.HighScoreLevel ?? 0),
            Long("TotalAttempts", storage?.TotalAttempts ?? 0),
            Long("TotalVideosWatched", storage?.TotalVideosWatched ?? 0),
            Text("FacebookAppIds", AnalyticsSettings.FacebookAppIdsText),
        ];
        LogEvent(k_LaunchCategory, LaunchDetails, k_None, 0, parameters);
        if (SendGameLaunchEventAppsFlyer)
        {
            LogAppsFlyerEvent("app_launch", new Dictionary<string, string> { ["GameLaunchCount"] = launches.ToString(CultureInfo.InvariantCulture) });
        }
    }

    /// <summary>A rate-us answer with the number of stars chosen.</summary>
    public virtual void LogRateUsEvent(string i_Result, int i_NumberOfStars)
    {
        LogEvent("RateUs", i_Result, k_None, 0, s_NoParameters);
        LogAppMetricaEvent("rate_us", ("rate_result", i_NumberOfStars));
    }

    /// <summary>A rate-us answer without stars ("Later", "No").</summary>
    public virtual void LogRateUsEvent(string i_Result)
    {
        LogEvent("RateUs", i_Result, k_None, 0, s_NoParameters);
        LogAppMetricaEvent("rate_us", ("rate_result", i_Result));
    }

    public virtual void LogOpenUrlEvent() => LogEvent("OpenUrlAppPage", k_None, k_None, 0, s_NoParameters);

    public void LogLevelProgress(kv[] i_Parameters) => LogEvent("LogLevelProgress", "LevelId", LevelLabel, 0, i_Parameters ?? s_NoParameters);

    public void LogOpenFromNotification(string i_NotificationName) => LogEvent("LogOpenFromNotification", i_NotificationName, k_None, 0, s_NoParameters);

    /// <summary>Hands an exception to the design-events service's error logger, allowing five more errors first.</summary>
    public virtual void LogGAException(string i_FunctionName, string i_Message, string i_StackTrace)
    {
        if (!HasService(eAnalyticsServices.GameAnalytics))
        {
            return;
        }

        DesignAnalyticsSdk design = Sdks.Design;
        design.SetMaxErrorCount(design.MaxErrorCount + k_GameAnalyticsErrorCountStep);
        design.LogError(i_FunctionName + " Error: " + i_Message, i_StackTrace, eAnalyticsErrorKind.Exception);
    }

    // ---- Sending --------------------------------------------------------------------------------------------

    /// <summary>
    /// Sends a design event built from the category, action, label and value. Dropped in the development
    /// environment, without the design-events service or before it is initialised. The launch category is sent
    /// as "LogAppLaunchEvent:GameLaunchCount:&lt;launches&gt;" with the total attempts as its value. The parameter list
    /// goes to no service; it is part of the event's record (<see cref="OnEventLogged"/>).
    /// </summary>
    public virtual void LogEvent(string i_Category, string i_Action, string i_Label, long i_Value, kv[] i_Parameters)
    {
        if (!AcceptsDesignEvents)
        {
            return;
        }

        if (i_Category == k_LaunchCategory)
        {
            StorageManager? storage = Storage;
            string launches = (storage?.GameLaunchCount ?? 0).ToString(CultureInfo.InvariantCulture);
            LogGameAnalyticsEvent(k_LaunchCategory, "GameLaunchCount", launches, storage?.TotalAttempts ?? 0, s_NoParameters);
        }
        else
        {
            LogGameAnalyticsEvent(i_Category, i_Action, i_Label, i_Value, i_Parameters);
        }

        OnEventLogged?.Invoke(new AnalyticsLogRecord(i_Category, i_Action, i_Label, i_Value, i_Parameters ?? s_NoParameters));
    }

    /// <summary>Sends one design event named "category:action:label" (parts that are absent left out) with the value.</summary>
    public virtual void LogGameAnalyticsEvent(string i_Category, string i_Action, string i_Label, float i_Value, kv[] i_Parameters)
    {
        if (!HasService(eAnalyticsServices.GameAnalytics) || !m_IsGameAnalyticsInitialized)
        {
            return;
        }

        Sdks.Design.NewDesignEvent(DesignEventName(i_Category, i_Action, i_Label), i_Value);
    }

    /// <summary>The design event name: category, action and label joined by ':' when present ("None" is present).</summary>
    public static string DesignEventName(string? i_Category, string? i_Action, string? i_Label)
    {
        string category = i_Category ?? "";
        if (string.IsNullOrEmpty(i_Action))
        {
            return category;
        }

        return string.IsNullOrEmpty(i_Label) ? category + ":" + i_Action : category + ":" + i_Action + ":" + i_Label;
    }

    /// <summary>
    /// A named event: "level" (the reported level) first, then each pair in order; the service is asked to send at
    /// once. Sent whatever services are set.
    /// </summary>
    public virtual void LogAppMetricaEvent(string i_EventName, params (string Key, object Value)[] i_Parameters)
    {
        m_AppMetricaTupleLogs = "";
        m_TupleLogBuilder.Clear();
        m_AppMetricaParams.Clear();
        m_AppMetricaParams["level"] = CurrentLevel;
        foreach ((string key, object value) in i_Parameters)
        {
            m_AppMetricaParams[key] = value;
            m_TupleLogBuilder.Append(CultureInfo.InvariantCulture, $" ({key}: {value}) ");
        }

        m_AppMetricaTupleLogs = m_TupleLogBuilder.ToString();
        Sdks.Events.ReportEvent(i_EventName, m_AppMetricaParams);
        Sdks.Events.SendEventsBuffer();
    }

    /// <summary>An attribution event; dropped until the attribution service was initialised.</summary>
    public void LogAppsFlyerEvent(string i_EventName, Dictionary<string, string> i_Values)
    {
        if (m_IsAppsFlyerInitialized)
        {
            Sdks.Attribution.SendEvent(i_EventName, i_Values);
        }
    }

    protected static kv Long(string i_Key, long i_Value) => kv.FromLong(i_Key, i_Value);

    protected static kv Text(string i_Key, string i_Value) => kv.FromString(i_Key, i_Value);

    /// <summary>A parameter from a whole number (a long value).</summary>
    public kv KV(string i_Key, int i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueLong(i_Value);
        return m_DummyKV;
    }

    /// <summary>A parameter from a text.</summary>
    public kv KV(string i_Key, string i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueString(i_Value);
        return m_DummyKV;
    }

    /// <summary>A parameter from a flag: the text "True" or "False".</summary>
    public kv KV(string i_Key, bool i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueString(i_Value ? "True" : "False");
        return m_DummyKV;
    }

    /// <summary>A parameter from a fraction (a double value).</summary>
    public kv KV(string i_Key, float i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueDouble(i_Value);
        return m_DummyKV;
    }

    // ---- Attribution callbacks ------------------------------------------------------------------------------
#pragma warning disable IDE1006 // The callback names are the attribution service's listener contract.

    public void onConversionDataSuccess(string i_ConversionData)
    {
        Sdks.Attribution.DebugLog("didReceiveConversionData", i_ConversionData);
        AttributionSdk.CallbackStringToDictionary(i_ConversionData);
    }

    public void onConversionDataFail(string i_Error) => Sdks.Attribution.DebugLog("didReceiveConversionDataWithError", i_Error);

    public void onAppOpenAttribution(string i_AttributionData)
    {
        Sdks.Attribution.DebugLog("onAppOpenAttribution", i_AttributionData);
        AttributionSdk.CallbackStringToDictionary(i_AttributionData);
    }

    public void onAppOpenAttributionFailure(string i_Error) => Sdks.Attribution.DebugLog("onAppOpenAttributionFailure", i_Error);

#pragma warning restore IDE1006

    // Advert listeners live with the advert events (the ads manager's global records).
    partial void AddAdvertListenersCore();

    partial void RemoveAdvertListenersCore();

    private void AddAdvertListeners() => AddAdvertListenersCore();

    private void RemoveAdvertListeners() => RemoveAdvertListenersCore();
}

/// <summary>One event as <see cref="AnalyticsManagerBase.LogEvent"/> accepted it.</summary>
public sealed record AnalyticsLogRecord(string Category, string Action, string Label, long Value, IReadOnlyList<kv> Parameters);
