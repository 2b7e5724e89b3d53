namespace QuendralSDKSlim;

/// <summary>
/// The rewarded-video part of the MAX adapter. Opened, success, closed and failed reach the record on the game
/// thread; the close follows the hide 0.05 s (real time) later and reports whether the reward was granted. One
/// video is always being loaded or ready; failed loads are retried after 2, 4, 8, 16, 16, ... s.
/// </summary>
public class MAXRewardVideo : Behaviour, IRewardVideo
{
    private MediationSdk? m_Sdk;

    /// <summary>Real seconds between the hide and the close callback.</summary>
    public const float k_CloseDelaySeconds = 0.05f;

    private readonly Action m_LoadRewardVideo;
    private readonly Action<string, AdInfo> m_OnLoaded;
    private readonly Action<string, AdErrorInfo> m_OnLoadFailed;
    private readonly Action<string, AdErrorInfo, AdInfo> m_OnDisplayFailed;
    private readonly Action<string, AdInfo> m_OnDisplayed;
    private readonly Action<string, AdInfo> m_OnClicked;
    private readonly Action<string, AdInfo> m_OnHidden;
    private readonly Action<string, AdReward, AdInfo> m_OnReward;
    private RewardVideoEvents? m_RewardVideoEventsDummy;
    private bool m_IsRVSuccess;
    private int m_RetryAttempt;
    private double m_RetryDelay;
    private MediationSdk? m_SubscribedSdk;

