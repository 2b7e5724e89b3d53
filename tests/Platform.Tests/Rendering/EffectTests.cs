/*
 * Tests trail, line and particle effects through their public members. The tests hold a
 * LoopFixture for their whole body and advance frames with its Step, where 60 frames make one
 * second. Sample, WriteStrip, Emit and Simulate instead drive a component directly with times or
 * positions the test picks. Particle tests start from NewSystem, which turns off continuous
 * emission so that a test adds just the source it measures.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class TrailTests
{
    [Fact]
    public void Full_ring_drops_the_oldest_points_and_keeps_order()
    {
        using var fx = new LoopFixture();
        var trail = new GameObject("trail").AddComponent(new TrailRenderer(4));
        // The samples span one second, so with a lifetime of 100 s age removes nothing and just
        // the capacity of 4 can drop points.
        trail.Time = 100f;
        trail.MinVertexDistance = 0.5f;
        // The points lie 1 unit apart, above the 0.5 minimum, so all six are recorded and x = 0
        // and x = 1 are pushed out.
        for (int i = 0; i < 6; i++)
        {
            trail.Sample(new Vector3(i, 0f, 0f), i * 0.1f);
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal([2f, 3f, 4f, 5f], Enumerable.Range(0, 4).Select(i_I => trail.GetPoint(i_I).X));

        // Moves shorter than the minimum distance record nothing.
        trail.Sample(new Vector3(5.2f, 0f, 0f), 1f);
        Assert.Equal(5f, trail.GetPoint(3).X);
    }

    [Fact]
    public void Points_age_out_after_time_and_stop_while_not_emitting()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("bike");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        // The bike moves one unit a frame, far above this minimum, so the distance filter does not
        // thin out the points.
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(0f, 0f, i);
            fx.Step();
        }

        // 0.5 s at 60 Hz: about 30 frames' worth, the newest at the bike.
        Assert.InRange(trail.PointCount, 29, 31);
        Assert.Equal(29f, trail.GetPoint(trail.PointCount - 1).Z);

        trail.Emitting = false;
        go.Transform.Position = new Vector3(0f, 0f, 100f);
        // 40 frames are about 0.67 s, longer than the 0.5 s lifetime, so the old points expire.
        // The jump to z = 100 would leave a fresh point behind if the trail still recorded.
        fx.Step(40);
        Assert.Equal(0, trail.PointCount);

        // The trail is already empty here, so it must emit for a frame before Clear can have
        // anything to remove.
        trail.Emitting = true;
        fx.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_keeps_newest_points_when_trimmed_from_the_start()
    {
        using var fx = new LoopFixture();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        for (int i = 0; i < 105; i++)
        {
            line.AddPosition(new Vector3(i, 0f, 0f));
            if (line.PositionCount > 100)
            {
                // From the 101st point on, one point goes per pass. 105 added less 5 removed
                // leaves x = 5 at index 0 and x = 104 at index 99.
                line.RemovePositionsAtStart(line.PositionCount - 100);
            }
        }

        Assert.Equal(100, line.PositionCount);
        Assert.Equal(5f, line.GetPosition(0).X);
        Assert.Equal(104f, line.GetPosition(99).X);
        line.PositionCount = 0;
        Assert.False(line.Visible);
    }

    [Fact]
    public void Strips_face_the_viewer_with_width_and_colour_running_along_them()
    {
        using var fx = new LoopFixture();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // The points are evenly spaced, so the middle one sits at exactly half the line and takes
        // half of each width and colour ramp.
        line.SetPositions([new(0f, 0f, 0f), new(0f, 0f, 5f), new(0f, 0f, 10f)]);
        line.StartWidth = 2f;
        line.EndWidth = 0f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        var vertices = new Vector3[line.StripVertexCount];
        var colors = new Color[line.StripVertexCount];

        // Seen from above, the strip spreads across X.
        Assert.Equal(6, line.WriteStrip(new Vector3(0f, 50f, 5f), vertices, colors));
        // Vertices come in pairs, one pair per point. Pair 0-1 has the start width of 2, and pair
        // 2-3 is halfway to 0, so 1 wide.
        Assert.Equal(2f, Vector3.Distance(vertices[0], vertices[1]), 4);
        Assert.Equal(1f, Vector3.Distance(vertices[2], vertices[3]), 4);
        Assert.Equal(0f, vertices[0].Y, 4);
        Assert.Equal(1f, MathF.Abs(vertices[0].X), 4);
        Assert.Equal(Color.Lerp(Color.White, Color.Black, 0.5f), colors[2]);

        // Closing the loop adds one more pair, 4 pairs or 8 vertices, so the arrays of 6 allocated
        // above are now too short and the call throws.
        line.Loop = true;
        Assert.Equal(8, line.StripVertexCount);
        Assert.Throws<ArgumentException>(() => line.WriteStrip(Vector3.Zero, vertices, colors));

        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.Sample(Vector3.Zero, 0f);
        trail.Sample(new Vector3(0f, 0f, 1f), 0.5f);
        var tv = new Vector3[4];
        var tc = new Color[4];
        // Trail width follows age over Time, with the start width at the newest end. At time 0.5
        // the first point is half a lifetime old and 0.5 wide, while the second has age 0 and is 1
        // wide.
        Assert.Equal(4, trail.WriteStrip(new Vector3(0f, 10f, 0f), 0.5f, tv, tc));
        Assert.Equal(0.5f, Vector3.Distance(tv[0], tv[1]), 4);
        Assert.Equal(1f, Vector3.Distance(tv[2], tv[3]), 4);
    }
}

public sealed class ParticleTests
{
    /// <summary>
    /// The long lifetime outlasts the frames the tests step through, so counts change by emission
    /// alone. Tests about ageing set a shorter lifetime themselves.
    /// </summary>
    private static ParticleSystem NewSystem(out GameObject i_Object)
    {
        i_Object = new GameObject("fx");
        var ps = i_Object.AddComponent<ParticleSystem>();
        ps.StartLifetime = 100f;
        ps.RateOverTime = 0f;
        return ps;
    }

    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 30, 15)]
    [InlineData(7f, 120, 14)]
    public void Rate_over_time_emits_rate_times_seconds(float i_Rate, int i_Frames, int i_Expected)
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out _);
        ps.RateOverTime = i_Rate;
        fx.Step(i_Frames);
        // 7 per second over 120 frames, or 2 s, gives 14. One fewer is accepted because summed
        // float frame times can end just short of the last whole particle.
        Assert.InRange(ps.ParticleCount, i_Expected - 1, i_Expected);
    }

    [Fact]
    public void Bursts_fire_at_their_times_once_per_cycle_and_respect_the_capacity()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out _);
        ps.Duration = 1f;
        ps.SetBurst(0, new ParticleBurst(0f, 5));
        // This burst fires twice, at 0.5 s and 0.6 s, with 3 particles each time.
        ps.SetBurst(1, new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.1f));

        fx.Step();
        Assert.Equal(5, ps.ParticleCount);
        // The checks straddle the burst times: 28 frames is 0.47 s with 5 particles, 32 is 0.53 s
        // with 8, and 38 is 0.63 s with 11. Frame 61 is past the 1 s duration, so the burst at
        // time 0 repeats and gives 16.
        fx.Step(27);
        Assert.Equal(5, ps.ParticleCount);
        fx.Step(4);
        Assert.Equal(8, ps.ParticleCount);
        fx.Step(6);
        Assert.Equal(11, ps.ParticleCount);

        // Looping: the next cycle bursts again.
        fx.Step(23);
        Assert.Equal(16, ps.ParticleCount);

        // Sixteen particles are alive when the cap drops to 4, so the count must shrink, and
        // asking for ten more cannot raise it.
        ps.MaxParticles = 4;
        ps.Emit(10);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_effect_stops_emitting_after_its_duration_and_dies_with_its_last_particle()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out _);
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 1f;
        ps.RateOverTime = 20f;
        fx.Step(30);
        Assert.False(ps.IsEmitting);
        // Emission has ended, but the particles still in flight keep the effect alive.
        Assert.True(ps.IsEffectAlive());
        int count = ps.ParticleCount;
        Assert.InRange(count, 9, 10);
        fx.Step(10);
        Assert.Equal(count, ps.ParticleCount);
        // That makes 100 frames, about 1.67 s. The last particle is born by 0.5 s and lives 1 s,
        // so all are gone by about 1.5 s.
        fx.Step(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEffectAlive());
    }

    [Fact]
    public void Cone_speeds_gravity_and_world_space_shape_the_motion()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out GameObject go);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        ps.SimulationSpace = eParticleSpace.World;
        // Zero angle and radius leave no spread, so the particle starts exactly at the object and
        // flies straight up Y at 10 units per second.
        ps.ShapeAngle = 0f;
        ps.ShapeRadius = 0f;
        ps.StartSpeed = 10f;
        ps.GravityModifier = 1f;
        ps.Emit(1);
        Particle p = ps.Particles[0];
        Assert.Equal(new Vector3(10f, 0f, 0f), p.Position);
        Assert.Equal(10f, p.Velocity.Y, 4);

        // Moving the object after the emission shows that a world-space particle stays behind at x
        // = 10.
        go.Transform.Position = Vector3.Zero;
        ps.Simulate(1f, i_Restart: false);
        p = ps.Particles[0];
        Assert.Equal(10f, p.Position.X, 3);
        // Height after 1 s is 10 - 9.81 / 2 = 5.095. The 0.2 margin allows for the error of
        // stepping the motion in discrete time slices.
        Assert.InRange(p.Position.Y, 10f - 4.905f - 0.2f, 10f - 4.905f + 0.2f);
        Assert.Equal(10f - 9.81f, p.Velocity.Y, 2);
    }

    [Fact]
    public void Simulate_restarts_and_leaves_the_effect_frozen_between_calls()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out GameObject go);
        var child = new GameObject("child", go.Transform).AddComponent<ParticleSystem>();
        child.RateOverTime = 0f;
        child.SetBurst(0, new ParticleBurst(0f, 2));
        ps.RateOverTime = 50f;

        ps.Simulate(0f);
        Assert.Equal(0, ps.ParticleCount);
        // Simulate leaves the system paused, so these frames add nothing, although 50 per second
        // would otherwise give 25 particles.
        fx.Step(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPaused);

        // 0.02 s at 50 per second is worth one particle. The child's burst of 2 shows that the
        // call reaches child systems too.
        ps.Simulate(0.02f, true, false);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(2, child.ParticleCount);
        fx.Step(10);
        Assert.Equal(1, ps.ParticleCount);

        ps.Play();
        fx.Step(30);
        // Play continues from the one particle already there: 1 + 25 = 26, or 25 if rounding holds
        // the last one back.
        Assert.InRange(ps.ParticleCount, 25, 26);
        ps.Stop(true, eParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(ps.IsEffectAlive());
    }

    [Fact]
    public void Rate_over_distance_counts_world_units_moved()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out GameObject go);
        ps.RateOverDistance = 2f;
        for (int i = 1; i <= 10; i++)
        {
            // Half a unit per frame at 2 particles per unit makes one particle a frame, starting
            // with the second frame.
            go.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            fx.Step();
        }

        // 4.5 units after the first recorded position: 9 particles.
        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_scale_the_start_values()
    {
        using var fx = new LoopFixture();
        ParticleSystem ps = NewSystem(out _);
        ps.StartLifetime = 1f;
        ps.StartColor = Color.Red;
        ps.StartSize3D = true;
        ps.StartSizeX = 2f;
        ps.ColorOverLifetimeEnabled = true;
        ps.SizeOverLifetimeEnabled = true;
        ps.Emit(1);
        // Neither curve is set, so this checks the defaults. At half the lifetime alpha falls from
        // 1 to 0.5 while red stays 1, and size halves per axis: X from 2 to 1, Y from 1 to 0.5.
        ps.Simulate(0.5f, i_Restart: false);
        Particle p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, ps.GetCurrentColor(p).A, 3);
        Assert.Equal(1f, ps.GetCurrentColor(p).R);
        Assert.Equal(1f, ps.GetCurrentSize(p).X, 3);
        Assert.Equal(0.5f, ps.GetCurrentSize(p).Y, 3);
    }
}
