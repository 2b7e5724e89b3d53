using System.Text.Json;

namespace Platform;

/// <summary>
/// Receives the attribution service's callbacks. The names are the service's own, so that the game's
/// analytics manager can implement them directly. Called on the thread that called
/// <see cref="AttributionSdk.StartSdk"/> (or a simulate operation).
/// </summary>
#pragma warning disable IDE1006 // The callback names are fixed by the attribution service's listener contract.
public interface IAttributionConversionListener
{
    void onConversionDataSuccess(string i_ConversionData);

    void onConversionDataFail(string i_Error);

    void onAppOpenAttribution(string i_AttributionData);

    void onAppOpenAttributionFailure(string i_Error);
}
#pragma warning restore IDE1006

/// <summary>
/// Stand-in for the attribution service: debug switch, initialisation with a developer key, an application id
/// and a conversion listener, start, named events with text values, its debug log, and turning a callback text
/// into a dictionary. Starting reports the install's conversion data to the listener (organic; first launch
/// when no attribution file existed yet). Events before <see cref="StartSdk"/> are dropped and counted.
/// Lines go to <c>analytics/attribution.jsonl</c>. The developer key is kept in memory only and never written.
/// </summary>
public sealed class AttributionSdk : AnalyticsSdkBase
{
    public const string FileName = "attribution";

    private readonly object m_StateLock = new();
    private IAttributionConversionListener? m_Listener;
    private string m_DevKey = "";
    private string m_AppId = "";
    private bool m_IsDebug;
    private bool m_IsInitialized;
    private bool m_IsStarted;
    private long m_DroppedBeforeStart;

    public AttributionSdk(string? i_DataFolder)
        : base(FileName, i_DataFolder)
    {
    }

    public bool IsDebug
    {
        get
        {
            lock (m_StateLock)
            {
                return m_IsDebug;
            }
        }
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

    public bool IsStarted
    {
        get
        {
            lock (m_StateLock)
            {
                return m_IsStarted;
            }
        }
    }

    public string AppId
    {
        get
        {
            lock (m_StateLock)
            {
                return m_AppId;
            }
        }
    }

    /// <summary>Whether a developer key was given (the key itself is not exposed).</summary>
    public bool HasDevKey
    {
        get
        {
            lock (m_StateLock)
            {
                return m_DevKey.Length > 0;
            }
        }
    }

    public long DroppedBeforeStartCount => Interlocked.Read(ref m_DroppedBeforeStart);

    public void SetIsDebug(bool i_IsDebug)
    {
        lock (m_StateLock)
        {
            m_IsDebug = i_IsDebug;
        }
    }

    public void InitSdk(string i_DevKey, string i_AppId, IAttributionConversionListener? i_Listener)
    {
        lock (m_StateLock)
        {
            m_DevKey = i_DevKey ?? "";
            m_AppId = i_AppId ?? "";
            m_Listener = i_Listener;
            m_IsInitialized = true;
        }

        Record("init", i_AppId ?? "", null, [new("dev_key_set", !string.IsNullOrEmpty(i_DevKey)), new("listener", i_Listener is not null)]);
    }

    /// <summary>Starts the service (after <see cref="InitSdk"/>; otherwise ignored with a warning) and reports the conversion data.</summary>
    public void StartSdk()
    {
        IAttributionConversionListener? listener;
        lock (m_StateLock)
        {
            if (!m_IsInitialized)
            {
                Log.Warning("Analytics attribution: StartSdk before InitSdk is ignored.");
                return;
            }

            if (m_IsStarted)
            {
                return;
            }

            m_IsStarted = true;
            listener = m_Listener;
        }

        bool isFirstLaunch = !FileExistedAtStart;
        Record("start", "", null, [new("is_first_launch", isFirstLaunch)]);
        if (listener is not null)
        {
            string data = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["status"] = "Organic",
                ["message"] = "organic install",
                ["is_first_launch"] = isFirstLaunch,
            });
            Deliver(() => listener.onConversionDataSuccess(data));
        }
    }

    /// <summary>Sends an event with text values (copied at once). Dropped before <see cref="StartSdk"/>.</summary>
    public void SendEvent(string i_Name, IEnumerable<KeyValuePair<string, string>>? i_Values)
    {
        if (!IsStarted)
        {
            if (Interlocked.Increment(ref m_DroppedBeforeStart) == 1)
            {
                Log.Warning("Analytics attribution: events before StartSdk are dropped.");
            }

            return;
        }

        Record("event", i_Name, null, AsObjects(i_Values));
    }

    /// <summary>The service's debug log: written to the application log only while debug mode is on.</summary>
    public void DebugLog(string i_Tag, string i_Text)
    {
        if (IsDebug)
        {
            Log.Info("Attribution [" + i_Tag + "] " + i_Text);
        }
    }

    /// <summary>Parses a callback's JSON object text into a dictionary; anything else gives an empty one. Never throws.</summary>
    public static Dictionary<string, object?> CallbackStringToDictionary(string? i_Text)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(i_Text))
        {
            return result;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(i_Text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return result;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                result[property.Name] = ToObject(property.Value);
            }
        }
        catch (JsonException)
        {
            result.Clear();
        }

        return result;
    }

    /// <summary>Makes the service report a conversion-data failure to the listener (tests, debug tools).</summary>
    public void SimulateConversionDataFail(string i_Error) => DeliverToListener(i_L => i_L.onConversionDataFail(i_Error));

    /// <summary>Makes the service report an app-open attribution (a deep link) to the listener.</summary>
    public void SimulateAppOpenAttribution(string i_AttributionData) => DeliverToListener(i_L => i_L.onAppOpenAttribution(i_AttributionData));

    public void SimulateAppOpenAttributionFailure(string i_Error) => DeliverToListener(i_L => i_L.onAppOpenAttributionFailure(i_Error));

    private void DeliverToListener(Action<IAttributionConversionListener> i_Call)
    {
        IAttributionConversionListener? listener;
        lock (m_StateLock)
        {
            listener = m_Listener;
        }

        if (listener is not null)
        {
            Deliver(() => i_Call(listener));
        }
    }

    private static void Deliver(Action i_Call)
    {
        try
        {
            i_Call();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Attribution listener");
        }
    }

    private static object? ToObject(JsonElement i_Element) => i_Element.ValueKind switch
    {
        JsonValueKind.String => i_Element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.Number => i_Element.TryGetInt64(out long whole) ? whole : i_Element.GetDouble(),
        _ => i_Element.GetRawText(),
    };
}
