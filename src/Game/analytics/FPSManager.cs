namespace QuendralSDKSlim;

/// <summary>
/// Frame-rate monitor. Every frame adds the real frame time to a running sum and counts the frame; once the sum
/// passes 1 / <see cref="m_UpdatesPerSecond"/> seconds the average of that stretch becomes
/// <see cref="FPSAverageLastUpdate"/>, and while a level is being played it is also sampled into the level's
/// average (<see cref="FPSAveragePreviousLevel"/> over <see cref="FPSTickPreviousLevel"/> samples). The figures are
/// class-wide so that analytics and the debug overlay read them without a reference.
/// </summary>
public class FPSManager : Behaviour
{
    /// <summary>Frames counted since the last average was taken.</summary>
    public static int FPSTicksLastUpdate { get; private set; }

    /// <summary>Frames per second over the last stretch, rounded.</summary>
    public static int FPSAverageLastUpdate { get; private set; }

    /// <summary>Samples taken while playing since the level started.</summary>
    public static int FPSTickPreviousLevel { get; private set; }

    /// <summary>Average of the samples taken while playing since the level started, rounded.</summary>
    public static int FPSAveragePreviousLevel { get; private set; }

    private static double s_LevelSampleSum;
    private static double s_FrameTimeSum;

    private readonly Action m_OnLevelStarted;

    /// <summary>Averages taken per second (5: one every 0.2 s).</summary>
    public int m_UpdatesPerSecond = 5;

    public FPSManager()
    {
        m_OnLevelStarted = OnLevelStarted;
    }

    /// <summary>Clears every figure (a new launch).</summary>
    public static void ResetAll()
    {
        FPSTicksLastUpdate = 0;
        FPSAverageLastUpdate = 0;
        FPSTickPreviousLevel = 0;
        FPSAveragePreviousLevel = 0;
        s_LevelSampleSum = 0;
        s_FrameTimeSum = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        FPSAverageLastUpdate = 0;
        GameManagerBase.OnLevelStarted += m_OnLevelStarted;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelStarted -= m_OnLevelStarted;
    }

    protected internal override void Update()
    {
        AddFrame(Time.UnscaledDeltaTime, IsPlaying());
    }

    /// <summary>One frame of the given real length; <paramref name="i_IsPlaying"/> says whether it is sampled into the level's average.</summary>
    public void AddFrame(float i_FrameSeconds, bool i_IsPlaying)
    {
        s_FrameTimeSum += i_FrameSeconds;
        FPSTicksLastUpdate++;
        int perSecond = Math.Max(1, m_UpdatesPerSecond);
        if (s_FrameTimeSum <= 1.0 / perSecond)
        {
            return;
        }

        double rate = FPSTicksLastUpdate / s_FrameTimeSum;
        FPSAverageLastUpdate = (int)Math.Round(rate, MidpointRounding.AwayFromZero);
        FPSTicksLastUpdate = 0;
        s_FrameTimeSum = 0;
        if (i_IsPlaying)
        {
            FPSTickPreviousLevel++;
            s_LevelSampleSum += rate;
            FPSAveragePreviousLevel = (int)Math.Round(s_LevelSampleSum / FPSTickPreviousLevel, MidpointRounding.AwayFromZero);
        }
    }

    private static bool IsPlaying() => !GameManager.IsInstanceNull && GameManager.Instance.GameState == eGameState.Playing;

    private static void OnLevelStarted()
    {
        FPSAveragePreviousLevel = 0;
        FPSTickPreviousLevel = 0;
        s_LevelSampleSum = 0;
    }
}
