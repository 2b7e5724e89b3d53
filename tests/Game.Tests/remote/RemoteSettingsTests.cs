/*
 * Drives the remote settings manager through simulated launches and checks the values it reads,
 * what it leaves in the store and how often it raises its update event. Launch builds a manager
 * inside a scene; a test that needs another launch calls NextLaunch first and then Launch again
 * for a new manager. HandleFirebaseInitialized starts the fetch, which either takes values from
 * remote-config.json in the data folder or runs into a timeout as the fixture steps. The event is
 * static, and its arguments collect in m_Updates.
 */
using Game.Tests.Core;

namespace Game.Tests.Remote;

public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and cannot
    /// find a service file written by another.
    /// </summary>
    private readonly string m_DataFolder = Path.Combine(Path.GetTempPath(), "remote-" + Guid.NewGuid().ToString("N"));
    private readonly GameLoopFixture m_Fixture = new();
    private readonly List<bool> m_Updates = [];

    public RemoteSettingsTests()
    {
        Directory.CreateDirectory(m_DataFolder);
        Application.PersistentDataPath = m_DataFolder;
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnUpdated;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance subscribed, adding updates
        // from later tests to its list.
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnUpdated;
        m_Fixture.Dispose();
        Application.ResetForTests();
        Directory.Delete(m_DataFolder, true);
    }

    private void OnUpdated(bool i_IsUpdated) => m_Updates.Add(i_IsUpdated);

    private static RemoteSettingsManager Launch(string i_FlushVersion = "1")
    {
        RemoteSettingsManager manager;
        using (new SceneAssembly())
        {
            manager = new RemoteSettingsManager();
            // Has to be set before the component is added, so that the launch compares the
            // intended version with the stored one.
            manager.FirebaseRemoteConfig.FlushDeviceConfig = i_FlushVersion;
            new GameObject("RemoteSettings").AddComponent(manager);
        }

        return manager;
    }

    private void NextLaunch() => m_Fixture.Relaunch();

    /// <summary>
    /// Each key serves three times: as store key, as ConfigDefaults key and as the property name
    /// looked up by reflection. The spelling must therefore match the property exactly, and the
    /// boxed type must match too.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "ConfigVersion", "0.1" },
        { "MaxContinueAmount", 1 },
        { "ABTestVersion", "" },
        { "IsAdsEnabled", true },
        { "IsBannerEnabled", false },
        { "IsInterstitialEnabled", false },
        { "InterstitalSessionStartEnabled", false },
        { "InterstitialLevelCompleteCounter", 0 },
        { "InterstitialLevelFailedCounter", 0 },
        { "InterstitialMinLevel", 0 },
        { "IsRewardVideosEnabled", true },
        { "RewardVideoCoolDown", 0 },
        { "InterstitialCoolDown", 0 },
        { "IsTestSuiteEnabled", false },
        { "IsRateUsEnabled", true },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_first_launch_stores_the_flush_version_and_every_value_reads_its_default(string i_Key, object i_Default)
    {
        RemoteSettingsManager manager = Launch();
        Assert.Equal("1", m_Fixture.Store.GetString("FlushDeviceConfig"));
        // Reading a default must not depend on the store: a first launch writes the flush version
        // but no entry for the setting.
        Assert.False(m_Fixture.Store.HasKey(i_Key));
        FirebaseRemoteConfig config = manager.FirebaseRemoteConfig;
        Assert.Equal(15, config.ConfigDefaults.Count);
        Assert.Equal(i_Default, config.ConfigDefaults[i_Key]);
        // The settings wrap values of different types, so both the wrapper and its Value are read
        // by reflection to let one test cover string, int and bool.
        object value = typeof(FirebaseRemoteConfigBase).GetProperty(i_Key)!.GetValue(config)!;
        Assert.Equal(i_Default, value.GetType().GetProperty("Value")!.GetValue(value));
        Assert.Same(manager, Managers.Instance.RemoteSettings ?? RemoteSettingsManager.Instance);
    }

    [Fact]
    public void Booleans_are_true_only_for_a_stored_one_and_values_are_read_from_the_store_each_time()
    {
        FirebaseRemoteConfig config = Launch().FirebaseRemoteConfig;
        m_Fixture.Store.SetInt("IsBannerEnabled", 1);
        Assert.True(config.IsBannerEnabled.Value);
        // Flags are stored as integers, and 2 shows that the test is for exactly 1, not for
        // anything other than zero.
        m_Fixture.Store.SetInt("IsBannerEnabled", 2);
        Assert.False(config.IsBannerEnabled.Value);

        // With false the new default of 30 is used by the config but stays out of the store; with
        // true, as for MaxContinueAmount below, it is written.
        config.InterstitialCoolDown.SetToDefaultValue(30, false);
        Assert.False(m_Fixture.Store.HasKey("InterstitialCoolDown"));
        Assert.True(config.IsInterstitialTimeBased());
        config.MaxContinueAmount.SetToDefaultValue(3, true);
        Assert.Equal(3, m_Fixture.Store.GetInt("MaxContinueAmount"));
    }

    [Fact]
    public void A_new_flush_version_wipes_the_stored_values_once()
    {
        FirebaseRemoteConfig config = Launch().FirebaseRemoteConfig;
        config.IsBannerEnabled.Value = true;
        config.ConfigVersion.Value = "7";
        // This key is not a remote setting, and it must survive the wipe at the end.
        m_Fixture.Store.SetInt("GameLaunchCount", 4);

        // The second launch uses the same flush version "1", so the stored values stay. Only the
        // third, with "2", differs from the stored version and clears them.
        NextLaunch();
        config = Launch().FirebaseRemoteConfig;
        Assert.True(config.IsBannerEnabled.Value);

        NextLaunch();
        config = Launch("2").FirebaseRemoteConfig;
        Assert.Equal("2", m_Fixture.Store.GetString("FlushDeviceConfig"));
        Assert.False(m_Fixture.Store.HasKey("IsBannerEnabled"));
        Assert.False(m_Fixture.Store.HasKey("ConfigVersion"));
        Assert.Equal("0.1", config.ConfigVersion.Value);
        Assert.Equal(false, config.ConfigDefaults["IsBannerEnabled"]);
        Assert.Equal(4, m_Fixture.Store.GetInt("GameLaunchCount"));
    }

    [Fact]
    public void Without_a_service_file_the_timeout_raises_the_update_once_with_false()
    {
        RemoteSettingsManager manager = Launch();
        manager.HandleFirebaseInitialized();
        // Nothing may arrive within 170 steps, and the update must be there after 190, which
        // brackets the timeout between the two.
        m_Fixture.Step(170);
        Assert.Empty(m_Updates);
        m_Fixture.Step(20);
        Assert.Equal([false], m_Updates);
        // Once the update has been raised, another initialization and 300 further steps must not
        // raise it again.
        manager.HandleFirebaseInitialized();
        m_Fixture.Step(300);
        Assert.Equal([false], m_Updates);
    }

    [Fact]
    public void The_service_file_writes_known_values_skips_bad_ones_and_raises_the_update_once()
    {
        // Four entries are usable, including the number 0 for a boolean. "Unknown" names no
        // setting and "three" is not an integer, which accounts for the two warnings expected
        // below.
        File.WriteAllText(
            Path.Combine(m_DataFolder, "remote-config.json"),
            """{ "IsBannerEnabled": true, "MaxContinueAmount": 2, "ConfigVersion": "0.2", "IsRateUsEnabled": 0, "Unknown": 1, "InterstitialMinLevel": "three" }""");
        var warnings = new List<string>();
        // The sink ignores the level, so any other message logged during the launch would also
        // break the count of two.
        void Sink(eLogLevel i_Level, string i_Message) => warnings.Add(i_Message);
        Log.AddSink(Sink);
        RemoteSettingsManager manager;
        try
        {
            manager = Launch();
            manager.HandleFirebaseInitialized();
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        // No frame has been stepped yet, so with a service file the update is raised before
        // HandleFirebaseInitialized returns.
        Assert.Equal([true], m_Updates);
        FirebaseRemoteConfig config = manager.FirebaseRemoteConfig;
        Assert.True(config.IsBannerEnabled.Value);
        Assert.Equal(2, config.MaxContinueAmount.Value);
        Assert.Equal("0.2", config.ConfigVersion.Value);
        Assert.False(config.IsRateUsEnabled.Value);
        Assert.Equal(0, config.InterstitialMinLevel.Value);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, i_W => i_W.Contains("'Unknown'", StringComparison.Ordinal));
        Assert.Contains(warnings, i_W => i_W.Contains("'InterstitialMinLevel'", StringComparison.Ordinal));

        // Runs well past the timeout to show that it does not add a false after the successful
        // fetch.
        m_Fixture.Step(300);
        Assert.Equal([true], m_Updates);
    }

    [Fact]
    public void In_the_development_environment_the_fetch_can_be_ignored_and_the_timeout_still_completes()
    {
        File.WriteAllText(Path.Combine(m_DataFolder, "remote-config.json"), """{ "IsBannerEnabled": true }""");
        Application.IsDevelopmentEnvironment = true;
        RemoteSettingsManager manager = Launch();
        // The file would turn the banner on. With the fetch ignored the value keeps its default,
        // and the update comes from the timeout, hence false.
        manager.IgnoreRemoteConfigInEditor = true;
        manager.HandleFirebaseInitialized();
        m_Fixture.Step(200);
        Assert.Equal([false], m_Updates);
        Assert.False(manager.FirebaseRemoteConfig.IsBannerEnabled.Value);
    }
}
