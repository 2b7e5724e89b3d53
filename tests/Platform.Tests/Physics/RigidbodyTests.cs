/*
 * Checks how a Rigidbody moves: integration, drag, forces, torques, constraints, kinematic motion,
 * and the exchange of poses with its transform. Tests set up bodies through PhysicsFixture, run a
 * known number of 0.02 s steps and compare with values worked out by hand. Forces wait for the
 * next step, so assertions about their effect follow a call to Steps. Positions flow both ways:
 * simulation writes the transform, and code that moves the transform moves the body.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float k_G = 9.81f;

    /// <summary>
    /// Fifty steps are 1 s, for which the formula gives 4.905. Velocity is updated before position
    /// in each step, so the stepped fall is 9.81 · 0.02² · 1275, about 5.003. That lies inside the
    /// allowed range, which ends near 5.101.
    /// </summary>
    [Fact]
    public void Free_fall_follows_half_g_t_squared()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", new Vector3(0f, 100f, 0f));
        const int k_Steps = 50;
        fx.Steps(k_Steps);

        float t = k_Steps * PhysicsFixture.k_Dt;
        float fallen = 100f - body.Transform.Position.Y;

        // Stepped integration leads the continuous curve by at most g·t·dt.
        Assert.InRange(fallen, (0.5f * k_G * t * t) - 1e-3f, (0.5f * k_G * t * t) + (k_G * t * PhysicsFixture.k_Dt));
        Assert.Equal(-k_G * t, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Transform.Position.X);
        // The comparison is exact: after a step the body and its transform hold the same position.
        Assert.Equal(body.Position, body.Transform.Position);
    }

    /// <summary>
    /// A drag of 2 divides by 1.04 per step, so 10 becomes about 9.615 after one step and about
    /// 3.75 after 25. Zero drag gives a factor of 1 and must leave the speed alone. Linear and
    /// angular drag follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2f, 1)]
    [InlineData(2f, 25)]
    [InlineData(10f, 50)]
    public void Drag_divides_velocity_by_one_plus_drag_dt_each_step(float i_Drag, int i_Steps)
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", Vector3.Zero, i_Gravity: false);
        body.Drag = i_Drag;
        body.AngularDrag = i_Drag;
        body.Velocity = new Vector3(10f, 0f, -4f);
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        fx.Steps(i_Steps);

        float factor = MathF.Pow(1f + (i_Drag * PhysicsFixture.k_Dt), -i_Steps);
        Assert.Equal(10f * factor, body.Velocity.X, 4);
        Assert.Equal(-4f * factor, body.Velocity.Z, 4);
        Assert.Equal(3f * factor, body.AngularVelocity.Y, 4);
    }

    [Theory]
    [InlineData(eForceMode.Force, 0.04f)] // F·dt/m = 4 · 0.02 / 2
    [InlineData(eForceMode.Acceleration, 0.08f)] // a·dt
    [InlineData(eForceMode.Impulse, 2f)] // J/m
    [InlineData(eForceMode.VelocityChange, 4f)] // Δv
    public void Force_modes_change_velocity_by_their_formula(eForceMode i_Mode, float i_Expected)
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", Vector3.Zero, i_Gravity: false);
        // A mass other than 1 is needed to tell the modes apart: with mass 1, Force would equal
        // Acceleration and Impulse would equal VelocityChange.
        body.Mass = 2f;
        fx.Steps(1);

        body.AddForce(new Vector3(4f, 0f, 0f), i_Mode);
        Assert.Equal(Vector3.Zero, body.Velocity); // applied by the next step
        fx.Steps(1);
        Assert.Equal(i_Expected, body.Velocity.X, 5);

        // A force acts for one step only.
        fx.Steps(1);
        Assert.Equal(i_Expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Torque_turns_the_body_and_relative_torque_uses_its_own_axes()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Box("Box", Vector3.Zero, Vector3.One, i_Gravity: false);
        // Damping is switched off so that the expected turning speeds hold without a drag factor.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0f, 2f, 0f), eForceMode.VelocityChange);
        fx.Steps(1);
        Assert.Equal(2f, body.AngularVelocity.Y, 4);

        // A unit cube of mass 1 has inertia 1/6 about each axis: an impulse of 1 gives 6 rad/s.
        body.AngularVelocity = Vector3.Zero;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        fx.Steps(1);
        body.AddRelativeTorque(new Vector3(0f, 1f, 0f), eForceMode.Impulse); // local up is world −X after the turn
        fx.Steps(1);
        Assert.Equal(-6f, body.AngularVelocity.X, 3);
        Assert.Equal(0f, body.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// The run lasts 0.5 s, so 1 rad/s turns the body by 0.5 rad, and −2 about Z by 1 rad about −Z.
    /// The three axes with both signs would show a swapped axis or a reversed direction. The rows
    /// must not be all zero, since the axis is normalized.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -2f)]
    public void Spinning_body_turns_its_transform_as_the_platform_rotation_about_the_same_axis(float i_X, float i_Y, float i_Z)
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", Vector3.Zero, i_Gravity: false);
        body.AngularDrag = 0f;
        var omega = new Vector3(i_X, i_Y, i_Z);
        body.AngularVelocity = omega;
        fx.Steps(25);

        float angle = omega.Length() * 25 * PhysicsFixture.k_Dt;
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.Normalize(omega), angle);
        Assert.True(Rotations.Angle(expected, body.Transform.Rotation) < 0.5f, $"got {body.Transform.Rotation}, expected {expected}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_and_then_made_dynamic_stays_where_it_was_put()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Rider part", Vector3.Zero, i_Gravity: false);
        body.IsKinematic = true;
        fx.Steps(2);

        var placed = new Vector3(5f, 2f, -30f);
        body.Transform.Position = placed;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // No step runs between moving the transform and this switch, so the new pose must be
        // picked up even though the body was never stepped there as kinematic.
        body.IsKinematic = false;
        fx.Steps(1);

        // Gravity is off and the match is exact, so the jump must not have turned into a velocity
        // that carries the body on.
        Assert.Equal(placed, body.Transform.Position);
        Assert.Equal(placed, body.Position);
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_in_one_step()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Box("Gate", Vector3.Zero, Vector3.One);
        body.IsKinematic = true;
        fx.Steps(1);
        Quaternion target = Rotations.Euler(0f, 30f, 0f);
        body.MoveRotation(target);
        fx.Steps(1);
        Assert.True(Rotations.Angle(target, body.Transform.Rotation) < 0.1f);
        // The turn is made as real motion: 30 degrees is 0.5236 rad, and over 0.02 s that is about
        // 26.18 rad/s.
        Assert.Equal(30f * MathF.PI / 180f / PhysicsFixture.k_Dt, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Constraints_freeze_axes_and_clearing_them_at_run_time_frees_the_body()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        body.AngularDrag = 0f;
        // Gravity stays on, so the frozen Y axis has a real load to resist, while X stays free and
        // covers 0.5 in 0.5 s.
        body.Constraints = eRigidbodyConstraints.FreezePositionY | eRigidbodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.AddTorque(new Vector3(1f, 1f, 1f), eForceMode.VelocityChange);
        fx.Steps(25);

        Assert.Equal(5f, body.Transform.Position.Y, 5);
        Assert.Equal(0.5f, body.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(Rotations.Angle(Quaternion.Identity, body.Transform.Rotation) < 1e-3f);

        body.Constraints = eRigidbodyConstraints.None;
        body.AddTorque(new Vector3(0f, 1f, 0f), eForceMode.VelocityChange);
        fx.Steps(25);
        // In 25 steps the freed body falls about 1.27, from 5 to about 3.73.
        Assert.True(body.Transform.Position.Y < 4f, $"falls once Y is free, at {body.Transform.Position.Y}");
        // A result of 1 and not 2 shows that the torque given while rotation was frozen was not
        // stored up.
        Assert.Equal(1f, body.AngularVelocity.Y, 4);
    }

    /// <summary>
    /// Gravity and an impulse on all three axes both act here, and the position must still match
    /// exactly, without drift.
    /// </summary>
    [Fact]
    public void Freeze_all_holds_a_body_against_gravity_and_forces()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Box("Box", new Vector3(1f, 2f, 3f), Vector3.One);
        body.Constraints = eRigidbodyConstraints.FreezeAll;
        body.AddForce(new Vector3(100f, 100f, 100f), eForceMode.Impulse);
        fx.Steps(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
    }

    [Fact]
    public void Transform_moved_by_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", Vector3.Zero, i_Gravity: false);
        body.Velocity = new Vector3(0f, 0f, 5f);
        fx.Steps(1);
        // This replaces the whole position, so the 0.1 already travelled along Z is reset to 0.
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        fx.Steps(1);
        Assert.Equal(10f, body.Position.X, 5);
        // One step at 5 m/s from the new place gives 0.1. A value of 0.2 would mean that the old Z
        // had been kept, and 0 that the velocity was lost.
        Assert.Equal(0.1f, body.Position.Z, 4);
        Assert.Equal(5f, body.Velocity.Z, 4);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody pusher = PhysicsFixture.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        Rigidbody crate = PhysicsFixture.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Lets the crate settle and shows that it does not slide before it is pushed.
        fx.Steps(10);
        Assert.Equal(0f, crate.Transform.Position.X, 2);

        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f); // 2.5 m/s
            fx.Steps(1);
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 4); // the kinematic body goes where its transform goes
        Assert.Equal(0.5f, pusher.Position.X, 2);
        // The pusher ends at 0.5 with its front face at 1, so a crate of size 1 pushed fully clear
        // has its centre at 1.5. The limit of 1.2 leaves room for some overlap, yet is far from
        // the crate's start at 0.
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate pushed ahead of the pusher, at {crate.Transform.Position.X}");
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_the_target_in_one_step()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Box("Lift", Vector3.Zero, Vector3.One);
        body.IsKinematic = true;
        fx.Steps(1);
        body.MovePosition(new Vector3(0f, 1f, 0f));
        fx.Steps(1);
        Assert.Equal(1f, body.Transform.Position.Y, 4);
        // The body moves there with a real velocity, 1 m in 0.02 s, and not by a teleport.
        Assert.Equal(50f, body.Velocity.Y, 2);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_and_turning_dynamic_starts_at_rest()
    {
        using var fx = new PhysicsFixture();
        Rigidbody body = PhysicsFixture.Sphere("Ball", new Vector3(0f, 3f, 0f));
        body.IsKinematic = true;
        // Pushed while kinematic. The force must neither move the body now nor show up after it
        // turns dynamic.
        body.AddForce(new Vector3(0f, 100f, 0f), eForceMode.VelocityChange);
        fx.Steps(10);
        Assert.Equal(3f, body.Transform.Position.Y);

        body.Transform.Position = new Vector3(0f, 4f, 0f);
        fx.Steps(1);
        // Clears any speed left from following the transform up by 1 in one step, so that the
        // final reading has gravity alone in it.
        body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
        fx.Steps(1);
        // One step of gravity from rest, about −0.196. A remembered push of 100 would be plain to
        // see.
        Assert.Equal(-k_G * PhysicsFixture.k_Dt, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_dynamic_body_below_another_keeps_its_own_pose_when_the_parent_moves()
    {
        using var fx = new PhysicsFixture();
        var rider = new GameObject("Rider");
        rider.Transform.Position = new Vector3(0f, 10f, 0f);
        var part = new GameObject("Part", rider.Transform);
        // The part's world position is (1, 10, 0), and it should stay there, having no gravity and
        // no push.
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The part's body is created first, so the world meets it before its parent.
        part.AddComponent<BoxCollider>();
        Rigidbody partBody = part.AddComponent<Rigidbody>();
        partBody.UseGravity = false;
        Rigidbody riderBody = rider.AddComponent<Rigidbody>();
        riderBody.Velocity = new Vector3(0f, 0f, 5f);
        fx.Steps(40);

        Assert.True(rider.Transform.Position.Y < 8f);
        // 40 steps are 0.8 s, which at 5 m/s is 4 along Z. The rider has also fallen about 3.2, so
        // a part carried along by its parent would be far from its starting place.
        Assert.Equal(4f, rider.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(1f, 10f, 0f), part.Transform.Position);
    }

    [Fact]
    public void Same_inputs_give_bitwise_identical_runs()
    {
        float[] first = Run();
        float[] second = Run();
        // Bit patterns are compared because float comparison would hide a difference between 0 and
        // −0. Matching bits mean that not even the last digit differs.
        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), second.Select(BitConverter.SingleToInt32Bits));

        // Builds a fresh world each time and disposes it on return, so the first run is gone
        // before the second starts. Bodies are made and read in the same order, which lines the
        // values up: 7 bodies with 7 numbers each, 49 in all.
        static float[] Run()
        {
            using var fx = new PhysicsFixture();
            PhysicsFixture.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Each box is shifted 0.3 sideways and starts 0.05 above the one below, so the
                // stack leans and the run has many contacts to resolve.
                bodies.Add(PhysicsFixture.Box($"Box {i}", new Vector3(i * 0.3f, 0.5f + (i * 1.05f), 0f), Vector3.One));
            }

            Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(-6f, 1f, 0.2f));
            // Thrown at the stack from the side, so the run includes impacts as well as resting
            // contacts.
            ball.AddForce(new Vector3(12f, 2f, 0f), eForceMode.VelocityChange);
            bodies.Add(ball);
            fx.Steps(150);

            var values = new List<float>();
            foreach (Rigidbody b in bodies)
            {
                Vector3 p = b.Transform.Position;
                Quaternion q = b.Transform.Rotation;
                values.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
            }

            return [.. values];
        }
    }
}
