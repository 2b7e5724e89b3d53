/*
 * Boots the whole game scene through GameHarness and checks what start-up leaves behind, in the
 * managers and in the key-value store. One test covers a fresh first launch, one carries the saved
 * keys of a finished level into a second launch, and one feeds in broken configuration that must
 * stop the boot before anything is stored. The relaunch test moves its state with CopyKeys, which
 * knows just the keys in the two static lists. Content root and loaded configuration are
 * process-wide, so the test that changes them restores them in its finally block.
 */
using Game.Tests.Harness;

namespace Game.Tests.Core;

/// <summary>The shipped game scene booted headless: one instance per manager, the launch, the persisted keys.</summary>
public sealed class GameSceneStartUpTests
{
    // Every key a launch can leave behind that the next launch reads (storage, remote values, their flush version).
    private static readonly string[] s_IntKeys =
    [
        StorageManagerBase.k_GameLaunchCount, StorageManagerBase.k_HighScoreLevel, StorageManagerBase.k_CurrentLevelAttempts,
        StorageManagerBase.k_TotalAttempts, StorageManagerBase.k_TotalGameWins, StorageManagerBase.k_HighScore,
        StorageManagerBase.k_CoinsAmount, StorageManagerBase.k_IsSFXMuted, StorageManagerBase.k_IsMusicMuted,
        StorageManagerBase.k_IsVibrationOn, StorageManagerBase.k_IsGDPRConsentGiven, StorageManagerBase.k_TotalVideosWatched,
        StorageManagerBase.k_TotalInterstitialsWatched, "Coin", "MaxContinueAmount",
    ];

    /// <summary>
    /// Kept apart from the integer keys because CopyKeys must read and write each key with the
    /// accessor of its type. A key missing from both lists does not reach the second launch.
    /// </summary>
    private static readonly string[] s_StringKeys = [FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "ConfigVersion"];

    [Fact]
    public void Every_manager_of_the_game_scene_exists_once_and_the_first_level_is_loaded_before_the_first_frame()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.BootToGameScene();

        Assert.Single(Objects.FindAll<Managers>(true));
        Assert.Single(Objects.FindAll<StorageManager>(true));
        Assert.Single(Objects.FindAll<GameManager>(true));
        Assert.Single(Objects.FindAll<LevelManager>(true));
        Assert.Single(Objects.FindAll<RemoteSettingsManager>(true));
        Assert.Single(Objects.FindAll<SoundManager>(true));
        Assert.Single(Objects.FindAll<PoolManager>(true));
        Assert.Single(Objects.FindAll<SplashScreenManager>(true));
        Assert.Single(Objects.FindAll<HapticManager>(true));

        // The registry holds its own references, so they are compared with each manager's static
        // Instance to show that both routes lead to the same object.
        Managers registry = Managers.Instance;
        Assert.Same(StorageManager.Instance, registry.Storage);
        Assert.Same(GameManager.Instance, registry.GameManager);
        Assert.Same(RemoteSettingsManager.Instance, registry.RemoteSettings);
        Assert.Same(SplashScreenManager.Instance, registry.SplashScreen);

