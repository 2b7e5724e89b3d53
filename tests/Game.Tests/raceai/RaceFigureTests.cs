/*
 * Runs a full race for each level file, one test case per file, and turns the state polled after
 * each frame into figures. LevelRace builds and starts the scene; the loop then notes when a rider
 * goes down and when the list of finishers grows. A rider still missing at the time limit fails
 * the test, otherwise one summary line goes to the test output.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Game.Tests.RaceAi;

/// <summary>
/// Every shipped level raced with the shipped configuration and the throttle held: every computer rider reaches the
/// finish, and the arrivals and falls are reported.
/// </summary>
public sealed class RaceFigureTests(ITestOutputHelper i_Output)
{
    public static TheoryData<string> LevelFileNames()
    {
        var data = new TheoryData<string>();
        // Sorted because the file system promises no order; the ordinal comparison keeps the cases
        // in the same order under any culture.
        foreach (string file in Directory.GetFiles(LevelFiles.Folder, "*.json").OrderBy(i_F => i_F, StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFileNames))]
    public void EveryComputerRiderReachesTheFinish(string i_File)
    {
        using var race = new LevelRace(LevelFiles.Load(Path.Combine(LevelFiles.Folder, i_File)));
        race.StartRace();
        List<ICharacterMovement> field = [.. race.Levels.CharacterInfos];
        int riders = field.Count;
        // The extra one is the player.
        Assert.Equal(race.Level.Riders.Length + 1, riders);

        var arrivals = new List<(bool IsPlayer, float Time)>();
        var wasDown = new bool[riders];
        int falls = 0;
        int playerFalls = 0;
        int frames = 0;
        for (; frames < 180 * 60 && arrivals.Count < riders; frames++)
        {
            race.Fixture.Step();
            for (int i = 0; i < riders; i++)
            {
                bool down = field[i].CharacterState() == eCharacterState.Dead;
                // Counts the change to down, not the state, so a fall that lasts about 120 frames
                // is one fall.
                if (down && !wasDown[i])
                {
                    falls++;
                    playerFalls += field[i].IsPlayer() ? 1 : 0;
                }

                wasDown[i] = down;
            }

            List<ICharacterMovement> crossed = race.Levels.CharacterCrossedLine;
            // Several riders may cross in one frame; they share its time. The frame just stepped
            // is not yet in the counter, hence the + 1: the first step ends at 1/60 s.
            while (arrivals.Count < crossed.Count)
            {
                arrivals.Add((crossed[arrivals.Count].IsPlayer(), (frames + 1) / 60f));
            }
        }

        // Must come before the lookups below, as First throws if the player never arrived.
        Assert.Equal(riders, arrivals.Count);
        List<float> computer = [.. arrivals.Where(i_A => !i_A.IsPlayer).Select(i_A => i_A.Time)];
        float player = arrivals.First(i_A => i_A.IsPlayer).Time;
        int place = arrivals.FindIndex(i_A => i_A.IsPlayer) + 1;
        string times = string.Join(", ", computer.Select(i_T => i_T.ToString("0.00", CultureInfo.InvariantCulture)));
        i_Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{race.Level.Name}: {computer.Count} computer riders; player {player:0.00} s, place {place}; computer arrivals {times} s; spread {computer.Max() - computer.Min():0.00} s; falls {falls} (player {playerFalls})"));
    }
}
