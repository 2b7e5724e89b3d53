using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Stand-in for the outside ad mediation service: initialisation with an SDK key and user id, consent flags,
/// interstitials, rewarded videos, rewarded interstitials, banners and medium rectangles per ad unit id, and a
/// mediation debugger.
/// </summary>
/// <remarks>
/// Every operation may be called from any thread and returns at once. Every callback (initialised, loaded,
/// load failed, displayed, display failed, clicked, hidden, revenue paid, reward received) is raised on the
/// SDK's own worker thread (<see cref="WorkerThreadId"/>), never under the SDK's lock, in the order the events
/// happened; the game hands them to its own thread. Loads finish after <see cref="LoadLatencySeconds"/>; a
/// seeded draw against <see cref="FillRate"/> decides between loaded and load failed. A shown full-screen advert
/// opens the SDK's top-most overlay (<see cref="TryGetOverlay"/>), raises displayed and revenue paid, and hides
/// after its duration; a rewarded advert raises its reward just before hidden, and only when it has played
/// through (closing it early hides it without a reward).
/// </remarks>
public sealed class MediationSdk : IDisposable
{
    /// <summary>The close button of every overlay: top right corner.</summary>
    public static readonly OverlayRect CloseButtonRect = new(0.86f, 0.02f, 0.12f, 0.06f);

    private const int k_SdkKeyLength = 86;

    private readonly object m_Lock = new();
    private readonly MediationScheduler m_Scheduler;
    private readonly RandomService m_Random;
    private readonly MediationSdkOptions m_Options;
    private int[] m_LoadErrorCodes;
    private double m_FillRate;
    private double m_LoadLatencySeconds;
    private double m_DisplayFailureRate;
    private string m_SdkKey = "";
    private string m_UserId = "";
    private bool m_HasUserConsent;
    private bool m_IsAgeRestrictedUser;
    private bool m_IsDoNotSell;
    private bool m_IsInitialized;
    private bool m_IsDebuggerShown;
    private string m_DebuggerText = "";
    private ShowSession? m_Showing;
    private long m_AdSequence;
    private bool m_IsDisposed;

    public MediationSdk(MediationSdkOptions? i_Options = null)
    {
        m_Options = i_Options ?? new MediationSdkOptions();
        m_Random = new RandomService(m_Options.Seed);
        m_FillRate = Clamp01(m_Options.FillRate);
        m_LoadLatencySeconds = NonNegative(m_Options.LoadLatencySeconds);
        m_DisplayFailureRate = Clamp01(m_Options.DisplayFailureRate);
        m_LoadErrorCodes = [.. m_Options.LoadErrorCodes];
        m_Scheduler = new MediationScheduler(m_Options.Clock == eMediationClock.Manual, "Mediation SDK worker");

        Interstitial = new FullscreenAdFormat(this, eAdFormat.Interstitial, m_Options.InterstitialSeconds);
        Rewarded = new RewardedAdFormat(this, eAdFormat.Rewarded, m_Options.RewardedSeconds, m_Options.Reward);
        RewardedInterstitial = new RewardedAdFormat(this, eAdFormat.RewardedInterstitial, m_Options.RewardedInterstitialSeconds, m_Options.Reward);
        Banner = new BannerAdFormat(this, eAdFormat.Banner, 320, 50);
        MRec = new BannerAdFormat(this, eAdFormat.MRec, 300, 250);
    }

    /// <summary>The SDK the host created for this run, where the game's adapters find it. Null until set.</summary>
    public static MediationSdk? Current { get; set; }

    /// <summary>Raised on the worker once <see cref="InitializeSdk"/> has finished, with the SDK configuration.</summary>
    public event Action<MediationSdkConfiguration>? OnSdkInitialized;

    public FullscreenAdFormat Interstitial { get; }

    public RewardedAdFormat Rewarded { get; }

    public RewardedAdFormat RewardedInterstitial { get; }

    public BannerAdFormat Banner { get; }

    /// <summary>Medium rectangles (300 × 250 dp); the same operations and callbacks as banners.</summary>
    public BannerAdFormat MRec { get; }

    /// <summary>Managed id of the thread every callback is raised on.</summary>
    public int WorkerThreadId => m_Scheduler.WorkerThreadId;

    public eMediationClock Clock => m_Options.Clock;

    /// <summary>Seconds on the SDK's clock since it was created (manual or real time).</summary>
    public double Now => m_Scheduler.Now;

