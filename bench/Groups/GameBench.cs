using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bench.Game;
using Platform;
using QuendralSDKSlim;

namespace Bench.Groups;

/// <summary>
/// The whole game headless, as a player plays it: one session that races the busiest shipped level (most riders,
/// then most track furniture) again and again through the real screens, played by the game's autoplay policy,
/// frame by frame without drawing. The first races warm the JIT and the pools and are not counted. Reports the
/// simulated race seconds per wall second, the mean, p99 and worst full-frame time (the game loop's frame, without
/// drawing; the autoplay finger's decision and the mediation stand-in's clock are not counted), and the bytes allocated
/// per steady-state frame in the race, on the completed screen while its coins fly, and on the welcome screen.
/// </summary>
public sealed class GameBench : IBenchGroup
{
    private const int k_WarmRaces = 4;

    /// <summary>Races timed after the warm-up; the median rate is reported.</summary>
    private const int k_Races = 5;

    /// <summary>Frames at the start of a race or a screen that are not steady state (objects appear).</summary>
    private const int k_SettleFrames = 60;

    /// <summary>Frames measured on the welcome screen, nobody touching it.</summary>
    private const int k_WelcomeFrames = 300;

    private const int k_MaxRaceFrames = 60 * 240;

    public string Name => "game";

    public void Run(Harness i_Harness)
    {
        (int level, string name, int riders) = BusiestLevel();
        Console.WriteLine($"busiest level: {name} (level {level}), {riders} computer riders + the player");

        using var session = new GameSession(level);
        if (!session.Boot())
        {
            throw new InvalidOperationException($"The game scene did not load: {session.StateText()}");
        }

        var races = new List<RaceFigures>(k_Races);
        for (int i = 0; i < k_WarmRaces + k_Races; i++)
        {
            RaceFigures race = RunRace(session, level, name);
            Console.WriteLine($"  {(i < k_WarmRaces ? "warm-up" : "race")}: {race.Note}");
            if (!race.Finished)
            {
                throw new InvalidOperationException($"A race did not finish: {race.Note}");
            }

            if (i >= k_WarmRaces)
            {
                races.Add(race);
            }
        }

        races.Sort((i_A, i_B) => i_A.RaceSecondsPerWallSecond.CompareTo(i_B.RaceSecondsPerWallSecond));
        RaceFigures median = races[races.Count / 2];
        double worst = 0, p99 = 0, raceBytes = 0, screenBytes = 0, welcomeBytes = 0;
        foreach (RaceFigures race in races)
        {
            worst = Math.Max(worst, race.WorstFrameMs);
            p99 = Math.Max(p99, race.P99FrameMs);
            raceBytes = Math.Max(raceBytes, race.RaceBytesPerFrame);
            screenBytes = Math.Max(screenBytes, race.CompletedBytesPerFrame);
            welcomeBytes = Math.Max(welcomeBytes, race.WelcomeBytesPerFrame);
        }

        i_Harness.Report($"game: race seconds per wall second ({name}, {riders + 1} riders)", median.RaceSecondsPerWallSecond, "x (goal >= 300)");
        i_Harness.Report("game: race frame, mean (median race)", median.MeanFrameMs * 1000, "us");
        i_Harness.Report("game: race frame, p99 (worst race)", p99 * 1000, "us");
        i_Harness.Report("game: race frame, worst (all races)", worst * 1000, "us");
        i_Harness.Report("game: engine world step (median race)", median.EngineStepMs * 1000, "us/step");
        i_Harness.Report("game: bytes per steady race frame (worst race)", raceBytes, "B/frame (goal 0)");
        i_Harness.Report("game: bytes per completed-screen frame (worst race)", screenBytes, "B/frame (goal 0)");
        i_Harness.Report("game: bytes per welcome-screen frame (worst visit)", welcomeBytes, "B/frame (goal 0)");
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

    /// <summary>
    /// From the welcome screen: measures it untouched, lets autoplay start the level, measures the race frame by
    /// frame until the level is completed, then the completed screen until it closes. The saved level is put back
    /// to the busiest one while the completed screen shows, so the next race is the same level.
    /// </summary>
    private static RaceFigures RunRace(GameSession i_Session, int i_Level, string i_Name)
    {
        var figures = new RaceFigures();

        // Welcome screen: the game scene idle, nobody touching it.
        i_Session.Autoplaying = false;
        i_Session.RunUntil(() => false, k_SettleFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < k_WelcomeFrames; i++)
        {
            i_Session.Frame();
        }

        figures.WelcomeBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)k_WelcomeFrames;
        i_Session.Autoplaying = true;

        string? current = i_Session.Levels?.CurrentLevelOrNull?.Name;
        if (current != i_Name)
        {
            figures.Note = $"the game opened level '{current}' instead of '{i_Name}'";
            return figures;
        }

        if (!i_Session.RunUntil(() => i_Session.Levels is { m_RaceStarted: true }, 60 * 60))
        {
            figures.Note = $"the race did not start within 60 s ({i_Session.StateText()})";
            return figures;
        }

        int completedBefore = i_Session.Record.Completed, failedBefore = i_Session.Record.Failed;
        var frameTicks = new List<long>(k_MaxRaceFrames);
        long raceBytes = 0, fixedSteps = 0;
        int steadyFrames = 0, allocating = 0;
        ulong fingerprint = 14695981039346656037UL;
        Jitter2.World engine = EngineWorld(i_Session.Loop.Physics);
        var engineMs = new double[(int)Jitter2.World.Timings.Last];
        while (i_Session.Record.Completed == completedBefore && i_Session.Record.Failed == failedBefore && frameTicks.Count < k_MaxRaceFrames)
        {
            // Only the game's frame is timed and counted: the autoplay finger and the stand-in clock are the harness.
            i_Session.Decide();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            i_Session.Tick();
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            i_Session.Advance();
            frameTicks.Add(ticks);
            fingerprint = Fingerprint(fingerprint, i_Session);
            fixedSteps += i_Session.Loop.FixedStepsLastFrame;
            if (i_Session.Loop.FixedStepsLastFrame > 0)
            {
                ReadOnlySpan<double> timings = engine.DebugTimings;
                for (int t = 0; t < engineMs.Length; t++)
                {
                    engineMs[t] += timings[t];
                }
            }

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

        figures.Finished = i_Session.Record.Completed > completedBefore;
        if (figures.Finished && !StorageManager.IsInstanceNull)
        {
            StorageManager.Instance.CurrentLevel = i_Level;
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
        figures.RaceSeconds = frameTicks.Count * GameSession.k_FrameSeconds;
        figures.RaceSecondsPerWallSecond = figures.RaceSeconds / Math.Max(total / (double)Stopwatch.Frequency, 1e-9);
        figures.MeanFrameMs = total * tickMs / Math.Max(1, frameTicks.Count);
        figures.WorstFrameMs = worst * tickMs;
        figures.P99FrameMs = sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.99))] * tickMs;
        figures.RaceBytesPerFrame = raceBytes / (double)Math.Max(1, steadyFrames);
        double engineTotal = 0;
        var phases = new StringBuilder();
        for (int t = 0; t < engineMs.Length; t++)
        {
            engineTotal += engineMs[t];
            if (engineMs[t] * 1000 / Math.Max(1, fixedSteps) >= 1)
            {
                phases.Append(CultureInfo.InvariantCulture, $" {(Jitter2.World.Timings)t} {engineMs[t] * 1000 / fixedSteps:0}");
            }
        }

