using System.Numerics;

/// <summary>
/// A roadside prop (barrel, crate, cone, hay bale): it throws every rider that touches it during the first 0.1 s
/// after the first touch, then it is re-tagged and only debris until the next game reset.
/// </summary>
public class SideProps : Behaviour
{
    public const string k_ObstacleTag = "Obstacle";
    public const string k_UntaggedTag = "Untagged";

    /// <summary>Seconds after the first touch during which the prop still throws riders.</summary>
    public const float k_RetagDelay = 0.1f;

    public Rigidbody? m_Rigidbody;

    /// <summary>The prop throws riders.</summary>
    public bool m_CanHit = true;

    public Vector3 m_InitialPosition;
    public Vector3 m_InitialRotation;

    /// <summary>A rider has touched it since the last reset.</summary>
    public bool m_IsDone;

    private Action? m_OnGameReset;
    private Action? m_Untag;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Rigidbody ??= GetComponent<Rigidbody>();
    }

    protected internal override void Awake()
    {
        m_InitialPosition = Transform.LocalPosition;
        m_InitialRotation = Transform.LocalEulerAngles;
    }

    protected internal override void OnEnable()
    {
        m_OnGameReset ??= OnGameReset;
        GameManagerBase.OnGameReset += m_OnGameReset;
    }

    protected internal override void OnDisable() => GameManagerBase.OnGameReset -= m_OnGameReset;

    public void OnGameReset()
    {
        if (m_Untag is not null)
        {
            CancelInvoke(m_Untag);
        }

        if (m_Rigidbody is not null)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
            m_Rigidbody.AngularVelocity = Vector3.Zero;
        }

        Transform.LocalPosition = m_InitialPosition;
        Transform.LocalEulerAngles = m_InitialRotation;
        if (m_CanHit)
        {
            GameObject.Tag = k_ObstacleTag;
        }

        m_IsDone = false;
    }

    protected internal override void OnCollisionEnter(Collision i_Collision)
    {
        if (!i_Collision.GameObject.CompareTag(CharacterAttack.k_CharacterTag) || m_IsDone || !m_CanHit)
        {
            return;
        }

        m_IsDone = true;
        m_Untag ??= Untag;
        Invoke(m_Untag, k_RetagDelay);
    }

    private void Untag() => GameObject.Tag = k_UntaggedTag;
}
