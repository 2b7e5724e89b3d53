/*
 * Turns advert results into analytics events. The start-up code of the other half of the class
 * calls AddAdvertListenersCore, and its destruction calls RemoveAdvertListenersCore; between the
 * two, the advert records call the Log methods here. Each result becomes a design event through
 * LogEvent and, when SendAdsEventsAppsFlyer is set, attribution events; interstitials and rewarded
 * videos also send a named "video_ads_watch" event. The three routes have separate guards, so one
 * may drop a result that another sends: LogEvent needs the design service outside development,
 * attribution needs its service initialised, and the named event has no guard.
 */
using System.Globalization;

namespace QuendralSDKSlim;

// The advert events: the manager listens to the ads manager's global callback records, which every advert
// request copies, so it hears every banner, interstitial and rewarded video without the ads manager knowing it.
public partial class AnalyticsManagerBase
{
    /// <summary>
    /// These fields hold the delegates that were attached, so that the same ones can be detached;
    /// null means not listening.
    /// </summary>
    private Action<string>? m_OnBannerShown;
    private Action<string, IAdNetworkError>? m_OnBannerFailed;
    private Action<string>? m_OnInterstitialShown;
    private Action<string, IAdNetworkError>? m_OnInterstitialFailed;
    private Action<string>? m_OnRewardVideoSuccess;
    private Action<string, IAdNetworkError>? m_OnRewardVideoFailed;
    private Action? m_OnTestSuiteOpened;

    partial void AddAdvertListenersCore()
    {
        // Detaching first keeps a repeated call from attaching a second set, which would report
        // each advert twice.
        RemoveAdvertListenersCore();
        // The flag is read here once: switching it on later has no effect until the listeners are
        // added again, while switching it off later is caught by the check inside the banner
        // handlers.
        if (SendAdsBannersEvents)
        {
            m_OnBannerShown = LogBannerShownSuccess;
            m_OnBannerFailed = LogBannerShownFailed;
            AdsManagerBase.BannerEventsGlobal.ShownEvent += m_OnBannerShown;
            AdsManagerBase.BannerEventsGlobal.FailedEvent += m_OnBannerFailed;
        }

        m_OnInterstitialShown = LogInterstitialShownSuccess;
        m_OnInterstitialFailed = LogInterstitialShownFailed;
        m_OnRewardVideoSuccess = LogRewardVideoShownSuccess;
        m_OnRewardVideoFailed = LogRewardVideoShownFailed;
        AdsManagerBase.InterstitialEventsGlobal.ShownEvent += m_OnInterstitialShown;
        AdsManagerBase.InterstitialEventsGlobal.ShownFailEvent += m_OnInterstitialFailed;
        AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent += m_OnRewardVideoSuccess;
        AdsManagerBase.RewardVideoEventsGlobal.FailEvent += m_OnRewardVideoFailed;
        m_OnTestSuiteOpened = LogTestSuiteOpened;
        AdsDebugButtons.OnTestSuiteOpened += m_OnTestSuiteOpened;
    }

    // The records outlive a scene; a destroyed manager takes its listeners with it so a later one is heard alone.
    partial void RemoveAdvertListenersCore()
    {
        // Subtracting a null delegate changes nothing, so this also works before the first add and
        // when the banner listeners were left out.
        AdsManagerBase.BannerEventsGlobal.ShownEvent -= m_OnBannerShown;
        AdsManagerBase.BannerEventsGlobal.FailedEvent -= m_OnBannerFailed;
        AdsManagerBase.InterstitialEventsGlobal.ShownEvent -= m_OnInterstitialShown;
        AdsManagerBase.InterstitialEventsGlobal.ShownFailEvent -= m_OnInterstitialFailed;
        AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent -= m_OnRewardVideoSuccess;
        AdsManagerBase.RewardVideoEventsGlobal.FailEvent -= m_OnRewardVideoFailed;
        AdsDebugButtons.OnTestSuiteOpened -= m_OnTestSuiteOpened;
        m_OnTestSuiteOpened = null;
        m_OnBannerShown = null;
        m_OnBannerFailed = null;
        m_OnInterstitialShown = null;
        m_OnInterstitialFailed = null;
        m_OnRewardVideoSuccess = null;
        m_OnRewardVideoFailed = null;
    }

