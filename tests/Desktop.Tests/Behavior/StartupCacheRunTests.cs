using System.Text.Json;
using Desktop.Host;
using Desktop.Rendering;
using Desktop.Tests.Support;

namespace Desktop.Tests.Behavior;

/// <summary>
/// What the window keeps in the data folder's cache as a player meets it: the first start fills it, later starts use
/// it, a broken file is replaced, and every start draws the same first frame.
/// </summary>
public sealed class StartupCacheRunTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void First_start_rasterises_later_starts_read_the_cache_and_a_damaged_file_is_rebuilt_with_the_same_first_frame()
    {
        (string? display, string? problem) = Display.Get();
        Assert.True(display is not null, problem);
        using var data = new TempFolder();
        string cache = Path.Combine(data.Path, FontAtlasCache.k_FolderName);

        Png cold = FirstFrame(display, data.Path, "cold.png", "rasterised");
        string file = Assert.Single(Directory.GetFiles(cache, "*.atlas"));
        string profile = Path.Combine(cache, WindowHost.k_JitProfileName);
        Assert.True(File.Exists(profile), "the start-up JIT profile is written at exit");
        Png warm = FirstFrame(display, data.Path, "warm.png", "cache");

        // What a kill in the middle of writing the old way would leave: the first half of the file.
        byte[] whole = File.ReadAllBytes(file);
        File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        Png rebuilt = FirstFrame(display, data.Path, "rebuilt.png", "rebuilt");
        Assert.Equal(whole.Length, new FileInfo(file).Length);

        // A foreign file in its place is no better; a damaged JIT profile is the runtime's to ignore.
        File.WriteAllBytes(file, new byte[whole.Length]);
        File.WriteAllBytes(profile, new byte[5000]);
        Png foreign = FirstFrame(display, data.Path, "foreign.png", "rebuilt");

        // The boot screen's title is drawn with the atlas: it is there, and the same pixels every time.
        Assert.True(ScreenshotChecks.Share(cold, 0.55, 0.65, static (i_R, i_G, i_B) => i_R > 225 && i_G > 225 && i_B > 225) > 0.02, "no title text");
        Assert.Equal(cold.Rgba, warm.Rgba);
        Assert.Equal(cold.Rgba, rebuilt.Rgba);
        Assert.Equal(cold.Rgba, foreign.Rgba);
        Assert.Equal([Path.GetFileName(file), WindowHost.k_JitProfileName], Directory.GetFiles(cache).Select(Path.GetFileName).Order());
        Assert.True(new FileInfo(profile).Length > 5000, "the damaged profile is replaced by a new one");
    }

    private static Png FirstFrame(string? i_Display, string i_Data, string i_Name, string i_Source)
    {
        string shot = Path.Combine(i_Data, i_Name);
        RunResult run = Executable.Run(i_Display, s_Timeout, "--frames", "1", "--screenshot", shot, "--data-dir", i_Data);
        Assert.True(run.ExitCode == 0, run.ToString());
        JsonElement exit = run.ExitLine;
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.Equal(i_Source, exit.GetProperty("fontAtlas").GetString());
        return Png.Read(shot);
    }
}
