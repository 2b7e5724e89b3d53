using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Behavior;

/// <summary>The real executable in a window under X: autoplay, a screenshot, the exit line.</summary>
public sealed class WindowRunTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void Autoplay_run_draws_sky_scene_and_reports_a_clean_exit()
    {
        (string? display, string? problem) = Display.Get();
        Assert.True(display is not null, problem);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "out.png");

        // The launch splash covers the game for its first 4 s.
        RunResult run = Executable.Run(display, s_Timeout, "--autoplay", "--seconds", "5", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.False(exit.GetProperty("headless").GetBoolean());
        Assert.Equal("seconds", exit.GetProperty("stop").GetString());
        Assert.InRange(exit.GetProperty("seconds").GetDouble(), 5.0, 5.5);
        Assert.True(exit.GetProperty("frames").GetInt32() > 10, run.Stdout);
        Assert.True(exit.GetProperty("firstFrameMs").GetDouble() > 0);

        Png png = Png.Read(shot);
        Assert.Equal(exit.GetProperty("width").GetInt32(), png.Width);
        Assert.Equal(exit.GetProperty("height").GetInt32(), png.Height);
        Assert.Equal((540, 960), (png.Width, png.Height));
        ScreenshotChecks.AssertSkyOnTop(png);
        ScreenshotChecks.AssertNotFlat(png);
    }

    [WindowFact]
    public void Size_option_sets_the_window_and_frames_stop_the_run()
    {
        (string? display, string? problem) = Display.Get();
        Assert.True(display is not null, problem);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "small.png");

        RunResult run = Executable.Run(display, s_Timeout, "--size", "360x640", "--frames", "30", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(30, exit.GetProperty("frames").GetInt32());
        Assert.Equal("frames", exit.GetProperty("stop").GetString());
        Png png = Png.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        Assert.True(File.Exists(Path.Combine(data.Path, "logs", "desktop.log")), "the log goes to the data folder");
    }
}

/// <summary>What a screenshot of the game must show.</summary>
internal static class ScreenshotChecks
{
    /// <summary>The top rows are the sky: blue dominates, and the colour brightens downwards (a gradient, not a fill).</summary>
    public static void AssertSkyOnTop(Png i_Png)
    {
        (byte r, byte g, byte b, _) = i_Png.Pixel(i_Png.Width / 2, 2);
        Assert.True(b > r + 40 && b > g, $"the top of the screen should be deep sky blue, was ({r},{g},{b})");
        (byte r2, _, _, _) = i_Png.Pixel(i_Png.Width / 2, i_Png.Height / 6);
        Assert.True(r2 > r, $"the sky should pale towards the horizon ({r} at the top, {r2} lower)");
    }

    /// <summary>Many different colours: a drawn frame, not a cleared one.</summary>
    public static void AssertNotFlat(Png i_Png)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < i_Png.Height; y += 3)
        {
            for (int x = 0; x < i_Png.Width; x += 3)
            {
                (byte r, byte g, byte b, _) = i_Png.Pixel(x, y);
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 20, $"only {colours.Count} distinct colours: the frame looks flat");
    }
}
