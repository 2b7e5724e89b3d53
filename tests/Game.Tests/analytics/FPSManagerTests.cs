/*
 * Checks how frame times become frame-rate averages, and how those averages become the figures
 * reported for a level. The first test feeds hand-made frame times to the manager, while the
 * second lets the game loop supply them at 60 Hz. The figures are static, so they outlive a single
 * manager.
 */
namespace Game.Tests.Analytics;

public sealed class FPSManagerTests
{
    [Fact]
    public void AnAverageIsTakenOnceTheFramesPassAFifthOfASecondAndSampledOnlyWhilePlaying()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        FPSManager fps = scene.Fps;
        // The step above has already fed the static counters, so they are cleared to make the
        // frame counts below exact.
        FPSManager.ResetAll();

        // Ten frames of 0.02 s make 0.2 s, which is not yet past the stretch; the eleventh is.
        for (int i = 0; i < 10; i++)
        {
            fps.AddFrame(0.02f, true);
        }

        Assert.Equal(10, FPSManager.FPSTicksLastUpdate);
        Assert.Equal(0, FPSManager.FPSAverageLastUpdate);
        fps.AddFrame(0.02f, true);
        // Eleven frames in 0.22 s give 50, and the tick count starts again from zero.
        Assert.Equal(50, FPSManager.FPSAverageLastUpdate);
        Assert.Equal(0, FPSManager.FPSTicksLastUpdate);
        Assert.Equal((1, 50), (FPSManager.FPSTickPreviousLevel, FPSManager.FPSAveragePreviousLevel));

        // A slower stretch while not playing changes the last average only.
        for (int i = 0; i < 6; i++)
        {
            fps.AddFrame(0.04f, false);
        }

        // Six frames of 0.04 s last 0.24 s, which gives 25.
        Assert.Equal(25, FPSManager.FPSAverageLastUpdate);
        Assert.Equal((1, 50), (FPSManager.FPSTickPreviousLevel, FPSManager.FPSAveragePreviousLevel));

        // Played again: the level's average is the mean of the samples (37.5 rounds to 38).
        for (int i = 0; i < 6; i++)
        {
            fps.AddFrame(0.04f, true);
        }

        Assert.Equal(2, FPSManager.FPSTickPreviousLevel);
        Assert.Equal(38, FPSManager.FPSAveragePreviousLevel);
    }

    [Fact]
    public void TheLevelFiguresFollowThePlayedFramesAndAStartClearsThem()
    {
        using var scene = new AnalyticsScene();
        scene.Step(30);
        // Frames before the game starts update the last average but add no level sample.
        Assert.Equal(0, FPSManager.FPSTickPreviousLevel);
        Assert.Equal(60, FPSManager.FPSAverageLastUpdate);

        scene.Game.StartGame();
        scene.Step(60);
        int samples = FPSManager.FPSTickPreviousLevel;
        // At 60 Hz a stretch closes after 12 or 13 frames, depending on rounding at 0.2 s, so 60
        // frames give four or five samples.
        Assert.InRange(samples, 4, 5);
        Assert.Equal(60, FPSManager.FPSAveragePreviousLevel);

        // Drops the events of the start, so the finish event is the single named one left.
        scene.ClearEvents();
        scene.Game.LevelCompleted();
        AnalyticsEvent finish = Assert.Single(scene.NamedEvents());
        Assert.Equal(60, finish.Parameters["fps"]);
        Assert.Equal(samples, finish.Parameters["fps_ticks"]);

        scene.Game.ResetGame();
        scene.Game.StartGame();
        Assert.Equal((0, 0), (FPSManager.FPSTickPreviousLevel, FPSManager.FPSAveragePreviousLevel));
    }
}
