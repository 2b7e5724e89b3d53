/*
 * Opens the settings and consent screens in a running game and checks both what they show and what
 * they write to storage. WithSettings starts a game whose welcome screen offers the settings
 * button, and OpenSettings goes through that button. The consent test builds its own game, since
 * it needs other options, and temporarily replaces the static link opener and subscribes to a
 * static event. Both hooks outlive a game, so the test must undo them itself.
 */
using Game.Tests.Harness;
using static Game.Tests.Screens.ScreenSteps;

namespace Game.Tests.Screens;

/// <summary>The settings screen, reached from the welcome screen, and the consent screen of a first launch.</summary>
public class SettingsAndConsentTests
{
    /// <summary>
    /// i_Store fills the key-value store before launch and may be null, which leaves it unprepared.
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static GameHarness WithSettings(Action<KeyValueStore>? i_Store = null)
    {
        var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store,
            Configure = i_Config => i_Config.Menus.UseScreenSettings = true,
        });
        game.StartGame();
        game.RunUntil(IsOpen<Screen_Welcome>, 2f);
        return game;
    }

    private static void OpenSettings(GameHarness i_Game)
    {
        // Two members share the name: the first is the object on the welcome screen, the second
        // the tappable button held by its SettingsButton component.
        SettingsButton button = Screen<Screen_Welcome>().m_SettingsButton!.GetComponent<SettingsButton>()!;
        i_Game.TapButton(button.m_SettingsButton!);
        i_Game.RunUntil(IsOpen<Screen_Settings>, 1f, i_What: "The settings screen opening");
    }

    [Fact]
    public void The_settings_button_swaps_the_welcome_screen_for_the_settings_and_close_brings_it_back()
    {
        using GameHarness game = WithSettings();
        CanvasGroup hud = HUDManager.Instance.m_CanvasGroup!;
        Assert.Equal(1f, hud.Alpha);
        OpenSettings(game);
        Assert.False(IsOpen<Screen_Welcome>());
        // The HUD is given 0.3 s to fade, so its alpha is checked later than the screen swap; the
        // same wait follows the close.
        game.Run(0.3f);
        Assert.Equal(0f, hud.Alpha);

        Screen_Settings settings = Screen<Screen_Settings>();
        // The order is part of the check, because the next test relies on music being the toggle
        // at index 0.
        Assert.Equal(["MUSIC", "SFX", "VIBRATION"], settings.m_Toggles.Select(static (i_Toggle) => i_Toggle.m_Title!.Content));
        Assert.All(settings.m_Toggles, static (i_Toggle) => Assert.True(i_Toggle.m_isOn));

        game.TapButton(settings.m_CloseButton!);
        game.RunUntil(IsOpen<Screen_Welcome>, 1f, i_What: "The welcome screen reopening");
        Assert.False(IsOpen<Screen_Settings>());
        game.Run(0.3f);
        Assert.Equal(1f, hud.Alpha);
        Assert.Equal(eGameState.Idle, game.Game.GameState);
    }

    /// <summary>
    /// Music and sound effects are stored as muted flags, so switching them off stores 1, while
    /// vibration is stored as on and switching it off stores 0.
    /// </summary>
    [Fact]
    public void The_toggles_write_the_stored_settings_and_show_them_on_the_next_launch()
    {
        // The block disposes the first game before the second is built; both are reached through
        // static instances such as SoundManager.Instance, so their lives must not overlap.
        using (GameHarness game = WithSettings())
        {
            OpenSettings(game);
            Screen_Settings settings = Screen<Screen_Settings>();
            foreach (ToggleButton2 toggle in settings.m_Toggles)
            {
                game.TapButton(toggle.m_Button!);
                game.Run(0.2f);
                Assert.False(toggle.m_isOn);
                Assert.False(toggle.m_ToggleImage!.OnImage!.GameObject.ActiveSelf);
            }

            Assert.True(SoundManager.Instance.IsMusicMuted);
            Assert.True(SoundManager.Instance.IsSFXMuted);
            Assert.False(game.Storage.IsVibrationOn);
            // The fallback in these three reads is the opposite of the expected value, so a key
            // that was never written fails the test instead of passing by default.
            Assert.Equal(1, game.Store.GetInt(StorageManagerBase.k_IsMusicMuted, 0));
            Assert.Equal(1, game.Store.GetInt(StorageManagerBase.k_IsSFXMuted, 0));
            Assert.Equal(0, game.Store.GetInt(StorageManagerBase.k_IsVibrationOn, 1));

            // Music back on: only the music setting changes.
            game.TapButton(settings.m_Toggles[0].m_Button!);
            Assert.False(SoundManager.Instance.IsMusicMuted);
            Assert.True(SoundManager.Instance.IsSFXMuted);
        }

        // A later launch with those settings shows them.
        using GameHarness next = WithSettings(static (i_Store) =>
        {
            // The settings are written into the store directly, so this half tests the reading
            // alone, independent of the writes checked above.
            i_Store.SetInt(StorageManagerBase.k_IsSFXMuted, 1);
            i_Store.SetInt(StorageManagerBase.k_IsVibrationOn, 0);
        });
        OpenSettings(next);
        // Music has no stored key here and shows as on; the other two follow the values just
        // prepared.
        Assert.Equal([true, false, false], Screen<Screen_Settings>().m_Toggles.Select(static (i_Toggle) => i_Toggle.m_isOn));
    }

    [Fact]
    public void The_consent_screen_shows_on_a_first_launch_opens_its_links_and_stores_the_acceptance()
    {
        var opened = new List<Uri>();
        // Kept so that the finally block can put back whatever opener was set, null included.
        Action<Uri>? previousOpener = Application.UrlOpener;
        // Links end up in the list instead of a browser, in the order they were tapped.
        Application.UrlOpener = opened.Add;
        int accepted = 0;
        // A named local function, so that the same handler can be removed from the static event
        // afterwards.
        void OnAccepted() => accepted++;
        Screen_GDPR.OnAcceptButtonPressed += OnAccepted;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block removes
            // the hooks.
            using var game = new GameHarness(new HarnessOptions
            {
                ShowSplash = false,
                Configure = static (i_Config) =>
                {
                    i_Config.Menus.GDPR.IsGDPRRequired = true;
                    i_Config.Menus.GDPR.TermsOfServiceURL = "https://example.com/terms";
                    i_Config.Menus.GDPR.PrivacyPolicyURL = "https://example.com/privacy";
                },
            });
            game.StartGame();
            game.RunUntil(IsOpen<Screen_GDPR>, 10f, i_What: "The consent screen opening");
            Screen_GDPR consent = Screen<Screen_GDPR>();
            // The expected texts come from the running game's configuration, so rewording them
            // there does not break the test.
            TextData texts = GameConfig.Instance.Menus.GDPR.Text;
            Assert.Equal(texts.TitleText, consent.m_TitleText!.Content);
            Assert.Equal(texts.TermsOfServiceLinkText, consent.m_TermsOfServiceLinkText!.Content);
            Assert.Equal(texts.PrivacyPolicyLinkText, consent.m_PrivacyPolicyLinkText!.Content);
            Assert.Equal(texts.AgreeConditionText, consent.m_AgreeConditionText!.Content);
            Assert.Equal(texts.AcceptButtonText, consent.m_AcceptButtonText!.Content);

            // The consent screen lies over the welcome screen: its buttons, not the start button, take the taps.
            game.TapButton(consent.m_TermsOfServiceButton!);
            game.TapButton(consent.m_PrivacyPolicyButton!);
            Assert.Equal([new Uri("https://example.com/terms"), new Uri("https://example.com/privacy")], opened);
            // Idle shows that no tap fell through to the start button underneath; the next check
            // shows that opening the links does not count as consent.
            Assert.Equal(eGameState.Idle, game.Game.GameState);
            Assert.False(game.Storage.IsGDPRConsentGiven);

            game.TapButton(consent.m_AcceptButton!);
            Assert.True(game.Storage.IsGDPRConsentGiven);
            Assert.Equal(1, game.Store.GetInt(StorageManagerBase.k_IsGDPRConsentGiven, 0));
            // The count has to be exactly 1, so a handler raised twice for one tap would fail.
            Assert.Equal(1, accepted);
            game.RunUntil(() => !consent.GameObject.ActiveSelf, 1f, i_What: "The consent screen closing");
            Assert.True(IsOpen<Screen_Welcome>());
        }
        finally
        {
            // Runs even when an assertion fails, or later tests would inherit the handler and the
            // replaced opener.
            Screen_GDPR.OnAcceptButtonPressed -= OnAccepted;
            Application.UrlOpener = previousOpener;
        }
    }
}