    public virtual void LogBannerShownSuccess(string i_Placement)
    {
        if (!SendAdsBannersEvents)
        {
            return;
        }

        // LogEvent joins the first three arguments into the design event "ad_show:banner:true"
        // with value 0. The placement is only in the parameter list, which reaches OnEventLogged
        // subscribers but not the design service.
        LogEvent("ad_show", "banner", "true", 0, [Text("Type", "banner"), Text("Placement", i_Placement), Text("Success", "true")]);
        if (SendAdsEventsAppsFlyer)
        {
            // One shown banner makes two attribution events: "ad_banner" only for shows, and
            // "ad_show", which failures send too with Success "false".
            LogAppsFlyerEvent("ad_banner", new Dictionary<string, string> { ["Network"] = k_AdsNetworkName, ["Placement"] = i_Placement });
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Type"] = "banner",
                ["Placement"] = i_Placement,
                ["Success"] = "true",
            });
        }
    }

    public virtual void LogBannerShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        if (!SendAdsBannersEvents)
        {
            return;
        }

        LogEvent("ad_show", "banner", "false", 0,
        [
            Text("Type", "banner"),
            Text("Placement", i_Placement),
            Text("Success", "false"),
            Long("ErrCode", i_Error.getErrorCode()),
            Text("ErrDesc", i_Error.getDescription()),
        ]);
        if (SendAdsEventsAppsFlyer)
        {
            // Attribution values are all text, so the error code goes through ErrorCode here,
            // while the list above keeps it as a number.
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Type"] = "banner",
                ["Placement"] = i_Placement,
                ["Success"] = "false",
                ["ErrCode"] = ErrorCode(i_Error),
                ["ErrDesc"] = i_Error.getDescription(),
            });
        }
    }

    /// <summary>
    /// Not subject to SendAdsBannersEvents; that flag governs banners only.
    /// </summary>
    public virtual void LogInterstitialShownSuccess(string i_Placement)
    {
        LogEvent("ad_show", "interstitial", "true", 0, [Text("Type", "interstitial"), Text("Placement", i_Placement), Text("Success", "true")]);
        // A second design event that carries the placement in its name: "LevelEnd" gives
        // "ad_show:interstitial:LevelEnd". It goes straight to the design service, so LogEvent's
        // checks do not apply to it and OnEventLogged is not raised for it.
        Sdks.Design.NewDesignEvent("ad_show:interstitial:" + i_Placement);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_intersititial", new Dictionary<string, string> { ["Network"] = k_AdsNetworkName, ["Placement"] = i_Placement });
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Placement"] = i_Placement,
                ["Success"] = "true",
            });
        }

        // Outside the attribution check, so it is sent whatever that flag says; LogAppMetricaEvent
        // puts the current level in front of these pairs.
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "watched"));
    }

    public virtual void LogInterstitialShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent("ad_show", "interstitial", "false", 0, [Text("Type", "interstitial"), Text("Placement", i_Placement), Text("Success", "false")]);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Placement"] = i_Placement,
                ["Success"] = "false",
                ["ErrCode"] = ErrorCode(i_Error),
                ["ErrDesc"] = i_Error.getDescription(),
            });
        }

        // Same event name as a successful show; only "result" tells the two apart.
        LogAppMetricaEvent("video_ads_watch", ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "failed"));
    }

    /// <summary>A rewarded video played to the end and granted its reward (a close without reward is not reported).</summary>
    public virtual void LogRewardVideoShownSuccess(string i_Placement)
    {
        // The label's capital letter is part of the name sent, "ad_show:rewardVideo:True". The
        // advert is called "rewardVideo" in design event names, "reward" in Type and "rewarded" in
        // the named event, so a search has to use the word of its own service.
        LogEvent("ad_show", "rewardVideo", "True", 0, [Text("Type", "reward"), Text("Placement", i_Placement), Text("Success", "True")]);
        Sdks.Design.NewDesignEvent("ad_show:rewardVideo:" + i_Placement);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_reward", new Dictionary<string, string> { ["Network"] = k_AdsNetworkName, ["Placement"] = i_Placement });
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Type"] = "reward",
                ["Placement"] = i_Placement,
                ["Success"] = "true",
            });
        }

        LogAppMetricaEvent("video_ads_watch", ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "watched"));
    }

    public virtual void LogRewardVideoShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        // Becomes "ad_show:rewardVideo:False"; the error code and description travel only in the
        // event's record and, below, in the attribution event.
        LogEvent("ad_show", "rewardVideo", "False", 0,
        [
            Text("Type", "reward"),
            Text("Placement", i_Placement),
            Text("Success", "False"),
            Long("ErrCode", i_Error.getErrorCode()),
            Text("ErrDesc", i_Error.getDescription()),
        ]);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_show", new Dictionary<string, string>
            {
                ["Network"] = k_AdsNetworkName,
                ["Type"] = "reward",
                ["Placement"] = i_Placement,
                ["Success"] = "false",
                ["ErrCode"] = ErrorCode(i_Error),
                ["ErrDesc"] = i_Error.getDescription(),
            });
        }

        LogAppMetricaEvent("video_ads_watch", ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "failed"));
    }

    /// <summary>The hidden ads test panel was opened.</summary>
    public virtual void LogTestSuiteOpened() => LogEvent("TestSuite", "ShowingAdsDebugButtons", k_None, 0, s_NoParameters);

    /// <summary>
    /// The invariant culture keeps the text the same on every device language, for example 510
    /// becomes "510".
    /// </summary>
    private static string ErrorCode(IAdNetworkError i_Error) => i_Error.getErrorCode().ToString(CultureInfo.InvariantCulture);
}
