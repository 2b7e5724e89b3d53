using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Behavior;

/// <summary>The real executable in a window under X: autoplay, a screenshot, the exit line.</summary>
public sealed class WindowRunTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void Game_run_with_autoplay_exits_cleanly_with_a_window_sized_screenshot()
    {
        (string? display, string? problem) = Display.Get();
        Assert.True(display is not null, problem);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "out.png");

        // The boot loader takes about 2 s, then the launch splash covers the game for 4 s.
        RunResult run = Executable.Run(display, s_Timeout, "--autoplay", "--seconds", "8", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.Equal("Game", exit.GetProperty("scene").GetString());
        Assert.False(exit.GetProperty("headless").GetBoolean());
        Assert.Equal("seconds", exit.GetProperty("stop").GetString());
        Assert.InRange(exit.GetProperty("seconds").GetDouble(), 8.0, 8.5);
        Assert.True(exit.GetProperty("frames").GetInt32() > 10, run.Stdout);
        Assert.True(exit.GetProperty("firstFrameMs").GetDouble() > 0);

        Png png = Png.Read(shot);
        Assert.Equal((exit.GetProperty("width").GetInt32(), exit.GetProperty("height").GetInt32()), (png.Width, png.Height));
        Assert.Equal((540, 960), (png.Width, png.Height));
        ScreenshotChecks.AssertSkyOnTop(png);
        ScreenshotChecks.AssertNotFlat(png, 12);
    }

    [WindowFact]
    public void Demo_scene_shows_lit_world_effects_and_ui_on_top()
    {
        (string? display, string? problem) = Display.Get();
        Assert.True(display is not null, problem);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "demo.png");

        RunResult run = Executable.Run(display, s_Timeout, "--demo", "--autoplay", "--seconds", "3", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.True(exit.GetProperty("autoplayTaps").GetInt32() >= 1, "the autoplay finger taps the on-screen button");

        // GPU meshes are made once; the pad whose colours change every frame is refreshed in place.
        int frames = exit.GetProperty("frames").GetInt32();
        Assert.InRange(exit.GetProperty("meshCreates").GetInt32(), 5, 40);
        Assert.True(exit.GetProperty("meshUpdates").GetInt32() >= frames / 2, run.Stdout);
        Assert.True(exit.GetProperty("drawnMeshes").GetInt32() >= 10, run.Stdout);
        Assert.True(exit.GetProperty("drawnGraphics").GetInt32() >= 5, run.Stdout);
        Png png = Png.Read(shot);
        ScreenshotChecks.AssertSkyOnTop(png);
        ScreenshotChecks.AssertNotFlat(png, 200);

        // Grass and asphalt below the horizon: the meshes were drawn, lit and mirrored the right way round.
        Assert.True(ScreenshotChecks.Share(png, 0.3, 1.0, static (i_R, i_G, i_B) => i_G > i_R + 30 && i_G > i_B + 20) > 0.05, "no grass");
        Assert.True(ScreenshotChecks.Share(png, 0.3, 1.0, static (i_R, i_G, i_B) => i_R < 90 && i_G < 90 && i_B < 100 && Math.Abs(i_R - i_G) < 15) > 0.05, "no road");

        // The title over the sky: white letters with a dark outline.
        Assert.True(ScreenshotChecks.Share(png, 0.03, 0.12, static (i_R, i_G, i_B) => i_R > 225 && i_G > 225 && i_B > 225) > 0.01, "no white title text");
        Assert.True(ScreenshotChecks.Share(png, 0.03, 0.12, static (i_R, i_G, i_B) => i_R < 70 && i_G < 70 && i_B < 110) > 0.003, "no text outline");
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
    public static void AssertNotFlat(Png i_Png, int i_MinColours)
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

        Assert.True(colours.Count >= i_MinColours, $"only {colours.Count} distinct colours (at least {i_MinColours} expected): the frame looks flat");
    }

    /// <summary>Share of the pixels between two heights (fractions of the screen from the top) that pass a colour test.</summary>
    public static double Share(Png i_Png, double i_FromTop, double i_ToTop, Func<int, int, int, bool> i_Test)
    {
        int from = (int)(i_Png.Height * i_FromTop), to = (int)(i_Png.Height * i_ToTop);
        int hits = 0, total = 0;
        for (int y = from; y < to; y += 2)
        {
            for (int x = 0; x < i_Png.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = i_Png.Pixel(x, y);
                total++;
                if (i_Test(r, g, b))
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0 : (double)hits / total;
    }
}
