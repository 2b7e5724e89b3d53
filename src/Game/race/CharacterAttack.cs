using System.Numerics;

/// <summary>
/// Rider-to-rider contacts: a rider that runs into another from behind (or the player coasting fast enough) shoves
/// it, tells the game that it hit the other rider (computer riders are knocked for a moment) and shows a hit effect
/// at the contact point. Both riders of a contact decide for themselves, so a contact can be a hit both ways.
/// </summary>
public class CharacterAttack : Behaviour
{
    public const string k_CharacterTag = "Character";

    /// <summary>This rider's body.</summary>
    public Rigidbody? m_PlayerRigid;

    /// <summary>This rider's movement, looked up when the component starts.</summary>
    public ICharacterMovement? m_CharacterMovement;

    /// <summary>The player may hit back on this contact.</summary>
    public bool m_CanHit;

    public override void SetRefs()
    {
        base.SetRefs();
        m_PlayerRigid ??= GetComponent<Rigidbody>();
    }

    protected internal override void Start() => m_CharacterMovement = GetComponent<ICharacterMovement>();

    protected internal override void OnCollisionEnter(Collision i_Collision)
    {
        if (!i_Collision.GameObject.CompareTag(k_CharacterTag) || m_CharacterMovement is null)
        {
            return;
        }

        SplineComponent? spline = TrackOf(m_CharacterMovement);
        if (spline is null)
        {
            return;
        }

        float a = spline.GetDistance(spline.GetNearestParameter(Transform.Position));
        float b = spline.GetDistance(spline.GetNearestParameter(i_Collision.Transform.Position));

        GamePlayVariablesEditor settings = GameConfig.Instance.GamePlay;
        bool isPlayer = m_CharacterMovement.IsPlayer();
        if (isPlayer)
        {
            float speed = m_PlayerRigid?.Velocity.Length() ?? 0f;
            m_CanHit = speed > settings.PlayerMinVelocityToHitBack && !IsInputDown();
            if (m_CanHit)
            {
                HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.LevelStartedHaptic, false, true);
            }
        }
        else
        {
            m_CanHit = false;
        }

        eCharacterState state = m_CharacterMovement.CharacterState();
        if (!(a < b || m_CanHit) || state is eCharacterState.Dead or eCharacterState.RaceFinish)
        {
            return;
        }

        Vector3 point = i_Collision.ContactCount > 0 ? i_Collision.GetContact(0).Point : i_Collision.Transform.Position;
        if (i_Collision.ContactCount > 0)
        {
            i_Collision.Rigidbody?.AddForce(-i_Collision.GetContact(0).Normal * settings.MaxPushForce, eForceMode.Force);
        }

        if (!GameManager.IsInstanceNull)
        {
            GameManager.Instance.CharacterHit(i_Collision);
        }

        if (!PoolManager.IsInstanceNull && PoolManager.Instance.PoolItemsDefinition.ContainsKey(ePoolType.CharacterHit))
        {
            GameObject effect = PoolManager.Instance.Dequeue(ePoolType.CharacterHit, null, null, null, null, true);
            effect.Transform.Position = point;
        }

        if (isPlayer)
        {
            HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.HitOtherHaptic, false, true);
        }
    }

    /// <summary>The rider's track, or null before the rider has one.</summary>
    private static SplineComponent? TrackOf(ICharacterMovement i_Movement)
    {
        if (i_Movement is CharacterMovement ai)
        {
            return ai.m_Spline;
        }

        try
        {
            return i_Movement.GetCurrentSpline();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsInputDown() => !InputManager.IsInstanceNull && InputManager.Instance.m_IsInputDown;
}
