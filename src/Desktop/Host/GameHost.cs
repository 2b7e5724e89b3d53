using Platform;

namespace Desktop.Host;

/// <summary>
/// Runs the game loop for one process: creates the loop, boots the scene entry, feeds input, ticks until a
/// stop condition, and writes the exit line. The window host and the headless host differ only in where
/// frames come from (a window at the target frame rate, or a fixed clock as fast as possible), whether
/// anything is drawn, and where input comes from.
/// </summary>
public abstract class GameHost : IDisposable
{
    public const double k_FixedFrameSeconds = 1.0 / 60.0;
    public const int k_DefaultFrameRate = 60;

    private readonly ISceneEntry m_Entry;
    private readonly Autoplayer m_Autoplayer = new();
    private GameLoop? m_Loop;
    private double m_SimSeconds;

    protected GameHost(HostOptions i_Options, ISceneEntry i_Entry, long i_ProcessStartTicks)
    {
        Options = i_Options;
        m_Entry = i_Entry;
        Stats = new RunStats(i_ProcessStartTicks);
    }

    public HostOptions Options { get; }

    public RunStats Stats { get; }

    protected GameLoop Loop => m_Loop ?? throw new InvalidOperationException("The loop starts in Run.");

    protected Autoplayer Autoplayer => m_Autoplayer;

    /// <summary>Simulated seconds so far: the sum of the frame times the loop ran (each clamped to its maximum delta).</summary>
    protected double SimSeconds => m_SimSeconds;

    /// <summary>Work begun before the host (the settings store opening): waited for after <see cref="Open"/>, before the game boots.</summary>
    public Task? StartupWork { get; set; }

    /// <summary>The reason the run stopped ("frames", "seconds", "levels", "closed").</summary>
    public string StopReason { get; private set; } = "closed";

    /// <summary>Frames per second the host aims at: the application's target, or 60 when it leaves the choice to the host.</summary>
    protected static int TargetFrameRate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : k_DefaultFrameRate;

    /// <summary>Runs to a stop condition. Returns the process exit code.</summary>
    public int Run()
    {
        Open();
        FinishStartupWork();
        m_Loop = new GameLoop(Options.Seed);
        Log.Info($"{Application.ProductName} {Application.Version}: {m_Entry.Name}{(Options.Headless ? ", headless" : "")}, data in {Application.PersistentDataPath}");
        OnLoopCreated(m_Loop);
        try
        {
            m_Entry.Boot(m_Loop, Options);
        }
        catch (Exception e) when (e is not HostException)
        {
            // A broken configuration or level file: stop with the reason on one line, the details in the log.
            Log.Info($"Start-up failed: {e}");
            string reason = e.Message.Split('\n', 2)[0].Trim();
            throw new HostException($"the {m_Entry.Name} scene could not be built: {reason}");
        }
        if (Options.Levels > 0 && m_Entry is not GameSceneEntry)
        {
            Log.Warning($"--levels counts the game's levels; the {m_Entry.Name} scene has none, so only the other limits stop the run.");
        }

        Stats.BeginLoop();
        bool nominal = true;
        while (!ShouldClose())
        {
            if (FollowBackground(m_Loop, ref nominal))
            {
                WaitInBackground();
                continue;
            }

            double seconds = nominal ? k_FixedFrameSeconds : NextFrameSeconds();
            nominal = false;
            try
            {
                if (Options.Autoplay)
                {
                    m_Entry.Autoplay(m_Loop, m_Autoplayer);
                }

                FeedInput(m_Loop.Input, m_Autoplayer);
                m_Loop.Tick(seconds);
            }
            catch (Exception e) when (e is not HostException)
            {
                // An error no behaviour caught (a scene that cannot be built, content the game cannot run with):
                // the process stops with the reason on one line, the details in the log.
                Log.Info($"Fatal error in frame {Stats.Frames + 1}: {e}");
                throw new HostException($"the game stopped: {e.Message.Split('\n', 2)[0].Trim()}");
            }

            m_Autoplayer.Step();

            // The loop advances at most its maximum delta in one frame: the rest of a longer hitch (the scene
            // build, the first uploads to the GPU) is wall time the simulation never ran, so it is not counted.
            m_SimSeconds += Math.Min(seconds, Time.MaximumDeltaTime);
            Stats.EndFrame();
            if (StopConditionReached())
            {
                break;
            }
        }

        OnStopping();
        return 0;
    }

