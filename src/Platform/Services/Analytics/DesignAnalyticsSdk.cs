using System.Globalization;

namespace Platform;

/// <summary>Progression status of a progression event.</summary>
public enum eProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Kind of an error handed to the analytics error logger.</summary>
public enum eAnalyticsErrorKind
{
    Exception,
    Error,
    Warning,
}

/// <summary>
/// Stand-in for the design-and-progression analytics service: custom-dimension lists, initialisation,
/// design events (a name of parts joined by ':' with an optional number), progression events (start,
/// complete, fail with up to three progression texts), custom dimension 01–03, and an error logger capped
/// by a maximum error count. Events are accepted only after <see cref="Initialize"/>; earlier ones are
/// dropped and counted, as the real service loses them. Lines go to <c>analytics/design.jsonl</c>.
/// </summary>
public sealed class DesignAnalyticsSdk : AnalyticsSdkBase
{
    public const string FileName = "design";

    private readonly object m_StateLock = new();
    private readonly string[][] m_AllowedDimensions = [[], [], []];
    private readonly string[] m_Dimensions = ["", "", ""];
    private bool m_IsInitialized;
    private int m_MaxErrorCount = 10;
    private int m_ErrorCount;
    private long m_DroppedBeforeInit;
    private long m_DroppedErrors;

    public DesignAnalyticsSdk(string? i_DataFolder)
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

    /// <summary>Errors the logger accepts in this session; later ones are dropped. Default 10.</summary>
    public int MaxErrorCount
    {
        get
        {
            lock (m_StateLock)
            {
                return m_MaxErrorCount;
            }
        }
    }

    /// <summary>Events dropped because they came before <see cref="Initialize"/>.</summary>
    public long DroppedBeforeInitCount => Interlocked.Read(ref m_DroppedBeforeInit);

    /// <summary>Errors dropped because the maximum error count was reached.</summary>
    public long DroppedErrorCount => Interlocked.Read(ref m_DroppedErrors);

    public void SetAvailableCustomDimensions01(IReadOnlyList<string>? i_Values) => SetAllowed(0, i_Values);

    public void SetAvailableCustomDimensions02(IReadOnlyList<string>? i_Values) => SetAllowed(1, i_Values);

    public void SetAvailableCustomDimensions03(IReadOnlyList<string>? i_Values) => SetAllowed(2, i_Values);

    /// <summary>Starts the session (recorded as a "session_start" line). A second call does nothing.</summary>
    public void Initialize()
    {
        lock (m_StateLock)
        {
            if (m_IsInitialized)
            {
                return;
            }

            m_IsInitialized = true;
        }

        Record("session_start", "", null, null);
    }

    public void SetMaxErrorCount(int i_Count)
    {
        lock (m_StateLock)
        {
            m_MaxErrorCount = Math.Max(0, i_Count);
        }
    }

    public void NewDesignEvent(string i_EventName)
    {
        if (Accept())
        {
            Record("design", i_EventName, null, null);
        }
    }

    public void NewDesignEvent(string i_EventName, float i_Value)
    {
        if (Accept())
        {
            Record("design", i_EventName, FloatToDouble(i_Value), null);
        }
    }

    /// <summary>A progression event; the name is the given progression texts joined by ':' (empty ones left out).</summary>
    public void NewProgressionEvent(eProgressionStatus i_Status, string i_Progression01, string? i_Progression02 = null, string? i_Progression03 = null)
    {
        if (!Accept())
        {
            return;
        }

        string name = i_Progression01 ?? "";
        if (!string.IsNullOrEmpty(i_Progression02))
        {
            name += ":" + i_Progression02;
            if (!string.IsNullOrEmpty(i_Progression03))
            {
                name += ":" + i_Progression03;
            }
        }

        Record("progression", name, null, StatusParameters(i_Status));
    }

    /// <summary>The one "status" parameter of a progression event, made once per status (the record copies it).</summary>
    private static KeyValuePair<string, object?>[] StatusParameters(eProgressionStatus i_Status)
    {
        int index = (int)i_Status;
        return index >= 0 && index < s_StatusParameters.Length ? s_StatusParameters[index] : [new("status", i_Status.ToString())];
    }

    private static readonly KeyValuePair<string, object?>[][] s_StatusParameters =
    [
        [new("status", nameof(eProgressionStatus.Undefined))],
        [new("status", nameof(eProgressionStatus.Start))],
        [new("status", nameof(eProgressionStatus.Complete))],
        [new("status", nameof(eProgressionStatus.Fail))],
    ];

    public void SetCustomDimension01(string i_Value) => SetDimension(0, i_Value);

    public void SetCustomDimension02(string i_Value) => SetDimension(1, i_Value);

    public void SetCustomDimension03(string i_Value) => SetDimension(2, i_Value);

    /// <summary>The current value of custom dimension 1, 2 or 3 ("" when unset).</summary>
    public string GetCustomDimension(int i_Index)
    {
        lock (m_StateLock)
        {
            return i_Index is >= 1 and <= 3 ? m_Dimensions[i_Index - 1] : "";
        }
    }

    /// <summary>Hands an error to the logger; accepted up to <see cref="MaxErrorCount"/> per session.</summary>
    public void LogError(string i_Message, string? i_StackTrace, eAnalyticsErrorKind i_Kind)
    {
        if (!Accept())
        {
            return;
        }

        lock (m_StateLock)
        {
            if (m_ErrorCount >= m_MaxErrorCount)
            {
                Interlocked.Increment(ref m_DroppedErrors);
                return;
            }

            m_ErrorCount++;
        }

        Record("error", i_Message, null, [new("kind", i_Kind.ToString()), new("stack_trace", i_StackTrace ?? "")]);
    }

    private bool Accept()
    {
        lock (m_StateLock)
        {
            if (m_IsInitialized)
            {
                return true;
            }
        }

        if (Interlocked.Increment(ref m_DroppedBeforeInit) == 1)
        {
            Log.Warning("Analytics design: events before Initialize are dropped.");
        }

        return false;
    }

    private void SetAllowed(int i_Index, IReadOnlyList<string>? i_Values)
    {
        lock (m_StateLock)
        {
            m_AllowedDimensions[i_Index] = i_Values is null ? [] : [.. i_Values];
        }
    }

    /// <summary>
    /// Sets a dimension. A value outside a non-empty list of allowed values is still recorded, marked
    /// "allowed": false, so a test or the debug view can see what the real service would have refused.
    /// </summary>
    private void SetDimension(int i_Index, string i_Value)
    {
        string value = i_Value ?? "";
        bool isAllowed;
        lock (m_StateLock)
        {
            string[] allowed = m_AllowedDimensions[i_Index];
            isAllowed = allowed.Length == 0 || Array.IndexOf(allowed, value) >= 0;
            m_Dimensions[i_Index] = value;
        }

        Record("custom_dimension", value, null, [new("dimension", (i_Index + 1).ToString("00", CultureInfo.InvariantCulture)), new("allowed", isAllowed)]);
    }
}
