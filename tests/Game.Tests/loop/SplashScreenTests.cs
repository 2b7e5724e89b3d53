/*
 * Checks when the splash screen shows, how its fades follow the clock and how it ends early.
 * BuildScene creates the canvas, background and logo under the names the manager publishes, sets
 * its two switches and hooks its start and finish callbacks to a SplashRecord. The tests then run
 * the scene to chosen moments and compare colours, active flags and recorded events.
 */
namespace Game.Tests.Loop;

public sealed class SplashScreenTests
{
    /// <summary>
    /// Filled by the build callback while the scene is being constructed, so a test can read Splash
    /// as soon as BuildScene returns.
    /// </summary>
    private sealed class SplashRecord
    {
        public SplashScreenManager? Splash;
        public readonly List<string> Events = [];
    }

    /// <summary>Runs the game as in the development environment (or not) until disposed.</summary>
    private sealed class DevelopmentEnvironment : IDisposable
    {
        public DevelopmentEnvironment(bool i_IsDevelopment) => Application.IsDevelopmentEnvironment = i_IsDevelopment;

        /// <summary>
        /// Sets the static flag to false whatever it was before, so these scopes should not be
        /// nested.
        /// </summary>
        public void Dispose() => Application.IsDevelopmentEnvironment = false;
    }

    private static LoopScene BuildScene(SplashRecord i_Record, bool i_ShowSplash, bool i_ShowOnEditor = false)
    {
        return new LoopScene(["Level A"], i_Build: i_Root =>
        {
            var splashObject = new GameObject("SplashScreen", i_Root.Transform);
            GameObject canvasObject = RectTransform.Create("Canvas", splashObject.Transform).GameObject;
            canvasObject.AddComponent<Canvas>();
            GameObject background = RectTransform.Create(SplashScreenManager.k_BackgroundName, canvasObject.Transform).GameObject;
            background.AddComponent<Image>();
            // Starts inactive, so finding it active later shows that the manager turned it on.
            background.SetActive(false);
            RectTransform.Create(SplashScreenManager.k_LogoName, background.Transform).GameObject.AddComponent<Image>();

            // Added after its canvas and images exist; the switches and callbacks are set before
            // the assembly scope closes.
            SplashScreenManager splash = splashObject.AddComponent<SplashScreenManager>();
            splash.ShowSplash = i_ShowSplash;
            splash.ShowSplashOnEditor = i_ShowOnEditor;
            splash.OnSplashScreenShownStart = () => i_Record.Events.Add($"start {Time.Now:0.000}");
            // Stores IsFinished as it is during the callback, which tells a normal end from one
            // cut short by a reset.
            splash.OnSplashScreenShownFinished = () => i_Record.Events.Add($"finished {Time.Now:0.00} {splash.IsFinished}");
            i_Record.Splash = splash;
        });
    }

    [Fact]
    public void TheSplashFadesOnTheDefaultTimelineAndRemovesItsCanvas()
    {
        var record = new SplashRecord();
        using LoopScene scene = BuildScene(record, true);
        SplashScreenManager splash = record.Splash!;

        Assert.False(splash.IsFinished);
        Assert.True(splash.m_SplashBackground!.GameObject.ActiveSelf);
        scene.Run(0.05f);
        Assert.Single(record.Events);
        // Two frames at 60 Hz make 0.033 s, which the prefix matches.
        Assert.StartsWith("start 0.03", record.Events[0], StringComparison.Ordinal);

        // The runs add up to 2.0, 3.35, 3.4 and 4.05 s. At 2.0 the logo is part-way through a fade
        // over an opaque background.
        scene.Run(1.95f);
        Assert.InRange(splash.m_SplashLogo!.Color.A, 0.01f, 0.99f);
        Assert.Equal(1f, splash.m_SplashBackground.Color.A);

        scene.Run(1.35f);
        Assert.False(splash.IsFinished);
        scene.Run(0.05f);
        Assert.True(splash.IsFinished);
        // IsFinished turns true by 3.4 s while the canvas is still up; the canvas goes only when
        // the background has faded, at about 4 s.
        Assert.True(splash.m_SplashCanvas!.GameObject.ActiveSelf);

        scene.Run(0.65f);
        Assert.False(splash.m_SplashCanvas.GameObject.ActiveSelf);
        Assert.Equal(2, record.Events.Count);
        Assert.StartsWith("finished 4.0", record.Events[1], StringComparison.Ordinal);
        Assert.Equal(0f, splash.m_SplashBackground.Color.A);
    }

    /// <summary>
    /// Three ways to get no splash: both switches off, the normal switch alone in the development
    /// environment, and the development switch alone outside it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void TheSwitchesDecideWhetherTheSplashShows(bool i_ShowSplash, bool i_ShowOnEditor, bool i_Editor)
    {
        var record = new SplashRecord();
        // Declared before the scene, so the flag is set when the manager starts and is cleared
        // only after the scene is disposed.
        using var environment = new DevelopmentEnvironment(i_Editor);
        using LoopScene scene = BuildScene(record, i_ShowSplash, i_ShowOnEditor);

        scene.Run(5f);

        Assert.True(record.Splash!.IsFinished);
        Assert.Empty(record.Events);
        // A skipped splash leaves the canvas active and the background hidden; the canvas is
        // switched off only when a shown splash ends.
        Assert.True(record.Splash.m_SplashCanvas!.GameObject.ActiveSelf);
        Assert.False(record.Splash.m_SplashBackground!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSplashShowsInTheDevelopmentEnvironmentOnlyWithItsOwnSwitch()
    {
        var record = new SplashRecord();
        using var environment = new DevelopmentEnvironment(true);
        using LoopScene scene = BuildScene(record, false, true);

        Assert.False(record.Splash!.IsFinished);
        scene.Run(4.1f);
        Assert.True(record.Splash.IsFinished);
    }

    [Fact]
    public void AGameResetDuringTheSplashEndsItAtOnce()
    {
        var record = new SplashRecord();
        using LoopScene scene = BuildScene(record, true);
        scene.Run(2f);

        scene.Game.ResetGame();

        Assert.False(record.Splash!.m_SplashCanvas!.GameObject.ActiveSelf);
        // The reset still calls the finish callback, at the 2 s reached so far, but IsFinished
        // stays false.
        Assert.Equal("finished 2.00 False", record.Events[^1]);
        Assert.False(record.Splash.IsFinished);
    }
}
