using System.Text;

namespace Platform;

/// <summary>Load state of one full-screen ad unit.</summary>
public enum eAdUnitStatus
{
    Idle,
    Loading,
    Ready,
}

/// <summary>
/// Full-screen adverts of one format (interstitial; the rewarded kinds derive from it) per ad unit id:
/// load, is-ready, show, and the callbacks of each advert. See <see cref="MediationSdk"/> for threads and timing.
/// </summary>
/// <remarks>
/// One advert is held per ad unit: a load while one is loading or ready is ignored; a show consumes the ready
/// advert, so the unit must be loaded again. A show when nothing is ready, while another full-screen advert is
/// on screen, or a drawn display failure raises display failed and opens nothing.
/// </remarks>
public class FullscreenAdFormat
{
    private readonly Dictionary<string, Unit> m_Units = new(StringComparer.Ordinal);
    private int m_LoadRequestCount;
    private int m_ShowRequestCount;
    private double m_DurationSeconds;

    internal FullscreenAdFormat(MediationSdk i_Sdk, eAdFormat i_Format, double i_DurationSeconds)
    {
        Sdk = i_Sdk;
        Format = i_Format;
        m_DurationSeconds = Math.Max(0.0, i_DurationSeconds);
    }

    public event Action<string, AdInfo>? OnLoaded;

    public event Action<string, AdErrorInfo>? OnLoadFailed;

    public event Action<string, AdInfo>? OnDisplayed;

    /// <summary>Ad unit id, the error, and the advert that failed (an empty one when nothing was loaded).</summary>
    public event Action<string, AdErrorInfo, AdInfo>? OnDisplayFailed;

    public event Action<string, AdInfo>? OnClicked;

    public event Action<string, AdInfo>? OnHidden;

    public event Action<string, AdInfo>? OnRevenuePaid;

    public eAdFormat Format { get; }

    /// <summary>Seconds an advert of this format plays (for the rewarded kinds: until the reward). Applies to later shows.</summary>
    public double DurationSeconds
    {
        get
        {
            lock (Sdk.SyncRoot)
            {
                return m_DurationSeconds;
            }
        }
        set
        {
            lock (Sdk.SyncRoot)
            {
                m_DurationSeconds = double.IsFinite(value) && value > 0 ? value : 0;
            }
        }
    }

    /// <summary>Load requests received so far (ignored duplicates included).</summary>
    public int LoadRequestCount => Volatile.Read(ref m_LoadRequestCount);

    /// <summary>Show requests received so far (failed ones included).</summary>
    public int ShowRequestCount => Volatile.Read(ref m_ShowRequestCount);

    internal MediationSdk Sdk { get; }

    /// <summary>Asks for an advert for the unit; loaded or load failed follows after the load latency.</summary>
    public void Load(string i_AdUnitId)
    {
        Interlocked.Increment(ref m_LoadRequestCount);
        string adUnitId = i_AdUnitId ?? "";
        lock (Sdk.SyncRoot)
        {
            if (adUnitId.Length == 0)
            {
                ScheduleLoadFailed(adUnitId, new AdErrorInfo(eAdErrorCode.InvalidAdUnitId, "The ad unit id is empty."));
                return;
            }

            if (!Sdk.IsInitializedLocked)
            {
                ScheduleLoadFailed(adUnitId, new AdErrorInfo(eAdErrorCode.SdkNotInitialized, "The SDK is not initialised."));
                return;
            }

            Unit unit = GetUnitLocked(adUnitId);
            if (unit.Status != eAdUnitStatus.Idle)
            {
                return;
            }

            unit.Status = eAdUnitStatus.Loading;
            long loadId = ++unit.LoadId;
            double latency = Sdk.LoadLatencyLocked;
            Sdk.Scheduler.Schedule(latency, () => CompleteLoad(adUnitId, loadId, latency));
        }
    }

    /// <summary>Whether an advert is loaded for the unit and can be shown. Answers at once.</summary>
    public bool IsReady(string i_AdUnitId)
    {
        lock (Sdk.SyncRoot)
        {
            return m_Units.TryGetValue(i_AdUnitId ?? "", out Unit? unit) && unit.Status == eAdUnitStatus.Ready;
        }
    }

    public eAdUnitStatus GetStatus(string i_AdUnitId)
    {
        lock (Sdk.SyncRoot)
        {
            return m_Units.TryGetValue(i_AdUnitId ?? "", out Unit? unit) ? unit.Status : eAdUnitStatus.Idle;
        }
    }

