/*
 * Checks the level manager from the outside: which level a stored number selects, how standings
 * and arrivals are kept, when the idle timer fails the level, and when confetti plays. Each test
 * builds its own headless scene, advances its clock by whole frames and reads the manager's lists
 * and fields. The race tests go through StartRace, which starts the game and joins four fake
 * riders; the test then changes their distance or state and lets the repeating update notice. Two
 * small behaviours at the end, placed in the scene by the build callback, record the countdown and
 * supply the held input.
 */
namespace Game.Tests.Loop;

public sealed class LevelManagerTests
{
    private static readonly string[] s_ThreeLevels = ["Level A", "Level B", "Level C"];

    /// <summary>
    /// The number is one-based and wraps over the three names: 4 gives (4 - 1) % 3 = 0, "Level A",
    /// and 12 gives 11 % 3 = 2, "Level C".
    /// </summary>
    [Theory]
    [InlineData(1, "Level A")]
    [InlineData(3, "Level C")]
    [InlineData(4, "Level A")]
    [InlineData(5, "Level B")]
    [InlineData(12, "Level C")]
    public void TheLevelListRepeatsAndOnlyTheCurrentLevelIsActive(int i_LevelNumber, string i_Expected)
    {
        // The seed callback writes to the store before the scene objects are built, so the number
        // is already there when the first level is chosen.
        using var scene = new LoopScene(s_ThreeLevels, i_Store => i_Store.SetInt("HighScoreLevel", i_LevelNumber));

        scene.Step();

        Assert.Equal([i_Expected], scene.ActiveLevels());
        Assert.Equal(i_Expected, scene.Levels.CurrentLevel.Name);
    }

    [Fact]
    public void ALevelObjectAddedAfterAssemblyIsChosenFromTheNextLoad()
    {
        using var scene = new LoopScene(["Level A"]);
        scene.Step();
        // Created after the scene was assembled and without a parent, so the manager can only
        // learn of it through AddLevel.
        var late = new GameObject("Level Z");
        Level level = late.AddComponent<Level>();

        scene.Levels.AddLevel(level);
        // AddLevel switches the object off, which keeps a late level hidden until a load picks it.
        Assert.False(late.ActiveSelf);
        scene.Config.Levels.Levels = ["Level A", "Level Z"];
        // Number 2 over two names gives index 1, "Level Z". The reset loads it at once; no frame
        // runs before the assertions.
        scene.Storage.CurrentLevel = 2;
        scene.Game.ResetGame();

        Assert.Equal(["Level Z"], scene.ActiveLevels());
        Assert.Same(level, scene.Levels.CurrentLevel);
    }

    [Fact]
    public void ALevelNameWithoutALevelObjectIsAFatalConfigurationError()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        scene.Step();
        // The list is changed only after a good first load, so the scene builds normally and the
        // error comes out of the reset.
        scene.Config.Levels.Levels = ["Level A", "Missing Level"];
        scene.Storage.CurrentLevel = 2;

