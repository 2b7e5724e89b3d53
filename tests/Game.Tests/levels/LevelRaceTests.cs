using Game.Tests.Harness;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

/// <summary>Every shipped level is finished headless by the autoplay policy, as a player holding the throttle would.</summary>
public class LevelRaceTests(ITestOutputHelper i_Output)
{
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
        string name = game.Levels.CurrentLevel.Name;

        double raceStart = 0;
        game.Autoplay(() => game.Levels.m_RaceStarted, 20f);
        raceStart = game.Seconds;
        game.Autoplay(() => game.Record.Completed == 1 || game.Record.Failed > 0, 240f);
        Assert.Equal(0, game.Record.Failed);

        // The standings at the finish: the player's time and the computer riders' arrivals behind it.
        List<ICharacterMovement> crossed = game.Levels.CharacterCrossedLine;
        ICharacterMovement player = game.Levels.PlayerMovement!;
        float playerTime = player.CharacterInfos().Time;
        i_Output.WriteLine($"{name}: race {game.Seconds - raceStart:0.0} s, player time {playerTime:0.00} s, position {game.Levels.CheckPlayerPositionCrossed()}, arrivals {crossed.Count}/{game.Levels.CharacterInfos.Count}, brakes {game.Policy!.Brakes}");
        Assert.InRange(playerTime, 15f, 150f);
    }
}
