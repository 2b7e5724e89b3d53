/*
 * Tests how MenuManager, the MenuScreensRefs table and MenuScreenBase work together to open,
 * close, list and reset screens. MenuScene builds a manager and one or two screens on a UI test
 * scene, and the tests advance its frames themselves. A call to open or close takes effect in two
 * stages: the object or its buttons change at once, while the list of opened screens changes when
 * the fade ends in a later frame. Many assertions therefore depend on whether they stand before or
 * after a step.
 */
using System.Numerics;

namespace Game.Tests.UI;

public sealed class MenuFrameworkTests
{
    /// <summary>
    /// The two screen classes have no behaviour of their own. They give the typed lookup distinct
    /// classes, and their names equal the string keys used in the tests.
    /// </summary>
    public sealed class Screen_Welcome : MenuScreenBase
    {
    }

    public sealed class Screen_Settings : MenuScreenBase
    {
    }

    /// <summary>The menu manager and "Menu Screens" with a welcome screen (shown on reset) and a settings screen, both fading.</summary>
    private sealed class MenuScene : IDisposable
    {
        /// <summary>
        /// Leaving out the welcome screen makes the settings screen the only one, so no other
        /// screen opens at start. i_Animate chooses between a timed fade and an instant one for
        /// calls that don't say which they want.
        /// </summary>
        public MenuScene(bool i_WithWelcome = true, bool i_Animate = true)
        {
            Ui = new UiTestScene();
            Ui.Build(i_Canvas =>
            {
                Menus = new GameObject("MenuManager").AddComponent<MenuManager>();
                RectTransform screens = UiBuild.Stretched(GameSceneBuilder.k_MenuScreensName, i_Canvas);
                Refs = screens.GameObject.AddComponent<MenuScreensRefs>();
                if (i_WithWelcome)
                {
                    Welcome = MakeScreen<Screen_Welcome>(screens, "Screen_Welcome", i_Animate, false);
                }

                Settings = MakeScreen<Screen_Settings>(screens, "Screen_Settings", i_Animate, true);
                // Build hands back the callback's result. The properties already hold everything,
                // so the value is a dummy.
                return 0;
            });
        }

        public UiTestScene Ui { get; }

        public MenuManager Menus { get; private set; } = null!;

        public MenuScreensRefs Refs { get; private set; } = null!;

        /// <summary>
        /// Null when the scene is built without the welcome screen.
        /// </summary>
        public Screen_Welcome? Welcome { get; private set; }

        public Screen_Settings Settings { get; private set; } = null!;

        /// <summary>A screen with its "Canvas Group", an extended button and two plain buttons (one authored off), inactive.</summary>
        public static T MakeScreen<T>(Transform i_Parent, string i_Name, bool i_Animate, bool i_HideOnReset)
            where T : MenuScreenBase, new()
        {
            T screen = UiBuild.Screen<T>(i_Name, i_Parent);
            Transform groupRect = UiBuild.MenuScreenContent(screen);
            UiTestScene.MakeButton<ExtendedButton>(groupRect, "Go Button");
            UiBuild.RoundedImage(UiBuild.Rect("Plain On", groupRect, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(200f, 100f)), Color.White, true)
                .GameObject.AddComponent<Button>();
            Button off = UiBuild.RoundedImage(UiBuild.Rect("Plain Off", groupRect, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200f, 100f)), Color.White, true)
                .GameObject.AddComponent<Button>();
            // One plain button starts disabled so that a test can tell restoring the authored
            // flags from simply enabling everything.
            off.Interactable = false;
            // These defaults apply when a caller opens or closes the screen without passing the
            // animate argument.
            screen.DefaultAnimateOnOpen = i_Animate;
            screen.DefaultAnimateOnClose = i_Animate;
            screen.m_HideOnReset = i_HideOnReset;
            return screen;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void TheTableRegistersScreensByClassAndTheWelcomeScreenOpensAtStart()
    {
        using var scene = new MenuScene();
        Assert.Same(scene.Refs, scene.Menus.MenuScreensRefs);
        Assert.Equal(["Screen_Settings", "Screen_Welcome"], scene.Refs.MenuScreenList.Keys.Order());
        Assert.Same(scene.Settings, scene.Menus.GetMenuScreen<Screen_Settings>());
        // Lookup goes by the exact class: asking for the base class finds nothing, even though
        // both screens derive from it.
        Assert.Null(scene.Menus.GetMenuScreen<MenuScreenBase>());
        Assert.Equal(2, scene.Refs.ScreensList.Count);

        scene.Ui.Step();
        Assert.True(scene.Welcome!.GameObject.ActiveSelf);
        // The object is active from the first frame, but the screen counts as opened only when its
        // fade has finished, here within another 0.3 s.
        Assert.False(scene.Menus.IsScreenOpened("Screen_Welcome"));
        scene.Ui.Run(0.3f);
        Assert.True(scene.Menus.IsScreenOpened("Screen_Welcome"));
        Assert.Equal(["Screen_Welcome"], scene.Menus.OpenedScreens);
        Assert.Equal(1f, scene.Welcome.m_CanvasGroup!.Alpha);
    }

