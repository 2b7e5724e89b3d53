using System.Text.Json;

namespace QuendralSDKSlim;

public delegate void FirebaseRemoteConfigUpdatedEvent(bool i_IsUpdated);

/// <summary>
/// The remote values with their keys and defaults.
/// <para>
/// The remote configuration service is stood in for by an optional local file, <c>remote-config.json</c> in
/// <see cref="Application.PersistentDataPath"/>: one JSON object from value keys to values, for example
/// <c>{ "IsBannerEnabled": true, "MaxContinueAmount": 2, "ConfigVersion": "0.2" }</c>. <see cref="Fetch"/> writes
/// each known key's value to the settings store (booleans as true/false or 1/0) and reports whether anything
/// changed. An unknown key or a value of the wrong type is skipped with a warning naming the file and the key; an
/// unreadable file is a warning and changes nothing. Without the file every value reads its stored value or default.
/// </para>
/// </summary>
public class FirebaseRemoteConfigBase
{
    public const string k_FlushDeviceConfigKey = "FlushDeviceConfig";
    public const string k_RemoteConfigFileName = "remote-config.json";

    /// <summary>Cache age of a fetch in hours (a local file is always read afresh).</summary>
    public int FetchTimeSpanHours { get; set; } = 6;

    /// <summary>Flush version: when it differs from the one last applied on this device, the stored remote values are wiped once.</summary>
    public string FlushDeviceConfig { get; set; } = "1";

    public FirebaseStringValue ConfigVersion { get; } = new("ConfigVersion", "0.1");

    public FirebaseIntValue MaxContinueAmount { get; } = new("MaxContinueAmount", 1);

    public FirebaseStringValue ABTestVersion { get; } = new("ABTestVersion", "");

    public FirebaseBoolValue IsAdsEnabled { get; } = new("IsAdsEnabled", true);

    public FirebaseBoolValue IsBannerEnabled { get; } = new("IsBannerEnabled", false);

    public FirebaseBoolValue IsInterstitialEnabled { get; } = new("IsInterstitialEnabled", false);

    public FirebaseBoolValue IsRewardVideosEnabled { get; } = new("IsRewardVideosEnabled", true);

    public FirebaseBoolValue InterstitalSessionStartEnabled { get; } = new("InterstitalSessionStartEnabled", false);

    public FirebaseIntValue InterstitialLevelCompleteCounter { get; } = new("InterstitialLevelCompleteCounter", 0);

    public FirebaseIntValue InterstitialLevelFailedCounter { get; } = new("InterstitialLevelFailedCounter", 0);

    public FirebaseIntValue InterstitialMinLevel { get; } = new("InterstitialMinLevel", 0);

    /// <summary>Seconds of interstitial pause after a rewarded video.</summary>
    public FirebaseIntValue RewardVideoCoolDown { get; } = new("RewardVideoCoolDown", 0);

    /// <summary>Seconds of interstitial pause after an interstitial and at start.</summary>
    public FirebaseIntValue InterstitialCoolDown { get; } = new("InterstitialCoolDown", 0);

    public FirebaseBoolValue IsTestSuiteEnabled { get; } = new("IsTestSuiteEnabled", false);

    public FirebaseBoolValue IsRateUsEnabled { get; } = new("IsRateUsEnabled", true);

    /// <summary>Each value's key and its current value (stored or default), in declaration order.</summary>
    public Dictionary<string, object> ConfigDefaults { get; } = new(StringComparer.Ordinal);

    /// <summary>The stand-in service's file.</summary>
    public static string RemoteConfigFilePath => Path.Combine(Application.PersistentDataPath, k_RemoteConfigFileName);

    /// <summary>Start-up: fill the defaults table, then apply the device flush when its version changed.</summary>
    public virtual void InitializeValues()
    {
        SetDefaults();
        string applied = KeyValueStore.Default.GetString(k_FlushDeviceConfigKey, "-1");
        if (applied != FlushDeviceConfig)
        {
            KeyValueStore store = KeyValueStore.Default;
            store.SetString(k_FlushDeviceConfigKey, FlushDeviceConfig);
            foreach (string key in ConfigDefaults.Keys)
            {
                store.DeleteKey(key);
            }

            ConfigDefaults.Clear();
            SetDefaults();
        }
    }

