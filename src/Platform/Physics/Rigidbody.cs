using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// A simulated body. The colliders on its object and on children without a body of their own are its shapes.
/// Each fixed step, before the world steps: a transform moved by code teleports the body; forces added since
/// the last step become velocity changes; gravity (−9.81 on Y) is added; then drag divides the velocity,
/// v ← v / (1 + drag · dt) (the same for angular velocity with <see cref="AngularDrag"/>). After the step the
/// body's pose is written to the transform. A kinematic body is moved by its transform (or by
/// <see cref="MovePosition"/>): it gets the velocity that carries it to the new pose in one step, so it pushes
/// dynamic bodies on its way; a jump of more than <see cref="PhysicsWorld.KinematicTeleportDistance"/> is a teleport.
/// Velocities are in world units per second, angular velocities in radians per second about world axes.
/// </summary>
public sealed class Rigidbody : Component, PhysicsWorld.IRegisteredMember
{
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private bool m_UseGravity = true;
    private bool m_IsKinematic;
    private bool m_Simulated = true;
    private eRigidbodyConstraints m_Constraints;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;

    private static int s_NextOrder;
    private float? m_Friction;

    internal readonly int m_Order = Interlocked.Increment(ref s_NextOrder);
    internal int m_RegisterOrder;

    int PhysicsWorld.IRegisteredMember.RegisterOrder => m_RegisterOrder;
    internal bool m_Awake;
    internal int m_Depth;
    internal PhysicsWorld? m_World;
    internal JBody? m_Body;

    /// <summary>The engine body kept (static, shapeless) while this body is out of the world, for its return.</summary>
    internal JBody? m_ParkedBody;
    internal readonly List<Collider> m_Colliders = new(2);
    internal Vector3 m_SyncedPosition;
    internal Quaternion m_SyncedRotation;
    internal Vector3 m_StepStartVelocity;

    // Changes gathered between steps: linear velocity, angular velocity, and angular impulse (scaled by the inverse inertia at the step).
    internal Vector3 m_PendingVelocity;
    internal Vector3 m_PendingAngularVelocity;
    internal Vector3 m_PendingAngularImpulse;
    internal bool m_HasMovePosition;
    internal Vector3 m_MovePosition;
    internal bool m_HasMoveRotation;
    internal Quaternion m_MoveRotation;

