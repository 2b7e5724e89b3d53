using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests.Race;

public sealed class PlayerRaceTests(ITestOutputHelper i_Output)
{
    private const string k_Straight = """
        { "Name": "Straight", "Path": [ { "Straight": 400 } ], "Finish": 300 }
        """;

    [Fact]
    public void HoldingFromTheStartReachesTheFinishAndCompletesTheLevelOneSecondAfterTheLine()
    {
        using var race = new RaceHarness(k_Straight);
        float completedAt = -1f;
        void OnCompleted() => completedAt = Time.UnscaledNow;
        GameManagerBase.OnLevelCompleted += OnCompleted;
        try
        {
            race.StartRace();
            race.Hold();
            float start = Time.UnscaledNow;
            Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.RaceFinish, 30f), $"no finish; rider at {race.RiderDistance:0.0}");
            float crossedAt = Time.UnscaledNow;
            i_Output.WriteLine($"crossed after {crossedAt - start:0.00} s at {race.RiderDistance:0.0}, speed {race.RealSpeed:0.0}, model {race.Player.m_CurrentVelocity:0.0}");
            Assert.True(race.RunUntil(() => completedAt >= 0f, 3f));
            i_Output.WriteLine($"completed {completedAt - crossedAt:0.000} s after the line");
            Assert.InRange(completedAt - crossedAt, 1f - RaceHarness.k_Frame, 1f + (2f * RaceHarness.k_Frame));
            Assert.Equal(eGameState.Finished, race.Game.GameState);
            Assert.Equal(1, race.Hud.PositionClosed);
            Assert.Same(race.Player, Assert.Single(race.Levels.CharacterCrossedLine));
        }
        finally
        {
            GameManagerBase.OnLevelCompleted -= OnCompleted;
        }
    }
}
