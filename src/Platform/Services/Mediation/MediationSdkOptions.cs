namespace Platform;

/// <summary>How the mediation SDK's clock runs.</summary>
public enum eMediationClock
{
    /// <summary>Latencies and advert durations elapse in real time on the SDK's worker thread.</summary>
    RealTime,

    /// <summary>
    /// Time stands still until <see cref="MediationSdk.Advance"/> moves it; callbacks still come from the worker thread.
    /// Work due at the current time (a displayed callback after a show, say) still runs at once on the worker, so it may
    /// arrive before <see cref="MediationSdk.Pump"/>; <c>Pump</c> and <c>Advance</c> return only once it has.
    /// </summary>
    Manual,
}

/// <summary>Start-up settings of a <see cref="MediationSdk"/>. Fill rate and latency can also be changed while it runs.</summary>
public sealed class MediationSdkOptions
{
    public eMediationClock Clock { get; init; } = eMediationClock.RealTime;

    /// <summary>Seed of the SDK's own random numbers (fill draws, error picks, revenue); the same seed gives the same run.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from <see cref="MediationSdk.InitializeSdk"/> to the initialised callback. At least 0.</summary>
    public double InitLatencySeconds { get; init; } = 0.5;

    /// <summary>Seconds from a load request to its loaded or load-failed callback. At least 0.</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>Share of loads that are filled, 0 (every load fails) to 1 (every load succeeds).</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Codes a failed load reports; each failure picks one with the seeded random. Empty means <see cref="eAdErrorCode.NoFill"/>.</summary>
    public IReadOnlyList<int> LoadErrorCodes { get; init; } = [(int)eAdErrorCode.NoFill];

    /// <summary>Share of shows of a ready advert that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate { get; init; }

    /// <summary>Seconds an interstitial plays before it hides by itself.</summary>
    public double InterstitialSeconds { get; init; } = 5.0;

    /// <summary>Seconds a rewarded video must play to earn its reward; it then hides by itself.</summary>
    public double RewardedSeconds { get; init; } = 15.0;

    /// <summary>Seconds a rewarded interstitial must play to earn its reward.</summary>
    public double RewardedInterstitialSeconds { get; init; } = 10.0;

    public AdReward Reward { get; init; } = new("coins", 1);

    public eConsentDialogState ConsentDialogState { get; init; } = eConsentDialogState.Unknown;

    public string CountryCode { get; init; } = "US";

    /// <summary>The network name reported in every <see cref="AdInfo"/>.</summary>
    public string NetworkName { get; init; } = "Local Test Network";
}
