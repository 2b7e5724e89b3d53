namespace Platform;

/// <summary>
/// The game's clock. Simulation code reads time only here; the game loop feeds it once per frame
/// (and once per fixed step), so a fixed clock replays a run exactly.
/// </summary>
public static class Time
{
    internal static float s_DeltaTime;
    internal static float s_UnscaledDeltaTime;
    internal static float s_FixedDeltaTime = 0.02f;
    internal static float s_TimeScale = 1f;
    internal static float s_MaximumDeltaTime = 1f / 3f;
    internal static double s_Time;
    internal static double s_UnscaledTime;
    internal static double s_FixedTime;
    internal static double s_RealtimeSinceStartup;
    internal static int s_FrameCount;
    internal static bool s_InFixedStep;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed delta.</summary>
    public static float DeltaTime => s_InFixedStep ? s_FixedDeltaTime : s_DeltaTime;

    /// <summary>Real seconds of this frame, clamped to <see cref="MaximumDeltaTime"/>, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => s_UnscaledDeltaTime;

    /// <summary>Length of a physics step in scaled seconds (0.02 unless changed).</summary>
    public static float FixedDeltaTime
    {
        get => s_FixedDeltaTime;
        set => s_FixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive and finite.");
    }

    /// <summary>Multiplier from real to game time; 0 pauses fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
    }

    /// <summary>Longest real frame the loop will simulate (1/3 s): a long stall does not explode physics.</summary>
    public static float MaximumDeltaTime
    {
        get => s_MaximumDeltaTime;
        set => s_MaximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled seconds since the loop started (at the start of this frame, or of this fixed step inside one).</summary>
    public static float Now => s_InFixedStep ? (float)s_FixedTime : (float)s_Time;

    /// <summary>Scaled time with double precision.</summary>
    public static double NowAsDouble => s_InFixedStep ? s_FixedTime : s_Time;

    /// <summary>Unscaled (clamped) seconds since the loop started.</summary>
    public static float UnscaledNow => (float)s_UnscaledTime;

    /// <summary>Scaled time of the current or latest fixed step.</summary>
    public static float FixedTime => (float)s_FixedTime;

    /// <summary>Real seconds since start-up, as the host's clock reported them (not clamped).</summary>
    public static float RealtimeSinceStartup => (float)s_RealtimeSinceStartup;

    /// <summary>Frames begun since the loop started; the first frame is 1.</summary>
    public static int FrameCount => s_FrameCount;

    /// <summary>True while fixed-step code runs.</summary>
    public static bool InFixedStep => s_InFixedStep;

    internal static void Reset()
    {
        s_DeltaTime = 0f;
        s_UnscaledDeltaTime = 0f;
        s_FixedDeltaTime = 0.02f;
        s_TimeScale = 1f;
        s_MaximumDeltaTime = 1f / 3f;
        s_Time = 0;
        s_UnscaledTime = 0;
        s_FixedTime = 0;
        s_RealtimeSinceStartup = 0;
        s_FrameCount = 0;
        s_InFixedStep = false;
    }
}
