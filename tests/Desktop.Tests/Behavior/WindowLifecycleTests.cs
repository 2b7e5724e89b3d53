using System.Diagnostics;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Behavior;

/// <summary>
/// The real executable on a desktop with a window manager: during a race the window is resized, minimised and
/// restored from outside, as a user does, and the game pauses, resumes and finishes the race at the new size.
/// </summary>
public sealed class WindowLifecycleTests
{
    private const string k_Title = "Quendral Moto";
    private const int k_NewWidth = 720;
    private const int k_NewHeight = 900;

    private static readonly TimeSpan s_RunTimeout = TimeSpan.FromSeconds(180);
    private static readonly TimeSpan s_StepTimeout = TimeSpan.FromSeconds(60);

    /// <summary>How long the window stays minimised.</summary>
    private static readonly TimeSpan s_Minimised = TimeSpan.FromSeconds(3);

    [WindowManagerFact]
    public void Race_survives_resize_minimise_and_restore_and_pauses_once()
    {
        using var data = new TempFolder();
        using WindowManagerSession desktop = WindowManagerSession.Start(data.Path);
        string exitShot = Path.Combine(data.Path, "exit.png");
        string design = Path.Combine(data.Path, "analytics", "design.jsonl");
        string screenshots = Path.Combine(data.Path, "screenshots");

        using RunningExecutable game = Executable.Start(desktop.Display, "--autoplay", "--levels", "1", "--screenshot", exitShot, "--data-dir", data.Path);
        string window = desktop.WaitForWindow(game, k_Title, s_StepTimeout);

        // The race is on once the first level has started (the boot screen and the splash come first).
        WaitFor(game, () => ReadDesignEvents(design).Contains("LevelStarted:LevelId:01"), "the first level to start");

        // A wider, shorter window; F12 saves what the game draws at the new size.
        desktop.Xdotool("windowsize", "--sync", window, $"{k_NewWidth}", $"{k_NewHeight}");
        Png resized = PressScreenshotKey(desktop, game, window, screenshots);

        // Minimised, the game neither draws nor simulates: it barely uses the processor.
        desktop.Xdotool("windowminimize", "--sync", window);
        desktop.WaitForState(window, "Iconic", s_StepTimeout);
        Thread.Sleep(500);
        TimeSpan cpuBefore = ProcessorTime(game);
        var minimised = Stopwatch.StartNew();
        Thread.Sleep(s_Minimised);
        double cpuShare = (ProcessorTime(game) - cpuBefore).TotalSeconds / minimised.Elapsed.TotalSeconds;

        // Restored the way a client restores its own window: mapped again, the window manager makes it normal.
        desktop.Xdotool("windowmap", "--sync", window);
        desktop.WaitForState(window, "Normal", s_StepTimeout);

        RunResult run = game.Wait(s_RunTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Stderr.Split('\n'), static i_Line => i_Line.StartsWith("error:", StringComparison.Ordinal));
        JsonElement exit = run.ExitLine;
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.Equal("levels", exit.GetProperty("stop").GetString());
        Assert.Equal(1, exit.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(1, exit.GetProperty("pauses").GetInt32());
        Assert.Equal(1, exit.GetProperty("resumes").GetInt32());
        Assert.True(exit.GetProperty("resizes").GetInt32() >= 1, run.Stdout);
        Assert.True(exit.GetProperty("backgroundSeconds").GetDouble() >= s_Minimised.TotalSeconds, run.Stdout);
        Assert.True(exit.GetProperty("framesAfterResume").GetInt32() >= 30, $"frames were drawn after the restore: {run.Stdout}");
        Assert.Equal((k_NewWidth, k_NewHeight), (exit.GetProperty("width").GetInt32(), exit.GetProperty("height").GetInt32()));
        Assert.True(cpuShare < 0.25, $"the minimised game used {cpuShare:P0} of a core");

        // The game heard one pause and one resume in the middle of the race, and the race then finished.
        List<string> events = ReadDesignEvents(design);
        Assert.Single(events, static i_Name => i_Name == "OnApplicationPause:True:None");
        Assert.Single(events, static i_Name => i_Name == "OnApplicationPause:False:None");
        int started = events.IndexOf("LevelStarted:LevelId:01");
        int paused = events.IndexOf("OnApplicationPause:True:None");
        int resumed = events.IndexOf("OnApplicationPause:False:None");
        int completed = events.IndexOf("LevelCompleted:LevelId:01");
        Assert.True(started >= 0 && started < paused && paused < resumed && resumed < completed, $"event order: {string.Join(", ", events)}");

        // Both pictures have the new size and show the game laid out for it: sky on top, the level title centred.
        Assert.Equal((k_NewWidth, k_NewHeight), (resized.Width, resized.Height));
        AssertSkyAlongTheLeftEdge(resized);
        ScreenshotChecks.AssertNotFlat(resized, 12);
        AssertTitleCentred(resized);
        Png atExit = Png.Read(exitShot);
        Assert.Equal((k_NewWidth, k_NewHeight), (atExit.Width, atExit.Height));
        ScreenshotChecks.AssertNotFlat(atExit, 12);
    }

    /// <summary>The sky fills the top left corner: deep blue at the top, paler lower down (the HUD's bar covers the middle).</summary>
    private static void AssertSkyAlongTheLeftEdge(Png i_Png)
    {
        int x = i_Png.Width / 30;
        (byte r, byte g, byte b, _) = i_Png.Pixel(x, 2);
        Assert.True(b > r + 40 && b > g, $"the top of the screen should be deep sky blue, was ({r},{g},{b})");
        (byte r2, _, byte b2, _) = i_Png.Pixel(x, (int)(i_Png.Height * 0.15));
        Assert.True(r2 > r && b2 > r2, $"the sky should pale towards the horizon ({r} at the top, {r2} lower)");
    }

    /// <summary>
    /// The HUD's white level title ("LEVEL 1") sits in the middle of the top band: a canvas still laid out for the
    /// old width would put it off centre (or cut it off).
    /// </summary>
    private static void AssertTitleCentred(Png i_Png)
    {
        int from = (int)(i_Png.Height * 0.03), to = (int)(i_Png.Height * 0.12);
        int left = (int)(i_Png.Width * 0.2), right = (int)(i_Png.Width * 0.8);
        long sum = 0;
        int count = 0;
        for (int y = from; y < to; y++)
        {
            for (int x = left; x < right; x++)
            {
                (byte r, byte g, byte b, _) = i_Png.Pixel(x, y);
                if (r > 225 && g > 225 && b > 225)
                {
                    sum += x;
                    count++;
                }
            }
        }

        Assert.True(count > 200, $"no white title in the top band ({count} white pixels)");
        double centre = (double)sum / count / i_Png.Width;
        Assert.InRange(centre, 0.45, 0.55);
    }

    /// <summary>Presses F12 in the focused window until the game's own screenshot file appears, and reads it.</summary>
    private static Png PressScreenshotKey(WindowManagerSession i_Desktop, RunningExecutable i_Game, string i_Window, string i_Folder)
    {
        // The key is held as a finger holds it, a tenth of a second: a press and release that the game reads in one
        // go would never be seen down. The focus arrives a moment after the request, and a key pressed before it
        // goes nowhere, so the press is repeated until the picture is there.
        for (int attempt = 0; attempt < 6; attempt++)
        {
            i_Desktop.Xdotool("windowfocus", i_Window);
            Thread.Sleep(300);
            i_Desktop.Xdotool("keydown", "F12");
            Thread.Sleep(100);
            i_Desktop.Xdotool("keyup", "F12");
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(2))
            {
                Assert.False(i_Game.HasExited, $"the game stopped during the test: {i_Game.Describe()}");
                string[] shots = Directory.Exists(i_Folder) ? Directory.GetFiles(i_Folder, "screenshot-*.png") : [];
                Png? png = shots.Length > 0 ? TryRead(shots[0]) : null;
                if (png is not null)
                {
                    return png;
                }

                Thread.Sleep(100);
            }
        }

        Assert.Fail("F12 saved no screenshot");
        return null!;
    }

