/*
 * Checks where bodies come to rest and what queries return as colliders change shape, move, or
 * leave and rejoin the physics world. Tests create a PhysicsFixture, build objects with its
 * helpers, run fixed steps of 0.02 s and then read transforms, bounds or ray hits. The usual
 * evidence is a rest height: the ground's top face is at y = 0, so a settled body shows which
 * shape the engine is really using. Step counts are chosen so that a fall has time to finish, or
 * to pass a threshold.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics;

public sealed class ColliderTests
{
    /// <summary>
    /// The capsule starts at y = 1.5 and has 1.6 s to settle on ground whose top is 0. Upright, it
    /// rests at half of its height 2, which is 1; lying down, it rests at its radius, 0.25.
    /// </summary>
    [Theory]
    [InlineData(eCapsuleDirection.Y, 1f)] // standing: half the height
    [InlineData(eCapsuleDirection.X, 0.25f)] // lying: the radius
    [InlineData(eCapsuleDirection.Z, 0.25f)]
    public void Capsule_rests_on_its_length_along_the_chosen_axis(eCapsuleDirection i_Direction, float i_RestHeight)
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        var go = new GameObject("Capsule");
        go.Transform.Position = new Vector3(0f, 1.5f, 0f);
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Direction = i_Direction;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // Without frozen rotation the upright capsule could tip over and rest at its radius
        // instead.
        body.Constraints = eRigidbodyConstraints.FreezeRotation;
        fx.Steps(80);

        Assert.Equal(i_RestHeight, go.Transform.Position.Y, 1);
        Vector3 size = capsule.Bounds.Size;
        float along = i_Direction switch { eCapsuleDirection.X => size.X, eCapsuleDirection.Y => size.Y, _ => size.Z };
        // Height is the full length with the round ends included, so the bounds measure 2 along
        // the chosen axis.
        Assert.Equal(2f, along, 1);
    }

    [Fact]
    public void Objects_switched_off_for_a_while_simulate_again_when_switched_back_on()
    {
        using var fx = new PhysicsFixture();

        // A whole level of floor kept switched off, as levels not being raced are.
        var level = new GameObject("Level");
        BoxCollider floor = PhysicsFixture.Ground("Floor");
        floor.Transform.SetParent(level.Transform);
        level.SetActive(false);

        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 3f, 0f));
        fx.Steps(10);
        ball.GameObject.SetActive(false);
        // Taken after 0.2 s of falling, so the ball has both a height and a speed when it is
        // switched off. The later comparison is exact, as no step may touch it.
        float held = ball.Transform.Position.Y;
        ball.AddForce(Vector3.UnitX * 1000f, eForceMode.Impulse); // pushed while switched off: not banked
        fx.Steps(30);
        Assert.Equal(held, ball.Transform.Position.Y);

        level.SetActive(true);
        ball.GameObject.SetActive(true);
        fx.Steps(80);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // X staying at 0 is what shows that the sideways impulse was dropped and not applied on
        // return.
        Assert.Equal(0f, ball.Transform.Position.X, 2);

        // And again after the floor went away for some steps.
        level.SetActive(false);
        fx.Steps(5);
        // Five steps from rest drop the ball by 9.81 · 0.02² · 15, about 0.059, so it is near
        // 0.441. The limit of 0.45 is tight: fewer steps would not reach it.
        Assert.True(ball.Transform.Position.Y < 0.45f);
        // The ball has sunk below its rest height by now, so it is lifted and stopped to land
        // afresh on the returning floor.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        level.SetActive(true);
        fx.Steps(80);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        // A floor that moves after coming back carries its collider along.
        level.Transform.Position = new Vector3(0f, -1f, 0f);
        fx.Steps(80);
        // The level's move of −1 takes the floor's top from 0 to −1, and a ball of radius 0.5 then
        // rests at −0.5.
        Assert.Equal(-0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_switched_off_leaves_the_world_with_its_colliders_and_comes_back_where_its_transform_is()
    {
        using var fx = new PhysicsFixture();
        // The shelf is 1 thick and centred on 0, so its top would be at 0.5 if it were in the
        // world.
        Rigidbody shelf = PhysicsFixture.Box("Shelf", Vector3.Zero, new Vector3(4f, 1f, 4f), i_Gravity: false);
        shelf.IsKinematic = true;
        shelf.Simulated = false;
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 3f, 0f));
        fx.Steps(60);
        Assert.False(shelf.IsInWorld);
        // In 1.2 s the ball falls about 7.2 from y = 3, well past the limit.
        Assert.True(ball.Transform.Position.Y < -3f, "the ball fell through the switched-off shelf");

        // Moved while out, it comes back where its transform is, solid again, and flies from the push it is given.
        shelf.Transform.Position = new Vector3(10f, 0f, 0f);
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        ball.Velocity = Vector3.Zero;
        shelf.Simulated = true;
        fx.Steps(60);
        Assert.True(shelf.IsInWorld);
        Assert.Equal(new Vector3(10f, 0f, 0f), shelf.Position);
        // Shelf top 0.5 plus ball radius 0.5 gives 1, which also shows that the shelf is solid at
        // its new place.
        Assert.Equal(1f, ball.Transform.Position.Y, 1);

        // The ball goes first, so that it cannot press on the shelf once that turns dynamic and
        // its velocity is measured.
        ball.GameObject.SetActive(false);
        shelf.Simulated = false;
        shelf.IsKinematic = false;
        shelf.UseGravity = false;
        shelf.AddForce(Vector3.UnitY * 50f, eForceMode.VelocityChange); // pushed while out: not banked
        fx.Steps(2);
        shelf.Simulated = true;
        shelf.AddForce(Vector3.UnitX * 2f, eForceMode.VelocityChange);
        fx.Steps(1);
        // X shows the push given after the return, while Y would read 50 if the one made outside
        // the world had been kept.
        Assert.Equal(2f, shelf.Velocity.X, 3);
        Assert.Equal(0f, shelf.Velocity.Y, 3);
    }

    [Fact]
    public void Changing_a_shape_property_rebuilds_it_and_scale_applies()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        fx.Steps(20);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        // Growing the radius leaves the ball 0.5 deep in the ground. The contact has to push it up
        // to its new rest height of 1 within 40 steps.
        ball.GetComponent<SphereCollider>()!.Radius = 1f;
        fx.Steps(40);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);

        var box = new GameObject("Scaled");
        box.Transform.Position = new Vector3(5f, 3f, 0f);
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>().Constraints = eRigidbodyConstraints.FreezeRotation;
        fx.Steps(80);
        // The box's own height of 1 is doubled by the scale, so the centre rests at 1 and the
        // bounds measure 2.
        Assert.Equal(1f, box.Transform.Position.Y, 1);
        Assert.Equal(2f, box.GetComponent<BoxCollider>()!.Bounds.Size.Y, 2);
    }

    /// <summary>
    /// A body leaves the world with its object, its collider's geometry, centre or scale may change meanwhile, and it
    /// comes back (its engine body and shapes are kept for the return): it rests as its collider now is.
    /// </summary>
    [Theory]
    [InlineData("none", 0.25f)]
    [InlineData("radius", 0.75f)]
    [InlineData("centre", 0f)]
    [InlineData("scale", 0.5f)]
    public void A_body_back_in_the_world_rests_on_its_current_collider(string i_Change, float i_RestHeight)
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(0f, 0.25f, 0f);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0f, 0.25f, 0f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Constraints = eRigidbodyConstraints.FreezeRotation;
        fx.Steps(30);
        Assert.Equal(0.25f, go.Transform.Position.Y, 2);

        // The first visit returns with nothing changed and must rest as before. The second applies
        // the change while the body is out, so it meets a body that has already left and returned
        // once.
        for (int visit = 0; visit < 2; visit++)
        {
            go.SetActive(false);
            fx.Steps(3);
            Assert.False(body.IsInWorld);
            Assert.False(sphere.IsInWorld);
            if (visit == 1)
            {
                switch (i_Change)
                {
                    case "radius": sphere.Radius = 1f; break;
                    case "centre": sphere.Center = new Vector3(0f, 0.5f, 0f); break;
                    case "scale": go.Transform.LocalScale = new Vector3(2f); break;
                }
            }

            go.SetActive(true);
            fx.Steps(60);
            Assert.True(body.IsInWorld);
            Assert.Equal(visit == 1 ? i_RestHeight : 0.25f, go.Transform.Position.Y, 0.03f);
            // A body still being pushed out of the ground or falling could pass through the right
            // height, so it must be nearly still too.
            Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        }
    }

    [Fact]
    public void Static_ground_taken_out_and_put_back_holds_a_body_again()
    {
        using var fx = new PhysicsFixture();
        BoxCollider ground = PhysicsFixture.Ground();
        Rigidbody ball = PhysicsFixture.Sphere("Ball", new Vector3(0f, 0.5f, 0f));
        fx.Steps(10);
        ground.GameObject.SetActive(false);
        fx.Steps(10);
        // Ten steps without ground drop the ball by about 0.22, from 0.5 to roughly 0.28.
        Assert.True(ball.Transform.Position.Y < 0.4f);

        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        ground.GameObject.SetActive(true);
        fx.Steps(80);
        Assert.True(ground.IsInWorld);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The plate has zero height, so its centre comes to rest on the ground's top face at 0. A
    /// shape of no thickness must still collide and fall.
    /// </summary>
    [Fact]
    public void A_flat_box_on_a_body_still_simulates()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody plate = PhysicsFixture.Box("Plate", new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 2f));
        fx.Steps(60);
        Assert.Equal(0f, plate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Static_collider_with_centre_offset_follows_its_transform_when_moved()
    {
        using var fx = new PhysicsFixture();
        var wall = new GameObject("Wall");
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, 2f);
        fx.Steps(1);
        Assert.Equal(2f, box.Bounds.Center.Z, 3);

        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        fx.Steps(1);
        Assert.Equal(10f, box.Bounds.Center.X, 3);
        // The ray goes down at x = 10, z = 2, the moved position plus the centre offset. It would
        // miss a shape left at x = 0 or one placed without the offset.
        Assert.True(fx.Loop.Physics.Raycast(new Vector3(10f, 5f, 2f), Vectors.Down, out RaycastHit hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void Raycast_finds_the_nearest_collider_within_range_and_can_skip_triggers()
    {
        using var fx = new PhysicsFixture();
        BoxCollider ground = PhysicsFixture.Ground();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        fx.Steps(1);
        PhysicsWorld physics = fx.Loop.Physics;

        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), Vectors.Down, out RaycastHit hit));
        Assert.Equal(trigger, hit.Collider);
        // The trigger is 1 high and centred on y = 3, so its top is at 3.5, which is 6.5 below the
        // ray's start.
        Assert.Equal(6.5f, hit.Distance, 3);

        // The final false leaves triggers out, so the ray passes the zone and reaches the ground
        // within its range of 20.
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), Vectors.Down, out hit, 20f, -1, false));
        Assert.Equal(ground, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        // A range of 5 ends at y = 5, still above the trigger's top at 3.5.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vectors.Down, out _, 5f));
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vectors.Up, out _));

        // No step runs before the next ray, so disabling must take the collider out of queries at
        // once.
        ground.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vectors.Down, out _, 20f, -1, false));
    }

    [Fact]
    public void OverlapSphere_lists_the_colliders_it_touches()
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Ground();
        Rigidbody near = PhysicsFixture.Sphere("Near", new Vector3(1f, 0.5f, 0f), i_Gravity: false);
        PhysicsFixture.Sphere("Far", new Vector3(5f, 0.5f, 0f), i_Gravity: false);
        fx.Steps(1);

        var found = new List<Collider>();
        // The sphere's lowest point is y = 0.2, clear of the ground. Near's centre is about 1.12
        // away, less than the radii's sum of 1.3, while Far is about 5 away.
        int count = fx.Loop.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.8f, found);
        Assert.Equal(1, count);
        Assert.Equal(near.GetComponent<Collider>(), found[0]);

        found.Clear();
        fx.Loop.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.8f, found);
        // Lowering the centre to 0.5 makes the sphere reach y = −0.3, so the ground joins the
        // result. Names are sorted because the test does not depend on the order of the results.
        Assert.Equal(["Ground", "Near"], found.Select(i_C => i_C.Name).Order());
    }
}
