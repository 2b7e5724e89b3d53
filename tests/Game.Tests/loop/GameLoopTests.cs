/*
 * Drives the game loop through its state changes in a small LoopScene with three named levels, and
 * checks the state, the counters and the exact order of events and screens. The scene's journal
 * collects events and opened screens, and Take is called before the action under test to drop the
 * entries of the setup. Later tests write haptics, ads and analytics calls into the same list as
 * the events, so their relative order can be compared. Game events, the haptics device and the
 * time scale are static, so what a test attaches or replaces is put back in a finally block.
 */
namespace Game.Tests.Loop;

public sealed class GameLoopTests
{
    /// <summary>
    /// Three levels are enough to show a next level, a previous one and an inactive one.
    /// </summary>
    private static readonly string[] s_ThreeLevels = ["Level A", "Level B", "Level C"];

    [Fact]
    public void StartUpResumesAtTheHighestLevelReachedAndLoadsItBeforeTheFirstFrame()
    {
        // The store is filled before the scene is built, so the start-up code already finds level
        // 2 as the highest reached.
        using var scene = new LoopScene(s_ThreeLevels, i_Store => i_Store.SetInt("HighScoreLevel", 2));

        scene.Step();

        Assert.Equal(eGameState.Idle, scene.Game.GameState);
        Assert.Equal(2, scene.Storage.CurrentLevel);
        // A single entry shows that start-up loads the level without raising a reset event first.
        Assert.Equal(["OnLevelLoaded"], scene.Journal.Take());
        Assert.Equal(["Level B"], scene.ActiveLevels());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ACompletedLevelRaisesItsStepsInOrderAndTheResetLoadsTheNextLevel()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Journal.Take();
        int levelWhenScreenOpened = 0;
        // Records the level number at the moment the screen opens. It is still 1 there and 2 once
        // LevelCompleted has returned, so the number goes up after the screen is opened.
        scene.Menus.OnOpen += i_Name => levelWhenScreenOpened = scene.Storage.CurrentLevel;

        scene.Game.StartGame();
        Assert.Equal(eGameState.Playing, scene.Game.GameState);
        Assert.Equal(["OnLevelStarted"], scene.Journal.Take());

        scene.Game.LoadCharacter();
        scene.Game.StartRace();
        Assert.Equal(["OnPlayerLoad", "OnRaceStart"], scene.Journal.Take());

        scene.Game.LevelCompleted();
        Assert.Equal(eGameState.Finished, scene.Game.GameState);
        Assert.Equal(["OnLevelCompleted", "menu Screen_LevelCompleted"], scene.Journal.Take());
        Assert.Equal(1, levelWhenScreenOpened);
        Assert.Equal(2, scene.Storage.CurrentLevel);
        Assert.Equal(1, scene.Storage.TotalGameWins);

        scene.Game.ResetGame();
        Assert.Equal(eGameState.Idle, scene.Game.GameState);
        // The reset comes before the load; the next level becomes the active one here and not
        // already at completion.
        Assert.Equal(["OnGameReset", "OnLevelLoaded"], scene.Journal.Take());
        Assert.Equal(["Level B"], scene.ActiveLevels());
    }

    [Fact]
    public void AFailureWithoutContinueCountsTheAttemptAndTheRestartKeepsTheLevel()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Game.StartGame();
        scene.Journal.Take();

        // Passing true refuses the revive, so the level ends at once even though a revive is left.
        scene.Game.GameOver(true);

        Assert.Equal(eGameState.GameOver, scene.Game.GameState);
        Assert.Equal(["OnLevelFailedNoContinue", "menu Screen_LevelFailed"], scene.Journal.Take());
        Assert.Equal(1, scene.Storage.CurrentLevelAttempts);
        Assert.Equal(1, scene.Storage.TotalAttempts);

