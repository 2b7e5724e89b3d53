/// <summary>Per-project settings, read from content/config/GameSettings.json through <c>GameSettings.Instance</c>.</summary>
public class GameSettings : SingletonConfigAsset<GameSettings>
{
    public GeneralSettings General { get; set; } = new();

    /// <summary>Ad unit identifiers and the mediation key.</summary>
    public AdsMediationSettings AdsMediation { get; set; } = new();

    /// <summary>Analytics dimension lists.</summary>
    public AnalyticsSettings Analytics { get; set; } = new();

    /// <summary>Rate-us rules.</summary>
    public RateUsSettings RateUs { get; set; } = new();

    /// <summary>Debug shortcut groups.</summary>
    public ShortcutsSettings Shortcuts { get; set; } = new();
}

public partial class GeneralSettings
{
    /// <summary>When true, the game thread's culture becomes <see cref="CultureName"/> at start-up.</summary>
    public bool SetSpecificCulture { get; set; } = true;

    public string CultureName { get; set; } = "en-US";

    /// <summary>The attribution service's application identifier (a deployment value).</summary>
    public string AttributionAppId { get; set; } = "";
}

/// <summary>The analytics data asset, read from content/config/GameSettingsData.json.</summary>
public partial class GameSettingsData : SingletonConfigAsset<GameSettingsData>
{
}
