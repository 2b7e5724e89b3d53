/*
 * Loads the full game scene and the shipped settings, and checks that the analytics, interaction
 * and rate-us parts are wired together. One test installs in-memory services before loading the
 * scene, and another leaves none so that the scene creates its own and writes files. Both put the
 * shared services reference back to null in a finally block, because it is static and would leak
 * into later tests.
 */
using Game.Tests.Core;

namespace Game.Tests.Analytics;

/// <summary>The services step of the game scene, assembled with every other step.</summary>
public sealed class ServicesSceneTests
{
    [Fact]
    public void TheGameSceneCarriesTheServiceManagersAndAHiddenRateUsPopup()
    {
        using var fixture = new GameLoopFixture();
        using var sdks = new AnalyticsSdks(null);
        // Must precede LoadScene: the manager takes the services installed at that point, as the
        // Same assertion below shows.
        AnalyticsSdks.Current = sdks;
        try
        {
            fixture.Loop.LoadScene(GameSceneBuilder.BuildGame());
            fixture.Step(3);

            Managers registry = Managers.Instance;
            AnalyticsManager analytics = Assert.IsType<AnalyticsManager>(registry.Analytics);
            Assert.False(analytics.IsCurrentLevelZeroBased);
            Assert.Equal(eAnalyticsServices.ALL, analytics.AnalyticsServices);
            Assert.Same(sdks, analytics.Sdks);
            Assert.True(analytics.IsGameAnalyticsInitialized);
            Assert.NotNull(analytics.GetComponent<FPSManager>());

            InteractionManager interaction = Assert.IsType<InteractionManager>(registry.InteractionManager);
            RateUsPopUp popup = Assert.IsType<RateUsPopUp>(interaction.RateUsPopup);
            Assert.False(popup.IsShown);
            Assert.Equal("Overlay Canvas", popup.Transform.Parent!.Name);
            Assert.True(popup.Schemas.Length >= 2);
            Assert.Equal(5, popup.Stars.Length);
            Assert.Equal(5, popup.StarsButtons.Length);
            // Before a rating is chosen, the five stars show the selected schema's unlit sprite.
            Assert.All(popup.Stars, i_Star => Assert.Same(popup.SelectedSchema!.StarOff, i_Star.Sprite));
            Assert.NotNull(popup.ButtonLater);
            Assert.NotNull(popup.ButtonNo);
            Assert.NotNull(popup.ButtonYes);
            Assert.Equal("RATE US", popup.TitleText!.Content);

            // The shipped level numbering: the first level is reported as "01".
            Assert.Equal(1, analytics.CurrentLevel);
            Assert.Equal("01", analytics.LevelLabel);
        }
        finally
        {
            // Runs before the using declarations dispose the services and then the fixture, so the
            // shared reference does not point at disposed services.
            AnalyticsSdks.Current = null;
        }
    }

    [Fact]
    public void TheShippedSettingsAskForARatingAtTheAuthoredLevelsAndNameTheStorePage()
    {
        // Reads the shipped file rather than a new settings object, so a change to the authored
        // levels, popup mode or store id has to be matched here.
        GameSettings settings = ConfigAssets.Load<GameSettings>();

        Assert.Equal([6, 15, 25], settings.RateUs.RateUsLevels);
        Assert.Equal(ePopupMode.LevelComplete, settings.RateUs.RateUsPopupMode);
        Assert.Equal("market://details?id=com.quendral.moto", Utils.StoreUrl(settings.General.GooglePlayId));
        Assert.Equal("", settings.General.AppsFlyerId);
    }

    [Fact]
    public void WithoutServicesOfItsOwnTheSceneWritesTheEventsUnderTheDataFolder()
    {
        // A fresh name per run keeps the files of earlier or parallel runs out of the assertions.
        string folder = Path.Combine(Path.GetTempPath(), "quendral-analytics-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = folder;
        // With no services installed, the scene has to create its own, and their data folder must
        // be the path set above.
        AnalyticsSdks.Current = null;
        try
        {
            using (var fixture = new GameLoopFixture())
            {
                fixture.Loop.LoadScene(GameSceneBuilder.BuildGame());
                fixture.Step(3);
                Assert.Equal(folder, AnalyticsSdks.Current?.DataFolder);

                GameManager.Instance.StartGame();
                GameManager.Instance.LevelCompleted();
                // Waits up to five seconds for queued events to be written; a false result means
                // that the files could not be relied on below.
                Assert.True(AnalyticsSdks.Current!.Flush(TimeSpan.FromSeconds(5)));
            }

            string design = File.ReadAllText(Path.Combine(folder, "analytics", "design.jsonl"));
            // The label is one-based and two digits wide, so the first level appears as 01 in both
            // events.
            Assert.Contains("\"name\":\"LevelStarted:LevelId:01\"", design, StringComparison.Ordinal);
            Assert.Contains("\"name\":\"LevelCompleted:LevelId:01\"", design, StringComparison.Ordinal);
            string events = File.ReadAllText(Path.Combine(folder, "analytics", "events.jsonl"));
            Assert.Contains("\"name\":\"level_finish\"", events, StringComparison.Ordinal);
            Assert.Contains("\"result\":\"win\"", events, StringComparison.Ordinal);
        }
        finally
        {
            // The services are disposed before the folder is deleted, since a file still held open
            // can block deletion on some platforms. The null checks and the existence check let
            // the clean-up run even when the test failed early.
            AnalyticsSdks.Current?.Dispose();
            AnalyticsSdks.Current = null;
            Application.ResetForTests();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
