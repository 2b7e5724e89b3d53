using System.Numerics;

namespace Platform;

/// <summary>
/// One collision between two colliders, as a behaviour's collision hooks receive it, seen from the
/// receiving side: <see cref="Collider"/> is the other collider, contact normals point towards the receiver.
/// Instances are pooled by the physics world: a collision is only valid during the callback that receives
/// it. Copy what you need (contacts, the other object) instead of keeping the object.
/// </summary>
public sealed partial class Collision
{
    private readonly ContactPoint[] m_Contacts = new ContactPoint[PhysicsWorld.k_MaxContactsPerPair];
    private int m_ContactCount;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => Rigidbody is not null ? Rigidbody.Transform : Collider.Transform;

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>Velocity of the other body relative to the receiving one, at the start of the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => m_ContactCount;

    /// <summary>The contact points (at most four per collider pair; none on exit). A view valid during the callback only.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => m_Contacts.AsSpan(0, m_ContactCount);

    public ContactPoint GetContact(int i_Index)
    {
        if ((uint)i_Index >= (uint)m_ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Index));
        }

        return m_Contacts[i_Index];
    }

    internal void Set(Collider i_This, Collider i_Other, Vector3 i_RelativeVelocity)
    {
        ThisCollider = i_This;
        Collider = i_Other;
        Rigidbody = i_Other.AttachedRigidbody;
        RelativeVelocity = i_RelativeVelocity;
        m_ContactCount = 0;
    }

    internal void AddContact(in ContactPoint i_Contact)
    {
        if (m_ContactCount < m_Contacts.Length)
        {
            m_Contacts[m_ContactCount++] = i_Contact;
        }
    }

    internal void Clear()
    {
        Array.Clear(m_Contacts);
        m_ContactCount = 0;
        Collider = null!;
        ThisCollider = null!;
        Rigidbody = null;
    }
}