        figures.EngineStepMs = engineTotal / Math.Max(1, fixedSteps);
        (int bodies, int colliders, int pairs) = i_Session.Loop.Physics.Stats;

        // The completed screen, while its coins fly, until it closes (at most 20 s).
        long screenBytes = 0;
        int screenFrames = 0, tweenFrames = 0, seen = 0;
        while (figures.Finished && seen < 60 * 20 && i_Session.Game is { GameState: eGameState.Finished })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            i_Session.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The frame that closes the screen loads the next level: that is a level load, not the screen.
            if (++seen > k_SettleFrames / 2 && i_Session.Game is { GameState: eGameState.Finished })
            {
                screenBytes += allocated;
                screenFrames++;
                if (Tweens.TotalPlaying > 0)
                {
                    tweenFrames++;
                }
            }
        }

        figures.CompletedBytesPerFrame = screenBytes / (double)Math.Max(1, screenFrames);

        // Back to the welcome screen for the next race.
        i_Session.RunUntil(() => i_Session.Game is { GameState: eGameState.Idle }, 60 * 20);
        figures.Note = string.Create(CultureInfo.InvariantCulture,
            $"{(figures.Finished ? "completed" : "not completed")} in {figures.RaceSeconds:0.0} s, {figures.RaceSecondsPerWallSecond:0} x, "
            + $"mean {figures.MeanFrameMs * 1000:0} us, worst {figures.WorstFrameMs * 1000:0} us, {figures.RaceBytesPerFrame:0.0} B/frame in {allocating} frames; "
            + $"riders' path {fingerprint:x16}; engine step {figures.EngineStepMs * 1000:0} us:{phases}; {bodies} bodies, {colliders} colliders, {pairs} pairs; "
            + $"completed screen {screenFrames} frames ({tweenFrames} tweening), {figures.CompletedBytesPerFrame:0.0} B/frame; welcome {figures.WelcomeBytesPerFrame:0.0} B/frame");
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

    /// <summary>The physics engine's world behind the loop's physics (for its own per-stage timings).</summary>
    private static Jitter2.World EngineWorld(PhysicsWorld i_Physics)
        => (Jitter2.World)typeof(PhysicsWorld).GetField("m_World", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(i_Physics)!;

    private sealed class RaceFigures
    {
        public bool Finished;
        public string Note = "";
        public double RaceSeconds;
        public double RaceSecondsPerWallSecond;
        public double MeanFrameMs;
        public double WorstFrameMs;
        public double P99FrameMs;
        public double EngineStepMs;
        public double RaceBytesPerFrame;
        public double CompletedBytesPerFrame;
        public double WelcomeBytesPerFrame;
    }
}
