using Game.Tests.Race;
using Xunit.Abstractions;

namespace Game.Tests.RaceAi;

public sealed class RaceFigureTests(ITestOutputHelper i_Output)
{
    [Fact]
    public void EveryComputerRiderOfTheFirstLevelReachesTheFinishWhileThePlayerHoldsTheThrottle()
    {
        string json = File.ReadAllText(Path.Combine(LevelFiles.Folder, "level01.json"));
        using var race = new RaceHarness(json);
        int riders = race.Level.Riders.Length;
        race.StartRace();
        race.Hold();
        var arrivals = new List<(bool IsPlayer, float Time)>();
        int frames = 0;
        Assert.True(race.RunUntil(() =>
        {
            frames++;
            List<ICharacterMovement> crossed = race.Levels.CharacterCrossedLine;
            while (arrivals.Count < crossed.Count)
            {
                arrivals.Add((crossed[arrivals.Count].IsPlayer(), frames / 60f));
            }

            return crossed.Count == riders + 1;
        }, 120f), "every rider crossed the line");

        List<float> computer = [.. arrivals.Where(i_A => !i_A.IsPlayer).Select(i_A => i_A.Time)];
        float player = arrivals.First(i_A => i_A.IsPlayer).Time;
        Assert.Equal(riders, computer.Count);
        i_Output.WriteLine($"player {player:0.00} s; computer riders {string.Join(", ", computer.Select(i_T => i_T.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))} s; spread {computer.Max() - computer.Min():0.00} s");
    }
}
