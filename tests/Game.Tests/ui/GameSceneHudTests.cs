/*
 * Checks the HUD and the menu table inside the fully booted game, not in a hand-built scene. Each
 * test makes its own GameHarness without the splash screen and disposes it at the end. The first
 * test compares the managers' references with the objects found by name in the active scene. The
 * second lets the harness play a race and compares what the HUD shows with the level manager's own
 * answer.
 */
using Game.Tests.Harness;

namespace Game.Tests.UI;

public sealed class GameSceneHudTests
{
    [Fact]
    public void TheGameSceneHasTheCanvasesTheMenuTableAndTheHudWithItsNamedObjects()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.BootToGameScene();
        Scene scene = game.Loop.ActiveScene;

        foreach (string name in new[] { GameSceneBuilder.k_HudCanvasName, GameSceneBuilder.k_MenuCanvasName, GameSceneBuilder.k_OverlayCanvasName })
        {
            GameObject canvas = scene.FindObject(name)!;
            Assert.NotNull(canvas.GetComponent<Canvas>());
            Assert.Equal(GameSceneBuilder.CanvasReferenceResolution, canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        }

        MenuManager menus = Objects.Find<MenuManager>()!;
        Assert.Equal("Managers", menus.Transform.Parent!.GameObject.Name);
        Assert.Same(scene.FindObject(GameSceneBuilder.k_MenuScreensName)!.GetComponent<MenuScreensRefs>(), menus.MenuScreensRefs);

        HUDManager hud = HUDManager.Instance;
        GameObject hudCanvas = scene.FindObject(GameSceneBuilder.k_HudCanvasName)!;
        Assert.Same(hudCanvas, hud.GameObject);
        // These compare references, so a second component of the right type elsewhere would not
        // do. Renaming one of these scene objects makes the lookup fail.
        Assert.Same(hudCanvas.FindDeep("Input")!.GetComponent<ExtendedButton>(), hud.m_InputButton);
        Assert.Same(hudCanvas.FindDeep("Level ID")!.GetComponent<Text>(), hud.m_LevelText);
        Assert.Same(hudCanvas.FindDeep("ProgressBar")!.GetComponent<ProgressBar>(), hud.m_ProgressBar);
        Assert.NotNull(hud.m_ProgressBar!.m_Helmet);
        Assert.NotNull(hud.m_CountDown);
        Assert.NotNull(hud.m_PlayerPositions);
        // HUDManager colours fourth place and everything after it with entry 3, so the table needs
        // four entries or more.
        Assert.True(hud.m_PlayerColors.Length >= 4);
        Assert.NotNull(hud.m_TutorialAccelerate);
        Assert.NotNull(hud.m_TutorialSlowDown);
        Assert.NotNull(hud.m_CoinUpdater);
        Assert.NotNull(hud.DefaultCoinsTarget);
        Assert.Equal("LEVEL 1", hud.m_LevelText!.Content);

        // The menu manager follows the game's resets.
        menus.OpenedScreens.Add("Screen_Settings");
        // The name was put into the list by hand and no screen was opened, so the reset itself has
        // to empty the list.
        game.Game.ResetGame();
        Assert.Empty(menus.OpenedScreens);
    }

    [Fact]
    public void DuringTheRaceTheBarFillsAndThePositionShowsInThePlacesColours()
    {
        // A stored level of 2 keeps out the level-one hints, one of which sets the time scale to 0
        // until a touch.
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, 2),
        });
        game.StartGame();
        HUDManager hud = HUDManager.Instance;

        game.Autoplay(() => game.Levels.m_RaceStarted, 20f);
        Assert.Equal("", hud.m_CountDown!.Content);
        game.Autoplay(() => hud.m_ProgressBar!.ProgressBarImage!.FillAmount > 0.3f, 120f);

        Assert.True(hud.m_ProgressBar!.ProgressBarImage!.FillAmount > 0.3f);
        Assert.True(hud.m_PlayerPositions!.Enabled);
        // No frame runs between the end of the autoplay and this call, so the place should match
        // the text of the last frame.
        int place = game.Levels.CheckPlayerPosition();
        Assert.Equal(HUDManager.PositionText(place), hud.m_PlayerPositions.Content);
        PlayerPositionColor colours = hud.PositionColors(place)!;
        Assert.Equal(colours.TopColor, hud.m_PlayerPositions.GradientTop);
        // The helmet travels 380 units, from -190 to 190. A fill of 0.3 puts it at -190 + 114 =
        // -76.
        Assert.Equal(-190f + (hud.m_ProgressBar.ProgressBarImage.FillAmount * 380f), hud.m_ProgressBar.m_Helmet!.Transform.LocalPosition.X, 2);
    }
}
