/*
 * Checks the exit report's JSON text and the frame statistics' own memory use.
 */
using Desktop.Host;

namespace Desktop.Tests.Api;

public sealed class RunStatsTests
{
    [Fact]
    public void Exit_report_is_one_json_object_with_invariant_numbers()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 0.05 with a decimal comma, which would break the JSON, so
        // this culture exposes any culture-dependent number. The finally block restores the
        // thread's culture for later tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            string line = new ExitReport().Add("frames", 3L).Add("seconds", 0.05).Add("ok", true).Add("name", "a \"b\"").ToString();

            Assert.Equal("{\"frames\":3,\"seconds\":0.05,\"ok\":true,\"name\":\"a \\u0022b\\u0022\"}", line);
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            Assert.Equal("a \"b\"", doc.RootElement.GetProperty("name").GetString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Measuring_frames_allocates_nothing_once_started()
    {
        var stats = new RunStats(Platform.WallClock.Ticks);
        stats.BeginLoop();
        for (int i = 0; i < 200; i++)
        {
            stats.EndFrame();
        }

        Assert.Equal(200, stats.Frames);
        // Exactly zero is required, so a single allocation counted over the 200 frames could fail
        // it.
        Assert.Equal(0, stats.AllocatedBytesPerFrame());
        Assert.True(stats.P99FrameMs() >= 0);
    }
}
