/*
 * Builds three separate workloads and times each through the harness: a tween update, a loop frame
 * and a physics step. Run takes them in turn, and each creates its own GameLoop, loads a scene
 * before adding objects to it, and disposes the loop on return. The tween and physics cases time
 * the engine part directly instead of a whole frame; only the behaviour case measures loop.Tick.
 * Objects are built outside the measured delegates, so setup cost stays out of the figures.
 */
using System.Numerics;
using Platform;

namespace Bench.Groups;

/// <summary>
/// The platform's budget figures: 64,000 running float tweens, the bare loop with 1,000 empty behaviours, and
/// a race-sized physics world (12 riders with Y frozen and forces each step, 120 kinematic ragdoll parts,
/// 60 static colliders).
/// </summary>
public sealed class BudgetBench : IBenchGroup
{
    private const int k_Tweens = 64_000;
    private const int k_Riders = 12;
    private const int k_PartsPerRider = 10;
    /// <summary>
    /// Counts the ground box too, so the scene gets 59 props and one ground.
    /// </summary>
    private const int k_Statics = 60;
    private const float k_Dt = 0.02f;

    /// <summary>
    /// One property serves every tween: the static lambdas capture nothing and receive the holder
    /// as an argument.
    /// </summary>
    private static readonly TweenProperty<Holder, float> s_Value = new(static i_H => i_H.Value, static (i_H, i_V) => i_H.Value = i_V);

    public string Name => "budget";

    public void Run(Harness i_Harness)
    {
        Tweens64K(i_Harness);
        EmptyBehaviours(i_Harness);
        RacePhysics(i_Harness);
    }

    private static void Tweens64K(Harness i_Harness)
    {
        using var loop = new GameLoop();
        loop.LoadScene(new Scene("tweens"));
        var holders = new Holder[k_Tweens];
        for (int i = 0; i < k_Tweens; i++)
        {
            holders[i] = new Holder();
            // The last argument cycles through 1 to 5 (i = 7 gives 3), so the tweens are not all
            // alike. Endless yoyo loops keep the full number running however long the measurement
            // lasts, and manual update leaves them to the ManualUpdate call below.
            Tweens.To(s_Value, holders[i], 1f, 1f + (i % 5)).SetLoops(-1, eLoopType.Yoyo).SetEase(eEase.InOutQuad).SetUpdate(eTweenUpdate.Manual);
        }

        TweenEngine engine = loop.Tweens;
        // One call advances all the tweens by a sixtieth of a second, so the figure is for the
        // whole set, not for one tween.
        i_Harness.Measure($"budget: update {k_Tweens:N0} running float tweens", () => engine.ManualUpdate(1f / 60f, 1f / 60f));
        // The tweens never finish by themselves, so they are ended here before the next workload
        // starts.
        Tweens.KillAll();
    }

    private static void EmptyBehaviours(Harness i_Harness)
    {
        using var loop = new GameLoop();
        loop.LoadScene(new Scene("behaviours"));
        for (int i = 0; i < 1000; i++)
        {
            new GameObject($"empty {i}").AddComponent<EmptyHooks>();
        }

        // Runs one frame first, so that work done only on the new behaviours' first frame is not
        // measured.
        loop.Tick(1.0 / 60);
        i_Harness.Measure("budget: frame with 1000 behaviours, empty overrides", () => loop.Tick(1.0 / 60));
    }

    private static void RacePhysics(Harness i_Harness)
    {
        using var loop = new GameLoop();
        loop.LoadScene(new Scene("race physics"));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Centred at -0.5 and 1 high, the ground has its top at Y = 0; it reaches from -1000 to
        // 1000 along Z.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 2000f);

        for (int i = 0; i < k_Statics - 1; i++)
        {
            var prop = new GameObject($"Static {i}") { Tag = "Obstacle" };
            // Props alternate between X = -12 and 12, 15 apart along Z, outside the riders'
            // starting lanes, which run from -9 to 7.5.
            prop.Transform.Position = new Vector3(i % 2 == 0 ? -12f : 12f, 1f, i * 15f);
            prop.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }

        var riders = new Rigidbody[k_Riders];
        for (int i = 0; i < k_Riders; i++)
        {
            var rider = new GameObject($"Rider {i}") { Tag = "Character" };
            // The box is 1.2 high, so its underside starts at 0.57 - 0.6 = -0.03, just inside the
            // ground. Gravity is off and Y is frozen, so the rider keeps this height.
            rider.Transform.Position = new Vector3((i - (k_Riders / 2)) * 1.5f, 0.57f, (i % 3) * 3f);
            rider.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 2f);
            Rigidbody body = rider.AddComponent<Rigidbody>();
            body.Mass = 80f;
            body.UseGravity = false;
            body.Constraints = eRigidbodyConstraints.FreezePositionY;
            riders[i] = body;

            for (int p = 0; p < k_PartsPerRider; p++)
            {
                var part = new GameObject($"Part {p}", rider.Transform);
                part.Transform.LocalPosition = new Vector3(0f, 0.4f + (p * 0.1f), 0f);
                SphereCollider shape = part.AddComponent<SphereCollider>();
                shape.Radius = 0.15f;
                shape.IsTrigger = true;
                Rigidbody partBody = part.AddComponent<Rigidbody>();
                // Kinematic bodies ignore forces, so the parts add moving trigger shapes without
                // pushing the riders.
                partBody.IsKinematic = true;
            }
        }

        PhysicsWorld physics = loop.Physics;
        int step = 0;

        // Applies forces and steps the world without loop.Tick, so the rest of a frame is not
        // counted. The step counter and riders are captured, so the measured calls carry on from
        // where the warm-up stopped.
        void DriveAndStep()
        {
            step++;
            for (int r = 0; r < riders.Length; r++)
            {
                Rigidbody body = riders[r];
                // Each rider sways 17 steps out of phase with the one before, within 200 either
                // way: step 10 and r = 2 give sin(2.2) * 200, about 162.
                float side = MathF.Sin((step + (r * 17)) * 0.05f) * 200f;
                body.AddForce(new Vector3(side, 0f, 2000f), eForceMode.Force);
                // Sends the rider back to Z = 0 well before the ground ends at 1000, keeping its
                // X, so the run can go on indefinitely.
                if (body.Position.Z > 800f)
                {
                    body.Position = new Vector3(body.Position.X, 0.57f, 0f);
                }
            }

            physics.Step(k_Dt);
        }

        // 3,000 steps, or 60 simulated seconds, let the code warm up and the riders spread out
        // before timing.
        for (int i = 0; i < 3000; i++)
        {
            DriveAndStep();
        }

        Harness.Result result = i_Harness.Measure(
            $"budget: physics step, {k_Riders} riders + {k_Riders * k_PartsPerRider} kinematic parts + {k_Statics} statics",
            DriveAndStep);
        // The value is nanoseconds per step, so 50,000 would give 20,000 steps per second.
        i_Harness.Report("budget: physics steps per second (same world)", 1e9 / result.Value, "steps/s");
    }

    /// <summary>
    /// Has to be a class: the setter writes through the reference, and with a struct it would
    /// change only a copy.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
    }

    private sealed class EmptyHooks : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void Update()
        {
        }

        protected internal override void LateUpdate()
        {
        }
    }
}
