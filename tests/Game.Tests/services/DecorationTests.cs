/*
 * Runs rotators, UV panners and a physics-driven particle effect in a stepped game loop and checks
 * the resulting angles, texture coordinates and particle counts. The tests share one pattern: open
 * a GameLoopFixture, build and configure objects inside a SceneAssembly scope, step a known number
 * of frames, then compare with speed times elapsed time. A frame is 1/60 s, so 60 steps make one
 * second. Two private probe behaviours record the yaw from inside the loop, which shows the order
 * of updates within a frame and not just the end state.
 */
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Services;

public sealed class DecorationTests
{
    /// <summary>
    /// Reads the yaw in degrees from the local rotation. The tests turn by 60 degrees at most, so
    /// an Euler angle wrapping round does not enter into the results.
    /// </summary>
    private static float Yaw(Transform i_Transform) => Rotations.ToEuler(i_Transform.LocalRotation).Y;

    [Theory]
    [InlineData(eUpdateType.Update)]
    [InlineData(eUpdateType.FixedUpdate)]
    [InlineData(eUpdateType.LateUpdate)]
    public void ASimpleRotatorTurnsInTheUpdateItNamesBySpeedTimesTime(eUpdateType i_UpdateType)
    {
        using var fixture = new GameLoopFixture();
        SimpleRotator rotator;
        UpdateProbe probe;
        // Fields are assigned after AddComponent, so the configuration has to be complete before
        // the scope closes and the first frame is stepped.
        using (new SceneAssembly())
        {
            var spinner = new GameObject("Spinner");
            rotator = spinner.AddComponent<SimpleRotator>();
            rotator.UpdateType = i_UpdateType;
            rotator.Speed = 2f;
            rotator.RotationVector = new Vector3(0f, 10f, 0f);
            probe = spinner.AddComponent<UpdateProbe>();
        }

        fixture.Step();
        // Taken between the two Step calls, because the later total alone cannot tell whether the
        // turn began in the first frame or one frame late.
        float afterFirst = Yaw(rotator.Transform);
        fixture.Step(29);

        // 30 frames of 1/60 s: half a second at 20 degrees per second (the physics step keeps its own 0.02 s count).
        float expected = i_UpdateType == eUpdateType.FixedUpdate ? 20f * 0.02f * MathF.Floor((0.5f / 0.02f) + 1e-3f) : 10f;
        // Both branches come to 10 degrees. The physics case is 20 * 0.02 = 0.4 degrees per step
        // times 25 steps; the added 1e-3 keeps the floor at 25 if the float division lands just
        // under it.
        Assert.Equal(expected, Yaw(rotator.Transform), 2);

        // Seen from another per-frame update of the same frame, the late kind has not turned yet.
        if (i_UpdateType == eUpdateType.LateUpdate)
        {
            // The probe starts as NaN, so this also fails if the probe never ran. The rotation is
            // still zero here, yet the next check finds 20/60 = 0.333 degrees once the same frame
            // has ended.
            Assert.Equal(0f, probe.SeenInFirstUpdate, 3);
            Assert.Equal(20f / 60f, afterFirst, 3);
        }
        else if (i_UpdateType == eUpdateType.Update)
        {
            // The physics kind gets no first-frame check: a frame of 1/60 s is shorter than the
            // 0.02 s physics step, so frames and physics steps do not pair up.
            Assert.Equal(20f / 60f, afterFirst, 3);
        }
    }

    [Fact]
    public void TheLateKindTurnsOnlyAfterEveryOtherPerFrameUpdate()
    {
        using var fixture = new GameLoopFixture();
        SimpleRotator rotator;
        LateRankProbe probe;
        using (new SceneAssembly())
        {
            var spinner = new GameObject("Spinner");
            rotator = spinner.AddComponent<SimpleRotator>();
            rotator.UpdateType = eUpdateType.LateUpdate;
            rotator.Speed = 1f;
            // At speed 1 this is 60 degrees per second, exactly one degree per frame, which lets
            // the readings be compared as whole numbers.
            rotator.RotationVector = new Vector3(0f, 60f, 0f);
            probe = spinner.AddComponent<LateRankProbe>();
        }

        fixture.Step(3);

        // A probe ranked after everything reads the rotation in its per-frame update: always one frame behind.
        Assert.Equal([0f, 1f, 2f], probe.Seen.Select(static i_S => MathF.Round(i_S, 3)));
        // The third turn happens after the probe's last reading of 2, so the final angle is one
        // degree ahead of the list.
        Assert.Equal(3f, Yaw(rotator.Transform), 3);
    }

    [Fact]
    public void TheSecondRotatorTurnsEachFrame()
    {
        using var fixture = new GameLoopFixture();
        SimpleRotatorV2 rotator;
        using (new SceneAssembly())
        {
            rotator = new GameObject("Wheel").AddComponent<SimpleRotatorV2>();
            rotator.Speed = 3f;
            rotator.RotationVector = new Vector3(0f, 20f, 0f);
        }

        fixture.Step(60);

        // 3 * 20 degrees per second over 60 frames, or one second, gives 60 degrees.
        Assert.Equal(60f, Yaw(rotator.Transform), 2);
    }