        scene.Game.ResetGame();
        Assert.Equal(["OnGameReset", "OnLevelLoaded"], scene.Journal.Take());
        Assert.Equal(1, scene.Storage.CurrentLevel);
        Assert.Equal(["Level A"], scene.ActiveLevels());
        // The reset leaves the attempt count standing, so it goes on counting tries at the same
        // level.
        Assert.Equal(1, scene.Storage.CurrentLevelAttempts);
    }

    /// <summary>
    /// A revive is offered while the used count is below the maximum and the call does not refuse
    /// it. One used of two gives the revive screen; one of one, or none of none, ends the level,
    /// and so does a refusal with one left.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, eGameState.GamePreOver, "OnLevelFailed", "menu Screen_LevelFailedwithRevive")]
    [InlineData(1, 1, false, eGameState.GameOver, "OnLevelFailedNoContinue", "menu Screen_LevelFailed")]
    [InlineData(1, 2, false, eGameState.GamePreOver, "OnLevelFailed", "menu Screen_LevelFailedwithRevive")]
    [InlineData(0, 1, true, eGameState.GameOver, "OnLevelFailedNoContinue", "menu Screen_LevelFailed")]
    [InlineData(0, 0, false, eGameState.GameOver, "OnLevelFailedNoContinue", "menu Screen_LevelFailed")]
    public void GameOverOffersAReviveOnlyWhileRevivesAreLeftAndNotRefused(int i_Used, int i_Max, bool i_Force, eGameState i_State, string i_Event, string i_Screen)
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Game.StartGame();
        scene.Game.MaxContinueAmount = i_Max;
        scene.Game.CurrContinueAmount = i_Used;
        scene.Journal.Take();

        scene.Game.GameOver(i_Force);

        Assert.Equal(i_State, scene.Game.GameState);
        Assert.Equal([i_Event, i_Screen], scene.Journal.Take());
    }

    /// <summary>
    /// The immediate reset needs both conditions: the revive screen is open and no failed screen is
    /// wanted after it. Each of the other three combinations opens the failed screen and leaves the
    /// reset to a later call.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "OnLevelFailedNoContinue", "OnGameReset", "OnLevelLoaded" })]
    [InlineData(true, true, new[] { "OnLevelFailedNoContinue", "menu Screen_LevelFailed" })]
    [InlineData(false, true, new[] { "OnLevelFailedNoContinue", "menu Screen_LevelFailed" })]
    [InlineData(false, false, new[] { "OnLevelFailedNoContinue", "menu Screen_LevelFailed" })]
    public void GivingUpOnTheReviveScreenResetsAtOnceUnlessTheFailedScreenIsWanted(bool i_ReviveScreenOpen, bool i_FailedScreenAfterRevive, string[] i_Expected)
    {
        using var scene = new LoopScene(s_ThreeLevels, i_Configure: i_Config => i_Config.Menus.OpenLevelFailedScreenAfterReviveScreen = i_FailedScreenAfterRevive);
        scene.Step();
        scene.Game.StartGame();
        if (i_ReviveScreenOpen)
        {
            // The screen is marked as open by hand, which puts the game in the position of a
            // player giving up there without going through a first failure.
            scene.Menus.Open.Add(GameManager.k_LevelFailedWithReviveScreen);
        }

        scene.Journal.Take();

        scene.Game.GameOver(true);

        Assert.Equal(i_Expected, scene.Journal.Take());
    }

    [Fact]
    public void AContinueReturnsToPlayingAndCountsTheReviveUntilTheNextStart()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Game.StartGame();
        // The first failure offers a revive, which leaves the game in the state that LevelContinue
        // is meant for.
        scene.Game.GameOver(false);
        scene.Journal.Take();

        scene.Game.LevelContinue();

        Assert.Equal(eGameState.Playing, scene.Game.GameState);
        Assert.Equal(1, scene.Game.CurrContinueAmount);
        Assert.Equal(["OnLevelContinue"], scene.Journal.Take());

        // The revive is used up: the next failure ends the level, and as the revive screen is still open and no
        // failed screen is wanted after it, the game resets at once.
        scene.Game.GameOver(false);
        Assert.Equal(["OnLevelFailedNoContinue", "OnGameReset", "OnLevelLoaded"], scene.Journal.Take());
        Assert.Equal(eGameState.Idle, scene.Game.GameState);
        // The count of used revives is back at zero after the reset, so the next level starts with
        // its full allowance.
        Assert.Equal(0, scene.Game.CurrContinueAmount);
    }

    [Fact]
    public void PauseAndUnpauseChangeOnlyAPlayingOrPausedStateButAlwaysRaiseTheirEvents()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Journal.Take();

        // Pausing while idle raises the event but leaves the state alone, which is why the journal
        // below begins with a pause.
        scene.Game.PauseGame();
        Assert.Equal(eGameState.Idle, scene.Game.GameState);
        scene.Game.StartGame();
        scene.Game.PauseGame();
        Assert.Equal(eGameState.Paused, scene.Game.GameState);
        scene.Game.UnPauseGame();
        Assert.Equal(eGameState.Playing, scene.Game.GameState);
        // The second unpause finds the game already playing: the state stays as it is and the
        // event is raised again.
        scene.Game.UnPauseGame();
        Assert.Equal(eGameState.Playing, scene.Game.GameState);

        Assert.Equal(["OnGamePause", "OnLevelStarted", "OnGamePause", "OnGameUnPause", "OnGameUnPause"], scene.Journal.Take());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ResetLevelRaisesTheLevelResetInsteadOfTheGameReset()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Game.StartGame();
        // The time scale is set to zero by hand so that the assertion at the end shows the reset
        // restoring it to 1.
        Time.TimeScale = 0f;
        scene.Journal.Take();

        scene.Game.ResetLevel();

        Assert.Equal(["OnLevelReset", "OnLevelLoaded"], scene.Journal.Take());
        Assert.Equal(eGameState.Idle, scene.Game.GameState);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SimulatedStepsBetweenLevelsStopAtTheFirstLevelAndReset()
    {
        using var scene = new LoopScene(s_ThreeLevels, i_Store => i_Store.SetInt("HighScoreLevel", 2));
        scene.Step();
        scene.Journal.Take();

        scene.Game.SimulatePrevLevel();
        Assert.Equal(1, scene.Storage.CurrentLevel);
        // At level 1 the number cannot go lower, yet the call still resets and reloads. The three
        // simulated steps therefore give three pairs of events below.
        scene.Game.SimulatePrevLevel();
        Assert.Equal(1, scene.Storage.CurrentLevel);
        scene.Game.SimulateNextLevel();
        Assert.Equal(2, scene.Storage.CurrentLevel);
        Assert.Equal(["Level B"], scene.ActiveLevels());
        // Stepping back to level 1 did not lower the highest level reached.
        Assert.Equal(2, scene.Storage.HighScoreLevel);
        Assert.Equal(["OnGameReset", "OnLevelLoaded", "OnGameReset", "OnLevelLoaded", "OnGameReset", "OnLevelLoaded"], scene.Journal.Take());
    }

    [Fact]
    public void SimulatedCompletionStartsALevelFirstWhenNoneIsRunning()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        scene.Journal.Take();

        // Called while idle, so the simulation must first reset, load and start a level;
        // completing it then follows the usual order and moves on to level 2.
        scene.Game.SimulateLevelCompleted();

        Assert.Equal(["OnGameReset", "OnLevelLoaded", "OnLevelStarted", "OnLevelCompleted", "menu Screen_LevelCompleted"], scene.Journal.Take());
        Assert.Equal(2, scene.Storage.CurrentLevel);
    }

    [Fact]
    public void AScreenSizeChangeIsRaisedOnceOnTheFirstFrameThatSeesIt()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        var sizes = new List<(int, int)>();
        void OnScreen(int i_Width, int i_Height) => sizes.Add((i_Width, i_Height));
        // The event is static and would outlive this scene, so the handler is removed in the
        // finally block.
        GameManagerBase.OnScreenChanged += OnScreen;
        try
        {
            // Frames with an unchanged size must raise nothing, including the very first ones.
            scene.Step(2);
            Assert.Empty(sizes);

            scene.Fixture.Loop.Input.SetScreen(720, 1280, 160f);
            // Three frames run after the change but one entry is expected, so the new size must be
            // remembered once it has been reported.
            scene.Step(3);

            Assert.Equal([(720, 1280)], sizes);
        }
        finally
        {
            GameManagerBase.OnScreenChanged -= OnScreen;
        }
    }

    [Fact]
    public void AResetStopsOrdinaryTweensWithoutCompletingThemAndKeepsTheExcludedOnes()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        float ordinary = 0f;
        float kept = 0f;
        float example = 0f;
        // Four one-second tweens differ in their id alone: a default id, two ids from the
        // exclusion list and none at all.
        TweenHandle ordinaryTween = Tweens.Float(0f, 1f, 1f, i_V => ordinary = i_V).SetId(TweenIDsBase.Default);
        TweenHandle keptTween = Tweens.Float(0f, 1f, 1f, i_V => kept = i_V).SetId(TweenIDsBase.NoKillOnReset);
        TweenHandle exampleTween = Tweens.Float(0f, 1f, 1f, i_V => example = i_V).SetId(TweenIDs.Example);
        TweenHandle unnamed = Tweens.Float(0f, 1f, 1f, static i_V => { });
        // Takes the tweens part of the way, so that stopped and completed can be told apart after
        // the reset.
        scene.Step(30);

        scene.Game.ResetGame();

        Assert.False(ordinaryTween.IsActive);
        Assert.False(unnamed.IsActive);
        Assert.True(keptTween.IsPlaying);
        Assert.True(exampleTween.IsPlaying);
        // A tween that had been completed by the reset would stand at 1; a value between 0.1 and
        // 0.9 shows it was stopped where it was.
        Assert.InRange(ordinary, 0.1f, 0.9f);
        // Together with the 30 steps before the reset this is enough for the surviving tweens to
        // reach their end value.
        scene.Step(31);
        Assert.Equal(1f, kept);
        Assert.Equal(1f, example);
        // Pins the ids that survive a reset, including their order.
        Assert.Equal([-100, -90, 1], TweenIDsBase.ExclusionList);
    }

    /// <summary>
    /// Each event entry carries the state and counters as its handlers see them. On completion the
    /// win is already counted while the level is still 1; on a final failure the attempt is already
    /// counted; on a continue the revive is.
    /// </summary>
    public static TheoryData<string, string[]> LoopStepCases => new()
    {
        { "start", ["OnLevelStarted Playing level 1 wins 0 attempts 0 revives 0", "haptic LightImpact"] },
        { "complete", ["OnLevelCompleted Finished level 1 wins 1 attempts 0 revives 0", "menu Screen_LevelCompleted", "haptic Success"] },
        { "fail with revive", ["OnLevelFailed GamePreOver level 1 wins 0 attempts 0 revives 0", "menu Screen_LevelFailedwithRevive", "haptic Failure"] },
        { "fail", ["OnLevelFailedNoContinue GameOver level 1 wins 0 attempts 1 revives 0", "menu Screen_LevelFailed", "haptic Failure"] },
        { "continue", ["OnLevelContinue Playing level 1 wins 0 attempts 0 revives 1"] },
    };

    [Theory]
    [MemberData(nameof(LoopStepCases))]
    public void EachLoopStepSetsStateAndCountersBeforeItsEventThenOpensItsScreenThenPlaysItsHaptic(string i_Step, string[] i_Expected)
    {
        // Events, screens and haptics all write to this one list, which is what makes their order
        // relative to each other visible.
        var entries = new List<string>();
        // The device is static, so it is replaced for the length of the test and set back to the
        // null device at the end.
        Haptics.Device = new JournalHapticsDevice(entries);
        try
        {
            using var scene = new LoopScene(s_ThreeLevels, i_Configure: i_Config =>
            {
                i_Config.Haptics.LevelStartedHaptic = (int)eHapticType.LightImpact;
                i_Config.Haptics.SuccessHaptic = (int)eHapticType.Success;
                i_Config.Haptics.FailHaptic = (int)eHapticType.Failure;
            });
            scene.Step();
            // All steps but the start need a running level. The entries made by starting it, such
            // as its haptic, are cleared so that they do not mix with the step under test.
            if (i_Step != "start")
            {
                scene.Game.StartGame();
                entries.Clear();
            }

            StorageManager storage = scene.Storage;
            GameManager game = scene.Game;
            // Reads the live values when an event fires, not when the handler is attached, so an
            // entry shows what had changed by then.
            string Snapshot(string i_Event)
                => $"{i_Event} {game.GameState} level {storage.CurrentLevel} wins {storage.TotalGameWins} attempts {storage.TotalAttempts} revives {game.CurrContinueAmount}";
            void OnStarted() => entries.Add(Snapshot("OnLevelStarted"));
            void OnCompleted() => entries.Add(Snapshot("OnLevelCompleted"));
            void OnFailed() => entries.Add(Snapshot("OnLevelFailed"));
            void OnFailedNoContinue() => entries.Add(Snapshot("OnLevelFailedNoContinue"));
            void OnContinue() => entries.Add(Snapshot("OnLevelContinue"));
            // The handlers are attached after the setup has run, so the events of that first start
            // are not recorded.
            GameManagerBase.OnLevelStarted += OnStarted;
            GameManagerBase.OnLevelCompleted += OnCompleted;
            GameManagerBase.OnLevelFailed += OnFailed;
            GameManagerBase.OnLevelFailedNoContinue += OnFailedNoContinue;
            GameManagerBase.OnLevelContinue += OnContinue;
            // Assigns instead of adding, so screen openings go to this list and no longer to the
            // handler that was set before.
            scene.Menus.OnOpen = i_Name => entries.Add("menu " + i_Name);
            try
            {
                switch (i_Step)
                {
                    case "start": game.StartGame(); break;
                    case "complete": game.LevelCompleted(); break;
                    case "fail with revive": game.GameOver(false); break;
                    case "fail": game.GameOver(true); break;
                    // The continue is called straight from a running level, without a failure
                    // before it, which is why its entry shows no attempts.
                    default: game.LevelContinue(); break;
                }
            }
            finally
            {
                // The events are static: a handler left attached would keep writing entries during
                // later tests.
                GameManagerBase.OnLevelStarted -= OnStarted;
                GameManagerBase.OnLevelCompleted -= OnCompleted;
                GameManagerBase.OnLevelFailed -= OnFailed;
                GameManagerBase.OnLevelFailedNoContinue -= OnFailedNoContinue;
                GameManagerBase.OnLevelContinue -= OnContinue;
            }

            Assert.Equal(i_Expected, entries);
            // The completed level advances to 2 after its event, which still reported level 1; the
            // other steps leave the level alone.
            Assert.Equal(i_Step == "complete" ? 2 : 1, storage.CurrentLevel);
        }
        finally
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }
    }

    /// <summary>
    /// Writes each haptic call into the list it was given. A pattern is logged by its enum name, so
    /// a light impact appears as "haptic LightImpact".
    /// </summary>
    private sealed class JournalHapticsDevice(List<string> i_Entries) : IHapticsDevice
    {
        public bool IsSupported => true;

        public void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
            => i_Entries.Add("haptic " + i_Pattern);

        public void Vibrate() => i_Entries.Add("vibrate");
    }

    /// <summary>
    /// The order of the services differs by step: ads come before analytics when a level loads, but
    /// after them on completion and failure. A failure that still offers a revive reaches neither
    /// service, since the level may yet go on.
    /// </summary>
    public static TheoryData<string, string[]> ServiceOrderCases => new()
    {
        { "reset", ["OnGameReset", "ads LevelLoaded", "analytics LevelLoaded", "OnLevelLoaded"] },
        { "start", ["analytics LevelStarted", "OnLevelStarted"] },
        { "complete", ["analytics LevelCompleted", "ads LevelCompleted", "OnLevelCompleted", "menu Screen_LevelCompleted"] },
        { "fail", ["analytics LevelFailed", "ads LevelFailed", "OnLevelFailedNoContinue", "menu Screen_LevelFailed"] },
        { "fail with revive", ["OnLevelFailed", "menu Screen_LevelFailedwithRevive"] },
        { "continue", ["analytics LevelContinued", "OnLevelContinue"] },
    };

    [Theory]
    [MemberData(nameof(ServiceOrderCases))]
    public void AdsAndAnalyticsHearEachLoopStepInTheFixedOrderBeforeItsEvent(string i_Step, string[] i_Expected)
    {
        // The recording services are added while the registry's objects are being built, so the
        // registry finds them in place of real ones.
        using var scene = new LoopScene(s_ThreeLevels, i_Build: static i_Root =>
        {
            new GameObject("AdsManager", i_Root.Transform).AddComponent<RecordingAds>();
            new GameObject("AnalyticsManager", i_Root.Transform).AddComponent<RecordingAnalytics>();
        });
        ((RecordingAds)scene.Registry.Ads!).Journal = scene.Journal.Entries;
        ((RecordingAnalytics)scene.Registry.Analytics!).Journal = scene.Journal.Entries;
        // The journals are attached before the first step, so the calls made from here on are
        // recorded; Take below drops those of the setup.
        scene.Step();
        // A reset and a start are tested from the idle state; the remaining steps need a level
        // that is running.
        if (i_Step is not ("reset" or "start"))
        {
            scene.Game.StartGame();
        }

        scene.Journal.Take();
        switch (i_Step)
        {
            case "reset": scene.Game.ResetGame(); break;
            case "start": scene.Game.StartGame(); break;
            case "complete": scene.Game.LevelCompleted(); break;
            case "fail": scene.Game.GameOver(true); break;
            case "fail with revive": scene.Game.GameOver(false); break;
            default: scene.Game.LevelContinue(); break;
        }

        Assert.Equal(i_Expected, scene.Journal.Take());
    }

    /// <summary>
    /// Overrides the hooks without calling the base versions, so a call leaves a journal entry and
    /// does nothing else. Until a journal is assigned, calls are dropped.
    /// </summary>
    private sealed class RecordingAds : AdsManager
    {
        public List<string>? Journal { get; set; }

        public override void LevelLoaded() => Journal?.Add("ads LevelLoaded");

        public override void LevelCompleted() => Journal?.Add("ads LevelCompleted");

        public override void LevelFailed() => Journal?.Add("ads LevelFailed");
    }

    /// <summary>
    /// Works like the ads recorder and also covers the start and the continue, which the expected
    /// orders list for analytics alone.
    /// </summary>
    private sealed class RecordingAnalytics : AnalyticsManager
    {
        public List<string>? Journal { get; set; }

        public override void LevelLoaded() => Journal?.Add("analytics LevelLoaded");

        public override void LevelStarted() => Journal?.Add("analytics LevelStarted");

        public override void LevelCompleted() => Journal?.Add("analytics LevelCompleted");

        public override void LevelFailed() => Journal?.Add("analytics LevelFailed");

        public override void LevelContinued() => Journal?.Add("analytics LevelContinued");

        /// <summary>
        /// Left empty so that no analytics service is started during a test.
        /// </summary>
        protected override void InitAnalyticServices()
        {
        }
    }
}
