/*
 * Covers the rate-us popup: when it is offered, what each answer stores and reports, and how its
 * look is chosen. AtLevel seeds the store, builds an AnalyticsScene and steps one frame; a test
 * then makes the offer directly through TryShowRateUsOnSpecificLevel or by completing a level, and
 * presses the popup's buttons. Two stored values carry state from one offer to the next:
 * RateUsLevelsBlackList, the levels already asked at, and IsAllowedToShow, which an answer can set
 * to 0. Events are cleared before an answer is pressed, so the reported lists hold only what the
 * answer caused.
 */
using Game.Tests.Analytics;

namespace Game.Tests.Services;

public sealed class RateUsTests
{
    /// <summary>
    /// The level has to be in the store before the scene is built. The caller's seed runs last, so
    /// it can override the values set here, and the frame stepped at the end lets a load-time offer
    /// appear before the test looks.
    /// </summary>
    private static AnalyticsScene AtLevel(int i_Level, Action<GameSettings>? i_Settings = null, Action<KeyValueStore>? i_Seed = null)
    {
        var scene = new AnalyticsScene(i_Settings: i_Settings, i_Seed: i_Store =>
        {
            i_Store.SetString("FlushDeviceConfig", "1");
            i_Store.SetInt("HighScoreLevel", i_Level);
            i_Seed?.Invoke(i_Store);
        });
        scene.Step();
        return scene;
    }

    private static RateUsPopUp Popup(AnalyticsScene i_Scene) => i_Scene.Popup!;

    [Theory]
    [InlineData(6, ePopupMode.LevelComplete, true)]
    [InlineData(15, ePopupMode.LevelComplete, true)]
    [InlineData(25, ePopupMode.LevelComplete, true)]
    [InlineData(16, ePopupMode.LevelComplete, false)]
    [InlineData(6, ePopupMode.LevelLoad, false)]
    public void TheOfferNeedsAListedLevelInTheConfiguredMode(int i_Level, ePopupMode i_Mode, bool i_Shown)
    {
        using AnalyticsScene scene = AtLevel(1);

        // Levels 6, 15 and 25 are listed and 16 is not. The last row uses a listed level but names
        // a mode other than the configured one, which is enough to refuse.
        Assert.Equal(i_Shown, Popup(scene).TryShowRateUsOnSpecificLevel(i_Level, i_Mode));
        Assert.Equal(i_Shown, Popup(scene).IsShown);
        // An accepted level is wrapped in underscores, such as "_15_". A refused offer must record
        // nothing, or the level would be used up without the player being asked.
        Assert.Equal(i_Shown ? "_" + i_Level + "_" : "", scene.Store.GetString("RateUsLevelsBlackList"));
    }