    [Fact]
    public void AUVPannerScalesAndScrollsItsOwnCopyOfTheMesh()
    {
        using var fixture = new GameLoopFixture();
        Mesh shared = Meshes.Quad;
        // A clone is needed because the later comparison must detect a write into the shared array
        // itself; holding the same reference would compare the array with itself.
        Vector2[] original = (Vector2[])shared.Uvs.Clone();
        MeshFilter filter;
        UVPanner panner;
        using (new SceneAssembly())
        {
            var board = new GameObject("Board");
            filter = board.AddComponent<MeshFilter>();
            filter.SharedMesh = shared;
            board.AddComponent<MeshRenderer>();
            panner = board.AddComponent<UVPanner>();
            panner.UVScale = new Vector2(2f, 3f);
            panner.UVPanDirection = new Vector2(1f, -1f);
            panner.AnimationSpeed = 0.5f;
        }

        fixture.Step(60);

        // The filter must end up with a different mesh, the one the panner holds, while the shared
        // quad keeps its coordinates for its other users.
        Assert.NotSame(shared, filter.SharedMesh);
        Assert.Same(panner.m_Mesh, filter.SharedMesh);
        Assert.Equal(original, shared.Uvs);
        Vector2[] uvs = filter.SharedMesh!.Uvs;
        for (int i = 0; i < original.Length; i++)
        {
            // Scale comes first and the offset is added unscaled. After one second the offset is
            // direction * 0.5, so a coordinate of (1, 1) would become (2.5, 2.5).
            Vector2 expected = (original[i] * new Vector2(2f, 3f)) + new Vector2(0.5f, -0.5f);
            Assert.Equal(expected.X, uvs[i].X, 3);
            Assert.Equal(expected.Y, uvs[i].Y, 3);
        }
    }

    [Fact]
    public void APerformancePannerWritesTheOffsetOneFrameBehindAndTheLastWriterWins()
    {
        using var fixture = new GameLoopFixture();
        // Both panners get this one material, so they compete for a single offset value.
        var material = new Material("Water");
        UVPannerPerformance first;
        UVPannerPerformance second;
        using (new SceneAssembly())
        {
            first = new GameObject("Water A").AddComponent<UVPannerPerformance>();
            first.Material = material;
            first.AnimationDir = new Vector2(1f, 0f);
            first.AnimationSpeed = 6f;
            second = new GameObject("Water B").AddComponent<UVPannerPerformance>();
            second.Material = material;
            second.AnimationDir = new Vector2(0f, 1f);
            second.AnimationSpeed = 3f;
        }

        fixture.Step();
        // After one frame the material still shows zero: the offset is written before it is
        // advanced.
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);

        fixture.Step();

        // Each wrote its own offset of the previous frame; the one that ran last is what the material shows.
        Assert.Equal(0f, material.MainTextureOffset.X, 4);
        // The second panner advances 3/60 = 0.05 per frame and in frame two writes the value it
        // reached in frame one. X is zero because the whole vector is overwritten, not merged with
        // the first panner's.
        Assert.Equal(0.05f, material.MainTextureOffset.Y, 4);
        // The first panner's own counter is already two frames on, 2 * 6/60 = 0.2, although none
        // of it shows in the material.
        Assert.Equal(0.2f, first.m_TextureOffset.X, 4);
    }

    [Fact]
    public void AFixedTimeParticleSystemMovesOnlyWithThePhysicsStep()
    {
        using var fixture = new GameLoopFixture();
        ParticleSystem particles;
        FixedTimeParticleSystem driver;
        using (new SceneAssembly())
        {
            var smoke = new GameObject("Smoke");
            particles = smoke.AddComponent<ParticleSystem>();
            particles.PlayOnAwake = false;
            particles.RateOverTime = 50f;
            // Ten seconds outlasts the whole test of 100 frames, so no particle expires and a
            // changed count can only come from emission.
            particles.StartLifetime = 10f;
            driver = smoke.AddComponent<FixedTimeParticleSystem>();
        }

        fixture.Step(10);
        Assert.Equal(0, particles.ParticleCount);

        driver.Play();
        Assert.True(driver.playing);
        fixture.Step(30);
        int afterHalfSecond = particles.ParticleCount;
        // 50 per second for half a second gives about 25 particles; the range leaves room for how
        // physics steps fall against frames.
        Assert.InRange(afterHalfSecond, 20, 30);

        // No physics steps while time stands still: the effect is frozen.
        Time.TimeScale = 0f;
        fixture.Step(30);
        Assert.Equal(afterHalfSecond, particles.ParticleCount);
        // The time scale is static state. It must run again before Stop is tested, or the last
        // check would pass merely because time is frozen.
        Time.TimeScale = 1f;

        driver.Stop();
        fixture.Step(30);
        Assert.Equal(afterHalfSecond, particles.ParticleCount);
    }

    /// <summary>Reads the rotation in its own per-frame update on the first frame.</summary>
    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// NaN marks "not read yet"; zero cannot serve, since it is the very reading the test
        /// expects for the late kind.
        /// </summary>
        public float SeenInFirstUpdate { get; private set; } = float.NaN;

        protected internal override void Update()
        {
            if (float.IsNaN(SeenInFirstUpdate))
            {
                SeenInFirstUpdate = Yaw(Transform);
            }
        }
    }

    /// <summary>
    /// The high rank places this probe behind the lower-ranked Update calls, so a rotator that
    /// turned among them would already show its turn here.
    /// </summary>
    [ExecutionOrder(10000)]
    private sealed class LateRankProbe : Behaviour
    {
        public List<float> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(Yaw(Transform));
    }
}
