using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Platform;

/// <summary>
/// What every analytics stand-in shares: each received event becomes one JSON line appended (by a background
/// writer) to <c>&lt;data folder&gt;/analytics/&lt;service&gt;.jsonl</c>, and the last <see cref="RecentCapacity"/>
/// events stay in memory for tests and a debug view. Calls are thread-safe, return at once and never throw
/// into the game: bad input is written as well as it can be, and file trouble only costs the file lines.
/// </summary>
public abstract class AnalyticsSdkBase : IDisposable
{
    public const int RecentCapacity = 256;

    private static readonly IReadOnlyDictionary<string, object?> s_NoParameters = new Dictionary<string, object?>();

    private static readonly JsonWriterOptions s_JsonOptions = new()
    {
        // Keeps non-ASCII text readable; quotes, control characters and HTML-sensitive characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
    };

    private readonly object m_Lock = new();
    private readonly AnalyticsEvent?[] m_Recent = new AnalyticsEvent?[RecentCapacity];
    private readonly ArrayBufferWriter<byte> m_Buffer = new(512);
    private readonly Utf8JsonWriter m_Json;
    private readonly JsonLinesFile? m_File;
    private int m_RecentStart;
    private int m_RecentCount;
    private long m_Sequence;
    private bool m_IsDisposed;

    /// <param name="i_ServiceName">File name without extension; also the "service" field of every line.</param>
    /// <param name="i_DataFolder">The data folder; null or empty keeps events in memory only.</param>
    protected AnalyticsSdkBase(string i_ServiceName, string? i_DataFolder)
    {
        ServiceName = i_ServiceName;
        m_Json = new Utf8JsonWriter(m_Buffer, s_JsonOptions);
        if (!string.IsNullOrEmpty(i_DataFolder))
        {
            FilePath = Path.Combine(i_DataFolder, "analytics", i_ServiceName + ".jsonl");
            FileExistedAtStart = File.Exists(FilePath);
            m_File = new JsonLinesFile(FilePath);
        }
    }

    /// <summary>Raised on the calling thread after each event is recorded (for a debug view); handler exceptions are logged.</summary>
    public event Action<AnalyticsEvent>? OnEvent;

    public string ServiceName { get; }

    /// <summary>The JSON lines file, or null when the service keeps events in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Events recorded since creation.</summary>
    public long EventCount => Interlocked.Read(ref m_Sequence);

    /// <summary>Lines that did not reach the file (file errors, or a full write queue).</summary>
    public long DroppedFileLines => m_File?.DroppedLines ?? 0;

    protected bool FileExistedAtStart { get; }

    /// <summary>The recent events, oldest first (a new list).</summary>
    public List<AnalyticsEvent> GetRecent()
    {
        var list = new List<AnalyticsEvent>(RecentCapacity);
        CopyRecent(list);
        return list;
    }

    /// <summary>Fills <paramref name="i_Into"/> (cleared first) with the recent events, oldest first.</summary>
    public void CopyRecent(List<AnalyticsEvent> i_Into)
    {
        i_Into.Clear();
        lock (m_Lock)
        {
            for (int i = 0; i < m_RecentCount; i++)
            {
                i_Into.Add(m_Recent[(m_RecentStart + i) % RecentCapacity]!);
            }
        }
    }

    /// <summary>The newest recent event, or null.</summary>
    public AnalyticsEvent? Last
    {
        get
        {
            lock (m_Lock)
            {
                return m_RecentCount == 0 ? null : m_Recent[(m_RecentStart + m_RecentCount - 1) % RecentCapacity];
            }
        }
    }

    public void ClearRecent()
    {
        lock (m_Lock)
        {
            Array.Clear(m_Recent);
            m_RecentStart = 0;
            m_RecentCount = 0;
        }
    }

    /// <summary>Waits until every line recorded so far is in the file. True at once without a file; false on timeout.</summary>
    public bool Flush(TimeSpan i_Timeout) => m_File?.Flush(i_Timeout) ?? true;

    /// <summary>Writes the queued lines (waiting up to 2 s) and closes the file; later events are kept in memory only.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_IsDisposed)
            {
                return;
            }

