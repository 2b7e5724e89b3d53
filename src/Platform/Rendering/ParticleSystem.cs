using System.Numerics;

namespace Platform;

/// <summary>A value chosen uniformly between two bounds each time it is used (equal bounds for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float i_Value)
        : this(i_Value, i_Value)
    {
    }

    public static implicit operator FloatRange(float i_Value) => new(i_Value, i_Value);

    public float Evaluate(RandomService i_Random) => Min == Max ? Min : i_Random.Range(Min, Max);
}

/// <summary>A colour chosen between two colours each time it is used.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color i_Value) => new(i_Value, i_Value);

    public Color Evaluate(RandomService i_Random) => Min == Max ? Min : Color.Lerp(Min, Max, i_Random.Value);
}

/// <summary>
/// A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle of the system, repeated
/// <see cref="Cycles"/> times every <see cref="Interval"/> seconds, each time with a <see cref="Probability"/>.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f, float Probability = 1f);

public enum eParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> on the local XZ plane, spreading up to the cone angle around local +Y.</summary>
    Cone = 0,

    /// <summary>From inside a sphere of the radius, outwards.</summary>
    Sphere = 1,

    /// <summary>From inside the upper half of the sphere, outwards.</summary>
    Hemisphere = 2,

    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, along local +Y.</summary>
    Box = 3,

    /// <summary>From the shape's centre, in every direction.</summary>
    Point = 4,
}

public enum eParticleSpace
{
    /// <summary>Particles move with the emitter (positions are local to it).</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted (positions are world positions).</summary>
    World = 1,
}

public enum eParticleStopBehavior
{
    /// <summary>No new particles; the living ones finish their lives.</summary>
    StopEmitting = 0,
    StopEmittingAndClear = 1,
}

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float StartLifetime;
    public Vector3 StartSize;
    public Color StartColor;

    /// <summary>Roll in degrees about the view axis (billboards).</summary>
    public float Rotation;

    public readonly float NormalizedAge => StartLifetime > 0f ? Maths.Clamp01(Age / StartLifetime) : 1f;

    public readonly float RemainingLifetime => MathF.Max(0f, StartLifetime - Age);
}