    /// <summary>Mass in kilograms (default 1). The inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite.");
            }

            m_Mass = value;
            UpdateMass();
        }
    }

    /// <summary>Friction coefficient of the body's surfaces; null (default) uses <see cref="PhysicsWorld.DefaultFriction"/>.</summary>
    public float? Friction
    {
        get => m_Friction;
        set
        {
            if (value is < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Friction cannot be negative.");
            }

            m_Friction = value;
            if (m_Body is not null && m_World is not null)
            {
                m_Body.Friction = value ?? m_World.DefaultFriction;
            }
        }
    }

    /// <summary>Linear drag: v ← v / (1 + drag · dt) each fixed step. Zero (default) for none.</summary>
    public float Drag
    {
        get => m_Drag;
        set => m_Drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: ω ← ω / (1 + angularDrag · dt) each fixed step. Default 0.05.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set => m_AngularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set => m_UseGravity = value;
    }

    /// <summary>A kinematic body ignores forces and gravity and is moved by its transform; it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
            {
                return;
            }

            m_IsKinematic = value;
            if (m_Body is not null)
            {
                if (!value)
                {
                    // What moved the kinematic body was its transform, not a velocity of its own.
                    m_Body.Velocity = JVector.Zero;
                    m_Body.AngularVelocity = JVector.Zero;
                }

                // A transform moved by code since the last step must reach the body before the switch marks the pose
                // as synced; otherwise the next step writes the body's old pose back over the move.
                Vector3 position = Transform.Position;
                Quaternion rotation = Transform.Rotation;
                if (position != m_SyncedPosition)
                {
                    m_Body.Position = PhysicsWorld.ToJitter(position);
                }

                if (rotation != m_SyncedRotation)
                {
                    m_Body.Orientation = PhysicsWorld.ToJitter(rotation);
                }

                ApplyMotion();
                m_SyncedPosition = position;
                m_SyncedRotation = rotation;
            }

            m_Velocity = Vector3.Zero;
            m_AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Whether the body takes part in the simulation (default true). Switched off, it and the colliders on it leave
    /// the physics world as if the object were inactive, and nothing collides with them (like an inactive body it
    /// banks no forces while out); switched back on, the body enters at its transform's pose with its stored velocity
    /// and the forces added since it was switched on. A rider's body parts stay out while they ride and come in when
    /// they fall.
    /// </summary>
    public bool Simulated
    {
        get => m_Simulated;
        set
        {
            if (m_Simulated == value)
            {
                return;
            }

            m_Simulated = value;
            m_World?.Wake(this);
            m_World?.Refresh(this);
        }
    }

    /// <summary>Frozen world axes of translation and rotation; can be changed (and cleared) at any time.</summary>
    public eRigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            value &= eRigidbodyConstraints.FreezeAll;
            if (m_Constraints == value)
            {
                return;
            }

            m_Constraints = value;
            ApplyMotion();
        }
    }

    public Vector3 Velocity
    {
        get => m_Body is not null ? PhysicsWorld.ToNumerics(m_Body.Velocity) : m_Velocity;
        set
        {
            m_Velocity = Mask(value, eRigidbodyConstraints.FreezePositionX);
            if (m_Body is not null)
            {
                m_Body.Velocity = PhysicsWorld.ToJitter(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => m_Body is not null ? PhysicsWorld.ToNumerics(m_Body.AngularVelocity) : m_AngularVelocity;
        set
        {
            m_AngularVelocity = Mask(value, eRigidbodyConstraints.FreezeRotationX);
            if (m_Body is not null)
            {
                m_Body.AngularVelocity = PhysicsWorld.ToJitter(value);
            }
        }
    }

    /// <summary>World position of the body. Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => m_Body is not null ? PhysicsWorld.ToNumerics(m_Body.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            m_HasMovePosition = false;
            if (m_Body is not null)
            {
                m_Body.Position = PhysicsWorld.ToJitter(value);
                m_SyncedPosition = Transform.Position;
            }
        }
    }

    /// <summary>World rotation of the body. Setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => m_Body is not null ? PhysicsWorld.ToNumerics(m_Body.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            m_HasMoveRotation = false;
            if (m_Body is not null)
            {
                m_Body.Orientation = PhysicsWorld.ToJitter(Transform.Rotation);
                m_SyncedRotation = Transform.Rotation;
            }
        }
    }

    /// <summary>True while the body is in the physics world (its object is active in a running scene).</summary>
    public bool IsInWorld => m_Body is not null;

    /// <summary>
    /// Adds a force for the next step. <see cref="eForceMode.Force"/> and <see cref="eForceMode.Acceleration"/>
    /// act over the step (Δv = F·dt/m, a·dt); <see cref="eForceMode.Impulse"/> and <see cref="eForceMode.VelocityChange"/>
    /// at once (Δv = J/m, Δv). Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 i_Force, eForceMode i_Mode = eForceMode.Force)
    {
        if (m_IsKinematic)
        {
            return;
        }

        m_PendingVelocity += LinearChange(i_Force, i_Mode);
        m_World?.Wake(this);
    }

    public void AddForce(float i_X, float i_Y, float i_Z, eForceMode i_Mode = eForceMode.Force) => AddForce(new Vector3(i_X, i_Y, i_Z), i_Mode);

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 i_Force, eForceMode i_Mode = eForceMode.Force) => AddForce(Vector3.Transform(i_Force, Rotation), i_Mode);

    /// <summary>Adds a torque about the world axes (modes as for <see cref="AddForce(Vector3, eForceMode)"/>; mass modes use the inertia).</summary>
    public void AddTorque(Vector3 i_Torque, eForceMode i_Mode = eForceMode.Force)
    {
        if (m_IsKinematic)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        switch (i_Mode)
        {
            case eForceMode.Force: m_PendingAngularImpulse += i_Torque * dt; break;
            case eForceMode.Impulse: m_PendingAngularImpulse += i_Torque; break;
            case eForceMode.Acceleration: m_PendingAngularVelocity += Mask(i_Torque * dt, eRigidbodyConstraints.FreezeRotationX); break;
            default: m_PendingAngularVelocity += Mask(i_Torque, eRigidbodyConstraints.FreezeRotationX); break;
        }

        m_World?.Wake(this);
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 i_Torque, eForceMode i_Mode = eForceMode.Force) => AddTorque(Vector3.Transform(i_Torque, Rotation), i_Mode);

    /// <summary>Adds a force at a world point: the linear part as <see cref="AddForce(Vector3, eForceMode)"/>, plus the torque about the body's position.</summary>
    public void AddForceAtPosition(Vector3 i_Force, Vector3 i_Position, eForceMode i_Mode = eForceMode.Force)
    {
        if (m_IsKinematic)
        {
            return;
        }

        AddForce(i_Force, i_Mode);
        Vector3 torque = Vector3.Cross(i_Position - Position, i_Force);
        if (i_Mode is eForceMode.Acceleration or eForceMode.VelocityChange)
        {
            // Mass-independent modes scale the torque by the mass, so that the angular change matches the linear one.
            torque *= m_Mass;
            AddTorque(torque, i_Mode == eForceMode.Acceleration ? eForceMode.Force : eForceMode.Impulse);
        }
        else
        {
            AddTorque(torque, i_Mode);
        }
    }

    /// <summary>
    /// Moves the body to a position in the next step: a kinematic body travels there (pushing what is in its way),
    /// a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 i_Position)
    {
        m_HasMovePosition = true;
        m_MovePosition = i_Position;
    }

    /// <summary>Turns the body to a rotation in the next step (as <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion i_Rotation)
    {
        m_HasMoveRotation = true;
        m_MoveRotation = Quaternion.Normalize(i_Rotation);
    }

    /// <summary>Clears the forces gathered for the next step.</summary>
    public void ClearForces()
    {
        m_PendingVelocity = Vector3.Zero;
        m_PendingAngularVelocity = Vector3.Zero;
        m_PendingAngularImpulse = Vector3.Zero;
    }

    private Vector3 LinearChange(Vector3 i_Force, eForceMode i_Mode)
    {
        float dt = Time.FixedDeltaTime;
        return i_Mode switch
        {
            eForceMode.Force => i_Force * (dt / m_Mass),
            eForceMode.Acceleration => i_Force * dt,
            eForceMode.Impulse => i_Force / m_Mass,
            _ => i_Force,
        };
    }

    /// <summary>Zeroes the components of a world vector on frozen axes (position or rotation flags, by the first flag given).</summary>
    internal Vector3 Mask(Vector3 i_Value, eRigidbodyConstraints i_FirstAxis)
    {
        int shift = i_FirstAxis == eRigidbodyConstraints.FreezePositionX ? 1 : 4;
        int bits = (int)m_Constraints >> shift;
        return new Vector3((bits & 1) != 0 ? 0f : i_Value.X, (bits & 2) != 0 ? 0f : i_Value.Y, (bits & 4) != 0 ? 0f : i_Value.Z);
    }

    internal void ApplyMotion()
    {
        if (m_Body is null)
        {
            return;
        }

        MotionType type = m_IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (m_Body.MotionType != type)
        {
            m_Body.MotionType = type;
        }

        // Constraints restrain the simulation only; a kinematic body goes wherever its transform goes.
        MotionAxes axes = m_IsKinematic ? MotionAxes.All : ToAxes(m_Constraints);
        if (m_Body.AllowedMotion != axes)
        {
            m_Body.AllowedMotion = axes;
        }
    }

    internal static MotionAxes ToAxes(eRigidbodyConstraints i_Constraints)
    {
        MotionAxes axes = MotionAxes.All;
        if ((i_Constraints & eRigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((i_Constraints & eRigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((i_Constraints & eRigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((i_Constraints & eRigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((i_Constraints & eRigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((i_Constraints & eRigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    internal void UpdateMass()
    {
        if (m_Body is null)
        {
            return;
        }

        try
        {
            m_Body.SetMassInertia(m_Mass);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes (a flat box) give no invertible inertia: fall back to that of a unit sphere-like body.
            JSymmetricMatrix inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, m_Mass * 0.4f);
            m_Body.SetMassInertia(inertia, m_Mass);
        }
    }

    /// <summary>Velocity remembered while the body is out of the world.</summary>
    internal Vector3 StoredVelocity => m_Velocity;

    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    internal void StoreVelocities(Vector3 i_Velocity, Vector3 i_AngularVelocity)
    {
        m_Velocity = i_Velocity;
        m_AngularVelocity = i_AngularVelocity;
    }

    internal bool WantsSimulation
    {
        get
        {
            GameObject? go = m_GameObject;
            return m_Simulated && !m_Destroyed && go is not null && go.m_ActiveInHierarchy && go.IsLive;
        }
    }

    internal override void OnAttached()
    {
        m_World = GameLoop.Current?.Physics;
        m_World?.Register(this);
    }

    internal override void OnActiveChanged(bool i_ActiveInHierarchy)
    {
        m_World?.Wake(this);
        m_World?.Refresh(this);
    }

    internal override void OnRemoved()
    {
        m_World?.Unregister(this);
        m_World = null;
    }
}