    public virtual void SetDefaults()
    {
        Add(ConfigVersion);
        Add(MaxContinueAmount);
        Add(ABTestVersion);
        Add(IsAdsEnabled);
        Add(IsBannerEnabled);
        Add(IsInterstitialEnabled);
        Add(InterstitalSessionStartEnabled);
        Add(InterstitialLevelCompleteCounter);
        Add(InterstitialLevelFailedCounter);
        Add(InterstitialMinLevel);
        Add(IsRewardVideosEnabled);
        Add(RewardVideoCoolDown);
        Add(InterstitialCoolDown);
        Add(IsTestSuiteEnabled);
        Add(IsRateUsEnabled);
    }

    public virtual void OnFirebaseInitialized()
    {
    }

    public virtual void RefrectPropertiesSafe()
    {
    }

    /// <summary>True when interstitials are paced by time (either cool-down is positive).</summary>
    public bool IsInterstitialTimeBased() => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;

    /// <summary>
    /// Asks the stand-in service (the local file) for values, writes them under their keys and calls the completion
    /// with whether any stored value changed. Without the file the completion is not called: the manager's
    /// timeout completes the wait, as it would for an unreachable service.
    /// </summary>
    public void Fetch(FirebaseRemoteConfigUpdatedEvent i_Completion)
    {
        string path = RemoteConfigFilePath;
        if (!File.Exists(path))
        {
            return;
        }

        bool changed = false;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote configuration '{path}': the file is not a JSON object; nothing applied.");
                i_Completion(false);
                return;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!TryApply(property.Name, property.Value, ref changed))
                {
                    Log.Warning($"Remote configuration '{path}': key '{property.Name}' is unknown or has the wrong type; skipped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration '{path}' could not be read ({e.Message}); nothing applied.");
        }

        i_Completion(changed);
    }

    private bool TryApply(string i_Key, JsonElement i_Value, ref bool i_Changed)
    {
        if (i_Key == ConfigVersion.Key || i_Key == ABTestVersion.Key)
        {
            FirebaseStringValue target = i_Key == ConfigVersion.Key ? ConfigVersion : ABTestVersion;
            if (i_Value.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            string text = i_Value.GetString()!;
            i_Changed |= target.Value != text;
            target.Value = text;
            return true;
        }

        foreach (FirebaseIntValue target in IntValues())
        {
            if (target.Key == i_Key)
            {
                if (i_Value.ValueKind != JsonValueKind.Number || !i_Value.TryGetInt32(out int number))
                {
                    return false;
                }

                i_Changed |= target.Value != number;
                target.Value = number;
                return true;
            }
        }

        foreach (FirebaseBoolValue target in BoolValues())
        {
            if (target.Key == i_Key)
            {
                bool flag;
                if (i_Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    flag = i_Value.GetBoolean();
                }
                else if (i_Value.ValueKind == JsonValueKind.Number && i_Value.TryGetInt32(out int n) && n is 0 or 1)
                {
                    flag = n == 1;
                }
                else
                {
                    return false;
                }

                i_Changed |= target.Value != flag;
                target.Value = flag;
                return true;
            }
        }

        return false;
    }

    private FirebaseIntValue[] IntValues()
        => [MaxContinueAmount, InterstitialLevelCompleteCounter, InterstitialLevelFailedCounter, InterstitialMinLevel, RewardVideoCoolDown, InterstitialCoolDown];

    private FirebaseBoolValue[] BoolValues()
        => [IsAdsEnabled, IsBannerEnabled, IsInterstitialEnabled, IsRewardVideosEnabled, InterstitalSessionStartEnabled, IsTestSuiteEnabled, IsRateUsEnabled];

    private void Add<T>(FirebaseGenericValueType<T> i_Value) => ConfigDefaults[i_Value.Key] = i_Value.CurrentBoxed;
}

/// <summary>The game's remote values (the SDK's, unchanged).</summary>
public class FirebaseRemoteConfig : FirebaseRemoteConfigBase
{
}
