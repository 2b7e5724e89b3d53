/*
 * Starts the game without the splash and checks the welcome screen's buttons by tapping screen
 * points, as a player would. Each test builds its own game, waits up to 2 s for the screen, then
 * reads it through the Welcome property. One test covers starting a level, and the other two cover
 * the corner button, which is either settings or vibration depending on the configuration.
 */
using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The welcome screen in the real game scene, driven by the virtual finger.</summary>
public class WelcomeScreenTests
{
    /// <summary>
    /// Looked up on each use through the static MenuManager, so it needs a started game and returns
    /// the screen of the current one.
    /// </summary>
    private static Screen_Welcome Welcome => MenuManager.Instance.GetMenuScreen<Screen_Welcome>()!;

    [Fact]
    public void Tapping_start_starts_the_level_and_closes_the_welcome_screen()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.StartGame();
        game.RunUntil(() => MenuManager.Instance.IsScreenOpened(nameof(Screen_Welcome)), 2f, i_What: "The welcome screen opening");
        Assert.Equal(eGameState.Idle, game.Game.GameState);

        // Taps elsewhere do nothing: the game waits for the button.
        game.Tap(GameHarness.RaceInputPoint with { Y = GameHarness.k_ScreenSize.Y * 0.8f });
        // Half a second gives a delayed reaction to the stray tap time to show before the state is
        // checked again.
        game.Run(0.5f);
        Assert.Equal(eGameState.Idle, game.Game.GameState);

        game.Tap(GameHarness.ScreenPointOf((RectTransform)Welcome.m_TapToStart!.Transform));
        Assert.Equal(eGameState.Playing, game.Game.GameState);
        game.RunUntil(() => !Welcome.GameObject.ActiveSelf, 1f, i_What: "The welcome screen closing");
        Assert.False(MenuManager.Instance.IsScreenOpened(nameof(Screen_Welcome)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_corner_button_follows_the_settings_choice(bool i_UseScreenSettings)
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false, Configure = i_Config => i_Config.Menus.UseScreenSettings = i_UseScreenSettings });
        game.StartGame();
        game.RunUntil(() => MenuManager.Instance.IsScreenOpened(nameof(Screen_Welcome)), 2f);
        // Exactly one of the two buttons may be visible: true gives settings and hides vibration,
        // false the reverse.
        Assert.Equal(i_UseScreenSettings, Welcome.m_SettingsButton!.ActiveInHierarchy);
        Assert.Equal(!i_UseScreenSettings, Welcome.m_VibrationButton!.ActiveInHierarchy);
    }

    [Fact]
    public void The_vibration_button_flips_the_stored_setting_and_its_image()
    {
        // With the settings screen switched off the vibration button is visible, which the taps
        // below need.
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false, Configure = i_Config => i_Config.Menus.UseScreenSettings = false });
        game.StartGame();
        game.RunUntil(() => MenuManager.Instance.IsScreenOpened(nameof(Screen_Welcome)), 2f);
        VibrationButton vibration = Welcome.m_VibrationButton!.GetComponent<VibrationButton>()!;
        Assert.True(game.Storage.IsVibrationOn);
        Assert.True(vibration.m_VibrationImageToggle!.OnImage!.GameObject.ActiveSelf);

        // Computed once and used for both taps, as the button stays in place.
        Vector2 point = GameHarness.ScreenPointOf((RectTransform)vibration.m_VibrationButton!.Transform);
        game.Tap(point);
        Assert.False(game.Storage.IsVibrationOn);
        // The fallback of 1 reads as on, so this passes only if the tap really stored the off
        // value.
        Assert.False(game.Store.GetInt(StorageManagerBase.k_IsVibrationOn, 1) == 1);
        Assert.True(vibration.m_VibrationImageToggle.OffImage!.GameObject.ActiveSelf);
        Assert.False(vibration.m_VibrationImageToggle.OnImage.GameObject.ActiveSelf);

        // Some time passes between the taps so that the second is a separate press; it must bring
        // back both the setting and the image.
        game.Run(0.3f);
        game.Tap(point);
        Assert.True(game.Storage.IsVibrationOn);
        Assert.True(vibration.m_VibrationImageToggle.OnImage.GameObject.ActiveSelf);
        Assert.Equal(eGameState.Idle, game.Game.GameState);
    }
}