/// <summary>
/// A particle effect simulated in the platform, so effects behave the same under tests. Particles live in a
/// fixed-capacity array (<see cref="MaxParticles"/>) that the host reads through <see cref="Particles"/>; the
/// simulation never allocates once built. Each frame it advances by the scaled frame time ×
/// <see cref="SimulationSpeed"/>, unless <see cref="Simulate"/> drives it (which leaves it paused, so a fixed-step
/// driver is the only clock). Emission: <see cref="RateOverTime"/> per second, <see cref="RateOverDistance"/> per
/// world unit the emitter moved, and bursts at set times of each <see cref="Duration"/>-long cycle.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float k_MaxStep = 1f / 30f;
    private const float k_Gravity = 9.81f;
    private static readonly ActiveList<ParticleSystem> s_Active = new(static i_P => i_P.m_ActiveIndex, static (i_P, i_I) => i_P.m_ActiveIndex = i_I);
    private static readonly List<ParticleSystem> s_Scratch = new(16);
    private static int s_SeedCounter;
    private int m_ActiveIndex = -1;
    private Particle[] m_Particles = new Particle[1000];
    private ParticleBurst[] m_Bursts = [];
    private int m_Count;
    private RandomService m_Random;
    private bool m_Playing;
    private bool m_Paused;
    private bool m_Emitting;
    private float m_Time;
    private float m_DelayLeft;
    private float m_RateAccumulator;
    private float m_DistanceAccumulator;
    private Vector3 m_LastPosition;
    private bool m_HasLastPosition;
    private ParticleSystemRenderer? m_Renderer;

    public ParticleSystem()
    {
        RandomSeed = ++s_SeedCounter;
        m_Random = new RandomService(RandomSeed);
    }

    /// <summary>Systems on active objects with this component enabled; hosts draw their particles.</summary>
    public static ActiveList<ParticleSystem> ActiveSystems => s_Active;

    /// <summary>Seed of this system's own random numbers (effects never disturb the game's random sequence).</summary>
    public int RandomSeed { get; private set; }

    public void SetRandomSeed(int i_Seed)
    {
        RandomSeed = i_Seed;
        m_Random = new RandomService(i_Seed);
    }

    // Main settings.

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Restarts whenever the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Uniform start size (when <see cref="StartSize3D"/> is off).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Use <see cref="StartSizeX"/>, <see cref="StartSizeY"/>, <see cref="StartSizeZ"/> per axis.</summary>
    public bool StartSize3D { get; set; }

    public FloatRange StartSizeX { get; set; } = 1f;

    public FloatRange StartSizeY { get; set; } = 1f;

    public FloatRange StartSizeZ { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Start roll in degrees.</summary>
    public FloatRange StartRotation { get; set; }

    /// <summary>Multiplies 9.81 m/s² of world gravity.</summary>
    public float GravityModifier { get; set; }

    public eParticleSpace SimulationSpace { get; set; } = eParticleSpace.Local;

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Advance on unscaled frame time (effects on a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Capacity; changing it drops the particles.</summary>
    public int MaxParticles
    {
        get => m_Particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != m_Particles.Length)
            {
                m_Particles = new Particle[value];
                m_Count = 0;
            }
        }
    }

    // Emission.

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per world unit the emitter moves while emitting.</summary>
    public float RateOverDistance { get; set; }

    public int BurstCount => m_Bursts.Length;

    public ParticleBurst GetBurst(int i_Index) => m_Bursts[i_Index];

    /// <summary>Sets a burst, growing the list when the index is the next free one.</summary>
    public void SetBurst(int i_Index, ParticleBurst i_Burst)
    {
        if (i_Index == m_Bursts.Length)
        {
            Array.Resize(ref m_Bursts, i_Index + 1);
        }

        m_Bursts[i_Index] = i_Burst;
    }

    public void SetBursts(ReadOnlySpan<ParticleBurst> i_Bursts) => m_Bursts = i_Bursts.ToArray();

    // Shape.

    public bool ShapeEnabled { get; set; } = true;

    public eParticleShape Shape { get; set; } = eParticleShape.Cone;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Offset of the shape from the emitter, in its local axes.</summary>
    public Vector3 ShapePosition { get; set; }

    /// <summary>Rotation of the shape in the emitter's local axes (Euler degrees).</summary>
    public Vector3 ShapeRotation { get; set; }

    // Over lifetime.

    public bool ColorOverLifetimeEnabled { get; set; }

    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White.WithAlpha(0f);

    public bool SizeOverLifetimeEnabled { get; set; }

    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; }

    // State.

    /// <summary>Playing and not paused (stays true after emission ends until the last particle dies).</summary>
    public bool IsPlaying => m_Playing && !m_Paused;

    public bool IsPaused => m_Paused;

    public bool IsStopped => !m_Playing && m_Count == 0;

    public bool IsEmitting => m_Playing && m_Emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float SystemTime => m_Time;

    public int ParticleCount => m_Count;

    /// <summary>The live particles, in no particular order (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    /// <summary>The renderer on the same object, or null (hosts then draw white billboards).</summary>
    public ParticleSystemRenderer? Renderer
    {
        get
        {
            if (m_Renderer is null || !m_Renderer.IsAlive)
            {
                m_Renderer = GetComponent<ParticleSystemRenderer>();
            }

            return m_Renderer;
        }
    }

    /// <summary>Colour of a particle now (start colour × colour over lifetime).</summary>
    public Color GetCurrentColor(in Particle i_Particle)
        => ColorOverLifetimeEnabled ? i_Particle.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, i_Particle.NormalizedAge) : i_Particle.StartColor;

    /// <summary>Size of a particle now (start size × size over lifetime).</summary>
    public Vector3 GetCurrentSize(in Particle i_Particle)
        => SizeOverLifetimeEnabled ? i_Particle.StartSize * Maths.Lerp(SizeOverLifetimeStart, SizeOverLifetimeEnd, i_Particle.NormalizedAge) : i_Particle.StartSize;

    /// <summary>World position of a particle.</summary>
    public Vector3 GetWorldPosition(in Particle i_Particle)
        => SimulationSpace == eParticleSpace.World ? i_Particle.Position : Transform.TransformPoint(i_Particle.Position);

    /// <summary>Starts (or resumes when paused) this system and, when asked, those below it.</summary>
    public void Play(bool i_WithChildren = true)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            p.PlaySelf();
        }
    }

    public void Pause(bool i_WithChildren = true)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            if (p.m_Playing)
            {
                p.m_Paused = true;
            }
        }
    }

    public void Stop(bool i_WithChildren = true, eParticleStopBehavior i_Behavior = eParticleStopBehavior.StopEmitting)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            p.m_Emitting = false;
            p.m_Paused = false;
            if (i_Behavior == eParticleStopBehavior.StopEmittingAndClear || p.m_Count == 0)
            {
                p.m_Count = 0;
                p.m_Playing = false;
            }
        }
    }

    /// <summary>Removes every particle (playing goes on).</summary>
    public void Clear(bool i_WithChildren = true)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            p.m_Count = 0;
        }
    }

    /// <summary>True while playing or while any particle lives (children included when asked).</summary>
    public bool IsEffectAlive(bool i_WithChildren = true)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            if (p.m_Playing || p.m_Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Emits particles now, whether playing or not, with the start settings and the shape.</summary>
    public void Emit(int i_Count)
    {
        for (int i = 0; i < i_Count && m_Count < m_Particles.Length; i++)
        {
            EmitOne();
        }
    }

    /// <summary>
    /// Advances by <paramref name="i_Seconds"/> (in steps of at most 1/30 s) and leaves the system paused, so only
    /// further calls move it; with <paramref name="i_Restart"/> it first starts again from time 0 without particles.
    /// </summary>
    public void Simulate(float i_Seconds, bool i_WithChildren = true, bool i_Restart = true)
    {
        foreach (ParticleSystem p in Family(i_WithChildren))
        {
            if (i_Restart)
            {
                p.m_Count = 0;
                p.m_Playing = false;
                p.PlaySelf();
            }
            else if (!p.m_Playing && p.m_Count == 0)
            {
                continue;
            }

            p.Advance(i_Seconds);
            p.m_Paused = p.m_Playing;
        }
    }

    protected internal override void OnEnable()
    {
        s_Active.Add(this);
        m_HasLastPosition = false;
        if (PlayOnAwake)
        {
            m_Count = 0;
            m_Playing = false;
            PlaySelf();
        }
    }

    protected internal override void OnDisable() => s_Active.Remove(this);

    protected internal override void Update()
    {
        if (!m_Paused)
        {
            Advance((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed);
        }
    }

    private void PlaySelf()
    {
        if (m_Playing)
        {
            m_Paused = false;
            return;
        }

        m_Playing = true;
        m_Paused = false;
        m_Emitting = true;
        m_Time = 0f;
        m_RateAccumulator = 0f;
        m_DistanceAccumulator = 0f;
        m_DelayLeft = StartDelay.Evaluate(m_Random);
        m_HasLastPosition = false;
    }

    private void Advance(float i_Seconds)
    {
        float left = i_Seconds;
        while (left > 0f)
        {
            float dt = MathF.Min(left, k_MaxStep);
            left -= dt;
            Step(dt);
        }

        if (m_Playing && !m_Emitting && m_Count == 0)
        {
            m_Playing = false;
        }
    }

    private void Step(float i_Dt)
    {
        // Age and move first, so particles born in this step start at age 0.
        Vector3 gravity = Vectors.Down * (k_Gravity * GravityModifier);
        if (SimulationSpace == eParticleSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        for (int i = m_Count - 1; i >= 0; i--)
        {
            ref Particle p = ref m_Particles[i];
            p.Age += i_Dt;
            if (p.Age >= p.StartLifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                continue;
            }

            p.Velocity += gravity * i_Dt;
            p.Position += p.Velocity * i_Dt;
        }

        if (m_Playing && m_Emitting)
        {
            float dt = i_Dt;
            if (m_DelayLeft > 0f)
            {
                float used = MathF.Min(m_DelayLeft, dt);
                m_DelayLeft -= used;
                dt -= used;
            }

            if (dt > 0f)
            {
                EmitOverStep(dt);
            }
        }
    }

    private void EmitOverStep(float i_Dt)
    {
        if (!EmissionEnabled)
        {
            AdvanceClock(i_Dt);
            return;
        }

        Vector3 position = Transform.Position;
        if (RateOverDistance > 0f && m_HasLastPosition)
        {
            m_DistanceAccumulator += Vector3.Distance(position, m_LastPosition) * RateOverDistance;
        }

        m_LastPosition = position;
        m_HasLastPosition = true;

        float remaining = i_Dt;
        while (remaining > 0f && m_Emitting)
        {
            // Never step past the end of a cycle: bursts and looping belong to the cycle they fall in.
            float span = Duration > 0f ? MathF.Min(remaining, Duration - m_Time) : remaining;
            float from = m_Time, to = m_Time + span;
            for (int b = 0; b < m_Bursts.Length; b++)
            {
                ParticleBurst burst = m_Bursts[b];
                for (int c = 0; c < Math.Max(1, burst.Cycles); c++)
                {
                    float at = burst.Time + (c * burst.Interval);
                    if (at >= from && at < to)
                    {
                        if (burst.Probability >= 1f || m_Random.Value < burst.Probability)
                        {
                            Emit(burst.Count);
                        }
                    }
                }
            }

            m_RateAccumulator += RateOverTime * span;
            int n = (int)m_RateAccumulator;
            m_RateAccumulator -= n;
            Emit(n);
            remaining -= span;
            AdvanceClock(span);
            if (span <= 0f)
            {
                break;
            }
        }

        int byDistance = (int)m_DistanceAccumulator;
        m_DistanceAccumulator -= byDistance;
        Emit(byDistance);
    }

    private void AdvanceClock(float i_Dt)
    {
        m_Time += i_Dt;
        if (Duration > 0f && m_Time >= Duration - 1e-6f)
        {
            if (Loop)
            {
                m_Time = MathF.Max(0f, m_Time - Duration);
            }
            else
            {
                m_Time = Duration;
                m_Emitting = false;
            }
        }
    }

    private void EmitOne()
    {
        RandomService r = m_Random;
        Vector3 position = Vector3.Zero, direction = Vectors.Up;
        if (ShapeEnabled)
        {
            switch (Shape)
            {
                case eParticleShape.Cone:
                {
                    float angle = r.Range(0f, MathF.PI * 2f);
                    var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    float f = MathF.Sqrt(r.Value);
                    position = radial * (ShapeRadius * f);
                    float tilt = ShapeAngle * Maths.Deg2Rad * (ShapeRadius > 0f ? f : r.Value);
                    direction = (Vectors.Up * MathF.Cos(tilt)) + (radial * MathF.Sin(tilt));
                    break;
                }

                case eParticleShape.Sphere:
                case eParticleShape.Hemisphere:
                {
                    Vector3 v = r.InsideUnitSphere();
                    if (Shape == eParticleShape.Hemisphere)
                    {
                        v.Y = MathF.Abs(v.Y);
                    }

                    position = v * ShapeRadius;
                    direction = v.Normalized();
                    if (direction == Vector3.Zero)
                    {
                        direction = Vectors.Up;
                    }

                    break;
                }

                case eParticleShape.Box:
                    position = new Vector3(r.Range(-0.5f, 0.5f) * ShapeBoxSize.X, r.Range(-0.5f, 0.5f) * ShapeBoxSize.Y, r.Range(-0.5f, 0.5f) * ShapeBoxSize.Z);
                    break;
                default:
                {
                    Vector3 v = r.InsideUnitSphere().Normalized();
                    direction = v == Vector3.Zero ? Vectors.Up : v;
                    break;
                }
            }

            if (ShapeRotation != Vector3.Zero)
            {
                Quaternion q = Rotations.Euler(ShapeRotation);
                position = Vector3.Transform(position, q);
                direction = Vector3.Transform(direction, q);
            }

            position += ShapePosition;
        }

        Vector3 velocity = direction * StartSpeed.Evaluate(r);
        if (SimulationSpace == eParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        float size = StartSize.Evaluate(r);
        m_Particles[m_Count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            StartLifetime = MathF.Max(1e-4f, StartLifetime.Evaluate(r)),
            StartSize = StartSize3D ? new Vector3(StartSizeX.Evaluate(r), StartSizeY.Evaluate(r), StartSizeZ.Evaluate(r)) : new Vector3(size),
            StartColor = StartColor.Evaluate(r),
            Rotation = StartRotation.Evaluate(r),
        };
    }

    /// <summary>This system, then (when asked) every system below it; a shared list, not re-entrant.</summary>
    private List<ParticleSystem> Family(bool i_WithChildren)
    {
        s_Scratch.Clear();
        if (i_WithChildren)
        {
            GameObject.GetComponentsInChildren(s_Scratch, true);
            if (s_Scratch.Count == 0 || s_Scratch[0] != this)
            {
                s_Scratch.Remove(this);
                s_Scratch.Insert(0, this);
            }
        }
        else
        {
            s_Scratch.Add(this);
        }

        return s_Scratch;
    }
}

public enum eParticleRenderMode
{
    /// <summary>Camera-facing quads of the particle's size.</summary>
    Billboard = 0,

    /// <summary>The <see cref="ParticleSystemRenderer.Mesh"/> scaled by the particle's 3D size (coins, confetti).</summary>
    Mesh = 1,
}

/// <summary>How the particle system on the same object is drawn: material, billboards or meshes, order.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static readonly ActiveList<ParticleSystemRenderer> s_Active = NewList<ParticleSystemRenderer>();
    private ParticleSystem? m_System;

    public static ActiveList<ParticleSystemRenderer> ActiveRenderers => s_Active;

    public eParticleRenderMode RenderMode { get; set; } = eParticleRenderMode.Billboard;

    public Mesh? Mesh { get; set; }

    public ParticleSystem? System
    {
        get
        {
            if (m_System is null || !m_System.IsAlive)
            {
                m_System = GetComponent<ParticleSystem>();
            }

            return m_System;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            ParticleSystem? system = System;
            if (system is null || system.ParticleCount == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            ReadOnlySpan<Particle> particles = system.Particles;
            Vector3 min = system.GetWorldPosition(particles[0]), max = min;
            for (int i = 1; i < particles.Length; i++)
            {
                Vector3 p = system.GetWorldPosition(particles[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    protected override bool HasContent => System is { ParticleCount: > 0 };

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}