    public bool IsInitialized
    {
        get
        {
            lock (m_Lock)
            {
                return m_IsInitialized;
            }
        }
    }

    public string UserId
    {
        get
        {
            lock (m_Lock)
            {
                return m_UserId;
            }
        }
    }

    public bool HasUserConsent
    {
        get
        {
            lock (m_Lock)
            {
                return m_HasUserConsent;
            }
        }
    }

    public bool IsAgeRestrictedUser
    {
        get
        {
            lock (m_Lock)
            {
                return m_IsAgeRestrictedUser;
            }
        }
    }

    public bool IsDoNotSell
    {
        get
        {
            lock (m_Lock)
            {
                return m_IsDoNotSell;
            }
        }
    }

    /// <summary>An SDK key has been set and has the expected form (86 letters, digits, '-' or '_'). The key itself is never exposed.</summary>
    public bool IsSdkKeyValid
    {
        get
        {
            lock (m_Lock)
            {
                return IsWellFormedKey(m_SdkKey);
            }
        }
    }

    public bool IsMediationDebuggerShown
    {
        get
        {
            lock (m_Lock)
            {
                return m_IsDebuggerShown;
            }
        }
    }

    /// <summary>Share of loads that are filled, 0 to 1. Applies to loads that finish after the change.</summary>
    public double FillRate
    {
        get
        {
            lock (m_Lock)
            {
                return m_FillRate;
            }
        }
        set
        {
            lock (m_Lock)
            {
                m_FillRate = Clamp01(value);
            }
        }
    }

    /// <summary>Seconds from a load request to its result. Applies to loads requested after the change.</summary>
    public double LoadLatencySeconds
    {
        get
        {
            lock (m_Lock)
            {
                return m_LoadLatencySeconds;
            }
        }
        set
        {
            lock (m_Lock)
            {
                m_LoadLatencySeconds = NonNegative(value);
            }
        }
    }

    /// <summary>Share of shows of a ready advert that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate
    {
        get
        {
            lock (m_Lock)
            {
                return m_DisplayFailureRate;
            }
        }
        set
        {
            lock (m_Lock)
            {
                m_DisplayFailureRate = Clamp01(value);
            }
        }
    }

    /// <summary>Replaces the codes a failed load picks from (empty: <see cref="eAdErrorCode.NoFill"/>).</summary>
    public void SetLoadErrorCodes(params int[] i_Codes)
    {
        lock (m_Lock)
        {
            m_LoadErrorCodes = [.. i_Codes];
        }
    }

    public void SetSdkKey(string i_SdkKey)
    {
        lock (m_Lock)
        {
            m_SdkKey = i_SdkKey ?? "";
        }
    }

    public void SetUserId(string i_UserId)
    {
        lock (m_Lock)
        {
            m_UserId = i_UserId ?? "";
        }
    }

    public void SetHasUserConsent(bool i_HasUserConsent)
    {
        lock (m_Lock)
        {
            m_HasUserConsent = i_HasUserConsent;
        }
    }

    public void SetIsAgeRestrictedUser(bool i_IsAgeRestricted)
    {
        lock (m_Lock)
        {
            m_IsAgeRestrictedUser = i_IsAgeRestricted;
        }
    }

    public void SetDoNotSell(bool i_DoNotSell)
    {
        lock (m_Lock)
        {
            m_IsDoNotSell = i_DoNotSell;
        }
    }

    /// <summary>
    /// Starts the SDK. <see cref="OnSdkInitialized"/> follows after the configured latency; every call is answered
    /// (a second initialisation raises the callback again). A missing or malformed key is reported in the log
    /// (without the key) and the SDK starts anyway, as a test network does.
    /// </summary>
    public void InitializeSdk()
    {
        bool isKeyValid;
        lock (m_Lock)
        {
            isKeyValid = IsWellFormedKey(m_SdkKey);
        }

        if (!isKeyValid)
        {
            Log.Warning("Mediation SDK: the SDK key is missing or malformed (expected 86 letters, digits, '-' or '_'); serving test adverts.");
        }

        m_Scheduler.Schedule(NonNegative(m_Options.InitLatencySeconds), CompleteInitialization);
    }

    /// <summary>A copy of the configuration the initialised callback carries.</summary>
    public MediationSdkConfiguration GetConfiguration() => new(m_Options.ConsentDialogState, m_Options.CountryCode, !IsSdkKeyValid);

