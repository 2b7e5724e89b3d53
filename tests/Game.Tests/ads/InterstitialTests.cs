/*
 * Pins down when an interstitial is shown: by counting level outcomes, by a cool-down, at launch,
 * or after the overlay's countdown. Each test seeds the remote values before the scene starts,
 * waits for the adverts to be ready, then plays levels through the game manager or calls the
 * advert handler directly. What was shown is read from the simulated service's ShowRequestCount,
 * usually as a difference around one event. A due interstitial that cannot be shown is kept as a
 * debt, which later level events try to pay.
 */
namespace Game.Tests.Ads;

public sealed class InterstitialTests
{
    /// <summary>
    /// Writes the remote values that the interstitial rules read. A counter of 0 turns that kind of
    /// level event off, n makes every nth event due, and a minimum level of 0 holds no level back.
    /// The enabling switch is set as well because interstitials are off by default.
    /// </summary>
    private static void Seed(KeyValueStore i_Store, int i_CompleteCounter, int i_FailedCounter = 0, int i_MinLevel = 0)
    {
        AdsScene.SetRemote(i_Store, "IsInterstitialEnabled", 1);
        AdsScene.SetRemote(i_Store, "InterstitialLevelCompleteCounter", i_CompleteCounter);
        AdsScene.SetRemote(i_Store, "InterstitialLevelFailedCounter", i_FailedCounter);
        AdsScene.SetRemote(i_Store, "InterstitialMinLevel", i_MinLevel);
    }

    /// <summary>Plays one level to the end through the game manager and loads the next, as the level-completed screen does.</summary>
    private static void CompleteLevel(AdsScene i_Scene)
    {
        // Each game call gets a frame of its own, so what it sets off is handled before the next
        // call. ResetGame comes last because it loads the next level, and callers read the show
        // count after that.
        i_Scene.Scene.Game.StartGame();
        i_Scene.Step();
        i_Scene.Scene.Game.LevelCompleted();
        i_Scene.Step();
        i_Scene.Scene.Game.ResetGame();
        i_Scene.Step();
    }

    private static void FailLevel(AdsScene i_Scene)
    {
        i_Scene.Scene.Game.StartGame();
        i_Scene.Step();
        i_Scene.Scene.Game.GameOver(true);
        i_Scene.Step();
        i_Scene.Scene.Game.ResetGame();
        i_Scene.Step();
    }

