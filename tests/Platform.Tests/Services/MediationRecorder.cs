/*
 * Turns the callbacks of a mediation SDK into text entries that tests can compare as a list. The
 * constructor subscribes Note to the ad format events, then by default initialises the SDK and
 * empties the journal, so a test starts with no entries. Tests move time with Advance or run due
 * work with Pump, then read Journal and Threads. Callbacks arrive on the SDK's worker thread while
 * the test reads on its own, so one lock guards both lists.
 */
using Platform;

namespace Platform.Tests.Services;

/// <summary>A mediation SDK on the manual clock, initialised, with every callback journaled with the thread it came on.</summary>
internal sealed class MediationRecorder : IDisposable
{
    public const string k_Interstitial = "inter-unit";
    public const string k_Rewarded = "rewarded-unit";
    public const string k_Banner = "banner-unit";

    private readonly object m_Lock = new();
    private readonly List<string> m_Journal = [];
    private readonly List<int> m_Threads = [];

    public MediationRecorder(MediationSdkOptions? i_Options = null, bool i_Initialize = true)
    {
        // Options passed in replace these defaults as a whole, so a test with its own options must
        // ask for the manual clock again, or Advance throws.
        Sdk = new MediationSdk(i_Options ?? new MediationSdkOptions { Clock = eMediationClock.Manual, InitLatencySeconds = 0, LoadLatencySeconds = 1.0 });
        Sdk.OnSdkInitialized += i_C => Note("initialised " + (int)i_C.ConsentDialogState);
        Hook("inter", Sdk.Interstitial);
        Hook("rewarded", Sdk.Rewarded);
        Sdk.Rewarded.OnReceivedReward += (i_Unit, i_Reward, i_Ad) => Note($"rewarded.reward {i_Unit} {i_Reward.Label} {i_Reward.Amount}");
        Sdk.Banner.OnLoaded += (i_Unit, i_Ad) => Note("banner.loaded " + i_Unit);
        Sdk.Banner.OnLoadFailed += (i_Unit, i_Error) => Note($"banner.loadFailed {i_Unit} {i_Error.Code}");
        Sdk.Banner.OnClicked += (i_Unit, i_Ad) => Note("banner.clicked " + i_Unit);
        Sdk.Banner.OnRevenuePaid += (i_Unit, i_Ad) => Note("banner.revenue " + i_Unit);
        // Pump completes initialisation only when its latency is 0. A test with a longer latency,
        // or one that checks the initialisation entry, passes false and does this itself.
        if (i_Initialize)
        {
            Sdk.InitializeSdk();
            Pump();
            Clear();
        }
    }

    public MediationSdk Sdk { get; }

    /// <summary>
    /// Returns a copy made under the lock, so a test can enumerate it while later callbacks are
    /// still adding entries.
    /// </summary>
    public List<string> Journal
    {
        get
        {
            lock (m_Lock)
            {
                return [.. m_Journal];
            }
        }
    }

    /// <summary>
    /// Entry i is the thread that raised Journal entry i, because Note adds to both lists under one
    /// lock.
    /// </summary>
    public List<int> Threads
    {
        get
        {
            lock (m_Lock)
            {
                return [.. m_Threads];
            }
        }
    }

    public void Pump() => Sdk.Pump();

    public void Advance(double i_Seconds) => Sdk.Advance(i_Seconds);

    public void Clear()
    {
        lock (m_Lock)
        {
            m_Journal.Clear();
            m_Threads.Clear();
        }
    }

    public void Dispose() => Sdk.Dispose();

    /// <summary>
    /// Interstitial and rewarded adverts share these events, so the prefix is what tells their
    /// entries apart.
    /// </summary>
    private void Hook(string i_Prefix, FullscreenAdFormat i_Format)
    {
        i_Format.OnLoaded += (i_Unit, i_Ad) => Note($"{i_Prefix}.loaded {i_Unit}");
        i_Format.OnLoadFailed += (i_Unit, i_Error) => Note($"{i_Prefix}.loadFailed {i_Unit} {i_Error.Code}");
        i_Format.OnDisplayed += (i_Unit, i_Ad) => Note($"{i_Prefix}.displayed {i_Unit} {i_Ad.Placement}");
        i_Format.OnDisplayFailed += (i_Unit, i_Error, i_Ad) => Note($"{i_Prefix}.displayFailed {i_Unit} {i_Error.CodeName}");
        i_Format.OnClicked += (i_Unit, i_Ad) => Note($"{i_Prefix}.clicked {i_Unit}");
        i_Format.OnHidden += (i_Unit, i_Ad) => Note($"{i_Prefix}.hidden {i_Unit}");
        i_Format.OnRevenuePaid += (i_Unit, i_Ad) => Note($"{i_Prefix}.revenue {i_Unit}");
    }

    private void Note(string i_Entry)
    {
        lock (m_Lock)
        {
            m_Journal.Add(i_Entry);
            m_Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
