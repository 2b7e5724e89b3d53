using System.Numerics;

/// <summary>
/// The rider's looks: its colour (the name plate's text shares it) and the soft shadow under the bike, which
/// shows only while the rider's body (the lean pivot, first child of the rider) is shown.
/// </summary>
public class RiderLook : Behaviour
{
    public const string k_ShadowName = "Shadow";

    /// <summary>The rider's own flat colour (bike body, jacket, plate text).</summary>
    public Color m_Color = Color.White;

    /// <summary>The shadow disc, a child of the rider root.</summary>
    public GameObject? m_Shadow;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Shadow ??= Transform.Find(k_ShadowName)?.GameObject;
    }

    protected internal override void LateUpdate()
    {
        if (m_Shadow is null || Transform.ChildCount == 0)
        {
            return;
        }

        bool shown = Transform.GetChild(0).GameObject.ActiveSelf;
        if (m_Shadow.ActiveSelf != shown)
        {
            m_Shadow.SetActive(shown);
        }
    }
}

/// <summary>One body part of the rider: its rigid body, its collider, and the pose it holds while riding.</summary>
public sealed class RiderBodyPart
{
    public RiderBodyPart(Rigidbody i_Body, Collider i_Collider)
    {
        Body = i_Body;
        Collider = i_Collider;
    }

    public Rigidbody Body { get; }

    public Collider Collider { get; }

    public Transform Transform => Body.Transform;
}

/// <summary>
/// The rider's body parts (head, torso, arms, thighs, shins), each with its own rigid body and collider. While a
/// part is kinematic (riding) its collider is a trigger, so the parts ride with the bike without pushing its body;
/// once the fall logic makes a part dynamic its collider turns solid for the ragdoll, before the next physics step.
/// </summary>
public class RiderBody : Behaviour
{
    public List<RiderBodyPart> m_Parts = new(8);

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_Parts.Count > 0)
        {
            return;
        }

        foreach (Rigidbody body in GetComponentsInChildren<Rigidbody>(true))
        {
            Collider? collider = body.GetComponent<Collider>();
            if (collider is not null && body.GameObject != GameObject)
            {
                m_Parts.Add(new RiderBodyPart(body, collider));
            }
        }
    }

    protected internal override void FixedUpdate()
    {
        for (int i = 0; i < m_Parts.Count; i++)
        {
            RiderBodyPart part = m_Parts[i];
            bool riding = part.Body.IsKinematic;
            if (part.Collider.IsTrigger != riding)
            {
                part.Collider.IsTrigger = riding;
            }
        }
    }
}
