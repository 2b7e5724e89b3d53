/*
 * Drives the game from the welcome screen into a failed level and checks what the failed and
 * revive screens show and how each way out of them ends. Every test builds its own game with
 * AtWelcome, enters play through StartLevel, then forces the failure with a direct call on the
 * game instead of racing. RunUntil then advances the game until a screen opens or closes, while
 * the effect of a tap on the game state is mostly checked right after it.
 */
using Game.Tests.Harness;
using static Game.Tests.Screens.ScreenSteps;

namespace Game.Tests.Screens;

/// <summary>The failed and revive screens in the real game scene.</summary>
public class FailedScreensTests
{
    /// <summary>
    /// Needs the welcome screen open, as AtWelcome leaves it. Playing is asserted straight after
    /// the tap; the half second that follows puts some play time between the start and the failure
    /// a test forces.
    /// </summary>
    private static void StartLevel(GameHarness i_Game)
    {
        i_Game.TapButton(Screen<Screen_Welcome>().m_TapToStart!);
        Assert.Equal(eGameState.Playing, i_Game.Game.GameState);
        i_Game.Run(0.5f);
    }

    [Fact]
    public void Tap_to_restart_resets_to_the_same_level_and_the_welcome_screen()
    {
        using GameHarness game = AtWelcome(3);
        StartLevel(game);
        game.Game.GameOver(true);
        game.RunUntil(IsOpen<Screen_LevelFailed>, 1f, i_What: "The failed screen opening");
        Screen_LevelFailed failed = Screen<Screen_LevelFailed>();
        Assert.Equal("LEVEL 3", failed.m_LevelNumber!.Content);

        game.TapButton(failed.m_TapToRestart!);
        // The reset belongs to the tap itself: Idle is checked before any further running, while
        // the failed screen may still take up to 1 s to close.
        Assert.Equal(eGameState.Idle, game.Game.GameState);
        Assert.Equal(3, game.Storage.CurrentLevel);
        game.RunUntil(() => !failed.GameObject.ActiveSelf, 1f, i_What: "The failed screen closing");
        Screen_Welcome welcome = Screen<Screen_Welcome>();
        Assert.True(welcome.GameObject.ActiveInHierarchy);
        game.TapButton(welcome.m_TapToStart!);
        Assert.Equal(eGameState.Playing, game.Game.GameState);
        Assert.Equal(3, game.Storage.CurrentLevel);
    }

    /// <summary>
    /// The option set here makes the failed screen follow an expired offer; the No thanks test
    /// below leaves it alone and sees the game reset directly.
    /// </summary>
    [Fact]
    public void The_revive_countdown_shows_10_down_to_1_empties_the_ring_linearly_pauses_with_the_time_scale_and_then_gives_up()
    {
        using GameHarness game = AtWelcome(2, i_Config => i_Config.Menus.OpenLevelFailedScreenAfterReviveScreen = true);
        StartLevel(game);
        game.Game.SimulateLevelFailedWithRevive();
        // Taken before the wait for the opening, so elapsed time counts from the start of the
        // offer and not from the end of the opening.
        double opened = game.Seconds;
        Screen_LevelFailedwithRevive revive = Screen<Screen_LevelFailedwithRevive>();
        // Seeding the list before the game runs on records the first label even if it were to
        // change during the opening.
        var shown = new List<string> { revive.m_ReviveTime!.Content };
        game.RunUntil(IsOpen<Screen_LevelFailedwithRevive>, 1f, i_What: "The revive screen opening");
        Assert.Equal("LEVEL 2", revive.m_LevelNumber!.Content);
        bool paused = false;
        float fillBeforePause = 0f;
        game.RunUntil(
            () =>
            {
                // Comparing with the last entry adds a label once per change, however many checks
                // see it.
                if (shown[^1] != revive.m_ReviveTime.Content)
                {
                    shown.Add(revive.m_ReviveTime.Content);
                }

                // The ring follows the time left: 10 s in all.
                double elapsed = game.Seconds - opened;
                if (!paused && elapsed > 4.0)
                {
                    // The slack is 0.05 s either way: at 4.02 s elapsed the fill must lie between
                    // 0.593 and 0.603.
                    Assert.InRange(revive.m_RVCircle!.FillAmount, 1f - (float)((elapsed + 0.05) / 10.0), 1f - (float)((elapsed - 0.05) / 10.0));
                    paused = true;
                    Time.TimeScale = 0f;
                    fillBeforePause = revive.m_RVCircle.FillAmount;
                    // These 2 s run inside the condition with time scaled to 0. game.Seconds still
                    // counts them, so from here on elapsed is 2 s ahead of the countdown, and the
                    // flag keeps the ring check from running again.
                    game.Run(2f);
                    Assert.Equal(fillBeforePause, revive.m_RVCircle.FillAmount);
                    // The scale has to go back to 1 here, or the countdown would stay frozen and
                    // the failed screen would not come.
                    Time.TimeScale = 1f;
                }

                return IsOpen<Screen_LevelFailed>();
            },
            14f,
            i_What: "The failed screen after the countdown");

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal(0f, revive.m_RVCircle!.FillAmount, 3);
        Assert.Equal(eGameState.GameOver, game.Game.GameState);
        Assert.Equal(0, game.Game.CurrContinueAmount);
        Assert.InRange(game.Seconds - opened, 12.0, 12.4); // 10 s offer, 2 s paused, then the failed screen fades in
    }

