/*
 * Starts the executable as a separate process with no display and judges it only from outside:
 * exit code, standard output, standard error and the JSON exit line. Runs that get past the
 * command line use a temporary data folder of their own, so no saved state passes between tests.
 * Exit code 0 means a finished run, 1 a window that could not be opened and 2 a rejected command
 * line.
 */
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Behavior;

/// <summary>The real executable without a window: fixed clock, exit line, exit codes.</summary>
public sealed class HeadlessRunTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_run_steps_a_fixed_60_hz_clock_without_a_display()
    {
        using var data = new TempFolder();

        RunResult run = Executable.Run(null, s_Timeout, "--headless", "--autoplay", "--frames", "300", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(300, exit.GetProperty("frames").GetInt32());
        // 300 frames at 60 Hz make 5.0 s, compared to three decimals because the sum of frame
        // times may round.
        Assert.Equal(5.0, exit.GetProperty("seconds").GetDouble(), 3);
        // Without a window the reported run time is the simulated time itself, so the two must
        // match exactly.
        Assert.Equal(exit.GetProperty("seconds").GetDouble(), exit.GetProperty("simSeconds").GetDouble());
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.True(exit.GetProperty("headless").GetBoolean());
        Assert.True(exit.GetProperty("wallSeconds").GetDouble() < 5.0, "headless runs faster than real time");
        // These values depend on the machine or the run, so only their presence is checked.
        foreach (string key in new[] { "firstFrameMs", "avgFps", "p99FrameMs", "allocatedBytesPerFrame", "levelsCompleted", "levelsFailed" })
        {
            Assert.True(exit.TryGetProperty(key, out _), $"the exit line lacks {key}: {run.Stdout}");
        }
    }

    [Fact]
    public void Window_without_a_display_stops_with_the_reason_instead_of_crashing()
    {
        using var data = new TempFolder();

        // Leaving out --headless asks for a window, which the null display cannot provide.
        RunResult run = Executable.Run(null, s_Timeout, "--frames", "1", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("error: no window could be opened", run.Stderr);
    }

    [Fact]
    public void Seconds_limit_stops_on_simulated_time()
    {
        using var data = new TempFolder();

        RunResult run = Executable.Run(null, s_Timeout, "--headless", "--seconds", "2", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // 2 s × 60 Hz = 120 frames; the exact count fails if rounding in the clock lets the run
        // stop a frame early or late.
        Assert.Equal(120, run.ExitLine.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The cases are a value that is not a number, a size without a height, an unknown option and
    /// an option missing its value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--size", "540")]
    [InlineData("--no-such-option")]
    [InlineData("--seed")]
    public void Bad_command_line_exits_2_with_a_one_line_reason(params string[] i_Args)
    {
        RunResult run = Executable.Run(null, s_Timeout, i_Args);

        Assert.Equal(2, run.ExitCode);
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0], StringComparison.Ordinal);
        // Standard output stays empty, so a caller that parses it never mistakes the error for an
        // exit line.
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        RunResult run = Executable.Run(null, s_Timeout, "--help");

        Assert.Equal(0, run.ExitCode);
        foreach (string option in new[] { "--headless", "--autoplay", "--frames", "--seconds", "--levels", "--screenshot", "--screenshot-at", "--size", "--seed", "--data-dir", "--reset-data", "--dump-store" })
        {
            Assert.Contains(option, run.Stdout, StringComparison.Ordinal);
        }
    }
}
