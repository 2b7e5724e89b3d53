using Game.Tests.Harness;

namespace Game.Tests.Levels;

/// <summary>A first launch played by hand through the real scene: the welcome screen's tap, the countdown, a held throttle, the finish.</summary>
public class FirstLevelTests
{
    [Fact]
    public void A_new_player_taps_to_start_holds_through_the_first_level_and_reaches_level_two()
    {
        using var game = new GameHarness();
        game.StartGame();
        Assert.Equal(1, game.Storage.CurrentLevel);
        Assert.Equal(eGameState.Idle, game.Game.GameState);

        GameObject start = game.Loop.ActiveScene.FindObject("Tap To Start Button")!;
        game.RunUntil(() => CanvasGroup.GetAlpha(start.Transform) > 0.99f, 3f, i_What: "The welcome screen");
        game.Tap(GameHarness.ScreenPointOf((RectTransform)start.Transform));
        Assert.Equal(eGameState.Playing, game.Game.GameState);

        // The countdown runs before the race starts; the idle timer does not run during it.
        double countdown = game.RunUntil(() => game.Levels.m_RaceStarted, 10f, i_What: "The race start");
        Assert.InRange(countdown, 2.5, 6.0);

        // Hold the throttle; at the tutorial's "let go" the race waits for the finger, so lift it and hold on.
        game.Press(GameHarness.RaceInputPoint);
        double race = game.RunUntil(
            () =>
            {
                if (Time.TimeScale == 0f && game.IsFingerDown)
                {
                    game.Release();
                }
                else if (Time.TimeScale == 0f || !game.IsFingerDown)
                {
                    game.Press(GameHarness.RaceInputPoint);
                }

                return game.Record.Completed == 1;
            },
            90f,
            i_What: "The level completion");
        game.Release();

        Assert.InRange(race, 10.0, 40.0);
        Assert.Equal(0, game.Record.Failed);
        Assert.Equal(1, game.Levels.CheckPlayerPositionCrossed());
        Assert.Equal(2, game.Storage.CurrentLevel);
        Assert.Equal(2, game.Store.GetInt(StorageManagerBase.k_HighScoreLevel, 0));
        Assert.NotEmpty(game.HapticsRecord.Records);
    }
}
