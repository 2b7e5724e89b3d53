/*
 * Checks the debug tools: shortcut keys and names, the game loop button panel, the frame rate
 * overlay, the consent screen toggle, the tall-screen overlay and the list of free shortcut names.
 * Most tests call Boot, which sets the static debug-build flag and the debug config before the
 * game starts, then act by key, tap or shortcut name and read the resulting game state. The
 * consent test builds a small UI scene instead, and the last test needs no game at all. Dispose
 * restores the flag, which the whole process shares.
 */
using Game.Tests.Harness;
using Game.Tests.UI;

namespace Game.Tests.Tools;

public sealed class DebugToolsTests : IDisposable
{
    private readonly bool m_PreviousDebugBuild = Application.IsDebugBuild;

    public void Dispose() => Application.IsDebugBuild = m_PreviousDebugBuild;

    /// <summary>
    /// The build flag is set before the harness exists, so the game sees it from its first frame.
    /// i_Switches runs after debug mode has been set in the same config hook, so a test can
    /// override that too.
    /// </summary>
    private static GameHarness Boot(bool i_DebugBuild, bool i_DebugMode, Action<DebugVariablesEditorBase>? i_Switches = null)
    {
        Application.IsDebugBuild = i_DebugBuild;
        var harness = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            Configure = i_Config =>
            {
                i_Config.Debug.m_DebugMode = i_DebugMode;
                i_Switches?.Invoke(i_Config.Debug);
            },
        });
        harness.BootToGameScene().Step(2);
        return harness;
    }

    /// <summary>
    /// Turns on the three overlays together, so that their absence in a test can be put down to the
    /// build flag or debug mode and not to a switch left off.
    /// </summary>
    private static void AllSwitches(DebugVariablesEditorBase i_Debug)
    {
        i_Debug.m_ShowFPSCounter = true;
        i_Debug.m_ShowGameLoopButtons = true;
        i_Debug.m_ShowMediationTester = true;
    }

    /// <summary>
    /// Presses Shift plus a key the way a player would. The modifier goes down first and up last,
    /// and a frame runs in between so the game sees both held; the final frame lets it notice the
    /// release.
    /// </summary>
    private static void PressKeys(GameHarness i_Harness, eKey i_Key)
    {
        i_Harness.Loop.Input.KeyDown(eKey.LeftShift);
        i_Harness.Loop.Input.KeyDown(i_Key);
        i_Harness.Step();
        i_Harness.Loop.Input.KeyUp(i_Key);
        i_Harness.Loop.Input.KeyUp(eKey.LeftShift);
        i_Harness.Step();
    }

    /// <summary>
    /// The rows turn off one condition at a time, which shows that neither a debug build nor debug
    /// mode is enough alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Shortcut_keys_and_debug_objects_need_a_debug_build_with_debug_mode_on(bool i_DebugBuild, bool i_DebugMode, bool i_Active)
    {
        using GameHarness harness = Boot(i_DebugBuild, i_DebugMode, AllSwitches);
        // Read before the key press, because completing the level moves the stored level on by
        // one.
        int level = harness.Storage.CurrentLevel;

        PressKeys(harness, eKey.C);

        Assert.Equal(i_Active ? eGameState.Finished : eGameState.Idle, harness.Game.GameState);
        Assert.Equal(i_Active ? level + 1 : level, harness.Storage.CurrentLevel);
        Assert.Equal(i_Active, Objects.Find<FPSCounterVisualizer>(true) is not null);
        Assert.Equal(i_Active, Objects.Find<GameLoopDebugButtonManager>(true) is not null);
        Assert.Equal(i_Active, Objects.Find<MediationTester>(true) is not null);
    }

    [Theory]
    [InlineData(eKey.N, 1)]
    [InlineData(eKey.P, -1)]
    [InlineData(eKey.G, 0)]
    public void Level_stepping_shortcuts_change_the_level_and_reset_to_idle(eKey i_Key, int i_Change)
    {
        using GameHarness harness = Boot(true, true, i_D => i_D.m_ShowGameLoopButtons = false);
        // Starting from 3 leaves room on both sides: N leads to 4, P to 2, and G stays at 3.
        harness.Storage.CurrentLevel = 3;

        PressKeys(harness, i_Key);

        Assert.Equal(3 + i_Change, harness.Storage.CurrentLevel);
        Assert.Equal(eGameState.Idle, harness.Game.GameState);
    }

    /// <summary>
    /// The pause toggle is a known name that leaves the game loop idle. The last two rows show that
    /// an unknown or empty name is ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(ShortcutsActionsBase.LevelFailed, eGameState.GameOver)]
    [InlineData(ShortcutsActionsBase.LevelFailedWithRevive, eGameState.GamePreOver)]
    [InlineData(ShortcutsActionsBase.EditorPauseToggle, eGameState.Idle)]
    [InlineData("No Such Shortcut", eGameState.Idle)]
    [InlineData("", eGameState.Idle)]
    public void Named_shortcuts_reach_the_game_loop_and_unknown_names_do_nothing(string i_Name, eGameState i_State)
    {
        using GameHarness harness = Boot(true, true);

        ShortcutsManager.Instance.TriggerShortcut(i_Name);

        Assert.Equal(i_State, harness.Game.GameState);
    }

    [Fact]
    public void The_game_loop_panel_folds_fires_on_press_hides_outside_idle_and_playing_and_comes_back_by_shortcut()
    {
        using GameHarness harness = Boot(true, true, i_D => i_D.m_ShowGameLoopButtons = true);
        GameLoopDebugButtonManager panel = Objects.Find<GameLoopDebugButtonManager>(true)!;

        // The panel starts folded: the fold and hide buttons are visible while the loop buttons
        // are not.
        Assert.True(panel.SwitchButtonsState!.GameObject.ActiveSelf);
        Assert.True(panel.HideButton!.GameObject.ActiveSelf);
        Assert.False(panel.ButtonsParent!.ActiveSelf);

        harness.Tap(GameHarness.ScreenPointOf((RectTransform)panel.SwitchButtonsState.Transform));
        Assert.True(panel.ButtonsParent.ActiveSelf);

        // The completion fires on the press itself, before the finger lifts.
        var complete = (RectTransform)panel.ButtonsParent.FindDeep(nameof(eGameLoopDebugType.Complete))!.Transform;
        harness.Press(GameHarness.ScreenPointOf(complete)).Step();
        Assert.Equal(eGameState.Finished, harness.Game.GameState);
        // The panel reacts to the game state in its own update, so it gets another frame before
        // the checks. The finger is still down while the buttons vanish beneath it.
        harness.Step();
        Assert.False(panel.SwitchButtonsState.GameObject.ActiveSelf);
        Assert.False(panel.ButtonsParent.ActiveSelf);
        harness.Release().Step();

        // The panel shows in the idle state, so the game has to leave the finished state before
        // the hide button can be tapped.
        ShortcutsManager.Instance.TriggerShortcut(ShortcutsActionsBase.ResetGame);
        harness.Step();
        Assert.Equal(eGameState.Idle, harness.Game.GameState);
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)panel.HideButton.Transform));
        // The hide button clears the config switch itself. That is why the panel stays away while
        // the game is idle, and why the toggle shortcut can bring it back.
        Assert.False(GameConfig.Instance.Debug.m_ShowGameLoopButtons);
        Assert.False(panel.SwitchButtonsState.GameObject.ActiveSelf);

        ShortcutsManager.Instance.TriggerShortcut(ShortcutsActionsBase.ToggleGameLoopButtons);
        harness.Step();
        Assert.True(panel.SwitchButtonsState.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ShortcutsActionsBase.LevelComplete, eGameState.Finished)]
    [InlineData(ShortcutsActionsBase.LevelFailed, eGameState.GameOver)]
    [InlineData(ShortcutsActionsBase.LevelFailedWithRevive, eGameState.GamePreOver)]
    public void The_whole_game_loop_panel_hides_once_the_level_has_ended(string i_Shortcut, eGameState i_State)
    {
        using GameHarness harness = Boot(true, true, i_D => i_D.m_ShowGameLoopButtons = true);
        GameLoopDebugButtonManager panel = Objects.Find<GameLoopDebugButtonManager>(true)!;
        // Unfolded first, so the later check on ButtonsParent sees a real change; in a folded
        // panel it would be inactive anyway.
        panel.SetButtonsState(true);
        harness.Step();
        Assert.True(panel.ButtonsParent!.ActiveSelf);

        ShortcutsManager.Instance.TriggerShortcut(i_Shortcut);
        harness.Step();

        Assert.Equal(i_State, harness.Game.GameState);
        Assert.False(panel.SwitchButtonsState!.GameObject.ActiveSelf);
        // The hide button must go as well, so nothing of the panel covers the end screens.
        Assert.False(panel.HideButton!.GameObject.ActiveSelf);
        Assert.False(panel.ButtonsParent.ActiveSelf);
    }

    /// <summary>
    /// The last two rows cast numbers that map to no shortcut. They give an empty name, which
    /// TriggerShortcut ignores, so such a button has no effect.
    /// </summary>
    [Theory]
    [InlineData(eGameLoopDebugType.Complete, "Level Complete")]
    [InlineData(eGameLoopDebugType.FailedWithRevive, "Level Failed With Revive")]
    [InlineData(eGameLoopDebugType.Failed, "Level Failed")]
    [InlineData(eGameLoopDebugType.PrevLevel, "Previous Level")]
    [InlineData(eGameLoopDebugType.NextLevel, "Next Level")]
    [InlineData(eGameLoopDebugType.ResetLevel, "Reset Level")]
    [InlineData(eGameLoopDebugType.ResetGame, "Reset Game")]
    [InlineData(eGameLoopDebugType.ToggleGDPR, "Toggle GDPR Screen")]
    [InlineData((eGameLoopDebugType)8, "")]
    [InlineData((eGameLoopDebugType)(-1), "")]
    public void Each_button_type_sends_its_shortcut_name(eGameLoopDebugType i_Type, string i_Name)
        => Assert.Equal(i_Name, GameLoopDebugButton.ShortcutName(i_Type));

    [Fact]
    public void The_frame_rate_overlay_reads_the_monitor_and_its_button_toggles_the_readout()
    {
        using GameHarness harness = Boot(true, true, i_D => i_D.m_ShowFPSCounter = true);
        FPSCounterVisualizer overlay = Objects.Find<FPSCounterVisualizer>(true)!;
        FPSCounterText readout = overlay.FPSObject!.GetComponent<FPSCounterText>()!;

        // One second of game time lets the monitor publish an average. No level has been started,
        // so the level average on the second line reads 0.
        harness.Run(1f);
        Assert.Equal(60, FPSManager.FPSAverageLastUpdate);
        Assert.Equal("FPS 60\nLevel avg 0", readout.Label!.Content);

        harness.Tap(GameHarness.ScreenPointOf((RectTransform)overlay.ToggleButton!.Transform));
        Assert.False(overlay.FPSObject.ActiveSelf);
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)overlay.ToggleButton.Transform));
        Assert.True(overlay.FPSObject.ActiveSelf);

        // Clearing the switch at run time takes effect on the next frame and hides the toggle
        // button too, not just the readout that the button controls.
        GameConfig.Instance.Debug.m_ShowFPSCounter = false;
        harness.Step();
        Assert.False(overlay.ToggleButton.GameObject.ActiveSelf);
        Assert.False(overlay.FPSObject.ActiveSelf);
    }

    /// <summary>
    /// Needs no code of its own, as opening and closing come from MenuScreenBase. The test puts it
    /// on an object that bears the consent screen's name.
    /// </summary>
    public sealed class Screen_GDPR : MenuScreenBase
    {
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Toggle_GDPR_twice_opens_then_closes_the_consent_screen_and_does_nothing_without_one(bool i_WithScreen)
    {
        // This test does not go through Boot, so it sets the flag itself, before the scene is
        // built; Dispose still restores it.
        Application.IsDebugBuild = true;
        using var ui = new UiTestScene(i_Config => i_Config.Debug.m_DebugMode = true);
        ShortcutsManager shortcuts = ui.Build(i_Canvas =>
        {
            new GameObject("MenuManager").AddComponent<MenuManager>();
            RectTransform screens = UiBuild.Stretched(GameSceneBuilder.k_MenuScreensName, i_Canvas);
            screens.GameObject.AddComponent<MenuScreensRefs>();
            if (i_WithScreen)
            {
                RectTransform root = UiBuild.Stretched(ShortcutsManagerBase.k_GDPRScreenName, screens);
                // The canvas group sits on a child with a fixed name, not on the screen's root.
                UiBuild.Stretched(MenuScreenBase.k_CanvasGroupName, root).GameObject.AddComponent<CanvasGroup>();
                Screen_GDPR screen = root.GameObject.AddComponent<Screen_GDPR>();
                // With both animations off, opening and closing are done within the two frames
                // stepped after each shortcut.
                screen.DefaultAnimateOnOpen = false;
                screen.DefaultAnimateOnClose = false;
                // Left inactive, so the screen counts as closed until the first toggle.
                root.GameObject.SetActive(false);
            }

            return new GameObject("ShortcutsManager").AddComponent<ShortcutsManager>();
        });
        ui.Fixture.Step(2);
        MenuManager menus = MenuManager.Instance;

        shortcuts.TriggerShortcut(ShortcutsActionsBase.ToggleGDPRScreen);
        ui.Fixture.Step(2);
        // With no such screen in the scene the shortcut must pass quietly, so false is the right
        // answer in that row.
        Assert.Equal(i_WithScreen, menus.IsScreenOpened(ShortcutsManagerBase.k_GDPRScreenName));

        shortcuts.TriggerShortcut(ShortcutsActionsBase.ToggleGDPRScreen);
        ui.Fixture.Step(2);
        Assert.False(menus.IsScreenOpened(ShortcutsManagerBase.k_GDPRScreenName));
    }

    /// <summary>
    /// Height over width is about 2.17, 1.78 and 2.22 in the three rows. The last is taller than
    /// the first and still gets no overlay, so the rule matches one shape and is not a minimum
    /// height.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2400, false)]
    public void The_tall_screen_overlay_shows_only_on_its_screen_shape(int i_Width, int i_Height, bool i_Shown)
    {
        using GameHarness harness = Boot(true, true);
        IphoneXDiagram diagram = Objects.Find<IphoneXDiagram>(true)!;

        // The screen changes after boot, so the overlay has to notice the new size while running.
        harness.Loop.Input.SetScreen(i_Width, i_Height, 420f);
        harness.Step(2);

        Assert.Equal(i_Shown, diagram.Canvas!.Enabled);
    }

    [Fact]
    public void Shortcut_choice_list_leaves_out_used_names_and_falls_back_to_dummy()
    {
        var settings = new ShortcutsSettings();
        // Fresh settings leave four names free; the other known actions are already taken.
        Assert.Equal(["Editor Pause Toggle", "Open Game Settings", "Open Game Config", "Set Extended Hierarchy"], settings.AvailableActions);

        // Builds one combination per known action, so no name is left over. The list then offers a
        // single placeholder entry instead of being empty.
        settings.Groups = [new ShortcutsGroup { Shortcuts = [.. ShortcutsActions.All.Select(i_Name => new ShortcutsKeysCombination { Action = i_Name })] }];
        Assert.Equal(["Dummy"], settings.AvailableActions);
    }
}
