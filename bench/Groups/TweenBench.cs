/*
 * Times the tween engine through the harness, first as whole frames and then as bursts of
 * short-lived tweens. Run keeps one GameLoop with an empty scene for all its measurements, so both
 * frame stages end with KillAll to keep their endless tweens out of later figures. The empty frame
 * is measured first because its cost is part of the later frame figures. The burst stages pass
 * k_Burst to Measure, which divides each call's time and bytes by it.
 */
using System.Numerics;
using Platform;

namespace Bench.Groups;

/// <summary>The tween engine: a frame with many running tweens, and the pooled create-and-complete cycle.</summary>
public sealed class TweenBench : IBenchGroup
{
    private const int k_Active = 1000;
    private const int k_Burst = 64;

    /// <summary>
    /// One accessor pair serves every float tween here, and its static lambdas capture nothing, so
    /// no closure per tween enters the byte figures.
    /// </summary>
    private static readonly TweenProperty<Holder, float> s_Value = new(static i_H => i_H.Value, static (i_H, i_V) => i_H.Value = i_V);

    public string Name => "tween";

    public void Run(Harness i_Harness)
    {
        using var loop = new GameLoop();
        loop.LoadScene(new Scene("bench"));
        loop.Tick(1.0 / 60);
        i_Harness.Measure("tween: empty frame (baseline for the frame figures)", () => loop.Tick(1.0 / 60));

        var holders = new Holder[k_Active];
        for (int i = 0; i < k_Active; i++)
        {
            holders[i] = new Holder();
            // Endless loops keep all the tweens running however many frames Measure decides to
            // time. End values cycle from 1 to 7, so i = 9 gives 3.
            Tweens.To(s_Value, holders[i], 1f, 1f + (i % 7)).SetLoops(-1, eLoopType.Yoyo).SetEase(eEase.InOutSine);
        }

        loop.Tick(1.0 / 60);
        i_Harness.Measure($"tween: frame with {k_Active} float tweens", () => loop.Tick(1.0 / 60));
        Tweens.KillAll();

        var objects = new Transform[k_Active];
        for (int i = 0; i < k_Active; i++)
        {
            objects[i] = new GameObject($"t{i}").Transform;
            objects[i].TweenMove(new Vector3(i, 1f, 2f), 2f).SetLoops(-1, eLoopType.Yoyo);
            objects[i].TweenLocalRotate(new Vector3(0f, 90f, 0f), 1.5f).SetLoops(-1, eLoopType.Yoyo);
        }

        loop.Tick(1.0 / 60);
        i_Harness.Measure($"tween: frame with {k_Active} moves + {k_Active} rotations", () => loop.Tick(1.0 / 60));
        Tweens.KillAll();

        TweenEngine engine = loop.Tweens;
        Holder target = holders[0];
        i_Harness.Measure(
            "tween: create + complete (pooled, per tween)",
            () =>
            {
                for (int i = 0; i < k_Burst; i++)
                {
                    Tweens.To(s_Value, target, 2f, 0.5f).SetEase(eEase.OutBack).SetId(target).Complete();
                }

                // One engine pass with zero elapsed time follows each burst, so its cost is spread
                // over 64 tweens.
                engine.ManualUpdate(0f, 0f);
            },
            k_Burst);

        // An operation here is a whole sequence, so one call completes 64 sequences built from 192
        // tweens.
        i_Harness.Measure(
            "tween: sequence of 3 + callback, create + complete",
            () =>
            {
                for (int i = 0; i < k_Burst; i++)
                {
                    Tweens.Sequence()
                        .Append(Tweens.To(s_Value, target, 1f, 0.2f))
                        .Join(Tweens.To(s_Value, target, 2f, 0.1f))
                        .Append(Tweens.To(s_Value, target, 0f, 0.3f))
                        .AppendCallback(s_Noop)
                        .Complete();
                }

                engine.ManualUpdate(0f, 0f);
            },
            k_Burst);

        i_Harness.Measure(
            "tween: delayed call fired by the frame",
            () =>
            {
                for (int i = 0; i < k_Burst; i++)
                {
                    Tweens.DelayedCall(0f, s_Noop);
                }

                // The zero delay lets this tick fire the calls, so the figure also carries 1/64 of
                // a frame.
                loop.Tick(1.0 / 60);
            },
            k_Burst);
    }

    private static readonly Action s_Noop = static () => { };

    private sealed class Holder
    {
        public float Value;
    }
}
