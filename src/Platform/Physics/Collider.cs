using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// Base of the shapes that collide. A collider becomes a shape of the nearest <see cref="Rigidbody"/> on its
/// object or above it; with no body above it, it is a static body of its own. A disabled collider, or one on an
/// inactive object, leaves the world at once (its pairs end with exit callbacks after the next step).
/// Trigger colliders never push: overlaps with them raise <c>OnTriggerEnter</c> and <c>OnTriggerExit</c>.
/// The shape is built from the collider's properties and its object's scale when it enters the world, and
/// again when a property changes; moving a child collider relative to its body's object is not followed.
/// </summary>
public abstract partial class Collider : Component, PhysicsWorld.IRegisteredMember
{
    private static int s_NextId;

    internal readonly int m_Id = Interlocked.Increment(ref s_NextId);
    private bool m_Enabled = true;
    private bool m_IsTrigger;
    private Vector3 m_Center;

    internal PhysicsWorld? m_World;
    internal RigidBodyShape? m_Shape;
    internal Jitter2.Dynamics.RigidBody? m_StaticBody;
    internal Jitter2.Dynamics.RigidBody? m_ParkedStaticBody;
    internal Rigidbody? m_Host;
    internal int m_RegisterOrder;

    int PhysicsWorld.IRegisteredMember.RegisterOrder => m_RegisterOrder;
    internal bool m_Awake;
    internal Rigidbody? m_ResolvedBody;
    internal int m_ResolvedVersion = -1;
    internal Transform? m_ResolvedParent;
    internal Vector3 m_SyncedPosition;
    internal Quaternion m_SyncedRotation;

    // The last shapes built, kept while the collider is out of the world: a collider that leaves and comes back
    // with the same geometry, scale and placement gets the same engine shapes again instead of new ones.
    private RigidBodyShape? m_CoreShape;
    private Vector3 m_CoreScale;
    private Quaternion m_CoreRotation;
    private TransformedShape? m_PlacedShape;

