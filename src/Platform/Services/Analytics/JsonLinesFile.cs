using System.Text;

namespace Platform;

/// <summary>
/// Appends text lines to one file from a background thread, so that the caller never waits on the disk.
/// Never throws to the caller: a file that cannot be opened or written is reported once in the log and its
/// lines are dropped (and counted). The queue holds at most <see cref="k_MaxPending"/> lines; beyond that new
/// lines are dropped, so a stuck disk cannot grow memory without end.
/// </summary>
internal sealed class JsonLinesFile : IDisposable
{
    private const int k_MaxPending = 16384;

    private readonly object m_Lock = new();
    private readonly Queue<string> m_Pending = new();
    private readonly List<string> m_Batch = [];
    private readonly string m_Path;
    private readonly Thread m_Thread;
    private long m_Enqueued;
    private long m_Done;
    private long m_Dropped;
    private bool m_IsClosing;
    private int m_HasReportedFailure;
    private StreamWriter? m_Writer;

    public JsonLinesFile(string i_Path)
    {
        m_Path = i_Path;
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer " + Path.GetFileName(i_Path) };
        m_Thread.Start();
    }

    public string FilePath => m_Path;

    /// <summary>Lines that could not be written (file errors, full queue, after closing).</summary>
    public long DroppedLines => Interlocked.Read(ref m_Dropped);

    public void Append(string i_Line)
    {
        lock (m_Lock)
        {
            if (m_IsClosing || m_Pending.Count >= k_MaxPending)
            {
                m_Dropped++;
                ReportOnce("the write queue is full or closed");
                return;
            }

            m_Pending.Enqueue(i_Line);
            m_Enqueued++;
            Monitor.PulseAll(m_Lock);
        }
    }

    /// <summary>Waits until every line appended before the call is on disk (or dropped). False on timeout.</summary>
    public bool Flush(TimeSpan i_Timeout)
    {
        long start = WallClock.Ticks;
        lock (m_Lock)
        {
            long target = m_Enqueued;
            while (m_Done < target)
            {
                double left = i_Timeout.TotalSeconds - WallClock.SecondsSince(start);
                if (left <= 0 || !m_Thread.IsAlive)
                {
                    return false;
                }

                Monitor.Wait(m_Lock, TimeSpan.FromSeconds(Math.Min(left, 0.1)));
            }

            return true;
        }
    }

    /// <summary>Writes what is queued (waiting up to 2 s), then closes the file.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_IsClosing)
            {
                return;
            }

            m_IsClosing = true;
            Monitor.PulseAll(m_Lock);
        }

        m_Thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (true)
        {
            lock (m_Lock)
            {
                while (m_Pending.Count == 0 && !m_IsClosing)
                {
                    Monitor.Wait(m_Lock);
                }

                if (m_Pending.Count == 0)
                {
                    break;
                }

                while (m_Pending.Count > 0)
                {
                    m_Batch.Add(m_Pending.Dequeue());
                }
            }

            int failed = WriteBatch();
            lock (m_Lock)
            {
                m_Done += m_Batch.Count;
                m_Dropped += failed;
                m_Batch.Clear();
                Monitor.PulseAll(m_Lock);
            }
        }

        try
        {
            m_Writer?.Dispose();
        }
        catch (IOException exception)
        {
            ReportOnce(exception.Message);
        }

        m_Writer = null;
    }

    /// <summary>Writes the batch; returns how many lines were lost.</summary>
    private int WriteBatch()
    {
        try
        {
            if (m_Writer is null)
            {
                string? folder = Path.GetDirectoryName(m_Path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                var stream = new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
            }

            foreach (string line in m_Batch)
            {
                m_Writer.WriteLine(line);
            }

            m_Writer.Flush();
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            ReportOnce(exception.Message);
            try
            {
                m_Writer?.Dispose();
            }
            catch (IOException)
            {
                // The file is already failing; the first error has been reported.
            }

            m_Writer = null;
            return m_Batch.Count;
        }
    }

    private void ReportOnce(string i_Reason)
    {
        if (Interlocked.Exchange(ref m_HasReportedFailure, 1) != 0)
        {
            return;
        }

        Log.Warning("Analytics: lines for " + m_Path + " are being dropped: " + i_Reason);
    }
}
