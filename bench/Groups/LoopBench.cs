/*
 * Times one loop frame twice, first with an empty scene and then with 1,000 rotating objects added
 * to that same scene. The empty case has to come first, and a tick before each measurement keeps
 * first-frame work out of the figure.
 */
using Platform;

namespace Bench.Groups;

/// <summary>The bare frame loop: an empty scene and a scene of many updating behaviours.</summary>
public sealed class LoopBench : IBenchGroup
{
    public string Name => "loop";

    public void Run(Harness i_Harness)
    {
        using var loop = new GameLoop();
        var scene = new Scene("bench");
        loop.LoadScene(scene);
        loop.Tick(1.0 / 60);
        i_Harness.Measure("loop: empty frame", () => loop.Tick(1.0 / 60));

        for (int i = 0; i < 1000; i++)
        {
            new GameObject($"spinner {i}").AddComponent<Spinner>();
        }

        loop.Tick(1.0 / 60);
        i_Harness.Measure("loop: frame with 1000 updating behaviours", () => loop.Tick(1.0 / 60));
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update()
        {
            // Turns one radian per second about Y, so each update really reads and writes a
            // transform.
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.DeltaTime);
        }
    }
}
