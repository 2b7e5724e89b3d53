using System.Diagnostics;
using Bench.Game;
using Platform;
using QuendralSDKSlim;

namespace Bench.Groups;

/// <summary>
/// The whole game headless: races of the busiest shipped level (most riders, then most track furniture) played by
/// the game's autoplay policy, frame by frame without drawing. Reports the simulated race seconds per wall second,
/// the mean, p99 and worst full-frame time, and the bytes allocated per steady-state frame in the race, on the
/// completed screen while its coins fly, and on the welcome screen.
/// </summary>
public sealed class GameBench : IBenchGroup
{
    /// <summary>Races timed after the warm-up race; the median rate is reported.</summary>
    private const int k_Races = 3;

    /// <summary>Frames at the start of a race or a screen that are not steady state (objects appear, pools fill).</summary>
    private const int k_SettleFrames = 60;

    /// <summary>Frames measured on the welcome screen.</summary>
    private const int k_WelcomeFrames = 600;

    public string Name => "game";

    public void Run(Harness i_Harness)
    {
        (int level, string name, int riders) = BusiestLevel();
        Console.WriteLine($"busiest level: {name} (level {level}), {riders} computer riders + the player");

        // The first race warms the JIT and the pools; it is not counted.
        RaceFigures warm = RunRace(level, name);
        if (!warm.Finished)
        {
            throw new InvalidOperationException($"The warm-up race did not finish: {warm.Note}");
        }

        var races = new List<RaceFigures>(k_Races);
        for (int i = 0; i < k_Races; i++)
        {
            races.Add(RunRace(level, name));
        }

        races.Sort((i_A, i_B) => i_A.RaceSecondsPerWallSecond.CompareTo(i_B.RaceSecondsPerWallSecond));
        RaceFigures median = races[races.Count / 2];
        double worst = 0, p99 = 0;
        foreach (RaceFigures race in races)
        {
            worst = Math.Max(worst, race.WorstFrameMs);
            p99 = Math.Max(p99, race.P99FrameMs);
        }

        i_Harness.Report($"game: race seconds per wall second ({name}, {riders + 1} riders)", median.RaceSecondsPerWallSecond, "x (goal >= 300)");
        i_Harness.Report("game: race frame, mean", median.MeanFrameMs * 1000, "us");
        i_Harness.Report("game: race frame, p99 (worst race)", p99 * 1000, "us");
        i_Harness.Report("game: race frame, worst (all races)", worst * 1000, "us");
        i_Harness.Report("game: race frame, physics steps per frame", median.FixedStepsPerFrame, "steps");
        i_Harness.Report("game: bytes per steady race frame", median.RaceBytesPerFrame, "B/frame (goal 0)");
        i_Harness.Report("game: race frames allocating", median.RaceAllocatingFrames, "frames");
        i_Harness.Report($"game: bytes per completed-screen frame ({median.CompletedFrames} frames, {median.CompletedTweenFrames} with tweens)", median.CompletedBytesPerFrame, "B/frame (goal 0)");
        i_Harness.Report("game: bytes per welcome-screen frame", median.WelcomeBytesPerFrame, "B/frame (goal 0)");
        foreach (RaceFigures race in races)
        {
            Console.WriteLine($"  race: {race.Note}");
        }
    }

    /// <summary>The shipped level with the most computer riders, then the most trains, obstacles and props; its 1-based number.</summary>
    public static (int Level, string Name, int Riders) BusiestLevel()
    {
        List<LevelData> levels = LevelFiles.LoadAll();
        int best = 0;
        for (int i = 1; i < levels.Count; i++)
        {
            if (Busyness(levels[i]) > Busyness(levels[best]))
            {
                best = i;
            }
        }

        return (best + 1, levels[best].Name, levels[best].Riders.Length);
    }

    private static int Busyness(LevelData i_Level) => (i_Level.Riders.Length * 1000) + ((i_Level.Trains.Length + i_Level.Obstacles.Length + i_Level.Props.Length) * 10) + i_Level.Boosters.Length;

    /// <summary>Boots a fresh game at the level, measures the welcome screen, the race and the completed screen.</summary>
    private static RaceFigures RunRace(int i_Level, string i_Name)
    {
        var figures = new RaceFigures();
        using var session = new GameSession(i_Level);
        if (!session.Boot())
        {
            figures.Note = "the game scene did not load";
            return figures;
        }

        // Welcome screen: the game scene idle, nobody touching it.
        session.Autoplaying = false;
        session.RunUntil(() => false, k_SettleFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < k_WelcomeFrames; i++)
        {
            session.Frame();
        }

        figures.WelcomeBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)k_WelcomeFrames;
        session.Autoplaying = true;

        string? current = session.Levels?.CurrentLevelOrNull?.Name;
        if (current != i_Name)
        {
            figures.Note = $"the game opened level '{current}' instead of '{i_Name}'";
            return figures;
        }

        // The welcome screen's start button starts the level; a scene still without that screen is started directly.
        if (!session.RunUntil(() => session.Game is not { GameState: eGameState.Idle }, 60 * 10) && session.Game is { } game)
        {
            game.StartGame();
        }