    [Fact]
    public void With_a_completed_counter_of_2_every_second_completed_level_shows_an_interstitial_and_counts_it()
    {
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 2));
        scene.RunUntilReady();
        Assert.True(scene.Ads.IsInterstitialLoaded());

        var shownIn = new List<int>();
        for (int level = 1; level <= 4; level++)
        {
            // The show count grows over the whole scene, so comparing it before and after one
            // level tells whether that level caused a show.
            int before = scene.Sdk.Interstitial.ShowRequestCount;
            CompleteLevel(scene);
            if (scene.Sdk.Interstitial.ShowRequestCount > before)
            {
                shownIn.Add(level);
            }

            // Let a shown interstitial play out (5 s) and the next one load.
            scene.Run(7);
        }

        // With a counter of 2, level 1 uses up one step and level 2 the other, then the count
        // starts afresh for levels 3 and 4. Four completed levels also move the player from level
        // 1 to level 5.
        Assert.Equal([2, 4], shownIn);
        Assert.Equal(2, scene.Storage.TotalInterstitialsWatched);
        Assert.Equal(5, scene.Storage.CurrentLevel);
    }

    [Fact]
    public void The_first_level_load_of_a_launch_and_the_load_after_a_watched_video_show_nothing_and_move_no_counter()
    {
        // A counter of 1 makes every completed level due, so a missing interstitial below is the
        // work of the rule under test and not of the counting.
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 1));
        scene.RunUntilReady();

        // The launch's own level load happened before the first frame; a reload before any outcome changes nothing.
        scene.Scene.Game.ResetGame();
        scene.Step();
        // The value -1 means that no count is running yet; a reload without a level outcome must
        // leave it there.
        Assert.Equal(-1, scene.Ads.InterstitialHandler.InterstitialLevelCompleteCounter);
        Assert.Equal(0, scene.Sdk.Interstitial.ShowRequestCount);

        scene.Scene.Game.StartGame();
        scene.Scene.Game.LevelCompleted();
        // Reports a watched and closed video without playing one; the frames that follow let the
        // result reach the ads manager, which then marks the level.
        scene.RewardVideo.SimulateShownSuccessAndClose();
        scene.Step(6);
        Assert.True(scene.Ads.IsRewardVideoShownOnThisLevel);
        scene.Scene.Game.ResetGame();
        scene.Step();
        Assert.Equal(0, scene.Sdk.Interstitial.ShowRequestCount);
        // Loading the level clears the mark, so the exemption lasts for one load and the next
        // completed level shows an interstitial again.
        Assert.False(scene.Ads.IsRewardVideoShownOnThisLevel);

        CompleteLevel(scene);
        Assert.Equal(1, scene.Sdk.Interstitial.ShowRequestCount);
    }

    /// <summary>
    /// The level compared is the one just completed, not the next. With a minimum of 2, finishing
    /// level 1 shows nothing, although the player then stands on level 2, and finishing level 2
    /// shows one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(3, new[] { 3 })]
    public void The_minimum_level_lets_the_level_equal_to_it_pass(int i_MinLevel, int[] i_ShownAfterLevels)
    {
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 1, 0, i_MinLevel));
        scene.RunUntilReady();
        var shownIn = new List<int>();
        for (int level = 1; level <= 3; level++)
        {
            int before = scene.Sdk.Interstitial.ShowRequestCount;
            CompleteLevel(scene);
            if (scene.Sdk.Interstitial.ShowRequestCount > before)
            {
                shownIn.Add(level);
            }

            scene.Run(7);
        }

        Assert.Equal(i_ShownAfterLevels, shownIn);
    }

    [Fact]
    public void A_debt_made_during_the_cool_down_is_paid_by_the_first_level_event_of_either_kind_that_finds_it_over_and_an_advert_loaded()
    {
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 1));
        scene.RunUntilReady();
        InterstitialHandler handler = scene.Ads.InterstitialHandler;

        // Sets the cool-down directly, so the completed-level event below is due at once by its
        // counter of 1 but is blocked by time.
        scene.Storage.InterstitialCoolDownCounter = 3;
        handler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelCompleted);
        Assert.True(handler.IsInterstitialPendingToShow);
        // An advert is loaded here, so the count restarts even though nothing was shown; the debt
        // flag alone remembers what is owed. The next test covers the case with no advert loaded.
        Assert.Equal(-1, handler.InterstitialLevelCompleteCounter);

        // Still cooling down: the failed-level event (whose own counter is off) tries to pay and leaves the debt.
        handler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelFailed);
        Assert.True(handler.IsInterstitialPendingToShow);
        Assert.Equal(0, scene.Sdk.Interstitial.ShowRequestCount);

        // Storage counts the cool-down down once per second.
        scene.Run(3.2);
        Assert.Equal(0, scene.Storage.InterstitialCoolDownCounter);
        handler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelFailed);
        Assert.False(handler.IsInterstitialPendingToShow);
        Assert.Equal(1, scene.Sdk.Interstitial.ShowRequestCount);
        // Paying the debt on a failed-level event does not start that event's own count, which
        // stays at -1 because its remote value is 0.
        Assert.Equal(-1, handler.InterstitialLevelFailedCounter);
    }

    [Fact]
    public void A_debt_made_while_nothing_is_loaded_leaves_the_counter_at_0_so_the_next_comes_one_event_later()
    {
        // A fill rate of 0 makes each load fail. RunUntilReady still returns, so being ready does
        // not mean that an advert is loaded.
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 2), i_Options: AdsScene.Options(i_FillRate: 0));
        scene.RunUntilReady();
        InterstitialHandler handler = scene.Ads.InterstitialHandler;
        var type = InterstitialHandler.InterstitialType.LevelCompleted;

        // The first event takes the count from 2 to 1 and the second to 0. That makes an
        // interstitial due, and with nothing loaded it becomes a debt.
        handler.TryShowInterstitial(type);
        handler.TryShowInterstitial(type);
        Assert.True(handler.IsInterstitialPendingToShow);
        Assert.Equal(0, handler.InterstitialLevelCompleteCounter);

        // Loads can succeed from here on. One is asked for explicitly, and the wait lets it finish
        // before the events are counted.
        scene.Sdk.FillRate = 1;
        scene.Ads.LoadInterstitial();
        scene.Run(20);
        Assert.True(scene.Ads.IsInterstitialLoaded());

        var shownAt = new List<int>();
        for (int e = 1; e <= 5; e++)
        {
            int before = scene.Sdk.Interstitial.ShowRequestCount;
            handler.TryShowInterstitial(type);
            if (scene.Sdk.Interstitial.ShowRequestCount > before)
            {
                shownAt.Add(e);
            }

            scene.Run(7);
        }

        // Event 1 pays the debt; event 2 takes the counter to -1 and reloads 2; event 4 shows; event 5 is the first of the next 2.
        Assert.Equal([1, 4], shownAt);
    }

    [Fact]
    public void Time_based_rules_ignore_counters_and_wait_for_the_cool_down_set_at_launch_and_after_each_interstitial()
    {
        using var scene = new AdsScene(i_Seed: i_Store =>
        {
            // The counters for completed and failed levels are both 0, so no level event can be
            // due by counting and the cool-down decides alone.
            Seed(i_Store, 0);
            AdsScene.SetRemote(i_Store, "InterstitialCoolDown", 20);
        });
        // Read before the first step, which shows that the full cool-down is set as part of the
        // launch.
        Assert.Equal(20, scene.Storage.InterstitialCoolDownCounter);
        scene.RunUntilReady();

        scene.Ads.TryShowInterstitial(true);
        Assert.Equal(0, scene.Sdk.Interstitial.ShowRequestCount);

        // These 11 s add to the time RunUntilReady already took; together they must outlast the 20
        // s cool-down. The calls before and after use different arguments, and both are held to
        // the cool-down.
        scene.Run(11);
        scene.Ads.TryShowInterstitial(false);
        Assert.Equal(1, scene.Sdk.Interstitial.ShowRequestCount);

        // Shown: the cool-down starts again.
        scene.Step(3);
        Assert.Equal(20, scene.Storage.InterstitialCoolDownCounter);
        Assert.Equal(1, scene.Storage.TotalInterstitialsWatched);
    }

    [Fact]
    public void The_launch_interstitial_shows_with_the_first_loaded_advert_once()
    {
        using var scene = new AdsScene(i_Seed: i_Store =>
        {
            Seed(i_Store, 0);
            AdsScene.SetRemote(i_Store, "InterstitalSessionStartEnabled", 1);
        });
        // Nothing in the test asks for a show and both level counters are 0, so the request can
        // come only from the session-start setting.
        scene.RunUntil(() => scene.Sdk.Interstitial.ShowRequestCount == 1, 60 * 5);

        // Later loads (after the launch advert closes) show nothing by themselves.
        scene.Run(20);
        // The advert that loads after the first one closes must wait for a rule to ask for it. The
        // count stays at 1 while a loaded advert is ready.
        Assert.Equal(1, scene.Sdk.Interstitial.ShowRequestCount);
        Assert.True(scene.Ads.IsInterstitialLoaded());
    }

    [Fact]
    public void With_the_overlay_the_advert_starts_when_the_countdown_reaches_its_last_step()
    {
        using var scene = new AdsScene(i_Seed: i_Store => Seed(i_Store, 1), i_WithOverlay: true);
        scene.RunUntilReady();
        AdsInterstitialPreview preview = scene.Ads.AdsInterstitialPreview!;
        scene.Ads.ShowInterstitial();
        Assert.True(preview.Root!.ActiveSelf);
        Assert.Equal("3", preview.CountText!.Content);

        // Brackets the start of the advert: no request after 1.4 s, one after 1.6 s. This fits a
        // countdown of 3, 2, 1, 0 in half-second steps, with the advert starting at 0 and the
        // preview closing shortly afterwards.
        scene.Run(1.4);
        Assert.Equal(0, scene.Sdk.Interstitial.ShowRequestCount);
        scene.Run(0.2);
        Assert.Equal(1, scene.Sdk.Interstitial.ShowRequestCount);
        Assert.Equal("0", preview.CountText.Content);
        scene.Run(0.5);
        Assert.False(preview.Root.ActiveSelf);
    }
}
