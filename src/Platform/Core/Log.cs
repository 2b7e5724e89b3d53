namespace Platform;

public enum eLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The application log. Lines go to the installed sinks (the host adds a file and the console);
/// <see cref="Enabled"/> switches plain lines off, errors are always delivered.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static Action<eLogLevel, string>[] s_Sinks = [];
    private static int s_ErrorCount;

    /// <summary>When false, info and warning lines are dropped (the registry switches the log off in shipped builds).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Errors and exceptions logged since start-up (tests assert a clean run with it).</summary>
    public static int ErrorCount => Volatile.Read(ref s_ErrorCount);

    public static void AddSink(Action<eLogLevel, string> i_Sink)
    {
        lock (s_Lock)
        {
            s_Sinks = [.. s_Sinks, i_Sink];
        }
    }

    public static void RemoveSink(Action<eLogLevel, string> i_Sink)
    {
        lock (s_Lock)
        {
            s_Sinks = Array.FindAll(s_Sinks, i_S => i_S != i_Sink);
        }
    }

    public static void Info(string i_Message) => Write(eLogLevel.Info, i_Message);

    public static void Warning(string i_Message) => Write(eLogLevel.Warning, i_Message);

    public static void Error(string i_Message) => Write(eLogLevel.Error, i_Message);

    public static void Exception(Exception i_Exception, string? i_Context = null)
        => Write(eLogLevel.Error, i_Context is null ? i_Exception.ToString() : i_Context + ": " + i_Exception);

    public static void Write(eLogLevel i_Level, string i_Message)
    {
        if (i_Level == eLogLevel.Error)
        {
            Interlocked.Increment(ref s_ErrorCount);
        }
        else if (!Enabled)
        {
            return;
        }

        Action<eLogLevel, string>[] sinks = Volatile.Read(ref s_Sinks);
        for (int i = 0; i < sinks.Length; i++)
        {
            sinks[i](i_Level, i_Message);
        }
    }

    internal static void ResetErrorCount() => Interlocked.Exchange(ref s_ErrorCount, 0);
}