    /// <summary>Opens the mediation debugger on top of everything (a snapshot of the SDK's state taken now).</summary>
    public void ShowMediationDebugger()
    {
        lock (m_Lock)
        {
            m_DebuggerText = BuildDebuggerTextLocked();
            m_IsDebuggerShown = true;
        }
    }

    public void HideMediationDebugger()
    {
        lock (m_Lock)
        {
            m_IsDebuggerShown = false;
        }
    }

    /// <summary>
    /// The top-most overlay, if one is open: the mediation debugger above a playing advert. The host draws it above
    /// the game and routes the pointer to <see cref="ClickOverlay"/> while it is open. Allocates nothing.
    /// </summary>
    public bool TryGetOverlay(out MediationOverlay i_Overlay)
    {
        lock (m_Lock)
        {
            if (m_IsDebuggerShown)
            {
                i_Overlay = new MediationOverlay(eOverlayKind.MediationDebugger, "", "", "Mediation Debugger", m_DebuggerText, 0f, 0f, CloseButtonRect);
                return true;
            }

            if (m_Showing is { } session)
            {
                double remaining = Math.Max(0.0, session.DurationSeconds - (m_Scheduler.Now - session.StartTime));
                i_Overlay = new MediationOverlay(session.Kind, session.Ad.AdUnitId, session.Ad.Placement, session.Title, session.Body, (float)session.DurationSeconds, (float)remaining, CloseButtonRect);
                return true;
            }
        }

        i_Overlay = default;
        return false;
    }

    /// <summary>True while a full-screen advert is on screen (from show until it hides).</summary>
    public bool IsShowingFullscreenAd
    {
        get
        {
            lock (m_Lock)
            {
                return m_Showing is not null;
            }
        }
    }

    /// <summary>
    /// Closes the top-most overlay: the debugger, else the playing advert (hidden is raised; a rewarded advert
    /// closed before the end of its countdown grants nothing). False when no overlay is open.
    /// </summary>
    public bool CloseOverlay()
    {
        ShowSession? closed;
        lock (m_Lock)
        {
            if (m_IsDebuggerShown)
            {
                m_IsDebuggerShown = false;
                return true;
            }

            closed = m_Showing;
            if (closed is null)
            {
                return false;
            }

            m_Showing = null;
            m_Scheduler.Schedule(0, () => closed.Format.RaiseHidden(closed.Ad));
        }

        return true;
    }

    /// <summary>
    /// A tap on the overlay at a normalised screen point: on the close button it closes the overlay, elsewhere on
    /// an advert it raises clicked. False when no overlay is open (the tap belongs to the game).
    /// </summary>
    public bool ClickOverlay(float i_X, float i_Y)
    {
        lock (m_Lock)
        {
            if (!m_IsDebuggerShown && m_Showing is null)
            {
                return false;
            }

            if (!CloseButtonRect.Contains(i_X, i_Y))
            {
                if (!m_IsDebuggerShown && m_Showing is { } session)
                {
                    m_Scheduler.Schedule(0, () => session.Format.RaiseClicked(session.Ad));
                }

                return true;
            }
        }

        return CloseOverlay();
    }

    /// <summary>Manual clock: moves the SDK's time on and returns once every callback due by then has been raised.</summary>
    public void Advance(double i_Seconds) => m_Scheduler.Advance(i_Seconds);

    /// <summary>Manual clock: raises every callback already due, without moving time.</summary>
    public void Pump() => m_Scheduler.Advance(0);

    /// <summary>Real clock: waits until no callback is running or due (for tests). False on timeout.</summary>
    public bool WaitIdle(TimeSpan i_Timeout) => m_Scheduler.WaitIdle(i_Timeout);

    /// <summary>Stops the worker; pending loads and adverts are dropped without callbacks.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_IsDisposed)
            {
                return;
            }

