namespace Platform;

/// <summary>
/// The analytics stand-ins of one run, writing under one data folder: design and progression events,
/// named events, attribution and app activation. The host creates it at start-up (tests with a temporary
/// folder, or none for memory only) and disposes it at quit, which writes every queued line.
/// </summary>
public sealed class AnalyticsSdks : IDisposable
{
    /// <param name="i_DataFolder">The persistent data folder; files go to its <c>analytics/</c> folder. Null or empty: memory only.</param>
    public AnalyticsSdks(string? i_DataFolder)
    {
        DataFolder = string.IsNullOrEmpty(i_DataFolder) ? null : i_DataFolder;
        Design = new DesignAnalyticsSdk(DataFolder);
        Events = new EventAnalyticsSdk(DataFolder);
        Attribution = new AttributionSdk(DataFolder);
        AppActivation = new AppActivationSdk(DataFolder);
    }

    /// <summary>The services writing under <see cref="Application.PersistentDataPath"/> (the host's usual choice).</summary>
    public static AnalyticsSdks CreateForApplication() => new(Application.PersistentDataPath);

    /// <summary>The services the host created for this run, where the game's analytics manager finds them. Null until set.</summary>
    public static AnalyticsSdks? Current { get; set; }

    public string? DataFolder { get; }

    public DesignAnalyticsSdk Design { get; }

    public EventAnalyticsSdk Events { get; }

    public AttributionSdk Attribution { get; }

    public AppActivationSdk AppActivation { get; }

    /// <summary>Waits until every service's lines so far are in their files. False if any timed out.</summary>
    public bool Flush(TimeSpan i_Timeout)
    {
        bool design = Design.Flush(i_Timeout);
        bool events = Events.Flush(i_Timeout);
        bool attribution = Attribution.Flush(i_Timeout);
        bool activation = AppActivation.Flush(i_Timeout);
        return design && events && attribution && activation;
    }

    public void Dispose()
    {
        Design.Dispose();
        Events.Dispose();
        Attribution.Dispose();
        AppActivation.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