    /// <summary>
    /// Follows the window into and out of the background, as a phone app is suspended and resumed: the behaviours hear
    /// <see cref="GameLoop.SetApplicationPaused"/> once each way, and while in the background the loop does not tick, so
    /// the game's time, routines and the race stand still. The first frame back runs as a nominal frame (as the first
    /// frame of the run does): the time away is never simulated and the race goes on from the frame it left.
    /// Returns true while in the background.
    /// </summary>
    private bool FollowBackground(GameLoop i_Loop, ref bool i_NominalFrame)
    {
        bool background = IsInBackground();
        if (background == i_Loop.IsApplicationPaused)
        {
            return background;
        }

        if (background)
        {
            OnBackgroundChanged(true);
            Stats.EnterBackground();
            i_Loop.SetApplicationPaused(true);
            Log.Info($"Paused in the background after frame {Stats.Frames}");
        }
        else
        {
            Stats.LeaveBackground();
            i_Loop.SetApplicationPaused(false);
            OnBackgroundChanged(false);
            i_NominalFrame = true;
            Log.Info($"Resumed from the background after frame {Stats.Frames}");
        }

        return background;
    }

    private void FinishStartupWork()
    {
        Task? work = StartupWork;
        StartupWork = null;
        try
        {
            work?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not HostException)
        {
            Log.Info($"Start-up failed: {e}");
            throw new HostException($"the settings store could not be prepared: {e.Message.Split('\n', 2)[0].Trim()}");
        }
    }

    private bool StopConditionReached()
    {
        if (Options.Frames > 0 && Stats.Frames >= Options.Frames)
        {
            StopReason = "frames";
            return true;
        }

        if (Options.Seconds > 0 && m_SimSeconds >= Options.Seconds - 1e-9)
        {
            StopReason = "seconds";
            return true;
        }

        (int completed, int failed) = m_Entry.LevelResults;
        if (Options.Levels > 0 && completed + failed >= Options.Levels)
        {
            StopReason = "levels";
            return true;
        }

        return false;
    }

    /// <summary>The exit line: the run's figures, then the game's.</summary>
    public string BuildReport()
    {
        (int completed, int failed) = m_Entry.LevelResults;
        var report = new ExitReport()
            .Add("frames", Stats.Frames)
            .Add("seconds", m_SimSeconds)
            .Add("simSeconds", m_SimSeconds)
            .Add("wallSeconds", Stats.WallSeconds)
            .Add("errors", Log.ErrorCount)
            .Add("firstFrameMs", Stats.FirstFrameMs, 1)
            .Add("avgFps", Stats.AverageFps, 1)
            .Add("p99FrameMs", Stats.P99FrameMs(), 2)
            .Add("allocatedBytesPerFrame", Stats.AllocatedBytesPerFrame(), 1)
            .Add("headless", Options.Headless)
            .Add("stop", StopReason)
            .Add("scene", m_Entry.Name)
            .Add("levelsCompleted", completed)
            .Add("levelsFailed", failed)
            .Add("pauses", Stats.Pauses)
            .Add("resumes", Stats.Resumes)
            .Add("backgroundSeconds", Stats.BackgroundSeconds)
            .Add("framesAfterResume", Stats.FramesAfterResume)
            .Add("resizes", Stats.Resizes);
        m_Entry.Report(report);
        AddHostFigures(report);
        return report.ToString();
    }

    /// <summary>Opens the window (or nothing, headless). Throws <see cref="HostException"/> when it cannot.</summary>
    protected abstract void Open();

    protected virtual void OnLoopCreated(GameLoop i_Loop)
    {
    }

    protected abstract bool ShouldClose();

    /// <summary>Real seconds of the frame about to run.</summary>
    protected abstract double NextFrameSeconds();

    /// <summary>Hands this frame's pointer, keys and screen metrics to the loop's input state.</summary>
    protected abstract void FeedInput(InputState i_Input, Autoplayer i_Autoplayer);

    protected virtual void OnStopping()
    {
    }

    /// <summary>Whether the application is in the background now (its window minimised). Asked before every frame.</summary>
    protected virtual bool IsInBackground() => false;

    /// <summary>One pass while in the background: nothing is simulated or drawn; keep the window's events flowing and wait a little.</summary>
    protected virtual void WaitInBackground()
    {
    }

    /// <summary>
    /// The application goes to the background (true: called before the behaviours hear the pause) or comes back
    /// (false: after they heard the resume, before the next frame).
    /// </summary>
    protected virtual void OnBackgroundChanged(bool i_InBackground)
    {
    }

    protected virtual void AddHostFigures(ExitReport i_Report)
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool i_Disposing)
    {
        m_Loop?.Dispose();
        m_Loop = null;
    }
}

/// <summary>A fatal problem of the host (no display, missing content): the process stops with its one-line reason.</summary>
public sealed class HostException(string i_Message) : Exception(i_Message);
