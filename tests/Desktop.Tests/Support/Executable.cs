using System.Diagnostics;
using System.Text.Json;

namespace Desktop.Tests.Support;

/// <summary>What a run of the executable left: exit code, output, and the JSON exit line.</summary>
internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The last line of stdout, parsed (the host's exit line).</summary>
    public JsonElement ExitLine
    {
        get
        {
            string[] lines = Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(lines.Length > 0, $"no output; stderr: {Stderr}");
            using JsonDocument doc = JsonDocument.Parse(lines[^1]);
            return doc.RootElement.Clone();
        }
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
}

/// <summary>Starts the built executable (the Desktop project's own output, same configuration as these tests).</summary>
internal static class Executable
{
    private static readonly Lazy<string> s_Dll = new(Find);

    public static RunResult Run(string? i_Display, TimeSpan i_Timeout, params string[] i_Args)
    {
        using RunningExecutable running = Start(i_Display, i_Args);
        return running.Wait(i_Timeout);
    }

    /// <summary>Starts the executable and returns while it runs (for tests that act on its window meanwhile).</summary>
    public static RunningExecutable Start(string? i_Display, params string[] i_Args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(s_Dll.Value);
        foreach (string arg in i_Args)
        {
            info.ArgumentList.Add(arg);
        }

        if (i_Display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = i_Display;
        }

        return new RunningExecutable(Process.Start(info)!);
    }

    private static string Find()
    {
#if DEBUG
        const string k_Configuration = "Debug";
#else
        const string k_Configuration = "Release";
#endif
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quendral.slnx")))
            {
                string dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", k_Configuration, "net10.0", "Desktop.dll");
                Assert.True(File.Exists(dll), $"build the executable first: {dll} is missing");
                return dll;
            }
        }

        throw new InvalidOperationException("the repository root (Quendral.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The executable while it runs: its process, and its output collected in the background.</summary>
internal sealed class RunningExecutable : IDisposable
{
    private readonly Task<string> m_Stdout;
    private readonly Task<string> m_Stderr;

    public RunningExecutable(Process i_Process)
    {
        Process = i_Process;
        m_Stdout = i_Process.StandardOutput.ReadToEndAsync();
        m_Stderr = i_Process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public bool HasExited => Process.HasExited;

    /// <summary>Waits for the exit; a run that does not stop in time is killed and fails the test.</summary>
    public RunResult Wait(TimeSpan i_Timeout)
    {
        if (!Process.WaitForExit(i_Timeout))
        {
            Process.Kill(true);
            Process.WaitForExit();
            Assert.Fail($"the executable did not stop within {i_Timeout.TotalSeconds} s; stdout: {m_Stdout.Result}; stderr: {m_Stderr.Result}");
        }

        Process.WaitForExit();
        return new RunResult(Process.ExitCode, m_Stdout.Result, m_Stderr.Result);
    }

    /// <summary>How the run ended, or that it still runs, for a failure message.</summary>
    public string Describe() => Process.HasExited ? new RunResult(Process.ExitCode, m_Stdout.Result, m_Stderr.Result).ToString() : "still running";

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(true);
            Process.WaitForExit();
        }

        Process.Dispose();
    }
}

/// <summary>A temporary data folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quendral-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