        // The harness store starts without a launch count, so this boot counts itself as 1 and is
        // the first launch.
        Assert.Equal(1, game.Storage.GameLaunchCount);
        Assert.True(game.Storage.IsFirstLaunch);
        Assert.Equal(eGameState.Idle, game.Game.GameState);
        Assert.Equal(GameConfig.Instance.Levels.Levels[0], game.Levels.CurrentLevel.Name);
        Assert.Equal("1", game.Store.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));
    }

    [Fact]
    public void Completing_level_1_persists_the_win_and_the_next_launch_counts_itself_and_resumes_at_level_2()
    {
        // The harness removes its data folder when it ends, so the first launch's keys travel in a store file of
        // their own into the second launch's store.
        string saved = Path.Combine(Path.GetTempPath(), "quendral-relaunch-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The block ends the first game before the second is built, so two games are not alive
            // at once.
            using (var first = new GameHarness(new HarnessOptions { ShowSplash = false }))
            {
                first.BootToGameScene();
                first.Game.StartGame();
                first.Game.LevelCompleted();
                first.Game.ResetGame();
                first.Step();

                // Level numbers start at 1 while the configured list starts at 0. After winning
                // level 1 the stored level is 2, which is entry Levels[1].
                Assert.Equal(2, first.Store.GetInt(StorageManagerBase.k_HighScoreLevel));
                Assert.Equal(1, first.Store.GetInt(StorageManagerBase.k_TotalGameWins));
                Assert.Equal(0, first.Store.GetInt(StorageManagerBase.k_CurrentLevelAttempts));
                Assert.Equal(GameConfig.Instance.Levels.Levels[1], first.Levels.CurrentLevel.Name);
                using KeyValueStore copy = KeyValueStore.Open(saved);
                // The copy has to happen inside this block, while the first store is still open.
                // The copy store is declared later than the harness, so it is disposed first.
                CopyKeys(first.Store, copy);
            }

            var options = new HarnessOptions
            {
                ShowSplash = false,
                PrepareStore = i_Store =>
                {
                    using KeyValueStore copy = KeyValueStore.Open(saved);
                    // The direction is reversed here: the saved keys go into the new harness's
                    // store so that booting finds them as a previous launch's data.
                    CopyKeys(copy, i_Store);
                },
            };
            using var second = new GameHarness(options);
            second.BootToGameScene();

            // The copied count of 1 plus this boot gives 2. Had the copy been lost, this would
            // read 1 and the launch would pass for a first one.
            Assert.Equal(2, second.Storage.GameLaunchCount);
            Assert.False(second.Storage.IsFirstLaunch);
            Assert.Equal(2, second.Storage.CurrentLevel);
            Assert.Equal(1, second.Storage.TotalGameWins);
            Assert.Equal(GameConfig.Instance.Levels.Levels[1], second.Levels.CurrentLevel.Name);
        }
        finally
        {
            // The trailing wildcard also catches companion files the store may have put beside the
            // database under the same name plus a suffix.
            foreach (string file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(saved) + "*"))
            {
                try
                {
                    File.Delete(file);
                }
                catch (IOException)
                {
                    // Still held by the store's connection pool: the temporary file stays behind.
                }
            }
        }
    }

    /// <summary>
    /// The four cases are a misspelt field, text where a number belongs, an empty level list and a
    /// level name that does not exist. The last one must be reported with its index, Levels[1],
    /// because entry 0 is valid.
    /// </summary>
    [Theory]
    [InlineData("""{ "Levels": { "Levels": [ "Level1" ] }, "GamePlay": { "MaxLeen": 60 } }""", "GamePlay.MaxLeen")]
    [InlineData("""{ "Levels": { "Levels": [ "Level1" ] }, "GamePlay": { "MaxLean": "steep" } }""", "GamePlay.MaxLean")]
    [InlineData("""{ "Levels": { "Levels": [ ] } }""", "Levels.Levels")]
    [InlineData("""{ "Levels": { "Levels": [ "Level1", "No Such Level" ] } }""", "Levels.Levels[1]")]
    public void A_broken_configuration_stops_start_up_naming_the_file_and_the_field_and_leaves_the_store_untouched(string i_Json, string i_Field)
    {
        string previousRoot = ConfigAssets.ContentRoot;
        string root = Path.Combine(Path.GetTempPath(), "quendral-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, "config", "GameConfig.json"), i_Json);
        // The settings file is copied unchanged, so GameConfig.json is the only broken input and
        // the error must name that file.
        File.Copy(Path.Combine(previousRoot, "config", "GameSettings.json"), Path.Combine(root, "config", "GameSettings.json"));
        ConfigAssets.ContentRoot = root;
        try
        {
            // The temporary root has no levels folder, so the harness is pointed at the real one.
            // That lets "Level1" resolve and leaves "No Such Level" as the failing entry.
            using var game = new GameHarness(new HarnessOptions { ShowSplash = false, LevelFolder = Path.Combine(previousRoot, "levels") });
            var error = Assert.Throws<ConfigException>(() => game.BootToGameScene());

            Assert.EndsWith("GameConfig.json", error.File, StringComparison.Ordinal);
            Assert.Equal(i_Field, error.Field);
            Assert.DoesNotContain('\n', error.Message);
            // A count of zero shows that the configuration is rejected before any manager writes a
            // key, not even the launch count.
            Assert.Equal(0, game.Store.Count);
        }
        finally
        {
            // The root is put back before the unload, so a configuration loaded afterwards comes
            // from the real content. The harness has already been disposed at the end of the try
            // block, before its folder is deleted.
            ConfigAssets.ContentRoot = previousRoot;
            GameConfig.Unload();
            Directory.Delete(root, true);
        }
    }

    private static void CopyKeys(KeyValueStore i_From, KeyValueStore i_To)
    {
        foreach (string key in s_IntKeys)
        {
            // Absent keys are skipped because writing a fallback would make them present, and the
            // next launch could then no longer tell an unset value from a stored one.
            if (i_From.HasKey(key))
            {
                i_To.SetInt(key, i_From.GetInt(key));
            }
        }

        foreach (string key in s_StringKeys)
        {
            if (i_From.HasKey(key))
            {
                i_To.SetString(key, i_From.GetString(key));
            }
        }
    }
}
