/*
 * Checks what the storage manager persists and which events it raises, by driving its properties
 * and reading the key-value store underneath. Each test gets a default GameConfig and a fixture
 * with an in-memory store, and calls Launch to start a StorageManager. Stored values or
 * configuration a test needs at start-up must therefore be set before Launch. A second launch is
 * simulated by Relaunch, which replaces the loop but keeps the store. GameConfig.Instance is
 * process-wide and is restored in Dispose.
 */
namespace Game.Tests.Core;

public sealed class StorageManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the configuration
    /// before it is replaced.
    /// </summary>
    private readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    private readonly GameLoopFixture m_Fixture;

    public StorageManagerTests()
    {
        GameConfig.Instance = new GameConfig();
        m_Fixture = new GameLoopFixture();
    }

    private KeyValueStore Store => m_Fixture.Store;

    public void Dispose()
    {
        m_Fixture.Dispose();
        GameConfig.Instance = m_PreviousConfig;
    }

    /// <summary>
    /// Closing the scope runs the manager's creation hook, so the returned instance has already
    /// counted its launch.
    /// </summary>
    private static StorageManager Launch()
    {
        StorageManager storage;
        using (new SceneAssembly())
        {
            storage = new GameObject("Storage").AddComponent<StorageManager>();
        }

        return storage;
    }

    /// <summary>
    /// Each row gives a property, its store key and its default on an empty store. The keys are
    /// written out as literals so that a renamed key, which would orphan players' saved values,
    /// fails the test.
    /// </summary>
    public static TheoryData<string, string, object> Keys => new()
    {
        { nameof(StorageManager.HighScoreLevel), "HighScoreLevel", 1 },
        { nameof(StorageManager.CurrentLevelAttempts), "CurrentLevelAttempts", 0 },
        { nameof(StorageManager.TotalAttempts), "TotalAttempts", 0 },
        { nameof(StorageManager.TotalGameWins), "TotalGameWins", 0 },
        { nameof(StorageManager.HighScore), "HighScore", 0 },
        { nameof(StorageManager.CoinsAmount), "CoinsAmount", 0 },
        { nameof(StorageManager.IsSFXMuted), "IsSFXMuted", false },
        { nameof(StorageManager.IsMusicMuted), "IsMusicMuted", false },
        { nameof(StorageManager.IsVibrationOn), "IsVibrationOn", true },
        { nameof(StorageManager.IsGDPRConsentGiven), "IsGDPRConsentGiven", false },
        { nameof(StorageManager.TotalVideosWatched), "TotalVideosWatched", 0 },
        { nameof(StorageManager.TotalInterstitialsWatched), "TotalInterstitialsWatched", 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_value_reads_its_default_on_a_fresh_install_and_persists_under_its_key(string i_Accessor, string i_Key, object i_Default)
    {
        StorageManager storage = Launch();
        // Reflection lets one test body serve both the integer and the boolean properties named in
        // the table.
        var property = typeof(StorageManager).GetProperty(i_Accessor)!;
        Assert.Equal(i_Default, property.GetValue(storage));
        // Reading a default must not write it, so the key stays absent until the property is set.
        Assert.False(Store.HasKey(i_Key));

        if (i_Default is bool flag)
        {
            property.SetValue(storage, !flag);
            // The fallback -7 is no value the property could have written, so a missing key cannot
            // pass for a stored 0 or 1. For IsVibrationOn the default is true, so the flip stores
            // 0.
            Assert.Equal(flag ? 0 : 1, Store.GetInt(i_Key, -7));
            Assert.Equal(!flag, property.GetValue(storage));

            // Only the integer 1 is true.
            Store.SetInt(i_Key, 2);
            Assert.Equal(false, property.GetValue(storage));
        }
        else
        {
            property.SetValue(storage, 42);
            Assert.Equal(42, Store.GetInt(i_Key, -7));
            // Writing behind the manager's back and reading 7 shows that the property goes to the
            // store each time and keeps no cached copy.
            Store.SetInt(i_Key, 7);
            Assert.Equal(7, property.GetValue(storage));
        }
    }

    [Fact]
    public void Each_launch_counts_once_and_only_the_first_is_the_first_launch()
    {
        StorageManager first = Launch();
        Assert.Equal(1, first.GameLaunchCount);
        Assert.True(first.IsFirstLaunch);
        Assert.Equal(1, Store.GetInt("GameLaunchCount"));

        // The next launch: a new loop over the same store.
        m_Fixture.Relaunch();
        // The count rises from 1 to 2 because the key outlived the first loop, and that also ends
        // the first-launch state.
        StorageManager second = Launch();
        Assert.Equal(2, second.GameLaunchCount);
        Assert.False(second.IsFirstLaunch);
    }

    [Fact]
    public void Current_level_clears_attempts_only_when_it_changes_and_raises_the_high_score_level_only_upwards()
    {
        StorageManager storage = Launch();
        storage.CurrentLevel = storage.HighScoreLevel;
        // Each increase of the per-launch counter adds one to both stored counters, so going 0, 1,
        // 2 leaves them at 2.
        storage.GameOverSessionAttempts = 1;
        storage.GameOverSessionAttempts = 2;
        Assert.Equal(2, storage.CurrentLevelAttempts);
        Assert.Equal(2, storage.TotalAttempts);
        Assert.False(storage.IsFirstAttempt);

        // Setting the level it already has is not a change, so the attempts stay at 2.
        storage.CurrentLevel = 1;
        Assert.Equal(2, storage.CurrentLevelAttempts);

        storage.CurrentLevel = 5;
        Assert.Equal(0, storage.CurrentLevelAttempts);
        Assert.Equal(5, storage.HighScoreLevel);

        // This raises the total from 2 to 3 and the level's attempts from 0 to 1. Moving down to
        // level 4 then clears the level's attempts but leaves the total and the best level, 5,
        // alone.
        storage.GameOverSessionAttempts = 3;
        storage.CurrentLevel = 4;
        Assert.Equal(0, storage.CurrentLevelAttempts);
        Assert.Equal(5, storage.HighScoreLevel);
        Assert.Equal(3, storage.TotalAttempts);
    }

    [Fact]
    public void Per_launch_counters_count_persisted_attempts_and_wins_only_when_they_grow()
    {
        // The counters are seeded before the launch to stand for earlier sessions. Totals that
        // differ from zero reveal any accidental reset.
        Store.SetInt("TotalAttempts", 10);
        Store.SetInt("TotalGameWins", 20);
        Store.SetInt("CurrentLevelAttempts", 3);
        StorageManager storage = Launch();

        // Zeroing at start-up changes no stored counter.
        storage.GameOverSessionAttempts = 0;
        storage.GameWonSessionAttempts = 0;
        // True although the store holds 3 attempts for this level, so the answer comes from this
        // launch's counters and not from the stored ones.
        Assert.True(storage.IsFirstAttempt);
        Assert.Equal((10, 20, 3), (storage.TotalAttempts, storage.TotalGameWins, storage.CurrentLevelAttempts));

        storage.GameWonSessionAttempts++;
        Assert.Equal(21, storage.TotalGameWins);
        Assert.False(storage.IsFirstAttempt);

        // One loss takes the stored totals from 10 to 11 and from 3 to 4, while the per-launch
        // counters both stand at 1.
        storage.GameOverSessionAttempts++;
        Assert.Equal((11, 4), (storage.TotalAttempts, storage.CurrentLevelAttempts));
        Assert.Equal((1, 1), (storage.GameOverSessionAttempts, storage.GameWonSessionAttempts));
    }

    [Fact]
    public void Score_raises_the_stored_best_only_when_exceeded()
    {
        StorageManager storage = Launch();
        storage.CurrentScore = 30;
        // The lower second score replaces the current one but leaves the best at 30.
        storage.CurrentScore = 10;
        Assert.Equal(10, storage.CurrentScore);
        Assert.Equal(30, storage.HighScore);
    }

    [Fact]
    public void With_collectables_on_coins_live_under_Coin_and_a_change_raises_both_events_in_order()
    {
        GameConfig.Instance.HUD.IsUseCollectables = true;
        // Nothing is stored under "Coin" yet, so the balance starts from this InitialValue of 50.
        GameConfig.Instance.HUD.CollectableData = new() { [eCollectableType.Coin] = new CollectableData { InitialValue = 50 } };
        StorageManager storage = Launch();
        var events = new List<string>();
        // The handlers are kept in variables because the events are static. The finally block must
        // remove these same delegates, or they would keep firing in later tests.
        CollectableAmountChangedEvent onCollectable = (i_Type, i_Earn, i_Result) => events.Add($"collectable {i_Type} {i_Earn} {i_Result}");
        CoinsAmountChangedEvent onCoins = i_Coins => events.Add($"coins {i_Coins}");
        CoinsAmountChangedEvent onBaseCoins = i_Coins => events.Add($"base coins {i_Coins}");
        StorageManagerBase.OnCollectableAmountChanged += onCollectable;
        StorageManager.OnCoinsAmountChanged += onCoins;
        StorageManagerBase.OnCoinsAmountChanged += onBaseCoins;
        try
        {
            Assert.Equal(50, storage.CoinsAmount);
            Assert.Equal(50, GameConfig.Instance.HUD.CollectableData[eCollectableType.Coin].CurrentValue);
            storage.SetCollectable(eCollectableType.Coin, 60);
            storage.CoinsAmount = 25;
            // Subtracting 40 from 25 gives -15, so the balance is not held at zero. Adding 5 then
            // gives -10.
            storage.SubtractCollectable(eCollectableType.Coin, 40);
            storage.AddCollectable(eCollectableType.Coin, 5);
        }
        finally
        {
            StorageManagerBase.OnCollectableAmountChanged -= onCollectable;
            StorageManager.OnCoinsAmountChanged -= onCoins;
            StorageManagerBase.OnCoinsAmountChanged -= onBaseCoins;
        }

        // Each change reports the difference first and the new total second, so setting 25 over 60
        // reads -35. No "base coins" entry appears although that handler was subscribed, so the
        // base event stays silent in this mode.
        Assert.Equal(
            [
                "collectable Coin 10 60", "coins 60",
                "collectable Coin -35 25", "coins 25",
                "collectable Coin -40 -15", "coins -15",
                "collectable Coin 5 -10", "coins -10",
            ],
            events);
        // The CoinsAmount property was also assigned above, yet its plain key was not created.
        // With collectables on, both routes share the "Coin" key.
        Assert.Equal(-10, Store.GetInt("Coin"));
        Assert.False(Store.HasKey("CoinsAmount"));
    }

    [Fact]
    public void With_collectables_off_coins_are_the_plain_value_and_a_kind_without_configuration_reads_minus_one()
    {
        // The default configuration leaves collectables off, so coins go to the plain key and the
        // change is announced by the base class's event.
        StorageManager storage = Launch();
        var coins = new List<int>();
        CoinsAmountChangedEvent onBaseCoins = coins.Add;
        StorageManagerBase.OnCoinsAmountChanged += onBaseCoins;
        try
        {
            storage.CoinsAmount = 120;
        }
        finally
        {
            StorageManagerBase.OnCoinsAmountChanged -= onBaseCoins;
        }

        Assert.Equal([120], coins);
        Assert.Equal(120, Store.GetInt("CoinsAmount"));
        Assert.False(Store.HasKey("Coin"));
        Assert.Equal(-1, storage.GetCollectable(eCollectableType.Coin));
    }

    [Fact]
    public void Interstitial_cool_down_counts_whole_seconds_of_scaled_time_and_stops_while_paused()
    {
        StorageManager storage = Launch();
        storage.InterstitialCoolDownCounter = 3;

        Time.TimeScale = 0f;
        // 300 frames are 5 s of real time, more than the 3 s cool-down, but no scaled time passes
        // while the scale is 0.
        m_Fixture.Step(300);
        Assert.Equal(3, storage.InterstitialCoolDownCounter);

        Time.TimeScale = 1f;
        // 180 frames are 3 s of scaled time, and the counter must still be above zero. It then has
        // 30 frames, half a second, to reach it.
        m_Fixture.Step(180);
        Assert.True(storage.InterstitialCoolDownCounter > 0, "exactly three seconds is not yet enough");
        m_Fixture.RunUntil(() => storage.InterstitialCoolDownCounter == 0, 30);
        // Two more seconds show that the counter stops at 0 and does not run negative.
        m_Fixture.Step(120);
        Assert.Equal(0, storage.InterstitialCoolDownCounter);
    }
}
