using Game.Tests.Harness;
using Xunit.Abstractions;

namespace Game.Tests.RaceAi;

/// <summary>Every shipped level raced by the autoplay policy: the computer riders arrive close to the player (their arrivals are reported).</summary>
public sealed class RaceFigureTests(ITestOutputHelper i_Output)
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
    public void TheComputerRidersFinishCloseBehindThePlayer(int i_Number)
    {
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, i_Number),
        });
        game.StartGame();
        game.Autoplay(() => game.Levels.m_RaceStarted, 20f);
        double raceStart = game.Seconds;
        int riders = game.Levels.CharacterInfos.Count;
        var arrivals = new List<(bool IsPlayer, double Time)>();
        var late = new List<string>();
        List<ICharacterMovement> field = [.. game.Levels.CharacterInfos];
        var wasDown = new bool[field.Count];
        int falls = 0;
        int playerFalls = 0;
        game.Autoplay(
            () =>
            {
                List<ICharacterMovement> crossed = game.Levels.CharacterCrossedLine;
                if (game.Record.Completed > 0 && crossed.Count < arrivals.Count)
                {
                    // The completed screen was claimed and the game reset: the race is over.
                    return true;
                }

                if (game.Game.GameState == eGameState.Finished && late.Count == 0)
                {
                    // The level completes one second after the player's arrival; note where the others still are.
                    foreach (ICharacterMovement rider in game.Levels.CharacterInfos)
                    {
                        if (!crossed.Contains(rider) && rider is CharacterMovement ai)
                        {
                            SplineComponent track = ai.GetCurrentSpline();
                            float left = track.Length - track.GetDistance(track.GetNearestParameter(ai.Transform.Position));
                            late.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ai.Name} {left:0} to go ({ai.m_CharacterState}{(ai.m_Hit ? ", knocked" : "")})"));
                            Assert.True(ai.m_Activated);
                            Assert.True(left < 200f, $"{ai.Name} is {left:0} from the end of the track when the level completes");
                        }
                    }

                    late.Add("");
                }

                for (int i = 0; i < field.Count; i++)
                {
                    bool down = field[i].CharacterState() == eCharacterState.Dead;
                    if (down && !wasDown[i])
                    {
                        falls++;
                        playerFalls += field[i].IsPlayer() ? 1 : 0;
                    }

                    wasDown[i] = down;
                }

                while (arrivals.Count < crossed.Count)
                {
                    arrivals.Add((crossed[arrivals.Count].IsPlayer(), game.Seconds - raceStart));
                }

                return arrivals.Count == riders || game.Record.Failed > 0;
            },
            240f);
        Assert.Equal(0, game.Record.Failed);
        List<double> computer = [.. arrivals.Where(i_A => !i_A.IsPlayer).Select(i_A => i_A.Time)];
        double player = arrivals.Where(i_A => i_A.IsPlayer).Select(i_A => i_A.Time).DefaultIfEmpty(double.NaN).First();
        string spread = computer.Count > 1 ? (computer.Max() - computer.Min()).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "-";
        i_Output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {i_Number}: {riders - 1} computer riders; falls {falls} (player {playerFalls}); player {player:0.00} s; arrivals {string.Join(", ", computer.Select(i_T => i_T.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))} s; spread {spread} s; still racing at the reset: {string.Join("; ", late.Where(i_L => i_L.Length > 0 && computer.Count < riders - 1))}"));
    }
}
