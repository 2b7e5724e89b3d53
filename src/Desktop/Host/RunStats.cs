using System.Globalization;
using System.Text;
using Platform;

namespace Desktop.Host;

/// <summary>
/// Measures a run: wall time per frame, bytes allocated per frame, time to the first frame, and the window's
/// life (pauses and resumes in the background, resizes). Samples go into preallocated rings, so measuring
/// allocates nothing per frame. Time in the background is no frame's time: it is counted apart.
/// </summary>
public sealed class RunStats
{
    /// <summary>Ten minutes at 60 fps; longer runs keep the latest samples.</summary>
    private const int k_Capacity = 36_000;

    private readonly float[] m_FrameMs = new float[k_Capacity];
    private readonly long[] m_Allocated = new long[k_Capacity];
    private readonly long m_ProcessStart;
    private long m_LoopStart;
    private long m_LastFrameEnd;
    private long m_BackgroundStart;
    private long m_BackgroundTicks;
    private int m_FramesAtResume;

    /// <param name="i_ProcessStartTicks">Wall-clock ticks when the process began (first-frame time is measured from there).</param>
    public RunStats(long i_ProcessStartTicks) => m_ProcessStart = i_ProcessStartTicks;

    public int Frames { get; private set; }

    public double FirstFrameMs { get; private set; }

    public double WallSeconds => m_LoopStart == 0 ? 0 : WallClock.SecondsSince(m_LoopStart);

    /// <summary>Times the application went to the background.</summary>
    public int Pauses { get; private set; }

    /// <summary>Times it came back.</summary>
    public int Resumes { get; private set; }

    /// <summary>Times the window's drawing size changed.</summary>
    public int Resizes { get; private set; }

    public bool InBackground => m_BackgroundStart != 0;

    /// <summary>Wall seconds spent in the background, including a stay not yet ended.</summary>
    public double BackgroundSeconds
    {
        get
        {
            long ticks = m_BackgroundTicks + (InBackground ? WallClock.Ticks - m_BackgroundStart : 0);
            return ticks / (double)WallClock.TicksPerSecond;
        }
    }

    /// <summary>Frames since the latest resume (0 before any).</summary>
    public int FramesAfterResume => Resumes == 0 ? 0 : Frames - m_FramesAtResume;

    /// <summary>Call right before the first frame.</summary>
    public void BeginLoop()
    {
        m_LoopStart = WallClock.Ticks;
        m_LastFrameEnd = m_LoopStart;
    }

    /// <summary>Call when the application goes to the background; no frame runs until <see cref="LeaveBackground"/>.</summary>
    public void EnterBackground()
    {
        if (InBackground)
        {
            return;
        }

        m_BackgroundStart = Math.Max(WallClock.Ticks, 1);
        Pauses++;
    }

    /// <summary>Call when it comes back: the next frame's time is measured from here.</summary>
    public void LeaveBackground()
    {
        if (!InBackground)
        {
            return;
        }

        long now = WallClock.Ticks;
        m_BackgroundTicks += now - m_BackgroundStart;
        m_BackgroundStart = 0;
        m_LastFrameEnd = now;
        m_FramesAtResume = Frames;
        Resumes++;
    }

    public void CountResize() => Resizes++;

    /// <summary>Call when a frame has been drawn (or simulated, headless).</summary>
    public void EndFrame()
    {
        long now = WallClock.Ticks;
        double ms = (now - m_LastFrameEnd) * 1000.0 / WallClock.TicksPerSecond;
        m_LastFrameEnd = now;
        if (Frames == 0)
        {
            FirstFrameMs = (now - m_ProcessStart) * 1000.0 / WallClock.TicksPerSecond;
        }

        int slot = Frames % k_Capacity;
        m_FrameMs[slot] = (float)ms;
        m_Allocated[slot] = GC.GetAllocatedBytesForCurrentThread();
        Frames++;
    }

    /// <summary>Frames per second over the time the loop ran (the background left out).</summary>
    public double AverageFps
    {
        get
        {
            double wall = WallSeconds - BackgroundSeconds;
            return wall > 0 ? Frames / wall : 0;
        }
    }

    /// <summary>99th percentile of frame times in milliseconds, the first frame (start-up) left out.</summary>
    public double P99FrameMs()
    {
        int count = Math.Min(Frames, k_Capacity);
        if (count <= 1)
        {
            return count == 1 ? m_FrameMs[0] : 0;
        }

        // Called once at exit: sorting a copy is fine here.
        float[] sorted = new float[count];
        Array.Copy(m_FrameMs, sorted, count);
        if (Frames <= k_Capacity)
        {
            sorted[0] = 0f;
        }

        Array.Sort(sorted);
        int index = (int)Math.Ceiling(0.99 * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)];
    }

    /// <summary>Mean bytes allocated on the main thread per frame over the second half of the run.</summary>
    public double AllocatedBytesPerFrame()
    {
        int last = Frames - 1;
        int mid = Math.Max(Frames / 2, Frames - k_Capacity);
        if (last - mid < 1)
        {
            return 0;
        }

        long bytes = m_Allocated[last % k_Capacity] - m_Allocated[mid % k_Capacity];
        return (double)bytes / (last - mid);
    }
}

/// <summary>Writes the one-line JSON report printed at exit.</summary>
public sealed class ExitReport
{
    private readonly StringBuilder m_Builder = new(256);

    public ExitReport() => m_Builder.Append('{');

    public ExitReport Add(string i_Key, double i_Value, int i_Decimals = 3)
    {
        Key(i_Key);
        double value = double.IsFinite(i_Value) ? Math.Round(i_Value, i_Decimals) : 0;
        m_Builder.Append(value.ToString("R", CultureInfo.InvariantCulture));
        return this;
    }

    public ExitReport Add(string i_Key, long i_Value)
    {
        Key(i_Key);
        m_Builder.Append(i_Value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public ExitReport Add(string i_Key, bool i_Value)
    {
        Key(i_Key);
        m_Builder.Append(i_Value ? "true" : "false");
        return this;
    }

    public ExitReport Add(string i_Key, string? i_Value)
    {
        Key(i_Key);
        if (i_Value is null)
        {
            m_Builder.Append("null");
        }
        else
        {
            m_Builder.Append(System.Text.Json.JsonSerializer.Serialize(i_Value));
        }

        return this;
    }

    private void Key(string i_Key)
    {
        if (m_Builder.Length > 1)
        {
            m_Builder.Append(',');
        }

        m_Builder.Append('"').Append(i_Key).Append("\":");
    }

    public override string ToString() => m_Builder.ToString() + "}";
}