    /// <summary>Shows the unit's loaded advert under the given placement name (null or empty: none).</summary>
    public void Show(string i_AdUnitId, string? i_Placement = null)
    {
        Interlocked.Increment(ref m_ShowRequestCount);
        string adUnitId = i_AdUnitId ?? "";
        string placement = i_Placement ?? "";
        lock (Sdk.SyncRoot)
        {
            m_Units.TryGetValue(adUnitId, out Unit? unit);
            AdInfo empty = new(adUnitId, Format, "", placement, "", 0, 0);
            if (Sdk.ShowingLocked is not null)
            {
                ScheduleDisplayFailed(adUnitId, new AdErrorInfo(eAdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen advert is showing."), unit?.Ad is { } shown ? shown with { Placement = placement } : empty);
                return;
            }

            if (unit is null || unit.Status != eAdUnitStatus.Ready || unit.Ad is null)
            {
                ScheduleDisplayFailed(adUnitId, new AdErrorInfo(eAdErrorCode.FullscreenAdNotReady, "No advert is ready for this ad unit."), empty);
                return;
            }

            AdInfo ad = unit.Ad with { Placement = placement };
            unit.Status = eAdUnitStatus.Idle;
            unit.Ad = null;
            if (Sdk.DrawDisplayFailureLocked())
            {
                ScheduleDisplayFailed(adUnitId, new AdErrorInfo(eAdErrorCode.DisplayFailed, "The advert failed to display."), ad);
                return;
            }

            var session = new MediationSdk.ShowSession(this, ad, OverlayKind, Sdk.Scheduler.Now, m_DurationSeconds, OverlayTitle, "Ad unit: " + adUnitId + "\nPlacement: " + (placement.Length == 0 ? "none" : placement));
            Sdk.BeginShowLocked(session);
            Sdk.Scheduler.Schedule(0, () =>
            {
                OnDisplayed?.Invoke(adUnitId, ad);
                OnRevenuePaid?.Invoke(adUnitId, ad);
            });
            Sdk.Scheduler.Schedule(m_DurationSeconds, () => FinishShow(session));
        }
    }

    internal virtual eOverlayKind OverlayKind => eOverlayKind.Interstitial;

    internal virtual string OverlayTitle => "Advertisement";

    internal void RaiseHidden(AdInfo i_Ad) => OnHidden?.Invoke(i_Ad.AdUnitId, i_Ad);

    internal void RaiseClicked(AdInfo i_Ad) => OnClicked?.Invoke(i_Ad.AdUnitId, i_Ad);

    /// <summary>Runs on the worker when an advert has played its full duration and is still on screen.</summary>
    internal virtual void OnPlayedThrough(AdInfo i_Ad)
    {
    }

    internal void AppendUnitsLocked(StringBuilder i_Text)
    {
        foreach (KeyValuePair<string, Unit> pair in m_Units)
        {
            i_Text.Append(Format).Append(' ').Append(pair.Key).Append(": ").Append(pair.Value.Status).Append('\n');
        }
    }

    private void FinishShow(MediationSdk.ShowSession i_Session)
    {
        lock (Sdk.SyncRoot)
        {
            if (!Sdk.EndShowLocked(i_Session))
            {
                return;
            }
        }

        OnPlayedThrough(i_Session.Ad);
        RaiseHidden(i_Session.Ad);
    }

    private void CompleteLoad(string i_AdUnitId, long i_LoadId, double i_Latency)
    {
        AdInfo? ad = null;
        AdErrorInfo? error = null;
        lock (Sdk.SyncRoot)
        {
            if (!m_Units.TryGetValue(i_AdUnitId, out Unit? unit) || unit.LoadId != i_LoadId || unit.Status != eAdUnitStatus.Loading)
            {
                return;
            }

            if (Sdk.DrawFillLocked(out int code))
            {
                ad = Sdk.NewAdLocked(i_AdUnitId, Format, i_Latency);
                unit.Ad = ad;
                unit.Status = eAdUnitStatus.Ready;
            }
            else
            {
                unit.Status = eAdUnitStatus.Idle;
                error = new AdErrorInfo(code, code == (int)eAdErrorCode.NoFill ? "No fill." : "The load failed.");
            }
        }

        if (ad is not null)
        {
            OnLoaded?.Invoke(i_AdUnitId, ad);
        }
        else if (error is not null)
        {
            OnLoadFailed?.Invoke(i_AdUnitId, error);
        }
    }

    private void ScheduleLoadFailed(string i_AdUnitId, AdErrorInfo i_Error) => Sdk.Scheduler.Schedule(0, () => OnLoadFailed?.Invoke(i_AdUnitId, i_Error));

    private void ScheduleDisplayFailed(string i_AdUnitId, AdErrorInfo i_Error, AdInfo i_Ad) => Sdk.Scheduler.Schedule(0, () => OnDisplayFailed?.Invoke(i_AdUnitId, i_Error, i_Ad));

    private Unit GetUnitLocked(string i_AdUnitId)
    {
        if (!m_Units.TryGetValue(i_AdUnitId, out Unit? unit))
        {
            unit = new Unit();
            m_Units.Add(i_AdUnitId, unit);
        }

        return unit;
    }

    private sealed class Unit
    {
        public eAdUnitStatus Status;
        public AdInfo? Ad;
        public long LoadId;
    }
}

/// <summary>Rewarded adverts (videos and rewarded interstitials): the reward is raised only after a full play.</summary>
public sealed class RewardedAdFormat : FullscreenAdFormat
{
    private readonly AdReward m_Reward;

    internal RewardedAdFormat(MediationSdk i_Sdk, eAdFormat i_Format, double i_DurationSeconds, AdReward i_Reward)
        : base(i_Sdk, i_Format, i_DurationSeconds)
    {
        m_Reward = i_Reward;
    }

    /// <summary>Ad unit id, reward (label and amount), advert. Raised just before hidden, only when the advert played through.</summary>
    public event Action<string, AdReward, AdInfo>? OnReceivedReward;

    internal override eOverlayKind OverlayKind => Format == eAdFormat.RewardedInterstitial ? eOverlayKind.RewardedInterstitial : eOverlayKind.Rewarded;

    internal override string OverlayTitle => Format == eAdFormat.RewardedInterstitial ? "Rewarded advertisement" : "Rewarded video";

    internal override void OnPlayedThrough(AdInfo i_Ad) => OnReceivedReward?.Invoke(i_Ad.AdUnitId, m_Reward, i_Ad);
}