            m_IsDisposed = true;
        }

        m_File?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Records one event. The parameters are copied, so callers may reuse their dictionary.</summary>
    protected AnalyticsEvent Record(string i_Type, string? i_Name, double? i_Value, IEnumerable<KeyValuePair<string, object?>>? i_Parameters)
    {
        IReadOnlyDictionary<string, object?> parameters = Copy(i_Parameters);
        string name = i_Name ?? "";
        AnalyticsEvent recorded;
        lock (m_Lock)
        {
            long sequence = Interlocked.Increment(ref m_Sequence);
            string json = WriteLineLocked(sequence, i_Type, name, i_Value, parameters);
            recorded = new AnalyticsEvent(sequence, ServiceName, i_Type, name, i_Value, parameters, json);
            if (m_RecentCount < RecentCapacity)
            {
                m_Recent[(m_RecentStart + m_RecentCount) % RecentCapacity] = recorded;
                m_RecentCount++;
            }
            else
            {
                m_Recent[m_RecentStart] = recorded;
                m_RecentStart = (m_RecentStart + 1) % RecentCapacity;
            }

            if (!m_IsDisposed)
            {
                m_File?.Append(json);
            }
        }

        Action<AnalyticsEvent>? handler = OnEvent;
        if (handler is not null)
        {
            try
            {
                handler(recorded);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Analytics " + ServiceName + " event handler");
            }
        }

        return recorded;
    }

    /// <summary>Converts a value of <c>string → string</c> parameters for <see cref="Record"/>.</summary>
    protected static IEnumerable<KeyValuePair<string, object?>>? AsObjects(IEnumerable<KeyValuePair<string, string>>? i_Parameters)
    {
        if (i_Parameters is null)
        {
            return null;
        }

        var list = new List<KeyValuePair<string, object?>>();
        foreach (KeyValuePair<string, string> pair in i_Parameters)
        {
            list.Add(new KeyValuePair<string, object?>(pair.Key, pair.Value));
        }

        return list;
    }

    private static IReadOnlyDictionary<string, object?> Copy(IEnumerable<KeyValuePair<string, object?>>? i_Parameters)
    {
        if (i_Parameters is null)
        {
            return s_NoParameters;
        }

        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        switch (i_Parameters)
        {
            // The usual shapes are walked without boxing an enumerator.
            case Dictionary<string, object?> dictionary:
                foreach (KeyValuePair<string, object?> pair in dictionary)
                {
                    copy[pair.Key ?? ""] = pair.Value;
                }

                break;
            case KeyValuePair<string, object?>[] array:
                foreach (KeyValuePair<string, object?> pair in array)
                {
                    copy[pair.Key ?? ""] = pair.Value;
                }

                break;
            default:
                foreach (KeyValuePair<string, object?> pair in i_Parameters)
                {
                    // A null key cannot be a JSON name; the last value of a repeated key wins, as in a dictionary.
                    copy[pair.Key ?? ""] = pair.Value;
                }

                break;
        }

        return copy.Count == 0 ? s_NoParameters : copy;
    }

    private string WriteLineLocked(long i_Sequence, string i_Type, string i_Name, double? i_Value, IReadOnlyDictionary<string, object?> i_Parameters)
    {
        m_Buffer.ResetWrittenCount();
        m_Json.Reset(m_Buffer);
        m_Json.WriteStartObject();
        m_Json.WriteNumber("seq", i_Sequence);
        Span<char> stamp = stackalloc char[32];
        if (WallClock.UtcNow.TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
        {
            m_Json.WriteString("time", stamp[..stampLength]);
        }
        else
        {
            m_Json.WriteString("time", WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        }

        m_Json.WriteString("service", ServiceName);
        m_Json.WriteString("type", i_Type);
        m_Json.WriteString("name", i_Name);
        if (i_Value is { } value)
        {
            m_Json.WritePropertyName("value");
            WriteNumber(value);
        }

        if (i_Parameters.Count > 0)
        {
            m_Json.WriteStartObject("params");
            foreach (KeyValuePair<string, object?> pair in i_Parameters)
            {
                m_Json.WritePropertyName(pair.Key);
                WriteValue(pair.Value);
            }

            m_Json.WriteEndObject();
        }

        m_Json.WriteEndObject();
        m_Json.Flush();
        return Encoding.UTF8.GetString(m_Buffer.WrittenSpan);
    }

    private void WriteValue(object? i_Value)
    {
        switch (i_Value)
        {
            case null:
                m_Json.WriteNullValue();
                break;
            case string text:
                m_Json.WriteStringValue(text);
                break;
            case bool flag:
                m_Json.WriteBooleanValue(flag);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                m_Json.WriteNumberValue(Convert.ToInt64(i_Value, CultureInfo.InvariantCulture));
                break;
            case ulong big:
                m_Json.WriteNumberValue(big);
                break;
            case float single:
                WriteNumber(FloatToDouble(single));
                break;
            case double number:
                WriteNumber(number);
                break;
            case decimal exact:
                m_Json.WriteNumberValue(exact);
                break;
            case Enum named:
                m_Json.WriteStringValue(named.ToString());
                break;
            case IFormattable formattable:
                m_Json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                m_Json.WriteStringValue(i_Value.ToString());
                break;
        }
    }

    /// <summary>The double with the float's shortest decimal form (0.1f gives 0.1, not 0.100000001490116).</summary>
    protected static double FloatToDouble(float i_Value)
    {
        if (!float.IsFinite(i_Value))
        {
            return i_Value;
        }

        Span<char> digits = stackalloc char[32];
        return i_Value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture)
            ? double.Parse(digits[..written], CultureInfo.InvariantCulture)
            : double.Parse(i_Value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    /// <summary>JSON has no NaN or infinities: those are written as text.</summary>
    private void WriteNumber(double i_Value)
    {
        if (double.IsFinite(i_Value))
        {
            m_Json.WriteNumberValue(i_Value);
        }
        else
        {
            m_Json.WriteStringValue(i_Value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
