using System.Text.Json;
using Desktop.Host;
using Platform;

namespace Desktop.Tests.Behavior;

/// <summary>
/// The host's loop going to the background and back, in-process with a scripted window: the behaviours hear one
/// pause and one resume, nothing ticks in between, and the first frame back is not the time away.
/// </summary>
public sealed class BackgroundTests
{
    /// <summary>The scripted window's real frame time: long enough that a nominal 1/60 s frame stands out.</summary>
    private const double k_RealFrameSeconds = 0.1;

    [Fact]
    public void Minimised_window_pauses_once_ticks_nothing_and_resumes_on_a_nominal_frame()
    {
        // Passes of the host's loop 11 to 20 are spent minimised; the run stops after 30 frames.
        var entry = new RecordingEntry();
        using var host = new ScriptedHost(HostOptions.Parse(["--frames", "30"]), entry, i_Pass => i_Pass is > 10 and <= 20);

        Assert.Equal(0, host.Run());

        Assert.Equal(["pause True after 10 updates", "pause False after 10 updates"], entry.Recorder!.Events);
        Assert.Equal([true, false], host.Changes);
        Assert.Equal(10, host.Waits);
        Assert.Equal(30, entry.Recorder.Deltas.Count);

        // The first frame of the run and the first frame back are nominal; every other one is the clock's.
        for (int i = 0; i < entry.Recorder.Deltas.Count; i++)
        {
            double expected = i is 0 or 10 ? GameHost.k_FixedFrameSeconds : k_RealFrameSeconds;
            Assert.True(Math.Abs(entry.Recorder.Deltas[i] - expected) < 1e-5, $"frame {i + 1}: {entry.Recorder.Deltas[i]} s, expected {expected} s");
        }

        using JsonDocument report = JsonDocument.Parse(host.BuildReport());
        JsonElement exit = report.RootElement;
        Assert.Equal(1, exit.GetProperty("pauses").GetInt32());
        Assert.Equal(1, exit.GetProperty("resumes").GetInt32());
        Assert.Equal(20, exit.GetProperty("framesAfterResume").GetInt32());
        Assert.Equal(30, exit.GetProperty("frames").GetInt32());
        Assert.Equal((2 * GameHost.k_FixedFrameSeconds) + (28 * k_RealFrameSeconds), exit.GetProperty("simSeconds").GetDouble(), 3);
        Assert.True(exit.GetProperty("backgroundSeconds").GetDouble() >= 0);
    }

    [Fact]
    public void A_run_that_ends_in_the_background_reports_the_pause_without_a_resume()
    {
        // The window is closed while minimised: the stay counts, and there is no frame after a resume.
        var entry = new RecordingEntry();
        using var host = new ScriptedHost(HostOptions.Parse([]), entry, i_Pass => i_Pass > 5, i_ClosePass: 9);

        Assert.Equal(0, host.Run());

        Assert.Equal(["pause True after 5 updates"], entry.Recorder!.Events);
        using JsonDocument report = JsonDocument.Parse(host.BuildReport());
        JsonElement exit = report.RootElement;
        Assert.Equal((1, 0, 0), (exit.GetProperty("pauses").GetInt32(), exit.GetProperty("resumes").GetInt32(), exit.GetProperty("framesAfterResume").GetInt32()));
        Assert.Equal(5, exit.GetProperty("frames").GetInt32());
        Assert.Equal("closed", exit.GetProperty("stop").GetString());
    }

    /// <summary>A window whose minimised state follows a script over the passes of the host's loop.</summary>
    private sealed class ScriptedHost(HostOptions i_Options, ISceneEntry i_Entry, Func<int, bool> i_Background, int i_ClosePass = int.MaxValue)
        : GameHost(i_Options, i_Entry, WallClock.Ticks)
    {
        private int m_Pass;

        public List<bool> Changes { get; } = [];

        public int Waits { get; private set; }

        protected override void Open()
        {
        }

        protected override bool ShouldClose() => m_Pass + 1 >= i_ClosePass;

        protected override double NextFrameSeconds() => k_RealFrameSeconds;

        protected override void FeedInput(InputState i_Input, Autoplayer i_Autoplayer) => i_Input.SetScreen(540, 960, 0f);

        protected override bool IsInBackground() => i_Background(++m_Pass);

        protected override void WaitInBackground() => Waits++;

        protected override void OnBackgroundChanged(bool i_InBackground) => Changes.Add(i_InBackground);
    }

    /// <summary>One object whose behaviour writes down what it hears.</summary>
    private sealed class RecordingEntry : ISceneEntry
    {
        public PauseRecorder? Recorder { get; private set; }

        public string Name => "recording";

        public (int Completed, int Failed) LevelResults => (0, 0);

        public void Boot(GameLoop i_Loop, HostOptions i_Options)
        {
            var scene = new Scene("Recording");
            using (new SceneAssembly(scene))
            {
                Recorder = new GameObject("Recorder").AddComponent<PauseRecorder>();
            }

            i_Loop.LoadScene(scene);
        }

        public void Autoplay(GameLoop i_Loop, Autoplayer i_Player)
        {
        }

        public void Report(ExitReport i_Report)
        {
        }
    }

    private sealed class PauseRecorder : Behaviour
    {
        public List<string> Events { get; } = [];

        public List<float> Deltas { get; } = [];

        protected override void Update() => Deltas.Add(Time.DeltaTime);

        protected override void OnApplicationPause(bool i_Paused) => Events.Add($"pause {i_Paused} after {Deltas.Count} updates");
    }
}