    /// <summary>A disabled collider is out of the world (immediately).</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled != value)
            {
                m_Enabled = value;
                m_World?.Refresh(this);
            }
        }
    }

    /// <summary>Triggers report overlaps and never push or get pushed.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger != value)
            {
                m_IsTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (m_Center != value)
            {
                m_Center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => m_Host ?? (m_Shape is null ? FindBody() : null);

    /// <summary>True while the collider is a shape in the physics world.</summary>
    public bool IsInWorld => m_Shape is not null;

    /// <summary>World-space bounding box (of the simulated shape when in the world, else of the authored shape).</summary>
    public Bounds Bounds
    {
        get
        {
            if (m_Shape is not null)
            {
                JBoundingBox box = m_Shape.WorldBoundingBox;
                return Bounds.FromMinMax(PhysicsWorld.ToNumerics(box.Min), PhysicsWorld.ToNumerics(box.Max));
            }

            Transform t = Transform;
            Vector3 scale = t.LossyScale;
            Vector3 half = LocalHalfExtents(Vector3.Abs(scale));
            Quaternion rotation = t.Rotation;
            Vector3 center = t.TransformPoint(m_Center);
            Vector3 ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
            Vector3 ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
            Vector3 az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
            return new Bounds(center, (ax + ay + az) * 2f);
        }
    }

    /// <summary>Builds the shape in its own frame, centred on the origin, for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 i_AbsScale, out Quaternion i_LocalRotation);

    /// <summary>Half extents of the shape along the object's local axes, for the given absolute scale.</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 i_AbsScale);

    /// <summary>Rebuilds the simulated shape after a property change.</summary>
    protected void ShapeChanged() => m_World?.Rebuild(this);

    /// <summary>Rebuilds the simulated shape after a change of its geometry (size, radius, ...): the kept shapes are dropped.</summary>
    protected void GeometryChanged()
    {
        m_CoreShape = null;
        m_PlacedShape = null;
        ShapeChanged();
    }

    /// <summary>
    /// The shape in its own frame for the given absolute scale (see <see cref="CreateShape"/>): the kept one when
    /// the geometry and the scale are unchanged and it is in no body, else a new one.
    /// </summary>
    internal RigidBodyShape CoreShape(Vector3 i_AbsScale, out Quaternion i_LocalRotation)
    {
        if (m_CoreShape is null || m_CoreShape.RigidBody is not null || !SameBits(m_CoreScale, i_AbsScale))
        {
            m_CoreShape = CreateShape(i_AbsScale, out m_CoreRotation);
            m_CoreScale = i_AbsScale;
        }

        i_LocalRotation = m_CoreRotation;
        return m_CoreShape;
    }

    /// <summary>
    /// The core shape placed at an offset and rotation in its host's frame: the kept one, moved to the new placement,
    /// when it wraps the same core and is in no body, else a new one.
    /// </summary>
    internal RigidBodyShape PlacedShape(RigidBodyShape i_Core, JVector i_Translation, JMatrix i_Orientation)
    {
        if (m_PlacedShape is null || m_PlacedShape.RigidBody is not null || m_PlacedShape.OriginalShape != i_Core)
        {
            m_PlacedShape = new TransformedShape(i_Core, i_Translation, i_Orientation);
        }
        else
        {
            m_PlacedShape.Translation = i_Translation;
            m_PlacedShape.Transformation = i_Orientation;
        }

        return m_PlacedShape;
    }

    private static bool SameBits(Vector3 i_A, Vector3 i_B)
        => BitConverter.SingleToInt32Bits(i_A.X) == BitConverter.SingleToInt32Bits(i_B.X)
            && BitConverter.SingleToInt32Bits(i_A.Y) == BitConverter.SingleToInt32Bits(i_B.Y)
            && BitConverter.SingleToInt32Bits(i_A.Z) == BitConverter.SingleToInt32Bits(i_B.Z);

    internal Rigidbody? FindBody()
    {
        for (Transform? t = m_GameObject?.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.GameObject.m_Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && !body.m_Destroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    internal bool WantsSimulation
    {
        get
        {
            GameObject? go = m_GameObject;
            return m_Enabled && !m_Destroyed && go is not null && go.m_ActiveInHierarchy && go.IsLive;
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

/// <summary>A box collider: <see cref="Size"/> is the full size along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (m_Size != value)
            {
                m_Size = value;
                GeometryChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 i_AbsScale, out Quaternion i_LocalRotation)
    {
        i_LocalRotation = Quaternion.Identity;
        Vector3 size = Vector3.Max(Vector3.Abs(m_Size) * i_AbsScale, new Vector3(PhysicsWorld.k_MinExtent));
        return new BoxShape(PhysicsWorld.ToJitter(size));
    }

    internal override Vector3 LocalHalfExtents(Vector3 i_AbsScale) => Vector3.Abs(m_Size) * i_AbsScale * 0.5f;
}

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius != value)
            {
                m_Radius = value;
                GeometryChanged();
            }
        }
    }

    internal float ScaledRadius(Vector3 i_AbsScale) => MathF.Max(MathF.Abs(m_Radius) * MathF.Max(i_AbsScale.X, MathF.Max(i_AbsScale.Y, i_AbsScale.Z)), PhysicsWorld.k_MinExtent);

    internal override RigidBodyShape CreateShape(Vector3 i_AbsScale, out Quaternion i_LocalRotation)
    {
        i_LocalRotation = Quaternion.Identity;
        return new SphereShape(ScaledRadius(i_AbsScale));
    }

    internal override Vector3 LocalHalfExtents(Vector3 i_AbsScale) => new(ScaledRadius(i_AbsScale));
}

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including both caps, along the local
/// <see cref="Direction"/> axis. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private eCapsuleDirection m_Direction = eCapsuleDirection.Y;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius != value)
            {
                m_Radius = value;
                GeometryChanged();
            }
        }
    }

    public float Height
    {
        get => m_Height;
        set
        {
            if (m_Height != value)
            {
                m_Height = value;
                GeometryChanged();
            }
        }
    }

    public eCapsuleDirection Direction
    {
        get => m_Direction;
        set
        {
            if (m_Direction != value)
            {
                m_Direction = value;
                GeometryChanged();
            }
        }
    }

    private void Scaled(Vector3 i_AbsScale, out float i_Radius, out float i_Length)
    {
        float axisScale, sideScale;
        switch (m_Direction)
        {
            case eCapsuleDirection.X:
                axisScale = i_AbsScale.X;
                sideScale = MathF.Max(i_AbsScale.Y, i_AbsScale.Z);
                break;
            case eCapsuleDirection.Z:
                axisScale = i_AbsScale.Z;
                sideScale = MathF.Max(i_AbsScale.X, i_AbsScale.Y);
                break;
            default:
                axisScale = i_AbsScale.Y;
                sideScale = MathF.Max(i_AbsScale.X, i_AbsScale.Z);
                break;
        }

        i_Radius = MathF.Max(MathF.Abs(m_Radius) * sideScale, PhysicsWorld.k_MinExtent);
        i_Length = MathF.Max(MathF.Abs(m_Height) * axisScale - (2f * i_Radius), 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 i_AbsScale, out Quaternion i_LocalRotation)
    {
        Scaled(i_AbsScale, out float radius, out float length);

        // The engine's capsule lies along its local Y axis; turn it onto the chosen axis.
        i_LocalRotation = m_Direction switch
        {
            eCapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            eCapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return length > 0f ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }

    internal override Vector3 LocalHalfExtents(Vector3 i_AbsScale)
    {
        Scaled(i_AbsScale, out float radius, out float length);
        float along = radius + (length * 0.5f);
        return m_Direction switch
        {
            eCapsuleDirection.X => new Vector3(along, radius, radius),
            eCapsuleDirection.Z => new Vector3(radius, radius, along),
            _ => new Vector3(radius, along, radius),
        };
    }
}
