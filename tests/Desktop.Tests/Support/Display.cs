using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, else an Xvfb server started once for the test run
/// (and stopped when the process ends). Under CI a missing X server is an error, not a skip.
/// </summary>
internal static class Display
{
    private static readonly Lazy<(string? Display, string? Problem)> s_Display = new(Start);
    private static Process? s_Server;

    public static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>The DISPLAY value to give the executable, or null with the reason none can be had.</summary>
    public static (string? Display, string? Problem) Get() => s_Display.Value;

    private static (string? Display, string? Problem) Start()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return (existing, null);
        }

        (string? display, Process? server, string? problem) = StartXvfb();
        if (server is not null)
        {
            s_Server = server;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        }

        return (display, problem);
    }

    /// <summary>Starts an Xvfb server of the caller's own on the first free display from :91 on; the caller stops it with <see cref="StopServer"/>.</summary>
    public static (string? Display, Process? Server, string? Problem) StartXvfb()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return (null, null, "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)");
        }

        for (int number = 91; number < 120; number++)
        {
            if (InUse(number))
            {
                continue;
            }

            // A socket left by a server that was killed would look like a live display below.
            TryDelete($"/tmp/.X11-unix/X{number}");

            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(arg);
            }

            Process server = Process.Start(info)!;
            server.ErrorDataReceived += static (_, _) => { };
            server.OutputDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return ($":{number}", server, null);
                }

                Thread.Sleep(50);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        return (null, null, "Xvfb did not start on any display from :91 to :119");
    }

    /// <summary>A display is taken while its lock file names a living process.</summary>
    private static bool InUse(int i_Number)
    {
        string lockFile = $"/tmp/.X{i_Number}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void TryDelete(string i_Path)
    {
        try
        {
            File.Delete(i_Path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void Stop()
    {
        Process? server = s_Server;
        s_Server = null;
        if (server is not null)
        {
            StopServer(server);
        }
    }

    /// <summary>Stops a server process: SIGTERM lets an X server remove its lock and socket; SIGKILL only if it does not go.</summary>
    public static void StopServer(Process i_Server)
    {
        if (!i_Server.HasExited)
        {
            using (Process? term = Process.Start(new ProcessStartInfo("kill", ["-TERM", i_Server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
            {
                term?.WaitForExit(2000);
            }

            if (!i_Server.WaitForExit(3000))
            {
                i_Server.Kill();
                i_Server.WaitForExit(2000);
            }
        }

        i_Server.Dispose();
    }

    public static string? FindOnPath(string i_Name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, i_Name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that needs a window: skipped when no display can be had, except under CI, where it runs and fails.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.IsCi && Display.Get().Display is null)
        {
            Skip = $"No display: {Display.Get().Problem}";
        }
    }
}