        if (!session.RunUntil(() => session.Levels is { m_RaceStarted: true }, 60 * 60))
        {
            figures.Note = $"the race did not start within 60 s ({session.StateText()})";
            return figures;
        }

        // The race, frame by frame, until the level is completed or failed.
        var frameTicks = new List<long>(60 * 240);
        long raceBytes = 0, fixedSteps = 0;
        ulong fingerprint = 14695981039346656037UL;
        int steadyFrames = 0, allocating = 0;
        const int k_MaxRaceFrames = 60 * 240;
        while (session.Record.Completed == 0 && session.Record.Failed == 0 && frameTicks.Count < k_MaxRaceFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            session.Frame();
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frameTicks.Add(ticks);
            fingerprint = Fingerprint(fingerprint, session);
            fixedSteps += session.Loop.FixedStepsLastFrame;
            if (frameTicks.Count > k_SettleFrames)
            {
                raceBytes += allocated;
                steadyFrames++;
                if (allocated > 0)
                {
                    allocating++;
                }
            }
        }

        long total = 0, worst = 0;
        foreach (long t in frameTicks)
        {
            total += t;
            worst = Math.Max(worst, t);
        }

        var sorted = new List<long>(frameTicks);
        sorted.Sort();
        double tickMs = 1000.0 / Stopwatch.Frequency;
        double wallSeconds = total / (double)Stopwatch.Frequency;
        figures.RaceSeconds = frameTicks.Count * GameSession.k_FrameSeconds;
        figures.RaceSecondsPerWallSecond = figures.RaceSeconds / Math.Max(wallSeconds, 1e-9);
        figures.MeanFrameMs = total * tickMs / Math.Max(1, frameTicks.Count);
        figures.WorstFrameMs = worst * tickMs;
        figures.P99FrameMs = sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.99))] * tickMs;
        figures.FixedStepsPerFrame = fixedSteps / (double)Math.Max(1, frameTicks.Count);
        figures.RaceBytesPerFrame = raceBytes / (double)Math.Max(1, steadyFrames);
        figures.RaceAllocatingFrames = allocating;
        figures.Finished = session.Record.Completed == 1;
        figures.Fingerprint = fingerprint;

        // The completed screen, while its coins fly (and as long as it stays up, at most 10 s).
        long screenBytes = 0;
        int screenFrames = 0, tweenFrames = 0, seen = 0;
        while (figures.Finished && seen < 600 && session.Game is { GameState: eGameState.Finished })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (++seen > k_SettleFrames / 2)
            {
                screenBytes += allocated;
                screenFrames++;
                if (Tweens.TotalPlaying > 0)
                {
                    tweenFrames++;
                }
            }
        }

        figures.CompletedFrames = screenFrames;
        figures.CompletedTweenFrames = tweenFrames;
        figures.CompletedBytesPerFrame = screenBytes / (double)Math.Max(1, screenFrames);
        figures.Note = $"{(figures.Finished ? "completed" : "not completed")} in {figures.RaceSeconds:0.0} s, {figures.RaceSecondsPerWallSecond:0} x, "
            + $"mean {figures.MeanFrameMs * 1000:0} us, worst {figures.WorstFrameMs * 1000:0} us, {figures.RaceBytesPerFrame:0.0} B/frame in {allocating} frames; "
            + $"riders' path {figures.Fingerprint:x16}; completed screen {screenFrames} frames, {figures.CompletedBytesPerFrame:0.0} B/frame; welcome {figures.WelcomeBytesPerFrame:0.0} B/frame";
        return figures;
    }

    /// <summary>
    /// Folds every rider's position and state into a running hash: two builds that give the same hash over a race
    /// moved every rider the same way, frame by frame (a check that a speed-up kept the behaviour).
    /// </summary>
    private static ulong Fingerprint(ulong i_Hash, GameSession i_Session)
    {
        if (i_Session.Levels is not { } levels)
        {
            return i_Hash;
        }

        List<ICharacterMovement> riders = levels.CharacterInfos;
        for (int i = 0; i < riders.Count; i++)
        {
            if (riders[i] is Component rider)
            {
                System.Numerics.Vector3 p = rider.Transform.Position;
                i_Hash = Mix(Mix(Mix(Mix(i_Hash, BitConverter.SingleToUInt32Bits(p.X)), BitConverter.SingleToUInt32Bits(p.Y)), BitConverter.SingleToUInt32Bits(p.Z)), (uint)riders[i].CharacterState());
            }
        }

        return i_Hash;
    }

    private static ulong Mix(ulong i_Hash, uint i_Value) => (i_Hash ^ i_Value) * 1099511628211UL;

    private sealed class RaceFigures
    {
        public bool Finished;
        public ulong Fingerprint;
        public string Note = "";
        public double RaceSeconds;
        public double RaceSecondsPerWallSecond;
        public double MeanFrameMs;
        public double WorstFrameMs;
        public double P99FrameMs;
        public double FixedStepsPerFrame;
        public double RaceBytesPerFrame;
        public int RaceAllocatingFrames;
        public int CompletedFrames;
        public int CompletedTweenFrames;
        public double CompletedBytesPerFrame;
        public double WelcomeBytesPerFrame;
    }
}
