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

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds(Vector3 i_Center, Vector3 i_Size) : IEquatable<Bounds>
{
    public Vector3 Center { get; set; } = i_Center;

    public Vector3 Size { get; set; } = i_Size;

    public readonly Vector3 Extents => Size * 0.5f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 i_Min, Vector3 i_Max) => new((i_Min + i_Max) * 0.5f, i_Max - i_Min);

    public readonly bool Contains(Vector3 i_Point)
    {
        Vector3 min = Min, max = Max;
        return i_Point.X >= min.X && i_Point.X <= max.X && i_Point.Y >= min.Y && i_Point.Y <= max.Y && i_Point.Z >= min.Z && i_Point.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds i_Other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = i_Other.Min, bMax = i_Other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 i_Point)
    {
        Bounds merged = FromMinMax(Vector3.Min(Min, i_Point), Vector3.Max(Max, i_Point));
        Center = merged.Center;
        Size = merged.Size;
    }

    public readonly bool Equals(Bounds i_Other) => Center == i_Other.Center && Size == i_Other.Size;

    public override readonly bool Equals(object? i_Obj) => i_Obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds i_A, Bounds i_B) => i_A.Equals(i_B);

    public static bool operator !=(Bounds i_A, Bounds i_B) => !i_A.Equals(i_B);

    public override readonly string ToString() => $"Center {Center}, Size {Size}";
}
