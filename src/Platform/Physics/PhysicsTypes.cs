using System.Numerics;

namespace Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, eForceMode)"/> turns its vector into a velocity change.</summary>
public enum eForceMode
{
    /// <summary>Continuous force in newtons: Δv = F · dt / mass.</summary>
    Force,

    /// <summary>Continuous acceleration, mass ignored: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>Instant impulse in newton-seconds: Δv = J / mass.</summary>
    Impulse,

    /// <summary>Instant velocity change, mass ignored: Δv = v.</summary>
    VelocityChange,
}

/// <summary>Degrees of freedom a body may not use, about the world axes. Combine with |.</summary>
[Flags]
public enum eRigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>The local axis along which a capsule is long.</summary>
public enum eCapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>One contact of a collision, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint(Vector3 i_Point, Vector3 i_Normal, Collider i_ThisCollider, Collider i_OtherCollider)
{
    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; } = i_Point;

    /// <summary>Unit normal pointing from the other collider towards this one (the direction this one is pushed).</summary>
    public Vector3 Normal { get; } = i_Normal;

    public Collider ThisCollider { get; } = i_ThisCollider;

    public Collider OtherCollider { get; } = i_OtherCollider;
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit (zero when the ray starts inside the collider).</summary>
    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;
}
