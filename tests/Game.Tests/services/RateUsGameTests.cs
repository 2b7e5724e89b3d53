using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>The rate-us popup in the shipped game, played by the autoplay finger.</summary>
public sealed class RateUsGameTests
{
    [Fact]
    public void CompletingLevelSixAsksOnceAndTheFingerAnswersLaterAndPlaysOn()
    {
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = static i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, 6),
        });
        game.StartGame();
        RateUsPopUp popup = Managers.Instance.InteractionManager!.RateUsPopup!;
        Assert.False(popup.IsShown);

        game.Autoplay(() => popup.IsShown, 90f);
        Assert.Equal("_6_", game.Store.GetString(RateUsPopUp.k_RateUsLevelsBlackListKey));

        game.Autoplay(() => !popup.IsShown, 10f);
        Assert.Equal(1, game.Store.GetInt(RateUsPopUp.k_IsAllowedToShowKey, 1));

        // Without the splash the harness runs as the development environment, where only the named events go out.
        Assert.Contains(game.Analytics.Events.GetRecent(), static i_E => i_E.Name == "rate_us" && i_E.GetText("rate_result") == "Later");

        // Level 7 is not one that asks; the race goes on to its end.
        game.Autoplay(() => game.Storage.CurrentLevel == 8, 120f);
        Assert.False(popup.IsShown);
    }
}
