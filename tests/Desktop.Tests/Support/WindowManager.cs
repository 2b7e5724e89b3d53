using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests.Support;

/// <summary>
/// An X desktop of a test's own: an Xvfb server with the small twm window manager, so windows can be minimised,
/// restored and resized as a user does, and xdotool to do it from outside the game. Minimising needs a window
/// manager: the client asks the root window for the iconic state, and the manager unmaps the window and writes
/// WM_STATE, which is what the game's window reads back. The test's own server keeps the manager away from the
/// shared display the other window tests use.
/// </summary>
internal sealed class WindowManagerSession : IDisposable
{
    /// <summary>The Debian packages of the tools, for the skip message and .ci/run.</summary>
    public const string k_Packages = "xvfb twm xdotool x11-utils";

    private static readonly string[] s_Tools = ["Xvfb", "twm", "xdotool", "xprop"];
    private static readonly TimeSpan s_ToolTimeout = TimeSpan.FromSeconds(20);

    // No title bar font is installed on a bare machine: the X server's built-in "fixed" is always there.
    private const string k_TwmConfig = """
        RandomPlacement
        UsePPosition "on"
        NoGrabServer
        TitleFont "fixed"
        ResizeFont "fixed"
        MenuFont "fixed"
        IconFont "fixed"
        IconManagerFont "fixed"
        """;

    private readonly Process m_Server;
    private readonly Process m_Manager;

    private WindowManagerSession(string i_Display, Process i_Server, Process i_Manager)
    {
        Display = i_Display;
        m_Server = i_Server;
        m_Manager = i_Manager;
    }

    public string Display { get; }

    /// <summary>The tools that are not on PATH, or null when all are.</summary>
    public static string? MissingTools()
    {
        string[] missing = Array.FindAll(s_Tools, static i_Tool => Support.Display.FindOnPath(i_Tool) is null);
        return missing.Length == 0 ? null : $"{string.Join(", ", missing)} not installed (apt-get install {k_Packages})";
    }

    /// <summary>Starts the server and the window manager; <paramref name="i_Folder"/> receives the manager's configuration.</summary>
    public static WindowManagerSession Start(string i_Folder)
    {
        string? missing = MissingTools();
        Assert.True(missing is null, missing);
        (string? display, Process? server, string? problem) = Support.Display.StartXvfb();
        Assert.True(display is not null && server is not null, problem);
        string config = Path.Combine(i_Folder, "twmrc");
        File.WriteAllText(config, k_TwmConfig);
        var info = new ProcessStartInfo("twm")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(config);
        info.Environment["DISPLAY"] = display;

        // With a UTF-8 locale twm warns about every missing character set of the fixed font.
        info.Environment["LC_ALL"] = "C";
        Process manager = Process.Start(info)!;
        manager.ErrorDataReceived += static (_, _) => { };
        manager.OutputDataReceived += static (_, _) => { };
        manager.BeginErrorReadLine();
        manager.BeginOutputReadLine();
        Thread.Sleep(300);
        if (manager.HasExited)
        {
            Support.Display.StopServer(server);
            Assert.Fail($"twm stopped at once (exit {manager.ExitCode})");
        }

        return new WindowManagerSession(display, server, manager);
    }

    /// <summary>Runs xdotool on this display; a failure fails the test. Returns its output.</summary>
    public string Xdotool(params string[] i_Args)
    {
        (int code, string output) = Tool("xdotool", i_Args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', i_Args)} failed (exit {code}): {output}");
        return output;
    }

    /// <summary>The game's window of a process: waits until it exists and the window manager has taken it in.</summary>
    public string WaitForWindow(RunningExecutable i_Run, string i_Title, TimeSpan i_Timeout)
    {
        string pid = i_Run.Process.Id.ToString(CultureInfo.InvariantCulture);
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < i_Timeout)
        {
            Assert.False(i_Run.HasExited, $"the game stopped before its window was managed: {i_Run.Describe()}");
            (int code, string output) = Tool("xdotool", ["search", "--pid", pid, "--name", i_Title]);
            string? window = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            if (window is not null && WindowState(window) == "Normal")
            {
                return window;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"no managed window titled \"{i_Title}\" of process {pid} within {i_Timeout.TotalSeconds} s");
        return "";
    }

    /// <summary>The ICCCM state the window manager wrote on the window ("Normal", "Iconic"), or null before it did.</summary>
    public string? WindowState(string i_Window)
    {
        (int code, string output) = Tool("xprop", ["-id", i_Window, "WM_STATE"]);
        if (code != 0)
        {
            return null;
        }

        const string k_Marker = "window state:";
        int at = output.IndexOf(k_Marker, StringComparison.Ordinal);
        return at < 0 ? null : output[(at + k_Marker.Length)..].Split('\n', 2)[0].Trim();
    }

    /// <summary>Waits until the window manager reports the state (it acts on requests asynchronously).</summary>
    public void WaitForState(string i_Window, string i_State, TimeSpan i_Timeout)
    {
        var waited = Stopwatch.StartNew();
        string? state = null;
        while (waited.Elapsed < i_Timeout)
        {
            state = WindowState(i_Window);
            if (state == i_State)
            {
                return;
            }

            Thread.Sleep(50);
        }

        Assert.Fail($"the window stayed {state ?? "unmanaged"} instead of becoming {i_State}");
    }

    private (int Code, string Output) Tool(string i_Tool, IReadOnlyList<string> i_Args)
    {
        var info = new ProcessStartInfo(i_Tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in i_Args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = Display;
        using Process process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_ToolTimeout))
        {
            process.Kill(true);
            process.WaitForExit();
            Assert.Fail($"{i_Tool} {string.Join(' ', i_Args)} did not finish within {s_ToolTimeout.TotalSeconds} s");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (!m_Manager.HasExited)
        {
            m_Manager.Kill();
            m_Manager.WaitForExit(2000);
        }

        m_Manager.Dispose();
        Support.Display.StopServer(m_Server);
    }
}

/// <summary>
/// A test that needs its own X desktop with a window manager: skipped when a tool is missing on a developer's
/// machine, but under CI it runs and fails.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        string? missing = WindowManagerSession.MissingTools();
        if (!Display.IsCi && missing is not null)
        {
            Skip = $"No desktop with a window manager: {missing}";
        }
    }
}
