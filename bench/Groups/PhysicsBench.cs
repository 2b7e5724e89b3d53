/*
 * Times a physics step, a whole frame and a raycast in one shared world of twelve riders. The
 * riders are first driven through normal frames, then through direct steps, and only then
 * measured, so each stage inherits the positions the last one left. Rider.Drive supplies the
 * motion in both modes: FixedUpdate calls it during a loop tick, and DriveAndStep calls it by
 * hand. The contact callbacks only keep a tally.
 */
using System.Numerics;
using Platform;

namespace Bench.Groups;

/// <summary>
/// The physics step of a race: twelve riders (boxes) driven back and forth on a ground box, rubbing against
/// each other, crossing trigger volumes, with collision and trigger callbacks listening.
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    private const int k_Riders = 12;
    private const float k_Dt = 0.02f;

    public string Name => "physics";

    public void Run(Harness i_Harness)
    {
        using var loop = new GameLoop();
        loop.LoadScene(new Scene("physics bench"));

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 400f);

        for (int i = 0; i < 4; i++)
        {
            var curve = new GameObject($"Curve {i}") { Tag = "Curve" };
            // The volumes sit at Z = -60, -20, 20 and 60 and are 40 wide, across the riders' path,
            // so riders enter and leave them on each run along the ground.
            curve.Transform.Position = new Vector3(0f, 1f, -60f + (i * 40f));
            BoxCollider volume = curve.AddComponent<BoxCollider>();
            volume.Size = new Vector3(40f, 4f, 10f);
            volume.IsTrigger = true;
        }

        var riders = new List<Rider>(k_Riders);
        for (int i = 0; i < k_Riders; i++)
        {
            var rider = new GameObject($"Rider {i}") { Tag = "Character" };
            // Lanes 1.2 apart for boxes 1 wide; the pull to the centre line makes neighbours rub.
            rider.Transform.Position = new Vector3((i - (k_Riders / 2)) * 1.2f, 0.5f, (i % 3) * 1.5f);
            rider.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
            Rigidbody body = rider.AddComponent<Rigidbody>();
            body.Mass = 80f;
            body.Drag = 0.5f;
            // Keeps the boxes from tipping over; turning about Y stays free here and is cancelled
            // in Drive.
            body.Constraints = eRigidbodyConstraints.FreezeRotationX | eRigidbodyConstraints.FreezeRotationZ;
            Rider drive = rider.AddComponent<Rider>();
            // Neighbours start in opposite directions, so they slide past each other.
            drive.Direction = i % 2 == 0 ? 1f : -1f;
            riders.Add(drive);
        }

        for (int i = 0; i < 100; i++)
        {
            loop.Tick(k_Dt);
        }

        PhysicsWorld physics = loop.Physics;

        // Bypasses loop.Tick, so it has to drive the riders itself before stepping; otherwise they
        // would get no new force.
        void DriveAndStep()
        {
            for (int r = 0; r < riders.Count; r++)
            {
                riders[r].Drive();
            }

            physics.Step(k_Dt);
        }

        // Let tiered compilation settle on the engine's hot loops before timing.
        for (int i = 0; i < 10000; i++)
        {
            DriveAndStep();
        }

        Harness.Result step = i_Harness.Measure($"physics: step, {k_Riders} riders driven on ground", DriveAndStep);
        i_Harness.Report("physics: steps per second", 1e9 / step.Value, "steps/s");
        // Here the drive comes from FixedUpdate, and the figure includes the loop's own work
        // around the step.
        i_Harness.Measure($"physics: frame with one fixed step, {k_Riders} riders", () => loop.Tick(k_Dt));

        // Declared outside the lambda so the hit of the last cast can be checked afterwards. The
        // ray starts at Y = 10 and may travel 50, enough to reach the ground's top at Y = 0.
        var ray = new RaycastHit();
        i_Harness.Measure("physics: raycast down onto the ground", () =>
        {
            physics.Raycast(new Vector3(3f, 10f, 7f), Vectors.Down, out ray, 50f, -1, false);
        });

        if (ray.Collider is null)
        {
            throw new InvalidOperationException("The bench ray missed the ground.");
        }
    }

    /// <summary>Drives its body along Z and turns back at the ends, as a rider follows the track.</summary>
    private sealed class Rider : Behaviour
    {
        private Rigidbody m_Body = null!;

        public float Direction { get; set; } = 1f;

        /// <summary>
        /// A running tally, not the number of current touches: staying in contact adds its contact
        /// points each time, while a trigger's enter and exit cancel out.
        /// </summary>
        public int Contacts { get; private set; }

        /// <summary>
        /// The setup adds the Rigidbody before this component, so the lookup finds it; Drive relies
        /// on the field.
        /// </summary>
        protected internal override void Awake() => m_Body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate() => Drive();

        public void Drive()
        {
            // Between the two limits the direction is left alone. The ground ends at 200, which
            // leaves 50 to brake and turn.
            float z = Transform.Position.Z;
            if (z > 150f)
            {
                Direction = -1f;
            }
            else if (z < -150f)
            {
                Direction = 1f;
            }

            m_Body.AddForce(new Vector3(0f, 0f, Direction * 1200f), eForceMode.Force);
            // A velocity change does not depend on mass: at X = 6 it adds -0.12 per call, drawing
            // the rider back to the centre line.
            m_Body.AddForce(new Vector3(-Transform.Position.X * 0.02f, 0f, 0f), eForceMode.VelocityChange);
            // Removes any spin picked up from rubbing, so the boxes do not keep turning.
            m_Body.AngularVelocity = Vector3.Zero;
        }

        protected internal override void OnCollisionStay(Collision i_Collision) => Contacts += i_Collision.ContactCount;

        protected internal override void OnCollisionEnter(Collision i_Collision)
        {
            if (i_Collision.GameObject.CompareTag("Character"))
            {
                Contacts++;
            }
        }

        protected internal override void OnTriggerEnter(Collider i_Other) => Contacts++;

        protected internal override void OnTriggerExit(Collider i_Other) => Contacts--;
    }
}
