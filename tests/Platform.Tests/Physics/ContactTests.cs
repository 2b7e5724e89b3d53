/*
 * Checks which collision and trigger callbacks objects receive, how often, and with what data. A
 * ContactRecorder on one or both objects logs the callbacks as text while PhysicsFixture steps the
 * world, and the tests compare counts or whole event lists. Contacts are ended in several ways: by
 * moving a body, disabling or destroying a collider, or ignoring a pair. An exit is expected after
 * the next steps, so tests that check one step the world first.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The ball lands after roughly 0.45 s of the 1.2 s run, leaving enough steps in contact for
    /// more than 10 Stay events. One Enter and no Exit in that time show that the resting contact
    /// does not flicker.
    /// </summary>
    [Fact]
    public void Ball_landing_on_ground_enters_once_with_normals_pointing_away_from_the_other_and_exits_when_lifted()
    {
        using var fx = new PhysicsFixture();
        BoxCollider ground = PhysicsFixture.Ground();
        ContactRecorder groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 1.5f, 0f));
        ContactRecorder ballLog = ball.GameObject.AddComponent<ContactRecorder>();

        fx.Steps(60);
        Assert.Equal(1, ballLog.Count("Enter:Ground"));
        Assert.Equal(1, groundLog.Count("Enter:Ball"));
        Assert.True(ballLog.Count("Stay:Ground") > 10);
        Assert.Equal(0, ballLog.Count("Exit"));
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1); // resting on the top face

        // The normal given to an object points from the other one towards it, so the two logs hold
        // opposite directions: up for the ball, down for the ground.
        Assert.True(Vector3.Dot(ballLog.LastNormal, Vector3.UnitY) > 0.99f, $"ball's normal {ballLog.LastNormal}");
        Assert.True(Vector3.Dot(groundLog.LastNormal, -Vector3.UnitY) > 0.99f, $"ground's normal {groundLog.LastNormal}");
        Assert.Equal(0f, ballLog.LastPoint.Y, 1);
        Assert.Equal(ground, ballLog.LastCollider);
        // The ground is a collider without a body, so the ball sees no Rigidbody, while the ground
        // sees the ball's.
        Assert.Null(ballLog.LastRigidbody);
        Assert.Equal(ball, groundLog.LastRigidbody);

        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        // One step after the teleport is enough for both sides to learn that the contact is over.
        fx.Steps(1);
        Assert.Equal(1, ballLog.Count("Exit:Ground"));
        Assert.Equal(1, groundLog.Count("Exit:Ball"));
    }

    /// <summary>
    /// The reported velocity is the other's minus one's own: 0 − (−5) = 5 upwards. Gravity is off
    /// so that the impact speed stays exactly 5. The ball moves 0.1 per step, which closes its gap
    /// of 0.1 to the ground early in the five steps.
    /// </summary>
    [Fact]
    public void Collision_reports_the_relative_velocity_of_the_impact()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.6f, 0f), i_Gravity: false);
        var log = ball.GameObject.AddComponent<VelocityProbe>();
        ball.Velocity = new Vector3(0f, -5f, 0f);
        fx.Steps(5);
        Assert.Equal(5f, log.RelativeVelocity.Y, 2); // the ground comes up at the ball
    }

    [Fact]
    public void Disabled_collider_stops_colliding_at_once_and_ends_its_contacts()
    {
        using var fx = new PhysicsFixture();
        BoxCollider ground = PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        ContactRecorder log = ball.GameObject.AddComponent<ContactRecorder>();
        fx.Steps(20);
        Assert.Equal(1, log.Count("Enter:Ground"));
        // Read beforehand so that the check needs just the difference of one, whatever else the
        // world holds.
        int colliders = fx.Loop.Physics.Stats.Colliders;

        ground.Enabled = false;
        // Membership and the collider count change with the property itself, before a step runs.
        // The Exit callback comes with the step after it.
        Assert.False(ground.IsInWorld);
        Assert.Equal(colliders - 1, fx.Loop.Physics.Stats.Colliders);
        fx.Steps(1);
        Assert.Equal(1, log.Count("Exit:Ground"));
        // One step of gravity gives −0.196. A ball still held up would stay near 0.
        Assert.True(ball.Velocity.Y < -0.1f, $"falls through at once, {ball.Velocity}");

        fx.Steps(40);
        // The ground reaches down to −1, so a ball of radius 0.5 is clear of it below −1.5.
        // Enabling the ground while they still overlapped could push the ball and disturb the rest
        // of the test.
        Assert.True(ball.Transform.Position.Y < -1.5f, "fell clear below the ground");

        // Enabled again it collides again (the first ball is below it now: a fresh one lands on it).
        ground.Enabled = true;
        Rigidbody second = PhysicsFixture.Sphere("Second", new Vector3(3f, 0.6f, 0f));
        fx.Steps(20);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
    }

    [Fact]
    public void Deactivated_object_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        fx.Steps(5);
        ball.GameObject.SetActive(false);
        // Deactivating takes the body out at once, with no step in between.
        Assert.False(ball.IsInWorld);
        fx.Steps(5);
        ball.Transform.Position = new Vector3(2f, 0.5f, 0f);
        ball.GameObject.SetActive(true);
        fx.Steps(5);
        Assert.True(ball.IsInWorld);
        // The position was set while the body was out, so X = 2 shows that it rejoined from its
        // transform and not from its last simulated place.
        Assert.Equal(2f, ball.Transform.Position.X, 3);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The volume spans −1 to 1 and the rider's radius is 0.5, so they overlap from x = −1.5 to
    /// 1.5. At 0.1 per step the rider goes from −3 to 3 in 60 steps. Its unchanged velocity and
    /// exact end position show that the trigger gave no push.
    /// </summary>
    [Fact]
    public void Trigger_enters_and_exits_once_on_both_sides_and_never_pushes()
    {
        using var fx = new PhysicsFixture();
        var volume = new GameObject("Curve") { Tag = "Curve" };
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        ContactRecorder volumeLog = volume.AddComponent<ContactRecorder>();

        Rigidbody rider = PhysicsFixture.Sphere("Rider", new Vector3(-3f, 0f, 0f), i_Gravity: false);
        ContactRecorder riderLog = rider.GameObject.AddComponent<ContactRecorder>();
        rider.Velocity = new Vector3(5f, 0f, 0f);
        fx.Steps(60); // 6 m: in and out again

        // Whole lists are compared, so a repeated event, a wrong order or a collision callback
        // would fail the test.
        Assert.Equal(["TriggerEnter:Curve", "TriggerExit:Curve"], riderLog.Events);
        Assert.Equal(["TriggerEnter:Rider", "TriggerExit:Rider"], volumeLog.Events);
        Assert.Equal(5f, rider.Velocity.X, 4);
        Assert.Equal(0f, rider.Velocity.Y, 4);
        Assert.Equal(3f, rider.Transform.Position.X, 2);
    }

    [Fact]
    public void Kinematic_body_moved_through_a_trigger_enters_and_exits_it()
    {
        using var fx = new PhysicsFixture();
        var volume = new GameObject("Finish");
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Rigidbody rider = PhysicsFixture.Sphere("Rider", new Vector3(-3f, 0f, 0f));
        rider.IsKinematic = true;
        ContactRecorder log = rider.GameObject.AddComponent<ContactRecorder>();
        for (int i = 0; i < 60; i++)
        {
            // The body moves by its transform, not by a velocity. It covers 6 in 60 steps, passing
            // right through the volume of size 1.
            rider.Transform.Position += new Vector3(0.1f, 0f, 0f);
            fx.Steps(1);
        }

        Assert.Equal(["TriggerEnter:Finish", "TriggerExit:Finish"], log.Events);
    }

    /// <summary>
    /// The rider starts inside the volume and never moves, so each exit can come just from the
    /// trigger being taken away.
    /// </summary>
    [Fact]
    public void Trigger_exit_is_raised_when_the_trigger_is_disabled_or_destroyed()
    {
        using var fx = new PhysicsFixture();
        var volume = new GameObject("Zone");
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        ContactRecorder volumeLog = volume.AddComponent<ContactRecorder>();
        Rigidbody rider = PhysicsFixture.Sphere("Rider", Vector3.Zero, i_Gravity: false);
        ContactRecorder riderLog = rider.GameObject.AddComponent<ContactRecorder>();
        fx.Steps(3);
        Assert.Equal(["TriggerEnter:Zone"], riderLog.Events);

        box.Enabled = false;
        fx.Steps(3);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], riderLog.Events);
        Assert.Equal(["TriggerEnter:Rider", "TriggerExit:Rider"], volumeLog.Events);

        // Enabling the trigger around the resting rider must raise a new Enter, otherwise
        // destroying it would have no contact to end.
        box.Enabled = true;
        fx.Steps(2);
        Objects.DestroyImmediate(volume);
        fx.Steps(2);
        // The volume's own recorder is destroyed with it, so this last check uses the rider's log.
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone", "TriggerEnter:Zone", "TriggerExit:Zone"], riderLog.Events);
    }

    [Fact]
    public void Child_colliders_are_shapes_of_the_parent_body_and_report_to_it()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        var root = new GameObject("Bike");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var wheel = new GameObject("Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        SphereCollider sphere = wheel.AddComponent<SphereCollider>();
        Rigidbody body = root.AddComponent<Rigidbody>();
        ContactRecorder log = root.AddComponent<ContactRecorder>();

        // The collider existed before the body was added above it, and is attached to that body
        // without a step being run.
        Assert.Equal(body, sphere.AttachedRigidbody);
        // The ground has no body, and the wheel's collider belongs to the root's, which leaves
        // one.
        Assert.Equal(1, fx.Loop.Physics.Stats.Bodies);
        fx.Steps(60);

        Assert.Equal(1.5f, root.Transform.Position.Y, 1); // the wheel, 1 below, rests on the ground
        // The recorder is on the root while the touching collider is on the child, so this shows
        // that callbacks reach the body's object.
        Assert.Equal(1, log.Count("Enter:Ground"));

        // Without the body the collider is static where it stands.
        Objects.DestroyImmediate(body);
        // The wheel was resting with its centre at 0.5 when the body was destroyed, and it has to
        // stay there as a static collider.
        Assert.Null(sphere.AttachedRigidbody);
        Assert.True(sphere.IsInWorld);
        Assert.Equal(0.5f, sphere.Bounds.Center.Y, 1);
    }

    [Fact]
    public void Ignored_pairs_and_layers_pass_through_each_other()
    {
        using var fx = new PhysicsFixture();
        BoxCollider ground = PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        ContactRecorder log = ball.GameObject.AddComponent<ContactRecorder>();
        Rigidbody ghost = PhysicsFixture.Sphere("Ghost", new Vector3(3f, 0.6f, 0f));
        ghost.GameObject.Layer = 9;
        fx.Loop.Physics.IgnoreLayerCollision(0, 9);
        fx.Steps(30);
        // The ball keeps its contact while the ghost sinks through the same ground, so ignoring
        // layers 0 and 9 leaves other pairs on layer 0 alone.
        Assert.Equal(1, log.Count("Enter:Ground"));
        Assert.True(ghost.Transform.Position.Y < 0f, "the ignored layer falls through");

        // Applied to a pair already in contact, so the ignore must also end the present contact
        // with an Exit, not merely prevent new ones.
        fx.Loop.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, ground);
        fx.Steps(1);
        Assert.Equal(1, log.Count("Exit:Ground"));
        fx.Steps(20);
        Assert.True(ball.Transform.Position.Y < 0f, "the ignored pair falls through");
    }

    /// <summary>
    /// Keeps the value from the latest Enter. It stays zero if no collision happens, which the
    /// test's expected 5 would reveal.
    /// </summary>
    private sealed class VelocityProbe : Behaviour
    {
        public Vector3 RelativeVelocity { get; private set; }

        protected internal override void OnCollisionEnter(Collision i_Collision) => RelativeVelocity = i_Collision.RelativeVelocity;
    }
}