    [Fact]
    public void TheFirstScreenOfAClassWins()
    {
        using var scene = new MenuScene();
        Screen_Settings second = null!;
        scene.Ui.Build(i_Canvas =>
        {
            second = MenuScene.MakeScreen<Screen_Settings>(i_Canvas, "Another Settings", false, true);
            return 0;
        });

        // Registering a second screen under a taken key leaves the first one in place; the table
        // does not overwrite.
        scene.Refs.AddScreen("Screen_Settings", second);
        Assert.Same(scene.Settings, scene.Menus.GetMenuScreen<Screen_Settings>());
    }

    /// <summary>
    /// Both calls must return without throwing for a name that is missing from the table.
    /// </summary>
    [Fact]
    public void AnUnregisteredNameOpensNothingAndReadsAsClosed()
    {
        using var scene = new MenuScene();
        scene.Ui.Step();
        scene.Menus.OpenMenuScreen("Screen_GDPR");
        scene.Menus.CloseMenuScreen("Screen_GDPR", true);

        Assert.False(scene.Menus.IsScreenOpened("Screen_GDPR"));
    }

    /// <summary>
    /// Callers can't rely on IsScreenOpened straight after a call, even with animation off. Opening
    /// and closing both need one more frame before the list changes, and a closing screen is still
    /// listed until then.
    /// </summary>
    [Fact]
    public void EvenAnInstantFadeEndsThroughTheTweenLibraryAfterTheCall()
    {
        using var scene = new MenuScene(i_Animate: false);
        scene.Ui.Step();
        scene.Ui.Step();
        Assert.True(scene.Menus.IsScreenOpened("Screen_Welcome"));

        scene.Menus.OpenMenuScreen("Screen_Settings");
        Assert.True(scene.Settings.GameObject.ActiveSelf);
        Assert.False(scene.Menus.IsScreenOpened("Screen_Settings"));
        scene.Ui.Step();
        Assert.True(scene.Menus.IsScreenOpened("Screen_Settings"));

        scene.Menus.CloseMenuScreen("Screen_Settings");
        Assert.True(scene.Menus.IsScreenOpened("Screen_Settings"));
        scene.Ui.Step();
        Assert.False(scene.Menus.IsScreenOpened("Screen_Settings"));
        Assert.False(scene.Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingBeforeTheOpeningCompletesLeavesTheScreenInactiveAndUnlisted()
    {
        using var scene = new MenuScene();
        scene.Ui.Run(0.5f);

        scene.Menus.OpenMenuScreen("Screen_Settings", true);
        // Stops partway through the opening fade. If the interrupted opening could still complete,
        // the settings screen would be listed or left active after the last run.
        scene.Ui.Run(0.1f);
        scene.Menus.CloseMenuScreen("Screen_Settings", true);
        scene.Ui.Run(0.5f);

        Assert.False(scene.Settings.GameObject.ActiveSelf);
        Assert.Equal(["Screen_Welcome"], scene.Menus.OpenedScreens);
    }

    /// <summary>
    /// The list holds one entry per finished opening, not one per screen. Opening settings twice
    /// gives two entries, and a single close takes away one of them, so the name is still listed
    /// afterwards.
    /// </summary>
    [Fact]
    public void EachFinishedOpeningIsListedAndEachFinishedCloseRemovesOne()
    {
        using var scene = new MenuScene(i_Animate: false);
        scene.Ui.Step(2);

        scene.Menus.OpenMenuScreen("Screen_Settings");
        scene.Ui.Step();
        scene.Menus.OpenMenuScreen("Screen_Settings");
        // Reopening a visible screen starts its fade again from zero alpha, even with animation
        // off.
        Assert.Equal(0f, scene.Settings.m_CanvasGroup!.Alpha);
        scene.Ui.Step();
        Assert.Equal(["Screen_Welcome", "Screen_Settings", "Screen_Settings"], scene.Menus.OpenedScreens);

        scene.Menus.CloseMenuScreen("Screen_Settings");
        scene.Ui.Step();
        Assert.Equal(["Screen_Welcome", "Screen_Settings"], scene.Menus.OpenedScreens);
    }

    [Fact]
    public void AGameResetListsNothingAndShowsOrHidesEachScreenAsAuthored()
    {
        using var scene = new MenuScene();
        scene.Ui.Run(0.5f);
        // Leaves both screens in the opposite of their authored reset state, so the reset has to
        // change each of them.
        scene.Menus.CloseMenuScreen("Screen_Welcome");
        scene.Menus.OpenMenuScreen("Screen_Settings");
        scene.Ui.Run(0.5f);
        Assert.Equal(["Screen_Settings"], scene.Menus.OpenedScreens);

        scene.Menus.OnCoreLoop_Reset();
        scene.Ui.Run(0.5f);

        // The reset shows the welcome screen at full alpha without listing it. After a reset, an
        // empty list does not mean that no screen is visible.
        Assert.Empty(scene.Menus.OpenedScreens);
        Assert.False(scene.Settings.GameObject.ActiveSelf);
        Assert.Equal(0f, scene.Settings.m_CanvasGroup!.Alpha);
        Assert.True(scene.Welcome!.GameObject.ActiveSelf);
        Assert.Equal(1f, scene.Welcome.m_CanvasGroup!.Alpha);
    }

    [Fact]
    public void ClosingUnbindsAndBlocksTheButtonsAndOpeningRestoresThePlainOnesAuthoredFlags()
    {
        using var scene = new MenuScene(i_WithWelcome: false, i_Animate: false);
        scene.Ui.Step();
        MenuScreenBase screen = scene.Settings;
        Assert.Single(screen.m_AllExtendedButtons);
        // The authored flags are recorded by the first frame, before any open or close has touched
        // the buttons.
        Assert.Equal([true, false], screen.m_AllPlainButtonsOriginalInteractivity);

        screen.Open();
        scene.Ui.Step();
        ExtendedButton go = screen.m_AllExtendedButtons[0];
        int clicks = 0;
        go.Setup(() => clicks++);

        screen.Close();
        // Checked before the next step: unbinding the click handler and disabling the plain
        // buttons happen in the Close call itself, not at the end of the fade.
        Assert.False(go.m_IsSetup);
        Assert.Equal(0, go.OnClick.ListenerCount);
        Assert.All(screen.m_AllPlainButtons, i_Button => Assert.False(i_Button.Interactable));
        scene.Ui.Step();

        screen.Open();
        // The button authored as disabled stays disabled, since opening copies back the recorded
        // flags.
        Assert.Equal([true, false], screen.m_AllPlainButtons.Select(i_Button => i_Button.Interactable));
    }

    /// <summary>
    /// Unlike reopening, the end of the timed block enables every button, including the plain one
    /// authored as disabled. The block outlasts the tap plus 2.8 s and is over 0.3 s later.
    /// </summary>
    [Fact]
    public void BlockingWithTheTimerTurnsEveryButtonBackOnAfterTheBlockDuration()
    {
        using var scene = new MenuScene(i_WithWelcome: false, i_Animate: false);
        scene.Ui.Step();
        MenuScreenBase screen = scene.Settings;
        screen.Open();
        scene.Ui.Step();
        ExtendedButton go = screen.m_AllExtendedButtons[0];
        go.Setup();

        screen.SetButtonsInteractivityOff(true);
        Assert.False(go.Interactable);
        Assert.All(screen.m_AllPlainButtons, i_Button => Assert.False(i_Button.Interactable));
        scene.Ui.Tap();
        scene.Ui.Run(2.8f);
        Assert.False(go.Interactable);

        scene.Ui.Run(0.3f);
        Assert.True(go.Interactable);
        Assert.All(screen.m_AllPlainButtons, i_Button => Assert.True(i_Button.Interactable));
    }
}