    /// <summary>A PNG that may still be being written: read once it is complete.</summary>
    private static Png? TryRead(string i_Path)
    {
        try
        {
            return Png.Read(i_Path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static void WaitFor(RunningExecutable i_Game, Func<bool> i_Condition, string i_What)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < s_StepTimeout)
        {
            Assert.False(i_Game.HasExited, $"the game stopped while waiting for {i_What}: {i_Game.Describe()}");
            if (i_Condition())
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"waited {s_StepTimeout.TotalSeconds} s for {i_What}");
    }

    private static TimeSpan ProcessorTime(RunningExecutable i_Game)
    {
        i_Game.Process.Refresh();
        return i_Game.Process.TotalProcessorTime;
    }

    /// <summary>Names of the design events the analytics stand-in wrote so far (a last line still being written is left out).</summary>
    private static List<string> ReadDesignEvents(string i_Path)
    {
        var names = new List<string>();
        if (!File.Exists(i_Path))
        {
            return names;
        }

        string text;
        using (var stream = new FileStream(i_Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
        {
            text = reader.ReadToEnd();
        }

        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("type", out JsonElement type) && type.GetString() == "design"
                    && doc.RootElement.TryGetProperty("name", out JsonElement name) && name.GetString() is string value)
                {
                    names.Add(value);
                }
            }
            catch (JsonException)
            {
            }
        }

        return names;
    }
}
