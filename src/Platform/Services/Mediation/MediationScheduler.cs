namespace Platform;

/// <summary>
/// The mediation SDK's worker: one dedicated background thread that runs timed work items in due order
/// (ties in the order they were scheduled). With a manual clock, time moves only in <see cref="Advance"/>,
/// which returns once every item due by then has run, so tests are deterministic while the callbacks
/// still arrive on another thread than the game's.
/// </summary>
/// <remarks>
/// Delicate: the worker holds <see cref="m_Lock"/> only while picking an item and runs the item outside it,
/// so an item may schedule further work or call back into the SDK. Exceptions from items are logged and
/// never end the thread.
/// </remarks>
internal sealed class MediationScheduler : IDisposable
{
    private readonly object m_Lock = new();
    private readonly PriorityQueue<Action, (double Due, long Sequence)> m_Queue = new();
    private readonly bool m_IsManual;
    private readonly long m_StartTicks;
    private readonly Thread m_Thread;
    private double m_ManualNow;
    private long m_Sequence;
    private bool m_IsExecuting;
    private bool m_IsDisposed;

    public MediationScheduler(bool i_IsManual, string i_ThreadName)
    {
        m_IsManual = i_IsManual;
        m_StartTicks = WallClock.Ticks;
        m_Thread = new Thread(Run) { IsBackground = true, Name = i_ThreadName };
        m_Thread.Start();
    }

    /// <summary>Managed id of the worker thread: every callback runs on it.</summary>
    public int WorkerThreadId => m_Thread.ManagedThreadId;

    public bool IsManual => m_IsManual;

    public bool IsWorkerThread => Environment.CurrentManagedThreadId == m_Thread.ManagedThreadId;

    /// <summary>Seconds since the scheduler started: manual time, or real time read through <see cref="WallClock"/> (not simulation time).</summary>
    public double Now
    {
        get
        {
            lock (m_Lock)
            {
                return NowLocked();
            }
        }
    }

    /// <summary>Runs <paramref name="i_Work"/> on the worker once <paramref name="i_DelaySeconds"/> (0 or more) have passed.</summary>
    public void Schedule(double i_DelaySeconds, Action i_Work)
    {
        lock (m_Lock)
        {
            if (m_IsDisposed)
            {
                return;
            }

            double delay = double.IsFinite(i_DelaySeconds) && i_DelaySeconds > 0 ? i_DelaySeconds : 0;
            m_Queue.Enqueue(i_Work, (NowLocked() + delay, m_Sequence++));
            Monitor.PulseAll(m_Lock);
        }
    }

    /// <summary>
    /// Manual clock only: moves time on by <paramref name="i_Seconds"/> and waits until every item due by then
    /// (including items those items schedule for no later) has run on the worker. Not callable from the worker.
    /// </summary>
    public void Advance(double i_Seconds)
    {
        if (!m_IsManual)
        {
            throw new InvalidOperationException("Advance needs the manual clock; this SDK runs in real time.");
        }

        if (IsWorkerThread)
        {
            throw new InvalidOperationException("Advance cannot be called from an SDK callback.");
        }

        lock (m_Lock)
        {
            if (double.IsFinite(i_Seconds) && i_Seconds > 0)
            {
                m_ManualNow += i_Seconds;
            }

            // The worker sleeps until work is due: waking it when nothing is (most frames) would only cost
            // two thread switches a frame.
            if (!m_IsExecuting && !HasDueLocked())
            {
                return;
            }

            Monitor.PulseAll(m_Lock);
            while (!m_IsDisposed && (m_IsExecuting || HasDueLocked()))
            {
                Monitor.Wait(m_Lock);
            }
        }
    }

    /// <summary>Real clock only: waits (up to the timeout) until nothing is running and nothing is due now. For tests.</summary>
    public bool WaitIdle(TimeSpan i_Timeout)
    {
        long start = WallClock.Ticks;
        lock (m_Lock)
        {
            while (!m_IsDisposed && (m_IsExecuting || HasDueLocked()))
            {
                double left = i_Timeout.TotalSeconds - WallClock.SecondsSince(start);
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(m_Lock, TimeSpan.FromSeconds(Math.Min(left, 0.05)));
            }

            return true;
        }
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_IsDisposed)
            {
                return;
            }

            m_IsDisposed = true;
            m_Queue.Clear();
            Monitor.PulseAll(m_Lock);
        }

        if (!IsWorkerThread)
        {
            m_Thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private double NowLocked() => m_IsManual ? m_ManualNow : WallClock.SecondsSince(m_StartTicks);

    private bool HasDueLocked() => m_Queue.TryPeek(out _, out (double Due, long Sequence) key) && key.Due <= NowLocked();

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (m_Lock)
            {
                while (true)
                {
                    if (m_IsDisposed)
                    {
                        return;
                    }

                    if (m_Queue.TryPeek(out _, out (double Due, long Sequence) key))
                    {
                        double wait = key.Due - NowLocked();
                        if (wait <= 0)
                        {
                            work = m_Queue.Dequeue();
                            m_IsExecuting = true;
                            break;
                        }

                        if (m_IsManual)
                        {
                            Monitor.Wait(m_Lock);
                        }
                        else
                        {
                            // Wake at the due time (rounded up, so the item is due on waking) or when new work arrives.
                            Monitor.Wait(m_Lock, TimeSpan.FromMilliseconds(Math.Ceiling(wait * 1000.0)));
                        }
                    }
                    else
                    {
                        Monitor.Wait(m_Lock);
                    }
                }
            }

            try
            {
                work();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Mediation SDK callback");
            }

            lock (m_Lock)
            {
                m_IsExecuting = false;
                Monitor.PulseAll(m_Lock);
            }
        }
    }
}
