using System.Text.Json.Serialization;

/// <summary>Analytics dimension lists and the social platform's application ids.</summary>
public partial class AnalyticsSettings
{
    /// <summary>Values the design-events service accepts for custom dimension 01.</summary>
    public List<string> GameAnalyticsCustomDimensions01 { get; set; } = [];

    public List<string> GameAnalyticsCustomDimensions02 { get; set; } = [];

    public List<string> GameAnalyticsCustomDimensions03 { get; set; } = [];

    /// <summary>The social platform's application ids (the launch event reports the first two).</summary>
    public List<string> FacebookAppIds { get; set; } = [];

    /// <summary>The app ids as one text: the single id, the first two joined by a space, or "" when there is none.</summary>
    [JsonIgnore]
    public string FacebookAppIdsText
        => FacebookAppIds.Count switch
        {
            0 => "",
            1 => FacebookAppIds[0] ?? "",
            _ => (FacebookAppIds[0] ?? "") + " " + (FacebookAppIds[1] ?? ""),
        };
}

/// <summary>Store and attribution identifiers of the project (deployment values; empty in a fresh asset).</summary>
public partial class GeneralSettings
{
    /// <summary>The Android store id of the app ("market://details?id=..."); empty: store links do nothing.</summary>
    public string GooglePlayId { get; set; } = "";

    /// <summary>The Apple store id of the app (the attribution application id on iPhone).</summary>
    public string AppStoreId { get; set; } = "";

    /// <summary>The attribution service's developer key. Kept in the settings asset, never in code or in logs.</summary>
    public string AppsFlyerId { get; set; } = "";
}
