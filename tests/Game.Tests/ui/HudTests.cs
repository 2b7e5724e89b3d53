/*
 * Exercises HUDManager on a small game core: the start countdown, the level-one hints, the
 * position text, the progress bar, the final countdown and the fade. Each test builds a HudScene,
 * drives it through the game manager, the virtual finger or direct HUD calls, and then reads the
 * HUD's fields. Time moves only when a test steps or runs the loop, so an assertion placed
 * straight after a call checks its immediate effect. The GameManager events are shared beyond one
 * scene, so tests that subscribe to them must unsubscribe in a finally block.
 */
using Game.Tests.Loop;

namespace Game.Tests.UI;

public sealed class HudTests
{
    /// <summary>
    /// The size tag is left open on purpose of matching: the test appends one to three dots and
    /// then the closing tag.
    /// </summary>
    private const string k_Waiting = "<size=75>Waiting For \n Players";

    /// <summary>The game core with an input manager and the authored HUD on a HUD canvas, on a portrait screen.</summary>
    private sealed class HudScene : IDisposable
    {
        /// <summary>
        /// The level goes into the store before the game core is built, which is how a test picks
        /// its starting level. The build callback fills Input and Hud. The screen size and the
        /// finger need the finished loop, so they follow, and one frame runs before the test gets
        /// the scene.
        /// </summary>
        public HudScene(int i_Level = 1)
        {
            Loop = new LoopScene(
                ["Level A", "Level B"],
                i_Store => i_Store.SetInt("HighScoreLevel", i_Level),
                i_Build: i_Root =>
                {
                    Input = new GameObject("InputManager", i_Root.Transform).AddComponent<InputManager>();
                    var context = new SceneContext(new Scene("HUD"));
                    GameObject canvas = GameSceneBuilder.GetOrCreateCanvas(context, GameSceneBuilder.k_HudCanvasName, 0);
                    Hud = GameSceneBuilder.BuildHudContent(canvas);
                });
            Loop.Fixture.Loop.Input.SetScreen(UiTestScene.k_Width, UiTestScene.k_Height, 320f);
            Finger = new VirtualFinger(Loop.Fixture.Loop);
            Loop.Step();
        }

        public LoopScene Loop { get; }

        /// <summary>
        /// Assigned inside the build callback, which the compiler can't see as initialisation,
        /// hence the null! here and on Input. Both are set once the constructor returns.
        /// </summary>
        public HUDManager Hud { get; private set; } = null!;

        public InputManager Input { get; private set; } = null!;

        public VirtualFinger Finger { get; }

        public string CountDown => Hud.m_CountDown!.Content;

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// Samples the countdown text once a frame and keeps it only when it differs from the last one
    /// kept, so the list holds the order of the texts without their durations. The event handlers
    /// record times relative to the moment just before StartGame.
    /// </summary>
    [Fact]
    public void TheStartSequenceShowsItsTextsInOrderAndStartsTheRaceFourSecondsAfterTheLevelStarted()
    {
        using var scene = new HudScene();
        Assert.Equal("LEVEL 1", scene.Hud.m_LevelText!.Content);
        Assert.False(scene.Hud.m_ProgressBar!.GameObject.ActiveSelf);
        var texts = new List<string>();
        float loadAt = -1f;
        float raceAt = -1f;
        float start = Time.Now;
        void OnLoad() => loadAt = Time.Now - start;
        void OnRace() => raceAt = Time.Now - start;
        // These handlers capture this test's locals and must come off again even when an assertion
        // throws, or later tests in the process would still call them.
        GameManager.OnPlayerLoad += OnLoad;
        GameManager.OnRaceStart += OnRace;
        try
        {
            scene.Loop.Game.StartGame();
            Assert.True(scene.Hud.m_ProgressBar.GameObject.ActiveSelf);
            // At 60 frames a second, 300 frames are 5 seconds, one more than the race start needs.
            // If the event never comes, raceAt stays at -1 and the range check fails instead of
            // the loop hanging.
            for (int frame = 0; frame < 300 && raceAt < 0f; frame++)
            {
                if (texts.Count == 0 || texts[^1] != scene.CountDown)
                {
                    texts.Add(scene.CountDown);
                }

                scene.Loop.Step();
            }

            // The loop samples before it steps, so the text set in the frame that starts the race
            // has not been recorded yet.
            texts.Add(scene.CountDown);
        }
        finally
        {
            GameManager.OnPlayerLoad -= OnLoad;
            GameManager.OnRaceStart -= OnRace;
        }

        // Exactly zero, because the load event is raised inside the StartGame call, before a frame
        // has passed.
        Assert.Equal(0f, loadAt);
        // The start may land up to one frame (1/60 s) after the four seconds. The extra 0.001 on
        // both sides absorbs float rounding.
        Assert.InRange(raceAt, 4f - 1e-3f, 4f + (1f / 60f) + 1e-3f);
        string[] waiting = [k_Waiting + ".</size>", k_Waiting + ". .</size>", k_Waiting + ". . .</size>"];
        // The one, two, three dots cycle runs twice before the numbers, and the text ends up empty
        // when the race starts.
        Assert.Equal([.. waiting, .. waiting, "3", "2", "1", "GO!", ""], texts);
        Assert.Equal(1.5f, scene.Hud.m_CountDown!.Transform.LocalScale.X, 3);

        // The position text comes on a second after the race started.
        Assert.False(scene.Hud.m_PlayerPositions!.Enabled);
        // The two runs bracket the delay: still off at 0.9 s, on by 1.1 s.
        scene.Loop.Run(0.9f);
        Assert.False(scene.Hud.m_PlayerPositions.Enabled);
        scene.Loop.Run(0.2f);
        Assert.True(scene.Hud.m_PlayerPositions.Enabled);
    }

