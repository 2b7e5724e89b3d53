using Platform;

namespace Desktop.Host;

/// <summary>
/// Sends the application log to stderr (warnings and errors, first line only, so a stack trace does not bury the
/// reason) and to a file in the data folder (everything, in full).
/// </summary>
internal sealed class HostLog : IDisposable
{
    private readonly Action<eLogLevel, string> m_Sink;
    private readonly object m_Lock = new();
    private StreamWriter? m_File;

    public HostLog()
    {
        m_Sink = Write;
        Log.AddSink(m_Sink);
    }

    public void OpenFile(string i_Path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(i_Path)!);
            m_File = new StreamWriter(i_Path, append: false) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"warning: no log file ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"warning: no log file ({e.Message})");
        }
    }

    private void Write(eLogLevel i_Level, string i_Message)
    {
        string prefix = i_Level switch
        {
            eLogLevel.Error => "error: ",
            eLogLevel.Warning => "warning: ",
            _ => "",
        };

        lock (m_Lock)
        {
            if (i_Level != eLogLevel.Info)
            {
                int newline = i_Message.IndexOf('\n');
                Console.Error.WriteLine(prefix + (newline < 0 ? i_Message : i_Message[..newline].TrimEnd() + " (details in the log file)"));
            }

            m_File?.WriteLine($"{WallClock.UtcNow:HH:mm:ss.fff} {prefix}{i_Message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Sink);
        lock (m_Lock)
        {
            m_File?.Dispose();
            m_File = null;
        }
    }
}
