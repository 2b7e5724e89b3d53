using System.Text.Json.Serialization;

namespace QuendralSDKSlim
{
    /// <summary>When the rate-us popup is offered.</summary>
    public enum ePopupMode
    {
        LevelLoad = 1,
        LevelComplete = 2,
    }
}

/// <summary>Rate-us rules of the project settings: the levels that ask, when they ask, and the remote switch.</summary>
public partial class RateUsSettings
{
    // The same stored value as the remote configuration's, for a scene without the remote settings manager.
    private static readonly FirebaseBoolValue s_IsRateUsEnabledFallback = new("IsRateUsEnabled", true);

    /// <summary>Level numbers (as analytics reports them) at which the popup may appear, once each.</summary>
    public List<int> RateUsLevels { get; set; } = [6, 15, 25];

    public ePopupMode RateUsPopupMode { get; set; } = ePopupMode.LevelComplete;

    /// <summary>The remote value "IsRateUsEnabled" (default true). Writing it stores the value.</summary>
    [JsonIgnore]
    public bool IsRateUsEnabled
    {
        get => RemoteValue.Value;
        set => RemoteValue.SetToDefaultValue(value, true);
    }

    private static FirebaseBoolValue RemoteValue
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance;
            return registry?.RemoteSettings?.FirebaseRemoteConfig.IsRateUsEnabled ?? s_IsRateUsEnabledFallback;
        }
    }
}
