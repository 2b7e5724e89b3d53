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

        using Process process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(i_Timeout))
        {
            process.Kill(true);
            process.WaitForExit();
            Assert.Fail($"the executable did not stop within {i_Timeout.TotalSeconds} s; stdout: {stdout.Result}; stderr: {stderr.Result}");
        }

        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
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
