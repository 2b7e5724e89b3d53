/*
 * Pins down how HostOptions.Parse turns command-line arguments into settings: the defaults for an
 * empty list, a run with many options at once, and values that must be refused. Each test calls
 * Parse directly and shares no state with the others.
 */
using Desktop.Host;

namespace Desktop.Tests.Api;

public sealed class HostOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_without_limits()
    {
        HostOptions o = HostOptions.Parse([]);

        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Equal(0, o.Seconds);
        Assert.Null(o.ScreenshotPath);
        // A negative time stands for no screenshot moment given.
        Assert.True(o.ScreenshotAt < 0);
    }

    [Fact]
    public void Every_option_reads_its_value()
    {
        // The size is written with a capital X and the seed is negative, so neither may be
        // mistaken for a malformed value or another option.
        HostOptions o = HostOptions.Parse(["--headless", "--autoplay", "--frames", "12", "--seconds", "2.5", "--levels", "3",
            "--screenshot", "a.png", "--screenshot-at", "1.5", "--size", "720X1280", "--seed", "-7", "--data-dir", "d", "--reset-data"]);

        Assert.True(o.Headless && o.Autoplay && o.ResetData);
        Assert.Equal(12, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(3, o.Levels);
        // The screenshot path comes back as a full path, whereas the data folder stays as typed.
        Assert.Equal(Path.GetFullPath("a.png"), o.ScreenshotPath);
        Assert.Equal(1.5, o.ScreenshotAt);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(-7, o.Seed);
        Assert.Equal("d", o.DataDir);
    }

    /// <summary>
    /// The two --data-dir rows cover a missing value and another option standing where the value
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "540x")]
    [InlineData("--screenshot-at", "2")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    public void Malformed_values_are_refused_with_the_option_named(params string[] i_Args)
    {
        FormatException e = Assert.Throws<FormatException>(() => HostOptions.Parse(i_Args));

        // The first argument is the option itself, so the message must name it.
        Assert.Contains(i_Args[0], e.Message, StringComparison.Ordinal);
    }
}