    [Fact]
    public void Watching_the_revive_video_continues_the_race()
    {
        using GameHarness game = AtWelcome();
        // The video is loaded before the level fails, because the revive button is expected to be
        // tappable as soon as its screen is open.
        game.RunUntil(() => AdsManager.Instance.IsRewardVideoLoaded(), 30f, i_What: "A rewarded video loading");
        StartLevel(game);
        game.Game.SimulateLevelFailedWithRevive();
        game.RunUntil(IsOpen<Screen_LevelFailedwithRevive>, 1f, i_What: "The revive screen opening");
        Screen_LevelFailedwithRevive revive = Screen<Screen_LevelFailedwithRevive>();
        Assert.True(revive.m_ReviveButton!.IsInteractable());

        game.TapButton(revive.m_ReviveButton);
        Assert.True(game.Mediation.IsShowingFullscreenAd);
        Assert.Equal(Screen_LevelFailedwithRevive.k_PlacementID, revive.m_ReviveButton.PlacementID);

        // The countdown waits while the video plays (longer than the offer itself).
        float left = revive.m_CurrReviveDuration;
        game.RunUntil(() => !game.Mediation.IsShowingFullscreenAd, 20f, i_What: "The video playing through");
        // The offer lasts 10 s, so a countdown that ran on would expire behind a longer video;
        // less than 0.1 s may be lost around it.
        Assert.True(left - revive.m_CurrReviveDuration < 0.1f);
        game.RunUntil(() => game.Game.GameState == eGameState.Playing, 1f, i_What: "The race continuing");
        Assert.Equal(1, game.Game.CurrContinueAmount);
        game.RunUntil(() => !revive.GameObject.ActiveSelf, 1f, i_What: "The revive screen closing");
        // Passes when exactly one failure is recorded (1 - 1 = 0): continuing the race does not
        // take back the failure that opened the offer.
        Assert.Equal(0, game.Record.Failed - 1);
    }

    [Fact]
    public void No_thanks_on_the_revive_screen_fails_the_level_without_a_continue()
    {
        using GameHarness game = AtWelcome();
        StartLevel(game);
        game.Game.SimulateLevelFailedWithRevive();
        game.RunUntil(IsOpen<Screen_LevelFailedwithRevive>, 1f);
        Screen_LevelFailedwithRevive revive = Screen<Screen_LevelFailedwithRevive>();
        // No thanks is not expected to be tappable at once, so the tap waits up to 3 s for it.
        game.RunUntil(() => revive.m_NoThanks!.IsInteractable(), 3f, i_What: "No thanks becoming tappable");
        game.TapButton(revive.m_NoThanks!);

        // Without the failed screen after the revive screen, the game resets at once to the same level.
        Assert.Equal(eGameState.Idle, game.Game.GameState);
        // Level 2 is the default of AtWelcome, so declining neither advances nor lowers the level.
        Assert.Equal(2, game.Storage.CurrentLevel);
        game.RunUntil(() => !revive.GameObject.ActiveSelf, 1f);
        Assert.False(IsOpen<Screen_LevelFailed>());
    }
}