    public MAXRewardVideo()
    {
        m_LoadRewardVideo = LoadRewardVideo;
        m_OnLoaded = (i_AdUnitId, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                Volatile.Write(ref m_RetryAttempt, 0);
            }
        };
        m_OnLoadFailed = (i_AdUnitId, i_Error) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnRewardedAdLoadFailedEvent();
            }
        };
        m_OnDisplayFailed = (i_AdUnitId, i_Error, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnRewardedAdFailedToDisplayEvent(i_AdUnitId, i_Error.Code);
            }
        };
        m_OnDisplayed = (i_AdUnitId, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnRewardedAdDisplayedEvent();
            }
        };
        m_OnClicked = static (i_AdUnitId, i_Ad) => { };
        m_OnHidden = (i_AdUnitId, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnRewardedAdHiddenEvent();
            }
        };
        m_OnReward = (i_AdUnitId, i_Reward, i_Ad) =>
        {
            if (i_AdUnitId == AdUnitId)
            {
                OnRewardedAdReceivedRewardEvent();
            }
        };
    }

    /// <summary>The rewarded ad unit id of the running platform.</summary>
    public string AdUnitId => MAXAds.IsAndroid ? GameSettings.Instance.AdsMediation.MAXRewardVideoAdUnitIdAndroid : GameSettings.Instance.AdsMediation.MAXRewardVideoAdUnitIdIOS;

    /// <summary>The record of the current request, if any.</summary>
    public RewardVideoEvents? RewardVideoEvents => m_RewardVideoEventsDummy;

    /// <summary>The reward of the advert now showing has been granted (game thread).</summary>
    public bool IsRVSuccess => m_IsRVSuccess;

    /// <summary>Failed loads in a row.</summary>
    public int RetryAttempt => Volatile.Read(ref m_RetryAttempt);

    /// <summary>The delay of the last scheduled retry, in seconds.</summary>
    public double RetryDelay => Volatile.Read(ref m_RetryDelay);

    /// <summary>Starts hearing the service's rewarded callbacks, then loads the first video.</summary>
    public void Initialize()
    {
        if (m_SubscribedSdk is null)
        {
            m_SubscribedSdk = Sdk;
            RewardedAdFormat format = m_SubscribedSdk.Rewarded;
            format.OnLoaded += m_OnLoaded;
            format.OnLoadFailed += m_OnLoadFailed;
            format.OnDisplayFailed += m_OnDisplayFailed;
            format.OnDisplayed += m_OnDisplayed;
            format.OnClicked += m_OnClicked;
            format.OnHidden += m_OnHidden;
            format.OnReceivedReward += m_OnReward;
        }

        LoadRewardVideo();
    }

    public void LoadRewardVideo() => Sdk.Rewarded.Load(AdUnitId);

    public bool IsRewardVideoAvailable() => Sdk.Rewarded.IsReady(AdUnitId);

    /// <summary>
    /// Keeps the record. A dummy advert runs the displayed handler (sounds muted, opened raised); a real one is shown
    /// with the record's placement when ready (or always inside the development environment); otherwise nothing.
    /// </summary>
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd)
    {
        m_RewardVideoEventsDummy = i_RewardVideoEvents;
        if (i_IsDummyAd)
        {
            OnRewardedAdDisplayedEvent();
            return;
        }

        string adUnitId = AdUnitId;
        if (Application.IsDevelopmentEnvironment || Sdk.Rewarded.IsReady(adUnitId))
        {
            Sdk.Rewarded.Show(adUnitId, i_RewardVideoEvents.PlacementId);
        }
    }

    public void SimulateShownSuccessAndClose()
    {
        PrepareRecord();
        OnRewardedAdReceivedRewardEvent();
        OnRewardedAdHiddenEvent();
    }

    public void SimulateFailedRewardVideoLoad()
    {
        PrepareRecord();
        OnRewardedAdFailedToDisplayEvent(AdUnitId, 100);
        OnRewardedAdHiddenEvent();
    }

    /// <summary>The mediation service this part works with: the run's service when first needed, kept from then on.</summary>
    private MediationSdk Sdk => m_Sdk ??= MAXAds.Sdk;

    protected internal override void OnDestroy()
    {
        if (m_SubscribedSdk is { } sdk)
        {
            RewardedAdFormat format = sdk.Rewarded;
            format.OnLoaded -= m_OnLoaded;
            format.OnLoadFailed -= m_OnLoadFailed;
            format.OnDisplayFailed -= m_OnDisplayFailed;
            format.OnDisplayed -= m_OnDisplayed;
            format.OnClicked -= m_OnClicked;
            format.OnHidden -= m_OnHidden;
            format.OnReceivedReward -= m_OnReward;
            m_SubscribedSdk = null;
        }
    }

    private void PrepareRecord()
    {
        if (m_RewardVideoEventsDummy is null)
        {
            m_RewardVideoEventsDummy = new RewardVideoEvents();
            m_RewardVideoEventsDummy.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, true);
        }
    }

    // The handlers below may run on the service's worker thread.
    private void OnRewardedAdLoadFailedEvent()
    {
        int attempt = Interlocked.Increment(ref m_RetryAttempt);
        double delay = MAXAds.RetryDelaySeconds(attempt);
        Volatile.Write(ref m_RetryDelay, delay);
        MAXAds.OnGameThread(this, () => Invoke(m_LoadRewardVideo, (float)delay));
    }

    private void OnRewardedAdDisplayedEvent() => MAXAds.OnGameThread(this, () =>
    {
        MAXAds.MuteSounds();
        m_RewardVideoEventsDummy?.OnOpened();
    });

    private void OnRewardedAdReceivedRewardEvent() => MAXAds.OnGameThread(this, () =>
    {
        m_IsRVSuccess = true;
        m_RewardVideoEventsDummy?.OnSuccess();
    });

    private void OnRewardedAdHiddenEvent()
    {
        MAXAds.OnGameThread(
            this,
            () =>
            {
                m_RewardVideoEventsDummy?.OnClosed(m_IsRVSuccess);
                m_IsRVSuccess = false;
                MAXAds.RestoreSounds();
            },
            k_CloseDelaySeconds);
        LoadRewardVideo();
    }

    private void OnRewardedAdFailedToDisplayEvent(string i_AdUnitId, int i_ErrorCode)
    {
        var error = new IAdNetworkError(i_ErrorCode, i_AdUnitId);
        MAXAds.OnGameThread(this, () =>
        {
            m_RewardVideoEventsDummy?.OnFailed(error);
            MAXAds.RestoreSounds();
        });
        LoadRewardVideo();
    }
}
