using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// The loop's physics world, on Jitter2. Each fixed step (<see cref="Step"/>, called by the loop after the
/// fixed tweens): bodies and colliders are brought in line with their objects, the world is stepped in
/// sub-steps of at most <see cref="MaxSubStep"/> seconds, single-threaded and with the deterministic solver,
/// the dynamic bodies' poses go back to their transforms, and then the collision and trigger callbacks run.
/// Gravity is −9.81 on Y and bodies in the simulation never sleep, so the same inputs always give the same motion.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A body or collider, numbered in the order it registered with the world.</summary>
    internal interface IRegisteredMember
    {
        int RegisterOrder { get; }
    }

    internal const int k_MaxContactsPerPair = 4;
    internal const float k_MinExtent = 1e-4f;

    /// <summary>How long a body must rest before the engine may put it to sleep: never, for a body in the simulation.</summary>
    private static readonly TimeSpan s_NeverSleep = TimeSpan.MaxValue;

    private readonly World m_World;
    private readonly List<Rigidbody> m_Rigidbodies = new(32);
    private readonly List<Collider> m_Colliders = new(64);

    // What each step looks at: members whose object is active (or that still hold engine state), and the bodies in
    // the engine; both kept in registration order so the engine sees the same order as the registry.
    private readonly List<Rigidbody> m_AwakeBodies = new(32);
    private readonly List<Collider> m_AwakeColliders = new(64);
    private readonly List<Rigidbody> m_Simulated = new(32);
    private int m_NextRegisterOrder;
    private readonly Dictionary<ulong, Collider> m_ShapeOwners = new(64);
    private readonly Dictionary<long, ContactPair> m_CollisionPairs = new(64);
    private readonly Dictionary<long, ContactPair> m_TriggerPairs = new(32);
    private readonly List<ContactPair> m_Pairs = new(64);
    private readonly List<ContactPair> m_PairPool = new(64);
    private readonly List<ContactPair> m_EndedPairs = new(16);
    private readonly List<PairEvent> m_Events = new(64);
    private readonly List<Behaviour> m_HookScratch = new(8);
    private readonly Stack<Collision> m_CollisionPool = new(4);
    private readonly List<Rigidbody> m_WriteOrder = new(32);
    private int m_WriteOrderVersion = -1;
    private int m_TopologyVersion;
    private int m_StepStamp;
    private bool m_Disposed;

    public PhysicsWorld()
    {
        m_World = new World
        {
            Gravity = JVector.Zero,
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
            // Only parked bodies sleep (see Park); every body taking part never does (s_NeverSleep).
            AllowDeactivation = true,
        };
        m_World.NarrowPhaseFilter = new TriggerFilter(this);
        m_World.BroadPhaseFilter = new PairFilter(this);
    }

    /// <summary>Gravity added to every dynamic body that uses it, each fixed step.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Longest world step; a fixed step is split into equal sub-steps no longer than this (0.02 s → 2 × 0.01 s).</summary>
    public float MaxSubStep { get; set; } = 0.01f;

    /// <summary>
    /// Friction of bodies created from now on (the reference engine's default material, 0.6); with the same value
    /// on both sides the engine's combination of the two coefficients gives this value too.
    /// </summary>
    public float DefaultFriction { get; set; } = 0.6f;

    /// <summary>A kinematic body whose transform jumps farther than this in one step is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 5f;

    /// <summary>Number of bodies and colliders in the simulation (tests and the debug overlay).</summary>
    public (int Bodies, int Colliders, int Pairs) Stats
    {
        get
        {
            int bodies = 0, colliders = 0;
            foreach (Rigidbody r in m_Rigidbodies)
            {
                bodies += r.m_Body is not null ? 1 : 0;
            }

            foreach (Collider c in m_Colliders)
            {
                colliders += c.m_Shape is not null ? 1 : 0;
            }

            return (bodies, colliders, m_Pairs.Count);
        }
    }

    /// <summary>One fixed step of the world, with its callbacks (see the class summary).</summary>
    internal void Step(float i_FixedDelta)
    {
        if (m_Disposed || !(i_FixedDelta > 0f))
        {
            return;
        }

        m_StepStamp++;
        Prepare(i_FixedDelta);
        int subSteps = Math.Max(1, (int)MathF.Ceiling((i_FixedDelta / MaxSubStep) - 1e-3f));
        // Jitter sub-steps the solver and integration inside one step but detects collisions once, which costs
        // about half of two full world steps and behaves the same for the speeds of a race.
        m_World.SubstepCount = subSteps;
        m_World.Step(i_FixedDelta, false);
        CollectContacts();

        CollectKinematicOverlaps();
        WriteBack();
        UpdatePairs();
        Dispatch();
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        foreach (Collider c in m_Colliders)
        {
            c.m_Shape = null;
            c.m_StaticBody = null;
            c.m_ParkedStaticBody = null;
            c.m_Host = null;
            c.m_World = null;
        }

        foreach (Rigidbody r in m_Rigidbodies)
        {
            r.m_Body = null;
            r.m_ParkedBody = null;
            r.m_Colliders.Clear();
            r.m_World = null;
        }

        m_Colliders.Clear();
        m_Rigidbodies.Clear();
        m_AwakeBodies.Clear();
        m_AwakeColliders.Clear();
        m_Simulated.Clear();
        m_ShapeOwners.Clear();
        m_Pairs.Clear();
        m_CollisionPairs.Clear();
        m_TriggerPairs.Clear();
        m_World.Dispose();
    }

    // ----- Registration and membership -----

    internal void Register(Rigidbody i_Body)
    {
        if (m_Disposed)
        {
            return;
        }

        m_Rigidbodies.Add(i_Body);
        i_Body.m_RegisterOrder = ++m_NextRegisterOrder;
        Wake(i_Body);
        m_TopologyVersion++;
        Refresh(i_Body);
        if (i_Body.m_Body is null && i_Body.m_ParkedBody is null)
        {
            // Made now, while the scene is built, so that entering the world later (a thrown rider's parts)
            // allocates nothing.
            JBody parked = m_World.CreateRigidBody();
            parked.Tag = i_Body;
            Park(parked);
            i_Body.m_ParkedBody = parked;
        }

        // Colliders already below the new body move onto it.
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            Collider c = m_Colliders[i];
            if (c.m_GameObject is not null && c.Transform.IsChildOf(i_Body.Transform))
            {
                Refresh(c);
            }
        }
    }

    internal void Unregister(Rigidbody i_Body)
    {
        if (m_Disposed)
        {
            return;
        }

        RemoveBody(i_Body);
        m_Rigidbodies.Remove(i_Body);
        if (i_Body.m_Awake)
        {
            i_Body.m_Awake = false;
            m_AwakeBodies.Remove(i_Body);
        }

        m_TopologyVersion++;
        if (i_Body.m_ParkedBody is { } parked)
        {
            m_World.Remove(parked);
            i_Body.m_ParkedBody = null;
        }
    }

    internal void Register(Collider i_Collider)
    {
        if (m_Disposed)
        {
            return;
        }

        m_Colliders.Add(i_Collider);
        i_Collider.m_RegisterOrder = ++m_NextRegisterOrder;
        Wake(i_Collider);
        Refresh(i_Collider);
    }

    internal void Unregister(Collider i_Collider)
    {
        if (m_Disposed)
        {
            return;
        }

        Detach(i_Collider);
        m_Colliders.Remove(i_Collider);
        if (i_Collider.m_Awake)
        {
            i_Collider.m_Awake = false;
            m_AwakeColliders.Remove(i_Collider);
        }

        if (i_Collider.m_ParkedStaticBody is { } parked)
        {
            m_World.Remove(parked);
            i_Collider.m_ParkedStaticBody = null;
        }
    }

    /// <summary>Puts a registered body back on the list each step looks at (its object became active, or it was pushed).</summary>
    internal void Wake(Rigidbody i_Body)
    {
        if (!i_Body.m_Awake && !m_Disposed && i_Body.m_World == this)
        {
            i_Body.m_Awake = true;
            InsertOrdered(m_AwakeBodies, i_Body);
        }
    }

    /// <summary>Puts a registered collider back on the list each step looks at.</summary>
    internal void Wake(Collider i_Collider)
    {
        if (!i_Collider.m_Awake && !m_Disposed && i_Collider.m_World == this)
        {
            i_Collider.m_Awake = true;
            InsertOrdered(m_AwakeColliders, i_Collider);
        }
    }

    /// <summary>Inserts a member into a list kept in registration order (members mostly arrive last, so from the end).</summary>
    private static void InsertOrdered<T>(List<T> i_List, T i_Member)
        where T : class, IRegisteredMember
    {
        int at = i_List.Count;
        while (at > 0 && i_List[at - 1].RegisterOrder > i_Member.RegisterOrder)
        {
            at--;
        }

        i_List.Insert(at, i_Member);
    }

    /// <summary>Adds the body to the world or takes it out, as its object's state asks.</summary>
    internal void Refresh(Rigidbody i_Body)
    {
        if (m_Disposed)
        {
            return;
        }

        bool wants = i_Body.WantsSimulation;
        if (wants && i_Body.m_Body is null)
        {
            CreateBody(i_Body);
        }
        else if (!wants && i_Body.m_Body is not null)
        {
            RemoveBody(i_Body);
        }
    }

    /// <summary>Adds the collider's shape to the world or takes it out, as its state asks; also moves it to the right body.</summary>
    internal void Refresh(Collider i_Collider)
    {
        if (m_Disposed)
        {
            return;
        }

        bool wants = i_Collider.WantsSimulation;
        Rigidbody? body = null;
        if (wants)
        {
            Transform? parent = i_Collider.Transform.Parent;
            if (i_Collider.m_ResolvedVersion != m_TopologyVersion || i_Collider.m_ResolvedParent != parent)
            {
                i_Collider.m_ResolvedBody = i_Collider.FindBody();
                i_Collider.m_ResolvedVersion = m_TopologyVersion;
                i_Collider.m_ResolvedParent = parent;
            }

            body = i_Collider.m_ResolvedBody;
            if (body is not null && body.m_Body is null)
            {
                Refresh(body);
                if (body.m_Body is null)
                {
                    // The body is not simulated (not yet in a running scene): neither is its collider.
                    wants = false;
                }
            }
        }

        if (i_Collider.m_Shape is not null && (!wants || i_Collider.m_Host != body))
        {
            Detach(i_Collider);
        }

        if (wants && i_Collider.m_Shape is null)
        {
            Attach(i_Collider, body);
        }
    }

    /// <summary>Rebuilds a collider's shape after a property change.</summary>
    internal void Rebuild(Collider i_Collider)
    {
        if (i_Collider.m_Shape is not null)
        {
            Detach(i_Collider);
        }

        Refresh(i_Collider);
    }

    private void CreateBody(Rigidbody i_Body)
    {
        Transform t = i_Body.Transform;
        JBody? parked = i_Body.m_ParkedBody;
        JBody body = parked ?? m_World.CreateRigidBody();
        i_Body.m_ParkedBody = null;
        body.DeactivationTime = s_NeverSleep;
        body.Tag = i_Body;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.Friction = i_Body.Friction ?? DefaultFriction;
        body.Position = ToJitter(t.Position);
        body.Orientation = ToJitter(t.Rotation);
        i_Body.m_Body = body;
        InsertOrdered(m_Simulated, i_Body);
        i_Body.m_SyncedPosition = t.Position;
        i_Body.m_SyncedRotation = t.Rotation;
        i_Body.ApplyMotion();
        if (parked is not null)
        {
            // Back from parking: still, like a new body, and awake from the next step on.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }

        i_Body.UpdateMass();
        if (!i_Body.IsKinematic)
        {
            body.Velocity = ToJitter(i_Body.StoredVelocity);
            body.AngularVelocity = ToJitter(i_Body.StoredAngularVelocity);
        }

        m_TopologyVersion++;
    }

    private void RemoveBody(Rigidbody i_Body)
    {
        JBody? body = i_Body.m_Body;
        if (body is null)
        {
            return;
        }

        for (int i = i_Body.m_Colliders.Count - 1; i >= 0; i--)
        {
            Detach(i_Body.m_Colliders[i]);
        }

        i_Body.StoreVelocities(ToNumerics(body.Velocity), ToNumerics(body.AngularVelocity));

        // Parked instead of removed: without shapes and static it takes no part in the simulation, and the next
        // time the body enters the world it comes back with the engine's bookkeeping for it already in place.
        Park(body);
        i_Body.m_ParkedBody = body;
        i_Body.m_Body = null;
        m_Simulated.Remove(i_Body);
        m_TopologyVersion++;

        // Colliders that were its shapes but are still simulated find their new place (a parent body or static).
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            Collider c = m_Colliders[i];
            if (c.m_Shape is null && c.m_ResolvedBody == i_Body && c.WantsSimulation)
            {
                Refresh(c);
            }
        }
    }

    private void Attach(Collider i_Collider, Rigidbody? i_Body)
    {
        Transform ct = i_Collider.Transform;
        Transform host = i_Body?.Transform ?? ct;
        RigidBodyShape core = i_Collider.CoreShape(Vector3.Abs(ct.LossyScale), out Quaternion coreRotation);

        // Place the shape in the host's frame: the collider's centre and orientation relative to the host object.
        Quaternion hostRotation = host.Rotation;
        Quaternion inverseHost = Quaternion.Inverse(hostRotation);
        Vector3 offset = Vector3.Transform(ct.TransformPoint(i_Collider.Center) - host.Position, inverseHost);
        Quaternion rotation = Quaternion.Normalize(inverseHost * ct.Rotation * coreRotation);
        RigidBodyShape shape = core;
        bool rotated = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (offset.LengthSquared() > 1e-12f || rotated)
        {
            JMatrix m = rotated ? JMatrix.CreateFromQuaternion(ToJitter(rotation)) : JMatrix.Identity;
            JVector translation = ToJitter(offset);
            shape = i_Collider.PlacedShape(core, translation, m);
        }

        if (i_Body is not null)
        {
            i_Body.m_Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            i_Body.m_Colliders.Add(i_Collider);
            i_Body.UpdateMass();
        }
        else
        {
            JBody body = i_Collider.m_ParkedStaticBody ?? m_World.CreateRigidBody();
            i_Collider.m_ParkedStaticBody = null;
            body.Tag = i_Collider;
            body.MotionType = MotionType.Static;
            body.DeactivationTime = s_NeverSleep;
            body.SetActivationState(true);
            body.Friction = DefaultFriction;
            body.Position = ToJitter(host.Position);
            body.Orientation = ToJitter(hostRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            i_Collider.m_StaticBody = body;
            i_Collider.m_SyncedPosition = host.Position;
            i_Collider.m_SyncedRotation = hostRotation;
        }

        i_Collider.m_Shape = shape;
        i_Collider.m_Host = i_Body;
        m_ShapeOwners[shape.ShapeId] = i_Collider;
    }

    private void Detach(Collider i_Collider)
    {
        RigidBodyShape? shape = i_Collider.m_Shape;
        if (shape is null)
        {
            return;
        }

        m_ShapeOwners.Remove(shape.ShapeId);
        if (i_Collider.m_StaticBody is { } staticBody)
        {
            // The shapeless static body waits on the collider for its next attach (it touches nothing meanwhile).
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Park(staticBody);
            i_Collider.m_ParkedStaticBody = staticBody;
            i_Collider.m_StaticBody = null;
        }
        else if (i_Collider.m_Host is { } body)
        {
            body.m_Body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.m_Colliders.Remove(i_Collider);
            body.UpdateMass();
        }

        i_Collider.m_Shape = null;
        i_Collider.m_Host = null;
    }

    /// <summary>
    /// A parked engine body is static, shapeless and asleep: the engine steps over sleeping bodies, whereas even a
    /// static one that is awake costs it time every step.
    /// </summary>
    private static void Park(JBody i_Body)
    {
        i_Body.MotionType = MotionType.Static;
        i_Body.SetActivationState(false);
    }

    // ----- Before and after the world step -----

    private void Prepare(float i_Dt)
    {
        // Members whose object is inactive (or whose body is switched off) hold no engine state and want none: they
        // leave the lists until an activation, a switch back on or a push wakes them again.
        int kept = 0;
        for (int i = 0; i < m_AwakeBodies.Count; i++)
        {
            Rigidbody r = m_AwakeBodies[i];
            Refresh(r);
            if (r.m_Body is null && (!r.Simulated || r.m_GameObject is not { m_ActiveInHierarchy: true }))
            {
                r.m_Awake = false;
                r.ClearForces();
                continue;
            }

            m_AwakeBodies[kept++] = r;
        }

        m_AwakeBodies.RemoveRange(kept, m_AwakeBodies.Count - kept);
        kept = 0;
        for (int i = 0; i < m_AwakeColliders.Count; i++)
        {
            Collider c = m_AwakeColliders[i];
            Refresh(c);
            if (c.m_Shape is null && c.m_GameObject is not { m_ActiveInHierarchy: true })
            {
                c.m_Awake = false;
                continue;
            }

            m_AwakeColliders[kept++] = c;
            if (c.m_StaticBody is { } staticBody)
            {
                Transform t = c.Transform;
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != c.m_SyncedPosition || rotation != c.m_SyncedRotation)
                {
                    staticBody.Position = ToJitter(position);
                    staticBody.Orientation = ToJitter(rotation);
                    c.m_SyncedPosition = position;
                    c.m_SyncedRotation = rotation;
                }
            }
        }

        m_AwakeColliders.RemoveRange(kept, m_AwakeColliders.Count - kept);

        Vector3 gravityStep = Gravity * i_Dt;
        for (int i = 0; i < m_AwakeBodies.Count; i++)
        {
            Rigidbody r = m_AwakeBodies[i];
            if (r.m_Body is not null)
            {
                PrepareBody(r, r.m_Body, i_Dt, gravityStep, KinematicTeleportDistance);
            }
            else
            {
                // A body out of the world does not bank forces for later.
                r.ClearForces();
            }
        }
    }

    private static void PrepareBody(Rigidbody i_Rigidbody, JBody i_Body, float i_Dt, Vector3 i_GravityStep, float i_TeleportDistance)
    {
        Transform t = i_Rigidbody.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        bool moved = position != i_Rigidbody.m_SyncedPosition;
        bool turned = rotation != i_Rigidbody.m_SyncedRotation;

        if (i_Rigidbody.IsKinematic)
        {
            Vector3 target = i_Rigidbody.m_HasMovePosition ? i_Rigidbody.m_MovePosition : position;
            Quaternion targetRotation = i_Rigidbody.m_HasMoveRotation ? i_Rigidbody.m_MoveRotation : rotation;
            Vector3 current = ToNumerics(i_Body.Position);
            Quaternion currentRotation = ToNumerics(i_Body.Orientation);
            Vector3 velocity = (target - current) / i_Dt;
            if ((target - current).Length() > i_TeleportDistance)
            {
                i_Body.Position = ToJitter(target);
                velocity = Vector3.Zero;
            }

            i_Body.Velocity = ToJitter(velocity);
            i_Body.AngularVelocity = ToJitter(AngularVelocityBetween(currentRotation, targetRotation, i_Dt));
            i_Rigidbody.m_StepStartVelocity = velocity;
            i_Rigidbody.m_SyncedPosition = position;
            i_Rigidbody.m_SyncedRotation = rotation;
            i_Rigidbody.ClearForces();
            return;
        }

        if (moved || turned)
        {
            if (moved)
            {
                i_Body.Position = ToJitter(position);
            }

            if (turned)
            {
                i_Body.Orientation = ToJitter(rotation);
            }

            i_Rigidbody.m_SyncedPosition = position;
            i_Rigidbody.m_SyncedRotation = rotation;
        }

        if (i_Rigidbody.m_HasMovePosition)
        {
            i_Body.Position = ToJitter(i_Rigidbody.m_MovePosition);
            i_Rigidbody.m_HasMovePosition = false;
        }

        if (i_Rigidbody.m_HasMoveRotation)
        {
            i_Body.Orientation = ToJitter(i_Rigidbody.m_MoveRotation);
            i_Rigidbody.m_HasMoveRotation = false;
        }

        Vector3 v = ToNumerics(i_Body.Velocity) + i_Rigidbody.m_PendingVelocity;
        if (i_Rigidbody.UseGravity)
        {
            v += i_GravityStep;
        }

        v /= 1f + (i_Rigidbody.Drag * i_Dt);

        Vector3 w = ToNumerics(i_Body.AngularVelocity) + i_Rigidbody.m_PendingAngularVelocity;
        if (i_Rigidbody.m_PendingAngularImpulse != Vector3.Zero)
        {
            JVector impulse = ToJitter(i_Rigidbody.m_PendingAngularImpulse);
            JSymmetricMatrix inverseInertia = i_Body.Data.InverseInertiaWorld;
            w += ToNumerics(JVector.Transform(impulse, inverseInertia));
        }

        w /= 1f + (i_Rigidbody.AngularDrag * i_Dt);
        i_Body.Velocity = ToJitter(v);
        i_Body.AngularVelocity = ToJitter(w);
        i_Rigidbody.m_StepStartVelocity = ToNumerics(i_Body.Velocity);
        i_Rigidbody.ClearForces();
    }

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="i_From"/> into <paramref name="i_To"/> in the given time.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion i_From, Quaternion i_To, float i_Dt)
    {
        Quaternion delta = Quaternion.Normalize(i_To * Quaternion.Inverse(i_From));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / i_Dt);
    }

    /// <summary>
    /// Writes the dynamic bodies' poses to their transforms, parents before children, so that a body below another
    /// body keeps the pose the simulation gave it instead of being carried by its parent's move.
    /// </summary>
    private void WriteBack()
    {
        if (m_WriteOrderVersion != m_TopologyVersion)
        {
            m_WriteOrderVersion = m_TopologyVersion;
            m_WriteOrder.Clear();
            for (int i = 0; i < m_Simulated.Count; i++)
            {
                Rigidbody r = m_Simulated[i];
                int depth = 0;
                for (Transform? t = r.Transform.Parent; t is not null; t = t.Parent)
                {
                    depth++;
                }

                r.m_Depth = depth;
                m_WriteOrder.Add(r);
            }

            m_WriteOrder.Sort(s_ByDepth);
        }

        for (int i = 0; i < m_WriteOrder.Count; i++)
        {
            Rigidbody r = m_WriteOrder[i];
            JBody? body = r.m_Body;
            if (body is null)
            {
                continue;
            }

            if (r.IsKinematic && !r.m_HasMovePosition && !r.m_HasMoveRotation)
            {
                continue;
            }

            Transform t = r.Transform;
            t.SetPositionAndRotation(ToNumerics(body.Position), ToNumerics(body.Orientation));
            r.m_SyncedPosition = t.Position;
            r.m_SyncedRotation = t.Rotation;
            r.m_HasMovePosition = false;
            r.m_HasMoveRotation = false;
        }
    }

    private static readonly Comparison<Rigidbody> s_ByDepth = static (i_A, i_B) => i_A.m_Depth != i_B.m_Depth ? i_A.m_Depth.CompareTo(i_B.m_Depth) : i_A.m_Order.CompareTo(i_B.m_Order);

    // ----- Conversions (Jitter's vectors and quaternions have the same layout and algebra as System.Numerics) -----

    internal static JVector ToJitter(Vector3 i_V) => new(i_V.X, i_V.Y, i_V.Z);

    internal static Vector3 ToNumerics(JVector i_V) => new(i_V.X, i_V.Y, i_V.Z);

    internal static JQuaternion ToJitter(Quaternion i_Q) => new(i_Q.X, i_Q.Y, i_Q.Z, i_Q.W);

    internal static Quaternion ToNumerics(JQuaternion i_Q) => new(i_Q.X, i_Q.Y, i_Q.Z, i_Q.W);
}