        var error = Assert.Throws<ConfigException>(scene.Game.ResetGame);
        Assert.Contains("Missing Level", error.Message, StringComparison.Ordinal);
        // The field names the zero-based entry in the list, so stored level 2 is reported as index
        // 1.
        Assert.Equal("Levels.Levels[1]", error.Field);
        Assert.EndsWith("GameConfig.json", error.File, StringComparison.Ordinal);
    }

    [Fact]
    public void StandingsAreSortedEveryFifthOfASecondByDistanceAndTiesKeepTheirOrder()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        // The standings update is due every 12 frames at 60 Hz. The runs below take 9, 6 and 12
        // frames, so the totals are 9 (no update yet), 15 (one) and 27 (two).
        var (player, first, second, third) = StartRace(scene);
        first.Distance = 10f;
        second.Distance = 30f;
        third.Distance = 10f;
        player.Distance = 20f;

        // Before the first update the order is the order of joining.
        scene.Run(0.15f);
        Assert.Equal([player, first, second, third], scene.Levels.CharacterInfos);
        // Positions count from 1; the player joined first and so leads until a sort happens.
        Assert.Equal(1, scene.Levels.CheckPlayerPosition());

        scene.Run(0.1f);
        Assert.Equal([second, player, first, third], scene.Levels.CharacterInfos);
        Assert.Equal(2, scene.Levels.CheckPlayerPosition());
        Assert.Equal(1, first.Refreshes);

        // Equal distances keep the previous relative order.
        first.Distance = 30f;
        third.Distance = 30f;
        scene.Run(0.2f);
        // The three riders at 30 stay in their earlier order of second, first, third, and the
        // player at 20 drops behind them. An unstable sort could shuffle the tie.
        Assert.Equal([second, first, third, player], scene.Levels.CharacterInfos);
        Assert.Equal(4, scene.Levels.CheckPlayerPosition());
        Assert.Equal(2, first.Refreshes);
    }

    [Fact]
    public void StandingsFreezeWhenThePlayerFinishesWhileArrivalsAreStillRecorded()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        var (player, first, second, _) = StartRace(scene);
        player.Distance = 50f;
        scene.Run(0.25f);
        Assert.Equal(1, scene.Levels.CheckPlayerPosition());

        // The finished state is what stops the updates; the arrival list is filled separately by
        // the call that follows.
        player.State = eCharacterState.RaceFinish;
        scene.Levels.AddCharacterCrossedLine(player);
        // At 80 against 50 this rider would overtake the player if the standings were still sorted
        // during the next half second.
        first.Distance = 80f;
        scene.Run(0.5f);
        scene.Levels.AddCharacterCrossedLine(first);

        Assert.Equal(1, scene.Levels.CheckPlayerPosition());
        Assert.Equal([player, first], scene.Levels.CharacterCrossedLine);
        Assert.Equal(1, scene.Levels.CheckPlayerPositionCrossed());
        // The one refresh dates from the 15 frames before the finish; the later 30 frames would
        // have added at least two.
        Assert.Equal(1, second.Refreshes);
    }

    [Fact]
    public void TheStandingsReadThePlayersStateThroughThePlayerObject()
    {
        // This rider is held by the Player object and is not the one StartRace puts in the
        // standings.
        var movement = new FakeRider("You", true);
        Player? playerObject = null;
        using var scene = new LoopScene(s_ThreeLevels, i_Build: i_Root =>
        {
            playerObject = new GameObject("Player", i_Root.Transform).AddComponent<Player>();
            playerObject.m_Playermovement = movement;
        });
        var (_, first, _, _) = StartRace(scene);
        Assert.Same(playerObject, Player.Instance);
        movement.Distance = 7f;
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 7f), playerObject!.GetTargetPointOnSpline());

        // Only the Player object's rider finishes; the player entry in the standings keeps its own
        // state. Zero refreshes therefore show that the state is read through Player.Instance.
        movement.State = eCharacterState.RaceFinish;
        first.Distance = 100f;
        scene.Run(0.25f);

        Assert.Equal(eCharacterState.RaceFinish, playerObject.CharacterState());
        Assert.Equal(0, first.Refreshes);
        Assert.Equal(1, scene.Levels.CheckPlayerPosition());
    }

    [Fact]
    public void ThePlayerPositionIsZeroWhenThePlayerIsNotInTheListsAndAResetEmptiesThem()
    {
        using var scene = new LoopScene(s_ThreeLevels);
        var (_, first, _, _) = StartRace(scene);
        scene.Levels.AddCharacterCrossedLine(first);
        // Zero means "not in the list", because real positions start at 1.
        Assert.Equal(0, scene.Levels.CheckPlayerPositionCrossed());

        scene.Game.ResetGame();

        Assert.Empty(scene.Levels.CharacterInfos);
        Assert.Empty(scene.Levels.CharacterCrossedLine);
        Assert.Equal(0, scene.Levels.CheckPlayerPosition());

        // The reset cancelled the repeating update: nothing refreshes the riders any more.
        int refreshes = first.Refreshes;
        // The rider is put back after the reset so that an update still running would have
        // something to refresh; one second would cover five of them.
        scene.Levels.AddCharacterInRace(first);
        scene.Run(1f);
        Assert.Equal(refreshes, first.Refreshes);
    }

    [Fact]
    public void TheIdleTimerFailsTheLevelAfterTheConfiguredTimeOffTheThrottle()
    {
        var countDown = new List<string>();
        using var scene = new LoopScene(s_ThreeLevels, i_Configure: i_Config => i_Config.GamePlay.MaxTimeToFail = 6f, i_Build: i_Root =>
            new GameObject("HUD", i_Root.Transform).AddComponent<RecordingCountDown>().Journal = countDown);
        scene.Step();
        scene.Game.StartGame();

        // Between the level start and the race start the timer does not run.
        scene.Run(8f);
        Assert.Equal(eGameState.Playing, scene.Game.GameState);
        Assert.Empty(countDown);

        scene.Game.StartRace();
        // Drops the start events, so the later Take returns just what the failure raised.
        scene.Journal.Take();
        // About 5.1 s remain after this run, and the countdown has only been told to close.
        scene.Run(0.9f);
        Assert.All(countDown, i_Entry => Assert.Equal("close", i_Entry));
        countDown.Clear();

        // Brings the time since the race start to 6.1 s, just past the limit of 6.
        scene.Run(5.2f);
        Assert.Equal(eGameState.GameOver, scene.Game.GameState);
        Assert.Equal(["OnLevelFailedNoContinue", "menu Screen_LevelFailed"], scene.Journal.Take());
        Assert.Equal("open 0", countDown[^1]);
        Assert.Contains("open 4", countDown);
        Assert.False(scene.Levels.m_RaceStarted);
    }

    [Fact]
    public void HoldingTheScreenRefillsTheIdleTimerAndClearsTheCountDown()
    {
        var countDown = new List<string>();
        RecordingInput? input = null;
        using var scene = new LoopScene(s_ThreeLevels, i_Build: i_Root =>
        {
            var hud = new GameObject("HUD", i_Root.Transform);
            hud.AddComponent<RecordingCountDown>().Journal = countDown;
            input = hud.AddComponent<RecordingInput>();
        });
        scene.Step();
        scene.Game.StartGame();
        scene.Game.StartRace();

        // 10 - 6.9 leaves about 3.1 s, which the recorder truncates to "open 3".
        scene.Run(6.9f);
        Assert.InRange(scene.Levels.m_TimeDuration, 3f, 3.2f);
        Assert.Equal("open 3", countDown[^1]);

        input!.IsInputDown = true;
        // One frame with the input down is enough to restore the full 10 s.
        scene.Step();
        Assert.Equal(10f, scene.Levels.m_TimeDuration);
        Assert.Equal("close", countDown[^1]);

        input.IsInputDown = false;
        // Nine seconds fit into a refilled timer but not into the 3.1 s left before the hold.
        scene.Run(9f);
        Assert.Equal(eGameState.Playing, scene.Game.GameState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ConfettiPlaysOnlyWhenThePlayerCrossesFirst(bool i_PlayerFirst, bool i_Confetti)
    {
        ParticleSystem? confetti = null;
        using var scene = new LoopScene(["Level A"], i_Build: i_Root =>
        {
            // The level objects exist by the time the build callback runs, so the finish can be
            // hung under one of them.
            Transform level = i_Root.Transform.FindDeep("Level A")!;
            var finish = new GameObject("Finish", level) { Tag = "FinishPoint" };
            finish.AddComponent<FinishPoint>();
            confetti = new GameObject("Confetti", finish.Transform).AddComponent<ParticleSystem>();
            // Without this the particles could already be playing before anyone crosses the line.
            confetti.PlayOnAwake = false;
        });
        var (player, first, _, _) = StartRace(scene);
        Level current = scene.Levels.CurrentLevel;
        Assert.NotNull(current.m_FinalPoint);
        Assert.Same(confetti, Assert.Single(current.m_FinalPoint!.m_Confetti));

        // Letting another rider arrive first makes the player second in the arrival list, the only
        // difference between the two cases.
        if (!i_PlayerFirst)
        {
            scene.Levels.AddCharacterCrossedLine(first);
        }

        scene.Levels.AddCharacterCrossedLine(player);
        current.ReachFinishLine();

        Assert.Equal(i_Confetti, confetti!.IsPlaying);
    }

    /// <summary>
    /// Joins the riders in a fixed order, player first, which the standings tests rely on for their
    /// starting order and ties. No frame runs after the race starts, so a caller's run times count
    /// from that moment.
    /// </summary>
    private static (FakeRider Player, FakeRider First, FakeRider Second, FakeRider Third) StartRace(LoopScene i_Scene)
    {
        i_Scene.Step();
        i_Scene.Game.StartGame();
        i_Scene.Game.StartRace();
        var player = new FakeRider("You", true);
        var first = new FakeRider("Ann");
        var second = new FakeRider("Bo");
        var third = new FakeRider("Cy");
        i_Scene.Levels.AddCharacterInRace(player);
        i_Scene.Levels.AddCharacterInRace(first);
        i_Scene.Levels.AddCharacterInRace(second);
        i_Scene.Levels.AddCharacterInRace(third);
        // Joining the rider flagged as the player also makes it the manager's PlayerMovement.
        Assert.Same(player, i_Scene.Levels.PlayerMovement);
        return (player, first, second, third);
    }
}

/// <summary>The HUD's final countdown: records "open N" (whole seconds left) and "close".</summary>
internal sealed class RecordingCountDown : Behaviour, IFinalCountDownView
{
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// The cast cuts off the fraction: 3.1 is recorded as "open 3" and 0.4 as "open 0".
    /// </summary>
    public void OpenFinalCountDown(float i_TimeLeft) => Journal.Add("open " + (int)i_TimeLeft);

    public void CloseFinalCountDown() => Journal.Add("close");
}

internal sealed class RecordingInput : Behaviour, IInputDownSource
{
    public bool IsInputDown { get; set; }
}