    [Theory]
    [InlineData("IsRateUsEnabled", 0)]
    [InlineData("IsAllowedToShow", 0)]
    public void TheRemoteSwitchAndAnEarlierAnswerStopTheOffer(string i_Key, int i_Value)
    {
        using AnalyticsScene scene = AtLevel(1, i_Seed: i_Store => i_Store.SetInt(i_Key, i_Value));

        // Level 6 in this mode is accepted elsewhere, so the refusal comes from the single seeded
        // value of 0.
        Assert.False(Popup(scene).TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete));
        Assert.False(Popup(scene).IsShown);
    }

    [Fact]
    public void CompletingAListedLevelOffersThePopupOnceAndRecordsEachLevelInOrder()
    {
        using AnalyticsScene scene = AtLevel(6);
        scene.Game.StartGame();
        scene.Game.LevelCompleted();
        Assert.True(Popup(scene).IsShown);
        Popup(scene).ButtonLater!.Press();
        Assert.False(Popup(scene).IsShown);

        // The same level again does not ask twice.
        scene.Storage.CurrentLevel = 6;
        // The level is set back by hand, so only the recorded "_6_" can stop this second offer.
        scene.Game.StartGame();
        scene.Game.LevelCompleted();
        Assert.False(Popup(scene).IsShown);

        // "Later" keeps it allowed at the next listed level.
        scene.Storage.CurrentLevel = 15;
        scene.Game.StartGame();
        scene.Game.LevelCompleted();
        Assert.True(Popup(scene).IsShown);
        // Entries are appended in the order of the offers, each with its own pair of underscores.
        // That keeps levels apart: "_5_" is not found inside "_15_".
        Assert.Equal("_6__15_", scene.Store.GetString("RateUsLevelsBlackList"));
        // The second argument is the value for a missing key, so this passes if 1 was stored or
        // nothing was; what it rules out is a stored 0.
        Assert.Equal(1, scene.Store.GetInt("IsAllowedToShow", 1));
    }

    [Fact]
    public void InLevelLoadModeTheOfferComesWhenAListedLevelLoads()
    {
        using AnalyticsScene scene = AtLevel(6, static i_S => i_S.RateUs.RateUsPopupMode = ePopupMode.LevelLoad);

        // No game has been started yet: the offer came from loading level 6 during the frame that
        // AtLevel steps.
        Assert.True(Popup(scene).IsShown);
        Popup(scene).ButtonLater!.Press();
        scene.Game.StartGame();
        scene.Game.LevelCompleted();
        // Completing the same level brings no further offer when the mode is LevelLoad.
        Assert.False(Popup(scene).IsShown);
    }

    [Fact]
    public void NoStopsThePopupForGoodAndIsReported()
    {
        using AnalyticsScene scene = AtLevel(1);
        Popup(scene).TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete);
        scene.ClearEvents();

        Popup(scene).ButtonNo!.Press();

        Assert.False(Popup(scene).IsShown);
        // With a fallback of 1, reading 0 proves that the answer was really written.
        Assert.Equal(0, scene.Store.GetInt("IsAllowedToShow", 1));
        Assert.Equal([("RateUs:No:None", 0d)], scene.DesignEvents());
        Assert.Equal("No", scene.NamedEvents().Single(static i_E => i_E.Name == "rate_us").GetText("rate_result"));
        // Level 15 is listed and not yet recorded, so only the stored "No" can refuse it.
        Assert.False(Popup(scene).TryShowRateUsOnSpecificLevel(15, ePopupMode.LevelComplete));
    }

    [Fact]
    public void LaterIsReportedAndKeepsThePopupAllowed()
    {
        using AnalyticsScene scene = AtLevel(1);
        Popup(scene).TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete);
        scene.ClearEvents();

        Popup(scene).ButtonLater!.Press();

        Assert.Equal([("RateUs:Later:None", 0d)], scene.DesignEvents());
        // Single is used without a filter, so this also checks that the answer sends no other
        // named event.
        Assert.Equal("Later", scene.NamedEvents().Single().GetText("rate_result"));
        Assert.Equal(1, scene.Store.GetInt("IsAllowedToShow", 1));
        // Unlike after "No", the next listed level is still offered.
        Assert.True(Popup(scene).TryShowRateUsOnSpecificLevel(15, ePopupMode.LevelComplete));
    }

    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(4, 5, true)]
    [InlineData(0, 1, false)]
    public void YesReportsTheStarsAndOnlyAFullRowOpensTheStorePage(int i_StarIndex, int i_Stars, bool i_OpensStore)
    {
        using AnalyticsScene scene = AtLevel(1);
        RateUsPopUp popup = Popup(scene);
        popup.TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete);
        scene.ClearEvents();

        // No star is chosen yet, so this press must neither close the popup nor report an answer.
        popup.ButtonYes!.Press();
        Assert.True(popup.IsShown);
        Assert.Empty(scene.DesignEvents());

        // The index counts from 0 and the stars from 1: index 4 gives five stars, index 0 gives
        // one.
        popup.StarsButtons[i_StarIndex].Press();
        Assert.Equal(i_Stars, popup.NumberOfStars);
        Assert.Equal(i_Stars == 5, popup.IsFiveStars);
        popup.ButtonYes.Press();

        Assert.False(popup.IsShown);
        // "Yes" ends further offers whatever the number of stars, even when no store page opens.
        Assert.Equal(0, scene.Store.GetInt("IsAllowedToShow", 1));
        // For "Yes" the parameter is the star count as a number, whereas "No" and "Later" send a
        // text under the same key.
        Assert.Equal(i_Stars, scene.NamedEvents().Single(static i_E => i_E.Name == "rate_us").Parameters["rate_result"]);
        if (i_OpensStore)
        {
            Assert.Equal(["market://details?id=" + AnalyticsScene.k_GooglePlayId], scene.OpenedUrls);
            // The order counts: the answer is reported first, then the opening of the store page.
            Assert.Equal([("RateUs:Yes:None", 0d), ("OpenStoreURL:" + AnalyticsScene.k_GooglePlayId + ":None", 0d)], scene.DesignEvents());
        }
        else
        {
            Assert.Empty(scene.OpenedUrls);
            Assert.Equal([("RateUs:Yes:None", 0d)], scene.DesignEvents());
        }
    }

    [Fact]
    public void FiveStarsWithoutAStoreIdOpenNothing()
    {
        using AnalyticsScene scene = AtLevel(1, static i_S => i_S.General.GooglePlayId = "");
        RateUsPopUp popup = Popup(scene);
        popup.TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete);
        popup.StarsButtons[4].Press();
        popup.ButtonYes!.Press();

        Assert.Empty(scene.OpenedUrls);
        // Checked apart from the URL list, because the report must not claim a page that was never
        // opened.
        Assert.DoesNotContain(scene.DesignEvents(), static i_E => i_E.Name.StartsWith("OpenStoreURL", StringComparison.Ordinal));
    }

    [Fact]
    public void StarsOnByDefaultStartFullWithYesReady()
    {
        using AnalyticsScene scene = AtLevel(1);
        RateUsPopUp popup = Popup(scene);
        // Set before the offer, since the stars are prepared when the popup is shown. One press of
        // "Yes" then answers with five stars, without the empty press of the other case.
        popup.StarsOnByDefault = true;
        popup.TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete);

        Assert.True(popup.IsFiveStars);
        Assert.True(popup.ButtonYes!.Interactable);
        popup.ButtonYes.Press();
        Assert.Single(scene.OpenedUrls);
    }

    [Fact]
    public void WithoutACanvasAnOfferStillRecordsTheLevelAndReportsTrue()
    {
        using AnalyticsScene scene = AtLevel(1);
        var holder = new GameObject("Bare Popup");
        // A popup on a bare object has none of the buttons, stars or canvas, so showing and
        // closing must cope with their absence.
        RateUsPopUp bare = holder.AddComponent<RateUsPopUp>();

        Assert.True(bare.TryShowRateUsOnSpecificLevel(6, ePopupMode.LevelComplete));
        Assert.Equal("_6_", scene.Store.GetString("RateUsLevelsBlackList"));
        // Has no assertion after it: the test fails here if closing throws.
        bare.CloseRateUs();
    }

    [Fact]
    public void TheInteractionManagerChoosesTheLookAndShowsAndClosesThePopup()
    {
        using AnalyticsScene scene = AtLevel(1);
        RateUsPopUp popup = Popup(scene);
        // Guards the index used below; with fewer than two schemas the next lines would fail for
        // an unrelated reason.
        Assert.True(popup.Schemas.Length >= 2);

        scene.Interaction.SelectedSchema = 1;
        Assert.Same(popup.Schemas[1], popup.SelectedSchema);
        Assert.Same(popup.Schemas[1].PanelBg, popup.PanelBg!.Sprite);
        // The look is applied at once, while the popup is still closed, and every star takes the
        // unlit sprite of the new schema.
        Assert.All(popup.Stars, i_S => Assert.Same(popup.Schemas[1].StarOff, i_S.Sprite));

        // This way in takes no level and no mode, so the popup opens without the checks on listed
        // levels.
        scene.Interaction.ShowRateUsPopup();
        Assert.True(popup.IsShown);
        popup.StarsButtons[1].Press();
        Assert.Equal(2, popup.NumberOfStars);
        scene.Interaction.CloseRateUsPopup();
        Assert.False(popup.IsShown);
    }
}
