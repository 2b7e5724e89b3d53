namespace Platform;

/// <summary>
/// Stand-in for the named-events analytics service: events with a name and a dictionary of parameters
/// (text, whole numbers, fractions, flags), and a request to send the buffered events at once.
/// It needs no initialisation. Each event is written at once (the send request is counted, see
/// <see cref="SendRequestCount"/>). Lines go to <c>analytics/events.jsonl</c>.
/// </summary>
public sealed class EventAnalyticsSdk : AnalyticsSdkBase
{
    public const string FileName = "events";

    private long m_SendRequests;

    public EventAnalyticsSdk(string? i_DataFolder)
        : base(FileName, i_DataFolder)
    {
    }

    /// <summary>Calls of <see cref="SendEventsBuffer"/> so far.</summary>
    public long SendRequestCount => Interlocked.Read(ref m_SendRequests);

    public void ReportEvent(string i_Name) => Record("event", i_Name, null, null);

    /// <summary>Reports an event. The parameters are copied at once, so the caller may reuse its dictionary.</summary>
    public void ReportEvent(string i_Name, IEnumerable<KeyValuePair<string, object?>>? i_Parameters) => Record("event", i_Name, null, i_Parameters);

    /// <summary>Asks the service to send its buffered events now.</summary>
    public void SendEventsBuffer() => Interlocked.Increment(ref m_SendRequests);
}