            m_IsDisposed = true;
            m_Showing = null;
            m_IsDebuggerShown = false;
        }

        m_Scheduler.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    internal object SyncRoot => m_Lock;

    internal MediationScheduler Scheduler => m_Scheduler;

    internal bool IsInitializedLocked => m_IsInitialized;

    internal ShowSession? ShowingLocked => m_Showing;

    internal double LoadLatencyLocked => m_LoadLatencySeconds;

    /// <summary>Draws whether a load is filled; on a failure also picks its code. Call under the lock.</summary>
    internal bool DrawFillLocked(out int i_ErrorCode)
    {
        if (m_Random.Value < m_FillRate)
        {
            i_ErrorCode = 0;
            return true;
        }

        i_ErrorCode = m_LoadErrorCodes.Length == 0 ? (int)eAdErrorCode.NoFill : m_LoadErrorCodes[m_Random.Range(0, m_LoadErrorCodes.Length)];
        return false;
    }

    internal bool DrawDisplayFailureLocked() => m_DisplayFailureRate > 0 && m_Random.Value < m_DisplayFailureRate;

    internal AdInfo NewAdLocked(string i_AdUnitId, eAdFormat i_Format, double i_Latency)
    {
        long number = ++m_AdSequence;
        double revenue = i_Format switch
        {
            eAdFormat.Banner => m_Random.Range(0.0001f, 0.0008f),
            eAdFormat.MRec => m_Random.Range(0.0005f, 0.002f),
            eAdFormat.Interstitial => m_Random.Range(0.004f, 0.015f),
            _ => m_Random.Range(0.01f, 0.03f),
        };
        return new AdInfo(i_AdUnitId, i_Format, m_Options.NetworkName, "", "creative-" + number.ToString(CultureInfo.InvariantCulture), Math.Round(revenue, 6), i_Latency);
    }

    internal void BeginShowLocked(ShowSession i_Session) => m_Showing = i_Session;

    /// <summary>Ends the session if it is still on screen; false when it was closed earlier.</summary>
    internal bool EndShowLocked(ShowSession i_Session)
    {
        if (!ReferenceEquals(m_Showing, i_Session))
        {
            return false;
        }

        m_Showing = null;
        return true;
    }

    private void CompleteInitialization()
    {
        MediationSdkConfiguration configuration;
        lock (m_Lock)
        {
            if (m_IsDisposed)
            {
                return;
            }

            m_IsInitialized = true;
            configuration = new MediationSdkConfiguration(m_Options.ConsentDialogState, m_Options.CountryCode, !IsWellFormedKey(m_SdkKey));
        }

        OnSdkInitialized?.Invoke(configuration);
    }

    private string BuildDebuggerTextLocked()
    {
        var text = new StringBuilder();
        CultureInfo inv = CultureInfo.InvariantCulture;
        text.Append("SDK initialised: ").Append(m_IsInitialized ? "yes" : "no").Append('\n');
        text.Append("SDK key: ").Append(m_SdkKey.Length == 0 ? "not set" : IsWellFormedKey(m_SdkKey) ? "set" : "malformed").Append('\n');
        text.Append("User id: ").Append(m_UserId.Length == 0 ? "not set" : m_UserId).Append('\n');
        text.Append("Consent: ").Append(m_HasUserConsent ? "given" : "not given")
            .Append(", age restricted: ").Append(m_IsAgeRestrictedUser ? "yes" : "no")
            .Append(", do not sell: ").Append(m_IsDoNotSell ? "yes" : "no").Append('\n');
        text.Append("Network: ").Append(m_Options.NetworkName)
            .Append(", fill rate ").Append((m_FillRate * 100).ToString("0", inv)).Append(" %")
            .Append(", load latency ").Append(m_LoadLatencySeconds.ToString("0.##", inv)).Append(" s\n");
        Interstitial.AppendUnitsLocked(text);
        Rewarded.AppendUnitsLocked(text);
        RewardedInterstitial.AppendUnitsLocked(text);
        Banner.AppendUnitsLocked(text);
        MRec.AppendUnitsLocked(text);
        return text.ToString();
    }

    private static bool IsWellFormedKey(string i_Key)
    {
        if (i_Key.Length != k_SdkKeyLength)
        {
            return false;
        }

        foreach (char c in i_Key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    private static double Clamp01(double i_Value) => double.IsNaN(i_Value) ? 0 : Math.Clamp(i_Value, 0.0, 1.0);

    private static double NonNegative(double i_Value) => double.IsFinite(i_Value) && i_Value > 0 ? i_Value : 0;

    /// <summary>One full-screen advert on screen.</summary>
    internal sealed class ShowSession(FullscreenAdFormat i_Format, AdInfo i_Ad, eOverlayKind i_Kind, double i_StartTime, double i_DurationSeconds, string i_Title, string i_Body)
    {
        public FullscreenAdFormat Format { get; } = i_Format;

        public AdInfo Ad { get; } = i_Ad;

        public eOverlayKind Kind { get; } = i_Kind;

        public double StartTime { get; } = i_StartTime;

        public double DurationSeconds { get; } = i_DurationSeconds;

        public string Title { get; } = i_Title;

        public string Body { get; } = i_Body;
    }
}