    /// <summary>
    /// The cases differ in one condition at a time from the first, which shows the hint: holding
    /// the screen suppresses it, and so does being on level 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void TheAccelerateHintShowsAtGoOnlyOnLevelOneWhenTheScreenIsNotHeld(int i_Level, bool i_Hold, bool i_Shown)
    {
        using var scene = new HudScene(i_Level);
        scene.Loop.Game.StartGame();
        if (i_Hold)
        {
            scene.Finger.Press(UiTestScene.Centre);
            scene.Finger.Hold(3);
            Assert.True(scene.Input.IsInputDown);
        }

        // Just past "GO!" (3.5 s in).
        scene.Finger.Hold(215);
        // 215 frames are about 3.58 s, and with the three held frames about 3.63 s. Both fall
        // after "GO!" appears at 3.5 s and before it is cleared at 4 s.
        Assert.Equal("GO!", scene.CountDown);
        Assert.Equal(i_Shown, scene.Hud.m_TutorialAccelerate!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheSlowDownHintFreezesTheRaceOnLevelOneUntilTheNextTouch(int i_Level, bool i_Freezes)
    {
        using var scene = new HudScene(i_Level);
        scene.Loop.Game.StartGame();
        // Runs past the four-second start sequence, so the hint opens during the race.
        scene.Loop.Run(4.2f);

        scene.Hud.OpenTutorialSlowDown();
        // Read without a step in between: opening the hint changes the time scale within the call,
        // and on level 2 the call leaves it at 1.
        Assert.Equal(i_Freezes ? 0f : 1f, Time.TimeScale);
        Assert.Equal(i_Freezes, scene.Hud.m_TutorialSlowDown!.ActiveSelf);

        // One frame of touch is enough to close the hint and restore the time scale. The same
        // touch also counts as game input, so the player need not press twice.
        scene.Finger.Press(UiTestScene.Centre);
        scene.Finger.Hold(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(scene.Hud.m_TutorialSlowDown.ActiveSelf);
        Assert.True(scene.Input.IsInputDown);
        scene.Finger.Release();
        scene.Finger.Hold(1);
        Assert.False(scene.Input.IsInputDown);
    }

    [Theory]
    [InlineData(1, "1st", 0)]
    [InlineData(2, "2nd", 1)]
    [InlineData(3, "3rd", 2)]
    [InlineData(4, "4th", 3)]
    [InlineData(11, "11th", 3)]
    [InlineData(12, "12th", 3)]
    [InlineData(21, "21th", 3)]
    [InlineData(22, "22th", 3)]
    public void ThePositionTextIsTheOrdinalInThePlacesColours(int i_Place, string i_Text, int i_Colour)
    {
        using var scene = new HudScene();
        List<ICharacterMovement> riders = scene.Loop.Levels.CharacterInfos;
        // Rider i gets distance 1000 - i, so rider 1 leads and the flagged rider stands at
        // i_Place. Place 11 gives eleven riders with the flagged one at 989, behind ten others. At
        // least four riders are added, so for places 1 to 3 there is still someone behind.
        for (int i = 1; i <= Math.Max(i_Place, 4); i++)
        {
            riders.Add(new FakeRider("Rider " + i, i == i_Place) { Distance = 1000f - i });
        }

        scene.Loop.Step();

        Text position = scene.Hud.m_PlayerPositions!;
        Assert.Equal(i_Text, position.Content);
        PlayerPositionColor colours = scene.Hud.m_PlayerColors[i_Colour];
        Assert.True(position.UseGradient);
        Assert.Equal((colours.TopColor, colours.BottomColor), (position.GradientTop, position.GradientBottom));
    }

    /// <summary>
    /// No riders are added here, so the place is 0 and the text comes from the same PositionText
    /// path as real places.
    /// </summary>
    [Fact]
    public void ThePositionReadsZerothBeforeThePlayerJoins()
    {
        using var scene = new HudScene();
        Assert.Equal("0th", scene.Hud.m_PlayerPositions!.Content);
        Assert.Equal("0th", HUDManager.PositionText(0));
    }

    /// <summary>
    /// The seconds are cut off, not rounded: 4.7 shows 4, and 0.4 already shows 0. The second
    /// opening proves that closing clears the text without blocking later use.
    /// </summary>
    [Theory]
    [InlineData(4.99f, "Time Left: 4")]
    [InlineData(4.7f, "Time Left: 4")]
    [InlineData(1f, "Time Left: 1")]
    [InlineData(0.4f, "Time Left: 0")]
    public void TheFinalCountDownShowsTheWholeSecondsLeft(float i_TimeLeft, string i_Text)
    {
        using var scene = new HudScene();
        scene.Hud.OpenFinalCountDown(i_TimeLeft);
        Assert.Equal(i_Text, scene.CountDown);

        scene.Hud.CloseFinalCountDown();
        Assert.Equal("", scene.CountDown);
        scene.Hud.OpenFinalCountDown(i_TimeLeft);
        Assert.Equal(i_Text, scene.CountDown);
    }

    /// <summary>
    /// The fill is the progress, or 1 minus it when inverted, and the helmet follows the fill. With
    /// inversion, 0.25 fills 0.75 and puts the helmet at -190 + 0.75 * 380 = 95.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -190f)]
    [InlineData(false, 0.5f, 0.5f, 0f)]
    [InlineData(false, 1f, 1f, 190f)]
    [InlineData(true, 0.25f, 0.75f, 95f)]
    public void TheProgressBarFillsAndSlidesTheHelmet(bool i_Invert, float i_Progress, float i_Fill, float i_HelmetX)
    {
        using var scene = new HudScene();
        ProgressBar bar = scene.Hud.m_ProgressBar!;
        bar.InvertProgress = i_Invert;

        scene.Hud.SetProgressBarProgress(i_Progress);

        Assert.Equal(i_Fill, bar.ProgressBarImage!.FillAmount, 4);
        Assert.Equal(i_HelmetX, bar.m_Helmet!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void FinishingHidesTheTitleBarAndPositionAndAResetShowsTheNextLevel()
    {
        using var scene = new HudScene();
        scene.Loop.Game.StartGame();
        // 4 s of start sequence plus the 1 s delay of the position text, with half a second to
        // spare. Without that wait the later check that it is hidden would prove nothing.
        scene.Loop.Run(5.5f);
        Assert.True(scene.Hud.m_PlayerPositions!.Enabled);

        scene.Loop.Game.LevelCompleted();
        Assert.False(scene.Hud.m_LevelText!.GameObject.ActiveSelf);
        Assert.False(scene.Hud.m_ProgressBar!.GameObject.ActiveSelf);
        Assert.False(scene.Hud.m_PlayerPositions.Enabled);

        scene.Loop.Game.ResetGame();
        Assert.True(scene.Hud.m_LevelText.GameObject.ActiveSelf);
        Assert.Equal("LEVEL 2", scene.Hud.m_LevelText.Content);
        Assert.Equal("", scene.CountDown);
    }

    /// <summary>
    /// The reset comes 2 s into the sequence and the loop then runs 3 s more. That passes the 4 s
    /// mark, so a countdown left running would raise the race event and be counted.
    /// </summary>
    [Fact]
    public void AResetDuringTheCountdownStopsItBeforeTheRaceStarts()
    {
        using var scene = new HudScene();
        int raceStarts = 0;
        void OnRace() => raceStarts++;
        GameManager.OnRaceStart += OnRace;
        try
        {
            scene.Loop.Game.StartGame();
            scene.Loop.Run(2f);
            scene.Loop.Game.ResetLevel();
            scene.Loop.Run(3f);
        }
        finally
        {
            GameManager.OnRaceStart -= OnRace;
        }

        Assert.Equal(0, raceStarts);
        Assert.Equal("", scene.CountDown);
    }

    [Fact]
    public void TheCameraBlendsToTheRaceViewWhenTheCountdownShowsTwo()
    {
        using var scene = new HudScene();
        CameraManager cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.m_StartCam = new GameObject("Start Cam").AddComponent<VirtualCamera>();
        cameras.m_VirtualCam = new GameObject("Race Cam").AddComponent<VirtualCamera>();
        // Called by hand once both cameras are assigned, so the priorities start from the reset
        // state before the countdown begins.
        cameras.OnGameReset();
        scene.Loop.Step();

        scene.Loop.Game.StartGame();
        string? shownAtBlend = null;
        // Stops at the first frame in which the race camera outranks the start camera and keeps
        // the text shown then. If that never happens, the value stays null and the comparison
        // fails.
        for (int frame = 0; frame < 300 && shownAtBlend is null; frame++)
        {
            scene.Loop.Step();
            if (cameras.m_VirtualCam.Priority > cameras.m_StartCam.Priority)
            {
                shownAtBlend = scene.CountDown;
            }
        }

        Assert.Equal("2", shownAtBlend);
    }

    [Fact]
    public void TheHudFadesOutAndInThroughItsCanvasGroup()
    {
        using var scene = new HudScene();
        CanvasGroup group = scene.Hud.m_CanvasGroup!;

        scene.Hud.Close(true);
        // The fade is still under way after 0.1 s and complete after 0.2 s. Opening without
        // animation, by contrast, sets the alpha within the call.
        scene.Loop.Run(0.1f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        scene.Loop.Run(0.1f);
        Assert.Equal(0f, group.Alpha);

        scene.Hud.Open(false);
        Assert.Equal(1f, group.Alpha);
    }
}

