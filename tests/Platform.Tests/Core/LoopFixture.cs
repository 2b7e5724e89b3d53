/*
 * Drives a GameLoop by hand for tests and records the hooks it calls. A test creates the fixture
 * first, calls Step to run frames, and disposes it, which disposes the loop too. Recorders that
 * share one Journal list leave a single trace in call order, and the two subclasses differ from
 * their base only in execution order.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>A started game loop on a fixed 60 Hz clock, one per test.</summary>
internal sealed class LoopFixture : IDisposable
{
    public const double k_Frame = 1.0 / 60.0;

    public LoopFixture()
    {
        // Rethrowing is meant to let an exception raised inside the loop reach the test and fail
        // it.
        Loop = new GameLoop { RethrowExceptions = true };
    }

    public GameLoop Loop { get; }

    public void Step(int i_Frames = 1, double i_Seconds = k_Frame)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Loop.Tick(i_Seconds);
        }
    }

    public void Dispose() => Loop.Dispose();
}

/// <summary>Records hook calls into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "";

    /// <summary>
    /// With no Journal the entry is dropped; a Label of "a" gives entries such as "a.Awake".
    /// </summary>
    private void Note(string i_Hook) => Journal?.Add($"{Label}.{i_Hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

[ExecutionOrder(-100)]
internal sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(100)]
internal sealed class LateRecorder : Recorder
{
}
