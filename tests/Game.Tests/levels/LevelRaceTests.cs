/*
 * Races the shipped levels from start to finish with the harness's autoplay, without a display.
 * Each test first writes a level number into the store, so that StartGame begins at that level,
 * then steps the game until a condition on its records holds. The tests cover finishing each level
 * in a plausible time, wrapping round after the last level, and keeping to the right stretch where
 * a track crosses itself. The first one also writes the finishing times of the computer riders to
 * the test output.
 */
using System.Numerics;
using Game.Tests.Harness;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

/// <summary>Every shipped level is finished headless by the autoplay policy, as a player holding the throttle would.</summary>
public class LevelRaceTests(ITestOutputHelper i_Output)
{
    /// <summary>
    /// Counts from 1 because the stored level numbers start at 1; with 8 levels the cases are 1 to
    /// 8.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        int count = LevelFiles.LoadAll().Count;
        for (int i = 1; i <= count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Autoplay_finishes_the_level(int i_Number)
    {
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, i_Number),
        });
        game.StartGame();
        Assert.Equal(i_Number, game.Storage.CurrentLevel);
        // The name is read now because finishing the level moves the game on, and the messages
        // below need the level that was raced.
        string name = game.Levels.CurrentLevel.Name;

        // Autoplay runs through the countdown first, so race times are measured from the moment
        // the race starts.
        game.Autoplay(() => game.Levels.m_RaceStarted, 20f);
        double raceStart = game.Seconds;
        var arrivals = new List<double>();
        // Serves as both stop condition and recorder: each call adds a time for each rider that
        // crossed since the last call. Two riders crossing between calls get the same time. It
        // also stops on a failure, so a lost race ends at once instead of running to the time
        // limit.
        bool Arrived()
        {
            while (arrivals.Count < game.Levels.CharacterCrossedLine.Count)
            {
                arrivals.Add(game.Seconds - raceStart);
            }

            return game.Record.Completed == 1 || game.Record.Failed > 0;
        }

        game.Autoplay(Arrived, 240f);
        Assert.Equal(0, game.Record.Failed);

        // A win sets off the finish line's confetti.
        FinishPoint finish = game.Levels.CurrentLevelOrNull!.m_FinalPoint!;
        // The confetti is checked when the player came first, as the crossing position counts from
        // 1.
        if (game.Levels.CheckPlayerPositionCrossed() == 1)
        {
            Assert.All(finish.m_Confetti, i_Confetti => Assert.True(i_Confetti.ParticleCount > 0, $"{name}: {i_Confetti.Name} did not fire"));
        }

        Assert.Equal(1, game.Storage.CurrentLevel - i_Number);

        // Give the computer riders still on the road half a minute to arrive (a thrown or stuck one may not).
        game.Release();
        int riders = game.Levels.CharacterInfos.Count;
        // Runs at most 1800 steps. Arrived is called first in the condition because it must keep
        // recording on each step, even though it already returns true after the player's finish.
        for (int frame = 0; frame < 30 * 60 && (!Arrived() || arrivals.Count < riders); frame++)
        {
            game.Step();
        }

        // Arrival times are stored in crossing order, so the player's position less one is the
        // index of the player's own time.
        int playerIndex = game.Levels.CheckPlayerPositionCrossed() - 1;
        double playerAt = arrivals[playerIndex];
        // These become the earliest and latest arrival relative to the player. With the player at
        // 40.0 and riders at 38.5 and 43.0 they end as -1.5 and +3.0.
        double first = double.MaxValue, last = double.MinValue;
        for (int i = 0; i < arrivals.Count; i++)
        {
            if (i != playerIndex)
            {
                first = Math.Min(first, arrivals[i] - playerAt);
                last = Math.Max(last, arrivals[i] - playerAt);
            }
        }

        i_Output.WriteLine($"{name}: player finished in {playerAt:0.0} s from the start, position {playerIndex + 1} of {riders}; {arrivals.Count - 1} computer riders arrive {first:+0.0;-0.0} .. {last:+0.0;-0.0} s from the player; {game.Policy!.Brakes} releases before bends");
        // A time under 15 s would point to a skipped track, and one over 120 s to a rider that was
        // stuck for long.
        Assert.InRange(playerAt, 15.0, 120.0);
    }

    [Fact]
    public void Autoplay_plays_level_after_level_and_the_list_starts_again_after_the_last()
    {
        int count = LevelFiles.LoadAll().Count;
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, count),
        });
        game.StartGame();
        Assert.Equal($"Level{count}", game.Levels.CurrentLevel.Name);

        // Waits for the idle state as well as two completions, so the level after the second win
        // has been loaded before it is checked.
        game.Autoplay(() => game.Record.Completed == 2 && game.Game.GameState == eGameState.Idle, 300f);

        Assert.Equal(0, game.Record.Failed);
        // The level number keeps growing while the list of levels wraps: with 8 levels, numbers 8,
        // 9 and 10 play Level8, Level1 and Level2.
        Assert.Equal(count + 2, game.Storage.CurrentLevel);
        Assert.Equal(count + 2, game.Storage.HighScoreLevel);
        Assert.Equal("Level2", game.Levels.CurrentLevel.Name);
        Assert.Single(game.Levels.m_Levels.Values, i_Level => i_Level.GameObject.ActiveSelf);
    }

    [Fact]
    public void On_the_self_crossing_level_the_riders_pass_the_crossing_in_overlap_mode_and_stay_on_their_track()
    {
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, 5),
        });
        game.StartGame();
        Assert.Equal("Level5", game.Levels.CurrentLevel.Name);
        SplineComponent track = game.Levels.CurrentLevel.PlayerSpline!;
        PlayerMovement player = Objects.Find<PlayerMovement>()!;
        // Inactive riders are included because the list is taken before the race begins.
        var riders = new List<CharacterMovement>(game.Levels.CurrentLevel.GameObject.GetComponentsInChildren<CharacterMovement>(true));

        // The second pass crosses the first straight (x = 0) about 676 units into the track.
        Vector3? playerOverlapAt = null;
        bool riderOverlapped = false;
        float furthest = 0f;
        game.Autoplay(
            () =>
            {
                // Keeps just the first position at which the overlap timer runs, since that is the
                // one compared with the crossing.
                if (player.m_TimeOnOverLap > 0f && playerOverlapAt is null)
                {
                    playerOverlapAt = player.Transform.Position;
                }

                foreach (CharacterMovement rider in riders)
                {
                    // The result is accumulated over all frames, because a rider's timer may have
                    // run out again by the time the race ends.
                    riderOverlapped |= rider.m_TimeOnOverLap > 0f;
                }

                if (game.Levels.m_RaceStarted)
                {
                    furthest = MathF.Max(furthest, player.m_DistanceFuture2);
                }

                return game.Record.Completed == 1;
            },
            120f);

        Assert.True(playerOverlapAt is not null, "the player's nearest track point never jumped at the crossing");
        Assert.True(MathF.Abs(playerOverlapAt.Value.X) < 20f && MathF.Abs(playerOverlapAt.Value.Z - 220f) < 20f, $"the first jump came at {playerOverlapAt}, away from the crossing at (0, 220)");
        Assert.True(riderOverlapped, "no computer rider's nearest track point jumped at the crossing");
        // 1000 lies beyond the second pass at about 676, so the tracked distance must have kept
        // growing after the crossing.
        Assert.True(furthest > 1000f, $"the player's track distance reached only {furthest:0} of {track.Length:0}");
    }
}
