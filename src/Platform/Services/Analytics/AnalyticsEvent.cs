namespace Platform;

/// <summary>
/// One event an analytics stand-in received, as kept in its recent ring and written as one JSON line:
/// <c>{"seq":1,"time":"…","service":"design","type":"design","name":"…","value":0,"params":{…}}</c>
/// ("value" and "params" only when present).
/// </summary>
/// <param name="Sequence">Per service, from 1, in the order received.</param>
/// <param name="Service">The service's file name without extension ("design", "events", "attribution", "app_events").</param>
/// <param name="Type">What kind of call made it ("design", "progression", "event", "error", "custom_dimension", …).</param>
/// <param name="Name">The event name (a progression event: its progression text).</param>
/// <param name="Value">The number the call carried, if any.</param>
/// <param name="Parameters">A copy of the parameters the call carried (empty when none).</param>
/// <param name="Json">The JSON line, without the line break.</param>
public sealed record AnalyticsEvent(
    long Sequence,
    string Service,
    string Type,
    string Name,
    double? Value,
    IReadOnlyDictionary<string, object?> Parameters,
    string Json)
{
    /// <summary>The parameter's value as text (numbers and flags in invariant form), or null when absent.</summary>
    public string? GetText(string i_Key)
        => Parameters.TryGetValue(i_Key, out object? value) ? value switch
        {
            null => null,
            string text => text,
            bool flag => flag ? "true" : "false",
            IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString(),
        } : null;
}
