namespace Platform;

/// <summary>
/// Stand-in for the social platform's app-events service: initialisation with a completion callback, an
/// is-initialised query, and reporting the application as active. The completion runs on the calling thread
/// right after the service is marked initialised. Activation before initialisation is dropped (counted).
/// Lines go to <c>analytics/app_events.jsonl</c>.
/// </summary>
public sealed class AppActivationSdk : AnalyticsSdkBase
{
    public const string FileName = "app_events";

    private readonly object m_StateLock = new();
    private bool m_IsInitialized;
    private long m_ActivationCount;
    private long m_DroppedBeforeInit;

    public AppActivationSdk(string? i_DataFolder)
        : base(FileName, i_DataFolder)
    {
    }

    public bool IsInitialized
    {
        get
        {
            lock (m_StateLock)
            {
                return m_IsInitialized;
            }
        }
    }

    /// <summary>Times the application was reported active.</summary>
    public long ActivationCount => Interlocked.Read(ref m_ActivationCount);

    public long DroppedBeforeInitCount => Interlocked.Read(ref m_DroppedBeforeInit);

    /// <summary>Initialises the service (once) and then runs <paramref name="i_OnInitComplete"/> if given.</summary>
    public void Init(Action? i_OnInitComplete)
    {
        bool isFirst;
        lock (m_StateLock)
        {
            isFirst = !m_IsInitialized;
            m_IsInitialized = true;
        }

        if (isFirst)
        {
            Record("init", "", null, null);
        }

        if (i_OnInitComplete is not null)
        {
            try
            {
                i_OnInitComplete();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "App activation init callback");
            }
        }
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            if (Interlocked.Increment(ref m_DroppedBeforeInit) == 1)
            {
                Log.Warning("Analytics app events: ActivateApp before Init is dropped.");
            }

            return;
        }

        Interlocked.Increment(ref m_ActivationCount);
        Record("activate_app", "", null, null);
    }
}
